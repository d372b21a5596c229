namespace Glimmerwick.Platform.Effects;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes the curve leaves and enters it with.
/// An infinite tangent makes the curve hold the earlier key's value up to the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
