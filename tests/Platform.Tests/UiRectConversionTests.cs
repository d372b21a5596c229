/*
 * Checks how a UI rectangle maps to screen pixels and back, with y pointing up, and how the canvas
 * scale follows from the screen size. A test creates its objects inside the callback given to
 * UiFixture.Build, keeps them in captured locals, then questions them through UiRaycaster,
 * RectTransformUtility or the canvas itself. Expected values are worked out by hand from a 480 x
 * 1039 reference, and AssertNear compares points by distance.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class UiRectConversionTests
{
    // Screen 960 x 2078 with the 480 x 1039 reference: two screen pixels per canvas unit.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, float, Vector2> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, scale, z rotation, expected screen centre
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), 1, 0, new(480, 1039) },
        { "lower-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), 1, 0, new(120, 90) },
        { "upper-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), 1, 0, new(840, 1988) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(30, 0), new(-40, -40), 1, 0, new(540, 1039) },
        { "scaled about its pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 50), 2, 0, new(680, 1139) },
        { "turned a quarter", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 50), 1, 90, new(430, 1139) },
        { "top band", new(0, 0.8f), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, -7.8f), 1, 0, new(480, 1878) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RectanglesMapToTheScreenAndBack(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, float scale, float rotation, Vector2 expected)
    {
        var ui = new UiFixture(960, 2078);
        RectTransform rt = null!;
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            var holder = UiFixture.Rect("Holder", canvas.Transform, Vector2.Zero);
            // Stretching makes the holder as large as the canvas, so the anchors set below are
            // fractions of 480 x 1039 units.
            holder.StretchToParent();
            rt = UiFixture.Rect(name, holder, sizeDelta);
            // For "top band" the anchors span 0.2 x 1039 = 207.8 units and sizeDelta takes off
            // 7.8, leaving 200 below the top edge. The centre is then 939 units up, which is 1878
            // pixels.
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.Pivot = pivot;
            rt.AnchoredPosition = position;
            rt.LocalScale = new Vector3(scale, scale, 1);
            rt.LocalEulerZ = rotation;
            // The raycast at the end can return nothing but a graphic, so the bare rectangle gets
            // one.
            rt.GameObject.AddComponent<Image>();
        });

        var centre = UiRaycaster.ScreenCenterOf(rt.GameObject);
        Assert.NotNull(centre);
        AssertNear(expected, centre.Value);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, expected, null, out var local));
        // Local points are measured from the pivot: a 100 x 50 rectangle with pivot (0, 0) has its
        // centre at (50, 25), whatever its scale or rotation.
        AssertNear(rt.Rect.Center, local);
        Assert.Same(rt.GameObject.GetComponent<Image>(), UiRaycaster.RaycastTopmost(expected));
    }

    [Fact]
    public void ScreenCentreOfHiddenObjectIsNull()
    {
        var ui = new UiFixture(480, 1039);
        GameObject panel = null!;
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            panel = UiFixture.ImageAt("Panel", canvas.Transform, new(50, 50)).GameObject;
        });
        // Seen first while active, so the null below can come from nothing but the deactivation.
        Assert.NotNull(UiRaycaster.ScreenCenterOf(panel));
        panel.SetActive(false);
        Assert.Null(UiRaycaster.ScreenCenterOf(panel));
    }

    [Theory]
    [InlineData(480, 1039, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 2.25f)]
    [InlineData(1080, 1920, 1f, 1.847931f)]
    [InlineData(1080, 1920, 0.5f, 2.039079f)]
    [InlineData(1920, 1080, 0f, 4f)]
    public void ScalerBlendsWidthAndHeightOnALogScale(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        Canvas canvas = null!;
        ui.Build(() =>
        {
            canvas = UiFixture.OverlayCanvas();
            canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        });
        // The blend is geometric: 1080 / 480 = 2.25 and 1920 / 1039 = 1.847931, and a match of 0.5
        // gives the root of their product, 2.039079, where a plain average would give 2.048966.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        canvas.UpdateRootTransform();
        var size = ((RectTransform)canvas.Transform).Size;
        // The root's size is in canvas units, so size times scale must give the screen back: 1080
        // / 2.25 = 480.
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
    }

    /// <summary>
    /// The tolerance limits the straight-line distance, not each axis, and a distance equal to it
    /// passes.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
