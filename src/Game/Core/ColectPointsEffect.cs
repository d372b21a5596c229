using Glimmerwick.Platform.Core;

namespace Glimmerwick.Core;

/// <summary>The points count-up on the level-complete panel; so far only the flag that says whether it runs.</summary>
public sealed class ColectPointsEffect : MonoBehaviour
{
    public static bool addPoints;

    public static void ResetStatics() => addPoints = false;
}
