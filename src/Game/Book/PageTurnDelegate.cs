namespace Glimmerwick.Book;

/// <summary>
/// Told as a page starts to turn or lands: the page object, the pages on its two faces, and the lowest and highest page
/// numbers visible at that moment (the turning page included).
/// </summary>
public delegate void PageTurnDelegate(Page page, int pageNumberFront, int pageNumberBack, int pageNumberFirstVisible, int pageNumberLastVisible, Page.TurnDirectionEnum turnDirection);
