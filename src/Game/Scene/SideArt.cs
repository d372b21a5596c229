using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// A panel's art carried on past the reference column into the side bands of a window wider than tall: copies of a
/// picture (the panel's own, or a strip of it), each at the picture's drawn size, side by side out to the edges. A tall
/// screen gets none, so it draws exactly as before.
/// </summary>
public sealed class SideArt : MonoBehaviour
{
    /// <summary>The picture on this object; the copies follow it (a panel may load its picture only while shown).</summary>
    public Graphic source = null!;

    private readonly List<Graphic> _tiles = [];
    private float _pad = -1;
    private Vector2 _size;

    /// <summary>The copies shown now on each side.</summary>
    public int TilesPerSide { get; private set; }

    /// <summary>Gives the pictures named <paramref name="names"/> under <paramref name="panel"/> their side copies.</summary>
    public static void AddTo(GameObject panel, params string[] names)
    {
        foreach (var name in names)
        {
            if (panel.Transform.Find(name) is { } t && t.GameObject.GetComponent<Graphic>() is { } picture) t.GameObject.AddComponent<SideArt>().source = picture;
        }
    }

    protected override void OnEnable() => Apply();

    // A panel frees its picture when it hides: the copies let go of it too.
    protected override void OnDisable()
    {
        foreach (var tile in _tiles)
        {
            if (tile is Image i) i.Sprite = null;
            else if (tile is RawImage r) r.Texture = null;
        }
    }

    // After the animators: a copy of a fading picture (the curtain) takes this frame's colour, not the last one's.
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        // Only a wide window: a tall screen wider than the column (a tablet) keeps the notch colour either side.
        var pad = ScreenLayout.Wide ? ScreenLayout.SidePadding(GameManager.SafeArea) : 0;
        for (var i = 0; i < TilesPerSide * 2; i++) Follow(_tiles[i]);
        var size = ((RectTransform)Transform).Rect.Size;
        // The panel's own size changes with the window too (a panel open while the window turns wide): lay out again.
        if ((MathF.Abs(pad - _pad) < 0.01f && size == _size) || size.X <= 0) return;
        _pad = pad;
        _size = size;
        var perSide = pad <= 0.5f ? 0 : (int)MathF.Ceiling(pad / size.X);
        while (_tiles.Count < 2 * perSide) _tiles.Add(MakeTile(_tiles.Count));
        for (var i = 0; i < _tiles.Count; i++)
        {
            var step = (i / 2) + 1;
            var visible = step <= perSide;
            _tiles[i].GameObject.SetActive(visible);
            if (!visible) continue;
            Follow(_tiles[i]);
            var rect = (RectTransform)_tiles[i].Transform;
            rect.SizeDelta = size;
            rect.AnchoredPosition = new Vector2((size.X / 2) + ((i % 2 == 0 ? -1 : 1) * step * size.X), size.Y / 2);
        }
        TilesPerSide = perSide;
    }

    private Graphic MakeTile(int index)
    {
        var tile = GameScene.Ui("SideArt" + index, Transform, 0, 0, 1, 1);
        // Behind everything else on the panel, like the panel's own picture.
        tile.Transform.SetSiblingIndex(0);
        Graphic copy = source is RawImage ? tile.AddComponent<RawImage>() : tile.AddComponent<Image>();
        copy.RaycastTarget = source.RaycastTarget;
        return copy;
    }

    // Set only on a change: an unchanged screen is not drawn again.
    private void Follow(Graphic tile)
    {
        if (tile.Color != source.Color) tile.Color = source.Color;
        if (tile is Image i && source is Image s)
        {
            if (!ReferenceEquals(i.Sprite, s.Sprite)) i.Sprite = s.Sprite;
            if (i.Type != s.Type) i.Type = s.Type;
        }
        else if (tile is RawImage r && source is RawImage t)
        {
            if (!ReferenceEquals(r.Texture, t.Texture)) r.Texture = t.Texture;
            if (r.UvRect != t.UvRect) r.UvRect = t.UvRect;
        }
    }
}
