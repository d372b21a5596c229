namespace Glimmerwick.Platform.Services;

/// <summary>
/// A rewarded-video ad network. Every member is called on the main thread and every event is raised there, in a
/// later frame than the call that caused it. Each load request ends in exactly one loaded or failed-to-load event;
/// a shown video raises the reward event (only when watched to the end) before its hidden event.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Raised once when <see cref="Initialize"/> has completed.</summary>
    event Action? InitializationComplete;

    /// <summary>A rewarded ad of the unit has loaded and is ready to show.</summary>
    event Action<string>? RewardedAdLoaded;

    /// <summary>A load of the unit failed, with the network's error code.</summary>
    event Action<string, int>? RewardedAdLoadFailed;

    /// <summary>The video of the unit was watched far enough to earn its reward.</summary>
    event Action<string, AdReward>? RewardedAdReceivedReward;

    /// <summary>The video of the unit was closed.</summary>
    event Action<string>? RewardedAdHidden;

    /// <summary>The video of the unit was clicked.</summary>
    event Action<string>? RewardedAdClicked;

    /// <summary>A show of the unit failed, with the network's error code.</summary>
    event Action<string, int>? RewardedAdDisplayFailed;

    /// <summary>Sets the SDK key before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string key);

    /// <summary>Starts the network; <see cref="InitializationComplete"/> follows.</summary>
    void Initialize();

    /// <summary>Asks for a rewarded ad of <paramref name="adUnitId"/>.</summary>
    void LoadRewardedAd(string adUnitId);

    /// <summary>True when a loaded ad of the unit waits to be shown.</summary>
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the unit's loaded ad.</summary>
    void ShowRewardedAd(string adUnitId);
}

/// <summary>The reward a network reports: a label and an amount (the game pays its own configured reward).</summary>
public readonly record struct AdReward(string Label, int Amount);
