using Glimmerwick.Platform.Graphics;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>Share and rate from the main menu in the real window: the share confirmation, the rate-us panel closed by back, and the menu still answering.</summary>
public sealed class ShareRateWindowTests
{
    private const string _script = """
        0.5 screenshot {0}/menu.png
        1 click OnTextSharingClick
        1.5 screenshot {0}/shared.png
        5 screenshot {0}/notice-gone.png
        5.5 click ShowRateBoxStart
        7 screenshot {0}/rate.png
        7.5 back
        8.5 screenshot {0}/after-back.png
        9 click Info
        11 screenshot {0}/info.png
        """;

    // The confirmation's dark strip near the bottom of the canvas (480 wide, y from the bottom): points on its upper
    // margin, clear of the text.
    private static readonly (float X, float Y)[] _noticeStrip = [(40, 168), (120, 168), (240, 168), (360, 168), (440, 168)];

    private static bool NoticeShown(Texture2D shot)
    {
        var k = shot.Width / 480f;
        return _noticeStrip.All(p =>
        {
            var (r, g, b, _) = shot.GetPixel((int)(p.X * k), (int)(p.Y * k));
            return r < 80 && g < 60 && b < 45;
        });
    }

    private static Texture2D Shot(string dataDir, string name) =>
        ImageCodec.Decode(File.ReadAllBytes(Path.Combine(dataDir, name + ".png"))) ?? throw new InvalidOperationException(name + " is not a PNG");

    [Fact]
    public void ShareShowsItsConfirmationAndTheRatePanelClosesByBackLeavingTheMenuWorking()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-share-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{"FirstRun": 1, "BookIntroOpen": 1, "HINT_SET": 1, "Hints": 5}""");
            var run = GameWindowRun.Start(string.Format(System.Globalization.CultureInfo.InvariantCulture, _script, dataDir), quitAfter: 12f, scene: "game", keepDataDir: dataDir);
            var skipped = run.Log.Split('\n').Where(l => l.Contains("skipped", StringComparison.Ordinal) || l.Contains(" error ", StringComparison.Ordinal)).ToList();
            Assert.True(skipped.Count == 0, "every click found its button:\n" + string.Join('\n', skipped));

            // Where this machine has no clipboard tool the confirmation says so; either way the player is told.
            Assert.True(run.Log.Contains("notice: " + ShareAndRate.Copied, StringComparison.Ordinal) || run.Log.Contains("notice: " + ShareAndRate.NotCopied, StringComparison.Ordinal), run.Log);
            Assert.False(NoticeShown(Shot(dataDir, "menu")), "no confirmation before sharing");
            Assert.True(NoticeShown(Shot(dataDir, "shared")), "the confirmation is on screen after sharing");
            Assert.False(NoticeShown(Shot(dataDir, "notice-gone")), "the confirmation goes after a few seconds");

            var events = GameWindowRun.AnalyticsEvents(dataDir);
            Assert.Single(events, "SHARE_BUTTON");
            // The click after back reached the menu's info button: the rate-us panel no longer covers it.
            Assert.Single(events, "INFO_OPEN");
            Assert.DoesNotContain("RATE_BUTTON", events);

            var keep = Environment.GetEnvironmentVariable("GLIMMERWICK_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var shot in Directory.GetFiles(dataDir, "*.png")) File.Copy(shot, Path.Combine(keep, "share-" + Path.GetFileName(shot)), overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
