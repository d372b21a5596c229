using Glimmerwick.Localization;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>
/// Keeps the player's progress from being lost without a word: the first time the preference store fails to save,
/// a notice says so over every screen for a few seconds; while the store holds unsaved values after a failure, the
/// save is tried again every few seconds until it reaches the disk.
/// </summary>
public sealed class SaveFailureNotice : MonoBehaviour
{
    /// <summary>Seconds between retries of a failed save.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>Seconds the notice stays up.</summary>
    public const float ShownSeconds = 8f;

    /// <summary>The notice box, hidden until a save fails.</summary>
    public GameObject box = null!;

    /// <summary>The notice's text.</summary>
    public Text message = null!;

    private bool _told;
    private float _sinceRetry;
    private float _shownFor;

    protected override void Update()
    {
        var store = PlayerPrefs.Current;
        var dt = Time.UnscaledDeltaTime;
        if (box.ActiveSelf)
        {
            _shownFor += dt;
            if (_shownFor >= ShownSeconds) box.SetActive(false);
        }
        if (store.SaveError == null) return;
        if (!_told)
        {
            _told = true;
            _shownFor = 0;
            CaptionLocalization.Show(message, "saveFailed");
            box.SetActive(true);
        }
        if (!store.Unsaved) return;
        _sinceRetry += dt;
        if (_sinceRetry < RetrySeconds) return;
        _sinceRetry = 0;
        store.Save();
    }
}
