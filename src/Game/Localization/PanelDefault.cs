using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>The default download panel's title: the ready text of the status file in the current language.</summary>
public sealed class PanelDefault : MonoBehaviour
{
    public Text? title;
    public string[]? status;
    public string[] data = [];

    protected override void OnEnable()
    {
        status ??= LanguageFile.Records("status");
        var lang = Localization.selectedLanguage;
        if (status == null || lang < 0 || lang >= status.Length) return;
        data = status[lang].Split(';');
        if (data.Length > 3) LocalizedText.Show(title, data[3], lang, shape: true);
    }
}
