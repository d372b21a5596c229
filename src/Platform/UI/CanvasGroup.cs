using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// Fades, disables or makes click-through a whole subtree: alphas multiply down nested groups, and any group
/// below the canvas that turns off <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> does so for everything under it
/// (up to a group with <see cref="IgnoreParentGroups"/>).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when an enabled group on <paramref name="t"/> or above it forbids interaction.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
