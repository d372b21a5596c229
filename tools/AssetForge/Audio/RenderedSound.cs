/*
 * Holds one finished clip and works out its length and level figures from the sample arrays on
 * each read, so a change to the arrays shows in the next figure.
 */
namespace Glimmerwick.AssetForge.Audio;

/// <summary>A finished clip: one or two channels of samples in [-1, 1] at 44.1 kHz.</summary>
internal sealed class RenderedSound(double[][] channels, bool loop)
{
    public double[][] Channels { get; } = channels;

    public bool Loop { get; } = loop;

    public int Frames => Channels[0].Length;

    public double Seconds => (double)Frames / Track.SampleRate;

    public double Peak => Channels.Max(c => c.Max(Math.Abs));

    public double Rms => Math.Sqrt(Channels.Sum(c => c.Sum(v => v * v)) / (Channels.Length * (double)Frames));

    /// <summary>
    /// The floor keeps digital silence at -180 instead of minus infinity.
    /// </summary>
    public static double ToDb(double level) => level <= 1e-9 ? -180 : 20 * Math.Log10(level);
}
