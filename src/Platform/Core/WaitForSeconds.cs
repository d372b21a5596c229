namespace Glimmerwick.Platform.Core;

/// <summary>Waits for game time (scaled by <see cref="Time.TimeScale"/>), so it stands still while the game is paused.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Game seconds to wait.</summary>
    public float Seconds { get; } = seconds;

    internal override void Begin(Coroutine routine, Scene scene) => routine.Deadline = scene.Time.GameTimeDouble + Seconds;

    internal override bool KeepWaiting(Coroutine routine, Scene scene) => scene.Time.GameTimeDouble < routine.Deadline - 1e-6;
}
