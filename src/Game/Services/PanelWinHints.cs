using Glimmerwick.Core;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>The reward offer: a video for coins, or a video for one spin of the fortune wheel.</summary>
public sealed class PanelWinHints : MonoBehaviour
{
    public GameManager? gManager;

    protected override void OnEnable() => gManager ??= GameManager.instance;

    public void VideoAd()
    {
        gManager?.GetAdMob()?.ShowRewardBasedVideo(AdMobManager.AwardCoins);
        GameObject.SetActive(false);
    }

    public void Wheel()
    {
        gManager?.GetAdMob()?.ShowRewardBasedVideo(AdMobManager.AwardWheel);
        Close();
    }

    public void Close() => GameObject.SetActive(false);
}
