using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>Loads the notification's letter picture while the notification is shown, and frees it when it hides.</summary>
public sealed class NotificationUnloader : MonoBehaviour
{
    public const string LetterArt = "Sprites/notificationMask";

    public Image? imageMask;

    /// <summary>How many times the picture was loaded (bug reports and tests).</summary>
    public int Loads { get; private set; }

    protected override void OnEnable()
    {
        imageMask ??= FindImageUpwards();
        PanelArt.LoadInto(imageMask, LetterArt);
        Loads++;
    }

    protected override void OnDisable()
    {
        PanelArt.Release(imageMask);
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
