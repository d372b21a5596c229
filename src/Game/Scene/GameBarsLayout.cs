using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// Moves the game screen's bars between the window's two shapes. Tall, they are the phone's three rows (top, middle
/// and bottom). Wide, the top bar becomes a column along the left edge (counters and the ways out of the level) and the
/// middle bar one along the right edge (the finds, the picture tools, the hint and the guide), and the emptied bottom
/// bar hides. Each control keeps its size except where a column is narrower than its row. The switch happens on the
/// first frame of a new shape, so resizing the window mid-level keeps everything as it was.
/// </summary>
public sealed class GameBarsLayout : MonoBehaviour
{
    public RectTransform topBar = null!;
    public RectTransform middleBar = null!;
    public RectTransform bottomBar = null!;

    /// <summary>Where each control goes in the wide layout: its column (left or right), centre and size in column units.</summary>
    public static readonly (string Name, bool Left, float X, float Y, float W, float H)[] WidePlaces =
    [
        ("LevelIcon", true, 30, 995, 36, 36),
        ("levelText", true, 92, 995, 66, 40),
        ("PointsIcon", true, 30, 935, 40, 40),
        ("coinsGame", true, 88, 935, 72, 40),
        ("Settings", true, 64, 850, 52, 52),
        ("ShowMenuThumbs", true, 64, 750, 80, 80),
        ("coinsButton", true, 64, 160, 80, 80),
        ("BackFromGameScreen", true, 64, 60, 80, 80),
        ("currentLevelText", false, 64, 995, 90, 40),
        ("starCollectPoints1", false, 64, 940, 32, 32),
        ("starCollectPoints2", false, 64, 904, 32, 32),
        ("starCollectPoints3", false, 64, 868, 32, 32),
        ("starCollectPoints4", false, 64, 832, 32, 32),
        ("starCollectPoints5", false, 64, 796, 32, 32),
        ("hintOnOffButton", false, 64, 710, 52, 52),
        ("zoomButton", false, 64, 640, 52, 52),
        ("Help", false, 64, 520, 120, 80),
        ("ShowPanelWinHints", false, 64, 420, 56, 56),
        ("Character", false, 64, 60, 60, 104),
    ];

    private readonly List<(RectTransform Rect, Transform Parent, int Index, Vector2 At, Vector2 Size, bool Left, Vector2 WideAt, Vector2 WideSize)> _moved = [];
    private (Vector2 At, Vector2 Size)[] _bars = [];
    private bool? _wide;
    private float _pad = -1;

    /// <summary>Whether the controls are laid out in the side columns now.</summary>
    public bool InColumns => _wide == true;

    protected override void Awake()
    {
        _bars = [(topBar.AnchoredPosition, topBar.SizeDelta), (middleBar.AnchoredPosition, middleBar.SizeDelta), (bottomBar.AnchoredPosition, bottomBar.SizeDelta)];
        foreach (var bar in (ReadOnlySpan<RectTransform>)[topBar, middleBar, bottomBar])
        {
            foreach (var child in bar.Children.ToArray())
            {
                if (child is not RectTransform rect) continue;
                var place = Array.FindIndex(WidePlaces, p => p.Name == child.GameObject.Name);
                if (place < 0) continue;
                var (_, left, x, y, w, h) = WidePlaces[place];
                _moved.Add((rect, bar, rect.SiblingIndex, rect.AnchoredPosition, rect.SizeDelta, left, new Vector2(x, y), new Vector2(w, h)));
            }
        }
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    /// <summary>Lays the bars out for the screen's shape now; nothing happens while the shape stays the same.</summary>
    public void Apply()
    {
        if (_bars.Length == 0) return;
        var wide = ScreenLayout.IsWide(ScreenInfo.Width, ScreenInfo.Height);
        var pad = wide ? ScreenLayout.SidePadding(GameManager.SafeArea) : 0;
        if (wide == _wide && MathF.Abs(pad - _pad) < 0.01f) return;
        var changed = wide != _wide;
        _wide = wide;
        _pad = pad;
        if (wide) ToColumns(pad, changed);
        else if (changed) ToRows();
    }

    private void ToColumns(float pad, bool move)
    {
        // The bar's panel is the centred reference column; the side columns reach out to the safe area's edges.
        var height = GameScene.ReferenceHeight;
        var half = ScreenLayout.SideColumnWidth / 2;
        topBar.AnchoredPosition = new Vector2(-pad + half, height / 2);
        middleBar.AnchoredPosition = new Vector2(GameScene.ReferenceWidth + pad - half, height / 2);
        topBar.SizeDelta = middleBar.SizeDelta = new Vector2(ScreenLayout.SideColumnWidth, height);
        if (!move) return;
        foreach (var m in _moved)
        {
            m.Rect.SetParent(m.Left ? topBar : middleBar);
            m.Rect.AnchoredPosition = m.WideAt;
            m.Rect.SizeDelta = m.WideSize;
        }
        bottomBar.GameObject.SetActive(false);
    }

    private void ToRows()
    {
        topBar.AnchoredPosition = _bars[0].At;
        topBar.SizeDelta = _bars[0].Size;
        middleBar.AnchoredPosition = _bars[1].At;
        middleBar.SizeDelta = _bars[1].Size;
        bottomBar.GameObject.SetActive(true);
        // Back in the order they were built, so the rows draw exactly as before.
        foreach (var m in _moved.OrderBy(m => m.Index))
        {
            m.Rect.SetParent(m.Parent);
            m.Rect.SetSiblingIndex(m.Index);
            m.Rect.AnchoredPosition = m.At;
            m.Rect.SizeDelta = m.Size;
        }
    }
}
