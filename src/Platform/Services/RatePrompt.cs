namespace Glimmerwick.Platform.Services;

/// <summary>
/// The rate-this-app prompt: the game asks it to show at moments it chooses; it counts those requests as custom
/// events and shows <see cref="Prompt"/> only once the count has reached <see cref="MinCustomEventsCount"/>, so a
/// player who said "later" is asked again only after a few more requests. Main thread only.
/// </summary>
public sealed class RatePrompt
{
    /// <summary>Custom events counted since the prompt was last put off.</summary>
    public int CustomEventCount { get; set; }

    /// <summary>The count of custom events the prompt waits for.</summary>
    public int MinCustomEventsCount { get; set; }

    /// <summary>Shows the prompt (the game's panel).</summary>
    public Action? Prompt { get; set; }

    /// <summary>One request to show: counted, and the prompt shown when the count has reached the minimum. True when shown.</summary>
    public bool Show()
    {
        CustomEventCount++;
        if (CustomEventCount < MinCustomEventsCount) return false;
        Prompt?.Invoke();
        return true;
    }
}
