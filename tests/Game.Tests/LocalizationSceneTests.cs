/*
 * Runs the full game scene with its language parts wired in, and checks what a player would meet
 * on a first start, after choosing a flag and on opening the panels. Tests either set LC_ALL and
 * start without stored keys, so that the language is detected, or store FirstRun and usually
 * SelectedLanguage to fix the state beforehand. Start builds the scene through the driver, and
 * tests then reach panels through GameManager.instance. LC_ALL belongs to the whole process, so
 * tests that change it put the old value back in a finally block.
 */
using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Platform.Text;
using Glimmerwick.Scene;
using LocalizationComponent = Glimmerwick.Localization.Localization;

namespace Glimmerwick.Tests;

/// <summary>The language picker and the welcome message wired into the real game scene, with the game's own resources.</summary>
public sealed class LocalizationSceneTests
{
    /// <summary>
    /// Statics are reset inside the callback, just before the scene is built from them. Leaving out
    /// the stored keys gives a first start; passing them imitates a player who has been here
    /// before.
    /// </summary>
    private static GameDriver Start(IReadOnlyDictionary<string, int>? stored = null)
    {
        return GameDriver.Start(
            host =>
            {
                GameScene.ResetStatics();
                LanguageScene.Wire(GameScene.Build(host));
            },
            storedKeys: stored,
            resourceFolder: LocalizationFixture.GameResources);
    }

    [Fact]
    public void AFirstStartOnAGermanDesktopTypesTheWelcomeInGermanWhileTheGameWaits()
    {
        var kept = Environment.GetEnvironmentVariable("LC_ALL");
        // Must be set before Start, because the language is detected while the scene starts.
        Environment.SetEnvironmentVariable("LC_ALL", "de_DE.UTF-8");
        try
        {
            // Declared inside the try, so the driver is disposed before the finally block restores
            // the variable.
            using var d = Start();
            var gm = GameManager.instance!;
            Assert.Equal(6, LocalizationComponent.selectedLanguage);
            Assert.True(gm.welcomeScreen.ActiveInHierarchy);
            var messages = gm.welcomeScreen.GetComponent<PanelMessages>()!;
            // Twelve frames type roughly twelve characters; the range below allows for the start,
            // and the prefix check does not need the full message.
            d.Step(12);
            Assert.InRange(messages.messageText1!.Seen().Length, 5, 20);
            Assert.StartsWith(messages.messageText1!.Seen(), "Willkommen bei Glimmerwick!", StringComparison.Ordinal);
            Assert.Equal(0, Time.TimeScale);
            // Closing the welcome through its own button must hide the panel and let time run
            // again.
            d.Click("CloseWelcome");
            Assert.False(gm.welcomeScreen.ActiveInHierarchy);
            Assert.Equal(1, Time.TimeScale);
            Assert.Equal(6, d.SavedKeys()["SelectedLanguage"]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", kept);
        }
    }

    [Theory]
    [InlineData("ar_SA.UTF-8", 29)]
    [InlineData("th_TH.UTF-8", 31)]
    public void TheSceneFindsTheLanguageFontsByItself(string locale, int lang)
    {
        var kept = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        // Fonts registered by an earlier test would hide a scene that fails to register its own,
        // so the library starts empty and is emptied again at the end.
        FontLibrary.Clear();
        try
        {
            using var d = Start();
            var messages = GameManager.instance!.welcomeScreen.GetComponent<PanelMessages>()!;
            d.Step(3);
            // Arabic appears in messageText and Thai in messageText1, so the language decides
            // which text is examined.
            var text = RtlText.IsRightToLeft(lang) ? messages.messageText! : messages.messageText1!;
            Assert.Equal(lang, LocalizationComponent.selectedLanguage);
            Assert.True(FontLibrary.TryGet(text.Font, out var stack), $"no stack {text.Font}");
            // Finding the stack is not enough: it must also have glyphs for the text shown so far.
            Assert.True(stack.Covers(text.Value), $"{stack.Name} cannot draw {text.Value}");
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", kept);
            FontLibrary.Clear();
        }
    }

    [Theory]
    [InlineData("he_IL.UTF-8", true)]
    [InlineData("ar_SA.UTF-8", true)]
    [InlineData("en_GB.UTF-8", false)]
    public void ALongWelcomeShrinksOnlyAsFarAsItMust(string locale, bool rtl)
    {
        var kept = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        try
        {
            using var d = Start();
            var messages = GameManager.instance!.welcomeScreen.GetComponent<PanelMessages>()!;
            var text = rtl ? messages.messageText! : messages.messageText1!;
            // Waits for the complete message and at least one rendering of it, since a half-typed
            // text would need less shrinking and prove little. English is typed a character a
            // frame, hence the limit of 400.
            d.RunUntil(() => text.Value == PanelMessages.message && text.RenderCount > 0, 400, "welcome shown");
            d.Step(2);
            Assert.InRange(text.UsedFontSize, 18, text.ResizeTextMaxSize);
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", kept);
        }
    }

    /// <summary>
    /// Indexes 0 to 35, the languages that have records; each becomes a test case of its own.
    /// </summary>
    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < 36; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTranslatedTextFitsItsBoxAtTheSmallestSize(int lang)
    {
        // With FirstRun and the language stored, the machine's own locale has no say in the
        // result.
        using var d = Start(new Dictionary<string, int> { ["FirstRun"] = 1, ["SelectedLanguage"] = lang });
        var gm = GameManager.instance!;
        var localization = gm.GameObject.GetComponent<LocalizationComponent>()!;
        var texts = new List<(string Name, Glimmerwick.Platform.UI.Text Text, string Value)>();
        foreach (var field in LocalizationFixture.TextFields)
        {
            // The texts are found by field name through reflection. Fields that hold no text, or
            // an empty one, are passed over.
            if (typeof(LocalizationComponent).GetField(field)!.GetValue(localization) is Glimmerwick.Platform.UI.Text t && t.Value.Length > 0) texts.Add((field, t, t.Value));
        }
        // Guards against an empty pass: if the wiring broke, the loop below would have little to
        // measure and would succeed.
        Assert.True(texts.Count >= 10, $"only {texts.Count} texts are wired");
        foreach (var (panel, type) in (ReadOnlySpan<(GameObject, int)>)[(gm.welcomeScreen, 0), (gm.bookIntro, 1), (gm.downloadDialog, 2)])
        {
            var messages = panel.GetComponent<PanelMessages>()!;
            // PathFor gives a path that begins with the language folder while Records wants the
            // part after it, so the prefix is cut off. The record is measured instead of the
            // text's current value, which may be empty or half typed.
            var record = LanguageFile.Message(LanguageFile.Records(PanelMessages.PathFor(type)[LanguageFile.Folder.Length..])![lang]);
            texts.Add(($"message {type}", RtlText.IsRightToLeft(lang) ? messages.messageText! : messages.messageText1!, record));
        }
        foreach (var (name, text, value) in texts)
        {
            var rect = ((Glimmerwick.Platform.UI.RectTransform)text.Transform).Rect;
            var stack = FontLibrary.Get(text.Font)!;
            // A text with best fit may shrink to its minimum size, so only that size has to fit; a
            // text without it is measured at its fixed size.
            var size = text.ResizeTextForBestFit ? text.ResizeTextMinSize : text.FontSize;
            // The lines wrap at the box's width, and the height they then need is compared with
            // the height of the box.
            var layout = TextRasterizer.Shared.Layout(new TextLayoutRequest(value, stack, size, rect.Width, null, TextHorizontalAlignment.Left, text.LineSpacing, text.Shaping));
            Assert.True(layout.Height <= rect.Height, $"{name} of language {lang} needs {layout.Height} of {rect.Height} at size {size}: {value}");
        }
    }

    [Fact]
    public void TheScenesTextsSpeakTheStoredLanguage()
    {
        using var d = Start(new Dictionary<string, int> { ["FirstRun"] = 1, ["SelectedLanguage"] = 28 });
        var gm = GameManager.instance!;
        Assert.Equal("Выйти из игры?", d.TextOf("PanelConfirmQuit/Box/Question"));
        Assert.Equal("Да", d.TextOf("PanelConfirmQuit/Box/QuitConfirmed/Label"));
        Assert.Equal("Нет", d.TextOf("PanelStartOver/NoConfirm/Label"));
        Assert.Equal("Язык", d.TextOf("PanelFlags/Title"));
        Assert.Equal("mPlus1p", gm.panelShop.Transform.Find("Title")!.GameObject.GetComponent<Glimmerwick.Platform.UI.Text>()!.Font);
        // This panel writes its message when it is shown, so it is activated before the text is
        // read; the rate and download panels below work the same way.
        gm.panelWinHints.SetActive(true);
        Assert.Equal("Посмотрите короткое видео и получите 5 монет!", d.TextOf("PanelWinHints/Box/Message"));
        gm.panelWinHints.SetActive(false);
        gm.panelRateBox.SetActive(true);
        Assert.Equal("Нравится Glimmerwick?\r\nПожалуйста, найдите минутку, чтобы оценить игру.\r\nСпасибо!", d.TextOf("PanelRateBox/Box/Question"));
        gm.panelRateBox.SetActive(false);
        gm.panelDownloadDefault.SetActive(true);
        Assert.Equal("Готово!", d.TextOf("PanelDownloadDefault/Title"));
        gm.panelDownloadDefault.SetActive(false);

        d.Click("ShowPanelFlags");
        // Button 30 selects language 29, Arabic. The question must change at once, without its
        // panel being opened again.
        d.Click("Flags_30");
        var question = gm.panelConfirmQuit.Transform.Find("Box/Question")!.GameObject.GetComponent<Glimmerwick.Platform.UI.Text>()!;
        Assert.Equal(RtlText.Shape("هل تريد الخروج من اللعبة؟"), question.Value);
        Assert.Equal(TextShaping.VisualLeftToRight, question.Shaping);
        // Best fit has to stay on after the switch, as the shaped text may need a smaller size.
        Assert.True(question.ResizeTextForBestFit);
    }

    [Fact]
    public void The_books_package_title_is_shaped_in_a_right_to_left_language()
    {
        using var d = Start(new Dictionary<string, int> { ["FirstRun"] = 1, ["BookIntroOpen"] = 1, ["SelectedLanguage"] = 29 });
        d.Click("Settings");
        // The book takes some frames to get into place, so the test waits for its ready flag, for
        // at most 300 frames, before it reads the title.
        d.RunUntil(() => Glimmerwick.Book.BookPosition.BOOK_BUTTONS_READY, 300, "the book in place");
        var title = GameManager.instance!.pManager.settingsTitle!;
        Assert.Equal(RtlText.Shape("بساتين مشمسة"), title.Value);
        Assert.Equal(TextShaping.VisualLeftToRight, title.Shaping);
    }

    [Fact]
    public void PickingAFlagChangesTheLanguageAndTheMainMenuFlag()
    {
        // No SelectedLanguage is stored here, and the menu is expected to begin with the uk flag
        // of language 0.
        using var d = Start(new Dictionary<string, int> { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1 });
        var gm = GameManager.instance!;
        var mainFlag = gm.panelMain.GetComponent<PanelMainUnloader>()!.flag!;
        Assert.Same(Resources.Load<Sprite>("Sprites/Flags/uk"), mainFlag.Sprite);
        d.Click("ShowPanelFlags");
        var pictures = gm.panelFlags.GetComponent<PanelFlagsUnloader>()!;
        Assert.All(Enumerable.Range(1, 36), n => Assert.NotNull(pictures.Flag(n)!.Sprite));
        d.Click("Flags_20");
        Assert.Equal(19, LocalizationComponent.selectedLanguage);
        d.Click("BackFromPanelFlags");
        d.Step();
        // Leaving the panel clears the forty buttons, while the main menu keeps showing the chosen
        // kr flag.
        Assert.All(Enumerable.Range(1, 40), n => Assert.Null(pictures.Flag(n)!.Sprite));
        Assert.Same(Resources.Load<Sprite>("Sprites/Flags/kr"), mainFlag.Sprite);
        Assert.Equal(19, d.SavedKeys()["SelectedLanguage"]);
    }
}
