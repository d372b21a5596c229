namespace Glimmerwick.Platform.Services;

/// <summary>Tuning of <see cref="LocalAnalytics"/>; the defaults suit the game.</summary>
public sealed record LocalAnalyticsOptions
{
    /// <summary>A log file grows to about this size before it is rotated.</summary>
    public long MaxFileBytes { get; init; } = 1 << 20;

    /// <summary>Rotated files kept beside the current one.</summary>
    public int KeepFiles { get; init; } = 3;

    /// <summary>Events the ring holds before it grows (the writer empties it within moments, so it seldom has to).</summary>
    public int InitialCapacity { get; init; } = 256;

    /// <summary>The most events that may wait for the writer; beyond it (a runaway caller) new ones are dropped and counted.</summary>
    public int MaxBuffered { get; init; } = 1 << 20;

    /// <summary>Events per post to the collector.</summary>
    public int BatchSize { get; init; } = 200;

    /// <summary>Events kept in memory for a collector that is down; older ones stay in the local log only.</summary>
    public int MaxUnsent { get; init; } = 100_000;

    /// <summary>The delay after the first failed post; it doubles after each further failure.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest delay between two posts to a collector that is down.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How long a post may take.</summary>
    public TimeSpan PostTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How often the worker wakes without new events (to retry the collector).</summary>
    public TimeSpan IdleWake { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long disposing waits for the last writes and post.</summary>
    public TimeSpan StopTimeout { get; init; } = TimeSpan.FromSeconds(3);
}
