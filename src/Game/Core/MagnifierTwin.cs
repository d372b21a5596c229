using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Core;

/// <summary>
/// Keeps the upper picture's magnifier where the lower one is: the same place, size and turn, shown with it. It sits
/// on an object that stays shown, so it follows the lower glass from the first frame it appears.
/// </summary>
public sealed class MagnifierTwin : MonoBehaviour
{
    public RectTransform source = null!;
    public RectTransform twin = null!;

    protected override void LateUpdate()
    {
        var shown = source.GameObject.ActiveSelf;
        if (twin.GameObject.ActiveSelf != shown) twin.GameObject.SetActive(shown);
        if (!shown) return;
        twin.LocalPosition = source.LocalPosition;
        twin.SizeDelta = source.SizeDelta;
        twin.LocalEulerZ = source.LocalEulerZ;
    }
}
