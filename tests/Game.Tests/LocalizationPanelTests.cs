/*
 * Shows and hides single panels of the fixture's scene and checks the texts, fonts, sound,
 * pictures and time scale that follow. A test usually starts the fixture in one language, sets the
 * static or field that a panel reads, activates the panel, then steps frames where typing or taps
 * need them. Panels pick up their language when shown, so a test that switches language hides the
 * panel, changes selectedLanguage and shows it again. Expected messages come from the same
 * resource files that the game reads, by way of Record and LanguageFile.Message.
 */
using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Text;
using LocalizationComponent = Glimmerwick.Localization.Localization;

namespace Glimmerwick.Tests;

public sealed class LocalizationPanelTests
{
    /// <summary>
    /// Records end in a carriage return and the language index is used directly, so record 0 is
    /// English and no header is skipped. An index past the last record throws.
    /// </summary>
    private static string Record(string file, int lang) => File.ReadAllText(Path.Combine(LocalizationFixture.GameResources, "Localization", "Language", file + ".txt")).Split('\r')[lang];

    [Fact]
    public void TheWelcomeIsTypedOneCharacterAFrameWhileTheGameIsPaused()
    {
        using var f = LocalizationPanelFixture.Start(language: 6);
        var panel = f.P.Messages;
        var shown = panel.messageText1!;
        var expected = LanguageFile.Message(Record("welcome", 6));
        // TYPE chooses the message and must be set before the panel is shown: 0 is the welcome, 1
        // the book introduction, 2 the download question.
        PanelMessages.TYPE = 0;
        panel.GameObject.SetActive(true);
        Assert.Equal(0, Time.TimeScale);
        Assert.False(PanelMessages.TypeWriterEnabled);
        f.Driver.Step(5);
        // The length after five frames serves as the baseline, so the test does not depend on how
        // many frames pass before the first character. Ten more frames must then add exactly ten
        // characters.
        var first = shown.Seen().Length;
        f.Driver.Step(10);
        Assert.Equal(first + 10, shown.Seen().Length);
        // The shown text is the expected start here, so this checks that what has been typed is a
        // prefix of the whole message.
        Assert.StartsWith(shown.Seen(), expected, StringComparison.Ordinal);
        Assert.True(f.P.Sfx.IsPlaying && f.P.Sfx.Loop);
        Assert.Equal("", panel.messageText!.Value);

        // Hiding the panel in mid-message has to undo the pause, stop the sound and drop the clip.
        panel.GameObject.SetActive(false);
        Assert.Equal(1, Time.TimeScale);
        Assert.False(f.P.Sfx.IsPlaying);
        Assert.Null(f.P.Sfx.Clip);
        // Five further frames must add nothing, which shows that typing ended with the hiding and
        // was not just out of sight.
        var stopped = shown.Seen();
        f.Driver.Step(5);
        Assert.Equal(stopped, shown.Seen());
    }

    [Fact]
    public void TheWholeMessageArrivesAndTheSoundStops()
    {
        using var f = LocalizationPanelFixture.Start(language: 0);
        PanelMessages.TYPE = 0;
        f.P.Messages.GameObject.SetActive(true);
        var expected = LanguageFile.Message(Record("welcome", 0));
        Assert.StartsWith("Welcome to Glimmerwick!", expected, StringComparison.Ordinal);
        // One character a frame needs about expected.Length frames; the ten extra cover the start.
        f.Driver.RunUntil(() => f.P.Messages.messageText1!.Seen() == expected, expected.Length + 10, "whole welcome typed");
        f.Driver.Step(2);
        Assert.False(f.P.Sfx.IsPlaying);
        // The game stays paused after the last character, because it is closing the panel that
        // resumes time, not the end of typing.
        Assert.Equal(0, Time.TimeScale);
    }

    [Fact]
    public void TheDownloadQuestionIsTypedOnEveryShowingTheBookIntroductionOnce()
    {
        using var f = LocalizationPanelFixture.Start(language: 0);
        var panel = f.P.Messages.GameObject;
        var shown = f.P.Messages.messageText1!;
        PanelMessages.TYPE = 2;
        // Set once before the loop, so the second pass shows that the download question is typed
        // again without the flag being set anew.
        PanelMessages.TypeWriterEnabled = true;
        for (var showing = 0; showing < 2; showing++)
        {
            panel.SetActive(true);
            f.Driver.Step(8);
            // Eight frames give about eight characters; the range leaves room for a slightly early
            // or late start.
            Assert.InRange(shown.Seen().Length, 5, 12);
            Assert.StartsWith(shown.Seen(), "This picture package", StringComparison.Ordinal);
            // Unlike the welcome, this message leaves the game running.
            Assert.Equal(1, Time.TimeScale);
            panel.SetActive(false);
        }

        PanelMessages.TYPE = 1;
        PanelMessages.TypeWriterEnabled = true;
        panel.SetActive(true);
        f.Driver.Step(8);
        Assert.InRange(shown.Seen().Length, 5, 12);
        Assert.StartsWith(shown.Seen(), "This is your storybook", StringComparison.Ordinal);
        // The flag is deliberately not set again before this second showing, so the book
        // introduction is not repeated and its text stays empty.
        panel.SetActive(false);
        panel.SetActive(true);
        f.Driver.Step(8);
        Assert.Equal("", shown.Seen());
    }

    [Fact]
    public void WithEffectsOffTheMessageIsTypedSilently()
    {
        using var f = LocalizationPanelFixture.Start(language: 0);
        // Has to follow Start, which resets GameManager's statics.
        GameManager.SFX_ON = 0;
        PanelMessages.TYPE = 0;
        f.P.Messages.GameObject.SetActive(true);
        f.Driver.Step(6);
        Assert.NotEqual("", f.P.Messages.messageText1!.Seen());
        Assert.False(f.P.Sfx.IsPlaying);
    }

    /// <summary>
    /// The three right-to-left languages: 29 is Arabic, 34 Urdu and 15 Hebrew.
    /// </summary>
    [Theory]
    [InlineData(29)]
    [InlineData(34)]
    [InlineData(15)]
    public void RightToLeftMessagesAppearAtOnceWithoutTheTypingSound(int lang)
    {
        using var f = LocalizationPanelFixture.Start(language: lang);
        PanelMessages.TYPE = 0;
        f.P.Messages.GameObject.SetActive(true);
        var rtl = f.P.Messages.messageText!;
        // Checked before any frame is stepped, so the whole message must be set during activation.
        // The value stays in logical order and Bidi shaping leaves the reordering to the text
        // drawing.
        Assert.Equal(LanguageFile.Message(Record("welcome", lang)), rtl.Value);
        Assert.Equal(TextShaping.Bidi, rtl.Shaping);
        Assert.Equal(LocalizationComponent.DefaultFontFor(lang), rtl.Font);
        f.Driver.Step(3);
        Assert.Equal("", f.P.Messages.messageText1!.Seen());
        Assert.False(f.P.Sfx.IsPlaying);
        Assert.Null(f.P.Sfx.Clip);
    }

    /// <summary>
    /// The digit 5 in a message stands for the reward and is replaced wherever it occurs, even
    /// inside a number: 15 with a reward of 8 becomes 18. Inserted digits are not replaced in turn,
    /// and a message without a 5 is unchanged.
    /// </summary>
    [Theory]
    [InlineData("Watch a short video and get 5 coins!", 8, "Watch a short video and get 8 coins!")]
    [InlineData("A count of 15 reads", 8, "A count of 18 reads")]
    [InlineData("5 and 5", 12, "12 and 12")]
    [InlineData("no digit here", 8, "no digit here")]
    public void TheRewardReplacesEveryFive(string message, int reward, string shown) => Assert.Equal(shown, PanelWinHintsLocalization.WithReward(message, reward));

    [Fact]
    public void TheRewardOfferShowsTheRewardAndShapesRightToLeftTexts()
    {
        using var f = LocalizationPanelFixture.Start(language: 0);
        var offer = f.P.WinHints;
        // Set before the showing, since the message is composed when the panel is activated.
        offer.amount = 8;
        offer.GameObject.SetActive(true);
        Assert.Equal("Free coins", offer.title!.Value);
        Assert.Equal("Watch a short video and get 8 coins!", offer.message!.Value);
        offer.GameObject.SetActive(false);

        LocalizationComponent.selectedLanguage = 29;
        offer.GameObject.SetActive(true);
        // The reward goes into the logical sentence first and the whole is shaped afterwards. The
        // text is then already in visual order, so its shaping mode must not reorder it again.
        Assert.Equal(RtlText.Shape("شاهد فيديو قصيراً واحصل على 8 عملات!"), offer.message.Value);
        Assert.Equal(TextShaping.VisualLeftToRight, offer.message.Shaping);
        Assert.Equal(LocalizationFonts.ShapedArabicStack, offer.title.Font);
    }

    [Fact]
    public void TheRatePanelBreaksLinesAtHashesAndUsesTheRightToLeftPairForHebrew()
    {
        using var f = LocalizationPanelFixture.Start(language: 0);
        var rate = f.P.Rate;
        rate.GameObject.SetActive(true);
        // Each hash in the record becomes a line break, so two hashes give the three lines seen
        // here.
        Assert.Equal("Enjoying Glimmerwick?\r\nPlease take a moment to rate it.\r\nThank you!", rate.message!.Value);
        Assert.Equal("Rate us", rate.title!.Value);
        Assert.Equal("", rate.messageRtl!.Value);
        rate.GameObject.SetActive(false);

        LocalizationComponent.selectedLanguage = 15;
        rate.GameObject.SetActive(true);
        // The pair not in use is emptied, otherwise the English texts of the earlier showing would
        // remain beside the Hebrew ones.
        Assert.Equal("", rate.message.Value);
        Assert.Equal("", rate.title.Value);
        Assert.Equal("דרגו אותנו", rate.titleRtl!.Value);
        Assert.Equal(3, rate.messageRtl.Value.Split("\r\n").Length);
        Assert.Equal(TextShaping.Bidi, rate.messageRtl.Shaping);
    }

    [Fact]
    public void TheTvCaptionAndTheDefaultPanelTitleFollowTheLanguage()
    {
        using var f = LocalizationPanelFixture.Start(language: 19);
        f.P.Tv.GameObject.SetActive(true);
        Assert.Equal("그림 패키지를 선택하세요", f.P.Tv.message!.Value);
        Assert.Equal("sunFlower", f.P.Tv.message.Font);
        f.P.Default.GameObject.SetActive(true);
        Assert.Equal("준비 완료!", f.P.Default.title!.Value);
        f.P.Default.GameObject.SetActive(false);
        LocalizationComponent.selectedLanguage = 29;
        f.P.Default.GameObject.SetActive(true);
        Assert.Equal(RtlText.Shape("جاهز!"), f.P.Default.title.Value);
    }

    [Fact]
    public void TheFlagsPanelLoadsFortyFlagsWhenShownAndReleasesThemWhenHidden()
    {
        using var f = LocalizationPanelFixture.Start(language: 0);
        var pictures = f.P.FlagPictures;
        // The second round proves that pictures destroyed by the first hiding are loaded afresh.
        for (var showing = 0; showing < 2; showing++)
        {
            f.P.Flags.SetActive(true);
            for (var n = 1; n <= 36; n++) Assert.True(pictures.Flag(n)!.Sprite is { Texture.IsDestroyed: false }, $"flag {n} has no picture");
            Assert.Same(Resources.Load<Sprite>("Sprites/Flags/cn"), pictures.Flag(5)!.Sprite);
            // Buttons 37 to 40 name no language: hidden, with no picture loaded.
            for (var n = 37; n <= 40; n++) Assert.False(pictures.Flag(n)!.GameObject.ActiveInHierarchy || pictures.Flag(n)!.Sprite != null, $"flag {n} is offered");
            // ToList is needed: a lazy query would run after the hiding, when the sprites are
            // already null, and fail there.
            var textures = Enumerable.Range(1, 36).Select(n => pictures.Flag(n)!.Sprite!.Texture).ToList();
            f.P.Flags.SetActive(false);
            for (var n = 1; n <= 40; n++) Assert.Null(pictures.Flag(n)!.Sprite);
            Assert.All(textures, t => Assert.True(t.IsDestroyed));
        }
    }

    [Fact]
    public void AFlagTapChangesTheLanguageAndTheMainMenuShowsItsFlag()
    {
        using var f = LocalizationPanelFixture.Start(language: 0);
        f.Driver.Step();
        Assert.Same(Resources.Load<Sprite>("Sprites/Flags/uk"), f.P.MainFlag.Sprite);
        f.P.Main.SetActive(false);
        f.P.Flags.SetActive(true);
        f.Driver.Step();
        // Button numbers start at 1 and language indexes at 0, so Flags_29 selects language 28.
        f.Driver.Click("Flags_29");
        Assert.Equal(28, LocalizationComponent.selectedLanguage);
        Assert.False(f.Driver.IsVisible("Flags_39"), "a flag with no language is not offered");
        f.Driver.Click("Flags_1");
        Assert.Equal(0, LocalizationComponent.selectedLanguage);
        f.Driver.Click("Flags_34");
        // The main panel comes back while the flags panel is still open, so hiding the flags then
        // releases their pictures while the menu shows one of the same flags. The menu's texture
        // must survive that.
        f.P.Main.SetActive(true);
        f.P.Flags.SetActive(false);
        f.Driver.Step();
        Assert.Same(Resources.Load<Sprite>("Sprites/Flags/ua"), f.P.MainFlag.Sprite);
        Assert.False(f.P.MainFlag.Sprite!.Texture.IsDestroyed);
        Assert.Equal(33, f.Driver.SavedKeys()["SelectedLanguage"]);
    }
}
