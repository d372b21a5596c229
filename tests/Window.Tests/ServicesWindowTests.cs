/*
 * Plays one long script in the game on a background task while the test talks to that same running
 * game. The two meet in the data folder: the test polls the log there for the server's address,
 * posts a message until the server reports it delivered, then awaits the end of the run. Only
 * after that does it judge the log, the analytics events and the files left behind.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Text.RegularExpressions;

namespace Glimmerwick.Tests;

/// <summary>The connected services in the real window: the leaderboard and awards from the menu and the book, and a message sent to the running game.</summary>
public sealed partial class ServicesWindowTests
{
    /// <summary>
    /// A format string: {0} becomes the data folder, so a literal brace would have to be doubled.
    /// The steps at 21 and 22 press buttons of the message, which must therefore have arrived
    /// before homeButton leads back to the menu at 18.5.
    /// </summary>
    private const string _script = """
        1 click Stats
        3.5 screenshot {0}/leaderboard.png
        4 back
        4.5 click Achievements
        7 screenshot {0}/awards.png
        7.5 click CloseAchievements
        8 click Play
        11 click Settings
        15 click Stats
        17.5 screenshot {0}/book-leaderboard.png
        18 back
        18.5 click homeButton
        20.5 screenshot {0}/message.png
        21 click CallForAction
        22 click CloseNotification
        23 screenshot {0}/menu-after.png
        """;

    /// <summary>
    /// The port differs between runs, so it is read from the log. Group 1 keeps the closing slash,
    /// which lets the path be appended directly.
    /// </summary>
    [GeneratedRegex(@"asset server (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex ServerLine();

    [Fact]
    public async Task TheServiceScreensOpenFromTheMenuAndTheBookAndAMessageReachesTheGame()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{"FirstRun": 1, "BookIntroOpen": 1, "HINT_SET": 1, "Hints": 5, "Points": 85}""");
            // Start returns only when the run is over, so it goes on another thread and leaves
            // this one free to post the message meanwhile.
            var run = Task.Run(() => GameWindowRun.Start(string.Format(System.Globalization.CultureInfo.InvariantCulture, _script, dataDir), quitAfter: 24f, scene: "game", keepDataDir: dataDir));
            var log = Path.Combine(dataDir, "glimmerwick.log");
            var clock = Stopwatch.StartNew();
            Match found;
            // A log not yet created reads as empty text, which does not match, so the loop simply
            // tries again. A run that has already ended fails at once instead of using up the 120
            // seconds.
            while (!(found = ServerLine().Match(File.Exists(log) ? await File.ReadAllTextAsync(log) : "")).Success)
            {
                Assert.False(run.IsCompleted, "the game ended before its server started");
                Assert.True(clock.Elapsed.TotalSeconds < 120, "the game's server never started");
                await Task.Delay(100);
            }
            // Sent once the game listens; it waits in the game until the menu is next shown from the book.
            using var http = new HttpClient();
            var delivered = "";
            // Posts again every 200 ms until a reply reports a delivery, then stops. The clock is
            // not restarted, so both waits share the 120 seconds.
            while (!delivered.Contains("\"delivered\":1", StringComparison.Ordinal))
            {
                Assert.True(clock.Elapsed.TotalSeconds < 120, "the game never listened for messages: " + delivered);
                using var content = new StringContent("""{"notification":{"title":"Winter orchards","body":"Snow has come to the orchards."},"data":{"Http_Link":"https://glimmerwick.example/winter"}}""");
                delivered = await (await http.PostAsync(found.Groups[1].Value + "messages", content)).Content.ReadAsStringAsync();
                await Task.Delay(200);
            }

            // Awaiting also rethrows whatever made the run fail, before its missing files could
            // confuse the checks below.
            var result = await run;
            var skipped = result.Log.Split('\n').Where(l => (l.Contains("skipped", StringComparison.Ordinal) || l.Contains(" error ", StringComparison.Ordinal)) && !l.Contains("xdg-open", StringComparison.Ordinal)).ToList();
            Assert.True(skipped.Count == 0, "every click found its button:\n" + string.Join('\n', skipped));
            var events = GameWindowRun.AnalyticsEvents(dataDir);
            // Stats is clicked twice, from the menu at 1 and from the book at 15; Achievements
            // once, at 4.5.
            Assert.Equal(2, events.Count(e => e == "STATS_OPEN"));
            Assert.Single(events, "ACHIEVEMENTS_OPEN");
            // The link went to the desktop's opener (which this machine may lack: then that is logged and play goes on).
            Assert.Matches("open url|xdg-open", result.Log);
            Assert.True(File.Exists(Path.Combine(dataDir, "services", "records.db")), "the account's records are on the game's own server");
            foreach (var shot in new[] { "leaderboard", "awards", "book-leaderboard", "message", "menu-after" })
            {
                Assert.True(File.Exists(Path.Combine(dataDir, shot + ".png")), shot);
            }
            // Reached only when the checks above have passed, and done here because the folder is
            // deleted on the way out.
            var keep = Environment.GetEnvironmentVariable("GLIMMERWICK_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var shot in Directory.GetFiles(dataDir, "*.png")) File.Copy(shot, Path.Combine(keep, "services-" + Path.GetFileName(shot)), overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
