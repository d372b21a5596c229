using Glimmerwick.Core;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick.Tests;

/// <summary>
/// Right-to-left texts shaped into visual order are single lines: wrapped left to right, a long question would show
/// its last words on the first line. Picking a left-to-right language wraps them again.
/// </summary>
public sealed class ShapedTextWrapTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(30)]
    [InlineData(35)]
    public void ShapedQuestionsStayOnOneLineUntilALeftToRightLanguageIsPicked(int flag)
    {
        using var d = GameDriver.Start(
            host =>
            {
                GameScene.ResetStatics();
                LanguageScene.Wire(GameScene.Build(host));
            },
            storedKeys: new Dictionary<string, int> { ["FirstRun"] = 1 },
            resourceFolder: LocalizationFixture.GameResources);
        var gm = GameManager.instance!;
        var texts = new[] { gm.panelConfirmQuit.Transform.Find("Box/Question")!, gm.panelStartOver.Transform.Find("Question")! }
            .Select(t => t.GameObject.GetComponent<Text>()!).ToArray();
        d.Click("ShowPanelFlags");
        d.Click("Flags_" + flag);
        foreach (var text in texts)
        {
            Assert.Equal(TextShaping.VisualLeftToRight, text.Shaping);
            Assert.Equal(HorizontalWrapMode.Overflow, text.HorizontalOverflow);
        }
        d.Click("Flags_1");
        Assert.All(texts, t => Assert.Equal(HorizontalWrapMode.Wrap, t.HorizontalOverflow));
    }
}
