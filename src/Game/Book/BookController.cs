using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Book;

/// <summary>A small control surface for the book: show or hide it with its buttons, change its pose.</summary>
public sealed class BookController : MonoBehaviour
{
    public Tomeleaf? eBook;
    public GameObject? bookHolder;
    public Button?[]? buttons;

    public void ShowBook() => SetShown(true);

    public void HideBook() => SetShown(false);

    /// <summary>Pose by number, 1 closed front … 5 closed back, in 0.5 s.</summary>
    public void SetState(int state)
    {
        if (state is >= 1 and <= 5) eBook?.SetState((Tomeleaf.StateEnum)(state - 1), 0.5f, null);
    }

    private void SetShown(bool on)
    {
        if (buttons != null)
        {
            foreach (var b in buttons) b?.GameObject.SetActive(on);
        }
        bookHolder?.SetActive(on);
    }
}
