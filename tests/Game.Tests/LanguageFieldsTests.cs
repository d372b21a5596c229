/*
 * Runs the game in a chosen language and compares the words, fonts, alignment and order on screen
 * with the language files. Returning stores the language before the session starts, TextAt fetches
 * a text by its path inside a panel, and Shaped turns an expected word into the form a
 * right-to-left label holds. Two theories run over all the language numbers from Languages, and
 * the last one lays every caption out to measure it against its box.
 */
using Glimmerwick.Localization;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;
using LocalizationComponent = Glimmerwick.Localization.Localization;

namespace Glimmerwick.Tests;

/// <summary>
/// The localized texts only some panels show, each where it belongs in every language: the rate panels' answers,
/// titles and messages, the level-complete scroll's two texts, the save-failure notice; right-to-left order; and every
/// caption fitting its box.
/// </summary>
public sealed class LanguageFieldsTests
{
    /// <summary>
    /// Language numbers run from 0 to 35, and each becomes a test case of its own, so a failure
    /// names its language.
    /// </summary>
    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < 36; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The language is a stored number like the others, so the session opens in it without a visit
    /// to the flags panel.
    /// </summary>
    private static Dictionary<string, int> Returning(int lang) => new()
    {
        ["FirstRun"] = 1,
        ["HINT_SET"] = 1,
        ["Hints"] = 3,
        ["BookIntroOpen"] = 1,
        ["SelectedLanguage"] = lang,
    };

    /// <summary>
    /// The path runs from the panel through its children with slashes. A wrong path or a missing
    /// Text ends in a null reference, which fails the test.
    /// </summary>
    private static Text TextAt(GameSession s, Glimmerwick.Platform.Core.GameObject panel, string path) =>
        panel.Transform.Find(path)!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Labels in right-to-left languages hold words that are already shaped, so the expected word
    /// needs the same treatment before comparing; other languages get the word unchanged.
    /// </summary>
    private static string Shaped(int lang, string words) => RtlText.IsRightToLeft(lang) ? RtlText.Shape(words) : words;

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheRatePanelsAndTheScrollSpeakTheLanguagesFiles(int lang)
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(lang));
        s.Step(2);
        var gm = s.Manager;
        // This file is read one record further down than the others: language 0 is record 1 and
        // language 35 is record 36, whereas rate and rateus are indexed by the language number
        // itself.
        var ui = LanguageFile.Records("languages")![lang + 1].Split(';');
        s.Click("ShowRateBoxStart");
        // Field 7 is the answer that agrees and field 8 the one that closes the box. Both are
        // compared shaped, unlike the title and the question.
        Assert.Equal(Shaped(lang, ui[7]), TextAt(s, gm.panelRateBoxStart, "Box/RateUs/Label").Value);
        Assert.Equal(Shaped(lang, ui[8]), TextAt(s, gm.panelRateBoxStart, "Box/CloseRateBoxStart/Label").Value);
        Assert.Equal(LanguageFile.SkipThree(LanguageFile.Records("rateus")![lang]), TextAt(s, gm.panelRateBoxStart, "Box/Title").Value);
        // A # in the record marks a line break, so it is replaced before the text is compared.
        var question = LanguageFile.SkipThree(LanguageFile.Records("rate")![lang].Replace("#", "\r\n", StringComparison.Ordinal));
        Assert.Equal(question, TextAt(s, gm.panelRateBoxStart, "Box/Question").Value);
        s.Click("CloseRateBoxStart");
        Assert.False(gm.panelRateBoxStart.ActiveSelf);

        // The prompt after solved pictures answers with the same two words.
        gm.ratePrompt!.Prompt!();
        // Calling the delegate directly raises the prompt without having to solve any pictures
        // first.
        s.Step(2);
        Assert.Equal(Shaped(lang, ui[7]), TextAt(s, gm.panelRateBox, "Box/RateClose/Label").Value);
        Assert.Equal(Shaped(lang, ui[8]), TextAt(s, gm.panelRateBox, "Box/CloseRateBox/Label").Value);
        Assert.Equal(LanguageFile.SkipThree(LanguageFile.Records("rateus")![lang]), TextAt(s, gm.panelRateBox, "Box/Title").Value);

        // The scroll's two texts stay empty but draw with the languages text's font, so nothing shows in a wrong face.
        var localization = gm.GameObject.GetComponent<LocalizationComponent>()!;
        Assert.NotNull(localization.hintText);
        Assert.NotNull(localization.hintText1);
        Assert.Equal(LocalizationComponent.DefaultFontFor(lang), localization.hintText!.Font);
        Assert.Equal(LocalizationComponent.DefaultFontFor(lang), localization.hintText1!.Font);
    }

    [Fact]
    public void ThaiGivesTheScrollsTextsTheThaiFont()
    {
        // The session starts in language 0 and changes through flag 32, so this covers the switch
        // during play and not only the font chosen at the start.
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(0));
        s.Click("ShowPanelFlags");
        s.Click("Flags_32");
        var localization = s.Manager.GameObject.GetComponent<LocalizationComponent>()!;
        Assert.Equal("notoSerifThai", localization.hintText!.Font);
        Assert.Equal("notoSerifThai", localization.hintText1!.Font);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(17)]
    [InlineData(29)]
    public void TheSaveFailureNoticeIsInThePlayersLanguage(int lang)
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(lang));
        s.PlayLevel();
        var prefs = Path.Combine(s.DataDir, "prefs.json");
        // A folder is put where the prefs file belongs, so the next save cannot write it. The file
        // has to be moved away first, as both cannot have the same name. The click on a difference
        // then sets off that save.
        File.Move(prefs, prefs + ".moved");
        Directory.CreateDirectory(prefs);
        s.Click("diffButton1");
        s.StepUntil(() => s.Visible("SaveNoticeBox"), 120, "the save notice");
        var text = s.Find("SaveNoticeText")!.GetComponent<Text>()!;
        Assert.Equal(CaptionLocalization.Caption("saveFailed", lang), text.Value);
        // Without this check, a caption that fell back to language 0 could go unnoticed.
        Assert.NotEqual(CaptionLocalization.Caption("saveFailed", 0), text.Value);
        Assert.Equal(LocalizationComponent.DefaultFontFor(lang), text.Font);
    }

    /// <summary>
    /// Three right-to-left languages are set against one that reads left to right, so that each
    /// comparison below is seen to come out both ways.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(29, true)]
    [InlineData(34, true)]
    [InlineData(6, false)]
    public void RightToLeftLanguagesAlignTheInfoRightAndReadPairsAndArrowsTheOtherWay(int lang, bool rtl)
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(lang));
        s.Step(2);
        var gm = s.Manager;
        Assert.Equal(rtl ? TextAnchor.UpperRight : TextAnchor.UpperLeft, TextAt(s, gm.panelInfo, "HowTo").Alignment);

        // AnchoredPosition is relative to the parent's anchor, so it is used only to compare
        // siblings within one panel.
        float X(Glimmerwick.Platform.Core.GameObject panel, string path) => ((RectTransform)panel.Transform.Find(path)!).AnchoredPosition.X;
        // The answer that agrees comes first in reading order.
        s.Click("ShowRateBoxStart");
        // Comparing with rtl covers both directions in one line: the agreeing answer has to lie to
        // the right when rtl is true, and must not when it is false.
        Assert.Equal(rtl, X(gm.panelRateBoxStart, "Box/RateUs") > X(gm.panelRateBoxStart, "Box/CloseRateBoxStart"));
        s.Click("CloseRateBoxStart");
        gm.ratePrompt!.Prompt!();
        Assert.Equal(rtl, X(gm.panelRateBox, "Box/RateClose") > X(gm.panelRateBox, "Box/CloseRateBox"));
        s.Click("CloseRateBox");
        Assert.False(gm.panelRateBox.ActiveSelf);

        s.PlayLevel();
        s.Click("ShowMenuThumbs");
        s.Step(2);
        Assert.Equal(rtl, X(gm.panelMenuThumbs, "NextScreen") < X(gm.panelMenuThumbs, "PreviousScreen"));
        // Each arrow points the way it sits: mirrored in a right-to-left language, and a click on it still pages on.
        foreach (var arrow in (ReadOnlySpan<string>)["NextScreen", "PreviousScreen"])
        {
            // A negative X scale is what mirrors the arrow.
            Assert.Equal(rtl, gm.panelMenuThumbs.Transform.Find(arrow)!.LocalScale.X < 0);
        }
        var menu = gm.panelMenuThumbs.GetComponent<Glimmerwick.Packages.MenuThumbs>();
        var screen = menu!.currentScreen;
        s.Click("NextScreen");
        s.Step(2);
        // The page number still goes up by one in either direction, so only the arrow's place and
        // picture are mirrored, not its meaning.
        Assert.Equal(screen + 1, menu.currentScreen);
    }

    [Theory]
    [InlineData(29, true)]
    [InlineData(0, false)]
    public void TheCameraQuestionAsksInTheLanguageAndReadsItsAnswersInItsOrder(int lang, bool rtl)
    {
        // The camera setting "fake" is given for this session, and the finally block below resets
        // the static settings.
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(lang), settings: new Glimmerwick.Services.GameSettings { Camera = "fake" });
        try
        {
            s.OpenBookFromMenu();
            s.Click("openFrontButtonSmall");
            BookSession.Ready(s);
            s.Click("GoToProfile");
            BookSession.Ready(s);
            s.Click("tvOnOffButton");
            s.Step(2);
            Assert.True(s.Visible("cameraPermission"));
            var prompt = s.Manager.panelSettings.Transform.Find("cameraPermission")!;
            float X(string name) => ((RectTransform)prompt.Find(name)!).AnchoredPosition.X;
            Assert.Equal(rtl, X("cameraAllow") > X("cameraDeny"));
            Assert.Equal(CaptionLocalization.Caption("cameraAsk", lang), prompt.Find("cameraPermissionText")!.GameObject.GetComponent<Text>()!.Value);
            // The short answer is compared shaped, but the question above is compared as it stands
            // in the captions.
            Assert.Equal(Shaped(lang, CaptionLocalization.Caption("dontAllow", lang)), prompt.Find("cameraDeny/Label")!.GameObject.GetComponent<Text>()!.Value);
            s.Click("cameraDeny");
            s.Step(3);
            Assert.False(s.Visible("cameraPermission"));
            Assert.Equal(CaptionLocalization.Caption("cameraRefused", lang), ((Glimmerwick.Book.CameraManager)s.Manager.panelSettings.GetComponent<Glimmerwick.Book.PanelSettingsController>()!.cManager!).Message);
        }
        finally
        {
            // These resets clear static state that would otherwise reach the next test, and
            // finally runs them even when an assertion fails. The session itself is disposed after
            // them, at the end of the method.
            Glimmerwick.Services.GameSettings.ResetStatics();
            Glimmerwick.Platform.Hosting.Application.Reset();
        }
    }

    [Fact]
    public void LeavingARightToLeftLanguagePutsEverythingBack()
    {
        // Starting in language 29 mirrors the panels first, so the checks after the change to flag
        // 7 show that the mirroring is undone and not just never applied.
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(29));
        s.Step(2);
        var gm = s.Manager;
        s.Click("ShowPanelFlags");
        s.Click("Flags_7");
        s.Step(2);
        Assert.Equal(TextAnchor.UpperLeft, TextAt(s, gm.panelInfo, "HowTo").Alignment);
        float X(string path) => ((RectTransform)gm.panelRateBoxStart.Transform.Find(path)!).AnchoredPosition.X;
        Assert.True(X("Box/RateUs") < X("Box/CloseRateBoxStart"));
        Assert.Equal("Ja", TextAt(s, gm.panelRateBoxStart, "Box/RateUs/Label").Value);
    }

    // Texts the game fills while it runs, with the longest words and numbers each may show.
    private static readonly (string Name, string Field, object[] Args)[] _said =
    [
        ("SaveNoticeText", "saveFailed", []), ("ServiceNoticeText", "signInFailed", []), ("ServiceNoticeText", "servicesOff", []),
        ("ServiceNoticeText", "linkCopied", []), ("ServiceNoticeText", "linkNotCopied", []), ("tvMessage", "noCamera", []),
        ("tvMessage", "cameraBusy", []), ("tvMessage", "cameraRefused", []), ("tvMessage", "cameraFailed", []), ("tvMessage", "photoNotSaved", []),
        ("leaderboardBest", "yourBest", [123456, 1000, 1000]), ("leaderboardBest", "noScore", []), ("leaderboardStatus", "servicesUnreachable", []),
        ("leaderboardStatus", "players", [1000]), ("achievementsStatus", "awardsSummary", [10, 10, 3240]), ("achievementRow10", "awardGoal", [10, 3240]),
        ("achievementProgress1", "unlocked", []), ("Status", "failedToLoad", []), ("Status", "error", []), ("textIndicator", "done", []),
        ("ReducedMotion/Label", "motionLess", []), ("tvOnOffButton/Label", "tvOff", []),
        ("errorText", "downloadNoConnection", []), ("errorText", "downloadTimeout", []), ("errorText", "downloadServerError", []),
        ("errorText", "downloadBadFile", []), ("errorText", "downloadNotSaved", []),
    ];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCaptionAndNoticeFitsItsBoxAtTheSmallestSize(int lang)
    {
        // The fonts have to be loaded before anything is measured, as the stacks are looked up in
        // FontLibrary further down.
        LocalizationFixture.LoadFonts();
        using var s = GameSession.Start(LocalizationFixture.GameResources, Returning(lang));
        s.Step(2);
        var captions = s.Manager.GameObject.GetComponent<CaptionLocalization>()!;
        // Each entry holds a field name, the text object and the words to measure. The step that
        // follows reads this list to extend it, so it needs a finished copy, because adding to a
        // list while reading it throws.
        var checks = captions.texts.Select(t => (t.Field, t.Text, Words: CaptionLocalization.Caption(t.Field, lang))).ToList();
        // A wide window shows the side-by-side wording in the same boxes.
        checks.AddRange(checks.Where(c => CaptionLocalization.SideBySide.ContainsKey(c.Field)).Select(c => (CaptionLocalization.SideBySide[c.Field], c.Text, CaptionLocalization.Caption(CaptionLocalization.SideBySide[c.Field], lang))).ToList());
        foreach (var (name, field, args) in _said)
        {
            Glimmerwick.Platform.UI.Text? text = null;
            Glimmerwick.Platform.Core.Scene.Active!.Walk(go =>
            {
                // The first match in the walk wins. A name with a slash is matched as parent and
                // child, which tells one Label from another: "ReducedMotion/Label" fits only a
                // Label directly under ReducedMotion.
                if (text == null && (go.Name == name || (name.Contains('/') && go.Transform.Parent?.GameObject.Name + "/" + go.Name == name))) text = go.GetComponent<Text>();
            });
            Assert.True(text != null, $"no text {name}");
            checks.Add((field, text!, CaptionLocalization.Caption(field, lang, args)));
        }
        // Makes sure that the component's own list was really taken in; an empty one would pass
        // the size checks without testing those captions.
        Assert.Contains(checks, c => c.Field == "rear");
        var tv = s.Manager.panelSettings.Transform.Find("tvText")!.GameObject.GetComponent<Text>()!;
        // The tv text comes from a file of its own, not from the captions, so it is added by hand.
        checks.Add(("tv", tv, LanguageFile.SkipThree(LanguageFile.Records("tv")![lang])));
        // Misfits are gathered and reported together at the end, so one run shows all that is too
        // big in a language.
        var tooBig = new List<string>();
        foreach (var (field, text, words) in checks)
        {
            // Short captions in right-to-left languages are measured shaped, on one line and in
            // visual order. Paragraphs are left out of that and go through the layout's Bidi mode,
            // which lets them wrap.
            var shaped = RtlText.IsRightToLeft(lang) && !CaptionLocalization.Paragraphs.Contains(field);
            var font = LocalizationComponent.DefaultFontFor(lang);
            var stack = FontLibrary.Get(shaped ? LocalizationFonts.ForShapedText(font) : font)!;
            var rect = ((RectTransform)text.Transform).Rect;
            // A text that may shrink is measured at its minimum size, the last chance for the
            // words to fit; any other at its fixed size.
            var size = text.ResizeTextForBestFit ? text.ResizeTextMinSize : text.FontSize;
            var wrap = !shaped && text.HorizontalOverflow == HorizontalWrapMode.Wrap;
            // A null width means no wrapping, so a caption that is too long shows up as too wide
            // rather than too tall.
            var layout = TextRasterizer.Shared.Layout(new TextLayoutRequest(shaped ? RtlText.Shape(words) : words, stack, size, wrap ? rect.Width : null, null, TextHorizontalAlignment.Left, text.LineSpacing, shaped ? TextShaping.VisualLeftToRight : TextShaping.Bidi));
            // As the drawer measures it: a wrapped line may end in the space it broke at.
            var slack = wrap ? size * 0.4f : 0.5f;
            // Height gets half a unit of tolerance in both cases, width more if wrapped: at size
            // 20 the slack is 8, so a box 200 wide accepts up to 208.
            if (layout.Height > rect.Height + 0.5f || layout.ContentWidth > rect.Width + slack)
            {
                tooBig.Add($"{field} in {text.GameObject.Name} needs {layout.ContentWidth:0} x {layout.Height:0} of {rect.Width:0} x {rect.Height:0} at size {size}: {words}");
            }
        }
        Assert.True(tooBig.Count == 0, $"language {lang}:\n" + string.Join("\n", tooBig));
    }
}
