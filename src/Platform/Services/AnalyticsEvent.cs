namespace Glimmerwick.Platform.Services;

/// <summary>
/// One recorded analytics event: its place in this run, when it happened (UTC ticks), its name and an optional
/// parameter, an integer (<see cref="Value"/>) or, for a user property, a text (<see cref="Text"/>). A value type, so
/// recording one copies it into a preallocated buffer and allocates nothing.
/// </summary>
public readonly record struct AnalyticsEvent(long Sequence, long UtcTicks, string Name, string? Parameter, int Value, string? Text = null)
{
    /// <summary>The event name under which a user property is recorded (the property is the parameter).</summary>
    public const string UserProperty = "user_property";
}
