using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>Shows <see cref="target"/> only while a rewarded video is ready, so an offer never leads nowhere.</summary>
public sealed class ShowWhileVideoReady : MonoBehaviour
{
    public GameObject? target;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (target != null && target.ActiveSelf != AdMobManager.rewardVideoReady) target.SetActive(AdMobManager.rewardVideoReady);
    }
}
