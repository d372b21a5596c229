using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Services;

/// <summary>
/// Analytics and remote configuration. At start it registers the defaults of the three remote values, fetches the
/// current ones and applies them on the main thread: the coins a video pays, the one-time coin gift for new players,
/// and the delay before a failed video load is retried. Every analytics event of the game goes through
/// <see cref="LogFirebaseEvent"/> to <see cref="analytics"/> (the local event log, and the collector when one is set).
/// It also holds the in-app notification: a message that arrives while the game runs waits until the main menu is
/// shown, then opens the notification panel with its title, body and an optional link.
/// </summary>
public sealed class FirebaseManager : MonoBehaviour
{
    public const string AdRewardKey = "AdReward";
    public const string HintsGiftKey = "HintsGift";
    public const string RetryAdRequestKey = "RetryAdRequest";
    public const string HintSetKey = "HINT_SET";

    /// <summary>The registered defaults, which are also the fallbacks of values that are not integers.</summary>
    public static readonly IReadOnlyDictionary<string, int> Defaults = new Dictionary<string, int>
    {
        [AdRewardKey] = 5,
        [HintsGiftKey] = 5,
        [RetryAdRequestKey] = 3,
    };

    public GameManager gManager = null!;
    public Text? shopWatchAddText;
    public Text? winHintsWatchAddText;

    /// <summary>The remote configuration service (scene setting).</summary>
    public IRemoteConfig remoteConfig = null!;

    /// <summary>Where analytics events go (scene setting); none means events are only written to the debug log.</summary>
    public IAnalytics? analytics;

    /// <summary>The in-app notification panel and its texts (scene settings).</summary>
    public GameObject? panelNotification;
    public Text? title;
    public Text? message;

    /// <summary>The link of the last message that carried one.</summary>
    public string httpLink = "";

    /// <summary>A message waits to be shown the next time the main menu is.</summary>
    public bool NOTIFICATION_READY;

    /// <summary>The push-message service (scene setting); null when there is none.</summary>
    public IMessaging? messaging;

    /// <summary>True once a fetch has ended and its values were applied (bug reports and tests).</summary>
    public bool Applied { get; private set; }

    protected override void Start()
    {
        NOTIFICATION_READY = false;
        if (messaging != null)
        {
            messaging.TokenReceived += OnTokenReceived;
            messaging.MessageReceived += OnMessageReceived;
            // Listening starts the game's own server, which the first menu frame does not need.
            if (GameHost.Current is { } host) host.AfterFirstFrame(messaging.Start);
            else messaging.Start();
        }
        InitializeFirebase();
        gManager = GameManager.instance!;
        gManager.SetFirebase(this);
        SetDefaults();
        // The fetch may start the game's own server; its answer arrives on a later frame either way.
        if (GameHost.Current is { } frames) frames.AfterFirstFrame(FetchData);
        else FetchData();
    }

    protected override void OnDestroy()
    {
        if (messaging == null) return;
        messaging.TokenReceived -= OnTokenReceived;
        messaging.MessageReceived -= OnMessageReceived;
    }

    public void InitializeFirebase()
    {
        if (analytics == null) return;
        analytics.CollectionEnabled = true;
        analytics.SetUserProperty(SignUpMethodProperty, "Google");
    }

    /// <summary>The user property that says how the player signed up.</summary>
    public const string SignUpMethodProperty = "sign_up_method";

    public void LogFirebaseEvent(string name)
    {
        if (analytics != null) analytics.LogEvent(name);
        var log = Platform.Core.Scene.Active?.Log;
        if (log is { Verbose: true }) log.Debug("analytics: " + name);
    }

    public void FirebaseLogCurrentLevel(int level) => analytics?.LogEvent("progress", "level", level);

    public void FirebaseLogScore(int score) => analytics?.LogEvent("post_score", "score", score);

    public void FirebaseLogLevelUp(int level) => analytics?.LogEvent("level_up", "level", level);

    public void SetDefaults() => remoteConfig.SetDefaults(Defaults);

    public void FetchData() => remoteConfig.Fetch(TimeSpan.Zero, FetchComplete);

    public void FetchComplete(RemoteFetchStatus status)
    {
        if (status == RemoteFetchStatus.Success) remoteConfig.Activate();
        SetFromLoadedRemoteConfig();
        gManager.SaveSettings();
        Applied = true;
    }

    public void SetFromLoadedRemoteConfig()
    {
        var reward = ReadInt(AdRewardKey);
        var ads = gManager.GetAdMob();
        if (ads != null) ads.amount = reward;
        // The labels promise what a video really pays: a reward configured as 0 or less pays one coin.
        var label = "+" + AdMobManager.CoinsPerVideo(reward).ToString(CultureInfo.InvariantCulture);
        if (shopWatchAddText != null) shopWatchAddText.Value = label;
        if (winHintsWatchAddText != null) winHintsWatchAddText.Value = label;

        if (PlayerPrefs.GetInt(HintSetKey) == 0)
        {
            var gift = ReadInt(HintsGiftKey);
            var stored = PlayerPrefs.GetInt("Hints");
            gManager.hints = Math.Max(gift, stored);
            PlayerPrefs.SetInt(HintSetKey, 1);
            PlayerPrefs.Save();
        }

        AdMobManager.AD_REQUEST_IN_TIME = Math.Max(3, ReadInt(RetryAdRequestKey));
    }

    /// <summary>The data key of a message's link; matched in any case, the last one winning.</summary>
    public const string HttpLinkKey = "HTTP_LINK";

    public void OnTokenReceived(string token)
    {
        // The registration token is not used.
    }

    public void OnMessageReceived(PushMessage received)
    {
        ArgumentNullException.ThrowIfNull(received);
        if (received.NotificationOpened)
        {
            NOTIFICATION_READY = false;
            return;
        }
        if (received.HasNotification)
        {
            if (title != null && received.Title != null) title.Value = received.Title;
            if (message != null && received.Body != null) message.Value = received.Body;
        }
        try
        {
            foreach (var (key, value) in received.Data)
            {
                if (!string.IsNullOrEmpty(key) && key.ToUpperInvariant() == HttpLinkKey) httpLink = value;
            }
        }
        finally
        {
            NOTIFICATION_READY = true;
        }
    }

    public void ShowNotification()
    {
        gManager.PauseBackgroundMusic(true);
        panelNotification?.SetActive(true);
    }

    public void CloseNotification()
    {
        NOTIFICATION_READY = false;
        panelNotification?.SetActive(false);
        gManager.PauseBackgroundMusic(false);
    }

    public void CallForAction()
    {
        if (string.IsNullOrEmpty(httpLink)) return;
        // A message is outside input: only a web link is handed to the desktop's opener (as one argument, no shell).
        if (!DesktopUrlOpener.IsOpenable(httpLink))
        {
            Platform.Core.Scene.Active?.Log.Warn($"notification: refused to open \"{httpLink}\" (only http and https links are opened)");
            return;
        }
        Application.OpenUrl(httpLink);
    }

    /// <summary>The key's value as a 32-bit integer, or its fallback when the text is not one.</summary>
    public int ReadInt(string key) => ParseOr(remoteConfig.GetValue(key), Defaults[key]);

    /// <summary><paramref name="text"/> as a 32-bit integer, or <paramref name="fallback"/>.</summary>
    public static int ParseOr(string? text, int fallback) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
