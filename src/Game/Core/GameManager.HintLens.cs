using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    /// <summary>The magnifier art's proportions and where its glass is: centre at (128, 212) from the lower left of 256 × 320.</summary>
    public const float MagnifierArtWidth = 256;
    public const float MagnifierArtHeight = 320;
    public const float MagnifierGlassCentreY = 212;
    public const float MagnifierGlassDiameter = 170;

    /// <summary>The pivot that puts the glass's centre on the magnifier's position, so it turns about the difference.</summary>
    public static readonly Vector2 MagnifierPivot = new(0.5f, MagnifierGlassCentreY / MagnifierArtHeight);

    /// <summary>The twin of <see cref="magnifierGlass"/> on the upper picture.</summary>
    public GameObject? magnifierGlassUp;

    /// <summary>
    /// The magnifier's size for a difference of <paramref name="button"/>: the art's own proportions (a stretched
    /// rectangle would push the glass off the difference), with a glass wide enough to circle the difference.
    /// </summary>
    public static Vector2 MagnifierSize(Vector2 button)
    {
        var glass = (MathF.Max(button.X, button.Y) * 1.4f) + 16;
        var width = glass * MagnifierArtWidth / MagnifierGlassDiameter;
        return new Vector2(width, width * MagnifierArtHeight / MagnifierArtWidth);
    }
}
