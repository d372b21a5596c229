using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>Keeps the main menu's flag on the current language.</summary>
public sealed class PanelMainUnloader : MonoBehaviour
{
    public Image? flag;

    protected override void Start() => ShowFlag();

    protected override void OnEnable() => ShowFlag();

    // The flags panel frees its pictures when it hides, and the British flag may be one of them.
    protected override void Update()
    {
        if (flag?.Sprite is { } sprite && sprite.Texture.IsDestroyed) ShowFlag();
    }

    private void ShowFlag()
    {
        if (flag == null) return;
        flag.Sprite = Resources.Load<Sprite>("Sprites/Flags/" + FlagsValues.SelectedLanguageToCountryCode(Localization.selectedLanguage));
    }
}
