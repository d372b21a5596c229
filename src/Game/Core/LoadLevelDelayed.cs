using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;

namespace Glimmerwick.Core;

/// <summary>
/// The level-loading curtain: whenever it is shown it plays its animation "LoadMask", whose first event loads the
/// level while the screen is covered and whose last event, at the end, hides the curtain again.
/// </summary>
public sealed class LoadLevelDelayed : MonoBehaviour
{
    public const string AnimationName = "LoadMask";

    public GameManager gManager = null!;
    public Animator animator = null!;

    /// <summary>Times the level was loaded from the curtain (tests and bug reports).</summary>
    public int LoadsCalled { get; private set; }

    protected override void OnEnable() => animator.Play(AnimationName);

    public void CallLoadFromAnim()
    {
        LoadsCalled++;
        gManager.NextLevel();
    }

    public void SelfClose() => GameObject.SetActive(false);
}
