using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>
/// The profile page's television. There is no camera in this build yet, so switching it on shows a placeholder picture;
/// the snapshot button does nothing more than that.
/// </summary>
public sealed class BookTv : MonoBehaviour
{
    /// <summary>1 while the television is on.</summary>
    public int tvState;

    /// <summary>What the screen shows while on.</summary>
    public GameObject? screen;

    public void TVOnOff()
    {
        tvState = tvState == 1 ? 0 : 1;
        if (screen != null) screen.SetActive(tvState == 1);
    }

    public void Snapshot()
    {
        if (tvState == 0) TVOnOff();
    }
}
