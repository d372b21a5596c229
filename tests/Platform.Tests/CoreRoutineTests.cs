/*
 * Checks when coroutines resume, what stops them and how they nest, by the frame numbers they
 * write down. Most tests use Run, which loads a scene with one Host; the Host starts the given
 * routine in Start, and the test then steps the scene frame by frame. Routines and LateUpdate
 * write into the same Seen list, so its order shows which came first within a frame. Tests about
 * stopping, or about hidden hosts, leave StartWith unset and call StartCoroutine themselves.
 */
using System.Collections;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Tests;

public sealed class CoreRoutineTests
{
    private static float Frame => 1f / 60f;

    private sealed class Host : MonoBehaviour
    {
        public List<string> Seen { get; } = [];

        public Func<Host, IEnumerator>? StartWith { get; set; }

        public Coroutine? Running { get; private set; }

        /// <summary>
        /// Load calls Start, so the routine has run up to its first yield, at frame 0, before Run
        /// returns. Without StartWith the host starts nothing.
        /// </summary>
        protected internal override void Start()
        {
            if (StartWith != null) Running = StartCoroutine(StartWith(this));
        }

        /// <summary>
        /// These lines mark where LateUpdate falls among the routine's own; tests that don't need
        /// them filter on the "late" prefix.
        /// </summary>
        protected internal override void LateUpdate() => Seen.Add($"late{Time.FrameCount}");
    }

    private static (Scene Scene, Host Host) Run(Func<Host, IEnumerator> routine)
    {
        var scene = new Scene(new GameLog { Echo = false });
        Host host = null!;
        scene.Load(() => host = new GameObject("H").AddComponent(new Host { StartWith = routine }));
        return (scene, host);
    }

    /// <summary>
    /// Writes the frame in which the wait ended, so "done@30" means resumed during the 30th Step.
    /// </summary>
    private static IEnumerator Waits(Host h, object wait, string label)
    {
        yield return wait;
        h.Seen.Add($"{label}@{h.GameObject.Scene!.Time.FrameCount}");
    }

    // Each case runs at time scale 0 for 120 frames (2 s of real time at 60 frames a second).
    public static TheoryData<string, Func<object>, string?> FrozenTime => new()
    {
        { "game-time wait stands still", () => new WaitForSeconds(0.5f), null },
        { "real-time wait goes on", () => new WaitForSecondsRealtime(0.5f), "done@30" },
        { "next-frame wait goes on", () => null!, "done@1" },
        { "end-of-frame wait goes on", () => new WaitForEndOfFrame(), "done@1" },
        { "condition wait goes on", () => new WaitUntil(() => Time.FrameCount >= 5), "done@5" },
    };

    [Theory]
    [MemberData(nameof(FrozenTime))]
    public void UnderTimeScaleZero(string name, Func<object> wait, string? expected)
    {
        // The wait object is built when Start asks for the routine, so its waiting begins at frame
        // 0 of this scene.
        var (scene, host) = Run(h => Waits(h, wait(), "done"));
        scene.Time.TimeScale = 0;
        for (var i = 0; i < 120; i++) scene.Step(Frame);
        // FirstOrDefault gives null if the routine never resumed, which is what the game-time case
        // expects. The real-time case needs 0.5 s at 1/60 s a frame, thus 30 frames and "done@30".
        Assert.Equal(expected, host.Seen.FirstOrDefault(s => s.StartsWith("done", StringComparison.Ordinal)));
        Assert.Equal(0f, scene.Time.GameSeconds);
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
    }

    [Fact]
    public void GameTimeWaitResumesWhenTheScaleReturns()
    {
        var (scene, host) = Run(h => Waits(h, new WaitForSeconds(0.5f), "done"));
        scene.Time.TimeScale = 0;
        for (var i = 0; i < 100; i++) scene.Step(Frame);
        scene.Time.TimeScale = 1;
        for (var i = 0; i < 40; i++) scene.Step(Frame);
        // The 100 frozen frames add no game time. At scale 1 the 0.5 s take 30 more, so the wait
        // ends in frame 130, inside the 40 stepped here.
        Assert.Contains("done@130", host.Seen);
    }

    [Fact]
    public void NextFrameWaitSkipsAWholeFrameAndEndOfFrameComesAfterLateUpdate()
    {
        static IEnumerator Body(Host h)
        {
            h.Seen.Add($"begin{Time.FrameCount}");
            yield return null;
            h.Seen.Add($"next{Time.FrameCount}");
            yield return new WaitForEndOfFrame();
            h.Seen.Add($"end{Time.FrameCount}");
            yield return null;
            h.Seen.Add($"next{Time.FrameCount}");
        }
        var (scene, host) = Run(Body);
        scene.Step(Frame);
        scene.Step(Frame);
        scene.Step(Frame);
        // "begin0" comes from Load. In frame 1 the null wait ends before LateUpdate and the
        // end-of-frame wait after it, giving next1, late1, end1. The null yielded at the end of
        // frame 1 then resumes in frame 2, not again in frame 1.
        Assert.Equal(["begin0", "next1", "late1", "end1", "next2", "late2", "late3"], host.Seen);
    }

    [Fact]
    public void OneWaitObjectYieldedAgainWaitsAgain()
    {
        static IEnumerator Body(Host h)
        {
            // One instance serves all three yields. Each must count a full second from its own
            // yield: if the object kept the time already waited, the second tick would not be 60
            // frames after the first.
            var second = new WaitForSeconds(1f);
            for (var i = 0; i < 3; i++)
            {
                yield return second;
                h.Seen.Add($"tick{Time.FrameCount}");
            }
        }
        var (scene, host) = Run(Body);
        for (var i = 0; i < 200; i++) scene.Step(Frame);
        Assert.Equal(["tick60", "tick120", "tick180"], host.Seen.Where(s => s.StartsWith("tick", StringComparison.Ordinal)));
    }

    private static IEnumerator Forever(Host h, string label)
    {
        while (true)
        {
            h.Seen.Add(label);
            yield return null;
        }
    }

    /// <summary>
    /// Expected holds three parts: what the two routines wrote on starting, then one part for each
    /// of two frames after the action. "-" stands for a part in which neither wrote.
    /// </summary>
    [Theory]
    [InlineData("stop one", "a b | b | b")]
    [InlineData("stop all", "a b | - | -")]
    [InlineData("hide", "a b | - | -")]
    [InlineData("switch off", "a b | a b | a b")]
    [InlineData("destroy", "a b | - | -")]
    public void RoutinesStop(string how, string expected)
    {
        var scene = new Scene(new GameLog { Echo = false });
        Host host = null!;
        scene.Load(() => host = new GameObject("H").AddComponent<Host>());
        // StartCoroutine runs the body up to its first yield inside the call, which is why "a b"
        // is there before any Step.
        var a = host.StartCoroutine(Forever(host, "a"));
        host.StartCoroutine(Forever(host, "b"));
        var frames = new List<string> { Take(host) };
        switch (how)
        {
            case "stop one": host.StopCoroutine(a); break;
            case "stop all": host.StopAllCoroutines(); break;
            case "hide": host.GameObject.SetActive(false); break;
            // Disabling the component leaves its routines running, whereas hiding or destroying
            // the object ends them.
            case "switch off": host.Enabled = false; break;
            case "destroy": GameObject.Destroy(host.GameObject); break;
        }
        for (var i = 0; i < 2; i++)
        {
            scene.Step(Frame);
            frames.Add(Take(host));
        }
        Assert.Equal(expected, string.Join(" | ", frames).Trim());
        if (how is "hide")
        {
            // Hiding ended the routines for good: showing the object again must not bring them
            // back.
            host.GameObject.SetActive(true);
            scene.Step(Frame);
            Assert.Equal("-", Take(host));
            Assert.Equal(0, scene.RoutineCount);
        }
    }

    private static string Take(Host h)
    {
        var s = string.Join(" ", h.Seen.Where(x => !x.StartsWith("late", StringComparison.Ordinal)));
        h.Seen.Clear();
        return s.Length == 0 ? "-" : s;
    }

    [Fact]
    public void RoutinesWaitForNestedRoutinesAndEnumerators()
    {
        static IEnumerator Inner(Host h, string label)
        {
            yield return null;
            h.Seen.Add($"{label}{Time.FrameCount}");
        }
        static IEnumerator Outer(Host h)
        {
            // Started as a routine of its own, Inner writes in frame 1, and Outer goes on one
            // frame after it ends, in frame 2.
            yield return h.StartCoroutine(Inner(h, "started"));
            h.Seen.Add($"after-started{Time.FrameCount}");
            // A bare enumerator is run as a nested routine too. It begins in frame 2, writes in
            // frame 3 and lets Outer go on in frame 4.
            yield return Inner(h, "bare");
            h.Seen.Add($"after-bare{Time.FrameCount}");
        }
        var (scene, host) = Run(Outer);
        for (var i = 0; i < 6; i++) scene.Step(Frame);
        var order = host.Seen.Where(s => !s.StartsWith("late", StringComparison.Ordinal)).ToList();
        Assert.Equal(["started1", "after-started2", "bare3", "after-bare4"], order);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnds()
    {
        static IEnumerator Body(Host h)
        {
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
        var (scene, _) = Run(Body);
        scene.Step(Frame);
        // The exception came in the first Step; a second one shows that the scene still runs and
        // the routine is no longer counted.
        scene.Step(Frame);
        Assert.Equal(0, scene.RoutineCount);
        Assert.True(scene.Log.Contains("routine boom"));
    }

    [Fact]
    public void StartingOnAHiddenObjectLogsAndReturnsAFinishedRoutine()
    {
        var scene = new Scene(new GameLog { Echo = false });
        Host host = null!;
        scene.Load(() => host = new GameObject("H").AddComponent<Host>());
        host.GameObject.SetActive(false);
        var c = host.StartCoroutine(Forever(host, "x"));
        Assert.True(c.IsFinished);
        // Forever writes before its first yield, so an empty list proves that the body was never
        // entered.
        Assert.Empty(host.Seen);
        Assert.True(scene.Log.Contains("routine not started"));
    }
}
