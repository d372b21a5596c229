using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Services;

namespace Glimmerwick.Scene;

/// <summary>
/// The main menu's bottom row: the games button shows only while the settings name a page for it, and the row's
/// buttons spread evenly over the width either way.
/// </summary>
public sealed class MenuGamesRow : MonoBehaviour
{
    public GameObject games = null!;
    public List<GameObject> row = [];

    private bool? _withGames;

    protected override void LateUpdate()
    {
        var withGames = !string.IsNullOrEmpty(GameSettings.Current.GamesUrl);
        if (withGames == _withGames) return;
        _withGames = withGames;
        Spread(withGames);
    }

    // Apart from the per-frame check: the filter's closure would otherwise be allocated on every frame.
    private void Spread(bool withGames)
    {
        games.SetActive(withGames);
        var shown = row.Where(b => withGames || !ReferenceEquals(b, games)).ToList();
        var step = 400f / shown.Count;
        for (var i = 0; i < shown.Count; i++)
        {
            var rt = (Platform.UI.RectTransform)shown[i].Transform;
            rt.AnchoredPosition = new Vector2(40 + (step * (i + 0.5f)), rt.AnchoredPosition.Y);
        }
    }
}
