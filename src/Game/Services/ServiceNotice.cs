using System.Collections;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Services;

/// <summary>A short line over the screen that says what a service did (a sign-in that failed, a text copied), then goes.</summary>
public sealed class ServiceNotice : MonoBehaviour
{
    public const string SignInFailed = "Could not sign in to the game services. Try again later.";
    public const string Unavailable = "The game services are not available in this build.";

    public GameObject? box;
    public Text? text;
    public float seconds = 3;

    private Coroutine? _timer;

    /// <summary>The line now shown, or empty.</summary>
    public string Shown => box is { ActiveSelf: true } && text != null ? text.Value : "";

    /// <summary>Says the captions file's field <paramref name="field"/> in the player's language.</summary>
    public void SayCaption(string field) => Say(CaptionLocalization.Caption(field, Localization.Localization.selectedLanguage));

    public void Say(string line)
    {
        // A sentence that may wrap: the drawer orders a right-to-left one itself.
        LocalizedText.Show(text, line, Localization.Localization.selectedLanguage, shape: false);
        box?.SetActive(true);
        // What the player was told goes in the game log too, so a bug report says what they saw.
        GameObject.Scene?.Log.Info("notice: " + line);
        if (_timer != null) StopCoroutine(_timer);
        _timer = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(seconds);
        box?.SetActive(false);
        _timer = null;
    }
}
