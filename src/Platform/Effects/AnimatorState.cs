namespace Glimmerwick.Platform.Effects;

/// <summary>
/// A named state of an <see cref="AnimatorController"/>: the clip it plays (none means a still state that is 1 s long),
/// its speed, the transitions out of it and the behaviours told when it is entered and left.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<StateMachineBehaviour> _behaviours = [];
    private string? _speedParameter;

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Playback rate; negative plays the clip backwards (from its end).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (null for none).</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            SpeedParameterHash = value == null ? 0 : Animator.StringToHash(value);
        }
    }

    /// <summary>Null: loop as the clip says; else overrides the clip.</summary>
    public bool? Loop { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    internal bool IsLooping => Loop ?? Clip?.IsLooping ?? false;

    /// <summary>Seconds of one pass at speed 1.</summary>
    internal float PassLength => Clip is { Length: > 0 } c ? c.Length : 1f;

    internal int SpeedParameterHash { get; private set; }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>Calls <paramref name="onEnter"/> every time an animator enters this state.</summary>
    public AnimatorState OnEnter(Action<Animator, AnimatorStateInfo> onEnter)
    {
        AddBehaviour(new EnterCallback(onEnter));
        return this;
    }

    /// <summary>Multiplies the speed by the float parameter <paramref name="parameter"/>.</summary>
    public AnimatorState SpeedBy(string parameter)
    {
        SpeedParameter = parameter;
        return this;
    }

    public override string ToString() => Name;

    private sealed class EnterCallback(Action<Animator, AnimatorStateInfo> onEnter) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => onEnter(animator, stateInfo);
    }
}
