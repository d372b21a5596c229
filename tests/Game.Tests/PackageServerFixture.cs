using Glimmerwick.Server;
using Microsoft.AspNetCore.Http;

namespace Glimmerwick.Tests;

/// <summary>
/// The real asset server on 127.0.0.1 over a content folder holding packages 1..3, shared by a test class. A test
/// may set <see cref="Fault"/> to make it misbehave on purpose (answer with an error, drop the connection, crawl).
/// </summary>
public sealed class PackageServerFixture : IDisposable
{
    public PackageServerFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "gw-content-" + Guid.NewGuid().ToString("N"));
        PackageFixture.Content(Root);
        Server = AssetServer.Start(Root, intercept: (context, next) =>
        {
            // The game also asks this server for its remote configuration; only package files count here.
            var path = context.Request.Path.Value ?? "";
            if (!path.StartsWith("/config/", StringComparison.Ordinal)) lock (Requests) Requests.Add(path);
            return Fault is { } fault ? fault(context, next) : next(context);
        });
    }

    public string Root { get; }

    public AssetServer Server { get; }

    /// <summary>When set, sees every request first; null serves the files as they are.</summary>
    public Func<HttpContext, RequestDelegate, Task>? Fault { get; set; }

    /// <summary>Requested paths, in order.</summary>
    public List<string> Requests { get; } = [];

    public string PackageFolder(int pack) => Path.Combine(Root, "asset_bundles", "android", Packages.PackageManager.PackageName(pack));

    public void Dispose()
    {
        Server.Dispose();
        Directory.Delete(Root, true);
    }
}
