/*
 * Turns a sprite or a plain colour into quads or triangles in the rectangle's local space.
 * Populate reads the properties afresh on each call, so setters only store values, and it picks
 * one of three paths by Type: a single quad, a grid of up to nine quads, or a partial fill. Fills
 * are cut quads for the linear methods and a triangle fan for the others, built from the boundary
 * points that RadialBoundary computes. Populate rejects empty rectangles first, which the
 * divisions in the helpers rely on.
 */
using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.UI;

/// <summary>A sprite (or a plain colour without one) drawn over the object's rectangle: simple, 9-sliced or filled.</summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Read only when Type is Filled, as are the amount, origin and direction.
    /// </summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1: the shown part of a filled image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamped on the way in, so 1.5 is stored as 1 and the linear fills never reach past the
        // rectangle.
        set => _fillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Scales 9-slice borders (border pixels per canvas unit are the sprite's pixels per unit / 100 times this).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1;

    private float _fillAmount = 1;

    /// <summary>The sprite's size in canvas units (pixels per unit 100 = one pixel per unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || Transform is not RectTransform rt) return;
        // Canvas units per sprite pixel: at 200 pixels per unit this is 0.5, so a sprite 100
        // pixels wide becomes 50 units wide.
        var k = 100f / Sprite.PixelsPerUnit;
        rt.SetSize(new Vector2(Sprite.Rect.Width * k, Sprite.Rect.Height * k));
    }

    protected internal override void Populate(DrawContext context)
    {
        if (Transform is not RectTransform rt) return;
        var rect = rt.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = DrawColor;
        var texture = Sprite?.Texture;
        var uv = Sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        switch (Type)
        {
            // Without a sprite or with all borders zero, a sliced image falls to the default case
            // and is drawn as one quad. This guard is also what lets AddSliced assume a sprite.
            // Only the sliced path ignores PreserveAspect.
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                AddSliced(context, rect, color);
                break;
            case ImageType.Filled:
                // Fitting comes before filling, so the amount is a share of the fitted rectangle,
                // not of the whole one.
                if (PreserveAspect) rect = FitAspect(rect, rt.Pivot);
                AddFilled(context, texture, rect, uv, color);
                break;
            default:
                if (PreserveAspect) rect = FitAspect(rect, rt.Pivot);
                context.AddRect(texture, rect, uv, color);
                break;
        }
    }

    /// <summary>
    /// Shrinks one axis to the sprite's proportions and shares out the spare room by the pivot. A
    /// 200×100 sprite in a 100×100 rectangle gets height 50, and pivot 0.5 moves it up by 25.
    /// </summary>
    private Rect FitAspect(Rect rect, Vector2 pivot)
    {
        if (Sprite == null) return rect;
        var spriteAspect = Sprite.Rect.Width / Sprite.Rect.Height;
        var rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            var h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
        }
        var w = rect.Height * spriteAspect;
        return new Rect(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
    }

    private void AddSliced(DrawContext context, Rect rect, Color color)
    {
        var sprite = Sprite!;
        // The lower bound keeps a zero or negative multiplier from dividing by zero or turning the
        // borders inside out.
        var unitsPerPixel = 100f / (sprite.PixelsPerUnit * Math.Max(1e-3f, PixelsPerUnitMultiplier));
        var b = sprite.Border * unitsPerPixel;
        // Borders too wide for the rectangle shrink together, each axis on its own: 30 + 30 in a
        // width of 40 gives 2/3, so each takes 20 and the centre column vanishes.
        var shrinkX = b.X + b.Z > rect.Width ? rect.Width / (b.X + b.Z) : 1;
        var shrinkY = b.Y + b.W > rect.Height ? rect.Height / (b.Y + b.W) : 1;
        Span<float> xs = [rect.XMin, rect.XMin + (b.X * shrinkX), rect.XMax - (b.Z * shrinkX), rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + (b.Y * shrinkY), rect.YMax - (b.W * shrinkY), rect.YMax];
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        var sr = sprite.Rect;
        // Texture cuts use the unscaled border in texture pixels, so a shrunk border still shows
        // its whole strip of the sprite.
        Span<float> us = [sr.XMin / tw, (sr.XMin + sprite.Border.X) / tw, (sr.XMax - sprite.Border.Z) / tw, sr.XMax / tw];
        Span<float> vs = [sr.YMin / th, (sr.YMin + sprite.Border.Y) / th, (sr.YMax - sprite.Border.W) / th, sr.YMax / th];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Skips cells without area, as left by a zero border or by borders that use up the
                // whole axis.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                context.AddRect(
                    sprite.Texture,
                    new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]),
                    color);
            }
        }
    }

    private void AddFilled(DrawContext context, Texture? texture, Rect rect, Rect uv, Color color)
    {
        var amount = FillAmount;
        if (amount <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // Quad and texture coordinates are cut by the same fraction from the same
                    // side, so the sprite is uncovered rather than squeezed. Origin 1 anchors the
                    // far side; any other value anchors the near one.
                    var w = rect.Width * amount;
                    var x = FillOrigin == 1 ? rect.XMax - w : rect.XMin;
                    var uw = uv.Width * amount;
                    var ux = FillOrigin == 1 ? uv.XMax - uw : uv.XMin;
                    context.AddRect(texture, new Rect(x, rect.Y, w, rect.Height), new Rect(ux, uv.Y, uw, uv.Height), color);
                    return;
                }
            case FillMethod.Vertical:
                {
                    var h = rect.Height * amount;
                    var y = FillOrigin == 1 ? rect.YMax - h : rect.YMin;
                    var vh = uv.Height * amount;
                    var vy = FillOrigin == 1 ? uv.YMax - vh : uv.YMin;
                    context.AddRect(texture, new Rect(rect.X, y, rect.Width, h), new Rect(uv.X, vy, uv.Width, vh), color);
                    return;
                }
            default:
                AddRadial(context, texture, rect, uv, color, amount);
                return;
        }
    }

    /// <summary>
    /// A fan from the centre over the part of the rectangle swept from the origin side; angles are measured in the
    /// rectangle's normalised square, so a quarter fill is always one quadrant.
    /// </summary>
    private void AddRadial(DrawContext context, Texture? texture, Rect rect, Rect uv, Color color, float amount)
    {
        // Six points at most are used: the start, four corners and the end.
        Span<Vector2> boundary = stackalloc Vector2[8];
        var n = RadialBoundary(FillOrigin, FillClockwise, amount, boundary);
        // Consecutive boundary points share a triangle with the centre, so n points need n − 1
        // triangles. The loop must fill every reserved vertex.
        var verts = context.Reserve(texture, (n - 1) * 3);
        // These vertices are written directly, so the context's tint is multiplied in here.
        var c = Tinted(context, color);
        for (var i = 0; i < n - 1; i++)
        {
            Put(verts, (i * 3) + 0, Vector2.Zero, rect, uv, context, c);
            Put(verts, (i * 3) + 1, boundary[i], rect, uv, context, c);
            Put(verts, (i * 3) + 2, boundary[i + 1], rect, uv, context, c);
        }
    }

    private static Color Tinted(DrawContext context, Color color) => color * context.Tint;

    private static void Put(Span<DrawVertex> verts, int index, Vector2 unit, Rect rect, Rect uv, DrawContext context, Color color)
    {
        // Maps −1..1 to 0..1 and uses that fraction for both position and texture coordinate,
        // which keeps the sprite in place as the fan grows.
        var fx = (unit.X + 1) * 0.5f;
        var fy = (unit.Y + 1) * 0.5f;
        var local = new Vector2(rect.X + (fx * rect.Width), rect.Y + (fy * rect.Height));
        verts[index] = new DrawVertex(context.ToScreen(local), new Vector2(uv.X + (fx * uv.Width), uv.Y + (fy * uv.Height)), color);
    }

    /// <summary>
    /// Points on the boundary of the square [-1, 1]² from the start ray to the end ray, corners included; returns how many.
    /// </summary>
    internal static int RadialBoundary(int origin, bool clockwise, float amount, Span<Vector2> into)
    {
        // Only the low two bits count, so any integer is valid and 4 acts as 0. With y up, 0 to 3
        // start at the bottom, right, top and left.
        var start = (origin & 3) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        var sweep = 360f * Math.Clamp(amount, 0, 1);
        var sign = clockwise ? -1f : 1f;
        var n = 0;
        into[n++] = OnSquare(start);
        // The nearest diagonal in the sweep direction: clockwise from 270 it is 225. A quarter
        // sweep then yields (0, −1), (−1, −1) and (−1, 0).
        var firstCorner = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (MathF.Abs(firstCorner - start) < 1e-4f) firstCorner += sign * 90f;
        // The margin stops a sweep that ends on a corner, such as amount 0.125, from adding that
        // corner twice; the end point below supplies it.
        for (var corner = firstCorner; MathF.Abs(corner - start) < sweep - 1e-4f; corner += sign * 90f) into[n++] = OnSquare(corner);
        into[n++] = OnSquare(start + (sign * sweep));
        return n;
    }

    private static Vector2 OnSquare(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Dividing by the larger component pushes the direction out to the square's edge: 45°
        // becomes (1, 1). Sine and cosine are never both zero, so the divisor is positive.
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }
}
