using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>
/// Keeps <see cref="target"/> shown exactly while <see cref="source"/> is: the game screen's wheel offer appears beside
/// the video button when the coins run out and goes with it, whoever hides it.
/// </summary>
public sealed class ShowAlongWith : MonoBehaviour
{
    public GameObject? source;
    public GameObject? target;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (source == null || target == null) return;
        var shown = source.ActiveSelf;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
