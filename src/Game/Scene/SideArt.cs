using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// A full-screen panel's art carried on past the reference column into the side bands of a window wider than tall:
/// copies of the panel's own picture, each at its drawn proportions, side by side out to the edges. A tall screen gets
/// none, so it draws exactly as before.
/// </summary>
public sealed class SideArt : MonoBehaviour
{
    /// <summary>The panel's own picture; the copies follow it (a panel may load its picture only while shown).</summary>
    public Image source = null!;

    private readonly List<GameObject> _tiles = [];
    private float _pad = -1;

    /// <summary>The copies shown now on each side.</summary>
    public int TilesPerSide { get; private set; }

    protected override void OnEnable() => Apply();

    // A panel frees its picture when it hides: the copies let go of it too.
    protected override void OnDisable()
    {
        foreach (var tile in _tiles) tile.GetComponent<Image>()!.Sprite = null;
    }

    protected override void Update() => Apply();

    public void Apply()
    {
        // Only a wide window: a tall screen wider than the column (a tablet) keeps the notch colour either side.
        var pad = ScreenLayout.Wide ? ScreenLayout.SidePadding(GameManager.SafeArea) : 0;
        for (var i = 0; i < TilesPerSide * 2; i++) Follow(_tiles[i].GetComponent<Image>()!);
        if (MathF.Abs(pad - _pad) < 0.01f) return;
        _pad = pad;
        var width = GameScene.ReferenceWidth;
        var perSide = pad <= 0.5f ? 0 : (int)MathF.Ceiling(pad / width);
        while (_tiles.Count < 2 * perSide) _tiles.Add(MakeTile(_tiles.Count));
        for (var i = 0; i < _tiles.Count; i++)
        {
            var step = (i / 2) + 1;
            var visible = step <= perSide;
            _tiles[i].SetActive(visible);
            if (!visible) continue;
            Follow(_tiles[i].GetComponent<Image>()!);
            var x = (width / 2) + ((i % 2 == 0 ? -1 : 1) * step * width);
            ((RectTransform)_tiles[i].Transform).AnchoredPosition = new Vector2(x, GameScene.ReferenceHeight / 2);
        }
        TilesPerSide = perSide;
    }

    private GameObject MakeTile(int index)
    {
        var tile = GameScene.Ui("SideArt" + index, Transform, 0, 0, GameScene.ReferenceWidth, GameScene.ReferenceHeight);
        // Behind everything else on the panel, like the panel's own picture.
        tile.Transform.SetSiblingIndex(0);
        tile.AddComponent<Image>().RaycastTarget = true;
        return tile;
    }

    // Set only on a change: an unchanged screen is not drawn again.
    private void Follow(Image tile)
    {
        if (!ReferenceEquals(tile.Sprite, source.Sprite)) tile.Sprite = source.Sprite;
        if (tile.Color != source.Color) tile.Color = source.Color;
        if (tile.Type != source.Type) tile.Type = source.Type;
    }
}
