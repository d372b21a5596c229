namespace Glimmerwick.Platform.Core;

/// <summary>Waits for real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>Real seconds to wait.</summary>
    public float Seconds { get; } = seconds;

    internal override void Begin(Coroutine routine, Scene scene) => routine.Deadline = scene.Time.RealTimeDouble + Seconds;

    internal override bool KeepWaiting(Coroutine routine, Scene scene) => scene.Time.RealTimeDouble < routine.Deadline - 1e-6;
}
