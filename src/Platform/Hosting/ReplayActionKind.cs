namespace Glimmerwick.Platform.Hosting;

/// <summary>What one line of an input script does.</summary>
public enum ReplayActionKind
{
    /// <summary>Click an object at its screen centre.</summary>
    Click,

    /// <summary>Tap a canvas point.</summary>
    Tap,

    /// <summary>Turn the wheel.</summary>
    Wheel,

    /// <summary>Release the back key.</summary>
    Back,

    /// <summary>The pointer goes down at <see cref="ReplayAction.Point"/>, moves to <see cref="ReplayAction.To"/> and lifts there.</summary>
    Drag,

    /// <summary>Save the frame drawn at that moment as a PNG file.</summary>
    Screenshot,

    /// <summary>Press a key (<see cref="ReplayAction.Target"/> names it: left, right, up, down, enter, tab).</summary>
    Key,

    /// <summary>Rest the pointer (button up) on a canvas point until the next click, tap or drag.</summary>
    Hover,

    /// <summary>Resize the window to <see cref="ReplayAction.Point"/> (width, height) pixels, as a player dragging its edge would.</summary>
    Resize,
}
