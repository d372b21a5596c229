using System.Collections;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;

namespace Glimmerwick.Book;

/// <summary>
/// Brings the book into place when the book screen opens, opens it the first time in a process, and then declares it
/// ready for input. Lives on the book's object, so it becomes visible when the screen shows the book.
/// </summary>
public sealed class BookPosition : MonoBehaviour
{
    /// <summary>The book has been opened once in this process (set by the book's first pose change).</summary>
    public static bool RUNNED_ONCE;

    /// <summary>The book is in place and takes input.</summary>
    public static bool BOOK_BUTTONS_READY;

    public PanelSettingsController? sController;

    /// <summary>The placement animation; its states "BookOpen" and "BookClosed" end with an event calling <see cref="BookOnPosition"/>.</summary>
    public Animator? bookAnimator;
    public Tomeleaf? book;
    public WaitForSeconds wait = new(0.25f);
    private Tomeleaf.StateChangedDelegate? _onFirstOpen;
    private double _openedAt;
    private long _openedWall;
    private long _lastFrameWall;
    private double _longestFrame;
    private bool _timing;
    private bool _firstOpening;

    public static void ResetStatics()
    {
        RUNNED_ONCE = false;
        BOOK_BUTTONS_READY = false;
    }

    protected override void OnEnable()
    {
        _openedAt = GameObject.Scene?.Time.GameTimeDouble ?? 0;
        _openedWall = _lastFrameWall = System.Diagnostics.Stopwatch.GetTimestamp();
        _longestFrame = 0;
        _timing = true;
        _firstOpening = !RUNNED_ONCE;
        // With reduced motion the book is simply there.
        if (bookAnimator == null || BookMotion.Reduced)
        {
            BookOnPosition();
            return;
        }
        bookAnimator.Enabled = true;
        bookAnimator.Play(RUNNED_ONCE ? "BookOpen" : "BookClosed");
    }

    protected override void OnDisable() => BOOK_BUTTONS_READY = false;

    protected override void Update()
    {
        if (!_timing) return;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        _longestFrame = Math.Max(_longestFrame, System.Diagnostics.Stopwatch.GetElapsedTime(_lastFrameWall, now).TotalSeconds);
        _lastFrameWall = now;
    }

    /// <summary>The book takes input: say how long that took (game clock, wall clock, the slowest frame on the way).</summary>
    private void Ready()
    {
        BOOK_BUTTONS_READY = true;
        if (!_timing) return;
        _timing = false;
        var scene = GameObject.Scene;
        if (scene is not { Log.Verbose: true }) return;
        var game = scene.Time.GameTimeDouble - _openedAt;
        var wall = System.Diagnostics.Stopwatch.GetElapsedTime(_openedWall).TotalSeconds;
        scene.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"book ready for input {game:0.000} s of game time ({wall:0.000} s by the wall clock, slowest frame {_longestFrame * 1000:0} ms) after it opened, {(_firstOpening ? "first opening" : "reopened")}"));
    }

    /// <summary>The placement animation has arrived.</summary>
    public void BookOnPosition()
    {
        if (bookAnimator != null) bookAnimator.Enabled = false;
        StartCoroutine(RUNNED_ONCE ? BookReady() : WaitForBookInit());
    }

    public void OnBookStateChanged(Tomeleaf.StateEnum fromState, Tomeleaf.StateEnum toState, int pageNumber)
    {
        if (toState != Tomeleaf.StateEnum.OpenFront) return;
        Ready();
        sController?.BookOnPosition();
    }

    private IEnumerator WaitForBookInit()
    {
        yield return wait;
        if (book == null) yield break;
        var reduced = BookMotion.Reduced;
        book.SetState(Tomeleaf.StateEnum.OpenFront, reduced ? 0 : BookMotion.TurnSeconds, _onFirstOpen ??= OnBookStateChanged);
        // A change at once leaves the first-opening flag alone; the book has opened all the same, so later openings
        // (and a later animated change, if the player turns motion back on) go the way of an opened book.
        if (reduced) RUNNED_ONCE = true;
    }

    private IEnumerator BookReady()
    {
        yield return wait;
        Ready();
        sController?.BookOnPosition();
    }
}
