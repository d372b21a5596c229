using Glimmerwick.Core;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>On the rate prompt: the award pop-up never shows together with it.</summary>
public sealed class RateBoxHandler : MonoBehaviour
{
    public GameManager? gManager;

    protected override void OnEnable() => (gManager ?? GameManager.instance)?.achiAward.SetActive(false);
}
