using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Localization;

/// <summary>
/// The captions, titles, the how-to-play text and the hover words of the screens, from the captions file (a header
/// record naming the fields, then one record per language). Whenever the language changes, every registered text and
/// hover word takes its field's value in the new language, with that language's font and shaping.
/// </summary>
public sealed class CaptionLocalization : MonoBehaviour
{
    public const string FileName = "captions";

    /// <summary>
    /// The file's fields after the language code, each with the English words the scene is built with; an empty one is
    /// placed by name (the how-to text) or read through <see cref="Caption"/> (the rate question has its own file).
    /// </summary>
    public static readonly IReadOnlyList<(string Field, string English)> Fields =
    [
        ("ok", "OK"), ("play", "Play"), ("back", "Back"), ("next", "Next"), ("levelComplete", "Level complete!"),
        ("startOver", "Start over"), ("howToPlay", "How to play"), ("infoBody", ""), ("coinShop", "Coin shop"),
        ("newAward", "New award!"), ("mainMenu", "Main menu"), ("hint", "Hint (H)"), ("zoom", "Zoom (Z, or scroll)"),
        ("rings", "Rings on the upper picture"), ("video", "Watch a video for coins"), ("music", "Music"),
        ("sounds", "Sound effects"), ("storybook", "Storybook"), ("moreGames", "More games"), ("quit", "Quit"),
        ("later", "Later"), ("enjoying", ""), ("gamesNotice", "Opening the games page in your browser..."),
    ];

    private static string[][]? _records;

    public readonly List<(Text Text, string Field)> texts = [];
    public readonly List<(ButtonTooltip Tip, string Field)> tips = [];

    private int _applied = -1;

    /// <summary>Forgets the file read by an earlier scene (before a scene load).</summary>
    public static void ResetStatics() => _records = null;

    /// <summary>The field named <paramref name="field"/> in language <paramref name="lang"/>; English when that record lacks it.</summary>
    public static string Caption(string field, int lang)
    {
        _records ??= (LanguageFile.Records(FileName) ?? []).Select(r => r.Split(';')).ToArray();
        var index = 1;
        while (index <= Fields.Count && Fields[index - 1].Field != field) index++;
        if (index > Fields.Count) return "";
        foreach (var l in (ReadOnlySpan<int>)[lang, 0])
        {
            if (l + 1 < _records.Length && index < _records[l + 1].Length && _records[l + 1][index].Length > 0) return _records[l + 1][index];
        }
        return Fields[index - 1].English;
    }

    /// <summary>The field whose English words are <paramref name="english"/>, or null.</summary>
    public static string? FieldFor(string english)
    {
        foreach (var (field, words) in Fields)
        {
            if (words.Length > 0 && words == english) return field;
        }
        return null;
    }

    protected override void LateUpdate()
    {
        var lang = Localization.selectedLanguage;
        if (lang == _applied) return;
        _applied = lang;
        // Shaped text is drawn as one line, so the how-to paragraph keeps the drawer's own right-to-left wrapping.
        foreach (var (text, field) in texts) LocalizedText.Show(text, Caption(field, lang), lang, shape: field != "infoBody");
        foreach (var (tip, field) in tips) tip.text = Caption(field, lang);
    }
}
