using System.Text;
using System.Text.Json;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Services;

/// <summary>
/// Push messages from the game's server as server-sent events (<c>messages/stream</c> under its base address), read on
/// a worker thread over one long-lived request. Each <c>data:</c> event is one message (see <see cref="Parse"/>); a
/// malformed one is logged and skipped. A dropped or refused connection is tried again after a doubling delay
/// (1 s up to 60 s). Messages reach <see cref="MessageReceived"/> on the main thread through the scene's post queue.
/// Dispose to stop.
/// </summary>
public sealed class SseMessaging : IMessaging, IDisposable
{
    /// <summary>The longest event line read.</summary>
    public const int MaxLineBytes = 16 * 1024;

    private readonly Func<Uri?> _baseAddress;
    private readonly GameLog? _log;
    private readonly CancellationTokenSource _stop = new();
    private Thread? _thread;
    private Scene? _scene;
    private volatile bool _findingAddress;

    /// <summary>A listener of the server that <paramref name="baseAddress"/> names when first needed (null: none).</summary>
    public SseMessaging(Func<Uri?> baseAddress, GameLog? log = null)
    {
        _baseAddress = baseAddress ?? throw new ArgumentNullException(nameof(baseAddress));
        _log = log;
    }

    /// <inheritdoc/>
    public event Action<string>? TokenReceived;

    /// <inheritdoc/>
    public event Action<PushMessage>? MessageReceived;

    /// <summary>True while the stream is open (tests wait for it before sending).</summary>
    public bool Connected { get; private set; }

    /// <inheritdoc/>
    public void Start()
    {
        if (_thread != null) return;
        _scene = Scene.Active;
        _thread = new Thread(Run) { IsBackground = true, Name = "messages" };
        _thread.Start();
    }

    /// <summary>
    /// Reads one message: a JSON object with an optional <c>notification</c> (<c>title</c>, <c>body</c>), an optional
    /// <c>data</c> object of string pairs (kept in order, repeats too) and an optional <c>opened</c> flag. Null when
    /// the text is not such a message.
    /// </summary>
    public static PushMessage? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            string? title = null, body = null;
            if (root.TryGetProperty("notification", out var n))
            {
                if (n.ValueKind != JsonValueKind.Object) return null;
                if (n.TryGetProperty("title", out var t)) title = t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                if (n.TryGetProperty("body", out var b)) body = b.ValueKind == JsonValueKind.String ? b.GetString() : null;
            }
            var data = new List<KeyValuePair<string, string>>();
            if (root.TryGetProperty("data", out var d))
            {
                if (d.ValueKind != JsonValueKind.Object) return null;
                foreach (var p in d.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) return null;
                    data.Add(new(p.Name, p.Value.GetString()!));
                }
            }
            var opened = root.TryGetProperty("opened", out var o) && o.ValueKind == JsonValueKind.True;
            return new PushMessage(opened, title, body, data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Run()
    {
        var delay = TimeSpan.FromSeconds(1);
        using var http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), AllowAutoRedirect = false, UseProxy = false }) { Timeout = Timeout.InfiniteTimeSpan };
        var said = false;
        while (!_stop.IsCancellationRequested)
        {
            _findingAddress = true;
            var root = _baseAddress();
            _findingAddress = false;
            if (root != null)
            {
                try
                {
                    using var response = http.GetAsync(new Uri(root, "messages/stream"), HttpCompletionOption.ResponseHeadersRead, _stop.Token).GetAwaiter().GetResult();
                    response.EnsureSuccessStatusCode();
                    using var stream = response.Content.ReadAsStream(_stop.Token);
                    using var abort = _stop.Token.Register(response.Dispose);
                    Connected = true;
                    if (said) _log?.Info("messages: connected again");
                    said = false;
                    delay = TimeSpan.FromSeconds(1);
                    Read(stream);
                }
                catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or ObjectDisposedException)
                {
                    if (!said && !_stop.IsCancellationRequested) _log?.Warn($"messages: {root} cannot be reached ({e.Message.TrimEnd('.')}); trying again later");
                    said = true;
                }
                Connected = false;
            }
            if (_stop.Token.WaitHandle.WaitOne(delay)) return;
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, TimeSpan.FromSeconds(60).Ticks));
        }
    }

    private void Read(Stream stream)
    {
        var data = new StringBuilder();
        var line = new List<byte>(256);
        var buffer = new byte[4096];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                var b = buffer[i];
                if (b != (byte)'\n')
                {
                    if (line.Count < MaxLineBytes) line.Add(b);
                    continue;
                }
                var text = Encoding.UTF8.GetString(line.ToArray()).TrimEnd('\r');
                line.Clear();
                if (text.Length == 0)
                {
                    if (data.Length > 0) Dispatch(data.ToString());
                    data.Clear();
                }
                else if (text.StartsWith("data:", StringComparison.Ordinal))
                {
                    if (data.Length > 0) data.Append('\n');
                    data.Append(text.AsSpan(5).TrimStart(' '));
                }
            }
        }
    }

    private void Dispatch(string text)
    {
        var message = Parse(text);
        if (message == null)
        {
            _log?.Warn("messages: a malformed message was skipped");
            return;
        }
        void Raise() => MessageReceived?.Invoke(message);
        if (_scene != null) _scene.Post(Raise);
        else Raise();
    }

    public void Dispose()
    {
        _stop.Cancel();
        // The worker may still be inside a read that the cancelled request ends; it owns nothing else, so it is not waited for long.
        // While it is still finding the server (which may be starting in this process) it is not waited for at all:
        // it sees the stop as soon as it has the address.
        if (!_findingAddress) _thread?.Join(2000);
        _ = TokenReceived;
    }
}
