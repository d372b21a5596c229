namespace Glimmerwick.Platform.Core;

/// <summary>Waits for game time (scaled by <see cref="Time.TimeScale"/>), so it stands still while the game is paused.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until = double.NaN;

    public float Seconds { get; } = seconds;

    internal override bool KeepWaiting(Scene scene)
    {
        if (double.IsNaN(_until)) _until = scene.Time.GameTimeDouble + Seconds;
        return scene.Time.GameTimeDouble < _until;
    }
}
