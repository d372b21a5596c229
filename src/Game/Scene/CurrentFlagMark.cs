using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>The frame behind the current language's flag on the flags panel; it follows every change of language.</summary>
public sealed class CurrentFlagMark : MonoBehaviour
{
    /// <summary>The flag buttons, entry n − 1 for button n.</summary>
    public RectTransform[] buttons = [];

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var index = Glimmerwick.Localization.FlagsValues.ValidLanguage(Glimmerwick.Localization.Localization.selectedLanguage);
        if (index >= buttons.Length) return;
        ((RectTransform)Transform).AnchoredPosition = buttons[index].AnchoredPosition + new System.Numerics.Vector2(0, -10);
    }
}
