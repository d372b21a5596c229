using Glimmerwick.Localization;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Tests;

/// <summary>The screens' captions, titles, how-to text and hover words follow the language the player picks.</summary>
public sealed class CaptionLocalizationTests
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["HINT_SET"] = 1, ["Hints"] = 3 };

    private static string Shown(GameSession s, string path) => s.Driver.Object(path).GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(6, "Spielen", "So wird gespielt", "Tipp (H)")]
    [InlineData(10, "Jouer", "Comment jouer", "Indice (H)")]
    [InlineData(17, "プレイ", "遊び方", "ヒント (H)")]
    public void PickingALanguageTranslatesTheCaptionsTitlesAndHoverWords(int lang, string play, string howTo, string hint)
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, _returning);
        s.Step(2);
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

    [Fact]
    public void EveryCaptionHasWordsInEveryLanguageAndTheDesktopSaysClickAndScroll()
    {
        for (var lang = 0; lang < 36; lang++)
        {
            foreach (var (field, _) in CaptionLocalization.Fields)
            {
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
            foreach (var touch in (string[])["Tap", "pinch", "finger"]) Assert.DoesNotContain(touch, welcome, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void ArabicShowsItsLevelsTitleAndCaptionsShapedAndEnglishComesBack()
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, new Dictionary<string, int>(_returning) { ["SelectedLanguage"] = 29 });
        s.Step(2);
        var play = s.Driver.Object("Canvas/SafeArea/PanelMain/Play/Label").GetComponent<Text>()!;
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
        s.Click("ShowPanelFlags");
        s.Click("Flags_1");
        s.Step(2);
        Assert.Equal("Play", play.Value);
        Assert.Equal(TextShaping.Bidi, play.Shaping);
    }
}
