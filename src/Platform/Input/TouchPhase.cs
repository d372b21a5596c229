namespace Glimmerwick.Platform.Input;

/// <summary>Where a finger is in its touch this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>The finger is down and moved since the previous frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move.</summary>
    Stationary,

    /// <summary>The finger was lifted this frame.</summary>
    Ended,
}
