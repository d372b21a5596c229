using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>Layer of the notch-coloured background drawn behind everything else.</summary>
    public const int NotchLayer = 10;

    /// <summary>
    /// Fits the screens to the device: the panels move under the canvas's "SafeArea" child, a notch-coloured
    /// background fills the rest of the screen, and every canvas gets the safe-area component.
    /// </summary>
    private static void BuildPresentation(GameManager gm, GameObject mainCanvas)
    {
        _ = gm;
        NotchedDevicesSupport.ResetStatics();
        MoveIntoSafeArea(mainCanvas);
        BuildNotchBackground();
        var canvases = new List<Canvas>();
        foreach (var root in Platform.Core.Scene.Active?.Roots ?? []) root.GetComponentsInChildren(canvases, includeHidden: true);
        foreach (var canvas in canvases)
        {
            if (canvas.IsRootCanvas && canvas.GetComponent<NotchedDevicesSupport>() == null) canvas.GameObject.AddComponent<NotchedDevicesSupport>();
        }
        ShowDeviceFrame(Application.Host);
    }

    private static GameHost? _framedHost;

    /// <summary>Over every frame, what the chosen device's glass hides: its rounded corners and the cut-out.</summary>
    private static void ShowDeviceFrame(GameHost? host)
    {
        if (host == null || ReferenceEquals(host, _framedHost)) return;
        _framedHost = host;
        host.DrawFrame += list => DeviceFrame.Draw(list, Application.Device, ScreenInfo.Width, ScreenInfo.Height);
    }

    /// <summary>Every child of <paramref name="canvas"/> moves, in order, under a new "SafeArea" child that starts out filling the canvas.</summary>
    private static void MoveIntoSafeArea(GameObject canvas)
    {
        var children = canvas.Transform.Children.ToArray();
        var safe = Stretch(NotchedDevicesSupport.SafeAreaName, canvas.Transform);
        foreach (var child in children) child.SetParent(safe.Transform);
        var fit = canvas.AddComponent<SafeAreaCanvasScale>();
        fit.safeAreaTransform = (RectTransform)safe.Transform;
    }

    /// <summary>A full-screen camera below every other, whose canvas shows the notch colour where the safe area leaves the screen uncovered.</summary>
    private static void BuildNotchBackground()
    {
        var cameraObject = new GameObject("notchCamera") { Layer = NotchLayer };
        cameraObject.Transform.LocalPosition = new Vector3(0, 4000, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = -2;
        camera.CullingMask = 1 << NotchLayer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = DarkWood;

        var canvasObject = GameObject.CreateUI("NotchCanvas", cameraObject.Transform);
        canvasObject.Layer = NotchLayer;
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;
        canvasObject.AddComponent<CanvasScaler>().ScreenMatchMode = ScreenMatchMode.Expand;
        var background = Stretch("NotchBackground", canvasObject.Transform);
        background.Layer = NotchLayer;
        background.AddComponent<Image>().RaycastTarget = false;
        canvasObject.AddComponent<NotchColorChanger>().backGround = background;
    }
}
