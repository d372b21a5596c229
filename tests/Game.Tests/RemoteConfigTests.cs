using System.Diagnostics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Services;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1 };

    private readonly LevelFixture _res = new(levels: 2);

    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
    }

    private static GameSettings Config(string url, double timeout = 4) => new() { RemoteConfigUrl = url, RemoteConfigTimeoutSeconds = timeout };

    /// <summary>Runs frames until the fetch has ended and been applied; the fetch is real I/O, so the bound is real time.</summary>
    private static void WaitForConfig(GameSession s, double seconds = 15)
    {
        var firebase = Firebase(s);
        var clock = Stopwatch.StartNew();
        while (!firebase.Applied)
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"remote configuration not applied within {seconds} s");
            s.Step();
        }
    }

    private static FirebaseManager Firebase(GameSession s) =>
        GameObject.Find("FirebaseManager")?.GetComponent<FirebaseManager>() ?? throw new InvalidOperationException("no FirebaseManager");

    public static TheoryData<string> Unreachable => new()
    {
        "",
        $"http://127.0.0.1:{TestHttpServer.ClosedPort()}/config/remote_config.json",
        "not a url",
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void ANewPlayerWithoutTheServerGetsTheGiftOfFive(string url)
    {
        using var s = GameSession.Start(_res.Folder, settings: Config(url));
        WaitForConfig(s);
        Assert.Equal(5, s.Stored("Hints"));
        Assert.Equal(1, s.Stored("HINT_SET"));
        Assert.Equal("5", s.Manager.coinsStart.Value);
        Assert.Equal("+5", s.Driver.TextOf("watchAddText"));
    }

    [Fact]
    public void AStoredBalanceAboveTheGiftIsKeptAndTheGiftIsNeverGivenAgain()
    {
        using var server = new TestHttpServer(TestHttpServer.Mode.Answer, """{"AdReward":"5","HintsGift":"5","RetryAdRequest":"3"}""");
        var stored = new Dictionary<string, int>(_returning) { ["Hints"] = 12 };
        var data = Path.Combine(Path.GetTempPath(), "gw-gift-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = GameSession.Start(_res.Folder, stored, dataDir: data, settings: Config(server.Url("config/remote_config.json"))))
            {
                WaitForConfig(s);
                Assert.Equal(12, s.Stored("Hints"));
                Assert.Equal(1, s.Stored("HINT_SET"));
                Assert.Equal(1, server.Requests);
                s.PlayLevel();
                s.Click("Help");
                Assert.Equal(11, s.Stored("Hints"));
            }
            server.Body = """{"HintsGift":"40"}""";
            using (var again = GameSession.Start(_res.Folder, dataDir: data, settings: Config(server.Url("config/remote_config.json"))))
            {
                WaitForConfig(again);
                Assert.Equal(2, server.Requests);
                Assert.Equal(11, again.Stored("Hints"));
                Assert.Equal("11", again.Manager.coinsStart.Value);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("""{"AdReward":"8","HintsGift":"9","RetryAdRequest":"7"}""", 200, "+8", 9, 7)]
    [InlineData("""{"AdReward":8,"HintsGift":2,"RetryAdRequest":12}""", 200, "+8", 2, 12)]
    [InlineData("""{"AdReward":"lots","HintsGift":"","RetryAdRequest":"1"}""", 200, "+5", 5, 3)]
    [InlineData("""{"AdReward":"2.5","HintsGift":"99999999999","RetryAdRequest":"-4"}""", 200, "+5", 5, 3)]
    [InlineData("""{"AdReward":"0","RetryAdRequest":null}""", 200, "+1", 5, 3)]
    [InlineData("""{"Other":"1"}""", 200, "+5", 5, 3)]
    [InlineData("""["AdReward", 8]""", 200, "+5", 5, 3)]
    [InlineData("""{"AdReward":"8" """, 200, "+5", 5, 3)]
    [InlineData("""{"AdReward":"8","HintsGift":"9"}""", 500, "+5", 5, 3)]
    public void RemoteValuesAreReadWithTheirFallbacks(string document, int status, string label, int coins, int retry)
    {
        using var server = new TestHttpServer(TestHttpServer.Mode.Answer, document, status);
        using var s = GameSession.Start(_res.Folder, settings: Config(server.Url("config/remote_config.json")));
        WaitForConfig(s);
        Assert.Equal(label, s.Driver.TextOf("watchAddText"));
        Assert.Equal(coins, s.Stored("Hints"));
        Assert.Equal(retry, AdMobManager.AD_REQUEST_IN_TIME);
    }

    [Theory]
    [InlineData(TestHttpServer.Mode.Garbage)]
    [InlineData(TestHttpServer.Mode.Close)]
    public void AServerThatBreaksTheConversationGivesTheDefaults(TestHttpServer.Mode mode)
    {
        using var server = new TestHttpServer(mode);
        using var s = GameSession.Start(_res.Folder, settings: Config(server.Url("config/remote_config.json")));
        WaitForConfig(s);
        Assert.Equal(5, s.Stored("Hints"));
        Assert.Equal("+5", s.Driver.TextOf("watchAddText"));
        Assert.True(s.Driver.Log.Contains("remote config:"), "the failure is logged");
    }

    [Fact]
    public void AHangingServerLeavesTheGamePlayableAndTheDefaultsArriveAfterTheTimeout()
    {
        using var server = new TestHttpServer(TestHttpServer.Mode.Hang);
        var stored = new Dictionary<string, int>(_returning);
        using var s = GameSession.Start(_res.Folder, stored, settings: Config(server.Url("config/remote_config.json"), timeout: 3));
        var clock = Stopwatch.StartNew();
        s.PlayLevel();
        Assert.True(s.Visible("PanelGame"), "the game screen opens while the server says nothing");
        s.Click("Help");
        Assert.True(s.Visible("PanelShop"), "with no coins yet the hint opens the shop");
        s.Click("BackFromShop");
        s.WaitForLevel();
        var beforeAnswer = clock.Elapsed.TotalSeconds;
        Assert.False(Firebase(s).Applied, $"the fetch is still pending after {beforeAnswer:0.00} s");
        WaitForConfig(s);
        Assert.True(clock.Elapsed.TotalSeconds >= 2.5, "the defaults came only when the timeout ran out");
        Assert.Equal(1, server.Requests);
        Assert.Equal(5, s.Stored("Hints"));
        s.Click("Help");
        Assert.True(s.Manager.magnifierGlass.ActiveSelf, "the gift buys a hint");
        Assert.Equal(4, s.Stored("Hints"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutItsOwnAddressTheDocumentComesFromTheAssetServer(bool embedded)
    {
        // The real asset server over a content folder that holds the document where the forge puts it.
        var root = Path.Combine(Path.GetTempPath(), "gw-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, "config", "remote_config.json"), """{"AdReward":"9","HintsGift":"7","RetryAdRequest":"4"}""");
        var requests = new List<string>();
        using var server = Glimmerwick.Server.AssetServer.Start(root, intercept: (context, next) =>
        {
            lock (requests) requests.Add(context.Request.Path.Value ?? "");
            return next(context);
        });
        try
        {
            if (embedded) GameSettings.StartEmbeddedServerOnUse(() => server.BaseUrl);
            var settings = new GameSettings { AssetServer = embedded ? GameSettings.EmbeddedAssetServer : server.BaseUrl };
            using var s = GameSession.Start(_res.Folder, settings: settings);
            WaitForConfig(s);
            Assert.Equal(["/config/remote_config.json"], requests);
            Assert.Equal(7, s.Stored("Hints"));
            Assert.Equal("+9", s.Driver.TextOf("watchAddText"));
            Assert.Equal(4, AdMobManager.AD_REQUEST_IN_TIME);
        }
        finally
        {
            GameSettings.StartEmbeddedServerOnUse(null);
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("https://config.glimmerwick.example/remote_config.json", "https://config.glimmerwick.example/remote_config.json")]
    [InlineData("http://127.0.0.1:8080/config/remote_config.json", "http://127.0.0.1:8080/config/remote_config.json")]
    [InlineData("http://localhost/config.json", "http://localhost/config.json")]
    [InlineData("http://config.glimmerwick.example/remote_config.json", null)]
    [InlineData("https://user:secret@config.glimmerwick.example/c.json", null)]
    [InlineData("ftp://127.0.0.1/c.json", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("not a url", null)]
    public void TheDocumentComesOverHttpsOrFromThisMachine(string setting, string? address)
    {
        var log = new GameLog { Echo = false };
        Assert.Equal(address, Glimmerwick.Scene.GameScene.RemoteConfigAddress(new GameSettings { RemoteConfigUrl = setting }, log)?.ToString());
        Assert.Equal(address == null && setting.Length > 0, log.Contains("remote config:"));
    }

    [Theory]
    [InlineData("""{"a":"1","b":2,"c":true}""", "a=1;b=2;c=true")]
    [InlineData("""{"a":{"x":1}}""", "a=")]
    [InlineData("[]", null)]
    [InlineData("", null)]
    [InlineData("\"5\"", null)]
    public void DocumentsAreReadAsTextValues(string document, string? expected)
    {
        var values = HttpRemoteConfig.Parse(System.Text.Encoding.UTF8.GetBytes(document));
        Assert.Equal(expected, values == null ? null : string.Join(';', values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
    }
}
