/*
 * Runs the game twice on one data folder: the first in a window on a background task, the second
 * with a shop link once the first is listening. The second must exit by itself after handing over
 * the link, and the first must log it, open the shop and keep the saved values. The order matters:
 * the test waits for the socket and the first screenshot before the second start, and reads the
 * results only after the first run has ended.
 */
using System.Diagnostics;
using System.Text.Json;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

/// <summary>A second start of the built game with a deep link, while the first runs in its window on the same data folder.</summary>
public sealed class DeepLinkWindowTests
{
    /// <summary>
    /// {0} becomes the data folder. menu.png doubles as the sign that the first game is drawing;
    /// the shot at 11 leaves the time in between for the link to arrive and the shop to open.
    /// </summary>
    private const string _script = "0.5 screenshot {0}/menu.png\n11 screenshot {0}/linked.png\n";

    [Fact]
    public async Task ASecondStartHandsItsLinkToTheRunningGameWhichOpensTheShopAndKeepsItsProgress()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-link-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            // The hints, level bits and points written here are the values compared at the end, so
            // change both places together.
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{"FirstRun": 1, "BookIntroOpen": 1, "HINT_SET": 1, "Hints": 7, "gw_orchards0": 31, "Points": 40}""");
            var first = Task.Run(() => GameWindowRun.Start(string.Format(System.Globalization.CultureInfo.InvariantCulture, _script, dataDir), quitAfter: 12f, scene: "game", keepDataDir: dataDir));
            // The socket is named after the application, as the game names it at start.
            var appName = DataFolder.AppName;
            DataFolder.AppName = GameProgram.Name.ToLowerInvariant();
            var socket = LinkChannel.PathFor(dataDir);
            // The name is static state of the test process, so it is borrowed only for the PathFor
            // call and then put back.
            DataFolder.AppName = appName;
            var clock = Stopwatch.StartNew();
            // Both files must exist before the second start. A first game that ends early fails
            // the test at once, with its exception, instead of using up the 120 real seconds.
            while (!File.Exists(socket) || !File.Exists(Path.Combine(dataDir, "menu.png")))
            {
                Assert.False(first.IsCompleted, "the first game ended before it listened: " + first.Exception);
                Assert.True(clock.Elapsed.TotalSeconds < 120, "the first game never listened for links");
                Thread.Sleep(100);
            }

            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Glimmerwick")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--data-dir", dataDir, "--link", "glimmerwick://shop" }) start.ArgumentList.Add(a);
            using (var second = Process.Start(start)!)
            {
                var output = second.StandardOutput.ReadToEnd() + second.StandardError.ReadToEnd();
                Assert.True(second.WaitForExit(60_000), "the second start did not end");
                Assert.True(second.ExitCode == 0, $"the second start exited with {second.ExitCode}: {output}");
                Assert.Contains("the link went to the game already running", output, StringComparison.Ordinal);
            }

            // Awaiting rethrows whatever made the first run fail. The data folder is read only
            // after this, when the game has finished writing to it.
            var run = await first;
            Assert.Contains("links: received glimmerwick://shop", run.Log, StringComparison.Ordinal);
            var keys = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;
            Assert.Equal((7, 31, 40), (keys["Hints"], keys["gw_orchards0"], keys["Points"]));
            Assert.Contains("SHOP_OPEN", GameWindowRun.AnalyticsEvents(dataDir));
            Assert.True(File.Exists(Path.Combine(dataDir, "linked.png")));
            // The picture has to be copied out here, since the finally block deletes the data
            // folder.
            var keep = Environment.GetEnvironmentVariable("GLIMMERWICK_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(Path.Combine(dataDir, "linked.png"), Path.Combine(keep, "deep-link-shop.png"), overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
