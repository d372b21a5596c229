using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>The rate panel's title and message; right-to-left languages use the panel's right-to-left pair of texts.</summary>
public sealed class RateLocalization : MonoBehaviour
{
    public static string[] data = [];
    public static string[] data1 = [];

    public Text? title;
    public Text? message;
    public Text? titleRtl;
    public Text? messageRtl;

    /// <summary>Puts the class-wide state back to its start values (before a scene load).</summary>
    public static void ResetStatics()
    {
        data = [];
        data1 = [];
    }

    protected override void OnEnable()
    {
        var lang = Localization.selectedLanguage;
        foreach (var text in (Text?[])[title, message, titleRtl, messageRtl]) LocalizedText.Show(text, "", lang, shape: false);
        data = LanguageFile.Records("rate") ?? [];
        data1 = LanguageFile.Records("rateus") ?? [];
        if (lang < 0 || lang >= data.Length || lang >= data1.Length) return;
        var body = LanguageFile.SkipThree(data[lang].Replace("#", "\r\n", StringComparison.Ordinal));
        var heading = LanguageFile.SkipThree(data1[lang]);
        var rtl = RtlText.IsRightToLeft(lang);
        LocalizedText.Show(rtl ? messageRtl : message, body, lang, shape: false);
        LocalizedText.Show(rtl ? titleRtl : title, heading, lang, shape: false);
    }
}
