using Glimmerwick.Platform.Graphics;
using SkiaSharp;
using Topten.RichTextKit;
using RtkAlignment = Topten.RichTextKit.TextAlignment;

namespace Glimmerwick.Platform.Text;

/// <summary>
/// Lays out and draws text with HarfBuzz shaping, Unicode bidi and line breaking (RichTextKit over SkiaSharp), using
/// the faces of a <see cref="FontStack"/> run by run. Output textures are white with premultiplied alpha coverage (every channel is the coverage), rows
/// bottom-first, so the drawn colour is a vertex tint. One instance keeps its layout buffers; main thread only.
/// </summary>
public sealed class TextRasterizer
{
    private const string _leftToRightOverride = "\u202D";
    private const string _popDirectionalFormatting = "\u202C";

    private readonly TextBlock _block = new();
    private readonly StackFontMapper _mapper = new();
    private readonly Dictionary<(string Family, float Size, float LineHeight, int Script, bool Hidden), Style> _styles = [];
    private readonly TextPaintOptions _paint = new() { Edging = SKFontEdging.Antialias, SubpixelPositioning = true };

    /// <summary>The rasteriser shared by all UI texts.</summary>
    public static TextRasterizer Shared { get; } = new();

    public TextRasterizer()
    {
        _block.FontMapper = _mapper;
        _block.EllipsisEnabled = false;
    }

    /// <summary>Lays <paramref name="request"/> out and returns its size.</summary>
    public TextLayoutResult Layout(in TextLayoutRequest request)
    {
        Prepare(request);
        return Result(request);
    }

    /// <summary>
    /// Lays out and draws <paramref name="request"/>, cropped to its lines' extent, with <paramref name="padding"/> pixels on every side into
    /// <paramref name="reuse"/> when it has the right size, else into a new texture (the old one is destroyed).
    /// Null when the text is empty.
    /// </summary>
    public Texture2D? Rasterize(in TextLayoutRequest request, Texture2D? reuse, int padding, out TextLayoutResult result)
    {
        Prepare(request);
        result = Result(request);
        var w = (int)MathF.Ceiling(result.ContentWidth) + (2 * padding);
        var h = (int)MathF.Ceiling(result.Height) + (2 * padding);
        if (result.LineCount == 0 || result.ContentWidth <= 0 || w <= 0 || h <= 0)
        {
            reuse?.Destroy();
            return null;
        }
        var texture = reuse;
        if (texture == null || texture.IsDestroyed || texture.Width != w || texture.Height != h || texture.Format != TextureFormat.RGBA32)
        {
            reuse?.Destroy();
            texture = new Texture2D(w, h, TextureFormat.RGBA32) { Name = "text" };
        }
        Draw(texture, padding - result.ContentLeft, padding);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The glyphs a layout uses, run by run in logical order, with each glyph's left edge in pixels from the layout's
    /// left and its line index: for checks of coverage and of visual order.
    /// </summary>
    public IReadOnlyList<ShapedRun> ShapedRuns(in TextLayoutRequest request)
    {
        Prepare(request);
        var runs = new List<ShapedRun>();
        var lines = _block.Lines;
        foreach (var run in _block.FontRuns)
        {
            if (run.RunKind != FontRunKind.Normal) continue;
            var xs = new float[run.Glyphs.Length];
            for (var i = 0; i < xs.Length; i++) xs[i] = run.GlyphPositions[i].X;
            var line = 0;
            for (var i = 0; i < lines.Count; i++)
            {
                if (ReferenceEquals(lines[i], run.Line)) line = i;
            }
            runs.Add(new ShapedRun(run.Typeface, run.Glyphs.ToArray(), xs, line));
        }
        return runs;
    }

    private unsafe void Draw(Texture2D texture, float x, float y)
    {
        var pixels = texture.RawPixels;
        pixels.Clear();
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using (var surface = SKSurface.Create(info, (IntPtr)p, texture.Width * 4))
            {
                var canvas = surface.Canvas;
                canvas.Scale(1, -1);
                canvas.Translate(0, -texture.Height);
                _block.Paint(canvas, new SKPoint(x, y), _paint);
                canvas.Flush();
            }
        }
    }

    private void Prepare(in TextLayoutRequest request)
    {
        _mapper.Add(request.Font);
        _block.Clear();
        _block.MaxWidth = request.MaxWidth;
        _block.MaxHeight = request.MaxHeight;
        _block.Alignment = request.Alignment switch
        {
            TextHorizontalAlignment.Center => RtkAlignment.Center,
            TextHorizontalAlignment.Right => RtkAlignment.Right,
            _ => RtkAlignment.Left,
        };
        var text = request.Text ?? "";
        var visual = request.Shaping == TextShaping.VisualLeftToRight || (request.Shaping == TextShaping.Auto && HasPresentationForms(text));
        _block.BaseDirection = visual ? TextDirection.LTR : TextDirection.Auto;
        if (text.Length == 0) return;
        if (visual) _block.AddText(_leftToRightOverride, StyleFor(request, 0));
        AddRuns(text, request);
        if (visual) _block.AddText(_popDirectionalFormatting, StyleFor(request, 0));
        _block.Layout();
    }

    /// <summary>Arabic presentation forms A (U+FB50..U+FDFF) or B (U+FE70..U+FEFF).</summary>
    public static bool HasPresentationForms(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE') return true;
        }
        return false;
    }

    // A run changes with the face and with the script: HarfBuzz shapes each run as one script, guessed from its first
    // letter, so Latin followed by Bengali in one face would lose the Bengali reordering. Spaces, digits, punctuation
    // and marks stay with the run they are in.
    private void AddRuns(string text, in TextLayoutRequest request)
    {
        var stack = request.Font;
        var runStart = 0;
        var runFace = -1;
        var runScript = UnicodeScript.Common;
        var i = 0;
        while (i < text.Length)
        {
            System.Text.Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var n);
            if (n <= 0) n = 1;
            int face;
            var script = UnicodeScript.Common;
            if (FontStack.StaysWithNeighbours(rune))
            {
                face = runFace;
            }
            else
            {
                script = UnicodeScript.Of(rune);
                face = stack.FaceIndexFor(rune.Value);
                if (face < 0) face = runFace >= 0 ? runFace : 0;
            }
            if (face >= 0)
            {
                if (runFace < 0)
                {
                    runFace = face;
                }
                else if (face != runFace || (script != UnicodeScript.Common && runScript != UnicodeScript.Common && script != runScript))
                {
                    AddSpan(text, runStart, i - runStart, request, runFace, runScript);
                    runStart = i;
                    runFace = face;
                    runScript = UnicodeScript.Common;
                }
            }
            if (runScript == UnicodeScript.Common) runScript = script;
            i += n;
        }
        AddSpan(text, runStart, text.Length - runStart, request, Math.Max(0, runFace), runScript);
    }

    // Characters past the revealed count are laid out like the rest but drawn transparent; the colour change does
    // not split shaping, as neighbouring runs of one font are shaped together.
    private void AddSpan(string text, int start, int length, in TextLayoutRequest request, int face, int script)
    {
        var revealed = request.Revealed;
        if (revealed >= 0 && revealed < text.Length && char.IsLowSurrogate(text[revealed])) revealed++;
        var end = start + length;
        if (revealed < 0 || revealed >= end)
        {
            _block.AddText(text.AsSpan(start, length), StyleFor(request, face, script));
            return;
        }
        var split = Math.Max(start, revealed);
        if (split > start) _block.AddText(text.AsSpan(start, split - start), StyleFor(request, face, script));
        _block.AddText(text.AsSpan(split, end - split), StyleFor(request, face, script, hidden: true));
    }

    // One family name per script as well: the text block shapes neighbouring runs of the same font in one go.
    private Style StyleFor(in TextLayoutRequest request, int face, int script = UnicodeScript.Common, bool hidden = false)
    {
        var key = (request.Font.FamilyKey(face), request.FontSizePixels, request.LineSpacing, script, hidden);
        if (!_styles.TryGetValue(key, out var style))
        {
            style = new Style
            {
                FontFamily = StackFontMapper.WithScript(key.Item1, script),
                FontSize = request.FontSizePixels,
                LineHeight = request.LineSpacing,
                TextColor = hidden ? SKColors.Transparent : SKColors.White,
            };
            _styles[key] = style;
        }
        return style;
    }

    private TextLayoutResult Result(in TextLayoutRequest request)
    {
        if (string.IsNullOrEmpty(request.Text)) return new TextLayoutResult(0, 0, 0, false, 0);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var run in _block.FontRuns)
        {
            if (run.Width <= 0) continue;
            left = MathF.Min(left, run.XCoord);
            right = MathF.Max(right, run.XCoord + run.Width);
        }
        if (left > right) left = right = 0;
        var width = request.MaxWidth ?? _block.MeasuredWidth;
        return new TextLayoutResult(width, _block.MeasuredHeight, _block.LineCount, _block.Truncated, right - left, left);
    }
}
