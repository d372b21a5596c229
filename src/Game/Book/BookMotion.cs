using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Book;

/// <summary>
/// The player's reduced-motion setting (stored under "ReducedMotion", off until the player turns it on): while it is
/// on, the book changes pose and page at once instead of animating, and slides into place without moving.
/// </summary>
public static class BookMotion
{
    public const string Key = "ReducedMotion";

    /// <summary>Seconds a pose change or a page turn takes with the setting off.</summary>
    public const float TurnSeconds = 0.5f;

    public static bool Reduced
    {
        get => PlayerPrefs.GetInt(Key) == 1;
        set
        {
            PlayerPrefs.SetInt(Key, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }

    /// <summary><paramref name="seconds"/>, or 0 (at once) with reduced motion.</summary>
    public static float Time(float seconds) => Reduced ? 0 : seconds;
}
