using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.UI;

/// <summary>A texture drawn over the object's rectangle, showing its <see cref="UvRect"/> part.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The shown part of the texture in texture coordinates (0..1, lower-left origin).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(DrawContext context)
    {
        if (Transform is not RectTransform rt) return;
        var rect = rt.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        context.AddRect(Texture, rect, UvRect, DrawColor);
    }
}
