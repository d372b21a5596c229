using Glimmerwick.Platform.Core;
using Glimmerwick.Services;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick;

/// <summary>
/// Picks the asset server for this run: <c>--asset-server URL</c>, else <c>GLIMMERWICK_ASSET_SERVER</c>, else
/// <c>assetServer</c> in settings.json. "embedded" (the default) has the launcher start the game's own server in
/// this process, on a free loopback port over the packages shipped beside the game, the first time a download needs
/// it; so a fresh clone downloads packages with no set-up and a run that downloads nothing pays nothing.
/// </summary>
internal static class AssetServerLauncher
{
    /// <summary>
    /// Checks the setting and, when it asks for the embedded server, arranges for <paramref name="startServer"/> to
    /// start it on first use. Null with <paramref name="error"/> set when a given URL is refused; otherwise what to
    /// dispose when the game ends (the server, if it was started).
    /// </summary>
    public static IDisposable? Start(GameLog log, Func<string, (string BaseUrl, IDisposable Stop)>? startServer, out string? error)
    {
        error = null;
        var setting = GameSettings.Current.EffectiveAssetServer;
        if (!GameSettings.IsEmbedded(setting))
        {
            if (!GameSettings.TryAssetServerBase(setting, out var url, out error)) return null;
            log.Info($"packages come from {url}");
            return new Stop();
        }
        var stop = new Stop();
        GameSettings.StartEmbeddedServerOnUse(() =>
        {
            var content = FindContent();
            if (content == null || startServer == null)
            {
                log.Warn(content == null ? "no package files beside the game (server/ or assets/server/): downloads will fail" : "no asset server in this build: downloads will fail");
                return "";
            }
            try
            {
                var (baseUrl, server) = startServer(content);
                stop.Server = server;
                log.Info($"asset server {baseUrl} serves {content}");
                return baseUrl;
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                log.Warn($"the asset server could not start: {e.Message}");
                return "";
            }
        });
        return stop;
    }

    /// <summary>The package files as shipped beside the game, or the forge's output in the source tree above it.</summary>
    private static string? FindContent()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "server");
        if (GameFiles.FolderExists(Path.Combine(beside, "asset_bundles"))) return beside;
        for (var dir = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            var forged = Path.Combine(dir, "assets", "server");
            if (GameFiles.FolderExists(Path.Combine(forged, "asset_bundles"))) return forged;
        }
        return null;
    }

    private sealed class Stop : IDisposable
    {
        public IDisposable? Server { get; set; }

        public void Dispose()
        {
            GameSettings.StartEmbeddedServerOnUse(null);
            Server?.Dispose();
        }
    }
}
