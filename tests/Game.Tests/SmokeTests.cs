/*
 * Plays one level by clicks alone, from the welcome screen through five diffButtons until the hint
 * panel shows, then checks the stored result.
 */
namespace Glimmerwick.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void PlaysALevelByClickingTheButtons()
    {
        using var res = new LevelFixture();
        using var s = GameSession.Start(res.Folder);
        s.Step(3);
        s.Click("CloseWelcome");
        s.PlayLevel();
        for (var n = 1; n <= 5; n++) s.Click("diffButton" + n);
        s.StepUntil(() => s.Manager.panelHint.ActiveSelf, 300, "level complete");
        Assert.Equal(31, s.Stored("gw_orchards0"));
    }
}
