namespace Glimmerwick.Book;

/// <summary>A contents page: touching a chapter's object turns the book to that chapter's page.</summary>
public sealed class PageView_02 : PageView
{
    public ChapterJump[] chapterJumps = [];

    /// <summary>An object on the page and the page its chapter starts on.</summary>
    public struct ChapterJump
    {
        public string gameObjectName;
        public int pageNumber;
    }

    public override bool HandleHit(Platform.Scene3D.RaycastHit3D hit, BookActionDelegate? action)
    {
        if (action == null) return false;
        var name = hit.Name;
        foreach (var jump in chapterJumps)
        {
            if (jump.gameObjectName != name) continue;
            action(BookActionTypeEnum.TurnPage, jump.pageNumber);
            return true;
        }
        return false;
    }
}
