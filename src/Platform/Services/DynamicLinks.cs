namespace Glimmerwick.Platform.Services;

/// <summary>
/// Links that ask the game to open a screen: from <c>--link</c> on the command line or forwarded by a second start.
/// <see cref="Deliver"/> and the event run on the main thread; a link delivered before anyone listens waits for the
/// first listener, so the link a game was started with is not lost while the scene loads.
/// </summary>
public static class DynamicLinks
{
    private static Action<string>? _received;
    private static readonly Queue<string> _waiting = new();

    /// <summary>A link arrived, as received.</summary>
    public static event Action<string>? LinkReceived
    {
        add
        {
            _received += value;
            while (_received != null && _waiting.Count > 0) _received(_waiting.Dequeue());
        }
        remove => _received -= value;
    }

    /// <summary>Hands <paramref name="url"/> to the listeners, or keeps it for the first one.</summary>
    public static void Deliver(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (_received != null) _received(url);
        else if (_waiting.Count < 8) _waiting.Enqueue(url);
    }

    /// <summary>Forgets the listeners (a new scene); links waiting for one stay.</summary>
    public static void ForgetListeners() => _received = null;

    /// <summary>Forgets listeners and waiting links (tests).</summary>
    public static void Reset()
    {
        _received = null;
        _waiting.Clear();
    }

    /// <summary>
    /// The link a desktop handler passes (<paramref name="desktopScheme"/> + "shop", such as <c>app://shop</c>) as the web
    /// link the application compares (<paramref name="webBase"/> + "/shop"); any other link is returned as it is.
    /// </summary>
    public static string FromDesktop(string link, string webBase, string desktopScheme)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(webBase);
        ArgumentException.ThrowIfNullOrEmpty(desktopScheme);
        return link.StartsWith(desktopScheme, StringComparison.Ordinal) ? webBase + "/" + link[desktopScheme.Length..] : link;
    }
}
