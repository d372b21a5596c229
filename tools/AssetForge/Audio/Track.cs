namespace Glimmerwick.AssetForge.Audio;

/// <summary>A mono sample buffer that voices add into; a looping track wraps what runs past its end to its start.</summary>
internal sealed class Track(int length, bool loop)
{
    public const int SampleRate = 44100;

    public double[] Samples { get; } = new double[length];

    public int Length => Samples.Length;

    public bool Loop => loop;

    public static Track ForSeconds(double seconds, bool loop = false) => new((int)Math.Round(seconds * SampleRate), loop);

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public void Add(int index, double value)
    {
        if (loop)
        {
            index %= Samples.Length;
            if (index < 0) index += Samples.Length;
        }
        else if ((uint)index >= (uint)Samples.Length)
        {
            return;
        }
        Samples[index] += value;
    }

    /// <summary>Adds another track, scaled, into this one.</summary>
    public void Mix(Track other, double gain)
    {
        var n = Math.Min(Length, other.Length);
        for (var i = 0; i < n; i++) Samples[i] += other.Samples[i] * gain;
    }
}
