namespace Glimmerwick.Platform.Core;

/// <summary>Something a routine can wait on. One instance may be yielded again and again (by one routine or several).</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when <paramref name="routine"/> starts waiting on this; keep per-wait state on the routine.</summary>
    internal virtual void Begin(Coroutine routine, Scene scene)
    {
    }

    /// <summary>True while <paramref name="routine"/> must keep waiting; asked once per frame after Update.</summary>
    internal abstract bool KeepWaiting(Coroutine routine, Scene scene);
}
