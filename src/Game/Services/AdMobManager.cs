using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>Rewarded videos: the shared readiness flag, the retry delay and the coins one video pays.</summary>
public sealed class AdMobManager : MonoBehaviour
{
    public static bool rewardVideoReady;
    public static int awardType;
    public static int AD_REQUEST_IN_TIME = 3;

    public int amount = 1;

    public static void ResetStatics()
    {
        rewardVideoReady = false;
        awardType = 0;
        AD_REQUEST_IN_TIME = 3;
    }
}
