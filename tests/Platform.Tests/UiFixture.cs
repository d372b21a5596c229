/*
 * Sets the screen size and active scene that the UI code under test works from, and offers static
 * helpers for filling that scene. A test constructs the fixture first, calls the helpers inside
 * Build, then draws or raycasts without passing a scene along.
 */
using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

/// <summary>A scene with a screen of a given size, built with the scene's real creation order.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width, int height)
    {
        ScreenInfo.Set(width, height);
        Scene = new Scene(new GameLog { Echo = false });
        Scene.Active = Scene;
    }

    public Scene Scene { get; }

    public void Build(Action build) => Scene.Load(build);

    public static Canvas OverlayCanvas(string name = "Canvas", bool scaler = true, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name, null);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (scaler) go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>
    /// Without an anchored position the rectangle sits at zero offset, which the tests rely on to
    /// centre it in its parent.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static Image ImageAt(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null) =>
        Rect(name, parent, size, anchoredPosition).GameObject.AddComponent<Image>();

    public static Camera OrthoCamera(string name, Rect viewport, float size, Vector3 position, int layer)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        var cam = go.AddComponent<Camera>();
        cam.Rect = viewport;
        // Half the visible height in world units: size 5 in a viewport 500 pixels high gives 500 /
        // 10 = 50 pixels per unit.
        cam.OrthographicSize = size;
        // The camera sees this one layer; layer 8 gives the mask 256.
        cam.CullingMask = 1 << layer;
        return cam;
    }
}
