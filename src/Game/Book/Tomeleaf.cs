using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Book;

/// <summary>
/// The 3D book: its five poses and the animation between them, the still standin models shown while it rests, its
/// page list, the page-turning runs and the routing of materials onto the book models. The navigation controller, the
/// page painter and the book's scene helpers drive it. Main thread only: calls come from button handlers, the book's
/// own frame step and animation state behaviours.
/// </summary>
public sealed partial class Tomeleaf : MonoBehaviour
{
    public const string BookPageRightMaterialName = "BookPageRight";
    public const string BookPageLeftMaterialName = "BookPageLeft";

    /// <summary>Length in seconds of each pose clip, indexed by <see cref="AnimationClipName"/>.</summary>
    public float[] animationClipLengths = new float[ClipCount];
    public StateEnum newState;

    /// <summary>Callback of the last pose change; kept after it has run, so disabling the book delivers it again.</summary>
    public StateChangedDelegate? onCompletedAction;
    public TurnToPageData turnToPage;
    public bool isChangingState;
    public bool isTurningPages;
    public int queueMaxPagesTurning;
    public bool queueStandingQuality;
    public StandinQualityQueue queueStandinQualityData;
    public int AnimationSpeedHash;

    /// <summary>Plays the animated book model (its object is the model).</summary>
    public Animator? bookController;
    public StateEnum currentState;
    public Transform? standinsTransform;
    public Transform? pagesTransform;
    public StandinQualityEnum[] standinQualities = new StandinQualityEnum[StateCount];
    public GameObject?[] standins = new GameObject?[StateCount];
    public Material?[] materials = new Material?[MaterialCount];
    public List<MaterialMapping> materialMappings = NewMappings();
    public List<PageData> pageData;
    public List<Page> pages = [];
    public int currentPageNumber = 1;
    public int maxPagesTurningCount;
    public Material? pageFillerMaterial;

    private const int ClipCount = 10;
    private const int StateCount = 5;
    private const int MaterialCount = 5;
    private static readonly string[] _currentTriggers = [.. Enum.GetNames<StateEnum>().Select(n => "Current" + n)];
    private static readonly string[] _newTriggers = [.. Enum.GetNames<StateEnum>().Select(n => "New" + n)];
    private StateChangedDelegate? _startRun;
    private Action<Page>? _landing;

    public Tomeleaf()
    {
        AnimationSpeedHash = Animator.StringToHash("AnimationSpeed");
        pageData = [];
        maxPagesTurningCount = 5;
    }

    /// <summary>Called when a pose change or a page-turning run (then with both poses <see cref="StateEnum.OpenMiddle"/>) is complete.</summary>
    public delegate void StateChangedDelegate(StateEnum fromState, StateEnum toState, int pageNumber);

    public enum StateEnum
    {
        ClosedFront = 0,
        OpenFront = 1,
        OpenMiddle = 2,
        OpenBack = 3,
        ClosedBack = 4,
    }

    public enum AnimationClipName
    {
        ClosedFrontToOpenMiddle = 0,
        OpenMiddleToClosedBack = 1,
        ClosedFrontToOpenFront = 2,
        OpenFrontToOpenMiddle = 3,
        OpenMiddleToOpenBack = 4,
        OpenBackToClosedBack = 5,
        ClosedFrontToClosedBack = 6,
        OpenFrontToClosedBack = 7,
        OpenFrontToOpenBack = 8,
        ClosedFrontToOpenBack = 9,
    }

    /// <summary>Standin quality; the values are not in quality order.</summary>
    public enum StandinQualityEnum
    {
        High = 0,
        Low = 1,
        Medium = 2,
    }

    public enum MaterialEnum
    {
        BookCover = 0,
        BookPageBack = 1,
        BookPageFront = 2,
        BookPageLeft = 3,
        BookPageRight = 4,
    }

    /// <summary>A standin quality request waiting for the pose change in progress.</summary>
    public struct StandinQualityQueue
    {
        public StateEnum state;
        public StandinQualityEnum quality;
    }

    public StateEnum CurrentState => currentState;

    /// <summary>The clip that joins two poses, in whichever direction it is named.</summary>
    public static AnimationClipName ClipFor(StateEnum from, StateEnum to)
    {
        var (a, b) = from < to ? (from, to) : (to, from);
        return (a, b) switch
        {
            (StateEnum.ClosedFront, StateEnum.OpenFront) => AnimationClipName.ClosedFrontToOpenFront,
            (StateEnum.ClosedFront, StateEnum.OpenMiddle) => AnimationClipName.ClosedFrontToOpenMiddle,
            (StateEnum.ClosedFront, StateEnum.OpenBack) => AnimationClipName.ClosedFrontToOpenBack,
            (StateEnum.ClosedFront, StateEnum.ClosedBack) => AnimationClipName.ClosedFrontToClosedBack,
            (StateEnum.OpenFront, StateEnum.OpenMiddle) => AnimationClipName.OpenFrontToOpenMiddle,
            (StateEnum.OpenFront, StateEnum.OpenBack) => AnimationClipName.OpenFrontToOpenBack,
            (StateEnum.OpenFront, StateEnum.ClosedBack) => AnimationClipName.OpenFrontToClosedBack,
            (StateEnum.OpenMiddle, StateEnum.OpenBack) => AnimationClipName.OpenMiddleToOpenBack,
            (StateEnum.OpenMiddle, StateEnum.ClosedBack) => AnimationClipName.OpenMiddleToClosedBack,
            (StateEnum.OpenBack, StateEnum.ClosedBack) => AnimationClipName.OpenBackToClosedBack,
            _ => throw new ArgumentException($"no clip joins {from} and {to}"),
        };
    }

    protected override void Awake()
    {
        if (bookController?.Controller is { } controller)
        {
            foreach (var clip in controller.AnimationClips)
            {
                if (Enum.TryParse<AnimationClipName>(clip.Name, out var name) && Enum.IsDefined(name)) animationClipLengths[(int)name] = clip.Length;
            }
        }
        for (var i = 0; i < GameManager.LEVELS_COUNT - 6; i++) AddPageData();
        for (var i = 0; i < pages.Count; i++) WirePage(pages[i], i);
    }

    /// <summary>Disabling finishes a change at once, or delivers the last callback again with the resting pose.</summary>
    protected override void OnDisable() => BookAnimationCompleted();

    /// <summary>
    /// Starts a pose change that takes <paramref name="animationTime"/> seconds (0 or less: at once, calling back before
    /// returning). Refused silently, without a callback, when the book is in that pose already or is changing pose or
    /// turning pages.
    /// </summary>
    public void SetState(StateEnum state, float animationTime, StateChangedDelegate? onCompleted)
    {
        if (state == currentState || isChangingState || isTurningPages) return;
        newState = state;
        isChangingState = true;
        onCompletedAction = onCompleted;
        SetShown(standins[(int)currentState], false);
        if (animationTime <= 0)
        {
            BookAnimationCompleted();
            return;
        }
        var clip = ClipFor(currentState, newState);
        // As the rules say, a timed change needs the animated model; a scene without one fails here loudly.
        var animator = bookController!;
        animator.GameObject.SetActive(true);
        animator.SetFloat(AnimationSpeedHash, animationClipLengths[(int)clip] / animationTime);
        if (BookPosition.RUNNED_ONCE)
        {
            animator.SetTrigger(_currentTriggers[(int)currentState]);
            animator.SetTrigger(_newTriggers[(int)newState]);
        }
        else
        {
            animator.SetBool("OpenClosedBook", true);
            BookPosition.RUNNED_ONCE = true;
        }
    }

    /// <summary>The completion step of a pose change (also run when the book is disabled).</summary>
    public void BookAnimationCompleted()
    {
        var from = currentState;
        currentState = newState;
        if (bookController != null) bookController.GameObject.SetActive(false);
        SetShown(standins[(int)currentState], true);
        isChangingState = false;
        if (queueStandingQuality)
        {
            queueStandingQuality = false;
            SetStandinQuality(queueStandinQualityData.state, queueStandinQualityData.quality);
        }
        onCompletedAction?.Invoke(from, currentState, currentPageNumber);
    }

    public StandinQualityEnum GetStandinQuality(StateEnum state) => standinQualities[(int)state];

    /// <summary>Replaces the open-in-the-middle standin by one of <paramref name="quality"/>; waits for a pose change in progress.</summary>
    public void SetStandinQuality(StateEnum state, StandinQualityEnum quality)
    {
        if (state != StateEnum.OpenMiddle) return;
        if (isChangingState)
        {
            queueStandinQualityData = new StandinQualityQueue { state = StateEnum.OpenMiddle, quality = quality };
            queueStandingQuality = true;
            return;
        }
        standinQualities[(int)StateEnum.OpenMiddle] = quality;
        var old = standins[(int)StateEnum.OpenMiddle];
        if (old != null)
        {
            foreach (var m in materialMappings) m.mappings.RemoveAll(e => ReferenceEquals(e.parentObject, old) || IsBelow(e.parentObject, old));
            GameObject.Destroy(old);
        }
        var fresh = LoadStandin(StateEnum.OpenMiddle);
        standins[(int)StateEnum.OpenMiddle] = fresh;
        if (fresh != null)
        {
            AddMaterialMappings(fresh);
            fresh.SetActive(currentState == StateEnum.OpenMiddle);
        }
        for (var kind = 0; kind < MaterialCount; kind++)
        {
            var name = ((MaterialEnum)kind).ToString();
            if (name is BookPageRightMaterialName or BookPageLeftMaterialName) continue;
            SetMaterial((MaterialEnum)kind, materials[kind]);
        }
        SetPageNumber(currentPageNumber);
    }

    /// <summary>Name of the standin model of a pose at a quality: "BookStandin{pose}_{quality}".</summary>
    public static string StandinName(StateEnum state, StandinQualityEnum quality) => $"BookStandin{state}_{quality}";

    /// <summary>A new copy of the standin model of <paramref name="state"/> at its stored quality, under <see cref="standinsTransform"/>.</summary>
    public GameObject? LoadStandin(StateEnum state)
    {
        var name = StandinName(state, standinQualities[(int)state]);
        ModelAsset.Register();
        var asset = Resources.Load<ModelAsset>("Models/" + name);
        if (asset == null) return null;
        var copy = asset.Instantiate(standinsTransform, standinsTransform?.GameObject.Layer ?? 0);
        copy.Name = name;
        return copy;
    }

    /// <summary>Makes the arrays hold exactly one entry per pose and per material kind (a set-up check).</summary>
    public void CheckSettings()
    {
        var q = standinQualities ?? [];
        if (q.Length != StateCount) Array.Resize(ref q, StateCount);
        standinQualities = q;
        var m = materials ?? [];
        if (m.Length != MaterialCount) Array.Resize(ref m, MaterialCount);
        materials = m;
    }

    private static void SetShown(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }

    private static bool IsBelow(GameObject? child, GameObject parent)
    {
        for (var t = child?.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, parent)) return true;
        }
        return false;
    }

    private static List<MaterialMapping> NewMappings()
    {
        var list = new List<MaterialMapping>(MaterialCount);
        for (var i = 0; i < MaterialCount; i++) list.Add(new MaterialMapping { materialType = (MaterialEnum)i });
        return list;
    }
}
