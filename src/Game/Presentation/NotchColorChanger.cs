using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>Paints the background behind the safe area in the game's notch colour whenever it is shown.</summary>
public sealed class NotchColorChanger : MonoBehaviour
{
    public GameObject? backGround;
    public Color32 c = new(227, 199, 177, 255);

    protected override void OnEnable()
    {
        var image = backGround?.GetComponent<Image>();
        if (image != null) image.Color = c;
    }
}
