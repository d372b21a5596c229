namespace Glimmerwick.Platform.Effects;

/// <summary>
/// The graph an <see cref="Animator"/> runs: parameters with their default values, named states, transitions from
/// each state and from any state. The first state added is the default one unless <see cref="DefaultState"/> is set.
/// A controller holds no playback data, so several animators may share one.
/// </summary>
public sealed class AnimatorController(string name = "")
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];
    private readonly List<Parameter> _parameters = [];
    private readonly Dictionary<int, int> _parameterIndex = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions that are checked whatever state the animator is in (before the state's own).</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState? DefaultState { get; set; }

    /// <summary>The distinct clips of all states (the book reads its clip lengths from here).</summary>
    public IReadOnlyList<AnimationClip> AnimationClips => _states.Select(s => s.Clip).OfType<AnimationClip>().Distinct().ToArray();

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) != null) throw new ArgumentException($"state \"{name}\" already exists", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in _states)
        {
            if (s.NameHash == nameHash) return s;
        }
        return null;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public int ParameterCount => _parameters.Count;

    public string ParameterName(int index) => _parameters[index].Name;

    public AnimatorParameterType ParameterType(int index) => _parameters[index].Type;

    internal float ParameterDefault(int index) => _parameters[index].Default;

    /// <summary>Index of the parameter with this hash, or -1.</summary>
    internal int IndexOf(int hash) => _parameterIndex.TryGetValue(hash, out var i) ? i : -1;

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = Animator.StringToHash(name);
        if (_parameterIndex.ContainsKey(hash)) throw new ArgumentException($"parameter \"{name}\" already exists", nameof(name));
        _parameterIndex[hash] = _parameters.Count;
        _parameters.Add(new Parameter(name, type, defaultValue));
        return this;
    }

    private readonly record struct Parameter(string Name, AnimatorParameterType Type, float Default);
}
