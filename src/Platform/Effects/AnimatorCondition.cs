namespace Glimmerwick.Platform.Effects;

/// <summary>One test a transition needs to pass: a parameter compared with <see cref="Threshold"/> (floats only).</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}
