using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>Where packages come from: the file's setting, the environment over it, the command line over both; and only addresses nobody on the way can tamper with.</summary>
public sealed class AssetServerSettingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-asset-setting-" + Guid.NewGuid().ToString("N"));

    public AssetServerSettingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GameSettings.AssetServerOverride = null;
        GameSettings.EmbeddedServerBase = "";
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(null, null, null, "embedded")]
    [InlineData("https://cdn.example/packs", null, null, "https://cdn.example/packs")]
    [InlineData("https://cdn.example/packs", "https://mirror.example/", null, "https://mirror.example/")]
    [InlineData("https://cdn.example/packs", "https://mirror.example/", "http://127.0.0.1:9000", "http://127.0.0.1:9000")]
    [InlineData(null, null, "embedded", "embedded")]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_file(string? file, string? environment, string? commandLine, string expected)
    {
        var path = Path.Combine(_dir, GameSettings.FileName);
        File.WriteAllText(path, file == null ? "{}" : $$"""{"assetServer": "{{file}}"}""");
        var settings = GameSettings.Load(path, name => name == "GLIMMERWICK_ASSET_SERVER" ? environment : null, null);
        GameSettings.AssetServerOverride = commandLine;
        Assert.Equal(expected, settings.EffectiveAssetServer);
    }

    [Theory]
    [InlineData("https://cdn.example/packs", "https://cdn.example/packs/")]
    [InlineData("https://cdn.example/", "https://cdn.example/")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/")]
    [InlineData("http://localhost:8080/p/", "http://localhost:8080/p/")]
    [InlineData("http://[::1]:8080/", "http://[::1]:8080/")]
    [InlineData("http://cdn.example/", null)]
    [InlineData("http://192.168.1.20:8080/", null)]
    [InlineData("ftp://cdn.example/", null)]
    [InlineData("file:///etc/", null)]
    [InlineData("https://user:secret@cdn.example/", null)]
    [InlineData("https://cdn.example/?x=1", null)]
    [InlineData("cdn.example/packs", null)]
    public void A_base_url_must_be_https_except_http_on_a_loopback_host(string value, string? normalized)
    {
        Assert.Equal(normalized != null, GameSettings.TryAssetServerBase(value, out var result, out var error));
        if (normalized != null) Assert.Equal(normalized, result);
        else Assert.NotEmpty(error);
        var settings = new GameSettings { AssetServer = value };
        Assert.Equal(normalized ?? "", settings.AssetServerBase);
    }

    [Fact]
    public void The_embedded_server_starts_once_on_first_use()
    {
        var starts = 0;
        GameSettings.StartEmbeddedServerOnUse(() =>
        {
            starts++;
            return "http://127.0.0.1:5555/";
        });
        try
        {
            var settings = new GameSettings();
            Assert.Equal(0, starts);
            Assert.Equal("http://127.0.0.1:5555/", settings.AssetServerBase);
            Assert.Equal("http://127.0.0.1:5555/", settings.AssetServerBase);
            Assert.Equal(1, starts);
        }
        finally
        {
            GameSettings.StartEmbeddedServerOnUse(null);
        }
    }
}
