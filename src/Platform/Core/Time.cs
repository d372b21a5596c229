namespace Glimmerwick.Platform.Core;

/// <summary>The running scene's clocks, for code that has no scene at hand (the game's <c>Time.timeScale</c> habit).</summary>
public static class Time
{
    private static GameTime Clock => Scene.Active?.Time ?? throw new InvalidOperationException("no scene is running");

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Game seconds since the scene started.</summary>
    public static float GameSeconds => Clock.GameSeconds;

    /// <summary>Real seconds since the scene started.</summary>
    public static float RealSeconds => Clock.RealSeconds;

    public static long FrameCount => Clock.FrameCount;

    public static float FixedDeltaTime => GameTime.FixedStep;
}
