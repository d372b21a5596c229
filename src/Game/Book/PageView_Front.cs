namespace Glimmerwick.Book;

/// <summary>The front page's view: while it is shown the book riffles through all its pages, to the end and back.</summary>
public sealed class PageView_Front : PageView
{
    public Tomeleaf? book;

    /// <summary>Seconds one page takes to turn.</summary>
    public float pageTurnTime = 0.3f;

    private Tomeleaf.StateChangedDelegate? _next;

    public override void Activate()
    {
        base.Activate();
        if (book == null) return;
        book.SetPageNumber(1);
        Riffle();
    }

    public override void Deactivate()
    {
        book?.StopTurningPages();
        base.Deactivate();
    }

    private void Riffle()
    {
        if (book == null || !IsActiveAndEnabled) return;
        var target = book.CurrentPageNumber == 1 ? book.LastPageNumber : 1;
        book.TurnToPage(target, Tomeleaf.PageTurnTimeTypeEnum.TimePerPage, pageTurnTime, 1, _next ??= (_, _, _) => Riffle());
    }
}
