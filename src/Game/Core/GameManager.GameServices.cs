/*
 * Opens the leaderboard and the achievements from their buttons. A signed-in player has the solved
 * levels recalculated and results posted before the screen opens; otherwise the services manager,
 * if there is one, is asked to log in.
 */
using Glimmerwick.Book;
using Glimmerwick.Services;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    public GameServicesManager? servicesManager;

    /// <summary>The rate-this-app prompt (scene setting); without one the prompt panel is shown directly.</summary>
    public Platform.Services.RatePrompt? ratePrompt;

    public void Stats()
    {
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        if (servicesManager is { SignedIn: true } services)
        {
            CalculateSolvedLevels();
            services.PostScore(points);
            services.ShowSpecLeaderboard();
        }
        else
        {
            servicesManager?.LogInPostScore();
        }
        LogEvent("STATS_OPEN");
    }

    public void Achievements()
    {
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        if (servicesManager is { SignedIn: true } services)
        {
            CalculateSolvedLevels();
            // Progress of 100 is posted only with at least one solved image and an ACHI above
            // zero; otherwise the screen opens without a post.
            if (totalSolvedImages > 0 && FillBookPage.ACHI > 0) services.PostProgress(100, FillBookPage.ACHI);
            services.ShowSpecAchievement();
        }
        else
        {
            servicesManager?.LogInAchievements();
        }
        LogEvent("ACHIEVEMENTS_OPEN");
    }
}
