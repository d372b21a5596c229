using System.Collections;

namespace Glimmerwick.Platform.Core;

/// <summary>A behaviour that can run routines: resumable methods that wait for frames, time or conditions.</summary>
public abstract class MonoBehaviour : Behaviour
{
    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait now, then resumes it each frame after Update.
    /// Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/> or another <see cref="Coroutine"/>.
    /// Hiding the object stops it.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var scene = GameObject.Scene ?? throw new InvalidOperationException("object is not in a scene");
        if (!IsActiveAndEnabled) throw new InvalidOperationException($"cannot start a routine on hidden {this}");
        return scene.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) GameObject.Scene?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameObject.Scene?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="seconds"/> of game time.</summary>
    public Coroutine Invoke(Action method, float seconds) => StartCoroutine(InvokeLater(method, seconds));

    private static IEnumerator InvokeLater(Action method, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        method();
    }
}
