namespace Glimmerwick.Platform.Effects;

/// <summary>
/// A switch from a state (or from any state) to <see cref="Destination"/>, taken at once (no blending) when all
/// <see cref="Conditions"/> hold and, with <see cref="HasExitTime"/>, when playback reaches <see cref="ExitTime"/>.
/// In a looping state the exit time comes round on every pass (at pass n + the fraction of <see cref="ExitTime"/>);
/// in a non-looping one it is reached once and stays reached. Triggers a transition tests are cleared when it fires.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination)
{
    private readonly List<AnimatorCondition> _conditions = [];

    public AnimatorState Destination { get; } = destination ?? throw new ArgumentNullException(nameof(destination));

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time (passes) at which a transition with <see cref="HasExitTime"/> may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: may it restart the state the animator is already in.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition; returns the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Fires when the trigger <paramref name="trigger"/> is set (or bool is true).</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    /// <summary>Waits for <paramref name="exitTime"/> (1 = end of the first pass).</summary>
    public AnimatorTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
