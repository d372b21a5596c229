using System.Collections;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Core;

/// <summary>
/// The level-loading curtain: whenever it is shown it plays "LoadMask", a fade over the screen whose first event
/// loads the level while the screen is covered and whose last event hides the curtain again.
/// </summary>
public sealed class LoadLevelDelayed : MonoBehaviour
{
    public const string AnimationName = "LoadMask";

    public GameManager gManager = null!;

    /// <summary>The curtain's picture, faded in and out by the animation.</summary>
    public Image? curtain;

    public float fadeInSeconds = 0.3f;
    public float fadeOutSeconds = 0.3f;

    /// <summary>Times the level was loaded from the curtain (tests and bug reports).</summary>
    public int LoadsCalled { get; private set; }

    protected override void OnEnable()
    {
        SetAlpha(0);
        StartCoroutine(PlayLoadMask());
    }

    public void CallLoadFromAnim()
    {
        LoadsCalled++;
        gManager.NextLevel();
    }

    public void SelfClose() => GameObject.SetActive(false);

    private IEnumerator PlayLoadMask()
    {
        for (var t = 0f; t < fadeInSeconds; t += Time.DeltaTime)
        {
            SetAlpha(t / fadeInSeconds);
            yield return null;
        }
        SetAlpha(1);
        CallLoadFromAnim();
        yield return null;
        for (var t = 0f; t < fadeOutSeconds; t += Time.DeltaTime)
        {
            SetAlpha(1 - (t / fadeOutSeconds));
            yield return null;
        }
        SetAlpha(0);
        SelfClose();
    }

    private void SetAlpha(float alpha)
    {
        if (curtain != null) curtain.Color = curtain.Color.WithAlpha(Math.Clamp(alpha, 0, 1));
    }
}
