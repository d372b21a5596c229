namespace Glimmerwick.Platform.Services;

/// <summary>
/// A game-services account: sign-in, a leaderboard score, award progress, and reading them back for the service
/// screens. Called on the main thread; every completion runs on the main thread (through the scene's post queue),
/// exactly once, also when the service cannot be reached.
/// </summary>
public interface IGameServices
{
    /// <summary>True once a sign-in has succeeded in this run.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Signs the local player in; <paramref name="done"/> receives whether it worked.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Reports <paramref name="score"/> on the leaderboard <paramref name="board"/> (the best is kept).</summary>
    void ReportScore(long score, string board, Action<bool>? done = null);

    /// <summary>Reports <paramref name="progress"/> percent for the award <paramref name="award"/> (100 unlocks it).</summary>
    void ReportProgress(string award, double progress, Action<bool>? done = null);

    /// <summary>The player's awards with their progress; an empty list when they cannot be read.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementStatus>> done);

    /// <summary>A leaderboard's top and the player's place on it; null when it cannot be read.</summary>
    void LoadLeaderboard(string board, Action<LeaderboardView?> done);
}

/// <summary>One award of the player: its id, progress in percent and whether it is completed.</summary>
public sealed record AchievementStatus(string Id, double Progress, bool Completed);

/// <summary>A leaderboard as the player sees it: the top rows, the player's best and rank (null without a score) and how many are on it.</summary>
public sealed record LeaderboardView(IReadOnlyList<LeaderboardRow> Top, long? Best, int? Rank, int Total);

/// <summary>One row of a leaderboard.</summary>
public sealed record LeaderboardRow(int Rank, string Name, long Score, bool Mine);
