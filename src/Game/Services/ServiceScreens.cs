using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Services;

/// <summary>
/// The service screens, drawn by the game in its own style over whatever screen opened them: the leaderboard (the
/// top ten with the player's row marked, the player's best score and rank) and the awards with the player's progress
/// towards each. They fill in when the account answers; closing one (its button or the back key) leaves the screen
/// under it as it was.
/// </summary>
public sealed class ServiceScreens : MonoBehaviour
{
    public const string Loading = "Loading…";
    public const string Unreachable = "The game services cannot be reached. Try again later.";

    public GameObject panelLeaderboard = null!;
    public Text leaderboardStatus = null!;
    public Text[] leaderboardRows = [];
    public Text leaderboardBest = null!;

    public GameObject panelAchievements = null!;
    public Text achievementsStatus = null!;
    public Text[] achievementRows = [];
    public Text[] achievementProgress = [];

    private static readonly Color _mine = new(0.55f, 0.2f, 0.08f);
    private static readonly Color _ink = new(0.2f, 0.13f, 0.08f);
    private int _request;

    /// <summary>True while either screen is open.</summary>
    public bool IsOpen => panelLeaderboard.ActiveSelf || panelAchievements.ActiveSelf;

    public void ShowLeaderboard(GameServicesManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        panelAchievements.SetActive(false);
        panelLeaderboard.SetActive(true);
        panelLeaderboard.Transform.SetAsLastSibling();
        CaptionLocalization.Say(leaderboardStatus, "loading");
        leaderboardBest.Value = "";
        foreach (var row in leaderboardRows) row.Value = "";
        var request = ++_request;
        manager.services?.LoadLeaderboard(manager.leaderboardId, view =>
        {
            if (request != _request || !panelLeaderboard.ActiveSelf) return;
            FillLeaderboard(view);
        });
    }

    public void ShowAchievements(GameServicesManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        panelLeaderboard.SetActive(false);
        panelAchievements.SetActive(true);
        panelAchievements.Transform.SetAsLastSibling();
        CaptionLocalization.Say(achievementsStatus, "loading");
        var solved = manager.gManager.totalSolvedImages;
        for (var i = 0; i < achievementRows.Length; i++)
        {
            Words(achievementRows[i], AwardTitle(i + 1));
            achievementProgress[i].Value = "";
        }
        var request = ++_request;
        manager.services?.LoadAchievements(list =>
        {
            if (request != _request || !panelAchievements.ActiveSelf) return;
            var completed = new HashSet<string>(list.Where(a => a.Completed).Select(a => a.Id), StringComparer.Ordinal);
            for (var i = 0; i < achievementProgress.Length; i++)
            {
                var id = manager.AchievementId(i + 1);
                var need = GameManager.AwardTable[i].From;
                var unlocked = id != null && completed.Contains(id);
                if (unlocked) CaptionLocalization.Say(achievementProgress[i], "unlocked");
                else achievementProgress[i].Value = $"{Math.Min(solved, need).ToString(CultureInfo.InvariantCulture)} / {need.ToString(CultureInfo.InvariantCulture)}";
                achievementProgress[i].Color = unlocked ? _mine : _ink;
            }
            CaptionLocalization.Say(achievementsStatus, "awardsSummary", completed.Count(c => manager.achievementIds.Contains(c)), achievementRows.Length, solved);
        });
    }

    /// <summary>The title of award level <paramref name="level"/> with what it takes.</summary>
    public static string AwardTitle(int level)
    {
        var need = GameManager.AwardTable[level - 1].From;
        return CaptionLocalization.Caption(need == 1 ? "awardGoalOne" : "awardGoal", Localization.Localization.selectedLanguage, level, need);
    }

    public void CloseLeaderboard() => panelLeaderboard.SetActive(false);

    public void CloseAchievements() => panelAchievements.SetActive(false);

    /// <summary>Closes whichever screen is open (the back key).</summary>
    public void Close()
    {
        _request++;
        CloseLeaderboard();
        CloseAchievements();
    }

    private void FillLeaderboard(LeaderboardView? view)
    {
        if (view == null)
        {
            CaptionLocalization.Say(leaderboardStatus, "servicesUnreachable");
            return;
        }
        CaptionLocalization.Say(leaderboardStatus, view.Total == 1 ? "playersOne" : "players", view.Total);
        for (var i = 0; i < leaderboardRows.Length; i++)
        {
            var row = leaderboardRows[i];
            if (i >= view.Top.Count)
            {
                row.Value = "";
                continue;
            }
            var r = view.Top[i];
            Words(row, $"{r.Rank.ToString(CultureInfo.InvariantCulture)}.  {(r.Mine ? CaptionLocalization.Caption("you", Localization.Localization.selectedLanguage) : r.Name)}    {r.Score.ToString(CultureInfo.InvariantCulture)}");
            row.Color = r.Mine ? _mine : _ink;
        }
        if (view.Best is { } best && view.Rank is { } rank) CaptionLocalization.Say(leaderboardBest, "yourBest", best, rank, view.Total);
        else CaptionLocalization.Say(leaderboardBest, "noScore");
    }

    // A line with words of the player's language and names or numbers in it: the drawer orders its directions.
    private static void Words(Text text, string line) => LocalizedText.Show(text, line, Localization.Localization.selectedLanguage, shape: false);
}
