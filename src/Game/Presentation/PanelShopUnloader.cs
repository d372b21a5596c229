using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>Loads the coin shop's backdrop and video button picture while the shop is shown.</summary>
public sealed class PanelShopUnloader : MonoBehaviour
{
    public Image? imageMask;
    public Button? buttonWatch;

    /// <summary>How many times the pictures were loaded (bug reports and tests).</summary>
    public int Loads { get; private set; }

    protected override void OnEnable()
    {
        imageMask ??= FindImageUpwards();
        PanelArt.LoadInto(imageMask, "Sprites/shopMask");
        PanelArt.LoadInto(buttonWatch?.GameObject.GetComponent<Image>(), "Sprites/shopVideoButton");
        Loads++;
    }

    protected override void OnDisable()
    {
        PanelArt.Release(imageMask);
        PanelArt.Release(buttonWatch?.GameObject.GetComponent<Image>());
        Resources.UnloadUnusedAssets();
    }

    private Image? FindImageUpwards()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Image>() is { } found) return found;
        }
        return null;
    }
}
