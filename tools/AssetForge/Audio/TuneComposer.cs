/*
 * Builds each tune as data first and sound second. Menu and Game both take one SoundRandom, draw
 * the chords with Harmony, lay a Melody over them, then play both through Instruments into one
 * looping Track per voice, which Mastering.Tune turns into the RenderedSound. Pitches stay scale
 * steps from the tonic, negative below it, until Midi turns them into note numbers; melody times
 * are eighths until a note is played. The random source is shared by these stages, so adding,
 * dropping or reordering one draw changes the choices that follow it.
 */
namespace Glimmerwick.AssetForge.Audio;

/// <summary>
/// Composes the two looping tunes from a seed: 32 bars in four 8-bar phrases (A, A', B, A''), a chord per bar drawn
/// from pleasant progressions, a melody that lands on chord tones at strong beats and steps between them, and a
/// closing turnaround on the dominant so the end leads back into the first bar. Notes ringing past the end wrap
/// round to the start, so the loop point is seamless.
/// </summary>
internal static class TuneComposer
{
    /// <summary>
    /// Harmony's list and the bar ranges in Melody are written out for this count; raising it alone
    /// makes the chord lookup fail at bar 32.
    /// </summary>
    public const int Bars = 32;

    private static readonly int[] _major = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Degrees stay within 0 to 5 here and in the bridges. On each of these the fifth lies seven
    /// semitones above the root, which the fixed root + 7 in Menu relies on; degree 6 would give
    /// six.
    /// </summary>
    private static readonly int[][] _openings = [[0, 5, 3, 4], [0, 3, 5, 4], [0, 4, 5, 3], [0, 2, 3, 4], [0, 3, 1, 4], [0, 5, 1, 4]];
    private static readonly int[][] _bridges = [[3, 4, 2, 5], [5, 3, 0, 4], [3, 0, 1, 4], [5, 2, 3, 4], [1, 4, 0, 5], [5, 3, 1, 4]];

    /// <summary>
    /// Each row is one bar in eighths and must add up to 6, or to 8 in the four-beat tables; [3, 1,
    /// 2] puts notes at 0, 3 and 4. Another sum would overlap the next bar or leave a gap.
    /// </summary>
    private static readonly int[][] _rhythms3 = [[2, 2, 2], [3, 1, 2], [4, 2], [2, 1, 1, 2], [1, 1, 2, 2], [2, 4]];
    private static readonly int[][] _cadences3 = [[4, 2], [6], [2, 4]];
    private static readonly int[][] _rhythms4 = [[2, 2, 2, 2], [3, 1, 2, 2], [2, 1, 1, 2, 2], [1, 1, 1, 1, 2, 2], [4, 2, 2], [2, 2, 4], [3, 3, 2], [2, 2, 1, 1, 2]];
    private static readonly int[][] _cadences4 = [[4, 4], [8], [2, 6], [6, 2]];

    /// <summary>A melody note: start and length in eighths from the tune's start, pitch as a scale step from the tonic.</summary>
    internal readonly record struct Note(int Start, int Length, int Step);

    /// <summary>The chord (scale degree, 0 = tonic) of each of the 32 bars.</summary>
    internal static int[] Harmony(SoundRandom random)
    {
        var a = random.Pick(_openings);
        var b = random.Pick(_bridges);
        var b2 = random.Pick(_bridges);
        // The last chord is replaced by the dominant, so the opening [0, 4, 5, 3] ends its second
        // pass as 0, 4, 5, 4.
        int[] aEnd = [a[0], a[1], a[2], 4];
        int[] b2End = [b2[0], b2[1], b2[2], 4];
        // Bars 8 to 11 and 24 to 27 repeat the opening chords, so melody reused from bars 0 to 3
        // still fits there. Bar 12 has chord 3 where its source, bar 4, has 0, so Reuse may have
        // to move its downbeat.
        return [.. a, .. aEnd, .. a, 3, 4, 0, 0, .. b, .. b2End, .. a, 3, 1, 4, 4];
    }

    /// <summary>The melody over <paramref name="chords"/>, in <paramref name="beatsPerBar"/> time.</summary>
    internal static List<Note> Melody(SoundRandom random, int[] chords, int beatsPerBar, int low, int high)
    {
        var bar = beatsPerBar * 2;
        var normal = beatsPerBar == 3 ? _rhythms3 : _rhythms4;
        var cadence = beatsPerBar == 3 ? _cadences3 : _cadences4;
        var previous = 2;
        var notes = new List<Note>();

        // Writes fresh notes from fromBar up to, but not including, toBar. It shares previous with
        // Reuse, so a new passage carries on from the last pitch of whichever ran before.
        List<Note> Generate(int fromBar, int toBar, int lo, int hi)
        {
            var made = new List<Note>();
            var target = random.Range(lo, hi);
            for (var b = fromBar; b < toBar; b++)
            {
                // Walk gets a new goal every second bar. The draw above the loop serves a range
                // that starts on an odd bar, such as 7 to 8.
                if (b % 2 == 0) target = random.Range(lo, hi);
                var pattern = b % 4 == 3 ? random.Pick(cadence) : random.Pick(normal);
                var at = 0;
                foreach (var length in pattern)
                {
                    // A bar's first note and all notes of every fourth bar are chord tones;
                    // elsewhere a note of two eighths or more that starts on a beat has an even
                    // chance of being one.
                    var strong = at == 0 || (at % 2 == 0 && length >= 2 && random.Chance(0.5)) || b % 4 == 3;
                    var step = strong ? ChordTone(random, previous, chords[b], lo, hi) : Walk(random, previous, target, lo, hi);
                    var rest = !strong && random.Chance(0.07);
                    if (!rest) made.Add(new Note(b * bar + at, length, step));
                    // Set even when the note became a rest, so the line keeps moving through the
                    // silence.
                    previous = step;
                    at += length;
                }
            }
            return made;
        }

        List<Note> Reuse(IEnumerable<Note> source, int barShift, int fromBar, int toBar)
        {
            var made = new List<Note>();
            foreach (var n in source.Where(n => n.Start >= fromBar * bar && n.Start < toBar * bar))
            {
                var start = n.Start + barShift * bar;
                var chord = chords[start / bar];
                // Only downbeats are fitted to the new chord. Step 4 moved from chord 0 to chord 3
                // is one step above the root, so a nearby chord tone replaces it; step 0 is the
                // fifth of chord 3 and stays.
                var step = n.Start % bar == 0 && !IsChordTone(n.Step, chord) ? ChordTone(random, n.Step, chord, low, high + 2) : n.Step;
                made.Add(n with { Start = start, Step = step });
                previous = step;
            }
            return made;
        }

        var first = Generate(0, 4, low, high);
        notes.AddRange(first);
        notes.AddRange(Reuse(first, 4, 0, 3));
        notes.AddRange(Generate(7, 8, low, high));
        // Reads bars already in notes, so the passages must be added in time order. Reuse returns
        // a finished list, so notes is not changed while it is being read.
        notes.AddRange(Reuse(notes, 8, 0, 6));
        notes.AddRange(Generate(14, 16, low, high));
        notes.AddRange(Generate(16, 24, low + 2, high + 2));
        notes.AddRange(Reuse(notes, 24, 0, 4));
        notes.AddRange(Generate(28, 32, low, high));
        return notes;
    }

    public static RenderedSound Menu(SoundRandom random)
    {
        const int beats = 3;
        const double bpm = 92;
        const int tonic = 65;
        var beat = 60 / bpm;
        var length = Bars * beats * beat;
        var chords = Harmony(random);
        var melody = Melody(random, chords, beats, -3, 9);

        var lead = Track.ForSeconds(length, loop: true);
        var harpDouble = Track.ForSeconds(length, loop: true);
        var harpBass = Track.ForSeconds(length, loop: true);
        var harpChords = Track.ForSeconds(length, loop: true);
        var pad = Track.ForSeconds(length, loop: true);
        var bells = Track.ForSeconds(length, loop: true);

        foreach (var n in melody)
        {
            // Up to 4 ms early or late. The first note can fall before zero, which a looping Track
            // wraps to its end.
            var at = n.Start * beat / 2 + random.Range(-0.004, 0.004);
            var midi = Midi(tonic + 12, n.Step);
            var accent = n.Start % (beats * 2) == 0 ? 0.1 : 0;
            Instruments.Celesta(lead, at, midi, random.Range(0.5, 0.6) + accent, 0.8 + 0.1 * n.Length);
            // Eighths to bars to 8-bar phrases: start 50 is in bar 8, phrase 1. The harp doubles
            // the tune in bars 8 to 15 and 24 to 31.
            var section = n.Start / (beats * 2) / 8;
            if (section is 1 or 3) Instruments.Pluck(harpDouble, at, midi - 12, 0.16, 1.4, 1.1);
        }

        for (var b = 0; b < Bars; b++)
        {
            var start = b * beats * beat;
            var d = chords[b];
            var root = Midi(tonic - 24, d);
            Instruments.Pluck(harpBass, start, root, 0.42, 2.4, 0.9, 0.3);
            var triad = Voiced(tonic - 12, d, 53, 66);
            if (b / 8 == 2)
            {
                // Six plucks an eighth apart fill the three-beat bar. The triad is sorted by pitch
                // and may not begin with its root, so the outer notes are built from root instead.
                int[] arpeggio = [root + 7, triad[0] + 12, triad[1], triad[2], triad[1], root + 12];
                for (var i = 0; i < arpeggio.Length; i++) Instruments.Pluck(harpChords, start + i * beat / 2, arpeggio[i], 0.28, 1.6, 1);
            }
            else
            {
                // Beat 1 is left to the bass; the chord falls on beats 2 and 3, its strings 12 ms
                // apart.
                for (var k = 1; k < beats; k++)
                {
                    for (var i = 0; i < triad.Length; i++) Instruments.Pluck(harpChords, start + k * beat + i * 0.012, triad[i], 0.22, 1.2, 0.9);
                }
            }
            foreach (var note in triad) Instruments.Pad(pad, start, beats * beat, note - 12, 0.035, 0.6, 1.1);
            if (b % 4 == 0) Instruments.Bell(bells, start, triad[2] + 12, 0.16, 0.8);
        }

        return Mastering.Tune(
        [
            (lead, 0.15, 0.5), (harpDouble, -0.25, 0.5), (harpBass, -0.05, 0.3),
            (harpChords, -0.35, 0.45), (pad, 0.3, 0.7), (bells, 0.45, 0.7),
        ], 2.2, 0.84);
    }

    public static RenderedSound Game(SoundRandom random)
    {
        const int beats = 4;
        const double bpm = 120;
        const int tonic = 62;
        var beat = 60 / bpm;
        var length = Bars * beats * beat;
        var chords = Harmony(random);
        var melody = Melody(random, chords, beats, -3, 8);

        var lead = Track.ForSeconds(length, loop: true);
        var sparkle = Track.ForSeconds(length, loop: true);
        var bass = Track.ForSeconds(length, loop: true);
        var comp = Track.ForSeconds(length, loop: true);
        var wood = Track.ForSeconds(length, loop: true);
        var shaker = Track.ForSeconds(length, loop: true);
        var counter = Track.ForSeconds(length, loop: true);

        foreach (var n in melody)
        {
            var at = n.Start * beat / 2 + random.Range(-0.003, 0.003);
            var midi = Midi(tonic + 12, n.Step);
            var accent = n.Start % 4 == 0 ? 0.12 : 0;
            Instruments.Marimba(lead, random, at, midi, random.Range(0.55, 0.68) + accent, 0.9);
            var section = n.Start / (beats * 2) / 8;
            if (section == 1) Instruments.Celesta(sparkle, at, midi + 12, 0.14, 0.5);
        }

        for (var b = 0; b < Bars; b++)
        {
            var start = b * beats * beat;
            var d = chords[b];
            // Wraps after the last bar, so its bass pickup leads to the chord of bar 0.
            var next = chords[(b + 1) % Bars];
            var root = Midi(tonic - 24, d);
            Instruments.Pluck(bass, start, root, 0.6, 0.55, 0.8, 0.25);
            Instruments.Pluck(bass, start + 2 * beat, Midi(tonic - 24, d + 4) - (Midi(tonic - 24, d + 4) - root > 7 ? 12 : 0), 0.48, 0.5, 0.8, 0.25);
            if (random.Chance(0.5))
            {
                var target = Midi(tonic - 24, next);
                // Approaches the next bar's root from two semitones above or one below, half a
                // beat ahead of it.
                Instruments.Pluck(bass, start + 3.5 * beat, target + (random.Chance(0.5) ? 2 : -1), 0.45, 0.35, 0.8, 0.25);
            }
            var triad = Voiced(tonic - 12, d, 57, 70);
            for (var k = 0; k < beats; k++)
            {
                var off = start + (k + 0.5) * beat;
                Instruments.Marimba(comp, random, off, triad[1], 0.2, 0.35);
                Instruments.Marimba(comp, random, off + 0.006, triad[2], 0.18, 0.35);
            }
            Instruments.Wood(wood, random, start + beat, 1050, 0.28, 1.2);
            Instruments.Wood(wood, random, start + 3 * beat, 1050, 0.3, 1.2);
            if (b % 8 == 7) Instruments.Wood(wood, random, start + 3.5 * beat, 1400, 0.2, 1);
            for (var e = 0; e < beats * 2; e++)
            {
                Instruments.Shaker(shaker, random, start + e * beat / 2 + random.Range(0, 0.004), e % 2 == 1 ? 0.09 : 0.05);
            }
            if (b >= 16 && b % 2 == 0)
            {
                Instruments.Bell(counter, start, triad[1] + 12, 0.2, 1.2);
            }
        }

        return Mastering.Tune(
        [
            (lead, 0.1, 0.35), (sparkle, 0.4, 0.6), (bass, 0, 0.12), (comp, -0.35, 0.35),
            (wood, 0.3, 0.3), (shaker, -0.3, 0.2), (counter, -0.45, 0.6),
        ], 1.6, 0.78);
    }

    internal static bool IsChordTone(int step, int chord) => Mod(step - chord, 7) is 0 or 2 or 4;

    internal static int Midi(int tonic, int step) => tonic + 12 * FloorDiv(step, 7) + _major[Mod(step, 7)];

    private static int ChordTone(SoundRandom random, int previous, int chord, int lo, int hi)
    {
        // The lowest score wins: distance from the previous step, 1.2 extra for repeating it, and
        // up to 1.5 of chance. From step 2 over chord 0, repeating scores 1.2 to 2.7 and steps 0
        // and 4 score 2 to 3.5, so either can win. The range must span at least three steps to be
        // sure of holding a chord tone.
        var candidates = Enumerable.Range(lo, hi - lo + 1).Where(s => IsChordTone(s, chord))
            .OrderBy(s => Math.Abs(s - previous) + (s == previous ? 1.2 : 0) + random.NextDouble() * 1.5).ToList();
        return candidates[0];
    }

    private static int Walk(SoundRandom random, int previous, double target, int lo, int hi)
    {
        // Leans towards the target without forcing it; once there, the line tends downwards.
        var up = previous < target ? 0.72 : 0.28;
        var size = random.Chance(0.75) ? 1 : 2;
        var step = previous + (random.Chance(up) ? size : -size);
        return Math.Clamp(step, lo, hi);
    }

    /// <summary>The triad on <paramref name="degree"/> folded into the MIDI range [low, high], lowest first.</summary>
    private static int[] Voiced(int tonic, int degree, int low, int high)
    {
        var notes = new[] { degree, degree + 2, degree + 4 }.Select(s =>
        {
            // The range must hold at least 12 semitones, or the second loop could drop a note
            // below low. With tonic 53 and range 53 to 66, degree 4 gives 60, 64 and 67; 67 folds
            // to 55, so the sorted result is 55, 60, 64.
            var m = Midi(tonic, s);
            while (m < low) m += 12;
            while (m > high) m -= 12;
            return m;
        }).Order().ToArray();
        return notes;
    }

    /// <summary>
    /// The % operator keeps the sign of a, so the second step brings negative steps into 0 to m -
    /// 1. With FloorDiv rounding down, step -3 becomes octave -1 and scale index 4, seven semitones
    /// above the lower tonic.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static int FloorDiv(int a, int b) => (int)Math.Floor((double)a / b);
}
