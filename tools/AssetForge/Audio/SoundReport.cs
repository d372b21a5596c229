/*
 * Turns samples into PNG pictures, either one clip to an image or many on a sheet. Both ways mix
 * the clip down to mono and hand it to Draw, which writes the waveform and then the spectrogram
 * straight into the bitmap's memory. The spectrogram runs one Fourier transform per pixel column
 * and maps the strength of each frequency to a colour. On a sheet, canvas drawing and direct
 * writes share the same bitmap, so the canvas is flushed between them.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Audio;

/// <summary>Pictures of a clip for people to look at: the waveform above a spectrogram (log frequency, 40 Hz to 16 kHz).</summary>
internal static class SoundReport
{
    internal const int Width = 1200;
    internal const int WaveHeight = 160;
    internal const int SpectrumHeight = 320;
    /// <summary>
    /// Must be a power of two for Transform. At 44.1 kHz, 2048 samples span about 46 ms and put the
    /// bins about 21.5 Hz apart.
    /// </summary>
    internal const int Fft = 2048;

    public static byte[] Picture(RenderedSound sound)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, WaveHeight + SpectrumHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        Draw(bitmap, Mono(sound), 0, 0, Width, WaveHeight, SpectrumHeight);
        return Encode(bitmap);
    }

    /// <summary>All short clips on one sheet, four to a row, each labelled when a font is at hand.</summary>
    public static byte[] Sheet(IReadOnlyList<(string Label, RenderedSound Sound)> clips, string? fontFile)
    {
        const int columns = 4, tileW = 300, wave = 44, spectrum = 72, label = 18, gap = 8;
        var tileH = label + wave + spectrum;
        // Rounds up, so a part-filled row still gets its space: 27 clips give 30 / 4 = 7 rows.
        var rows = (clips.Count + columns - 1) / columns;
        using var bitmap = new SKBitmap(new SKImageInfo(columns * (tileW + gap) + gap, rows * (tileH + gap) + gap, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xE4, 0xD2, 0xAE));
        using var typeface = fontFile != null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null;
        using var font = typeface != null ? new SKFont(typeface, 13) : null;
        using var paint = new SKPaint { Color = new SKColor(0x3C, 0x24, 0x10), IsAntialias = true };
        for (var i = 0; i < clips.Count; i++)
        {
            var x = gap + i % columns * (tileW + gap);
            var y = gap + i / columns * (tileH + gap);
            var mono = Mono(clips[i].Sound);
            if (font != null)
            {
                var text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{clips[i].Label}  {clips[i].Sound.Seconds:F2} s");
                canvas.DrawText(text, x + 2, y + 13, SKTextAlign.Left, font, paint);
            }
            // Draw bypasses the canvas, so pending canvas work must reach the pixels first.
            canvas.Flush();
            Draw(bitmap, mono, x, y + label, tileW, wave, spectrum);
        }
        canvas.Flush();
        return Encode(bitmap);
    }

    /// <summary>
    /// Averages the channels, which keeps the mix within [-1, 1] when they are; parts in opposite
    /// phase cancel and do not show.
    /// </summary>
    private static double[] Mono(RenderedSound sound)
    {
        var frames = sound.Frames;
        var mono = new double[frames];
        foreach (var c in sound.Channels)
        {
            for (var i = 0; i < frames; i++) mono[i] += c[i] / sound.Channels.Length;
        }
        return mono;
    }

    // Report sheets are opaque: the forge's own PNG writer keeps every pixel in a fraction of the time.
    private static byte[] Encode(SKBitmap bitmap) => Levels.LevelPicture.EncodeOpaque(bitmap);

    /// <summary>
    /// Draws the waveform and the spectrogram into the bitmap's pixels. Every colour is opaque and the bitmap is
    /// RGBA, so a pixel is written as its four bytes (setting 500,000 pixels one call at a time took seconds), and the
    /// columns of the spectrogram, one transform each, are worked out on all cores.
    /// </summary>
    private static unsafe void Draw(SKBitmap bitmap, double[] mono, int left, int top, int width, int waveHeight, int spectrumHeight)
    {
        // Put writes red, green, blue and alpha in that order, which is right only for this pixel
        // format.
        if (bitmap.ColorType != SKColorType.Rgba8888) throw new ForgeException("sound pictures are drawn into RGBA bitmaps");
        var pixels = (byte*)bitmap.GetPixels();
        var rowBytes = bitmap.RowBytes;
        var frames = mono.Length;
        var parchment = new SKColor(0xF3, 0xE6, 0xC8);
        var ink = new SKColor(0x5A, 0x3A, 0x1E);
        var midline = new SKColor(0xC8, 0xB0, 0x88);
        for (var x = 0; x < width; x++)
        {
            // The product needs a long: at a width of 1200, an int would overflow for clips over
            // about 40 seconds.
            var from = (long)x * frames / width;
            // A column covers at least one frame, so a clip with fewer frames than columns repeats
            // frames instead of leaving gaps.
            var to = Math.Max(from + 1, (long)(x + 1) * frames / width);
            double lo = 0, hi = 0;
            for (var i = from; i < Math.Min(to, frames); i++)
            {
                lo = Math.Min(lo, mono[i]);
                hi = Math.Max(hi, mono[i]);
            }
            // Maps +1 to the top and -1 to the bottom: at a height of 160, a high of 0.5 gives row
            // 40 and a low of -0.25 gives row 100. As lo and hi start at 0, each bar reaches the
            // middle.
            var high = (int)((1 - hi) * waveHeight / 2);
            var low = (int)((1 - lo) * waveHeight / 2);
            for (var y = 0; y < waveHeight; y++)
            {
                var on = y >= high && y <= low;
                Put(pixels, rowBytes, left + x, top + y, on ? ink : (y == waveHeight / 2 ? midline : parchment));
            }
        }

        var window = new double[Fft];
        // A Hann window fades both ends of the slice to zero, so the cut edges do not spread false
        // energy over the spectrum.
        for (var i = 0; i < Fft; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Fft - 1));
        var bins = new int[spectrumHeight];
        for (var y = 0; y < spectrumHeight; y++)
        {
            // Equal steps down the picture are equal frequency ratios, from 16 kHz in the top row
            // to 40 Hz in the bottom one. Those ends fall on bins 743 and 2, inside the useful
            // half of the transform.
            var hz = 40 * Math.Pow(16000 / 40.0, 1 - (double)y / (spectrumHeight - 1));
            bins[y] = (int)Math.Round(hz * Fft / Track.SampleRate);
        }
        var address = (nint)pixels;
        // Each worker reuses its own pair of buffers, and each x touches only its own pixel
        // column, so the columns need no lock.
        Parallel.For(0, width, () => (Re: new double[Fft], Im: new double[Fft]), (x, _, buffers) =>
        {
            var (re, im) = buffers;
            var centre = (long)((x + 0.5) * frames / width);
            for (var i = 0; i < Fft; i++)
            {
                var idx = centre - Fft / 2 + i;
                // Slices near either end of the clip reach past it; the missing frames count as
                // silence.
                re[i] = idx >= 0 && idx < frames ? mono[idx] * window[i] : 0;
                im[i] = 0;
            }
            Transform(re, im);
            for (var y = 0; y < spectrumHeight; y++)
            {
                var bin = bins[y];
                // A full-scale sine peaks at about Fft / 4, half from the transform and half from
                // the window's mean, so this brings it to about 1, or 0 dB.
                var mag = Math.Sqrt(re[bin] * re[bin] + im[bin] * im[bin]) / (Fft / 4);
                // Stretches -90 dB to -10 dB over 0 to 1, so -50 dB gives 0.5; levels outside are
                // held at the ends.
                var level = Math.Clamp((RenderedSound.ToDb(mag) + 90) / 80, 0, 1);
                Put((byte*)address, rowBytes, left + x, top + waveHeight + y, Heat(level));
            }
            return buffers;
        }, _ => { });
    }

    /// <summary>
    /// Does no bounds check, so callers must keep x and y inside the bitmap. Rows are stepped by
    /// rowBytes, since a row may be longer than its pixels.
    /// </summary>
    private static unsafe void Put(byte* pixels, int rowBytes, int x, int y, SKColor color)
    {
        var p = pixels + ((long)y * rowBytes) + (x * 4);
        p[0] = color.Red;
        p[1] = color.Green;
        p[2] = color.Blue;
        p[3] = color.Alpha;
    }

    /// <summary>
    /// Blends between neighbouring stops and expects v in [0, 1]: 0.5 gives p = 2, exactly the
    /// third stop.
    /// </summary>
    private static SKColor Heat(double v)
    {
        (double R, double G, double B)[] stops = [(20, 12, 8), (90, 40, 20), (190, 110, 40), (240, 200, 120), (255, 250, 230)];
        var p = v * (stops.Length - 1);
        // At v = 1, p is 4 and i is held at 3, so f becomes 1 and the last stop is reached without
        // reading past the array.
        var i = Math.Min((int)p, stops.Length - 2);
        var f = p - i;
        var a = stops[i];
        var b = stops[i + 1];
        return new SKColor((byte)(a.R + (b.R - a.R) * f), (byte)(a.G + (b.G - a.G) * f), (byte)(a.B + (b.B - a.B) * f));
    }

    /// <summary>In-place iterative radix-2 FFT.</summary>
    private static void Transform(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the samples in bit-reversed order, with j counting as i does but from the top bit
        // down. For n = 8, index 1 pairs with 4; the i < j test swaps each pair once, as a second
        // swap would undo it.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Each round joins neighbouring half-size transforms into blocks of len, doubling until
        // one block spans the array; n must therefore be a power of two.
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            {
                for (var k = 0; k < len / 2; k++)
                {
                    var wr = Math.Cos(angle * k);
                    var wi = Math.Sin(angle * k);
                    // Both inputs are read before either is overwritten, because the results go
                    // back into the same slots.
                    var ur = re[i + k];
                    var ui = im[i + k];
                    var vr = re[i + k + len / 2] * wr - im[i + k + len / 2] * wi;
                    var vi = re[i + k + len / 2] * wi + im[i + k + len / 2] * wr;
                    re[i + k] = ur + vr;
                    im[i + k] = ui + vi;
                    re[i + k + len / 2] = ur - vr;
                    im[i + k + len / 2] = ui - vi;
                }
            }
        }
    }
}
