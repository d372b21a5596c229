using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Text;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// A shaped text in the object's rectangle. It is drawn from a texture rendered at the pixel size it has on screen,
/// so it stays crisp at any canvas scale; the texture is rendered again only when the text, font, size, layout
/// settings, rectangle or screen scale change (colour and fades tint it without rendering).
/// </summary>
public sealed class Text : Graphic
{
    private const float _scaleTolerance = 1e-3f;

    private Texture2D? _texture;
    private CacheKey _key;
    private CacheKey _fitKey;
    private Rect _localBox;
    private int _usedFontSize;
    private float _renderedScale;

    /// <summary>The text shown; "\n" breaks lines.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    private string _value = "";

    /// <summary>The font stack's name in <see cref="FontLibrary"/>; unknown names use its default stack.</summary>
    public string Font { get; set; } = "default";

    /// <summary>Em size in canvas units.</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Shrinks (or grows) the size between <see cref="ResizeTextMinSize"/> and <see cref="ResizeTextMaxSize"/> to the largest that fits.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;

    public int ResizeTextMaxSize { get; set; } = 40;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1;

    public TextShaping Shaping { get; set; } = TextShaping.Auto;

    /// <summary>
    /// How many characters of <see cref="Value"/> are drawn; negative draws all. The text is laid out and sized for
    /// its whole value either way, so revealing it letter by letter never moves a line or changes the size.
    /// </summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>The size used at the last render (differs from <see cref="FontSize"/> under best fit).</summary>
    public int UsedFontSize => _usedFontSize;

    /// <summary>The rendered texture (white, premultiplied: every channel is the coverage), or null before the first draw or for empty text.</summary>
    public Texture2D? RenderedTexture => _texture;

    /// <summary>How many times the texture was rendered; for tests and diagnostics.</summary>
    public int RenderCount { get; private set; }

    /// <summary>Sets <see cref="Value"/>.</summary>
    public void SetText(string value) => Value = value ?? "";

    /// <summary>The size the text takes at <see cref="FontSize"/> in canvas units, unwrapped (width) and wrapped to the rectangle (height).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var stack = FontLibrary.Get(Font);
            if (stack == null || string.IsNullOrEmpty(Value)) return Vector2.Zero;
            var free = TextRasterizer.Shared.Layout(new TextLayoutRequest(Value, stack, FontSize, null, null, TextHorizontalAlignment.Left, LineSpacing, Shaping));
            var width = Transform is RectTransform rt && HorizontalOverflow == HorizontalWrapMode.Wrap ? rt.Rect.Width : (float?)null;
            var wrapped = width is > 0 ? TextRasterizer.Shared.Layout(new TextLayoutRequest(Value, stack, FontSize, width, null, TextHorizontalAlignment.Left, LineSpacing, Shaping)) : free;
            return new Vector2(free.ContentWidth, wrapped.Height);
        }
    }

    protected internal override void Populate(DrawContext context)
    {
        if (Transform is not RectTransform rt) return;
        var rect = rt.Rect;
        var origin = context.ToScreen(Vector2.Zero);
        var sx = Vector2.Distance(context.ToScreen(Vector2.UnitX), origin);
        var sy = Vector2.Distance(context.ToScreen(Vector2.UnitY), origin);
        var scale = Math.Clamp(MathF.Max(sx, sy), 1f / 64, 16);
        EnsureRendered(rect, scale);
        if (_texture == null) return;
        var box = _localBox;
        if (MathF.Abs(context.LocalToScreen.M12) < 1e-6f && MathF.Abs(context.LocalToScreen.M21) < 1e-6f && context.LocalToScreen.M44 == 1)
        {
            var topLeft = context.ToScreen(new Vector2(box.XMin, box.YMax));
            var snap = new Vector2(MathF.Round(topLeft.X) - topLeft.X, MathF.Round(topLeft.Y) - topLeft.Y);
            var m = context.LocalToScreen;
            box = box with { X = box.X + (snap.X / m.M11), Y = box.Y + (snap.Y / m.M22) };
        }
        context.AddRect(_texture, box, new Rect(0, 0, 1, 1), DrawColor, premultiplied: true);
    }

    /// <summary>Renders the texture now if anything it depends on changed; <paramref name="pixelScale"/> is screen pixels per canvas unit.</summary>
    internal void EnsureRendered(Rect rect, float pixelScale)
    {
        var key = new CacheKey(Value, Font, FontSize, Alignment, HorizontalOverflow, VerticalOverflow, ResizeTextForBestFit, ResizeTextMinSize, ResizeTextMaxSize, LineSpacing, Shaping, rect.Size, VisibleCharacters);
        var sameScale = MathF.Abs(pixelScale - _renderedScale) <= _scaleTolerance * _renderedScale;
        if (_key == key && sameScale && (_texture != null || string.IsNullOrEmpty(Value))) return;
        _key = key;
        _renderedScale = pixelScale;
        var stack = FontLibrary.Get(Font);
        if (stack == null || string.IsNullOrEmpty(Value))
        {
            _texture?.Destroy();
            _texture = null;
            return;
        }
        var maxWidth = HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width * pixelScale : (float?)null;
        var maxHeight = VerticalOverflow == VerticalWrapMode.Truncate ? rect.Height * pixelScale : (float?)null;
        // Revealing more characters changes nothing the size depends on: the search is not repeated.
        var fitKey = key with { VisibleCharacters = 0 };
        var size = !ResizeTextForBestFit ? FontSize
            : _fitKey == fitKey && sameScale && _usedFontSize > 0 ? _usedFontSize
            : BestFitSize(stack, rect, pixelScale, maxWidth);
        _fitKey = fitKey;
        _usedFontSize = size;
        var horizontal = ((int)Alignment % 3) switch
        {
            1 => TextHorizontalAlignment.Center,
            2 => TextHorizontalAlignment.Right,
            _ => TextHorizontalAlignment.Left,
        };
        var request = new TextLayoutRequest(Value, stack, size * pixelScale, maxWidth, maxHeight, horizontal, LineSpacing, Shaping, VisibleCharacters);
        var padding = (int)MathF.Ceiling((size * pixelScale * 0.25f) + 1);
        _texture = TextRasterizer.Shared.Rasterize(request, _texture, padding, out var layout);
        RenderCount++;
        if (_texture == null) return;
        // The quad is the texture's own size on screen, one texel per pixel.
        var boxW = _texture.Width / pixelScale;
        var boxH = _texture.Height / pixelScale;
        var pad = padding / pixelScale;
        var x = HorizontalOverflow == HorizontalWrapMode.Wrap
            ? rect.XMin + (layout.ContentLeft / pixelScale) - pad
            : horizontal switch
            {
                TextHorizontalAlignment.Center => rect.Center.X - (boxW / 2),
                TextHorizontalAlignment.Right => rect.XMax - boxW + pad,
                _ => rect.XMin - pad,
            };
        var textH = layout.Height / pixelScale;
        var y = ((int)Alignment / 3) switch
        {
            0 => rect.YMax - textH,
            1 => rect.Center.Y - (textH / 2),
            _ => rect.YMin,
        } - pad;
        _localBox = new Rect(x, y, boxW, boxH);
    }

    private int BestFitSize(FontStack stack, Rect rect, float pixelScale, float? maxWidth)
    {
        int lo = Math.Max(1, ResizeTextMinSize), hi = Math.Max(lo, ResizeTextMaxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var r = TextRasterizer.Shared.Layout(new TextLayoutRequest(Value, stack, mid * pixelScale, maxWidth, null, TextHorizontalAlignment.Left, LineSpacing, Shaping));
            // A wrapped line's measured width may include the space it broke at, which draws nothing.
            var slack = maxWidth != null ? mid * pixelScale * 0.4f : 0.5f;
            var fits = r.Height <= (rect.Height * pixelScale) + 0.5f && r.ContentWidth <= (rect.Width * pixelScale) + slack;
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    protected internal override void OnDestroy()
    {
        _texture?.Destroy();
        _texture = null;
    }

    private readonly record struct CacheKey(
        string Value,
        string Font,
        int FontSize,
        TextAnchor Alignment,
        HorizontalWrapMode Horizontal,
        VerticalWrapMode Vertical,
        bool BestFit,
        int MinSize,
        int MaxSize,
        float LineSpacing,
        TextShaping Shaping,
        Vector2 RectSize,
        int VisibleCharacters);
}
