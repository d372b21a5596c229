using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>The book page painter; so far only the award level it shows.</summary>
public sealed class FillBookPage : MonoBehaviour
{
    public static int ACHI;

    public static void ResetStatics() => ACHI = 0;
}
