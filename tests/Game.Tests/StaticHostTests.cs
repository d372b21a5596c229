/*
 * Runs a real nginx process over a generated content folder and lets a game session download
 * package 2 from it, then checks the result both in the game and in nginx's access log. The
 * temporary folder holds the content, the configuration, the logs and the pid file. The asset
 * server address is static state, so the test points it at nginx before the session starts and
 * Dispose clears it again. A companion attribute finds the nginx binary and turns the test into a
 * skipped one when there is none.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Glimmerwick.Packages;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>
/// The package files are plain files: Debian's nginx serving the same content folder works as the asset server,
/// which is how packages are served from any static host or CDN. Skipped where nginx is not installed.
/// </summary>
public sealed class StaticHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-nginx-" + Guid.NewGuid().ToString("N"));
    private readonly LevelFixture _res = new(levels: 2);

    public void Dispose()
    {
        GameSettings.AssetServerOverride = null;
        GameSettings.ResetStatics();
        _res.Dispose();
        Directory.Delete(_dir, true);
    }

    [SkippableNginxFact]
    public void A_package_downloads_from_nginx_serving_the_content_folder()
    {
        var content = PackageFixture.Content(Path.Combine(_dir, "content"));
        // Held until nginx binds it beside the hold (both allow address reuse), so no one else can take it first.
        using var held = new HeldPort();
        var port = held.Port;
        var conf = Path.Combine(_dir, "nginx.conf");
        // The two dollar signs leave single braces as nginx block syntax, and only doubled braces
        // insert a value. Running without a daemon or master process keeps nginx in the started
        // process, so killing that process stops the server.
        File.WriteAllText(conf, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{_dir}}/nginx.pid;
            error_log {{_dir}}/error.log;
            events { worker_connections 64; }
            http {
              access_log {{_dir}}/access.log;
              client_body_temp_path {{_dir}}/body;
              proxy_temp_path {{_dir}}/proxy;
              fastcgi_temp_path {{_dir}}/fastcgi;
              uwsgi_temp_path {{_dir}}/uwsgi;
              scgi_temp_path {{_dir}}/scgi;
              default_type application/octet-stream;
              server {
                listen 127.0.0.1:{{port}};
                root {{content}};
              }
            }
            """);
        using var nginx = Process.Start(new ProcessStartInfo(SkippableNginxFactAttribute.Nginx!, ["-c", conf, "-p", _dir]) { UseShellExecute = false, RedirectStandardError = true })!;
        try
        {
            // Process.Start returns before nginx is listening, so a download begun at once could
            // be refused.
            WaitForPort(port);
            GameSettings.ResetStatics();
            GameSettings.AssetServerOverride = $"http://127.0.0.1:{port}/";
            using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["BookIntroOpen"] = 1, ["gw_studiosCurrentLevel"] = 7 });
            PackageFixture.OpenBook(s);
            s.Click("ShowPanelDownload2");
            s.Click("DownloadYes");
            PackageFixture.WaitUntilLoaded(s);
            s.Click("BackFromDownload");
            Assert.Equal(2, s.Stored("ACTIVE_PACKAGE"));
            // Level 7 was stored for gw_studios before the download, so the switched package must
            // resume there.
            Assert.Equal(7, Core.GameManager.currentLevel);
            Assert.True(PackageFolder.IsComplete(2));
            var log = File.ReadAllText(Path.Combine(_dir, "access.log"));
            // The closing quote and 200 match nginx's log format, proving that each file was
            // requested and served over HTTP.
            foreach (var file in new[] { "AssetBundles", "gw_studios_txt", "gw_studios" }) Assert.Contains($"/asset_bundles/android/gw_studios/{file} HTTP/1.1\" 200", log, StringComparison.Ordinal);
        }
        finally
        {
            nginx.Kill();
            // The process must be gone before Dispose deletes the folder holding its logs.
            nginx.WaitForExit();
        }
    }

    private static void WaitForPort(int port)
    {
        // Retries a refused connection every 50 ms. After 20 seconds the exception filter no
        // longer matches, so the SocketException escapes and fails the test.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (clock.Elapsed.TotalSeconds < 20)
            {
                Thread.Sleep(50);
            }
        }
    }
}

/// <summary>A fact that is skipped when nginx is not installed.</summary>
public sealed class SkippableNginxFactAttribute : FactAttribute
{
    /// <summary>
    /// The first existing path wins; null means none exists.
    /// </summary>
    public static readonly string? Nginx = new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists);

    public SkippableNginxFactAttribute()
    {
        if (Nginx == null) Skip = "nginx is not installed";
    }
}
