using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Glimmerwick.Server;

/// <summary>
/// The static asset server: every file of a content folder at its relative path (the package files at
/// <c>asset_bundles/android/&lt;package&gt;/&lt;file&gt;</c>, the remote configuration document beside them), with
/// Content-Length, ETag and Last-Modified, conditional and range requests (206) and HEAD; anything outside the
/// folder is 404. Runs alone (<c>Program</c>) or inside the game: <see cref="Start"/> binds a free loopback port
/// and <see cref="BaseUrl"/> tells where; disposing stops it. Any static web host serving the same folder is
/// equivalent, which is how the packages are served past one machine.
/// </summary>
public sealed class AssetServer : IDisposable, IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _disposed;

    private AssetServer(WebApplication app, string contentRoot, string baseUrl)
    {
        _app = app;
        ContentRoot = contentRoot;
        BaseUrl = baseUrl;
    }

    /// <summary>The resolved content folder.</summary>
    public string ContentRoot { get; }

    /// <summary>The server's address ending in "/", e.g. "http://127.0.0.1:40123/".</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Starts serving <paramref name="contentRoot"/> on 127.0.0.1 and a free port (or <paramref name="port"/>).
    /// <paramref name="intercept"/>, when given, sees every request first and may answer it itself (tests use it to
    /// misbehave on purpose); it calls the second argument to let the static files answer.
    /// </summary>
    /// <param name="services">When given, the analytics and game-services endpoints over these records are served too.</param>
    /// <param name="messages">When given, games can listen for push messages here and senders can post them.</param>
    public static AssetServer Start(string contentRoot, int port = 0, Func<HttpContext, RequestDelegate, Task>? intercept = null, ServicesStore? services = null, MessagesHub? messages = null)
    {
        if (!Directory.Exists(contentRoot)) throw new DirectoryNotFoundException($"content folder {contentRoot} does not exist");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(AssetServer).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var provider = Configure(app, contentRoot, intercept, services, messages);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var bound = new Uri(address);
        return new AssetServer(app, provider.Root, $"http://127.0.0.1:{bound.Port}/");
    }

    /// <summary>Adds the static-content pipeline over <paramref name="contentRoot"/> to <paramref name="app"/>.</summary>
    public static ContentFileProvider Configure(WebApplication app, string contentRoot, Func<HttpContext, RequestDelegate, Task>? intercept = null, ServicesStore? services = null, MessagesHub? messages = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        var provider = new ContentFileProvider(contentRoot);
        if (intercept != null) app.Use((context, next) => intercept(context, _ => next()));
        if (services != null || messages != null)
        {
            // The services answer first; every other path falls through to the files.
            app.UseRouting();
            if (services != null) ServicesEndpoints.Map(app, services);
            messages?.Map(app);
            app.UseEndpoints(_ => { });
        }
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = provider,
            RequestPath = "",
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        return provider;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
