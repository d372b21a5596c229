using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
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
    public Sprite? sprite;
    public Color color = Color.White;

    private readonly List<GameObject> _tiles = [];
    private float _pad = -1;

    /// <summary>The copies shown now on each side.</summary>
    public int TilesPerSide { get; private set; }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        // Only a wide window: a tall screen wider than the column (a tablet) keeps the notch colour either side.
        var pad = ScreenLayout.Wide ? ScreenLayout.SidePadding(GameManager.SafeArea) : 0;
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
        var image = tile.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = sprite != null ? Color.White : color;
        image.RaycastTarget = true;
        return tile;
    }
}
