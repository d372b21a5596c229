using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>
/// The profile page's television without a camera: switching it on shows a placeholder picture, and the snapshot
/// button switches it on.
/// </summary>
public sealed class BookTv : MonoBehaviour, IProfileTv
{
    /// <summary>1 while the television is on.</summary>
    public int tvState;

    /// <summary>What the screen shows while on.</summary>
    public GameObject? screen;

    public int TvState => tvState;

    public void TVOnOff()
    {
        tvState = tvState == 1 ? 0 : 1;
        if (screen != null) screen.SetActive(tvState == 1);
    }

    public void TakeSnapshot()
    {
        if (tvState == 0) TVOnOff();
    }

    /// <summary>Leaving the book switches the television off, so it is dark when the book opens again.</summary>
    protected override void OnDisable()
    {
        if (tvState == 1) TVOnOff();
    }
}
