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

    public static void ResetStatics()
    {
        RUNNED_ONCE = false;
        BOOK_BUTTONS_READY = false;
    }

    protected override void OnEnable()
    {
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

    /// <summary>The placement animation has arrived.</summary>
    public void BookOnPosition()
    {
        if (bookAnimator != null) bookAnimator.Enabled = false;
        StartCoroutine(RUNNED_ONCE ? BookReady() : WaitForBookInit());
    }

    public void OnBookStateChanged(Tomeleaf.StateEnum fromState, Tomeleaf.StateEnum toState, int pageNumber)
    {
        if (toState != Tomeleaf.StateEnum.OpenFront) return;
        BOOK_BUTTONS_READY = true;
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
        BOOK_BUTTONS_READY = true;
        sController?.BookOnPosition();
    }
}
