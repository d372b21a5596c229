using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick.Presentation;

/// <summary>
/// Sits on a canvas: gives its scaler the game's reference resolution and keeps the canvas's "SafeArea" child stretched
/// over the screen's safe area. The first live instance watches the safe area on mobile devices and re-fits every
/// canvas when its size changes.
/// </summary>
public sealed class NotchedDevicesSupport : MonoBehaviour
{
    public const string SafeAreaName = "SafeArea";

    public static readonly List<NotchedDevicesSupport> helpers = [];
    public static bool screenChangeVarsInitialized;
    public static Vector2 lastSafeArea;
    public static Vector2 wantedReferenceResolution = new(GameScene.ReferenceWidth, GameScene.ReferenceHeight);

    public Canvas? canvas;
    public CanvasScaler? scaler;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    /// <summary>The screen's safe area in pixels, origin lower-left; the host's unless a test replaces it.</summary>
    public static Func<Rect> SafeAreaSource { get; set; } = () => Application.SafeArea;

    /// <summary>Whether the app counts as running on a mobile platform, where the safe area can change.</summary>
    public static Func<bool> IsMobile { get; set; } = () => Application.IsMobilePlatform;

    public static void ResetStatics()
    {
        helpers.Clear();
        screenChangeVarsInitialized = false;
        lastSafeArea = Vector2.Zero;
        wantedReferenceResolution = new Vector2(GameScene.ReferenceWidth, GameScene.ReferenceHeight);
        SafeAreaSource = () => Application.SafeArea;
        IsMobile = () => Application.IsMobilePlatform;
    }

    private static Vector2 SafeAreaSize
    {
        get
        {
            var safe = SafeAreaSource();
            return new Vector2(safe.Width, safe.Height);
        }
    }

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        scaler = GetComponent<CanvasScaler>();
        rectTransform = Transform as RectTransform;
        if (scaler != null && scaler.ReferenceResolution != wantedReferenceResolution) scaler.ReferenceResolution = wantedReferenceResolution;
        safeAreaTransform = null;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.Name != SafeAreaName) continue;
            safeAreaTransform = child as RectTransform;
            break;
        }
        if (!screenChangeVarsInitialized)
        {
            lastSafeArea = SafeAreaSize;
            screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        if (helpers.Count == 0 || !ReferenceEquals(helpers[0], this) || !IsMobile()) return;
        var size = SafeAreaSize;
        if (size == lastSafeArea) return;
        lastSafeArea = size;
        foreach (var helper in helpers.ToArray()) helper.ApplySafeArea();
    }

    protected override void OnDestroy() => helpers.Remove(this);

    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var (min, max) = Anchors(SafeAreaSource(), canvas != null ? canvas.PixelRect : new Rect(0, 0, Platform.Cameras.ScreenInfo.Width, Platform.Cameras.ScreenInfo.Height));
        safeAreaTransform.AnchorMin = min;
        safeAreaTransform.AnchorMax = max;
    }

    /// <summary>The anchors that stretch a rectangle over <paramref name="safe"/> inside a canvas of <paramref name="canvasPixels"/>'s size.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(Rect safe, Rect canvasPixels)
    {
        var w = Math.Max(1, canvasPixels.Width);
        var h = Math.Max(1, canvasPixels.Height);
        return (new Vector2(safe.X / w, safe.Y / h), new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h));
    }
}
