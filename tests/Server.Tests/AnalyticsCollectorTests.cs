/*
 * Runs the analytics client and the collector over real HTTP on the local machine. The first test
 * lets LocalAnalytics queue events while its port refuses them, then starts an AssetServer on that
 * port and reads the ServicesStore to see what arrived. The others post bodies made by Batch
 * straight to analytics/events and check the status, the stored count and the answers of
 * analytics/counts. The database, the game's log and the content folder share one temporary folder
 * per test case.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Glimmerwick.Platform.Services;
using Glimmerwick.Tests;

namespace Glimmerwick.Server.Tests;

/// <summary>The game's analytics posting to the server's collector, which keeps the events in SQLite.</summary>
public sealed class AnalyticsCollectorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-collector-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new();

    /// <summary>
    /// Creates _dir as well, which the database file needs, and the content folder that
    /// AssetServer.Start requires.
    /// </summary>
    public AnalyticsCollectorTests() => Directory.CreateDirectory(Path.Combine(_dir, "content"));

    public void Dispose()
    {
        _http.Dispose();
        // Pooled connections can keep the database file open after use, which would make deleting
        // the folder fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Short delays keep the wait between retries to at most 200 ms. With batches of 3, the nine
    /// events need several posts, so their order is checked across batches too.
    /// </summary>
    private static readonly LocalAnalyticsOptions _fast = new()
    {
        FirstRetryDelay = TimeSpan.FromMilliseconds(50),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        IdleWake = TimeSpan.FromMilliseconds(20),
        BatchSize = 3,
    };

    [Fact]
    public void ACollectorThatIsDownThenBackGetsEveryEventOnceAndInOrder()
    {
        // The collector's port is held from the first post to the last, so the "down" posts are refused and no one else's
        // server can answer them or take the port before the collector comes up on it.
        using var port = new HeldPort();
        var store = new ServicesStore(Path.Combine(_dir, "services.db"));
        var log = new Platform.Core.GameLog { Echo = false };
        using var analytics = new LocalAnalytics(Path.Combine(_dir, "game"), new Uri(port.Url), log, _fast);
        for (var i = 0; i < 5; i++) analytics.LogEvent("DOWN_" + i);
        // Without posted: true this waits for the events to reach the disk, so it can succeed
        // while the collector is down.
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)));
        // The first post is tried after the events are on disk; a loaded machine may take a while to get to it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!log.Contains("unreachable") && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.True(log.Contains("unreachable"), string.Join("\n", log.Lines));
        // Nothing reached a collector, nothing is lost: the local log has them and they wait.
        Assert.Equal(0, analytics.Posted);
        Assert.Equal(5, analytics.Unsent);
        // The log holds one line per event.
        Assert.Equal(5, File.ReadAllLines(analytics.LogPath).Length);

        using (AssetServer.Start(Path.Combine(_dir, "content"), port.Port, services: store))
        {
            for (var i = 0; i < 4; i++) analytics.LogEvent("UP_" + i);
            // Asks for a new attempt at once, so the test need not sit out the current retry
            // delay.
            analytics.RetryNow();
            // With posted: true it waits until the events have been sent. This must finish inside
            // the using block, while the server is up.
            Assert.True(analytics.Flush(TimeSpan.FromSeconds(20), posted: true), $"unsent {analytics.Unsent}");
        }
        string[] expected = ["DOWN_0", "DOWN_1", "DOWN_2", "DOWN_3", "DOWN_4", "UP_0", "UP_1", "UP_2", "UP_3"];
        // Comparing the whole list catches a lost event, a repeated one and a wrong order at once.
        Assert.Equal(expected, store.EventNames(analytics.InstallId));
        Assert.True(log.Contains("is back"));
    }

    /// <summary>
    /// Values go into the JSON unescaped, so a caller can send an odd id or name as it stands. They
    /// must hold no double quote or backslash, or the body would stop being valid JSON and be
    /// refused for that instead.
    /// </summary>
    private static string Batch(string install, string run, params (long Seq, string Event)[] events)
    {
        var sb = new StringBuilder();
        sb.Append($"{{\"install\":\"{install}\",\"run\":\"{run}\",\"events\":[");
        sb.AppendJoin(',', events.Select(e => $"{{\"event\":\"{e.Event}\",\"time\":\"2026-12-24T10:00:00.000Z\",\"seq\":{e.Seq}}}"));
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// A well-formed install and run id, so that a malformed case built on them fails on the one
    /// thing it alters.
    /// </summary>
    private const string _install = "0123456789abcdef0123456789abcdef";
    private const string _run = "fedcba9876543210fedcba9876543210";

    /// <summary>
    /// The Replace calls look for the exact text Batch writes. If its format changed they would
    /// alter nothing, and those cases would send a valid batch. In the case with SQL in the name
    /// the first event is valid, which shows that a batch is not stored in part.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "not json", "{" },
        { "an array", "[]" },
        { "no install", """{"run":"fedcba9876543210fedcba9876543210","events":[]}""" },
        { "an install that is not an id", Batch("Robert'); DROP TABLE events;--", _run, (1, "MENU_OPEN")) },
        { "an event name with SQL in it", Batch(_install, _run, (1, "MENU_OPEN"), (2, "X'); DELETE FROM events;--")) },
        { "a negative sequence", Batch(_install, _run, (-1, "MENU_OPEN")) },
        { "a bad time", Batch(_install, _run, (1, "MENU_OPEN")).Replace("2026-12-24T10:00:00.000Z", "yesterday", StringComparison.Ordinal) },
        { "two parameters", Batch(_install, _run, (1, "MENU_OPEN")).Replace("\"seq\":1", "\"seq\":1,\"params\":{\"a\":1,\"b\":2}", StringComparison.Ordinal) },
        { "a nested parameter", Batch(_install, _run, (1, "MENU_OPEN")).Replace("\"seq\":1", "\"seq\":1,\"params\":{\"a\":{\"b\":2}}", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task AMalformedBatchIsRefusedWholeAndStoresNothing(string what, string body)
    {
        var store = new ServicesStore(Path.Combine(_dir, "services.db"));
        using var server = AssetServer.Start(Path.Combine(_dir, "content"), services: store);
        using var response = await _http.PostAsync(server.BaseUrl + "analytics/events", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{what}: {response.StatusCode}");
        // A 400 alone would not prove that nothing was kept, so the store is asked as well.
        Assert.Empty(store.CountByEvent());
    }

    [Fact]
    public async Task ABatchPostedTwiceIsCountedOnceAndTheCountsAnswerByEvent()
    {
        var store = new ServicesStore(Path.Combine(_dir, "services.db"));
        using var server = AssetServer.Start(Path.Combine(_dir, "content"), services: store);
        var body = Batch(_install, _run, (1, "MENU_OPEN"), (2, "SHOP_OPEN"), (3, "MENU_OPEN"));
        for (var i = 0; i < 2; i++)
        {
            using var r = await _http.PostAsync(server.BaseUrl + "analytics/events", new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            using var answer = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
            // The second post repeats the same install, run and sequence numbers. It is still
            // answered with 200 but stores 0, so a client that missed the first answer can post
            // again without counting twice.
            Assert.Equal(i == 0 ? 3 : 0, answer.RootElement.GetProperty("stored").GetInt32());
        }
        using var all = JsonDocument.Parse(await _http.GetStringAsync(server.BaseUrl + "analytics/counts"));
        // Sequences 1 and 3 have the same name and both count, so the name alone does not make an
        // event a duplicate.
        Assert.Equal(2, all.RootElement.GetProperty("MENU_OPEN").GetInt32());
        Assert.Equal(1, all.RootElement.GetProperty("SHOP_OPEN").GetInt32());
        using var one = JsonDocument.Parse(await _http.GetStringAsync(server.BaseUrl + "analytics/counts?event=SHOP_OPEN"));
        // A filtered answer holds the requested event and leaves the others out, not merely at
        // zero.
        Assert.Equal(["SHOP_OPEN"], one.RootElement.EnumerateObject().Select(p => p.Name));
        using var bad = await _http.GetAsync(server.BaseUrl + "analytics/counts?event=%27%20OR%201%3D1");
        // A filter that is no event name gets a 400, not an empty count.
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        // The static files still answer beside the services.
        using var missing = await _http.GetAsync(server.BaseUrl + "asset_bundles/none");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }
}
