using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>The remote-configuration document's place under the asset server's base address.</summary>
    public const string RemoteConfigPath = "config/remote_config.json";

    /// <summary>The services behind the game's economy: remote configuration and the shop's video label.</summary>
    private static void BuildRewards(GameManager gm, Transform root, GameSettings settings)
    {
        _ = root;
        var services = new GameObject("FirebaseManager");
        var firebase = services.AddComponent<FirebaseManager>();
        firebase.remoteConfig = new HttpRemoteConfig(RemoteConfigAddress(settings), TimeSpan.FromSeconds(settings.RemoteConfigTimeoutSeconds), Platform.Core.Scene.Active?.Log);
        firebase.shopWatchAddText = gm.panelShop.Transform.Find("watchAdButton/watchAddText")?.GameObject.GetComponent<Text>()
            ?? Label("watchAddText", gm.panelShop.Transform.Find("watchAdButton") ?? gm.panelShop.Transform, 200, 54, 120, 60, "+5", 34, Parchment);
    }

    /// <summary>The remote-configuration document's address: its own setting, else none (the defaults answer).</summary>
    public static Uri? RemoteConfigAddress(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!string.IsNullOrWhiteSpace(settings.RemoteConfigUrl) && Uri.TryCreate(settings.RemoteConfigUrl, UriKind.Absolute, out var own) && own.Scheme is "http" or "https")
        {
            return own;
        }
        return null;
    }
}
