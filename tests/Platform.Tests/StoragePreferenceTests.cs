/*
 * Checks that PreferenceStore's integers survive a trip through prefs.json, damage to that file
 * and the killing of the process that writes it, and how DataFolder picks its path. The storage
 * tests use real files in a temp folder named per test instance; xUnit builds a new instance for
 * each case, so no case meets another's files. The kill test starts its writer with StartWriter,
 * reads round numbers from its output and then judges the file left behind.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

public sealed class StoragePreferenceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the DataFolder cases never create one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void KeysRoundTripThroughTheFileAsOneObjectOfInts()
    {
        var store = new PreferenceStore(_dir);
        Assert.Equal(0, store.GetInt("Hints"));
        Assert.Equal(7, store.GetInt("Hints", 7));
        store.SetInt("Hints", 3);
        store.SetInt("gw_orchards12", 31);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Save();

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "prefs.json"))))
        {
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            // Sorted by ordinal value because the order of keys in the file is no part of the
            // check; 'H' (72) comes before 'g' (103).
            Assert.Equal(["Hints=3", "gw_orchards12=31"], doc.RootElement.EnumerateObject().Select(p => $"{p.Name}={p.Value.GetInt32()}").Order(StringComparer.Ordinal));
        }
        var again = new PreferenceStore(_dir);
        Assert.True(again.HasKey("Hints"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(31, again.GetInt("gw_orchards12"));
        again.DeleteAll();
        again.Save();
        Assert.Empty(new PreferenceStore(_dir).Values);
        // Two saves have run by now, and neither may leave a temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Several entries are well-formed JSON and must still be refused, because the root has to be
    /// one object of ints: 4294967296 is 2^32, past int.MaxValue (2147483647).
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not json") },
        { "empty file", [] },
        { "torn object", Encoding.UTF8.GetBytes("{\"Hints\": 4, \"Poi") },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "string value", Encoding.UTF8.GetBytes("{\"Hints\": \"4\"}") },
        { "fraction", Encoding.UTF8.GetBytes("{\"Hints\": 4.5}") },
        { "too large for an int", Encoding.UTF8.GetBytes("{\"Hints\": 4294967296}") },
        { "trailing data", Encoding.UTF8.GetBytes("{\"Hints\": 4} {}") },
        { "zero bytes", new byte[64] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsKeptAsideAndTheLastGoodCopyComesBack(string kind, byte[] content)
    {
        // Two saves are needed: the second leaves the state with Hints = 1 as the backup, so
        // reading 1 and not 2 later proves that the value came from there.
        var first = new PreferenceStore(_dir);
        first.SetInt("Hints", 1);
        first.Save();
        first.SetInt("Hints", 2);
        first.Save();
        File.WriteAllBytes(Path.Combine(_dir, "prefs.json"), content);

        var log = new GameLog { Echo = false };
        var store = new PreferenceStore(_dir, log);
        Assert.Equal(1, store.GetInt("Hints"));
        Assert.True(log.Contains("last good copy"), kind);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Opening once more must still give 1, so the recovery holds beyond the store that
        // performed it.
        Assert.Equal(1, new PreferenceStore(_dir, log).GetInt("Hints"));

        // With the backup gone and the main file damaged again there is nothing to restore, and
        // the store must open empty instead of throwing.
        File.Delete(Path.Combine(_dir, "prefs.json.bak"));
        File.WriteAllBytes(Path.Combine(_dir, "prefs.json"), content);
        var empty = new PreferenceStore(_dir, log);
        Assert.Empty(empty.Values);
        Assert.True(log.Contains("no good copy, starting empty"));
    }

    [Fact]
    public void TheStoreSurvivesAKillAtAnyMoment()
    {
        // The fixed seed repeats the number of lines awaited in each run; where in a save the kill
        // lands still varies.
        var random = new Random(20261222);
        var acknowledged = 0;
        for (var run = 0; run < 8; run++)
        {
            using var child = StartWriter();
            var wanted = random.Next(1, 60);
            string? line = null;
            for (var i = 0; i < wanted; i++)
            {
                // Blocks until the writer reports a round. Null means its output has ended, so it
                // stopped before it was killed.
                line = child.StandardOutput.ReadLine();
                if (line == null) break;
            }
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.True(line != null, "the writer stopped on its own: " + child.StandardError.ReadToEnd());
            acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);

            var json = File.ReadAllBytes(Path.Combine(_dir, "prefs.json"));
            using var doc = JsonDocument.Parse(json);
            var values = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            var round = values["Round"];
            // The writer may save further rounds between the last line read here and the kill, so
            // the file may be ahead of the acknowledged round but not behind it.
            Assert.True(round >= acknowledged, $"run {run}: file holds round {round}, but round {acknowledged} was saved");
            Assert.Equal(round * 2, values["Twice"]);
            Assert.Equal(round, values["K" + (round % 7)]);
            for (var k = 0; k < 7; k++)
            {
                // The newest round up to this one whose remainder by 7 is k. For round 10 and k =
                // 5: (10 - 5) % 7 = 5, so 10 - 5 = 5. Adding 7 mends C#'s negative remainder:
                // round 2 and k = 5 give -3, then 4, then -2, a round that never ran, so the key
                // is not checked.
                var latest = round - ((round - k) % 7 + 7) % 7;
                if (latest >= 1) Assert.Equal(latest, values["K" + k]);
            }
            // All fifty values depend on the round, so a file mixing two saves would show here.
            for (var i = 0; i < 50; i++) Assert.Equal(round + i, values["Filler" + i]);
        }
        var log = new GameLog { Echo = false };
        Assert.True(new PreferenceStore(_dir, log).GetInt("Round") >= acknowledged);
        Assert.False(log.Contains("damaged"));
    }

    private Process StartWriter()
    {
        // The dotnet command line sets this variable to its own executable; without a usable
        // value, the search path decides.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(StorageChildProcess).Assembly.Location);
        info.ArgumentList.Add("prefs-writer");
        info.ArgumentList.Add(_dir);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
    }

    /// <summary>
    /// The override is used as it stands, while the other two get the application name appended. An
    /// empty or relative XDG value counts as unset.
    /// </summary>
    [Theory]
    [InlineData("/tmp/portable", "/x/data", "/home/u", "/tmp/portable")]
    [InlineData(null, "/x/data", "/home/u", "/x/data/glimmerwick")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/glimmerwick")]
    [InlineData(null, "relative/ignored", "/home/u", "/home/u/.local/share/glimmerwick")]
    public void TheDataFolderFollowsOverrideThenXdgThenHome(string? overridePath, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overridePath, xdg, home, "glimmerwick"));
    }
}
