using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// A dialog's Yes and No: Yes on the reading side's start, so right-to-left languages see Yes on the right.
/// </summary>
public sealed class PairedButtons : MonoBehaviour
{
    public RectTransform yes = null!;
    public RectTransform no = null!;

    private Vector2 _start;
    private Vector2 _end;
    private bool? _mirrored;

    protected override void Awake() => (_start, _end) = (yes.AnchoredPosition, no.AnchoredPosition);

    // A dialog opened after a language change is in the new order from its first frame.
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        var mirrored = Localization.RtlText.IsRightToLeft(Localization.Localization.selectedLanguage);
        if (mirrored == _mirrored) return;
        _mirrored = mirrored;
        (yes.AnchoredPosition, no.AnchoredPosition) = mirrored ? (_end, _start) : (_start, _end);
    }
}
