/*
 * Follows the curtain that covers the screen while a level loads, once from the menu and once from
 * Next. The level must load exactly once per curtain, and only when the curtain is nearly opaque.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class CurtainTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 2);

    public void Dispose() => _res.Dispose();

    [Fact]
    public void TheCurtainLoadsTheLevelOnceWhileItCoversTheScreenAndThenHides()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });
        var curtain = s.Manager.loadMask.GetComponent<LoadLevelDelayed>()!;
        var image = s.Manager.loadMask.GetComponent<Image>()!;
        s.Click("Play");
        Assert.True(s.Manager.loadMask.ActiveSelf);
        Assert.False(s.Manager.panelGame.ActiveSelf);
        s.StepUntil(() => curtain.LoadsCalled == 1, 120, "level loaded by the curtain");
        // Menu and game screen change places at this moment, so a thinner curtain would let the
        // player see the switch.
        Assert.True(image.Color.A > 0.9f, $"curtain alpha {image.Color.A} when the level was loaded");
        Assert.True(s.Manager.panelGame.ActiveSelf);
        Assert.False(s.Manager.panelMain.ActiveSelf);
        s.StepUntil(() => !s.Manager.loadMask.ActiveSelf, 120, "curtain gone");
        // Thirty frames after the curtain is gone would reveal a second load.
        s.Step(30);
        Assert.Equal(1, curtain.LoadsCalled);
        s.Manager.Next();
        s.StepUntil(() => curtain.LoadsCalled == 2 && !s.Manager.loadMask.ActiveSelf, 120, "second curtain");
        Assert.Equal(2, GameManager.currentLevel);
        Assert.Equal("2", s.Manager.levelText.Value);
    }
}
