using Glimmerwick.Platform.Core;

namespace Glimmerwick.Scene;

/// <summary>
/// Switches <see cref="linked"/> on exactly while this panel is shown: the cameras of the game screen's pictures draw
/// (and take taps) only while the game screen is up.
/// </summary>
public sealed class PanelLink : MonoBehaviour
{
    public Behaviour[] linked = [];

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    public void Set(bool on)
    {
        foreach (var b in linked) b.Enabled = on;
    }
}
