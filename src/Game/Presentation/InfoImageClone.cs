using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>Shows in the info panel the same picture the main menu shows.</summary>
public sealed class InfoImageClone : MonoBehaviour
{
    public RawImage? imageStart;
    public RawImage? imageInfo;

    protected override void OnEnable()
    {
        if (imageInfo == null || imageStart == null) return;
        imageInfo.Texture = imageStart.Texture;
        imageInfo.UvRect = imageStart.UvRect;
    }
}
