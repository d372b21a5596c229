using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Services;

namespace Glimmerwick.Services;

/// <summary>
/// The player's game-services account: signs in on demand, unlocks the award of the current award level, posts the
/// points to the leaderboard and opens the service screens (the game's own leaderboard and awards overlays). Nothing
/// here blocks play: the account answers on a worker, and a sign-in that fails is said once on the menu and tried
/// again at the next occasion.
/// </summary>
public sealed class GameServicesManager : MonoBehaviour, IAwardAccount
{
    public GameManager gManager = null!;

    /// <summary>The account (scene setting); null means the game has no game services.</summary>
    public IGameServices? services;

    /// <summary>The leaderboard's id and the ids of award levels 1 to 10 (settings).</summary>
    public string leaderboardId = "";
    public IReadOnlyList<string> achievementIds = [];

    /// <summary>The service screens.</summary>
    public ServiceScreens? screens;

    /// <summary>Where a failed sign-in the player asked for is said (scene setting).</summary>
    public ServiceNotice? notice;

    // Awards the account has accepted at 100 % in this run: reporting them again would change nothing.
    private readonly HashSet<string> _unlocked = new(StringComparer.Ordinal);

    /// <summary>True when the player is signed in.</summary>
    public bool SignedIn => services?.IsAuthenticated == true;

    protected override void Start()
    {
        gManager = GameManager.instance!;
        gManager.servicesManager = this;
    }

    public void PostScore(int score)
    {
        if (!SignedIn) return;
        services!.ReportScore(score, leaderboardId);
    }

    public void ShowSpecLeaderboard()
    {
        if (SignedIn) screens?.ShowLeaderboard(this);
    }

    public void PostProgress(double progress, int type)
    {
        if (type == 0 || !SignedIn || AchievementId(type) is not { } id) return;
        // Award levels are reached in order, so every lower one is won too: one the account missed (won while it could
        // not be reached) is reported with the current one, once.
        var from = progress >= 100 ? 1 : type;
        for (var level = from; level <= type; level++)
        {
            if (AchievementId(level) is not { } award || (progress >= 100 && _unlocked.Contains(award))) continue;
            var sent = level == type ? progress : 100;
            services!.ReportProgress(award, sent, ok =>
            {
                if (ok && sent >= 100) _unlocked.Add(award);
            });
        }
        _ = id;
    }

    public void ShowSpecAchievement()
    {
        if (SignedIn) screens?.ShowAchievements(this);
    }

    public void LogInPostScore() => SignIn(() =>
    {
        gManager.CalculateSolvedLevels();
        PostScore(gManager.points);
        ShowSpecLeaderboard();
    });

    public void LogInAchievements() => SignIn(() =>
    {
        gManager.CalculateSolvedLevels();
        if (gManager.totalSolvedImages > 0 && Book.FillBookPage.ACHI > 0) PostProgress(100, Book.FillBookPage.ACHI);
        ShowSpecAchievement();
    });

    /// <summary>A sign-in whose result is ignored (at start, when a message closes); a failure is only logged.</summary>
    public void SignInSilently()
    {
        if (services == null || SignedIn) return;
        services.Authenticate(ok =>
        {
            if (!ok) GameObject.Scene?.Log.Info("game services: sign-in failed; it is tried again later");
        });
    }

    bool IAwardAccount.IsSignedIn => SignedIn;

    void IAwardAccount.SignIn(Action<bool> done)
    {
        if (services == null) done(false);
        else services.Authenticate(done);
    }

    void IAwardAccount.PostProgress(int award) => PostProgress(100, award);

    void IAwardAccount.LoadAchievements(Action<IReadOnlyList<bool>> done)
    {
        if (services == null)
        {
            done([]);
            return;
        }
        services.LoadAchievements(list =>
        {
            var completed = new HashSet<string>(list.Where(a => a.Completed).Select(a => a.Id), StringComparer.Ordinal);
            done(list.Count == 0 ? [] : [.. achievementIds.Select(completed.Contains)]);
        });
    }

    /// <summary>The id of award level <paramref name="type"/> (1..10), or null for any other value.</summary>
    public string? AchievementId(int type) => type >= 1 && type <= achievementIds.Count ? achievementIds[type - 1] : null;

    private void SignIn(Action then)
    {
        if (services == null)
        {
            notice?.SayCaption("servicesOff");
            return;
        }
        services.Authenticate(ok =>
        {
            if (ok) then();
            else notice?.SayCaption("signInFailed");
        });
    }
}
