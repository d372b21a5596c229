namespace Glimmerwick.Platform.Services;

/// <summary>
/// Remote configuration: integer defaults registered by the game, a fetch of the current values from a service, and
/// the values read back as text. Every member is called on the main thread; <see cref="Fetch"/> does its work on a
/// worker and calls its completion on the main thread (through the scene's post queue), exactly once, successful or not.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Registers the value each key reads as until fetched values are activated.</summary>
    void SetDefaults(IReadOnlyDictionary<string, int> defaults);

    /// <summary>
    /// Starts a fetch; values cached for less than <paramref name="cacheExpiration"/> are reused (zero always asks the
    /// service). <paramref name="completed"/> runs on the main thread once the fetch has ended.
    /// </summary>
    void Fetch(TimeSpan cacheExpiration, Action<RemoteFetchStatus> completed);

    /// <summary>The status of the last ended fetch.</summary>
    RemoteFetchStatus LastFetchStatus { get; }

    /// <summary>Makes the values of the last successful fetch the ones <see cref="GetValue"/> reads; false when there were none.</summary>
    bool Activate();

    /// <summary>The key's active value as text: the activated fetched one, else the registered default, else empty.</summary>
    string GetValue(string key);
}

/// <summary>How the last fetch ended.</summary>
public enum RemoteFetchStatus
{
    /// <summary>No fetch has ended yet.</summary>
    None,

    /// <summary>The service answered with a readable document.</summary>
    Success,

    /// <summary>The service could not be reached, did not answer in time, or sent something unreadable.</summary>
    Failure,
}
