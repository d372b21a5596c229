using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>The remote-configuration document's place under the asset server's base address.</summary>
    public const string RemoteConfigPath = "config/remote_config.json";

    /// <summary>The reward offer (a video for coins or for a wheel spin), built before the other dialogs.</summary>
    private static GameObject BuildRewardOffer(GameManager gm, Transform root)
    {
        var panel = Panel("PanelWinHints", root, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        var offer = panel.AddComponent<PanelWinHints>();
        offer.gManager = gm;
        var box = Ui("Box", panel.Transform, 240, 560, 440, 420);
        AddImage(box, "Sprites/UI/panelDialog", Parchment, raycast: true);
        var title = Label("Title", box.Transform, 220, 370, 380, 56, "Free coins", 36, Ink);
        var message = Label("Message", box.Transform, 220, 290, 380, 100, "Watch a short video and get 5 coins!", 28, Ink);
        var video = MakeButton("VideoAd", box.Transform, 120, 160, 170, 110, offer.VideoAd, "Sprites/UI/buttonVideo", Leaf);
        Label("winHintsWatchAddText", video.Transform, 85, -14, 160, 40, "+5", 30, Ink);
        var wheel = MakeButton("Wheel", box.Transform, 320, 160, 110, 110, offer.Wheel, "Sprites/UI/buttonWheel", Brass);
        Label("WheelCaption", wheel.Transform, 55, -14, 160, 40, "1-15", 30, Ink);
        MakeButton("Close", box.Transform, 220, 40, 180, 64, offer.Close, "Sprites/UI/buttonWideWood", Wood, "Later", 28);
        var words = panel.AddComponent<PanelWinHintsLocalization>();
        words.gManager = gm;
        words.title = title;
        words.message = message;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The services behind the game's economy: remote configuration, the ad network and the advert manager.</summary>
    private static void BuildRewards(GameManager gm, Transform root, GameSettings settings)
    {
        var services = new GameObject("FirebaseManager");
        var firebase = services.AddComponent<FirebaseManager>();
        var log = Platform.Core.Scene.Active?.Log;
        // Found on the fetch's worker: it may sit under the in-process asset server, which starts on first use.
        var timeout = TimeSpan.FromSeconds(settings.RemoteConfigTimeoutSeconds);
        firebase.remoteConfig = RemoteConfigFindable(settings)
            ? new HttpRemoteConfig(() => RemoteConfigAddress(settings, log), timeout, log)
            : new HttpRemoteConfig((Uri?)null, timeout, log);

        // The shop's button pays coins straight away; the wheel offer beside it lets the player choose.
        var shop = gm.panelShop.Transform;
        var watch = shop.Find("watchAdButton")?.GameObject ?? Ui("watchAdButton", shop, 240, 560, 300, 108);
        var watchButton = watch.GetComponent<Button>() ?? watch.AddComponent<Button>();
        watchButton.OnClick.RemoveAllListeners();
        gm.watchAdButton = watch;
        firebase.shopWatchAddText = Label("watchAddText", watch.Transform, 150, -22, 160, 44, "+5", 32, Parchment);
        MakeButton("ShowPanelWinHints", shop, 240, 420, 96, 96, gm.ShowPanelWinHints, "Sprites/UI/buttonWheel", Brass);
        firebase.winHintsWatchAddText = gm.panelWinHints.Transform.Find("Box/VideoAd/winHintsWatchAddText")?.GameObject.GetComponent<Text>();

        var networkObject = new GameObject("AdNetwork");
        var network = networkObject.AddComponent(new LocalAdNetwork
        {
            Settings = new LocalAdNetworkSettings
            {
                LoadSeconds = settings.AdLoadSeconds,
                FillRate = settings.AdFillRate,
                LoadHangs = settings.AdLoadHangs,
                ShowFails = settings.AdShowFails,
                ClickUrl = settings.HouseAdUrl,
                Font = DisplayFont,
            },
        });
        gm.panelWheel = BuildWheel(gm, root);
        network.Prepare();
        var adsObject = new GameObject("AdMobManager", GameObject.Find("GameManager")?.Transform);
        var ads = adsObject.AddComponent(new AdMobManager
        {
            network = network,
            // Until the fetch ends, a video pays the registered default, which the labels already promise.
            amount = FirebaseManager.Defaults[FirebaseManager.AdRewardKey],
            sdkKey = settings.AdSdkKey,
            adUnitId = settings.AdUnitId,
            hintVideoButton = gm.hintVideoButton,
        });
        watchButton.OnClick.AddListener(() => ads.ShowRewardBasedVideo(AdMobManager.AwardCoins));
        // The thumbnails button took the bar's place beside the hint; the video offer now floats just above the hint.
        gm.hintVideoButton.Name = "hintVideoButton";
        var hintVideoRect = (RectTransform)gm.hintVideoButton.Transform;
        hintVideoRect.AnchoredPosition = new System.Numerics.Vector2(240, 132);
        hintVideoRect.SizeDelta = new System.Numerics.Vector2(72, 72);
        hintVideoRect.SetAsLastSibling();
        var hintVideo = gm.hintVideoButton.GetComponent<Button>()!;
        hintVideo.OnClick.RemoveAllListeners();
        hintVideo.OnClick.AddListener(() => ads.ShowRewardBasedVideo(AdMobManager.AwardCoins));
        // Out of coins on the game screen, the wheel offer floats beside the video button: the offer (and the wheel it
        // leads to) opens over the level, and closing it leaves the player where they were.
        var wheelOffer = MakeButton("ShowPanelWinHints", gm.hintVideoButton.Transform.Parent!, 160, 132, 72, 72, gm.ShowPanelWinHints, "Sprites/UI/buttonWheel", Brass).GameObject;
        wheelOffer.SetActive(false);
        var along = gm.panelGame.AddComponent<ShowAlongWith>();
        along.source = gm.hintVideoButton;
        along.target = wheelOffer;
        watch.SetActive(false);
        gm.panelShop.AddComponent<ShowWhileVideoReady>().target = gm.panelShop.Transform.Find("ShowPanelWinHints")!.GameObject;
    }

    /// <summary>True when some address may be found: its own setting, an asset server URL, or an in-process server.</summary>
    private static bool RemoteConfigFindable(GameSettings settings) =>
        !string.IsNullOrWhiteSpace(settings.RemoteConfigUrl) || !GameSettings.IsEmbedded(settings.EffectiveAssetServer) || GameSettings.HasEmbeddedServer;

    /// <summary>
    /// The remote-configuration document's address: its own setting, else <see cref="RemoteConfigPath"/> under the asset
    /// server's base URL (so <c>--asset-server</c> moves both; asking for it starts the in-process server), else none
    /// (the defaults answer). The values decide what the economy pays, so they come over https, or over plain http only
    /// from this machine; any other address is refused with a log line and the defaults answer.
    /// </summary>
    public static Uri? RemoteConfigAddress(GameSettings settings, GameLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.RemoteConfigUrl?.Trim() ?? "";
        if (text.Length == 0)
        {
            // The asset server's base is checked where it is set (https, or http on a loopback host).
            var assets = settings.AssetServerBase;
            return assets.Length > 0 && Uri.TryCreate(assets + RemoteConfigPath, UriKind.Absolute, out var under) ? under : null;
        }
        if (Uri.TryCreate(text, UriKind.Absolute, out var own) && own.UserInfo.Length == 0
            && (own.Scheme == Uri.UriSchemeHttps || (own.Scheme == Uri.UriSchemeHttp && own.IsLoopback)))
        {
            return own;
        }
        log?.Warn($"remote config: \"{text}\" is not an https address (http only on this machine); using the defaults");
        return null;
    }
}
