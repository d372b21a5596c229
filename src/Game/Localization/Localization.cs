using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>
/// The game's language: fills the main UI texts from the languages file, gives every text the language's font,
/// stores the choice and shapes right-to-left texts for drawing. Lives on the game controller's object; the scene
/// sets the texts, and the two managers.
/// </summary>
public sealed class Localization : MonoBehaviour
{
    public const string SelectedLanguageKey = "SelectedLanguage";

    public static int selectedLanguage;
    public static string[] data = [];
    public static string[] gamenames = [];

    public PackageManager? pManager;
    public GameManager? gManager;

    // Font stack names in the font library.
    public string hind = "hind";
    public string mPlus1p = "mPlus1p";
    public string notoSerifBengali = "notoSerifBengali";
    public string zCoolKuaiLeRegula = "zCoolKuaiLeRegula";
    public string sunFlower = "sunFlower";
    public string notoSerifMalayalam = "notoSerifMalayalam";
    public string notoNastaliqUrdu = "notoNastaliqUrdu";
    public string notoSerifThai = "notoSerifThai";

    public Text? languageText;
    public Text? shopText;
    public Text? infoText;
    public Text? quitGameText;
    public Text? resetGameText;
    public Text? levelsText;
    public Text? yesQuitText;
    public Text? yesStartOverText;
    public Text? yesRateStartText;
    public Text? yesRateText;
    public Text? noQuitText;
    public Text? noStartOverText;
    public Text? noRateStartText;
    public Text? noRateText;
    public Text? welcomeText;
    public Text? welcomeText1;
    public Text? downloadText;
    public Text? downloadText1;
    public Text? introText;
    public Text? introText1;
    public Text? statusText;
    public Text? statusText1;
    public Text? settingsTitle;
    public Text? rateTitle;
    public Text? rateTitle1;
    public Text? rateMessage;
    public Text? rateMessage1;
    public Text? hintText;
    public Text? hintText1;

    public TextAsset? languages;
    public TextAsset? gameName;
    public string[] translation = [];

    // What each shaped text held before shaping, so a text is never shaped twice and can be given back.
    private readonly Dictionary<Text, (string Logical, string Shaped)> _shaped = [];

    /// <summary>The component's UI texts that are set.</summary>
    public IEnumerable<Text> Texts()
    {
        foreach (var text in (Text?[])[
            languageText, shopText, infoText, quitGameText, resetGameText, levelsText,
            yesQuitText, yesStartOverText, yesRateStartText, yesRateText, noQuitText, noStartOverText, noRateStartText, noRateText,
            welcomeText, welcomeText1, downloadText, downloadText1, introText, introText1, statusText, statusText1,
            settingsTitle, rateTitle, rateTitle1, rateMessage, rateMessage1, hintText, hintText1])
        {
            if (text != null) yield return text;
        }
    }

    /// <summary>Puts the class-wide state back to its start values (before a scene load).</summary>
    public static void ResetStatics()
    {
        selectedLanguage = 0;
        data = [];
        gamenames = [];
    }

    /// <summary>The font field's value for language <paramref name="lang"/>; <see cref="mPlus1p"/> outside the table.</summary>
    public string FontFor(int lang) => lang switch
    {
        2 => notoSerifBengali,
        4 or 13 => zCoolKuaiLeRegula,
        12 => hind,
        19 => sunFlower,
        21 => notoSerifMalayalam,
        29 or 34 => notoNastaliqUrdu,
        31 => notoSerifThai,
        _ => mPlus1p,
    };

    /// <summary>The font stack the language table gives <paramref name="lang"/>, for texts outside this component.</summary>
    public static string DefaultFontFor(int lang) => _defaults.FontFor(lang);

    private static readonly Localization _defaults = new();

    protected override void Awake()
    {
        LocalizationFonts.EnsureLoaded();
        gameName = Resources.Load<TextAsset>(LanguageFile.Folder + "gamename");
        data = gameName != null ? LanguageFile.Split(gameName.Text) : [];
    }

    protected override void Start() => UpdateUI(selectedLanguage);

    /// <summary>Makes <paramref name="selectedLang"/> the current language and refreshes what depends on it.</summary>
    public void UpdateUI(int selectedLang)
    {
        // An index with no texts (an old flag button, an edited store) would leave every text blank: English instead.
        if (FlagsValues.ValidLanguage(selectedLang) != selectedLang)
        {
            Platform.Core.Scene.Active?.Log.Warn($"localization: language {selectedLang} has no texts; English is used");
            selectedLang = FlagsValues.ValidLanguage(selectedLang);
        }
        selectedLanguage = selectedLang;
        FillTexts(selectedLang);
        Resources.UnloadUnusedAssets();
        PlayerPrefs.SetInt(SelectedLanguageKey, selectedLanguage);
        PlayerPrefs.Save();
        if (!RtlText.IsRightToLeft(selectedLang)) return;
        foreach (var text in (Text?[])[
            languageText, shopText, infoText, quitGameText, resetGameText, levelsText, statusText, statusText1,
            yesQuitText, noQuitText, yesStartOverText, noStartOverText, yesRateStartText, noRateStartText, yesRateText, noRateText,
            settingsTitle, rateTitle, rateTitle1, rateMessage, rateMessage1])
        {
            ShapeInPlace(text);
        }
    }

    /// <summary>Gives language <paramref name="selectedLaguage"/>'s font to every text; the scroll's two texts follow <see cref="languageText"/>.</summary>
    public void SetFont(int selectedLaguage)
    {
        LocalizationFonts.EnsureLoaded();
        var font = FontFor(selectedLaguage);
        foreach (var text in (Text?[])[
            languageText, shopText, infoText, quitGameText, resetGameText, levelsText,
            yesQuitText, yesStartOverText, yesRateStartText, yesRateText, noQuitText, noStartOverText, noRateStartText, noRateText,
            welcomeText, welcomeText1, downloadText, downloadText1, introText, introText1, statusText, statusText1,
            settingsTitle, rateTitle, rateTitle1, rateMessage, rateMessage1])
        {
            if (text == null) continue;
            Unshape(text);
            text.Font = font;
        }
        var scrollFont = languageText?.Font ?? font;
        foreach (var text in (Text?[])[hintText, hintText1])
        {
            if (text == null) continue;
            Unshape(text);
            text.Font = scrollFont;
        }
    }

    /// <summary>A flag button's handler: its object name is six characters followed by the language index + 1.</summary>
    public void OnClicked(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        gManager?.sManager?.Play(SoundManager.SOUND_BUTTON_SELECTION);
        var name = button.GameObject.Name;
        if (name.Length <= 6 || !int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Platform.Core.Scene.Active?.Log.Warn($"localization: flag button \"{name}\" carries no language number");
            return;
        }
        UpdateUI(number - 1);
    }

    /// <summary>
    /// Shapes <paramref name="text"/>'s current value for a right-to-left language and draws it left to right as
    /// shaped. A value this component shaped already is left alone.
    /// </summary>
    public void ShapeInPlace(Text? text)
    {
        if (text == null || string.IsNullOrEmpty(text.Value)) return;
        if (_shaped.TryGetValue(text, out var done) && done.Shaped == text.Value && text.Shaping == TextShaping.VisualLeftToRight) return;
        var logical = text.Value;
        var shaped = RtlText.Shape(logical);
        text.Value = shaped;
        text.Shaping = TextShaping.VisualLeftToRight;
        // Shaped text is one line in visual order: wrapping it would put the sentence's end on the first line.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Font = LocalizationFonts.ForShapedText(text.Font);
        _shaped[text] = (logical, shaped);
    }

    private void Unshape(Text text)
    {
        text.Shaping = TextShaping.Bidi;
        if (!_shaped.Remove(text, out var done)) return;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        if (text.Value == done.Shaped) text.Value = done.Logical;
    }

    private void FillTexts(int lang)
    {
        try
        {
            // Record 0 is the file's header, not a language.
            if (lang < 0) return;
            languages = Resources.Load<TextAsset>(LanguageFile.Folder + "languages");
            if (languages == null) return;
            translation = LanguageFile.Split(languages.Text);
            var fields = translation[lang + 1].Split(';');
            SetFont(lang);
            Set(fields[1], languageText);
            Set(fields[2], shopText);
            Set(fields[3], infoText);
            Set(fields[4], quitGameText);
            Set(fields[5], resetGameText);
            Set(fields[6], levelsText);
            Set(fields[7], yesQuitText, yesStartOverText, yesRateStartText, yesRateText);
            Set(fields[8], noQuitText, noStartOverText, noRateStartText, noRateText);
        }
        catch (IndexOutOfRangeException)
        {
            // A missing or short record keeps whatever the texts showed before.
        }
    }

    private static void Set(string value, params Text?[] texts)
    {
        foreach (var text in texts)
        {
            if (text != null) text.Value = value;
        }
    }
}
