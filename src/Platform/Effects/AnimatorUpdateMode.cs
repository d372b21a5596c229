namespace Glimmerwick.Platform.Effects;

/// <summary>Which clock drives an <see cref="Animator"/>.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops when the time scale is 0.</summary>
    Normal,

    /// <summary>Real time: runs whatever the time scale.</summary>
    UnscaledTime,
}
