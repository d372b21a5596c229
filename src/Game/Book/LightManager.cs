using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Book;

/// <summary>A light switch button: each press flips the light and shows the matching picture, with a click.</summary>
public sealed class LightManager : MonoBehaviour
{
    public AudioSource? sfx;
    public AudioClip? clip;
    public Sprite? lightOn;
    public Sprite? lightOff;
    public bool lightIsOn = true;

    public void LightSwitch()
    {
        lightIsOn = !lightIsOn;
        if (GetComponent<Image>() is { } image) image.Sprite = lightIsOn ? lightOn : lightOff;
        if (sfx != null && clip != null) sfx.PlayOneShot(clip, 1f);
    }
}
