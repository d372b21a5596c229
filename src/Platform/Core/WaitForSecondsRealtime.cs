namespace Glimmerwick.Platform.Core;

/// <summary>Waits for real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until = double.NaN;

    public float Seconds { get; } = seconds;

    internal override bool KeepWaiting(Scene scene)
    {
        if (double.IsNaN(_until)) _until = scene.Time.RealTimeDouble + Seconds;
        return scene.Time.RealTimeDouble < _until;
    }
}
