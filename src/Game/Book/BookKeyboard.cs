using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Book;

/// <summary>
/// The book without a mouse. Right goes on through the book (opens it from the front cover, turns a page group
/// forward, reaches the back cover after the last group), Left goes back the same way; Up, Down and Tab move the
/// highlight between the two open level pages, and Enter plays the highlighted level (on a cover it opens the book).
/// A key does exactly what a click on the matching button would, and only where that click would land: the button is
/// shown, usable and not covered by a dialog, so keys follow the same readiness rules as the pointer.
/// </summary>
public sealed class BookKeyboard : MonoBehaviour
{
    public PanelSettingsController? controller;

    /// <summary>The frame lying on the highlighted page; moved between the pages, shown only on level pages.</summary>
    public GameObject? highlight;

    /// <summary>Where the frame lies over the left and over the right page (local positions).</summary>
    public System.Numerics.Vector3[] highlightPositions = new System.Numerics.Vector3[2];

    /// <summary>The page the highlight is on.</summary>
    public TouchPad.PageEnum highlightedPage = TouchPad.PageEnum.Left;

    protected override void OnDisable() => ShowHighlight(false);

    protected override void Update()
    {
        var c = controller;
        if (c == null) return;
        var onLevels = Usable(c.playLButton) && Usable(c.playRButton);
        if (Input.GetKeyDown(KeyCode.RightArrow)) PressFirst(c.listNextButton, c.nextButton);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) PressFirst(c.listBackButton, c.backButton);
        else if (onLevels && (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.Tab)))
        {
            highlightedPage = highlightedPage == TouchPad.PageEnum.Left ? TouchPad.PageEnum.Right : TouchPad.PageEnum.Left;
        }
        else if (Input.GetKeyDown(KeyCode.Return))
        {
            if (onLevels) Press(highlightedPage == TouchPad.PageEnum.Left ? c.playLButton : c.playRButton);
            else PressFirst(c.nextButton, c.backButton);
        }
        // Read again: a key above may have hidden the buttons (a turn, a level started).
        var show = BookPosition.BOOK_BUTTONS_READY && Usable(c.playLButton) && Usable(c.playRButton);
        if (show && highlight != null) highlight.Transform.LocalPosition = highlightPositions[(int)highlightedPage];
        ShowHighlight(show);
    }

    private void ShowHighlight(bool on)
    {
        if (highlight != null && highlight.ActiveSelf != on) highlight.SetActive(on);
    }

    private static void PressFirst(Button? a, Button? b)
    {
        if (!Press(a)) Press(b);
    }

    /// <summary>Clicks <paramref name="button"/> when a click at its centre would reach it; false otherwise.</summary>
    private static bool Press(Button? button)
    {
        if (button == null || !UiRaycaster.ClickAtCentreReaches(button)) return false;
        button.OnClick.Invoke();
        return true;
    }

    private static bool Usable(Button? b) => b != null && b.GameObject.ActiveInHierarchy && b.IsInteractable();
}
