using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Core;

/// <summary>
/// The brief mark of a tap that found no difference: a cross at the tap point on both pictures that fades out.
/// It costs nothing; it only tells the player the tap was heard.
/// </summary>
public sealed class MissCue : MonoBehaviour
{
    public const float Seconds = 0.6f;

    /// <summary>The crosses, one on each picture, hidden while no miss is shown.</summary>
    public Image[] marks = [];

    private float _shownAt = -1;

    /// <summary>Shows the crosses at <paramref name="local"/>, a point in the pictures' common local layout.</summary>
    public void Show(System.Numerics.Vector2 local)
    {
        foreach (var mark in marks)
        {
            mark.Transform.LocalPosition = new System.Numerics.Vector3(local.X, local.Y, 0);
            mark.Color = mark.Color.WithAlpha(1);
            mark.GameObject.SetActive(true);
            mark.Transform.SetAsLastSibling();
        }
        _shownAt = Time.GameSeconds;
    }

    public void Hide()
    {
        foreach (var mark in marks) mark.GameObject.SetActive(false);
        _shownAt = -1;
    }

    protected override void Update()
    {
        if (_shownAt < 0) return;
        var t = (Time.GameSeconds - _shownAt) / Seconds;
        if (t >= 1)
        {
            Hide();
            return;
        }
        // Holds for the first third, then fades.
        var alpha = t < 1f / 3 ? 1 : 1 - ((t - (1f / 3)) * 1.5f);
        foreach (var mark in marks) mark.Color = mark.Color.WithAlpha(alpha);
    }
}
