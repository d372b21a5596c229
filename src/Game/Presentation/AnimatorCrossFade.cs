using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;

namespace Glimmerwick.Presentation;

/// <summary>Sparkles that stop game time while they are shown; each starts its "bling" at a random point of its cycle.</summary>
public sealed class AnimatorCrossFade : MonoBehaviour
{
    public const string State = "bling";

    public List<GameObject> blings = [];

    private static readonly Random Chance = new();

    protected override void OnEnable()
    {
        Time.TimeScale = 0;
        foreach (var bling in blings)
        {
            bling.GetComponent<Animator>()?.Play(State, (float)Chance.NextDouble());
        }
    }

    protected override void OnDisable() => Time.TimeScale = 1;
}
