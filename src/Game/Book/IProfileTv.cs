namespace Glimmerwick.Book;

/// <summary>
/// The television on the book's profile page, as the book screen drives it: the page buttons switch it and take a
/// snapshot, and turning a page or changing pose switches it off. <see cref="CameraManager"/> is the camera-backed one,
/// plugged in through <see cref="PanelSettingsController.cManager"/>.
/// </summary>
public interface IProfileTv
{
    /// <summary>1 while the television is on, 0 while it is off.</summary>
    int TvState { get; }

    /// <summary>Switches the television on or off.</summary>
    void TVOnOff();

    /// <summary>The snapshot button.</summary>
    void TakeSnapshot();
}
