namespace Glimmerwick.Book;

/// <summary>What a touch on a page view asks of the book.</summary>
public enum BookActionTypeEnum
{
    /// <summary>Change the book's pose (the value is the pose).</summary>
    ChangeState = 0,

    /// <summary>Turn to a page (the value is the page number).</summary>
    TurnPage = 1,
}

/// <summary>Receives what a page view asks of the book.</summary>
public delegate void BookActionDelegate(BookActionTypeEnum actionType, int value);
