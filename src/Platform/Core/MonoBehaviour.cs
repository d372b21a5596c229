using System.Collections;

namespace Glimmerwick.Platform.Core;

/// <summary>A behaviour that can run routines: resumable methods that wait for frames, time or conditions.</summary>
public abstract class MonoBehaviour : Behaviour
{
    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait now, then resumes it each frame after Update.
    /// Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another <see cref="Coroutine"/>
    /// or an <see cref="IEnumerator"/> (run as a nested routine). Hiding the object or destroying the component stops it;
    /// switching <see cref="Behaviour.Enabled"/> off does not. On a hidden object nothing runs: the failure is logged and
    /// a finished routine comes back.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var scene = GameObject.Scene;
        if (scene == null || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            (scene?.Log ?? Scene.Active?.Log)?.Error($"routine not started: {this} is hidden or not in a scene");
            return new Coroutine(this, routine) { IsFinished = true };
        }
        return scene.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && ReferenceEquals(routine.Owner, this)) GameObject.Scene?.Routines.Stop(routine);
    }

    /// <summary>Stops the routine of this component that runs <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine != null) GameObject.Scene?.Routines.Stop(this, routine);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => GameObject.Scene?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="seconds"/> of game time.</summary>
    public Coroutine Invoke(Action method, float seconds) => StartCoroutine(InvokeLater(method, seconds));

    private static IEnumerator InvokeLater(Action method, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        method();
    }
}
