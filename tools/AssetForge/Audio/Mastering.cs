namespace Glimmerwick.AssetForge.Audio;

/// <summary>Turns raw tracks into finished clips: room, trimming, click-free edges, level.</summary>
internal static class Mastering
{
    /// <summary>Effects peak here (-1 dBFS).</summary>
    public static readonly double EffectPeak = Math.Pow(10, -1 / 20.0);

    /// <summary>Tunes peak lower (-3 dBFS) so effects sit on top of them.</summary>
    public static readonly double TunePeak = Math.Pow(10, -3 / 20.0);

    internal const double FadeIn = 0.001;
    internal const double FadeOut = 0.012;
    internal const double RingingFadeOut = 0.25;

    /// <summary>A one-shot: mono, a little room, silence trimmed off the end, faded to exact zero at both ends, -1 dBFS peak.</summary>
    public static RenderedSound Effect(Track dry, double wet = 0.12, double room = 0.78)
    {
        var mono = (double[])dry.Samples.Clone();
        if (wet > 0)
        {
            var (l, r) = new Reverb(room, 0.35).Process(dry.Samples, false);
            for (var i = 0; i < mono.Length; i++) mono[i] += wet * 0.5 * (l[i] + r[i]);
        }
        var peak = mono.Max(Math.Abs);
        if (peak <= 0) throw new ForgeException("an effect rendered silence");
        var end = mono.Length;
        var floor = peak * Math.Pow(10, -64 / 20.0);
        while (end > 1 && Math.Abs(mono[end - 1]) < floor) end--;
        var ringing = end + Track.ToSamples(0.01) >= mono.Length;
        end = Math.Min(mono.Length, end + Track.ToSamples(0.01));
        Array.Resize(ref mono, end);
        ApplyEdges(mono, ringing ? RingingFadeOut : FadeOut);
        Normalise([mono], EffectPeak);
        return new RenderedSound([mono], loop: false);
    }

    /// <summary>A loop played by an effect source (the typing): mono, wrapped room, no fades, -1 dBFS peak.</summary>
    public static RenderedSound EffectLoop(Track dry, double wet = 0.1)
    {
        var mono = (double[])dry.Samples.Clone();
        var (l, r) = new Reverb(0.7, 0.4).Process(dry.Samples, loop: true);
        for (var i = 0; i < mono.Length; i++) mono[i] += wet * 0.5 * (l[i] + r[i]);
        Normalise([mono], EffectPeak);
        return new RenderedSound([mono], loop: true);
    }

    /// <summary>A stereo tune from panned looping tracks with reverb sends; the reverb wraps round the loop point.</summary>
    public static RenderedSound Tune(IReadOnlyList<(Track Track, double Pan, double Send)> tracks, double wet, double room)
    {
        var length = tracks[0].Track.Length;
        var left = new double[length];
        var right = new double[length];
        var send = new double[length];
        foreach (var (track, pan, amount) in tracks)
        {
            var angle = (pan + 1) * Math.PI / 4;
            var gl = Math.Cos(angle) * Math.Sqrt(2);
            var gr = Math.Sin(angle) * Math.Sqrt(2);
            var s = track.Samples;
            for (var i = 0; i < length; i++)
            {
                left[i] += s[i] * gl;
                right[i] += s[i] * gr;
                send[i] += s[i] * amount;
            }
        }
        var (wl, wr) = new Reverb(room, 0.32).Process(send, loop: true);
        for (var i = 0; i < length; i++)
        {
            left[i] += wet * wl[i];
            right[i] += wet * wr[i];
        }
        Normalise([left, right], TunePeak);
        var start = QuietStart(left, right);
        return new RenderedSound([Rotate(left, start), Rotate(right, start)], loop: true);
    }

    /// <summary>
    /// Where a first play from position 0 should begin: the quietest frame in the last 25 ms before the downbeat, so
    /// starting the tune from silence does not click, while the downbeat stays where it is heard as the start.
    /// </summary>
    private static int QuietStart(double[] left, double[] right)
    {
        var best = 0;
        var quietest = Math.Abs(left[0]) + Math.Abs(right[0]);
        for (var i = left.Length - Track.ToSamples(0.025); i < left.Length; i++)
        {
            var level = Math.Abs(left[i]) + Math.Abs(right[i]);
            if (level < quietest)
            {
                quietest = level;
                best = i;
            }
        }
        return best;
    }

    private static double[] Rotate(double[] samples, int start)
    {
        var rotated = new double[samples.Length];
        Array.Copy(samples, start, rotated, 0, samples.Length - start);
        Array.Copy(samples, 0, rotated, samples.Length - start, start);
        return rotated;
    }

    private static void ApplyEdges(double[] samples, double fadeOutSeconds)
    {
        var fadeIn = Math.Min(samples.Length / 4, Track.ToSamples(FadeIn));
        var fadeOut = Math.Min(samples.Length / 4, Track.ToSamples(fadeOutSeconds));
        for (var i = 0; i < fadeIn; i++) samples[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        for (var i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
    }

    private static void Normalise(double[][] channels, double target)
    {
        var peak = channels.Max(c => c.Max(Math.Abs));
        if (peak <= 0) return;
        var gain = target / peak;
        foreach (var c in channels)
        {
            for (var i = 0; i < c.Length; i++) c[i] *= gain;
        }
    }
}
