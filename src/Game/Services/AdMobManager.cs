using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>Rewarded videos; so far only the shared readiness flag, which stays false until adverts exist.</summary>
public sealed class AdMobManager : MonoBehaviour
{
    public static bool rewardVideoReady;

    public static void ResetStatics() => rewardVideoReady = false;
}
