/*
 * Pins down how an Animator plays the states of an AnimatorController: transitions, triggers, exit
 * times, clip events, curves, speed and hiding. A test builds a controller, gets a live Animator
 * from Start, moves time and then checks the state, the curve outputs or the labels that Note has
 * put in _calls. Time moves in two ways: Frames steps the scene, so the game's time scale applies,
 * while Step on the animator feeds it a time directly. The class is created anew for each test, so
 * the scene and _calls start fresh.
 */
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;

namespace Glimmerwick.Tests.Effects;

public class EffectsAnimatorTests
{
    private readonly Scene _scene = new(new GameLog { Echo = false });
    private readonly List<string> _calls = [];

    /// <summary>
    /// The closure fills animator before Load returns, which the null-forgiving return relies on.
    /// The controller is set and build has added its children inside the load, so both are in place
    /// when the first state is sampled.
    /// </summary>
    private Animator Start(AnimatorController controller, Action<GameObject>? build = null)
    {
        Animator? animator = null;
        _scene.Load(() =>
        {
            var go = new GameObject("animated");
            animator = go.AddComponent<Animator>();
            animator.Controller = controller;
            build?.Invoke(go);
        });
        return animator!;
    }

    private void Frames(int n, float dt)
    {
        for (var i = 0; i < n; i++) _scene.Step(dt);
    }

    private Action<Animator> Note(string what) => _ => _calls.Add(what);

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_used_up()
    {
        var c = new AnimatorController().AddTrigger("Jump").AddTrigger("Land");
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var jump = c.AddState("Jump", new AnimationClip("jump", 1f, loop: true));
        idle.AddTransition(jump).WhenTrigger("Jump");
        jump.AddTransition(idle).WhenTrigger("Land");
        var a = Start(c);

        Frames(3, 0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Idle"));
        a.SetTrigger("Jump");
        // One frame both takes the transition and plays Jump for the full 0.1 s, hence a
        // normalized time of 0.1 on the 1 s clip.
        Frames(1, 0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Jump"));
        Assert.False(a.GetTrigger("Jump"));
        Assert.Equal(0.1f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 1e-4f);

        a.SetTrigger("Land");
        // Withdrawn before any frame could use it, so the way back to Idle stays shut.
        a.ResetTrigger("Land");
        Frames(2, 0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Jump"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void Float_conditions_compare_with_their_threshold(AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController().AddFloat("Speed").AddBool("Open", true);
        var a1 = c.AddState("A");
        var b = c.AddState("B");
        // Both conditions must hold. Open is true from the start, so Speed alone decides which
        // rows move; the row with 0.5 against 0.5 fixes Greater as strict.
        a1.AddTransition(b).When("Speed", mode, threshold).When("Open", AnimatorConditionMode.If);
        var a = Start(c);
        a.SetFloat("Speed", value);
        Frames(1, 0.1f);
        Assert.Equal(moves ? "B" : "A", a.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void Exit_time_carries_the_rest_of_a_long_frame_into_the_next_state_and_fires_both_states_events()
    {
        var c = new AnimatorController();
        var intro = c.AddState("Intro", new AnimationClip("intro", 1f).Event(0.9f, Note("intro 0.9")).Event(1f, Note("intro end")));
        var loop = c.AddState("Loop", new AnimationClip("loop", 2f, loop: true).Event(0.2f, Note("loop 0.2")).Event(1.5f, Note("loop 1.5")));
        intro.AddTransition(loop).AtExitTime(1f);
        var a = Start(c);
        Frames(1, 0.25f);
        Assert.Empty(_calls);

        // 0.25 s are already played, so 0.75 s finish Intro and the other 0.25 s go into Loop, a 2
        // s clip, giving 0.125. That passes Loop's event at 0.2 s but not the one at 1.5 s.
        a.Step(1.0f);
        var info = a.GetCurrentAnimatorStateInfo();
        Assert.Equal("Loop", info.Name);
        Assert.Equal(0.25f / 2f, info.NormalizedTime, 1e-4f);
        Assert.Equal(["intro 0.9", "intro end", "loop 0.2"], _calls);
    }

    /// <summary>
    /// Each row adds up to between 3.25 and 3.375 s of a 1 s clip, so the expected counts are the
    /// same for them all. The last row covers it in a single step, which must fire the events of
    /// several passes at once.
    /// </summary>
    public static TheoryData<float, int> FrameSizes() => new()
    {
        { 0.125f, 26 },
        { 0.1f, 33 },
        { 0.375f, 9 },
        { 1.625f, 2 },
        { 3.25f, 1 },
    };

    [Theory]
    [MemberData(nameof(FrameSizes))]
    public void Looping_events_fire_once_per_pass_whatever_the_frame_size(float dt, int frames)
    {
        var clip = new AnimationClip("spin", 1f, loop: true)
            .Event(0f, Note("start"))
            .Event(0.25f, Note("quarter"))
            .Event(1f, Note("end"));
        var c = new AnimatorController();
        c.AddState("Spin", clip);
        var a = Start(c);
        for (var i = 0; i < frames; i++) a.Step(dt);
        var total = dt * frames;
        // The event at 0 also fires as play begins, so it runs one ahead of the completed passes,
        // while the event at the end needs a full pass: 3.25 s give 4 starts, 4 quarters and 3
        // ends.
        Assert.Equal((int)Math.Floor(total) + 1, _calls.Count(x => x == "start"));
        Assert.Equal((int)Math.Floor(total - 0.25f) + 1, _calls.Count(x => x == "quarter"));
        Assert.Equal((int)Math.Floor(total), _calls.Count(x => x == "end"));
        Assert.Equal(total - Math.Floor(total), a.GetCurrentAnimatorStateInfo().NormalizedTime % 1f, 1e-3f);
    }

    [Fact]
    public void Events_of_a_clip_that_does_not_loop_fire_once_and_never_again_while_it_holds()
    {
        var c = new AnimatorController();
        c.AddState("Curtain", new AnimationClip("LoadMask", 1f).Event(0.5f, Note("load")).Event(1f, Note("close")));
        var a = Start(c);
        Frames(40, 0.1f);
        Assert.Equal(["load", "close"], _calls);
        // Normalized time keeps counting while the clip holds its end: 4 s on a 1 s clip reach
        // about 4.
        Assert.True(a.GetCurrentAnimatorStateInfo().NormalizedTime > 3f);
    }

    [Fact]
    public void An_event_that_hides_its_own_object_ends_the_step_and_the_next_show_starts_over()
    {
        var c = new AnimatorController();
        c.AddState("Curtain", new AnimationClip("LoadMask", 1f)
            .Event(0.5f, Note("load"))
            .Event(1f, a => a.GameObject.SetActive(false))
            .Event(1f, Note("after close")));
        var a = Start(c);
        // The step is long enough to pass both times, but the hiding callback ends it, so the
        // label registered next, also at 1 s, is not written.
        a.Step(2f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(["load"], _calls);
        // Showing restarts the state at 0 without needing a frame, so 0.6 s pass only the event at
        // 0.5 s again.
        a.GameObject.SetActive(true);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo().NormalizedTime);
        a.Step(0.6f);
        Assert.Equal(["load", "load"], _calls);
    }

    private sealed class Recorder(List<string> calls) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => calls.Add("enter " + stateInfo.Name);

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => calls.Add("exit " + stateInfo.Name);
    }

    [Fact]
    public void State_enter_behaviours_run_on_show_on_transitions_and_on_play()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var rec = new Recorder(_calls);
        var idle = c.AddState("Idle");
        idle.AddBehaviour(rec);
        var rest = c.AddState("Rest", new AnimationClip("turn", 0.5f));
        rest.AddBehaviour(rec);
        rest.OnEnter((_, info) => _calls.Add($"callback {info.Name} {info.Length}"));
        c.AddAnyStateTransition(rest).WhenTrigger("Go");
        var a = Start(c);
        var entered = new List<string>();
        // Subscribed after Start, so the entry into Idle at load is missing here though the
        // recorder saw it.
        a.StateEntered += (_, info) => entered.Add(info.Name);

        a.SetTrigger("Go");
        Frames(1, 0.1f);
        a.SetTrigger("Go");
        Frames(1, 0.1f);
        // Play switches at once: the exit and enter calls are in the list with no frame in
        // between.
        a.Play("Idle");
        Assert.Equal(["enter Idle", "exit Idle", "enter Rest", "callback Rest 0.5", "exit Rest", "enter Idle"], _calls);
        Assert.Equal(["Rest", "Idle"], entered);

        // The second trigger found no transition (Rest does not restart itself), so it waits and fires from Idle.
        Assert.True(a.GetTrigger("Go"));
        Frames(1, 0.1f);
        Assert.Equal("Rest", a.GetCurrentAnimatorStateInfo().Name);
        Assert.False(a.GetTrigger("Go"));
    }

    [Fact]
    public void Clips_drive_properties_and_active_flags_through_their_curves()
    {
        GameObject? glow = null;
        float alpha = -1f, x = -1f;
        var clip = new AnimationClip("bling", 2f, loop: true)
            .Curve(AnimationCurve.Linear((0f, 0f), (1f, 1f), (2f, 0f)), v => alpha = v)
            .Curve(AnimationCurve.Linear((0f, 100f), (2f, 300f)), (a, v) => x = v)
            .BoolCurve(AnimationCurve.Steps((0f, 1f), (1.5f, 0f)), (a, on) => a.Transform.GetChild(0).GameObject.SetActive(on));
        var c = new AnimatorController();
        c.AddState("bling", clip);
        // The child has to come from the build callback, because the active-flag curve looks up
        // child 0 when the state is first sampled. That happens within Start, so the values
        // checked next are set before any frame.
        Start(c, go => glow = new GameObject("glow", go.Transform));
        Assert.Equal((0f, 100f), (alpha, x));

        // At 0.5 s x is a quarter of the way from 100 to 300, which is 150. At 1.6 s alpha is
        // falling through 0.4 and the flag has dropped at 1.5 s; at 2.1 s the loop has wrapped to
        // 0.1 s and the flag is up again.
        Frames(5, 0.1f);
        Assert.Equal(0.5f, alpha, 1e-4f);
        Assert.Equal(150f, x, 1e-3f);
        Assert.True(glow!.ActiveSelf);
        Frames(11, 0.1f);
        Assert.Equal(0.4f, alpha, 1e-4f);
        Assert.False(glow.ActiveSelf);
        Frames(5, 0.1f);
        Assert.Equal(0.1f, alpha, 1e-4f);
        Assert.True(glow.ActiveSelf);
    }

    [Fact]
    public void A_speed_parameter_scales_the_clip_so_it_ends_in_the_time_asked_for()
    {
        var c = new AnimatorController().AddFloat("AnimationSpeed", 1f);
        var turn = c.AddState("Turn", new AnimationClip("TurnForward", 1.2f)).SpeedBy("AnimationSpeed");
        var done = c.AddState("Done");
        turn.AddTransition(done).AtExitTime(1f);
        var a = Start(c);
        // At speed 2.4 the 1.2 s clip lasts 0.5 s. A step of 0.45 s covers 1.08 s of clip, short
        // of the exit, and another 0.1 s would bring it to 1.32 s.
        a.SetFloat("AnimationSpeed", 1.2f / 0.5f);
        a.Step(0.45f);
        Assert.Equal("Turn", a.GetCurrentAnimatorStateInfo().Name);
        a.Step(0.1f);
        Assert.Equal("Done", a.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void Backwards_speed_starts_from_the_end_and_meets_events_in_reverse()
    {
        float v = -1f;
        var clip = new AnimationClip("open", 1f)
            .Curve(AnimationCurve.Linear((0f, 0f), (1f, 1f)), x => v = x)
            .Event(0.2f, Note("0.2"))
            .Event(0.8f, Note("0.8"));
        var c = new AnimatorController();
        c.AddState("Close", clip).Speed = -1f;
        var a = Start(c);
        // A negative speed enters the state at the clip's end and samples it there, so v is
        // already 1 before any step.
        Assert.Equal(1f, v, 1e-5f);
        a.Step(0.5f);
        Assert.Equal(0.5f, v, 1e-5f);
        a.Step(0.5f);
        Assert.Equal(["0.8", "0.2"], _calls);
        Assert.Equal(0f, v, 1e-5f);
    }

    [Fact]
    public void Unscaled_animators_run_while_game_time_is_stopped()
    {
        var c = new AnimatorController();
        c.AddState("bling", new AnimationClip("bling", 1f, loop: true));
        var scaled = Start(c);
        Animator? unscaled = null;
        _scene.Load(() =>
        {
            unscaled = new GameObject("sparkle").AddComponent<Animator>();
            unscaled.Controller = c;
            unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        });
        _scene.Time.TimeScale = 0f;
        // These frames pass no game time, yet the unscaled animator still receives 0.1 s from
        // each.
        Frames(3, 0.1f);
        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo().NormalizedTime);
        Assert.Equal(0.3f, unscaled!.GetCurrentAnimatorStateInfo().NormalizedTime, 1e-4f);
    }

    [Fact]
    public void Hiding_resets_state_and_parameters_and_a_play_asked_while_hidden_starts_on_show()
    {
        var c = new AnimatorController().AddBool("Lit");
        var off = c.AddState("Off");
        var on = c.AddState("bling", new AnimationClip("bling", 2f, loop: true));
        off.AddTransition(on).When("Lit", AnimatorConditionMode.If);
        var a = Start(c);
        a.SetBool("Lit", true);
        Frames(2, 0.1f);
        Assert.Equal("bling", a.GetCurrentAnimatorStateInfo().Name);

        // Hiding drops both the state and the Lit value; were Lit kept, the next frame would move
        // to bling again.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal("Off", a.GetCurrentAnimatorStateInfo().Name);
        Assert.False(a.GetBool("Lit"));

        a.GameObject.SetActive(false);
        // The request is held until the object is shown, where it replaces the default Off state.
        // 0.75 is a normalized start, 1.5 s into the 2 s clip.
        a.Play("bling", 0.75f);
        a.GameObject.SetActive(true);
        var info = a.GetCurrentAnimatorStateInfo();
        Assert.Equal(("bling", 0.75f), (info.Name, info.NormalizedTime));
    }

    [Fact]
    public void Unknown_parameters_and_states_are_logged_not_thrown()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        var a = Start(c);
        // An unknown name leaves only a log entry: reading it back gives 0 and the current state
        // is untouched.
        a.SetFloat("Nope", 1f);
        a.Play("Missing");
        Assert.Equal(0f, a.GetFloat("Nope"));
        Assert.True(_scene.Log.Contains("\"Nope\" does not exist") && _scene.Log.Contains("no state \"Missing\""));
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void A_running_animator_allocates_nothing_per_frame()
    {
        var hits = 0;
        float alpha = 0;
        var c = new AnimatorController().AddFloat("AnimationSpeed", 1f).AddTrigger("Flip");
        var a1 = c.AddState("A", new AnimationClip("a", 0.3f, loop: true)
            .Curve(AnimationCurve.Linear((0f, 0f), (0.3f, 1f)), v => alpha = v)
            .Event(0.1f, _ => hits++)).SpeedBy("AnimationSpeed");
        var b = c.AddState("B", new AnimationClip("b", 0.2f).Event(0.2f, _ => hits++));
        a1.AddTransition(b).WhenTrigger("Flip");
        b.AddTransition(a1).AtExitTime(1f);
        var a = Start(c);
        // Setup and these 30 frames come before the counter is read, so the assertion covers only
        // steady running.
        for (var i = 0; i < 30; i++) _scene.Step(0.016f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // 50 frames are 0.8 s, enough for B to run its 0.2 s and return to A, so each of the
            // six flips starts from A.
            if (i % 50 == 0) a.SetTrigger("Flip");
            _scene.Step(0.016f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hits > 10 && alpha > 0);
    }

    [Fact]
    public void A_state_left_at_its_exit_time_leaves_its_curves_at_their_final_values()
    {
        var alpha = 0f;
        var c = new AnimatorController();
        var fade = c.AddState("FadeIn", new AnimationClip("fade", 1f).Curve(AnimationCurve.Linear((0f, 0f), (1f, 1f)), v => alpha = v));
        fade.AddTransition(c.AddState("Shown")).AtExitTime(1f);
        var a = Start(c);
        a.Step(0.9f);
        Assert.Equal(0.9f, alpha, 1e-5f);
        // Time would reach 1.2 s, past the exit at 1 s. Shown has no clip to write alpha, so
        // FadeIn must apply its curve at the exit time before leaving, or alpha would stay at 0.9.
        a.Step(0.3f);
        Assert.Equal("Shown", a.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(1f, alpha, 1e-5f);
    }
}
