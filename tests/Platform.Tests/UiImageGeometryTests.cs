/*
 * Checks the triangles an Image emits for filled, sliced and aspect-preserving drawing. MakeImage
 * builds one image in a new fixture, a test sets its properties, and Draw populates a new list and
 * copies out the vertices, so a property changed later shows up in the next Draw. The tests then
 * compare extents, area or centroid. Rectangles are centred on the local origin: a size of 200 by
 * 100 spans -100 to 100 and -50 to 50.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class UiImageGeometryTests
{
    // Local space is drawn 1:1 (the context's matrix is the identity), so vertex positions are local points.
    private static DrawVertex[] Draw(Image image)
    {
        var list = new DrawList();
        list.Begin(1000, 1000);
        image.Populate(new DrawContext(list));
        return list.Vertices.ToArray();
    }

    private static Image MakeImage(Vector2 size, Sprite? sprite = null)
    {
        var ui = new UiFixture(480, 1039);
        Image image = null!;
        ui.Build(() =>
        {
            var go = GameObject.CreateUI("Fill", null);
            ((RectTransform)go.Transform).SizeDelta = size;
            image = go.AddComponent<Image>();
            image.Sprite = sprite;
        });
        return image;
    }

    /// <summary>
    /// Adds up half the absolute cross product of each vertex triple, so winding does not matter,
    /// but overlapping triangles count twice. The triangle (0,0), (200,0), (200,100) gives 200 *
    /// 100 / 2 = 10000. No vertices give 0, which the empty fill relies on.
    /// </summary>
    private static float Area(DrawVertex[] v)
    {
        var sum = 0f;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i + 1].Position - v[i].Position;
            var b = v[i + 2].Position - v[i].Position;
            sum += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2;
        }
        return sum;
    }

    /// <summary>
    /// Weights each triangle's centre by its area, so a fan cut into uneven pieces is not pulled
    /// towards the side with more vertices. Needs some drawn area: a zero weight gives NaN, on
    /// which MathF.Sign throws.
    /// </summary>
    private static Vector2 Centroid(DrawVertex[] v)
    {
        var total = Vector2.Zero;
        var weight = 0f;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i + 1].Position - v[i].Position;
            var b = v[i + 2].Position - v[i].Position;
            var w = MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2;
            total += (v[i].Position + v[i + 1].Position + v[i + 2].Position) / 3 * w;
            weight += w;
        }
        return total / weight;
    }

    /// <summary>
    /// Origin 0 fills from the low edge and origin 1 from the high one. A quarter of width 200 is
    /// 50, hence -100 to -50 or 50 to 100; half of height 100 is also 50, hence -50 to 0 or 0 to
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, -50, 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, 100, -50, 50)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, 100, -50, 0)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, -100, 100, 0, 50)]
    public void LinearFillsCoverTheirShareFromTheOrigin(FillMethod method, int origin, float amount, float x0, float x1, float y0, float y1)
    {
        var image = MakeImage(new Vector2(200, 100), Sprite.Create(new Texture2D(20, 10)));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var v = Draw(image);
        // One quad as two triangles: a linear fill shortens the quad and adds no pieces.
        Assert.Equal(6, v.Length);
        Assert.Equal(x0, v.Min(p => p.Position.X), 3);
        Assert.Equal(x1, v.Max(p => p.Position.X), 3);
        Assert.Equal(y0, v.Min(p => p.Position.Y), 3);
        Assert.Equal(y1, v.Max(p => p.Position.Y), 3);

        // Texture coordinates follow the positions: the shown part of the sprite is not squeezed.
        foreach (var p in v)
        {
            // At x = -50 the expected U is (-50 + 100) / 200 = 0.25, equal to the fill amount in
            // the first case.
            Assert.Equal((p.Position.X + 100) / 200, p.Uv.X, 3);
            Assert.Equal((p.Position.Y + 50) / 100, p.Uv.Y, 3);
        }
    }

    /// <summary>
    /// The 0.125 case shows that the sweep is scaled to the rectangle. The cut runs to a corner and
    /// covers 100 * 50 / 2 = 2500, an eighth of 20000, whereas a true 45 degree cut would cover
    /// 1250 or 3750. The larger amounts end on an axis, where both agree.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void RadialFillCoversItsShareOfTheRectangle(float amount, float share)
    {
        var image = MakeImage(new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;
        var v = Draw(image);
        Assert.Equal(share * 200 * 100, Area(v), 1);
    }

    /// <summary>
    /// A quarter sweep fills one quadrant, named here by the signs of its centre. With Y pointing
    /// up, origins 0, 1, 2 and 3 start at the bottom, right, top and left, so clockwise from the
    /// bottom lands at the lower left, around (-25, -25).
    /// </summary>
    [Theory]
    [InlineData(0, true, -1, -1)]
    [InlineData(0, false, 1, -1)]
    [InlineData(2, true, 1, 1)]
    [InlineData(1, true, 1, -1)]
    [InlineData(3, false, -1, -1)]
    public void QuarterRadialFillStartsAtItsOriginAndTurnsItsWay(int origin, bool clockwise, int quadrantX, int quadrantY)
    {
        var image = MakeImage(new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        var c = Centroid(Draw(image));
        Assert.Equal(quadrantX, MathF.Sign(c.X));
        Assert.Equal(quadrantY, MathF.Sign(c.Y));
    }

    [Fact]
    public void SlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        var texture = new Texture2D(30, 30);
        // X and Z of the border are the horizontal insets (10), Y and W the vertical ones (5).
        var sprite = Sprite.Create(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 5, 10, 5));
        var image = MakeImage(new Vector2(200, 100), sprite);
        image.Type = ImageType.Sliced;
        var v = Draw(image);
        // A grid of three by three quads. Distinct below compares floats exactly, so neighbouring
        // quads must share identical edge values to leave four per axis.
        Assert.Equal(9 * 6, v.Length);
        var xs = v.Select(p => p.Position.X).Distinct().Order().ToArray();
        var ys = v.Select(p => p.Position.Y).Distinct().Order().ToArray();
        Assert.Equal([-100f, -90f, 90f, 100f], xs);
        Assert.Equal([-50f, -45f, 45f, 50f], ys);
        var us = v.Select(p => p.Uv.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 1f / 3, 2f / 3, 1f], us, new Tolerance(1e-5f));

        // Narrower than its two borders: they shrink in proportion, nothing folds over.
        ((RectTransform)image.Transform).SizeDelta = new Vector2(10, 100);
        // Borders of 10 + 10 must fit into 10, so each is halved to 5; the middle column has no
        // width and its two edges meet at 0.
        var narrow = Draw(image).Select(p => p.Position.X).Distinct().Order().ToArray();
        Assert.Equal([-5f, 0f, 5f], narrow);
    }

    [Fact]
    public void PreservedAspectFitsTheSpriteInsideTheRectangle()
    {
        var sprite = Sprite.Create(new Texture2D(200, 100));
        var image = MakeImage(new Vector2(100, 100), sprite);
        image.PreserveAspect = true;
        var v = Draw(image);
        // A 2:1 sprite in a square of 100 keeps the full width and gets height 50, centred.
        Assert.Equal(-25, v.Min(p => p.Position.Y), 3);
        Assert.Equal(25, v.Max(p => p.Position.Y), 3);
        Assert.Equal(-50, v.Min(p => p.Position.X), 3);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= epsilon;

        /// <summary>
        /// Values within the tolerance must hash alike, and a constant guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
