/*
 * Walks the game in chosen languages and checks that captions, hover words and fonts match the
 * language data. The broad test visits the screens in Japanese and gathers each visible text that
 * still has a Latin word or draws nothing, then reports them together. The others compare
 * particular captions with expected words, measure the hover box, and change language after a
 * caption has switched state. Sessions here run on the game's own resources rather than a small
 * level fixture, and the language is picked through the SelectedLanguage key.
 */
using System.Text.RegularExpressions;
using Glimmerwick.Book;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using LocalizationComponent = Glimmerwick.Localization.Localization;

namespace Glimmerwick.Tests;

/// <summary>Every text a player meets, on every screen, comes from the language files in the language they picked.</summary>
public sealed partial class TranslatedScreensTests
{
    private const int _japanese = 17;

    /// <summary>
    /// Builds the stored keys of a player who is past the first run, with the language given by its
    /// index.
    /// </summary>
    private static Dictionary<string, int> Returning(int lang, int hints = 3) => new()
    {
        ["FirstRun"] = 1,
        ["HINT_SET"] = 1,
        ["Hints"] = hints,
        ["BookIntroOpen"] = 1,
        ["SelectedLanguage"] = lang,
    };

    /// <summary>
    /// Climbs from the object to the root and puts each parent's name in front, so a failure
    /// message names the exact object, as in "panel/button/Label".
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    // Words that stay as they are in Japanese: the game's name, its log file, the keys and "OK".
    [GeneratedRegex("Glimmerwick|glimmerwick\\.log|OK|\\((H|Z)\\)|\\(Z、|\\bZ\\b|\\bH\\b")]
    private static partial Regex KeptWords();

    /// <summary>
    /// Two letters in a row are needed, so a lone letter is not reported. The permitted words are
    /// removed before this pattern is applied.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    /// <summary>The shown texts and hover words of the scene that still carry a Latin word.</summary>
    private static List<string> EnglishLeft(string screen)
    {
        var left = new List<string>();
        // Each return below ends the check of one object, not the whole walk.
        Glimmerwick.Platform.Core.Scene.Active!.Walk(go =>
        {
            if (!go.ActiveInHierarchy) return;
            // The flags' captions are each language's own name, in its own script on purpose.
            if (go.Name == "Name" && go.Transform.Parent?.GameObject.Name.StartsWith("Flags_", StringComparison.Ordinal) == true) return;
            // Only the revealed characters are tested, so text that is still typing is judged by
            // what is on screen, while the message quotes the full value.
            if (go.GetComponent<Text>() is { } text && LatinWord().IsMatch(KeptWords().Replace(text.Seen(), ""))) left.Add($"{screen}: {PathOf(go)} = {text.Value}");
            // A text with words that draws no ink at all is as lost to the player as an untranslated one.
            if (go.GetComponent<Text>() is { Value.Length: > 0 } drawn && drawn.Seen().Trim().Length > 0 && FontLibrary.TryGet(drawn.Font, out _) && !HasInk(drawn)) left.Add($"{screen}: {PathOf(go)} is drawn blank ({drawn.RenderCount} renders, {drawn.RenderedTexture?.Width}x{drawn.RenderedTexture?.Height}, font {drawn.Font}): {drawn.Value}");
            // Hover words are tested from the component itself, so no pointer has to rest on each
            // button.
            if (go.GetComponent<ButtonTooltip>() is { } tip && LatinWord().IsMatch(KeptWords().Replace(tip.text, ""))) left.Add($"{screen}: hover words of {PathOf(go)} = {tip.text}");
        });
        return left;
    }

    /// <summary>
    /// A text without a rendered texture has no ink. Otherwise one pixel with alpha or red above
    /// zero is enough.
    /// </summary>
    private static bool HasInk(Text text) => text.RenderedTexture is { } texture && texture.GetPixels32().Any(p => p.A > 0 || p.R > 0);

    [Fact]
    public void NoScreenShowsAnEnglishWordInJapanese()
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(_japanese));
        var left = new List<string>();
        void Look(string screen)
        {
            // A few frames pass first, so that the screen just opened can update before its texts
            // are read.
            s.Step(3);
            left.AddRange(EnglishLeft(screen));
        }

        // The order matters from here on: each click or Back starts from the screen the previous
        // step left, so a new screen must be put in where its button is reachable and must be left
        // again afterwards.
        Look("main menu");
        s.Click("Info");
        Look("info");
        s.Driver.Back();
        s.Click("ShowPanelFlags");
        Look("languages");
        s.Driver.Back();
        s.Click("ShowRateBoxStart");
        Look("rate us");
        s.Click("CloseRateBoxStart");
        s.Click("Stats");
        Look("stats without game services");
        s.Driver.Back();
        Look("quit question");
        s.Click("QuitCanceled");

        s.PlayLevel();
        Look("game");
        s.Click("ShowMenuThumbs");
        Look("levels");
        s.Driver.Back();
        // Clicking differences has to wait until the game panel is active and the manager is ready
        // again after the level menu.
        s.StepUntil(() => s.Manager.panelGame.ActiveSelf && s.Manager.ready, 300, "back on the game");
        // Finding all five differences completes the level, which brings up the scroll examined
        // next.
        for (var n = 1; n <= 5; n++) s.Click("diffButton" + n);
        s.StepUntil(() => s.Manager.panelHint.ActiveInHierarchy, 600, "the level-complete scroll");
        Look("level complete");
        s.Driver.Back();

        s.StepUntil(() => s.Manager.panelMain.ActiveInHierarchy, 300, "the menu");
        s.OpenBookFromMenu();
        Look("book, package page");
        s.Click("ShowPanelDownload1");
        Look("download question");
        s.Click("DownloadNo");
        s.Click("openFrontButtonSmall");
        // Page changes in the book take time, so each one is waited for before its texts are read
        // or its buttons clicked.
        BookSession.Ready(s);
        Look("book, front flyleaf");
        s.Click("GoToProfile");
        BookSession.Ready(s);
        Look("book, profile");
        s.Click("tvOnOffButton");
        s.Step(30);
        Look("book, television on");
        s.Click("openBackButtonSmall");
        BookSession.Ready(s);
        Look("book, back cover");

        // Failures are collected through the whole tour, so one run lists every leftover instead
        // of stopping at the first screen.
        Assert.True(left.Count == 0, string.Join("\n", left));
    }

    // The back cover's short caption is not the "go back" word, which the book's own back button says.
    [Theory]
    [InlineData(6, "Hinten", "Zurück")]
    [InlineData(10, "Dos", "Retour")]
    [InlineData(28, "Зад", "Назад")]
    [InlineData(29, "الخلف", "رجوع")]
    public void TheBooksCaptionsSpeakThePlayersLanguageByWhatTheyAre(int lang, string rear, string back)
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(lang));
        s.OpenBookFromMenu();
        // Finds a caption by its path below the book's panel, because several buttons have a child
        // called Label.
        string Shown(string path) => s.Manager.panelSettings.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;
        // Right-to-left text is stored on screen in its shaped form, so the plain words from the
        // data must be shaped the same way before comparing.
        string Expected(string words) => RtlText.IsRightToLeft(lang) ? RtlText.Shape(words) : words;
        Assert.Equal(Expected(rear), Shown("openBackButtonSmall/Label"));
        // The package page's television caption comes from the television's own file.
        Assert.Equal(Expected(LanguageFile.SkipThree(LanguageFile.Records("tv")![lang])), Shown("tvText"));
        Assert.Equal(Expected(back), Shown("BackFromSettings/Label"));
        Assert.Equal(Expected(CaptionLocalization.Caption("backCover", lang)), Shown("openBackButton/Label"));
        Assert.Equal(Expected(CaptionLocalization.Caption("play", lang)), Shown("PlayL/Label"));
        s.Click("openFrontButtonSmall");
        BookSession.Ready(s);
        Assert.Equal(Expected(CaptionLocalization.Caption("profile", lang)), Shown("GoToProfile/Label"));
        // The click switches the caption to its "less" state, so the expected key is motionLess.
        s.Click("ReducedMotion");
        Assert.Equal(Expected(CaptionLocalization.Caption("motionLess", lang)), Shown("ReducedMotion/Label"));
        var label = s.Manager.panelSettings.Transform.Find("ReducedMotion/Label")!.GameObject.GetComponent<Text>()!;
        var font = LocalizationComponent.DefaultFontFor(lang);
        // Shaped text needs the font variant meant for it, while other languages keep their
        // default font.
        Assert.Equal(RtlText.IsRightToLeft(lang) ? LocalizationFonts.ForShapedText(font) : font, label.Font);
    }

    // The hover box is sized to the words as drawn: Japanese letters are about twice as wide as a Latin guess.
    [Theory]
    [InlineData(_japanese, "hintOnOffButton")]
    [InlineData(19, "zoomButton")]
    [InlineData(29, "hintOnOffButton")]
    public void HoverWordsInTheLanguageFitTheirBox(int lang, string button)
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(lang));
        s.PlayLevel();
        var view = s.Find("TooltipCanvas")!.GetComponent<TooltipView>()!;
        // Resting the pointer on the centre of the button is what starts the hover delay.
        s.Driver.Host.PointerMove(Glimmerwick.Platform.UI.UiRaycaster.ScreenCenterOf(s.Find(button)!)!.Value);
        s.Step(2);
        // A tenth of a second beyond the delay makes sure the box has appeared.
        s.Driver.StepSeconds(TooltipView.Delay + 0.1f);
        var words = s.Find(button)!.GetComponent<ButtonTooltip>()!.text;
        Assert.Equal(CaptionLocalization.Caption(button == "zoomButton" ? "zoom" : "rings", lang), words);
        // The button keeps the words unshaped, and the view shapes them for right-to-left
        // languages when showing them.
        Assert.Equal(RtlText.IsRightToLeft(lang) ? RtlText.Shape(words) : words, view.Showing);
        var label = view.label;
        // Compares the width the label wants with the width of its box; words that are wider would
        // spill out.
        Assert.True(label.PreferredSize.X <= view.box.SizeDelta.X, $"{label.Value} needs {label.PreferredSize.X} in a box of {view.box.SizeDelta.X}");
    }

    /// <summary>
    /// The caption is switched to "less" in English first and the language is changed afterwards
    /// from the menu. The German caption must then also say "less", which fails if a language
    /// change resets the caption to its starting state or leaves the English words in place.
    /// </summary>
    [Fact]
    public void ASwitchedCaptionFollowsALaterLanguageChangeInItsNewState()
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(0));
        s.OpenBookFromMenu();
        s.Click("openFrontButtonSmall");
        BookSession.Ready(s);
        s.Click("ReducedMotion");
        Assert.Equal("Motion: less", s.Driver.TextOf("ReducedMotion"));
        s.Driver.Back();
        s.StepUntil(() => s.Manager.panelMain.ActiveInHierarchy, 300, "the menu");
        s.Click("ShowPanelFlags");
        s.Click("Flags_7");
        s.Step(2);
        // Read by path from the book's panel, since the session is on the menu and the book is not
        // reopened.
        Assert.Equal("Bewegung: wenig", s.Manager.panelSettings.Transform.Find("ReducedMotion/Label")!.GameObject.GetComponent<Text>()!.Value);
    }
}
