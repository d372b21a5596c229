using Glimmerwick.Platform.Core;

namespace Glimmerwick.Presentation;

/// <summary>What an icon button does, in words: shown by <see cref="TooltipView"/> while the pointer rests on it.</summary>
public sealed class ButtonTooltip : MonoBehaviour
{
    public string text = "";
}
