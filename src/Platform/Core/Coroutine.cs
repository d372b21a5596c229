using System.Collections;

namespace Glimmerwick.Platform.Core;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(MonoBehaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal MonoBehaviour Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>What the routine waits on now; null means the next frame.</summary>
    internal YieldInstruction? Waiting { get; set; }

    internal bool WaitingEndOfFrame { get; set; }

    /// <summary>When a timed wait of this routine ends, on the clock its wait uses.</summary>
    internal double Deadline { get; set; }

    /// <summary>Frame in which the routine last ran, so a wait for the next frame really skips one.</summary>
    internal long AdvancedFrame { get; set; } = -1;

    /// <summary>True once the routine ran to its end, failed or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal override bool KeepWaiting(Coroutine routine, Scene scene) => !IsFinished;
}
