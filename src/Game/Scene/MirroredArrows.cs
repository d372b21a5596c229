using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// A previous and a next arrow that follow the reading direction: in a right-to-left language the next arrow sits on
/// the left and points left, the previous one on the right and points right.
/// </summary>
public sealed class MirroredArrows : MonoBehaviour
{
    public RectTransform previous = null!;
    public RectTransform next = null!;

    private Vector2 _previousAt;
    private Vector2 _nextAt;
    private Sprite? _previousArt;
    private Sprite? _nextArt;
    private bool? _mirrored;

    protected override void Awake()
    {
        (_previousAt, _nextAt) = (previous.AnchoredPosition, next.AnchoredPosition);
        (_previousArt, _nextArt) = (Art(previous)?.Sprite, Art(next)?.Sprite);
    }

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        var mirrored = Localization.RtlText.IsRightToLeft(Localization.Localization.selectedLanguage);
        if (mirrored == _mirrored) return;
        _mirrored = mirrored;
        (previous.AnchoredPosition, next.AnchoredPosition) = mirrored ? (_nextAt, _previousAt) : (_previousAt, _nextAt);
        // Each arrow's art points the way its place on the screen does: the left one left.
        if (Art(previous) is { } p) p.Sprite = mirrored ? _nextArt : _previousArt;
        if (Art(next) is { } n) n.Sprite = mirrored ? _previousArt : _nextArt;
    }

    private static Image? Art(RectTransform button) => button.GameObject.GetComponent<Image>();
}
