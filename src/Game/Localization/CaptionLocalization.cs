using System.Globalization;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Localization;

/// <summary>
/// The captions, titles, notices and hover words of the screens, from the captions file (a header record naming the
/// fields, then one record per language). Whenever the language changes, every registered text and hover word takes
/// its field's value in the new language, with that language's font and shaping. Texts the game changes while it
/// runs (a switch's state, a camera's trouble, a count) go through <see cref="Show"/>, so they are in the current
/// language now and follow the next change too.
/// </summary>
public sealed class CaptionLocalization : MonoBehaviour
{
    public const string FileName = "captions";

    /// <summary>A field name of this form reads field N of the languages file instead ("Yes" is field 7 there).</summary>
    public const string LanguagesFieldPrefix = "ui";

    /// <summary>
    /// The file's fields after the language code, each with the English words the scene is built with; an empty one is
    /// placed by name (the how-to text) or read through <see cref="Caption"/> (the rate question has its own file).
    /// "{0}" and the like stand for numbers the game fills in.
    /// </summary>
    public static readonly IReadOnlyList<(string Field, string English)> Fields =
    [
        ("ok", "OK"), ("play", "Play"), ("back", "Back"), ("next", "Next"), ("levelComplete", "Level complete!"),
        ("startOver", "Start over"), ("howToPlay", "How to play"), ("infoBody", ""), ("coinShop", "Coin shop"),
        ("newAward", "New award!"), ("mainMenu", "Main menu"), ("hint", "Hint (H)"), ("zoom", "Zoom (Z, or scroll)"),
        ("rings", "Rings on the upper picture"), ("video", "Watch a video for coins"), ("music", "Music"),
        ("sounds", "Sound effects"), ("storybook", "Storybook"), ("moreGames", "More games"), ("quit", "Quit"),
        ("later", "Later"), ("enjoying", ""), ("gamesNotice", "Opening the games page in your browser..."),
        // The book: its covers, flyleaf menu, television and camera. "Back" alone on the book means its back cover.
        ("frontCover", ""), ("backCover", ""), ("front", ""), ("rear", ""), ("open", ""), ("profile", ""),
        ("awards", ""), ("packages", ""), ("moreLevels", ""), ("motionFull", "Motion: full"), ("motionLess", "Motion: less"),
        ("tv", ""), ("tvOff", "TV off"), ("photo", ""),
        ("cameraAsk", "Allow Glimmerwick to use your camera for the profile photo?"), ("allow", "Allow"), ("dontAllow", "Don't allow"),
        ("noCamera", "No camera found"), ("cameraBusy", "The camera is in use by another program"),
        ("cameraRefused", "Camera access refused"), ("cameraFailed", "The camera could not start"),
        ("photoNotSaved", "The photo could not be saved"),
        // The download panel, the service screens and notices.
        ("loadingPackage", "Loading the package"), ("error", "Error"), ("failedToLoad", "Failed to load!"), ("done", "DONE!"),
        ("leaderboard", "Leaderboard"), ("close", "Close"), ("loading", "Loading…"), ("unlocked", "Unlocked"),
        ("players", "{0} players"), ("playersOne", "1 player"), ("you", "You"), ("yourBest", "Your best: {0} points · rank {1} of {2}"),
        ("noScore", "No score yet: finish a level to get on the board."), ("awardGoal", "Award {0}: solve {1} pictures"),
        ("awardGoalOne", "Award {0}: solve 1 picture"), ("awardsSummary", "{0} of {1} awards · {2} pictures solved"),
        ("servicesUnreachable", "The game services cannot be reached. Try again later."),
        ("signInFailed", "Could not sign in to the game services. Try again later."),
        ("servicesOff", "The game services are not available in this build."),
        ("linkCopied", "The link to Glimmerwick is on the clipboard: paste it to share."),
        ("linkNotCopied", "The link could not be copied: there is no clipboard here."),
        ("spinWheel", "Spin the wheel!"), ("ad", "Ad"),
        ("saveFailed", "Your progress could not be saved. The game keeps trying: glimmerwick.log in the data folder says why."),
        // Side by side (a wide window) the pictures are the left and the right one: the words that place them.
        ("ringsWide", "Rings on the left picture"), ("infoBodyWide", ""),
        // Why a package download failed, in the player's words; the request's own description goes to the log.
        ("downloadNoConnection", "No connection to the server. Check your internet and try again."),
        ("downloadTimeout", "The server took too long to answer. Try again later."),
        ("downloadServerError", "The server could not send the package. Try again later."),
        ("downloadBadFile", "The package arrived damaged. Try again."),
        ("downloadNotSaved", "The package could not be saved on this computer."),
    ];

    /// <summary>Fields that name the pictures by place, and the field a wide window shows instead.</summary>
    public static readonly IReadOnlyDictionary<string, string> SideBySide = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["rings"] = "ringsWide",
        ["infoBody"] = "infoBodyWide",
    };

    /// <summary>The field to show for <paramref name="field"/> in the layout on screen now.</summary>
    public static string ForLayout(string field) =>
        Core.ScreenLayout.Wide && SideBySide.TryGetValue(field, out var wide) ? wide : field;

    /// <summary>
    /// Fields drawn as wrapped paragraphs: shaped text is one line, so these keep the drawer's own right-to-left
    /// wrapping, and right-to-left languages align them to the right.
    /// </summary>
    public static readonly IReadOnlySet<string> Paragraphs = new HashSet<string>(StringComparer.Ordinal)
    {
        "infoBody", "cameraAsk", "saveFailed", "noScore", "servicesUnreachable", "signInFailed", "servicesOff", "linkCopied", "linkNotCopied",
        "noCamera", "cameraBusy", "cameraRefused", "cameraFailed", "photoNotSaved", "yourBest", "awardsSummary", "awardGoal", "awardGoalOne",
        "infoBodyWide", "downloadNoConnection", "downloadTimeout", "downloadServerError", "downloadBadFile", "downloadNotSaved",
    };

    private static string[][]? _records;
    private static string[][]? _languages;

    public readonly List<(Text Text, string Field)> texts = [];
    public readonly List<(ButtonTooltip Tip, string Field)> tips = [];

    // What a registered text shows besides its field: the numbers filled in, and its alignment as built (left-to-right).
    private readonly Dictionary<Text, object[]> _args = [];
    private readonly Dictionary<Text, TextAnchor> _built = [];

    private int _applied = -1;
    private bool _appliedWide;

    /// <summary>Forgets the files read by an earlier scene (before a scene load).</summary>
    public static void ResetStatics()
    {
        _records = null;
        _languages = null;
    }

    /// <summary>The field named <paramref name="field"/> in language <paramref name="lang"/>; English when that record lacks it.</summary>
    public static string Caption(string field, int lang)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (field.StartsWith(LanguagesFieldPrefix, StringComparison.Ordinal) && int.TryParse(field.AsSpan(LanguagesFieldPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var ui))
        {
            _languages ??= (LanguageFile.Records("languages") ?? []).Select(r => r.Split(';')).ToArray();
            return Lookup(_languages, ui, lang) ?? "";
        }
        _records ??= (LanguageFile.Records(FileName) ?? []).Select(r => r.Split(';')).ToArray();
        var known = Fields.FirstOrDefault(f => f.Field == field);
        if (known.Field == null) return "";
        // The header record names the fields, so a file may order them as it likes.
        var index = _records.Length > 0 ? Array.IndexOf(_records[0], field) : -1;
        return (index > 0 ? Lookup(_records, index, lang) : null) ?? known.English;
    }

    /// <summary>The field in language <paramref name="lang"/> with its "{0}".. places filled in.</summary>
    public static string Caption(string field, int lang, params object[] args) =>
        args.Length == 0 ? Caption(field, lang) : string.Format(CultureInfo.InvariantCulture, Caption(field, lang), args);

    // Record 0 of both files is the header, so language l is record l + 1; a missing field falls back to English.
    private static string? Lookup(string[][] records, int index, int lang)
    {
        foreach (var l in (ReadOnlySpan<int>)[lang, 0])
        {
            if (l >= 0 && l + 1 < records.Length && index < records[l + 1].Length && records[l + 1][index].Length > 0) return records[l + 1][index];
        }
        return null;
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

    /// <summary>
    /// Shows field <paramref name="field"/> in <paramref name="text"/> in the current language, and keeps it so through
    /// later language changes when the scene has a caption component.
    /// </summary>
    public static void Show(Text? text, string field, params object[] args)
    {
        if (text == null) return;
        var captions = Core.GameManager.instance?.GameObject.GetComponent<CaptionLocalization>();
        if (captions != null)
        {
            captions.Register(text, field, args);
            return;
        }
        Apply(text, field, args, Localization.selectedLanguage, text.Alignment);
    }

    /// <summary>Makes <paramref name="text"/> follow <paramref name="field"/> from now on and shows it at once.</summary>
    public void Register(Text text, string field, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(text);
        var i = texts.FindIndex(t => ReferenceEquals(t.Text, text));
        if (i >= 0) texts[i] = (text, field);
        else texts.Add((text, field));
        _args[text] = args;
        if (!_built.ContainsKey(text)) _built[text] = text.Alignment;
        if (_applied >= 0) Apply(text, field, args, _applied, _built[text]);
    }

    protected override void LateUpdate()
    {
        var lang = Localization.selectedLanguage;
        // A window turned wide or tall again places the pictures differently: the words that name them follow.
        var wide = Core.ScreenLayout.Wide;
        if (lang == _applied && wide == _appliedWide) return;
        _applied = lang;
        _appliedWide = wide;
        foreach (var (text, field) in texts)
        {
            if (!_built.ContainsKey(text)) _built[text] = text.Alignment;
            Apply(text, field, _args.GetValueOrDefault(text) ?? [], lang, _built[text]);
        }
        foreach (var (tip, field) in tips)
        {
            // Without the file the words the scene was built with stay.
            var words = Caption(ForLayout(field), lang);
            if (words.Length > 0) tip.text = words;
        }
    }

    /// <summary>
    /// Shows field <paramref name="field"/> in <paramref name="text"/> in the current language, once: for texts their
    /// screen fills again each time it is shown.
    /// </summary>
    public static void Say(Text? text, string field, params object[] args)
    {
        if (text == null) return;
        var lang = Localization.selectedLanguage;
        LocalizedText.Show(text, Caption(field, lang, args), lang, shape: !Paragraphs.Contains(field));
    }

    private static void Apply(Text text, string field, object[] args, int lang, TextAnchor built)
    {
        field = ForLayout(field);
        var paragraph = Paragraphs.Contains(field);
        var words = Caption(field, lang, args);
        if (words.Length == 0) return;
        LocalizedText.Show(text, words, lang, shape: !paragraph);
        text.Alignment = paragraph && RtlText.IsRightToLeft(lang) ? Mirrored(built) : built;
    }

    /// <summary>The same anchor with left and right swapped.</summary>
    public static TextAnchor Mirrored(TextAnchor anchor) => ((int)anchor % 3) switch
    {
        0 => anchor + 2,
        2 => anchor - 2,
        _ => anchor,
    };
}
