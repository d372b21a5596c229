using System.Collections;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Presentation;

/// <summary>The zoom hint's hand: hides itself five seconds after it is shown.</summary>
public sealed class Cursor : MonoBehaviour
{
    public const float Seconds = 5;

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(Seconds);
        GameObject.SetActive(false);
    }
}
