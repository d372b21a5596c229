using System.Text.Json;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// A returning player in the real window: from the main menu, real clicks download the harbours from the game's own
/// server, play their level 1 to the end, and switch back to the orchards, whose level and finds are still there.
/// </summary>
public sealed class PackageWindowTests
{
    // Spaced generously: a busy machine draws few frames a second, and each step needs the screen before it.
    private const string _script = """
        1.0 click Settings
        2.5 click ShowPanelDownload1
        4.0 click DownloadYes
        4.5 screenshot {0}/downloading.png
        15.0 screenshot {0}/downloaded.png
        15.5 click PlayDownloaded
        19.0 click diffButton1
        20.0 click orgButton2
        21.0 click diffButton3
        22.0 click orgButton4
        23.0 click diffButton5
        26.0 screenshot {0}/complete.png
        26.5 click nextButton
        29.0 click BackFromGameScreen
        31.0 click Settings
        33.0 click ShowPanelDownload0
        34.5 screenshot {0}/switched.png
        35.0 click BackFromDownloadDefault
        36.5 click BackFromSettings
        38.0 click Play
        """;

    [Fact]
    public void A_package_downloads_plays_and_hands_back_to_the_orchards_with_their_progress()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-package-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{"FirstRun": 1, "BookIntroOpen": 1, "gw_orchardsCurrentLevel": 3, "gw_orchards2": 5, "gw_orchards0": 31}""");
            var run = GameWindowRun.Start(string.Format(System.Globalization.CultureInfo.InvariantCulture, _script, dataDir), quitAfter: 42f, scene: "game", keepDataDir: dataDir);
            var errors = run.Log.Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join('\n', errors));
            Assert.Contains("BOOK_PACKAGE_DOWNLOADED_GW_HARBORS_FROM_GW_ORCHARDS", GameWindowRun.AnalyticsEvents(dataDir));

            var keys = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;
            Assert.Equal(31, keys["gw_harbors0"]);
            Assert.Equal(2, keys["gw_harborsCurrentLevel"]);
            Assert.Equal(0, keys["ACTIVE_PACKAGE"]);
            Assert.Equal(3, keys["gw_orchardsCurrentLevel"]);
            Assert.Equal(5, keys["gw_orchards2"]);
            Assert.Equal(31, keys["gw_orchards0"]);
            Assert.True(File.Exists(Path.Combine(dataDir, "gw_harbors", ".complete")));

            // Level 3 of the orchards on screen again with its two found rings, not a blank picture.
            Assert.True(Spread(run.Screenshot) > 20, "the orchards' level picture is on screen");
            var complete = Load(Path.Combine(dataDir, "complete.png"));
            Assert.True(Spread(complete) > 20, "the harbours' level picture was on screen");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Texture2D Load(string file) => ImageCodec.Decode(File.ReadAllBytes(file)) ?? throw new InvalidDataException(file);

    /// <summary>How far apart the darkest and brightest red values are over the lower picture's band.</summary>
    private static int Spread(Texture2D shot)
    {
        int min = 255, max = 0;
        for (var y = shot.Height / 8; y < shot.Height * 3 / 8; y += 3)
        {
            for (var x = shot.Width / 8; x < shot.Width * 7 / 8; x += 3)
            {
                var r = shot.GetPixel(x, y).R;
                min = Math.Min(min, r);
                max = Math.Max(max, r);
            }
        }
        return max - min;
    }
}
