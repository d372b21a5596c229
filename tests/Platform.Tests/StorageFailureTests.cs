/*
 * Puts files, folders and links in the way of PreferenceStore, GameLog, DataFolder and
 * InstanceLock and checks how each copes. Every test works in its own temporary folder, usually
 * arranging the damage first and then opening the class under test on it. The store tests often
 * open a second PreferenceStore on the same folder, because only a fresh one shows what really
 * reached the disk. Age matters when the store picks between its files, so Write sets the
 * modification time explicitly.
 */
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

/// <summary>What a run finds in its data folder after crashes, edits and odd file systems, and what it does about it.</summary>
public sealed class StorageFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-fail-" + Guid.NewGuid().ToString("N"));

    public StorageFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Sets the age by hand, since files written moments apart could carry nearly equal times. A
    /// larger secondsAgo makes an older file, whatever the order of the calls.
    /// </summary>
    private void Write(string name, string text, int secondsAgo)
    {
        File.WriteAllText(At(name), text);
        File.SetLastWriteTimeUtc(At(name), DateTime.UtcNow.AddSeconds(-secondsAgo));
    }

    // Each case: what a crash or an edit left behind, and the Points the next start must see.
    public static TheoryData<string, int> Leftovers => new()
    {
        { "complete temporary file newer than the store", 2 },
        { "torn temporary file", 1 },
        { "temporary file older than the store", 1 },
        { "complete temporary file and no store", 2 },
        { "a folder in place of the store, a good backup", 3 },
        { "a folder in place of the store, a newer temporary file", 2 },
    };

    /// <summary>
    /// The store, its temporary file and its backup hold different Points (1, 2 and 3), so the
    /// number read tells which file was used.
    /// </summary>
    [Theory]
    [MemberData(nameof(Leftovers))]
    public void AStartTakesTheNewestCompleteValues(string leftover, int points)
    {
        switch (leftover)
        {
            case "complete temporary file newer than the store":
                Write("prefs.json", "{\"Points\": 1}", 60);
                Write("prefs.json.tmp", "{\"Points\": 2}", 10);
                break;
            case "torn temporary file":
                Write("prefs.json", "{\"Points\": 1}", 60);
                // The closing brace is missing. The file is newer than the store but cannot be
                // parsed, so the store's 1 must win.
                Write("prefs.json.tmp", "{\"Points\": 2", 10);
                break;
            case "temporary file older than the store":
                Write("prefs.json.tmp", "{\"Points\": 2}", 60);
                Write("prefs.json", "{\"Points\": 1}", 10);
                break;
            case "complete temporary file and no store":
                Write("prefs.json.tmp", "{\"Points\": 2}", 10);
                break;
            case "a folder in place of the store, a good backup":
                Directory.CreateDirectory(At("prefs.json"));
                Write("prefs.json.bak", "{\"Points\": 3}", 60);
                break;
            case "a folder in place of the store, a newer temporary file":
                Directory.CreateDirectory(At("prefs.json"));
                // Both remaining files are complete, so age decides: the temporary file at 10
                // seconds beats the backup at 60, giving 2.
                Write("prefs.json.bak", "{\"Points\": 3}", 60);
                Write("prefs.json.tmp", "{\"Points\": 2}", 10);
                break;
        }
        var log = new GameLog { Echo = false };
        var store = new PreferenceStore(_dir, log);
        Assert.True(points == store.GetInt("Points"), $"{leftover}: Points {store.GetInt("Points")}, expected {points}");
        // Holds for every case, used or rejected: a leftover that stayed could be weighed again at
        // a later start.
        Assert.False(File.Exists(At("prefs.json.tmp")), $"{leftover}: the temporary file is still there");
        // With a folder in the way there is no file to read back, so the log must name the
        // obstacle. The case without a store has no folder to report, so it passes only if the
        // recovered values are now in prefs.json.
        if (File.Exists(At("prefs.json")))
        {
            Assert.Equal(points, new PreferenceStore(_dir).GetInt("Points"));
        }
        else
        {
            Assert.True(log.Contains("is a folder"), $"{leftover}: the log does not say what is in the way:\n{string.Join('\n', log.Lines)}");
        }
    }

    /// <summary>
    /// A save writes the temporary file and then puts it in the store's place; these two obstacles
    /// block one of those steps each.
    /// </summary>
    public static TheoryData<string> Obstacles => new() { "a folder in place of the store", "a folder in place of the temporary file" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void AFailedSaveKeepsTheValuesSaysWhyOnceAndSucceedsOnceTheObstacleIsGone(string obstacle)
    {
        var log = new GameLog { Echo = false };
        var store = new PreferenceStore(_dir, log);
        var blocker = At(obstacle == "a folder in place of the store" ? "prefs.json" : "prefs.json.tmp");
        Directory.CreateDirectory(blocker);
        // The content makes the folder harder to get past: a plain delete or a rename over it
        // fails unless the folder is empty.
        File.WriteAllText(Path.Combine(blocker, "inside"), "x");
        store.SetInt("Points", 40);
        store.Save();
        store.SetInt("Points", 45);
        store.Save();
        Assert.NotNull(store.SaveError);
        // Both saves count as failures, yet only one error line is logged, so repeated saves
        // against the same obstacle do not flood the log.
        Assert.Equal(2, store.SaveFailures);
        Assert.True(store.Unsaved, obstacle);
        Assert.Equal(45, store.GetInt("Points"));
        Assert.Single(log.Lines, l => l.Contains(" error ", StringComparison.Ordinal));

        Directory.Delete(blocker, recursive: true);
        // No value is set between the failure and this save. It writes 45 only because the store
        // still counts its values as unsaved.
        store.Save();
        Assert.Null(store.SaveError);
        Assert.False(store.Unsaved);
        Assert.Equal(45, new PreferenceStore(_dir).GetInt("Points"));
    }

    public static TheoryData<string> BadLogFiles => new() { "a folder", "under a file", "a full disk" };

    [Theory]
    [MemberData(nameof(BadLogFiles))]
    public void ALogFileThatCannotBeWrittenNeverStopsTheLog(string kind)
    {
        string path;
        switch (kind)
        {
            case "a folder":
                path = At("game.log");
                Directory.CreateDirectory(path);
                break;
            case "under a file":
                File.WriteAllText(At("file"), "x");
                path = Path.Combine(At("file"), "game.log");
                break;
            default:
                path = At("game.log");
                // On Linux /dev/full can be opened, but writes to it fail as if the disk were
                // full, so the trouble comes after opening and not during it.
                File.CreateSymbolicLink(path, "/dev/full");
                break;
        }
        var log = new GameLog { Echo = false };
        log.OpenFile(path);
        // More than 20,000 characters in all, so logging goes on well beyond the first failed
        // write. An exception from any call would fail the test.
        for (var i = 0; i < 200; i++) log.Info("line " + i + new string('x', 100));
        log.Error("last line");
        Assert.True(log.Contains("last line"), kind);
    }

    /// <summary>
    /// The second text is the part of the message that must be found. For "under a file" it names
    /// the parent that is in the way, not the requested folder below it.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "a file", "is a file, not a folder" },
        { "under a file", "file is a file, not a folder); choose another folder" },
        { "under /proc", "cannot be created" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolderIsRefusedInOneLine(string kind, string reason)
    {
        File.WriteAllText(At("file"), "x");
        var path = kind switch
        {
            "a file" => At("file"),
            "under a file" => Path.Combine(At("file"), "data"),
            _ => "/proc/glimmerwick-data",
        };
        var e = Assert.Throws<DataFolderException>(() => Ensure(path));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
        // The message must fit on one line, so the reason and the --data-dir hint have to stand
        // together.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AUsableDataFolderIsCreatedAndLeftClean()
    {
        // Neither a nor b exists yet, so Ensure has to create both levels. The folder must then be
        // empty, with nothing left from any check made on it.
        var path = Path.Combine(_dir, "a", "b");
        Assert.Equal(path, Ensure(path));
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Fact]
    public void OneRunAtATimeHoldsADataFolder()
    {
        // The first lock is held to the end of this block, so the second try, though from the same
        // process, must get null and a reason. Disposing the first makes the folder available
        // again.
        using (var first = InstanceLock.TryTake(_dir, out _))
        {
            Assert.NotNull(first);
            Assert.False(first.Unguarded);
            Assert.Null(InstanceLock.TryTake(_dir, out var problem));
            Assert.Contains("already running", problem, StringComparison.Ordinal);
        }
        using var again = InstanceLock.TryTake(_dir, out _);
        Assert.NotNull(again);
    }

    /// <summary>
    /// Points DataFolder at the path for this thread only. The finally clears that even when Ensure
    /// throws, as the refusal tests expect; otherwise a later test on the same thread would inherit
    /// the folder.
    /// </summary>
    private static string Ensure(string path)
    {
        DataFolder.UseOnThisThread(path);
        try
        {
            return DataFolder.Ensure();
        }
        finally
        {
            DataFolder.UseOnThisThread(null);
        }
    }
}
