/*
 * Checks the order in which a scene calls the life-cycle methods of its components. A Moments
 * component writes its calls as lines such as "A.Update" into the Journal that the components of
 * one test share. In the theory, the case name picks a script in the switch; the script loads a
 * scene, steps it and calls Mark to cut the journal into one part per stage. The parts joined by "
 * | " must equal the expected text, so an empty part proves that nothing was called at that stage.
 * The last test destroys a single component and reads the journal directly.
 */
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Tests;

public sealed class CoreLifecycleTests
{
    private static float Frame => 1f / 60f;

    private sealed class Journal
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Empties the list as it reads it, so a call returns just the moments since the previous
        /// one. Scripts also call it and drop the result, to keep setup moments out of the expected
        /// text.
        /// </summary>
        public string Take()
        {
            var s = string.Join(" ", Lines);
            Lines.Clear();
            return s;
        }
    }

    private sealed class Moments : MonoBehaviour
    {
        /// <summary>
        /// Must be set before the component joins an object, because on a visible object Awake
        /// comes without waiting for a frame and already writes here. Add does this in the object
        /// initializer.
        /// </summary>
        public Journal Journal { get; set; } = null!;

        public Action<Moments>? OnUpdate { get; set; }

        /// <summary>
        /// The script sets this after Add has returned. That is early enough only because Awake is
        /// held back during Scene.Load until the loading callback has built its objects.
        /// </summary>
        public Action<Moments>? OnAwake { get; set; }

        private void Note(string moment) => Journal.Lines.Add($"{GameObject.Name}.{moment}");

        protected internal override void Awake()
        {
            Note("Awake");
            OnAwake?.Invoke(this);
        }

        protected internal override void OnEnable() => Note("OnEnable");

        protected internal override void Start() => Note("Start");

        protected internal override void Update()
        {
            // The line is written before the callback runs, so an OnUpdate that throws still
            // leaves its "Update" in the journal; the throwing case counts on that.
            Note("Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void LateUpdate() => Note("LateUpdate");

        protected internal override void OnDisable() => Note("OnDisable");

        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    private static Moments Add(GameObject o, Journal j) => o.AddComponent(new Moments { Journal = j });

    /// <summary>
    /// Each pair is a script name and the journal it must give, with a bar for each cut between two
    /// Marks. In "A.OnDisable C.OnDisable | | A.OnEnable C.OnEnable | ..." the empty second part is
    /// the frame stepped while A was hidden.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "load: every object is created, then all start, then the first frame",
            "A.Awake A.OnEnable C.Awake C.OnEnable B.Awake B.OnEnable A.Start C.Start B.Start | A.Update C.Update B.Update A.LateUpdate C.LateUpdate B.LateUpdate"
        },
        {
            "children of a hidden parent sleep until it is shown; a child hidden itself stays asleep",
            "A.Awake A.OnEnable A.Start | A.Update A.LateUpdate | C.Awake C.OnEnable | C.Start A.Update C.Update A.LateUpdate C.LateUpdate"
        },
        {
            "hiding disables the object and its visible children; showing enables them again without a second Awake or Start",
            "A.OnDisable C.OnDisable | | A.OnEnable C.OnEnable | A.Update C.Update A.LateUpdate C.LateUpdate"
        },
        {
            "a component added to a hidden object awakes only when shown, starts before its first frame",
            "| A.Awake A.OnEnable | A.Start A.Update A.LateUpdate"
        },
        {
            "shown and hidden before the first frame: Start once, in the first visible frame",
            "A.Awake A.OnEnable A.OnDisable A.OnEnable | A.Start A.Update A.LateUpdate | A.Update A.LateUpdate"
        },
        {
            "a destroy inside a frame waits for the end of the frame",
            "A.Update B.Update A.LateUpdate B.LateUpdate B.OnDisable B.OnDestroy | A.Update A.LateUpdate"
        },
        {
            "a destroy while loading waits until the load is over",
            "A.Awake A.OnEnable B.Awake B.OnEnable A.Start B.Start B.OnDisable B.OnDestroy | A.Update A.LateUpdate"
        },
        {
            "a throwing Update is logged and the frame goes on",
            "A.Update B.Update A.LateUpdate B.LateUpdate"
        },
        {
            "moving a visible object under a hidden parent hides it",
            "C.OnDisable | A.Update A.LateUpdate"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MomentsComeInOrder(string name, string expected)
    {
        var j = new Journal();
        // With Echo off the log still keeps its messages: the throwing case reads one back through
        // Contains.
        var scene = new Scene(new GameLog { Echo = false });
        var parts = new List<string>();
        void Mark() => parts.Add(j.Take());
        switch (name)
        {
            case "load: every object is created, then all start, then the first frame":
                scene.Load(() =>
                {
                    var a = new GameObject("A");
                    Add(a, j);
                    Add(new GameObject("C", a.Transform), j);
                    Add(new GameObject("B"), j);
                });
                // No frame has been stepped yet, but this part must already hold the three Starts:
                // Load runs them itself, after the last Awake and OnEnable.
                Mark();
                scene.Step(Frame);
                Mark();
                break;
            case "children of a hidden parent sleep until it is shown; a child hidden itself stays asleep":
                {
                    GameObject a = null!, p = null!;
                    scene.Load(() =>
                    {
                        a = new GameObject("A");
                        Add(a, j);
                        p = new GameObject("P");
                        // P has no Moments and so never writes a line. It is hidden before C and D
                        // get their components, which leaves their Awake pending when the load
                        // ends.
                        p.SetActive(false);
                        Add(new GameObject("C", p.Transform), j);
                        var d = new GameObject("D", p.Transform);
                        // D is hidden by its own flag as well as by its parent, so showing P later
                        // wakes C and no D line may appear in any part.
                        d.SetActive(false);
                        Add(d, j);
                    });
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    // Calls C.Awake and C.OnEnable at once, without a frame. C.Start follows
                    // inside the next Step, ahead of A.Update.
                    p.SetActive(true);
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    break;
                }
            case "hiding disables the object and its visible children; showing enables them again without a second Awake or Start":
                {
                    GameObject a = null!;
                    scene.Load(() =>
                    {
                        a = new GameObject("A");
                        Add(a, j);
                        Add(new GameObject("C", a.Transform), j);
                    });
                    scene.Step(Frame);
                    // Drops the moments of the load and the first frame, leaving four parts: hide,
                    // hidden frame, show, visible frame.
                    j.Take();
                    a.SetActive(false);
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    a.SetActive(true);
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    break;
                }
            case "a component added to a hidden object awakes only when shown, starts before its first frame":
                {
                    GameObject a = null!;
                    scene.Load(() => a = new GameObject("A"));
                    a.SetActive(false);
                    // A is hidden, so attaching the component calls nothing, and neither does the
                    // frame after it. The first part is therefore empty, which is the leading bar
                    // in the expected text.
                    Add(a, j);
                    scene.Step(Frame);
                    Mark();
                    a.SetActive(true);
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    break;
                }
            case "shown and hidden before the first frame: Start once, in the first visible frame":
                {
                    GameObject a = null!;
                    scene.Load(() => a = new GameObject("A"));
                    // The load is over and A is visible, so Awake and OnEnable come before the
                    // object is hidden, while Start waits for a frame. Hiding and showing adds one
                    // OnDisable and one OnEnable but no second Awake.
                    Add(a, j);
                    a.SetActive(false);
                    a.SetActive(true);
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    break;
                }
            case "a destroy inside a frame waits for the end of the frame":
                {
                    GameObject b = null!;
                    scene.Load(() =>
                    {
                        // The lambda captures the variable b, not its present null, so by the
                        // first Update it finds the object assigned below. B still gets Update and
                        // LateUpdate in that frame. In the second frame A asks for the same
                        // destroy again, which must add no B lines.
                        Add(new GameObject("A"), j).OnUpdate = _ => GameObject.Destroy(b);
                        b = new GameObject("B");
                        Add(b, j);
                    });
                    j.Take();
                    scene.Step(Frame);
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    Assert.True(b.IsDestroyed);
                    Assert.Null(scene.Find("B"));
                    break;
                }
            case "a destroy while loading waits until the load is over":
                {
                    GameObject b = null!;
                    scene.Load(() =>
                    {
                        // Awake runs after the callback has returned, when b is set. B still
                        // passes through Awake, OnEnable and Start before its OnDisable and
                        // OnDestroy, all before Load returns.
                        Add(new GameObject("A"), j).OnAwake = _ => GameObject.Destroy(b);
                        b = new GameObject("B");
                        Add(b, j);
                    });
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    break;
                }
            case "a throwing Update is logged and the frame goes on":
                scene.Load(() =>
                {
                    // Root has no component and writes nothing; it gives A a parent so that the
                    // logged message can be checked for the full path "Root/A".
                    Add(new GameObject("A", new GameObject("Root").Transform), j).OnUpdate = _ => throw new InvalidOperationException("boom");
                    Add(new GameObject("B"), j);
                });
                j.Take();
                scene.Step(Frame);
                Mark();
                Assert.True(scene.Log.Contains("Update of Moments on Root/A failed"));
                break;
            case "moving a visible object under a hidden parent hides it":
                {
                    GameObject c = null!, p = null!;
                    scene.Load(() =>
                    {
                        Add(new GameObject("A"), j);
                        c = new GameObject("C");
                        Add(c, j);
                        p = new GameObject("P");
                        p.SetActive(false);
                    });
                    scene.Step(Frame);
                    j.Take();
                    // The new parent alone triggers C.OnDisable, without a frame. C's own flag
                    // stays set, hence ActiveSelf is true below while ActiveInHierarchy is false.
                    c.Transform.SetParent(p.Transform);
                    Mark();
                    scene.Step(Frame);
                    Mark();
                    Assert.False(c.ActiveInHierarchy);
                    Assert.True(c.ActiveSelf);
                    break;
                }
            // Names in Cases and in this switch must match letter for letter; a case without a
            // script ends here.
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no script for this case");
        }
        // An empty part leaves two spaces between its bars, or a space at either end. "A.OnDisable
        // |  | A.OnEnable" becomes "A.OnDisable | | A.OnEnable", the form used in Cases.
        Assert.Equal(expected, string.Join(" | ", parts).Replace("  ", " ").Trim());
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        var j = new Journal();
        var scene = new Scene(new GameLog { Echo = false });
        GameObject a = null!;
        Moments m = null!;
        scene.Load(() =>
        {
            a = new GameObject("A");
            m = Add(a, j);
        });
        scene.Step(Frame);
        j.Take();
        // Neither a frame nor a load is running, so the destroy is carried out within the call and
        // the journal can be read without a Step.
        Component.Destroy(m);
        Assert.Equal("A.OnDisable A.OnDestroy", j.Take());
        Assert.Null(a.GetComponent<Moments>());
        Assert.False(a.IsDestroyed);
        // One more frame shows that the removed component gets no Update or LateUpdate although
        // its object lives on.
        scene.Step(Frame);
        Assert.Equal("", j.Take());
    }
}
