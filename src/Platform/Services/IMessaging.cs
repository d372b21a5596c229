namespace Glimmerwick.Platform.Services;

/// <summary>
/// Push messages from the game's server to the running game. <see cref="Start"/> connects (on a worker); the two
/// events are raised on the main thread, through the scene's post queue.
/// </summary>
public interface IMessaging
{
    /// <summary>The registration token of this install, once known.</summary>
    event Action<string>? TokenReceived;

    /// <summary>A message arrived.</summary>
    event Action<PushMessage>? MessageReceived;

    /// <summary>Starts listening; a service that cannot be reached is tried again later.</summary>
    void Start();
}

/// <summary>
/// A push message: whether it opened the game from a system notification, its optional notification part (title and
/// body; null when the message has none) and its data pairs in the order sent.
/// </summary>
public sealed record PushMessage(bool NotificationOpened, string? Title, string? Body, IReadOnlyList<KeyValuePair<string, string>> Data)
{
    /// <summary>True when the message had a notification part.</summary>
    public bool HasNotification => Title != null || Body != null;
}
