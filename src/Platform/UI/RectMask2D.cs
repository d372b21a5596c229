using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// Clips everything drawn under its object to the object's rectangle (its screen bounds when turned), and presses
/// outside it do not reach the children.
/// </summary>
public sealed class RectMask2D : Behaviour
{
}
