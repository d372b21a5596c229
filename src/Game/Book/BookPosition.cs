using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>The book's placement; so far only the flag that says its package buttons take taps.</summary>
public sealed class BookPosition : MonoBehaviour
{
    public static bool BOOK_BUTTONS_READY = true;

    public static void ResetStatics() => BOOK_BUTTONS_READY = true;
}
