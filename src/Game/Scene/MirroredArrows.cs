using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// A previous and a next arrow that follow the reading direction: in a right-to-left language the next arrow sits on
/// the left and points left, the previous one on the right and points right; each keeps its own colour.
/// </summary>
public sealed class MirroredArrows : MonoBehaviour
{
    public RectTransform previous = null!;
    public RectTransform next = null!;

    private Vector2 _previousAt;
    private Vector2 _nextAt;
    private bool? _mirrored;

    protected override void Awake() => (_previousAt, _nextAt) = (previous.AnchoredPosition, next.AnchoredPosition);

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        var mirrored = Localization.RtlText.IsRightToLeft(Localization.Localization.selectedLanguage);
        if (mirrored == _mirrored) return;
        _mirrored = mirrored;
        (previous.AnchoredPosition, next.AnchoredPosition) = mirrored ? (_nextAt, _previousAt) : (_previousAt, _nextAt);
        foreach (var arrow in (ReadOnlySpan<RectTransform>)[previous, next])
        {
            var scale = arrow.LocalScale;
            arrow.LocalScale = scale with { X = MathF.Abs(scale.X) * (mirrored ? -1 : 1) };
        }
    }
}
