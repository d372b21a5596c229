namespace Glimmerwick.Book;

/// <summary>
/// The game-services account as the book's award pages use it. Without one the pages show the awards stored on this
/// device; with one they show the account's, as its award list reports them. Callbacks come on the main thread.
/// </summary>
public interface IAwardAccount
{
    bool IsSignedIn { get; }

    /// <summary>Signs in; <paramref name="done"/> says whether it worked.</summary>
    void SignIn(Action<bool> done);

    /// <summary>Reports award <paramref name="award"/> (1 to 10) as fully achieved.</summary>
    void PostProgress(int award);

    /// <summary>Loads the account's awards: one entry per award, true when completed.</summary>
    void LoadAchievements(Action<IReadOnlyList<bool>> done);
}
