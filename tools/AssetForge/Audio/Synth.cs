namespace Glimmerwick.AssetForge.Audio;

/// <summary>The basic sound makers every instrument is built from.</summary>
internal static class Synth
{
    internal const double Sr = Track.SampleRate;

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// An exponentially decaying sine (a struck mode), computed with the two-term recurrence of a damped resonator:
    /// exact and cheap. <paramref name="t60"/> is the time to fall 60 dB.
    /// </summary>
    public static void Partial(Track track, double start, double hz, double amp, double t60, double attack = 0.0015)
    {
        if (hz <= 20 || hz >= Sr * 0.45 || amp <= 0) return;
        var w = 2 * Math.PI * hz / Sr;
        var r = Math.Pow(10, -3.0 / (t60 * Sr));
        var length = (int)Math.Min(Math.Log(1e-5 / Math.Max(amp, 1e-5)) / Math.Log(r), Sr * 30) + 1;
        if (length <= 1) return;
        var attackSamples = Math.Max(1, (int)(attack * Sr));
        var c = 2 * r * Math.Cos(w);
        var r2 = r * r;
        double s2 = 0, s1 = r * Math.Sin(w);
        var n0 = (int)Math.Round(start * Sr);
        for (var n = 1; n < length; n++)
        {
            var ramp = n < attackSamples ? (double)n / attackSamples : 1.0;
            track.Add(n0 + n, amp * ramp * s1);
            var s = c * s1 - r2 * s2;
            s2 = s1;
            s1 = s;
        }
    }

    /// <summary>A sustained sine with a raised-cosine attack and release (pads, hums).</summary>
    public static void Tone(Track track, double start, double duration, double hz, double amp, double attack, double release, double phase = 0)
    {
        if (hz >= Sr * 0.45) return;
        var n0 = (int)Math.Round(start * Sr);
        var total = (int)((duration + release) * Sr);
        var a = Math.Max(1, (int)(attack * Sr));
        var hold = (int)(duration * Sr);
        var rel = Math.Max(1, (int)(release * Sr));
        var w = 2 * Math.PI * hz / Sr;
        for (var n = 0; n < total; n++)
        {
            var env = n < a ? 0.5 - 0.5 * Math.Cos(Math.PI * n / a) : 1.0;
            if (n >= hold) env *= 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1.0, (double)(n - hold) / rel));
            track.Add(n0 + n, amp * env * Math.Sin(phase + w * n));
        }
    }

    /// <summary>A sine gliding exponentially from one pitch to another under a smooth bump envelope.</summary>
    public static void Glide(Track track, double start, double duration, double fromHz, double toHz, double amp, double harmonics = 0)
    {
        var n0 = (int)Math.Round(start * Sr);
        var total = (int)(duration * Sr);
        double phase = 0;
        for (var n = 0; n < total; n++)
        {
            var t = (double)n / total;
            var hz = fromHz * Math.Pow(toHz / fromHz, t);
            phase += 2 * Math.PI * hz / Sr;
            var env = Math.Sin(Math.PI * Math.Pow(t, 0.6));
            env *= env;
            var v = Math.Sin(phase) + harmonics * Math.Sin(2 * phase) * 0.5 + harmonics * Math.Sin(3 * phase) * 0.25;
            track.Add(n0 + n, amp * env * v);
        }
    }

    /// <summary>
    /// Filtered noise under an attack/decay envelope: white noise through a one-pole high-pass and a two-pole low-pass.
    /// The cut-offs glide linearly from the first to the second value over the burst.
    /// </summary>
    public static void Noise(Track track, SoundRandom random, double start, double duration, double amp, double attack,
        double lowHz, double highHz, double lowHzEnd = -1, double highHzEnd = -1, double decayPower = 1)
    {
        if (lowHzEnd < 0) lowHzEnd = lowHz;
        if (highHzEnd < 0) highHzEnd = highHz;
        var n0 = (int)Math.Round(start * Sr);
        var total = Math.Max(2, (int)(duration * Sr));
        var a = Math.Max(1, (int)(attack * Sr));
        double hpState = 0, lp1 = 0, lp2 = 0;
        for (var n = 0; n < total; n++)
        {
            var t = (double)n / total;
            var env = n < a ? (double)n / a : Math.Pow(1 - (double)(n - a) / (total - a), decayPower);
            var hp = lowHz + (lowHzEnd - lowHz) * t;
            var lp = highHz + (highHzEnd - highHz) * t;
            var x = random.NextSigned();
            var ah = Math.Exp(-2 * Math.PI * hp / Sr);
            hpState = ah * hpState + (1 - ah) * x;
            var y = x - hpState;
            var al = 1 - Math.Exp(-2 * Math.PI * Math.Min(lp, Sr * 0.45) / Sr);
            lp1 += al * (y - lp1);
            lp2 += al * (lp1 - lp2);
            track.Add(n0 + n, amp * env * lp2);
        }
    }
}
