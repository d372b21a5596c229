namespace Glimmerwick.AssetForge.Audio;

/// <summary>The storybook band: struck bars, music-box celesta, soft bells, plucked strings, wood and paper.</summary>
internal static class Instruments
{
    /// <summary>Marimba: a tuned bar whose overtones sit near 4 and 10 times the fundamental, with a soft mallet thump.</summary>
    public static void Marimba(Track track, SoundRandom random, double start, double midi, double velocity, double length = 1)
    {
        var hz = Synth.MidiToHz(midi);
        var t60 = Math.Clamp(1.9 - (midi - 48) * 0.035, 0.35, 2.2) * length;
        Synth.Partial(track, start, hz, velocity, t60, 0.002);
        Synth.Partial(track, start, hz * 3.93, velocity * 0.28 * (0.6 + 0.4 * velocity), t60 * 0.22, 0.001);
        Synth.Partial(track, start, hz * 9.42, velocity * 0.07 * velocity, t60 * 0.07, 0.001);
        Synth.Noise(track, random, start, 0.006, velocity * 0.05, 0.0005, 200, 2500);
    }

    /// <summary>Celesta / music box: nearly pure, long-ringing, with a quick bright attack.</summary>
    public static void Celesta(Track track, double start, double midi, double velocity, double length = 1)
    {
        var hz = Synth.MidiToHz(midi);
        var t60 = Math.Clamp(2.6 - (midi - 60) * 0.05, 0.8, 3) * length;
        Synth.Partial(track, start, hz, velocity, t60, 0.001);
        Synth.Partial(track, start, hz * 2, velocity * 0.22, t60 * 0.45, 0.001);
        Synth.Partial(track, start, hz * 3.01, velocity * 0.1, t60 * 0.22, 0.001);
        Synth.Partial(track, start, hz * 4.18, velocity * 0.05, t60 * 0.12, 0.001);
        Synth.Partial(track, start, hz * 5.43, velocity * 0.025, t60 * 0.08, 0.001);
    }

    /// <summary>A small soft bell: inharmonic upper modes that die fast, a warm fundamental that lingers.</summary>
    public static void Bell(Track track, double start, double midi, double velocity, double length = 1)
    {
        var hz = Synth.MidiToHz(midi);
        var t = 2.4 * length;
        Synth.Partial(track, start, hz * 0.5, velocity * 0.12, t * 1.1, 0.004);
        Synth.Partial(track, start, hz, velocity, t, 0.0015);
        Synth.Partial(track, start, hz * 1.002, velocity * 0.5, t * 0.9, 0.0015);
        Synth.Partial(track, start, hz * 2.0, velocity * 0.35, t * 0.55, 0.001);
        Synth.Partial(track, start, hz * 2.76, velocity * 0.25, t * 0.35, 0.001);
        Synth.Partial(track, start, hz * 5.4, velocity * 0.1, t * 0.15, 0.001);
        Synth.Partial(track, start, hz * 8.93, velocity * 0.04, t * 0.08, 0.001);
    }

    /// <summary>
    /// Plucked string (harp, guitar, pizzicato): harmonics weighted by the pluck position, upper ones fading sooner.
    /// </summary>
    public static void Pluck(Track track, double start, double midi, double velocity, double t60 = 1.6, double brightness = 1, double pluckAt = 0.18)
    {
        var hz = Synth.MidiToHz(midi);
        var count = Math.Min(18, (int)(6000 / hz));
        for (var n = 1; n <= count; n++)
        {
            var weight = Math.Abs(Math.Sin(n * Math.PI * pluckAt)) / Math.Pow(n, 1.45 - 0.35 * brightness);
            var decay = t60 / (1 + 0.45 * (n - 1) / brightness);
            Synth.Partial(track, start, hz * n * (1 + 0.00015 * n * n), velocity * weight * 0.9, decay, 0.0012);
        }
    }

    /// <summary>A wooden click (wood block, peg, button): two short resonances and a breath of noise.</summary>
    public static void Wood(Track track, SoundRandom random, double start, double hz, double velocity, double ring = 1)
    {
        Synth.Partial(track, start, hz, velocity, 0.05 * ring, 0.0004);
        Synth.Partial(track, start, hz * 2.63, velocity * 0.45, 0.025 * ring, 0.0003);
        Synth.Partial(track, start, hz * 0.5, velocity * 0.25, 0.04 * ring, 0.0006);
        Synth.Noise(track, random, start, 0.004, velocity * 0.35, 0.0003, 1200, 8000);
    }

    /// <summary>A warm sustained pad chord tone: a few harmonics, each doubled slightly out of tune for a gentle chorus.</summary>
    public static void Pad(Track track, double start, double duration, double midi, double velocity, double attack = 0.5, double release = 0.9)
    {
        var hz = Synth.MidiToHz(midi);
        for (var n = 1; n <= 5; n++)
        {
            var amp = velocity / Math.Pow(n, 1.8);
            Synth.Tone(track, start, duration, hz * n * 1.0023, amp * 0.5, attack, release, n * 0.7);
            Synth.Tone(track, start, duration, hz * n * 0.9977, amp * 0.5, attack, release, n * 1.9);
        }
    }

    /// <summary>A soft shaker grain.</summary>
    public static void Shaker(Track track, SoundRandom random, double start, double velocity)
    {
        Synth.Noise(track, random, start, 0.045, velocity, 0.008, 4500, 11000, -1, -1, 2.5);
    }

    /// <summary>A page of paper swishing past: band-passed noise whose band sweeps, with a soft slap at the end.</summary>
    public static void PageTurn(Track track, SoundRandom random, double start, double duration, double velocity)
    {
        Synth.Noise(track, random, start, duration, velocity, duration * 0.45, 900, 3000, 1800, 7000, 1.6);
        Synth.Noise(track, random, start + duration * 0.15, duration * 0.7, velocity * 0.5, duration * 0.3, 300, 1200, 500, 2200, 1.2);
        Synth.Noise(track, random, start + duration * 0.85, 0.03, velocity * 0.6, 0.002, 400, 4000, -1, -1, 2);
    }
}
