using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Services;

/// <summary>
/// Remote configuration read from one JSON document over HTTP: an object of key to value, the values strings or
/// numbers (read back as their text). The GET runs on a worker with a bounded timeout, so a server that hangs, refuses
/// or sends garbage only ends in <see cref="RemoteFetchStatus.Failure"/>; documents above 64 KiB are refused unread.
/// A null address (nothing configured) fails the fetch at once. Completions reach the main thread through
/// <see cref="Scene.Post"/> of the scene active when the fetch started.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfig
{
    /// <summary>The largest document read.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    private readonly Func<Uri?>? _address;
    private readonly TimeSpan _timeout;
    private readonly GameLog? _log;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string>? _active;
    private DateTime _fetchedAt;

    /// <summary>A client of the document at <paramref name="address"/> that gives up after <paramref name="timeout"/>.</summary>
    public HttpRemoteConfig(Uri? address, TimeSpan timeout, GameLog? log = null)
        : this(address == null ? null : () => address, timeout, log)
    {
    }

    /// <summary>
    /// A client of the document whose address <paramref name="address"/> finds, called on the fetch's worker (finding
    /// it may mean starting a server); null there fails the fetch. With no finder at all every fetch fails at once.
    /// </summary>
    public HttpRemoteConfig(Func<Uri?>? address, TimeSpan timeout, GameLog? log = null)
    {
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "the timeout must be positive");
        _address = address;
        _timeout = timeout;
        _log = log;
    }

    /// <inheritdoc/>
    public RemoteFetchStatus LastFetchStatus { get; private set; }

    /// <inheritdoc/>
    public void SetDefaults(IReadOnlyDictionary<string, int> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        foreach (var (key, value) in defaults) _defaults[key] = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public void Fetch(TimeSpan cacheExpiration, Action<RemoteFetchStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var scene = Scene.Active;
        void Finish(Dictionary<string, string>? values)
        {
            if (values != null)
            {
                _fetched = values;
                _fetchedAt = DateTime.UtcNow;
            }
            LastFetchStatus = values != null ? RemoteFetchStatus.Success : RemoteFetchStatus.Failure;
            completed(LastFetchStatus);
        }

        if (_fetched != null && cacheExpiration > TimeSpan.Zero && DateTime.UtcNow - _fetchedAt < cacheExpiration)
        {
            var cached = _fetched;
            Post(scene, () => Finish(cached));
            return;
        }
        if (_address == null)
        {
            Post(scene, () => Finish(null));
            return;
        }
        var find = _address;
        _ = Task.Run(async () =>
        {
            Dictionary<string, string>? values = null;
            try
            {
                var address = find();
                if (address != null) values = await Download(address).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException)
            {
                _log?.Warn($"remote config: no address ({e.Message}); using the defaults");
            }
            Post(scene, () => Finish(values));
        });
    }

    /// <inheritdoc/>
    public bool Activate()
    {
        if (_fetched == null || ReferenceEquals(_fetched, _active)) return false;
        _active = _fetched;
        return true;
    }

    /// <inheritdoc/>
    public string GetValue(string key)
    {
        if (_active != null && _active.TryGetValue(key, out var v)) return v;
        return _defaults.TryGetValue(key, out var d) ? d : "";
    }

    /// <summary>Reads the values out of a document; null when it is not a JSON object.</summary>
    public static Dictionary<string, string>? Parse(ReadOnlySpan<byte> document)
    {
        try
        {
            var reader = new Utf8JsonReader(document, new JsonReaderOptions { MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => "",
                };
            }
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private async Task<Dictionary<string, string>?> Download(Uri address)
    {
        try
        {
            using var cts = new CancellationTokenSource(_timeout);
            using var handler = new SocketsHttpHandler { ConnectTimeout = _timeout, AllowAutoRedirect = false, UseProxy = false };
            using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                _log?.Warn($"remote config: {address} answered {(int)response.StatusCode}; using the defaults");
                return null;
            }
            if (response.Content.Headers.ContentLength > MaxDocumentBytes)
            {
                _log?.Warn($"remote config: {address} sent {response.Content.Headers.ContentLength} bytes, more than {MaxDocumentBytes}; using the defaults");
                return null;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[MaxDocumentBytes + 1];
            var length = 0;
            int read;
            while ((read = await body.ReadAsync(buffer.AsMemory(length), cts.Token).ConfigureAwait(false)) > 0)
            {
                length += read;
                if (length > MaxDocumentBytes)
                {
                    _log?.Warn($"remote config: {address} sent more than {MaxDocumentBytes} bytes; using the defaults");
                    return null;
                }
            }
            var values = Parse(buffer.AsSpan(0, length));
            if (values == null) _log?.Warn($"remote config: {address} sent no JSON object; using the defaults");
            return values;
        }
        catch (OperationCanceledException)
        {
            _log?.Warn($"remote config: {address} gave no answer within {_timeout.TotalSeconds:0.##} s; using the defaults");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            _log?.Warn($"remote config: {address} unreachable ({e.Message}); using the defaults");
            return null;
        }
    }

    private static void Post(Scene? scene, Action action)
    {
        if (scene != null) scene.Post(action);
        else action();
    }
}
