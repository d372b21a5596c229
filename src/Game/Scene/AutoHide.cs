using System.Collections;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Scene;

/// <summary>Hides its object a number of seconds after each time it is shown (notices that need no button).</summary>
public sealed class AutoHide : MonoBehaviour
{
    public float seconds = 3;

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(seconds);
        GameObject.SetActive(false);
    }
}
