/*
 * Checks the analytics log through the files it leaves on disk: the fields of a line, the ids,
 * rotation by size, switched-off collection and a log that cannot be opened. Each test works in
 * its own temporary folder, which Dispose removes. Events are logged, then Flush is waited for,
 * and only then are the files read and parsed line by line. Most tests also close the
 * LocalAnalytics before reading, so that a later instance or the test itself meets finished files.
 */
using System.Text.Json;
using Glimmerwick.Platform.Services;

namespace Glimmerwick.Platform.Tests.Services;

public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own GUID and
    /// folder. The folder is not created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-analytics-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has disposed its own analytics objects. A folder that was never
    /// created is accepted; other failures to delete still surface.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Parses each line on its own, so a torn or merged line throws and fails the test. Clone
    /// detaches the element from its document, so it can be kept after this method returns.
    /// </summary>
    private static List<JsonElement> Lines(string file) =>
        [.. File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())];

    [Fact]
    public void EachEventIsOneJsonLineWithItsParametersTimeAndIdsAndNothingElse()
    {
        // One second of slack here, and another at the upper end, allows for rounding in the
        // written time.
        var before = DateTime.UtcNow.AddSeconds(-1);
        string install, run;
        using (var analytics = new LocalAnalytics(_dir))
        {
            // The ids are read while the object is open and compared with the file after it has
            // been closed.
            install = analytics.InstallId;
            run = analytics.RunId;
            analytics.SetUserProperty("sign_up_method", "Google");
            analytics.LogEvent("MENU_OPEN");
            analytics.LogEvent("progress", "level", 7);
            // Flush returns a bool, false if the wait runs out, so it must be asserted before the
            // file's contents can be relied on.
            Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
        }
        var lines = Lines(Path.Combine(_dir, LocalAnalytics.LogFileName));
        // Two events were logged, but setting a user property writes a line of its own, which
        // makes three.
        Assert.Equal(3, lines.Count);
        Assert.Equal(["user_property", "MENU_OPEN", "progress"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("Google", lines[0].GetProperty("params").GetProperty("sign_up_method").GetString());
        // An event without parameters leaves the field out altogether.
        Assert.False(lines[1].TryGetProperty("params", out _));
        Assert.Equal(7, lines[2].GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal([1L, 2L, 3L], lines.Select(l => l.GetProperty("seq").GetInt64()));
        foreach (var line in lines)
        {
            // The fields a line carries are exactly these: no user name, host name, path or address.
            var names = line.EnumerateObject().Select(p => p.Name).Where(n => n != "params").Order().ToArray();
            // The names are sorted first, so this fixes which fields exist and not their order in
            // the line.
            Assert.Equal(["event", "install", "run", "seq", "time"], names);
            Assert.Equal(install, line.GetProperty("install").GetString());
            Assert.Equal(run, line.GetProperty("run").GetString());
            // DateTime comparison ignores the kind, so the text has to be turned into UTC before
            // it is compared with UtcNow.
            var time = DateTime.Parse(line.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        }
        Assert.True(LocalAnalytics.IsId(install));
        Assert.DoesNotContain(Environment.UserName, File.ReadAllText(Path.Combine(_dir, LocalAnalytics.LogFileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means that no file exists yet. A trailing newline is tolerated, while capital letters
    /// make the text invalid, so the last row gets a new id.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("0123456789abcdef0123456789abcdef\n", true)]
    [InlineData("not an id", false)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", false)]
    public void TheInstallIdIsKeptAcrossRunsAndADamagedOneIsReplaced(string? stored, bool kept)
    {
        // The file is written before any analytics object exists, so the folder has to be made by
        // hand.
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, LocalAnalytics.InstallIdFileName);
        if (stored != null) File.WriteAllText(file, stored);
        string first;
        using (var a = new LocalAnalytics(_dir)) first = a.InstallId;
        Assert.True(LocalAnalytics.IsId(first));
        if (kept) Assert.Equal(stored!.Trim(), first);
        else Assert.NotEqual(stored?.Trim(), first);
        // The first instance has been closed, so this id must come from disk. The third is opened
        // while this one is still open: they share the install id but not the run id.
        using var b = new LocalAnalytics(_dir);
        Assert.Equal(first, b.InstallId);
        using var c = new LocalAnalytics(_dir);
        Assert.NotEqual(c.RunId, b.RunId);
    }

    [Fact]
    public void TheLogRotatesBySizeKeepingTheNewestFilesAndEveryLineWhole()
    {
        var options = new LocalAnalyticsOptions { MaxFileBytes = 2000, KeepFiles = 2 };
        using (var analytics = new LocalAnalytics(_dir, options: options))
        {
            for (var i = 0; i < 200; i++)
            {
                analytics.LogEvent("EVENT", "i", i);
                // Waits after every tenth event, the last time at i = 199, so nothing is left
                // pending when the loop ends.
                if (i % 10 == 9) Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
            }
        }
        var files = Directory.GetFiles(_dir, "events*.jsonl").Select(f => Path.GetFileName(f)!).Order().ToArray();
        // KeepFiles counts the rotated files only: two numbered ones and the current one make
        // three.
        Assert.Equal(["events.1.jsonl", "events.2.jsonl", "events.jsonl"], files);
        var kept = new List<int>();
        // Read from oldest to newest, because a higher number is an older file; the values of i
        // then come out rising.
        foreach (var f in new[] { "events.2.jsonl", "events.1.jsonl", "events.jsonl" })
        {
            var path = Path.Combine(_dir, f);
            // A file may pass its limit by up to 200 bytes, room for a line that is not split.
            Assert.True(new FileInfo(path).Length <= 2000 + 200, $"{f} is {new FileInfo(path).Length} bytes");
            kept.AddRange(Lines(path).Select(l => l.GetProperty("params").GetProperty("i").GetInt32()));
        }
        // The newest events are all there, in order, ending with the last one; the oldest went with the dropped file.
        Assert.Equal(199, kept[^1]);
        // The values must run on without gap or repeat across the files: if the first were 150,
        // there would have to be 50 of them.
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
        // Proves that something was dropped. Three files hold at most 6600 bytes, or 33 for each
        // of 200 lines, and the install id alone takes 32.
        Assert.True(kept[0] > 0);
    }

    [Fact]
    public void DisabledCollectionRecordsNothing()
    {
        // Collection is switched off right after construction and before any event. Flush must
        // still report success with nothing to write, and the log file must not even be created.
        using (var analytics = new LocalAnalytics(_dir) { CollectionEnabled = false })
        {
            analytics.LogEvent("MENU_OPEN");
            Assert.True(analytics.Flush(TimeSpan.FromSeconds(5)));
            Assert.Equal(0, analytics.Recorded);
        }
        Assert.False(File.Exists(Path.Combine(_dir, LocalAnalytics.LogFileName)));
    }

    [Fact]
    public void AnUnwritableLogLosesNoFrameAndSaysSo()
    {
        // A folder with the log's name stands where the file should be, so opening the file fails
        // on every platform.
        Directory.CreateDirectory(Path.Combine(_dir, LocalAnalytics.LogFileName));
        var log = new Core.GameLog { Echo = false };
        using var analytics = new LocalAnalytics(_dir, log: log);
        analytics.LogEvent("MENU_OPEN");
        // Flush succeeds although the line could not be written, so a caller is not left waiting;
        // the failure is told only through the game log.
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
        Assert.True(log.Contains("cannot be written"), string.Join("\n", log.Lines));
    }
}
