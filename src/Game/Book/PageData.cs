using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Book;

/// <summary>One page of the book: the material that shows it.</summary>
public struct PageData
{
    public Material? material;

    /// <summary>A page with no material.</summary>
    public static PageData Default => default;
}
