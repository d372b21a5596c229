namespace Glimmerwick.Platform.Effects;

/// <summary>A callback at a time (seconds) of an <see cref="AnimationClip"/>; it runs once each time playback passes that time.</summary>
public sealed class AnimationEvent(float time, Action<Animator> callback, string name = "")
{
    public float Time { get; } = time;

    /// <summary>Receives the animator that plays the clip.</summary>
    public Action<Animator> Callback { get; } = callback ?? throw new ArgumentNullException(nameof(callback));

    /// <summary>For logs and tools (the method name an animation event would call).</summary>
    public string Name { get; } = name;
}
