using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Services;

namespace Glimmerwick.Services;

/// <summary>
/// Rewarded videos: keeps one video loaded ahead, shows the offer buttons while one is ready, pays the reward the
/// player chose (coins, or a spin of the fortune wheel when the video closes), and loads the next one; a failed load
/// or show is retried after <see cref="AD_REQUEST_IN_TIME"/> seconds. The network's events arrive on the main thread.
/// A video pays at most once, whichever order its reward and close events come in.
/// </summary>
public sealed class AdMobManager : MonoBehaviour
{
    public static bool rewardVideoReady;
    public static int awardType;
    public static int AD_REQUEST_IN_TIME = 3;

    public const int AwardCoins = 0;
    public const int AwardWheel = 1;

    public int amount = 1;
    public bool rewarded;
    public GameObject hintVideoButton = null!;
    public GameManager gManager = null!;

    /// <summary>The ad network (scene setting).</summary>
    public IAdNetwork network = null!;

    /// <summary>The SDK key and the rewarded ad unit id (settings).</summary>
    public string sdkKey = "";
    public string adUnitId = "";

    // The video on screen: shown by us and not closed yet, and whether it has paid.
    private bool _showing;
    private bool _paid;
    private bool _closedUnpaid;
    private Coroutine? _retry;

    /// <summary>The coins a video of reward type 0 pays with <paramref name="amount"/> configured: never below one.</summary>
    public static int CoinsPerVideo(int amount) => amount <= 0 ? 1 : amount;

    public static void ResetStatics()
    {
        rewardVideoReady = false;
        awardType = 0;
        AD_REQUEST_IN_TIME = 3;
    }

    protected override void Start()
    {
        gManager = FindControllerAbove() ?? GameManager.instance!;
        gManager.SetAdMob(this);
        network.InitializationComplete += InitializeRewardVideoAds;
        network.SetSdkKey(sdkKey);
        network.Initialize();
    }

    protected override void OnDestroy()
    {
        if (network == null) return;
        network.InitializationComplete -= InitializeRewardVideoAds;
        network.RewardedAdLoaded -= HandleRewardBasedVideoLoaded;
        network.RewardedAdLoadFailed -= HandleRewardBasedVideoFailedToLoad;
        network.RewardedAdReceivedReward -= HandleRewardBasedVideoRewarded;
        network.RewardedAdHidden -= HandleRewardBasedVideoClosed;
        network.RewardedAdClicked -= HandleRewardBasedVideoLeftApplication;
        network.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
    }

    public void InitializeRewardVideoAds()
    {
        network.RewardedAdLoaded += HandleRewardBasedVideoLoaded;
        network.RewardedAdLoadFailed += HandleRewardBasedVideoFailedToLoad;
        network.RewardedAdReceivedReward += HandleRewardBasedVideoRewarded;
        network.RewardedAdHidden += HandleRewardBasedVideoClosed;
        network.RewardedAdClicked += HandleRewardBasedVideoLeftApplication;
        network.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        rewardVideoReady = false;
        RequestRewardBasedVideo();
    }

    public void RequestRewardBasedVideo() => network.LoadRewardedAd(adUnitId);

    public void ShowRewardBasedVideo(int type)
    {
        hintVideoButton.SetActive(false);
        gManager.watchAdButton.SetActive(false);
        awardType = type;
        // One video at a time: a second press while one is on screen shows nothing.
        if (!_showing && network.IsRewardedAdReady(adUnitId))
        {
            _showing = true;
            _paid = false;
            _closedUnpaid = false;
            rewarded = false;
            // The video brings its own sound; the game's tune waits under it, as it would behind a phone's ad.
            MuteMusic(true);
            network.ShowRewardedAd(adUnitId);
        }
        rewardVideoReady = false;
    }

    public void HandleRewardBasedVideoLoaded(string adUnitId)
    {
        gManager.watchAdButton.SetActive(true);
        hintVideoButton.SetActive(gManager.hints <= 0 && !(gManager.panelWheel?.ActiveInHierarchy ?? false));
        rewardVideoReady = true;
    }

    public void HandleRewardBasedVideoFailedToLoad(string adUnitId, int errorCode) => Failed();

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        _showing = false;
        MuteMusic(false);
        Failed();
    }

    public void HandleRewardBasedVideoRewarded(string adUnitId, AdReward reward)
    {
        // A reward for a video we did not show, or a second one for the same video, pays nothing.
        if (_paid || (!_showing && !_closedUnpaid)) return;
        _paid = true;
        if (awardType == AwardCoins)
        {
            if (amount <= 0) amount = 1;
            gManager.hints += amount;
            gManager.SaveSettings();
            gManager.watchAdButton.SetActive(false);
            hintVideoButton.SetActive(false);
        }
        rewarded = true;
        if (_closedUnpaid)
        {
            // The close came first: the video is over, so the spin it earned opens now.
            _closedUnpaid = false;
            if (awardType == AwardWheel) gManager.panelWheel?.SetActive(true);
            rewarded = false;
        }
    }

    public void HandleRewardBasedVideoClosed(string adUnitId)
    {
        if (!_showing) return;
        _showing = false;
        MuteMusic(false);
        _closedUnpaid = !_paid;
        rewardVideoReady = false;
        gManager.watchAdButton.SetActive(false);
        hintVideoButton.SetActive(false);
        if (awardType == AwardWheel && rewarded) gManager.panelWheel?.SetActive(true);
        rewarded = false;
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLeftApplication(string adUnitId) => gManager.GetFirebase()?.LogFirebaseEvent("REWARD_VIDEO_AD_CLICK");

    private void Failed()
    {
        rewardVideoReady = false;
        rewarded = false;
        gManager.panelWheel?.SetActive(false);
        gManager.watchAdButton.SetActive(false);
        hintVideoButton.SetActive(false);
        if (_retry != null) StopCoroutine(_retry);
        _retry = StartCoroutine(RetryAfterDelay());
    }

    private System.Collections.IEnumerator RetryAfterDelay()
    {
        yield return new WaitForSecondsRealtime(AD_REQUEST_IN_TIME);
        _retry = null;
        RequestRewardBasedVideo();
    }

    private void MuteMusic(bool mute)
    {
        if (gManager.backgroundMusic != null) gManager.backgroundMusic.Mute = mute;
    }

    private GameManager? FindControllerAbove()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<GameManager>() is { } gm) return gm;
        }
        return null;
    }
}
