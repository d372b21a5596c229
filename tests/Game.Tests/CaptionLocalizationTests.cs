/*
 * Runs the game in several languages and compares the words on screen with literal translations or
 * with the caption table for the same language index. The language is either picked through the
 * flags panel or stored as SelectedLanguage before the session starts. Each test then visits the
 * menu, the info panel and the game screen, since a caption must be right wherever it appears. One
 * test needs no session and walks the caption table itself.
 */
using Glimmerwick.Localization;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Tests;

/// <summary>The screens' captions, titles, how-to text and hover words follow the language the player picks.</summary>
public sealed class CaptionLocalizationTests
{
    /// <summary>
    /// The tests that need a stored language copy this dictionary and add the key to the copy, so
    /// the shared one keeps its three entries.
    /// </summary>
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["HINT_SET"] = 1, ["Hints"] = 3 };

    /// <summary>
    /// Takes the full path because several buttons have a child called Label.
    /// </summary>
    private static string Shown(GameSession s, string path) => s.Driver.Object(path).GetComponent<Text>()!.Value;

    /// <summary>
    /// Language indexes count from 0 and the flag buttons from 1, so language 6 is picked with
    /// Flags_7.
    /// </summary>
    [Theory]
    [InlineData(6, "Spielen", "So wird gespielt", "Tipp (H)")]
    [InlineData(10, "Jouer", "Comment jouer", "Indice (H)")]
    [InlineData(17, "プレイ", "遊び方", "ヒント (H)")]
    public void PickingALanguageTranslatesTheCaptionsTitlesAndHoverWords(int lang, string play, string howTo, string hint)
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, _returning);
        s.Step(2);
        // English has to show first, or the later check could pass without the pick having changed
        // anything.
        Assert.Equal("Play", Shown(s, "Canvas/SafeArea/PanelMain/Play/Label"));
        s.Click("ShowPanelFlags");
        s.Click("Flags_" + (lang + 1));
        s.Step(2);
        s.Driver.Back();
        Assert.Equal(play, Shown(s, "Canvas/SafeArea/PanelMain/Play/Label"));
        s.Click("Info");
        Assert.Equal(howTo, Shown(s, "Canvas/SafeArea/PanelInfo/Title"));
        Assert.Equal(CaptionLocalization.Caption("infoBody", lang), Shown(s, "Canvas/SafeArea/PanelInfo/HowTo"));
        Assert.Equal(CaptionLocalization.Caption("startOver", lang), Shown(s, "Canvas/SafeArea/PanelInfo/infoButtons/startOverButton/Label"));
        s.Driver.Back();
        s.Click("Play");
        s.WaitForLevel();
        Assert.Equal(hint, s.Find("Help")!.GetComponent<ButtonTooltip>()!.text);
    }

    // Side by side the changed picture is the right one and the rings' switch acts on the left one; one above the
    // other they are the lower and the upper one. The words follow the window as it turns.
    [Theory]
    [InlineData(0, "left", "right one")]
    [InlineData(6, "linken", "das rechte")]
    [InlineData(29, "اليسرى", "اليمنى")]
    public void TheWordsThatPlaceThePicturesFollowTheLayout(int lang, string ringsWide, string infoWide)
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, new Dictionary<string, int>(_returning) { ["SelectedLanguage"] = lang }, width: 1280, height: 800);
        // Tip and HowTo look the text up afresh on each call, because the words change when the
        // window does.
        string Tip() => s.Find("hintOnOffButton")!.GetComponent<ButtonTooltip>()!.text;
        string HowTo() => s.Driver.Object("Canvas/SafeArea/PanelInfo/HowTo").GetComponent<Text>()!.Value;
        s.Step(2);
        s.Click("Info");
        Assert.Contains(infoWide, HowTo(), StringComparison.Ordinal);
        Assert.Equal(CaptionLocalization.Caption("infoBodyWide", lang), HowTo());
        s.Driver.Back();
        s.PlayLevel();
        Assert.Contains(ringsWide, Tip(), StringComparison.Ordinal);

        // The window turns upright while the level is open, so the tooltip has to change in place,
        // without the screen being opened again.
        s.Host.ScreenSize = (480, 1039);
        s.Step(2);
        Assert.Equal(CaptionLocalization.Caption("rings", lang), Tip());
        s.Click("BackFromGameScreen");
        s.StepUntil(() => s.Manager.panelMain.ActiveSelf, 120, "main menu");
        s.Click("Info");
        Assert.Equal(CaptionLocalization.Caption("infoBody", lang), HowTo());
        // The wide word must be gone as well, which holds only if the two info captions differ in
        // it: "right one" may not appear in the upright English text.
        Assert.DoesNotContain(infoWide, HowTo(), StringComparison.Ordinal);
        s.Driver.Back();

        // Turning back shows that the choice of caption follows the window both ways and is not
        // made once per session.
        s.Host.ScreenSize = (1280, 800);
        s.Step(2);
        s.Click("Info");
        Assert.Equal(CaptionLocalization.Caption("infoBodyWide", lang), HowTo());
    }

    [Fact]
    public void EveryCaptionHasWordsInEveryLanguageAndTheDesktopSaysClickAndScroll()
    {
        for (var lang = 0; lang < 36; lang++)
        {
            foreach (var (field, _) in CaptionLocalization.Fields)
            {
                // Covers indexes 0 to 35 for each field; the message names the field and the
                // language, as one gap would be hard to find among so many pairs.
                var words = CaptionLocalization.Caption(field, lang);
                Assert.False(string.IsNullOrWhiteSpace(words), $"{field} is empty in language {lang}");
            }
        }
        var english = CaptionLocalization.Caption("infoBody", 0);
        Assert.Contains("Click", english, StringComparison.Ordinal);
        Assert.Contains("scroll to zoom", english, StringComparison.Ordinal);
        Assert.DoesNotContain("Tap", english, StringComparison.Ordinal);
        foreach (var record in LanguageFile.Records("welcome")!.Take(2))
        {
            var welcome = LanguageFile.Message(record);
            Assert.Contains("Click", welcome, StringComparison.Ordinal);
            Assert.Contains("scroll to zoom", welcome, StringComparison.Ordinal);
            // Case is ignored here, so "tap" inside a sentence fails too, while the caption check
            // above looks only for "Tap".
            foreach (var touch in (string[])["Tap", "pinch", "finger"]) Assert.DoesNotContain(touch, welcome, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void ArabicShowsItsLevelsTitleAndCaptionsShapedAndEnglishComesBack()
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, new Dictionary<string, int>(_returning) { ["SelectedLanguage"] = 29 });
        s.Step(2);
        var play = s.Driver.Object("Canvas/SafeArea/PanelMain/Play/Label").GetComponent<Text>()!;
        // The label holds text that is already shaped, so it is compared with the shaped caption
        // and not with the plain one. The shaping mode has to change along with the text.
        Assert.Equal(RtlText.Shape(CaptionLocalization.Caption("play", 29)), play.Value);
        Assert.Equal(TextShaping.VisualLeftToRight, play.Shaping);
        s.Click("Play");
        s.WaitForLevel();
        s.Click("ShowMenuThumbs");
        s.Step(5);
        var title = s.Driver.Object("PanelMenuThumbs").Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        Assert.False(string.IsNullOrWhiteSpace(title.Value), "the Arabic levels title is blank");
        s.Driver.Back();
        s.Driver.Back();
        // The two steps back leave the levels panel and then the game screen, so the flag button
        // on the menu can be clicked.
        s.Click("ShowPanelFlags");
        s.Click("Flags_1");
        s.Step(2);
        Assert.Equal("Play", play.Value);
        // The same Text component served Arabic before, so its shaping mode must be put back
        // together with its words.
        Assert.Equal(TextShaping.Bidi, play.Shaping);
    }
}
