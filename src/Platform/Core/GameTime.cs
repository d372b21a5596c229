namespace Glimmerwick.Platform.Core;

/// <summary>
/// The clocks of one scene. Game time advances by real frame time times <see cref="TimeScale"/>;
/// real time advances whatever the scale. The host advances both once per frame.
/// </summary>
public sealed class GameTime
{
    /// <summary>Fixed physics step: 50 Hz.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>0 freezes game time (and game-time waits); real-time waits go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public double GameTimeDouble { get; private set; }

    public double RealTimeDouble { get; private set; }

    /// <summary>Scaled seconds since the scene started.</summary>
    public float GameSeconds => (float)GameTimeDouble;

    /// <summary>Real seconds since the scene started.</summary>
    public float RealSeconds => (float)RealTimeDouble;

    public long FrameCount { get; private set; }

    /// <summary>Scaled time consumed by physics steps; trails <see cref="GameTimeDouble"/> by less than one step.</summary>
    internal double FixedTimeDouble { get; set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        if (realDelta > 0.25f) realDelta = 0.25f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTimeDouble += realDelta;
        GameTimeDouble += DeltaTime;
        FrameCount++;
    }
}
