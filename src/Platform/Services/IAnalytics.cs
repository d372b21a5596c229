namespace Glimmerwick.Platform.Services;

/// <summary>
/// Analytics: named events, some with one integer parameter, and user properties. Called on the main thread; a call
/// only records the event in memory, so it never waits for a disk or a network (the work happens on a worker).
/// </summary>
public interface IAnalytics
{
    /// <summary>While false, events are dropped (the player's choice or a build without analytics).</summary>
    bool CollectionEnabled { get; set; }

    /// <summary>Records the event <paramref name="name"/> with no parameters.</summary>
    void LogEvent(string name);

    /// <summary>Records the event <paramref name="name"/> with the integer <paramref name="parameter"/> = <paramref name="value"/>.</summary>
    void LogEvent(string name, string parameter, int value);

    /// <summary>Records a user property (kept with the events that follow in the log).</summary>
    void SetUserProperty(string name, string value);
}
