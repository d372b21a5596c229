namespace Glimmerwick.Platform.Skeletal;

/// <summary>An event placed at <see cref="Time"/> seconds into an animation.</summary>
public readonly record struct AnimationEventKey(float Time, EventData Event);
