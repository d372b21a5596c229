namespace Glimmerwick.Book;

/// <summary>The right half of a map spread: names places like any map page.</summary>
public sealed class PageView_Map_Right : PageView_Map
{
}
