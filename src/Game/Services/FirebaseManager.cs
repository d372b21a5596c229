using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Services;

/// <summary>
/// Analytics and remote configuration. At start it registers the defaults of the three remote values, fetches the
/// current ones and applies them on the main thread: the coins a video pays, the one-time coin gift for new players,
/// and the delay before a failed video load is retried. Analytics events go to <see cref="EventSink"/> (the run's log
/// until a collector exists).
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

    /// <summary>Where analytics events go; the log by default.</summary>
    public Action<string>? EventSink { get; set; }

    /// <summary>True once a fetch has ended and its values were applied (bug reports and tests).</summary>
    public bool Applied { get; private set; }

    protected override void Start()
    {
        gManager = GameManager.instance!;
        gManager.SetFirebase(this);
        SetDefaults();
        FetchData();
    }

    public void LogFirebaseEvent(string name)
    {
        if (EventSink != null) EventSink(name);
        else Platform.Core.Scene.Active?.Log.Info($"analytics: {name}");
    }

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
        var label = "+" + reward.ToString(CultureInfo.InvariantCulture);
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

    /// <summary>The key's value as a 32-bit integer, or its fallback when the text is not one.</summary>
    public int ReadInt(string key) => ParseOr(remoteConfig.GetValue(key), Defaults[key]);

    /// <summary><paramref name="text"/> as a 32-bit integer, or <paramref name="fallback"/>.</summary>
    public static int ParseOr(string? text, int fallback) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
