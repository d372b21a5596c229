/*
 * Enabling the component starts an endless coroutine that sets the button's sprite, advances the
 * counter and waits, keeping its place in a public field.
 */
using System.Collections;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>A button whose icon cycles through its first five icons every three seconds while shown.</summary>
public sealed class IconChange : MonoBehaviour
{
    public const float Seconds = 3;

    public Image? button;
    public Sprite? icon1;
    public Sprite? icon2;
    public Sprite? icon3;
    public Sprite? icon4;
    public Sprite? icon5;
    public Sprite? icon6;
    public Sprite? icon7;
    public Sprite? icon8;
    public int activeIcon = 1;

    protected override void OnEnable() => StartCoroutine(Cycle());

    private IEnumerator Cycle()
    {
        while (true)
        {
            if (button != null) button.Sprite = Icon(activeIcon);
            // Moves on before the wait, so meanwhile the field holds the next icon: 4 gives 5, 5
            // gives 1, and a preset 7 shows once, then wraps to 1.
            activeIcon = activeIcon >= 5 ? 1 : activeIcon + 1;
            yield return new WaitForSeconds(Seconds);
        }
    }

    /// <summary>
    /// Numbers outside 1..7 give icon8, even 0 or negatives.
    /// </summary>
    private Sprite? Icon(int n) => n switch
    {
        1 => icon1,
        2 => icon2,
        3 => icon3,
        4 => icon4,
        5 => icon5,
        6 => icon6,
        7 => icon7,
        _ => icon8,
    };
}
