namespace Glimmerwick.Platform.Effects;

/// <summary>
/// Where an animator is: the state, and how far through it as a count of passes (0.5 = halfway through the first pass,
/// 2.25 = a quarter into the third pass of a looping state; a non-looping state keeps counting past 1 while it holds its
/// last frame).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
