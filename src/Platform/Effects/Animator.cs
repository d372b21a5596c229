/*
 * Turns elapsed seconds into a position counted in clip passes and moves through the controller's
 * states. Update hands the frame's seconds to Step, which loops: it takes a transition that is
 * ready, else advances to the nearest exit point or the end of the time, firing events on the way.
 * A new state starts in Enter, which poses it, tells its behaviours and raises StateEntered.
 * Callbacks may switch state in the middle of this, so Enter raises _version and the code around
 * the callbacks compares it. Parameter values sit in _values by the controller's parameter index.
 */
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Effects;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object: holds the parameter values, the current state and its
/// time, applies the state's clip curves each frame, fires the clip's events (once per pass, also when a loop wraps
/// and when one long frame covers several passes) and takes transitions at once, carrying the rest of the frame's
/// time into the next state. Runs on game time, or real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>.
/// Becoming visible starts the default state (or the state asked for by a <see cref="Play"/> while hidden); hiding
/// forgets the state and the parameter values unless <see cref="KeepStateOnDisable"/>. Main thread only.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    /// <summary>
    /// Bounds the loop in Step, since transitions that are ready at once use no time and could lead
    /// to each other forever. Time left after the last step is dropped.
    /// </summary>
    internal const int MaxStepsPerFrame = 16;
    /// <summary>
    /// Bounds the event passes of one step when a very short looping clip meets a long frame.
    /// </summary>
    internal const int MaxPassesPerStep = 64;

    private AnimatorController? _controller;
    /// <summary>
    /// Holds bools and triggers as well, as 1 or 0.
    /// </summary>
    private float[] _values = [];
    private AnimatorState? _state;
    /// <summary>
    /// Passes since the start of the clip, not seconds: 2.25 is a quarter into the third pass. It
    /// keeps growing past 1, in still states too, and also rises when the clip plays backwards.
    /// </summary>
    private double _time;
    /// <summary>
    /// Fixed on entry from the sign of the speed; a sign change during the state alters only the
    /// pace.
    /// </summary>
    private bool _reverse;
    /// <summary>
    /// True from entry until the first advance, so that an event exactly at the entry point still
    /// fires.
    /// </summary>
    private bool _includeStart;
    /// <summary>
    /// Counts entries, so re-entering the same state is noticed too, which comparing states would
    /// miss.
    /// </summary>
    private int _version;
    private AnimatorState? _pendingState;
    private float _pendingTime;
    private HashSet<int>? _warnedMissing;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            // Must come before Enter, which may read a speed parameter by the new controller's
            // index.
            ResetParameters();
            // With no current state, Enter calls no OnStateExit for the state of the previous
            // controller.
            _state = null;
            if (value != null && EnabledCalled) Enter(_pendingState ?? value.DefaultState, _pendingState != null ? _pendingTime : 0f);
            _pendingState = null;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies every state's speed (0 freezes the animator).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Keep state and parameters when hidden, and carry on from them when shown again.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Raised after the state's behaviours whenever a state is entered.</summary>
    public event Action<Animator, AnimatorStateInfo>? StateEntered;

    /// <summary>The current state, or null before the animator has started.</summary>
    public AnimatorState? CurrentState => _state;

    /// <summary>A stable id for a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        // The hash is 32-bit FNV-1a, taken over UTF-16 chars rather than bytes. Unlike
        // string.GetHashCode it gives the same id in every run, and the cast may make it negative.
        ArgumentNullException.ThrowIfNull(name);
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }
        return (int)h;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => Get(StringToHash(name), name);

    public float GetFloat(int id) => Get(id, null);

    public void SetBool(string name, bool value) => Set(StringToHash(name), value ? 1f : 0f, name);

    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f, null);

    public bool GetBool(string name) => Get(StringToHash(name), name) != 0f;

    public bool GetBool(int id) => Get(id, null) != 0f;

    /// <summary>Sets the trigger until a transition that tests it fires (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), 1f, name);

    public void SetTrigger(int id) => Set(id, 1f, null);

    public void ResetTrigger(string name) => Set(StringToHash(name), 0f, name);

    public void ResetTrigger(int id) => Set(id, 0f, null);

    /// <summary>Whether the trigger is set and not yet used.</summary>
    public bool GetTrigger(string name) => Get(StringToHash(name), name) != 0f;

    /// <summary>
    /// Switches at once to <paramref name="stateName"/>, <paramref name="normalizedTime"/> passes in. While hidden, the
    /// state is remembered and started when the animator becomes visible.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Log($"animator {GameObject.Path}: no state \"{stateName}\"");
            return;
        }
        // Negative and non-finite offsets start at 0. Values above 1 are kept: 2.5 starts a
        // looping state halfway into its third pass.
        var t = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        if (!EnabledCalled)
        {
            _pendingState = state;
            _pendingTime = t;
            return;
        }
        // There is no test for the current state, so playing it again restarts it.
        Enter(state, t);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
    {
        if (_state == null) return default;
        return Info(_state);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now (the frame does this itself; tests and tools may call it).</summary>
    public void Step(float deltaTime)
    {
        if (_controller == null) return;
        if (_state == null)
        {
            // Reached when no state could be entered earlier, for instance because the controller
            // had no default state yet.
            Enter(_controller.DefaultState, 0f);
            if (_state == null) return;
        }
        // Written as negated comparisons so that a NaN deltaTime also becomes 0. A zero step still
        // takes ready transitions and applies the curves, so a frozen animator reacts to its
        // parameters.
        if (!(deltaTime > 0f) || !(Speed > 0f)) deltaTime = 0f;
        double remaining = deltaTime * Speed;

        for (var step = 0; step < MaxStepsPerFrame; step++)
        {
            var state = _state!;
            var version = _version;
            // Checked again after each advance, so a state entered in this frame can be left in
            // the same frame.
            if (TakeImmediateTransition(state))
            {
                if (!IsActiveAndEnabled || _state == null) return;
                continue;
            }

            // Passes per second: speed 2 on a 0.5 s clip gives 4. The sign is dropped because
            // _reverse holds the direction, and PassLength is above 0 even without a clip.
            var rate = Math.Abs(state.Speed * SpeedMultiplier(state)) / state.PassLength;
            if (remaining <= 0 || rate <= 0) break;

            var from = _time;
            var to = from + (remaining * rate);
            var exit = NextExitCrossing(state, from, to, out var exitPoint);
            if (exit != null) to = exitPoint;
            // Only the time up to the exit point is spent. At rate 2 with 0.5 s left, an exit 0.6
            // passes ahead uses 0.3 s and leaves 0.2 s for the next state.
            remaining -= (to - from) / rate;
            _time = to;
            // On false, Step ends here: a newly entered state has already been posed by Enter.
            // _includeStart must be cleared only after this return, or the new state would lose
            // the flag Enter set for it.
            if (!FireEvents(state, from, to, version)) return;
            _includeStart = false;
            if (exit == null) break;
            // Poses the old state exactly at its exit point, so properties the next clip does not
            // drive keep the right final values.
            Sample(state);
            Take(exit);
            if (!IsActiveAndEnabled || _state == null) return;
        }

        var current = _state!;
        Sample(current);
        var behaviours = current.Behaviours;
        if (behaviours.Count > 0)
        {
            var info = Info(current);
            for (var i = 0; i < behaviours.Count; i++) behaviours[i].OnStateUpdate(this, info);
        }
    }

    protected internal override void OnEnable()
    {
        if (_controller == null) return;
        if (_pendingState != null)
        {
            var s = _pendingState;
            _pendingState = null;
            // A state asked for while hidden wins over a kept one. When a state was kept and none
            // is pending, nothing is entered, so no enter callbacks run.
            Enter(s, _pendingTime);
        }
        else if (_state == null)
        {
            Enter(_controller.DefaultState, 0f);
        }
    }

    protected internal override void OnDisable()
    {
        if (KeepStateOnDisable) return;
        // The state is dropped without OnStateExit. Parameters set after this, while hidden,
        // survive, since OnEnable does not reset them.
        _state = null;
        _time = 0;
        ResetParameters();
    }

    protected internal override void Update()
    {
        var clock = GameObject.Scene?.Time;
        if (clock == null) return;
        Step(UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    private void Enter(AnimatorState? state, float normalizedTime)
    {
        var old = _state;
        if (old != null)
        {
            // Taken before _state and _time change, so the exit callbacks see where the old state
            // stopped.
            var oldInfo = Info(old);
            for (var i = 0; i < old.Behaviours.Count; i++) old.Behaviours[i].OnStateExit(this, oldInfo);
        }
        _state = state;
        _version++;
        if (state == null) return;
        _time = normalizedTime;
        _reverse = state.Speed * SpeedMultiplier(state) < 0;
        _includeStart = true;
        var version = _version;
        // Posed before the callbacks, so they find the object in the new state's first frame.
        Sample(state);
        var info = Info(state);
        for (var i = 0; i < state.Behaviours.Count; i++)
        {
            state.Behaviours[i].OnStateEnter(this, info);
            // The behaviour has entered another state, which ran its own callbacks; telling the
            // rest about this one would report a state already left.
            if (version != _version) return;
        }
        StateEntered?.Invoke(this, info);
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = _controller!.IndexOf(conditions[i].ParameterHash);
            // Only triggers this transition tests are used up, and before Enter, so a trigger set
            // again by an enter callback stays set.
            if (index >= 0 && _controller.ParameterType(index) == AnimatorParameterType.Trigger) _values[index] = 0f;
        }
        Enter(t.Destination, t.Offset);
    }

    /// <summary>Takes the first transition that may fire right now (conditions only, or an exit time already passed).</summary>
    private bool TakeImmediateTransition(AnimatorState state)
    {
        // Any-state transitions come first, and within a list the earlier one wins.
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true would restart the state at each check.
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, state)) continue;
            if (ReadyNow(state, t))
            {
                Take(t);
                return true;
            }
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (ReadyNow(state, own[i]))
            {
                Take(own[i]);
                return true;
            }
        }
        return false;
    }

    private bool ReadyNow(AnimatorState state, AnimatorTransition t)
    {
        // Looping states leave by exit time only when the point is crossed, in NextExitCrossing. A
        // still state can leave late: with exit time 0.9 and a condition that comes true at 1.4,
        // it goes at once.
        if (t.HasExitTime && (state.IsLooping || _time < t.ExitTime)) return false;
        return ConditionsHold(t);
    }

    /// <summary>The earliest exit-time transition whose point lies in (from, to] and whose conditions hold.</summary>
    private AnimatorTransition? NextExitCrossing(AnimatorState state, double from, double to, out double point)
    {
        AnimatorTransition? best = null;
        point = to;
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, state)) continue;
            Consider(state, t, from, ref best, ref point);
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++) Consider(state, own[i], from, ref best, ref point);
        return best;
    }

    private void Consider(AnimatorState state, AnimatorTransition t, double from, ref AnimatorTransition? best, ref double point)
    {
        if (!t.HasExitTime || !ConditionsHold(t)) return;
        double at;
        if (state.IsLooping)
        {
            var fraction = t.ExitTime - Math.Floor(t.ExitTime);
            var first = t.ExitTime >= 1 ? t.ExitTime : fraction;
            // The next repeat strictly after from. Exit time 0.75 at 2.9 gives 0.75 + 2 + 1 =
            // 3.75; exit time 2.5 is first met at 2.5, then at 3.5.
            at = first > from ? first : first + Math.Floor(from - first) + 1;
        }
        else
        {
            at = t.ExitTime;
            if (at <= from) return;
        }
        // Point starts at the end of the step, which counts as reached. On a tie the one
        // considered first stays, so any-state transitions win.
        if (at <= point && (best == null || at < point))
        {
            best = t;
            point = at;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var index = _controller!.IndexOf(c.ParameterHash);
            // An unknown parameter fails the test in every mode, IfNot included. A transition
            // without conditions passes.
            if (index < 0) return false;
            var v = _values[index];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Fires the events of <paramref name="state"/> between two times (passes). False when a callback changed the state or hid the animator.</summary>
    private bool FireEvents(AnimatorState state, double from, double to, int version)
    {
        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0) return true;
        var events = clip.Events;
        var length = state.PassLength;
        var n = events.Count;
        var includeStart = _includeStart;

        long firstPass, lastPass;
        if (state.IsLooping)
        {
            firstPass = (long)Math.Floor(from);
            lastPass = (long)Math.Floor(to);
            // Keeps the latest passes: from 0 to 100.5 only passes 37 to 100 fire.
            if (lastPass - firstPass >= MaxPassesPerStep) firstPass = lastPass - MaxPassesPerStep + 1;
        }
        else
        {
            firstPass = lastPass = 0;
            // A still state has one pass, so events at its end fire once although _time runs on.
            to = Math.Min(to, 1.0);
            if (from > 1.0) return true;
        }

        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var k = 0; k < n; k++)
            {
                // Walking backwards keeps positions rising in reverse play, which the break below
                // relies on. An event at 0.5 s of a 2 s clip is at 0.25, or 0.75 reversed.
                var e = events[_reverse ? n - 1 - k : k];
                var position = Math.Clamp(e.Time / length, 0.0, 1.0);
                if (_reverse) position = 1.0 - position;
                var at = pass + position;
                if (at > to) break;
                // An event exactly at from fired in the previous step, unless the state has just
                // been entered.
                if (at < from || (at == from && !includeStart)) continue;
                try
                {
                    e.Callback(this);
                }
                catch (Exception ex)
                {
                    // A failing callback is logged, so later events and the rest of the frame
                    // still run.
                    Log($"animator {GameObject.Path}: event {e.Name} of {clip.Name} threw {ex}");
                }
                if (version != _version || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private void Sample(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip == null) return;
        double fraction;
        if (state.IsLooping)
        {
            // A whole number of passes shows the start of the clip here, while a still state holds
            // its end. At 2.25 a 2 s clip is sampled at 0.5 s, or at 1.5 s in reverse.
            fraction = _time - Math.Floor(_time);
        }
        else
        {
            fraction = Math.Clamp(_time, 0.0, 1.0);
        }
        if (_reverse) fraction = 1.0 - fraction;
        clip.Sample(this, (float)(fraction * state.PassLength));
    }

    private AnimatorStateInfo Info(AnimatorState state) =>
        new(state.Name, state.NameHash, (float)_time, state.PassLength, state.Speed * SpeedMultiplier(state), state.IsLooping);

    private float SpeedMultiplier(AnimatorState state)
    {
        if (state.SpeedParameter == null || _controller == null) return 1f;
        var index = _controller.IndexOf(state.SpeedParameterHash);
        // An unknown speed parameter counts as 1, with no warning.
        return index >= 0 ? _values[index] : 1f;
    }

    private void ResetParameters()
    {
        var c = _controller;
        if (c == null)
        {
            _values = [];
            return;
        }
        // The array gets its size here, so a controller needs its parameters before it is
        // assigned.
        if (_values.Length != c.ParameterCount) _values = new float[c.ParameterCount];
        for (var i = 0; i < _values.Length; i++) _values[i] = c.ParameterDefault(i);
    }

    private void SetFloat(int id, float value, string? name) => Set(id, value, name);

    private void Set(int id, float value, string? name)
    {
        var index = _controller?.IndexOf(id) ?? -1;
        if (index < 0)
        {
            Missing(id, name);
            return;
        }
        _values[index] = value;
    }

    private float Get(int id, string? name)
    {
        var index = _controller?.IndexOf(id) ?? -1;
        if (index >= 0) return _values[index];
        Missing(id, name);
        return 0f;
    }

    private void Missing(int id, string? name)
    {
        _warnedMissing ??= [];
        // Warns once per id, as a wrong name is often used every frame.
        if (!_warnedMissing.Add(id)) return;
        var parameter = name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log($"animator {GameObject.Path}: parameter \"{parameter}\" does not exist");
    }

    private void Log(string message)
    {
        var log = GameObject.Scene?.Log;
        if (log != null) log.Warn(message);
        else Console.Error.WriteLine(message);
    }
}
