using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Services;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>The analytics log's folder inside the data folder.</summary>
    public const string AnalyticsFolder = "analytics";

    /// <summary>The connected services: analytics, messages, game services, deep links, share and rate.</summary>
    private static void BuildServices(GameManager gm, Transform root, GameSettings settings)
    {
        _ = root;
        var firebase = GameObject.Find("FirebaseManager")!.GetComponent<FirebaseManager>()!;
        var log = Platform.Core.Scene.Active?.Log;
        var analytics = new LocalAnalytics(Path.Combine(DataFolder.Path, AnalyticsFolder), CollectorAddress(settings, log), log);
        GameHost.Current?.Own(analytics);
        firebase.analytics = analytics;
        _ = gm;
    }

    /// <summary>The collector's base address from the settings, or null (none set, or not an http(s) address: said in the log).</summary>
    public static Uri? CollectorAddress(GameSettings settings, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.AnalyticsCollectorUrl.Trim();
        if (text.Length == 0) return null;
        if (Uri.TryCreate(text.EndsWith('/') ? text : text + "/", UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.UserInfo.Length == 0)
        {
            return uri;
        }
        log?.Warn($"analytics: the collector \"{text}\" is not an http(s) address; events go to the local log only");
        return null;
    }
}
