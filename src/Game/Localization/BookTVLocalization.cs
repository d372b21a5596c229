using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>The caption under the book's TV on the package page.</summary>
public sealed class BookTVLocalization : MonoBehaviour
{
    public static string[]? data;

    public Text? message;

    /// <summary>Puts the class-wide state back to its start values (before a scene load).</summary>
    public static void ResetStatics() => data = null;

    protected override void OnEnable()
    {
        data ??= LanguageFile.Records("tv");
        var lang = Localization.selectedLanguage;
        if (data == null || lang < 0 || lang >= data.Length) return;
        LocalizedText.Show(message, LanguageFile.SkipThree(data[lang]), lang, shape: true);
    }
}
