using System.Globalization;
using System.Text;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick.Tests;

/// <summary>The input scripts of --replay play a level through: clicks on the difference buttons by path, taps where the differences are drawn.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 2);

    public void Dispose() => _res.Dispose();

    [Theory]
    [InlineData(480, 1039)]
    [InlineData(960, 2078)]
    [InlineData(333, 721)]
    public void AScriptOfClicksAndTapsFindsEveryDifference(int width, int height)
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 }, width: width, height: height);
        var script = new StringBuilder();
        script.Append("0.2 click PanelMain/Play\n");
        script.Append("1.5 click GamePictures/DiffCanvas/imageDifference/diffButton1\n");
        script.Append("3.0 click orgButton2\n");
        using var first = new ReplayPlayer(ReplayScript.Parse(script.ToString()), s.Host);
        s.StepUntil(() => first.Finished, 400, "first part of the script");
        s.Step(30);
        Assert.Equal(3, s.Stored("gw_orchards0"));

        // Taps are in canvas units.
        var taps = new StringBuilder();
        for (var n = 3; n <= 5; n++)
        {
            var screen = s.DifferenceOnScreen(n, upper: n == 4);
            var canvas = SceneTargets.ScreenToCanvas(s.Driver.Scene, screen, width, height);
            taps.Append(CultureInfo.InvariantCulture, $"{(n - 3) * 1.5 + 0.2:0.0} tap {canvas.X:0.0} {canvas.Y:0.0}\n");
        }
        using var second = new ReplayPlayer(ReplayScript.Parse(taps.ToString()), s.Host);
        s.StepUntil(() => second.Finished, 400, "taps of the script");
        s.StepUntil(() => s.Manager.panelHint.ActiveSelf, 300, "level complete");
        Assert.Equal(31, s.Stored("gw_orchards0"));
        Assert.Equal(5, s.Stored("Points"));
    }
}
