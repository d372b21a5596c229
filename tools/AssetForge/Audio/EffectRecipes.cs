/*
 * Builds each sound effect from scratch: a recipe opens a track of fixed length, adds notes and
 * noises at start times in seconds, and hands the track to the mastering step, whose result it
 * returns. Calls add to the same track, so sounds overlap freely and their order in the code need
 * not be their order in time. Tuned instruments take MIDI note numbers, whereas wood clicks,
 * glides and noise take hertz. The random source is drawn on in sequence, so adding, removing or
 * reordering calls that use it changes the later random details of that recipe.
 */
namespace Glimmerwick.AssetForge.Audio;

/// <summary>The one-shot clips: each a few struck, plucked or brushed notes, voiced warm and soft.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Semitone steps above a root note; adding 12 moves the same scale up an octave.
    /// </summary>
    private static readonly int[] _pentatonic = [0, 2, 4, 7, 9];

    public static RenderedSound AchievementUnlocked(SoundRandom random)
    {
        var t = Track.ForSeconds(3.4);
        int[] run = [79, 84, 88, 91];
        // The four notes start 0.08 apart, the last at 0.24, each louder than the one before, and
        // lead into the bells and low pluck at 0.34.
        for (var i = 0; i < run.Length; i++) Instruments.Celesta(t, i * 0.08, run[i], 0.55 + 0.1 * i);
        Instruments.Bell(t, 0.34, 96, 0.5, 0.9);
        Instruments.Bell(t, 0.34, 88, 0.45, 1.1);
        Instruments.Pluck(t, 0.34, 60, 0.5, 1.4);
        Sparkle(t, random, 0.4, 1.0, 96, 7, 0.18);
        return Mastering.Effect(t, 0.2);
    }

    /// <summary>
    /// A click, then a fall of seven semitones. InfoButton climbs by the same interval, so the two
    /// are told apart by direction.
    /// </summary>
    public static RenderedSound BackButton(SoundRandom random)
    {
        var t = Track.ForSeconds(0.9);
        Instruments.Wood(t, random, 0, 1400, 0.25, 0.7);
        Instruments.Marimba(t, random, 0.004, 74, 0.8, 0.45);
        Instruments.Marimba(t, random, 0.07, 67, 0.7, 0.5);
        return Mastering.Effect(t);
    }

    public static RenderedSound CorrectChoice(SoundRandom random)
    {
        var t = Track.ForSeconds(1.6);
        Instruments.Bell(t, 0, 79, 0.55, 0.5);
        Instruments.Celesta(t, 0.07, 84, 0.6, 0.6);
        Instruments.Celesta(t, 0.14, 88, 0.7, 0.7);
        // Sounds with the last celesta note and an octave below it, giving the top of the rise
        // some body.
        Instruments.Marimba(t, random, 0.14, 76, 0.35, 0.6);
        return Mastering.Effect(t, 0.15);
    }

    public static RenderedSound HintButton(SoundRandom random)
    {
        var t = Track.ForSeconds(1.8);
        for (var i = 0; i < 9; i++)
        {
            // Integer division moves up an octave after five notes, so the run is 72, 74, 76, 79,
            // 81, then 84, 86, 88, 91.
            var note = 72 + 12 * (i / 5) + _pentatonic[i % 5];
            Instruments.Celesta(t, i * 0.04, note, 0.3 + 0.04 * i, 0.45);
        }
        Synth.Glide(t, 0.02, 0.5, 1100, 2300, 0.05);
        Sparkle(t, random, 0.3, 0.5, 100, 4, 0.1);
        return Mastering.Effect(t, 0.22);
    }

    /// <summary>
    /// Two low notes a single semitone apart, falling, over a dull 190 Hz knock. The second decays
    /// over about 0.65 seconds from 0.1, which fits the 0.9 second track.
    /// </summary>
    public static RenderedSound IncorrectChoice(SoundRandom random)
    {
        var t = Track.ForSeconds(0.9);
        Instruments.Wood(t, random, 0, 190, 0.5, 1.6);
        Instruments.Marimba(t, random, 0, 50, 0.8, 0.3);
        Instruments.Marimba(t, random, 0.1, 49, 0.75, 0.35);
        return Mastering.Effect(t, 0.08);
    }

    public static RenderedSound InfoButton(SoundRandom random)
    {
        var t = Track.ForSeconds(0.9);
        Instruments.Wood(t, random, 0, 1600, 0.2, 0.7);
        Instruments.Marimba(t, random, 0.004, 72, 0.75, 0.45);
        Instruments.Marimba(t, random, 0.075, 79, 0.75, 0.5);
        return Mastering.Effect(t);
    }

    /// <summary>
    /// The click carries this sound. The marimba note is much quieter and decays in about 0.13
    /// seconds, adding only a hint of pitch.
    /// </summary>
    public static RenderedSound ButtonSelection(SoundRandom random)
    {
        var t = Track.ForSeconds(0.4);
        Instruments.Wood(t, random, 0, 1500, 0.9, 0.8);
        Instruments.Marimba(t, random, 0.002, 84, 0.35, 0.2);
        return Mastering.Effect(t, 0.05);
    }

    public static RenderedSound LevelCompleted(SoundRandom random)
    {
        var t = Track.ForSeconds(3.8);
        int[] climb = [72, 76, 79, 84];
        for (var i = 0; i < climb.Length; i++)
        {
            Instruments.Marimba(t, random, i * 0.12, climb[i], 0.7);
            Instruments.Celesta(t, i * 0.12, climb[i] + 12, 0.25, 0.5);
        }
        // The climb's last note starts at 0.36, so the chord arrives roughly one 0.12 step later.
        // Everything below is timed from this value and moves with it.
        var chord = 0.5;
        foreach (var (note, i) in new[] { 60, 64, 67, 72, 76 }.Select((n, i) => (n, i)))
        {
            // The index delays each string by 25 milliseconds, so the chord is strummed from 0.5
            // to 0.6 rather than struck at once.
            Instruments.Pluck(t, chord + i * 0.025, note, 0.5, 2.2);
        }
        Instruments.Bell(t, chord, 84, 0.5, 1.0);
        Instruments.Bell(t, chord, 88, 0.4, 1.0);
        Instruments.Pad(t, chord, 1.2, 48, 0.12, 0.05, 1.2);
        Sparkle(t, random, chord + 0.1, 1.2, 96, 8, 0.14);
        return Mastering.Effect(t, 0.22);
    }

    public static RenderedSound PlayButton(SoundRandom random)
    {
        var t = Track.ForSeconds(1.6);
        Instruments.Wood(t, random, 0, 1300, 0.3, 0.8);
        int[] notes = [67, 71, 74, 79];
        for (var i = 0; i < notes.Length; i++) Instruments.Pluck(t, i * 0.055, notes[i], 0.6 + 0.05 * i, 1.2, 1.2);
        // An octave above the last plucked note and 5 milliseconds behind it, so it brightens that
        // note instead of sounding like a fifth one.
        Instruments.Celesta(t, 0.17, 91, 0.25, 0.6);
        return Mastering.Effect(t, 0.15);
    }

    public static RenderedSound ShopButton(SoundRandom random)
    {
        var t = Track.ForSeconds(1.3);
        Instruments.Wood(t, random, 0, 2100, 0.25, 0.6);
        Instruments.Bell(t, 0, 83, 0.55, 0.3);
        // Five semitones higher, louder and longer than the first bell, with a faint celesta an
        // octave above, so the weight falls on the second note.
        Instruments.Bell(t, 0.085, 88, 0.7, 0.45);
        Instruments.Celesta(t, 0.085, 100, 0.15, 0.4);
        return Mastering.Effect(t, 0.12);
    }

    /// <summary>
    /// The upward glide is still moving when the click and note arrive at 0.2. ZoomOut swaps the
    /// two frequencies and lands on a lower click and note, so retime the two together.
    /// </summary>
    public static RenderedSound ZoomIn(SoundRandom random)
    {
        var t = Track.ForSeconds(0.9);
        Synth.Glide(t, 0, 0.24, 280, 880, 0.3, 0.35);
        Instruments.Wood(t, random, 0.2, 1800, 0.25, 0.6);
        Instruments.Celesta(t, 0.2, 84, 0.45, 0.4);
        return Mastering.Effect(t, 0.1);
    }

    public static RenderedSound ZoomOut(SoundRandom random)
    {
        var t = Track.ForSeconds(0.9);
        Synth.Glide(t, 0, 0.24, 880, 280, 0.3, 0.35);
        Instruments.Wood(t, random, 0.2, 900, 0.3, 0.8);
        Instruments.Marimba(t, random, 0.2, 60, 0.55, 0.4);
        return Mastering.Effect(t, 0.1);
    }

    public static RenderedSound BackgroundUi(SoundRandom random)
    {
        var t = Track.ForSeconds(6.0);
        foreach (var note in new[] { 53, 57, 60, 65 }) Instruments.Pad(t, 0, 3.2, note, 0.14, 0.8, 1.4);
        int[] tune = [77, 81, 84, 81, 79, 77];
        // Each start shifts by up to 10 milliseconds either way to loosen the rhythm. The last
        // note falls near 2.6, leaving the rest of the six seconds for the pad and the decay.
        for (var i = 0; i < tune.Length; i++) Instruments.Celesta(t, 0.5 + i * 0.42 + random.Range(-0.01, 0.01), tune[i], 0.3);
        return Mastering.Effect(t, 0.3);
    }

    public static RenderedSound BackgroundGame(SoundRandom random)
    {
        var t = Track.ForSeconds(6.0);
        foreach (var note in new[] { 55, 59, 62, 69 }) Instruments.Pad(t, 0, 3.2, note, 0.13, 0.8, 1.4);
        for (var i = 0; i < 12; i++)
        {
            int[] chord = [67, 71, 74, 79];
            // Pitch repeats every four notes and loudness every three, so the loudest note falls
            // on a different chord tone each time: 74, 71, 67, then 79. The twelve notes complete
            // that pattern exactly once.
            Instruments.Marimba(t, random, 0.3 + i * 0.25, chord[i % 4], 0.28 + 0.02 * (i % 3), 0.7);
        }
        return Mastering.Effect(t, 0.25);
    }

    public static RenderedSound BookOpen(SoundRandom random)
    {
        var t = Track.ForSeconds(1.4);
        Synth.Noise(t, random, 0, 0.12, 0.12, 0.05, 150, 700, 200, 900, 1);
        Instruments.PageTurn(t, random, 0.06, 0.45, 0.5);
        // The low thud of the cover lands just as the page sound, running from 0.06 to 0.51, comes
        // to its end.
        Instruments.Wood(t, random, 0.5, 120, 0.7, 2.2);
        Synth.Noise(t, random, 0.5, 0.06, 0.25, 0.002, 80, 900, -1, -1, 2);
        return Mastering.Effect(t, 0.15);
    }

    public static RenderedSound BookClose(SoundRandom random)
    {
        var t = Track.ForSeconds(1.1);
        Instruments.PageTurn(t, random, 0, 0.22, 0.4);
        // Placed just after the 0.22 second page sound, and both lower and louder than the thud in
        // BookOpen. Move the noise below with it, since the two form one impact.
        Instruments.Wood(t, random, 0.24, 95, 0.9, 2.5);
        Synth.Noise(t, random, 0.24, 0.09, 0.5, 0.002, 60, 700, -1, -1, 2.5);
        return Mastering.Effect(t, 0.15);
    }

    public static RenderedSound BookTurn(SoundRandom random)
    {
        var t = Track.ForSeconds(0.8);
        Instruments.PageTurn(t, random, 0, 0.38, 0.6);
        return Mastering.Effect(t, 0.1);
    }

    public static RenderedSound BookFlipping(SoundRandom random)
    {
        var t = Track.ForSeconds(1.6);
        for (var i = 0; i < 7; i++)
        {
            // Starts are at most 0.15 apart and each page lasts at least 0.15, so the flips run
            // together without gaps. The last ends by 1.0 at the latest.
            Instruments.PageTurn(t, random, i * 0.13 + random.Range(0, 0.02), random.Range(0.15, 0.2), random.Range(0.35, 0.55));
        }
        return Mastering.Effect(t, 0.1);
    }

    public static RenderedSound CameraFlash(SoundRandom random)
    {
        var t = Track.ForSeconds(1.0);
        Instruments.Wood(t, random, 0, 2600, 0.7, 0.5);
        Synth.Noise(t, random, 0, 0.012, 0.4, 0.0005, 1500, 9000, -1, -1, 2);
        // A second, slightly softer click 55 milliseconds after the first, each paired with a very
        // short noise burst. The glide and faint note follow at once.
        Instruments.Wood(t, random, 0.055, 1900, 0.55, 0.5);
        Synth.Noise(t, random, 0.055, 0.01, 0.3, 0.0005, 1500, 9000, -1, -1, 2);
        Synth.Glide(t, 0.06, 0.4, 2200, 5200, 0.06);
        Instruments.Celesta(t, 0.07, 96, 0.12, 0.4);
        return Mastering.Effect(t, 0.1);
    }

    public static RenderedSound TvNoise(SoundRandom random)
    {
        var t = Track.ForSeconds(3.4);
        Synth.Noise(t, random, 0, 3.4, 0.5, 0.03, 120, 9000, -1, -1, 0);
        Synth.Noise(t, random, 0, 3.4, 0.25, 0.03, 600, 2500, -1, -1, 0);
        foreach (var (hz, amp) in new[] { (100.0, 0.05), (200.0, 0.025), (300.0, 0.012), (15734.0 / 4, 0.004) })
        {
            // The tones stop a little before the 3.4 second track ends, leaving room for their
            // 0.04 release.
            Synth.Tone(t, 0, 3.35, hz, amp, 0.03, 0.04);
        }
        for (var i = 0; i < 24; i++)
        {
            // Scatters 24 tiny crackles of uneven loudness over the steady hiss, all starting by
            // 3.3.
            Synth.Noise(t, random, random.Range(0.05, 3.3), 0.004, random.Range(0.3, 0.8), 0.0003, 800, 8000, -1, -1, 2);
        }
        return Mastering.Effect(t, 0);
    }

    public static RenderedSound Typing(SoundRandom random)
    {
        // Opened as a loop and finished by EffectLoop instead of Effect; keep the two in step.
        var t = Track.ForSeconds(1.5, loop: true);
        for (var i = 0; i < 14; i++)
        {
            // The 15 millisecond jitter can't swap keystrokes spaced 104 apart, nor push the first
            // before zero: its earliest start is 0.015. The last starts by 1.397, inside the 1.5
            // second loop.
            var at = 0.03 + i * 0.104 + random.Range(-0.015, 0.015);
            var v = random.Range(0.55, 0.95);
            Instruments.Wood(t, random, at, random.Range(1900, 2500), v, 0.55);
            Synth.Noise(t, random, at, 0.006, v * 0.35, 0.0004, 2500, 10000, -1, -1, 2);
            // True for strokes 4 and 9 only, which gain a deeper knock 12 milliseconds later.
            if (i % 5 == 4) Instruments.Wood(t, random, at + 0.012, 700, v * 0.4, 0.8);
        }
        return Mastering.EffectLoop(t);
    }

    public static RenderedSound Fireworks(SoundRandom random)
    {
        var t = Track.ForSeconds(4.2);
        Synth.Glide(t, 0, 0.35, 700, 1900, 0.04);
        // The first burst is timed to the end of the rising glide, so change both together.
        double[] bursts = [0.35, 1.05, 1.6];
        foreach (var at in bursts)
        {
            Synth.Partial(t, at, 58, 0.7, 0.35, 0.003);
            Synth.Noise(t, random, at, 0.25, 0.6, 0.002, 60, 1800, 60, 500, 3);
            for (var i = 0; i < 26; i++)
            {
                // The power crowds the crackles towards the start of the burst: a draw of 0.5
                // gives about 0.33, or 0.30 seconds, instead of 0.45.
                var when = at + 0.05 + Math.Pow(random.NextDouble(), 1.6) * 0.9;
                // Loudness fades with time since the burst, by a factor of 1.15 at 0.05 seconds
                // and 0.25 at 0.95. Crackles later than 1.2 seconds would turn the factor
                // negative, so the 0.9 spread above has to stay below 1.15.
                Synth.Noise(t, random, when, 0.003, random.Range(0.1, 0.35) * (1.2 - (when - at)), 0.0002, 2000, 11000, -1, -1, 2);
            }
            Sparkle(t, random, at + 0.05, 0.7, 98, 4, 0.1);
        }
        return Mastering.Effect(t, 0.2, 0.84);
    }

    public static RenderedSound PointsCount(SoundRandom random)
    {
        var t = Track.ForSeconds(3.0);
        int[] ticks = [79, 81, 83, 84, 86];
        for (var i = 0; i < ticks.Length; i++)
        {
            Instruments.Marimba(t, random, i * 0.1, ticks[i], 0.55, 0.5);
            Instruments.Celesta(t, i * 0.1, ticks[i] + 12, 0.18, 0.4);
        }
        // The bells follow the last tick at 0.4 by slightly more than one step. The lower one
        // repeats that tick's pitch, 86, and the upper one goes beyond it.
        Instruments.Bell(t, 0.52, 91, 0.5, 0.7);
        Instruments.Bell(t, 0.52, 86, 0.35, 0.7);
        return Mastering.Effect(t, 0.18);
    }

    public static RenderedSound Award(SoundRandom random)
    {
        var t = Track.ForSeconds(3.8);
        int[] chord = [55, 60, 64, 67, 72];
        // The strum's last string starts at 0.24, then three bells climb from 0.32 in steps of
        // 0.12, and the sparkle waits until 0.6, after the last of them.
        for (var i = 0; i < chord.Length; i++) Instruments.Pluck(t, i * 0.06, chord[i], 0.5, 2.0, 1.1);
        Instruments.Bell(t, 0.32, 84, 0.55, 1.0);
        Instruments.Bell(t, 0.44, 88, 0.5, 1.0);
        Instruments.Bell(t, 0.56, 91, 0.55, 1.2);
        Instruments.Pad(t, 0.3, 1.0, 48, 0.1, 0.1, 1.2);
        Sparkle(t, random, 0.6, 1.0, 96, 6, 0.12);
        return Mastering.Effect(t, 0.22);
    }

    public static RenderedSound WheelPrize(SoundRandom random)
    {
        var t = Track.ForSeconds(3.4);
        int[] run = [67, 72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++) Instruments.Marimba(t, random, i * 0.07, run[i], 0.6 + 0.05 * i, 0.7);
        // The run's notes fall on steps 0 to 4 of 0.07 seconds. Step 5 is left empty, and the
        // chord, first bell and bass pluck land together on step 6, at 0.42.
        foreach (var note in new[] { 72, 76, 79 }) Instruments.Marimba(t, random, 0.42, note, 0.55, 1.2);
        Instruments.Bell(t, 0.42, 88, 0.5, 0.9);
        Instruments.Bell(t, 0.62, 91, 0.45, 1.0);
        Instruments.Pluck(t, 0.42, 48, 0.6, 1.6);
        Sparkle(t, random, 0.5, 0.9, 98, 5, 0.12);
        return Mastering.Effect(t, 0.2);
    }

    /// <summary>
    /// One click with no tail to speak of: at this ring value its longest partial decays over
    /// 0.0275 seconds.
    /// </summary>
    public static RenderedSound WheelClick(SoundRandom random)
    {
        var t = Track.ForSeconds(0.2);
        Instruments.Wood(t, random, 0, 2050, 1, 0.55);
        return Mastering.Effect(t, 0.03);
    }

    public static RenderedSound LightSwitch(SoundRandom random)
    {
        var t = Track.ForSeconds(0.3);
        Instruments.Wood(t, random, 0, 2900, 0.8, 0.4);
        // The lower click follows after only 14 milliseconds, close enough for the pair to read as
        // one two-part snap.
        Instruments.Wood(t, random, 0.014, 850, 0.6, 0.7);
        return Mastering.Effect(t, 0.05);
    }

    /// <summary>A few quiet high celesta notes from the pentatonic scale scattered over a span.</summary>
    private static void Sparkle(Track track, SoundRandom random, double start, double span, int top, int count, double velocity)
    {
        for (var i = 0; i < count; i++)
        {
            // The root is an octave below top, and the two random octave shifts may cancel, lift
            // or lower the note. A top of 96 therefore gives notes from 72 to 105, so it is not an
            // upper limit. It also sets the key: 96 builds the scale on C, 98 on D.
            var note = top - 12 + _pentatonic[random.Next(_pentatonic.Length)] + 12 * random.Next(2) - 12 * random.Next(2);
            Instruments.Celesta(track, start + random.NextDouble() * span, note, velocity * random.Range(0.5, 1), 0.35);
        }
    }
}
