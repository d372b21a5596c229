using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// Rows of a panel that read the other way in a right-to-left language: each item moves to the mirrored place across
/// its parent, and a text's left alignment becomes right alignment (a list's words start at the right, its numbers
/// end at the left).
/// </summary>
public sealed class MirroredLayout : MonoBehaviour
{
    public List<RectTransform> items = [];

    private readonly Dictionary<RectTransform, (float X, TextAnchor? Alignment)> _built = [];
    private bool? _mirrored;

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        var mirrored = Localization.RtlText.IsRightToLeft(Localization.Localization.selectedLanguage);
        if (mirrored == _mirrored) return;
        _mirrored = mirrored;
        foreach (var item in items)
        {
            var text = item.GameObject.GetComponent<Text>();
            if (!_built.TryGetValue(item, out var built)) _built[item] = built = (item.AnchoredPosition.X, text?.Alignment);
            var width = item.Parent is RectTransform parent ? parent.SizeDelta.X : 0;
            item.AnchoredPosition = item.AnchoredPosition with { X = mirrored ? width - built.X : built.X };
            if (text != null && built.Alignment is { } anchor) text.Alignment = mirrored ? Localization.CaptionLocalization.Mirrored(anchor) : anchor;
        }
    }
}
