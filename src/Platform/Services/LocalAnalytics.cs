using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Services;

/// <summary>
/// The game's analytics: every event is appended as one JSON line (event, parameters, UTC time, a random install id,
/// the run and its sequence number; never anything that names the player) to <c>events.jsonl</c> in its folder,
/// rotated by size into <c>events.1.jsonl</c> .. <c>events.N.jsonl</c>. When a collector is set, the same events are
/// also posted in batches to <c>collector/analytics/events</c>; a collector that is down or refuses is retried with
/// doubling delays, and nothing is lost meanwhile (the local log is the record, and the batch waits in memory).
/// The collector stores each event once by (install, run, sequence), so a batch posted again after a lost answer is
/// not counted twice.
/// <para>
/// Threads: <see cref="LogEvent(string)"/> and the other recording calls run on the main thread and only copy the
/// event into a ring buffer (no allocation, no I/O, no lock held for more than a copy). One worker thread writes the
/// lines, rotates and posts. <see cref="Flush"/> waits for the worker (tests, shutdown); dispose flushes and stops it.
/// </para>
/// <para>
/// Crash safety: lines are appended and flushed after every batch; a crash can cut the last line short, and readers
/// skip a line that is not a whole JSON object. The install id is written to a temporary file and renamed, so it is
/// either the old one or the new one.
/// </para>
/// </summary>
public sealed class LocalAnalytics : IAnalytics, IDisposable
{
    /// <summary>The current log's file name.</summary>
    public const string LogFileName = "events.jsonl";

    /// <summary>The install id's file name.</summary>
    public const string InstallIdFileName = "install-id";

    /// <summary>The collector's events path under its base address.</summary>
    public const string CollectorPath = "analytics/events";

    private readonly string _folder;
    private readonly Uri? _collector;
    private readonly GameLog? _log;
    private readonly LocalAnalyticsOptions _options;
    private readonly Lock _gate = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private readonly Thread _worker;
    private readonly Queue<AnalyticsEvent> _unsent = new();
    private HttpClient? _http;
    private AnalyticsEvent[] _ring;
    private int _head;
    private int _count;
    private long _sequence;
    private long _dropped;
    private long _droppedSaid;
    private long _recorded;
    private long _written;
    private long _posted;
    private volatile bool _stopping;
    private FileStream? _file;
    private DateTime _nextAttempt = DateTime.MinValue;
    private TimeSpan _backoff;
    private bool _collectorDown;

    /// <summary>
    /// Starts the analytics of one install: the log in <paramref name="folder"/> (made when missing), posting to
    /// <paramref name="collector"/> (its base address) when given.
    /// </summary>
    public LocalAnalytics(string folder, Uri? collector = null, GameLog? log = null, LocalAnalyticsOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _folder = folder;
        _collector = collector;
        _log = log;
        _options = options ?? new LocalAnalyticsOptions();
        _ring = new AnalyticsEvent[Math.Max(16, _options.InitialCapacity)];
        _backoff = _options.FirstRetryDelay;
        RunId = NewId();
        InstallId = LoadInstallId();
        _worker = new Thread(Work) { IsBackground = true, Name = "analytics" };
        _worker.Start();
    }

    /// <inheritdoc/>
    public bool CollectionEnabled { get; set; } = true;

    /// <summary>The random id of this install (32 hexadecimal digits), kept in <see cref="InstallIdFileName"/>.</summary>
    public string InstallId { get; }

    /// <summary>The random id of this run.</summary>
    public string RunId { get; }

    /// <summary>The log file being written.</summary>
    public string LogPath => Path.Combine(_folder, LogFileName);

    /// <summary>Events recorded so far.</summary>
    public long Recorded => Interlocked.Read(ref _recorded);

    /// <summary>Events written to the log so far.</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Events the collector has accepted so far.</summary>
    public long Posted => Interlocked.Read(ref _posted);

    /// <summary>Events waiting for the collector.</summary>
    public int Unsent
    {
        get
        {
            lock (_unsent) return _unsent.Count;
        }
    }

    /// <inheritdoc/>
    public void LogEvent(string name) => Record(name, null, 0, null);

    /// <inheritdoc/>
    public void LogEvent(string name, string parameter, int value) => Record(name, parameter, value, null);

    /// <inheritdoc/>
    public void SetUserProperty(string name, string value) => Record(AnalyticsEvent.UserProperty, name, 0, value);

    private void Record(string name, string? parameter, int value, string? text)
    {
        if (!CollectionEnabled || _stopping || string.IsNullOrEmpty(name)) return;
        var ticks = DateTime.UtcNow.Ticks;
        lock (_gate)
        {
            // A stalled disk can fill the ring; it grows rather than dropping an event, up to a bound that only a
            // runaway caller reaches.
            if (_count == _ring.Length)
            {
                if (_ring.Length >= _options.MaxBuffered)
                {
                    _dropped++;
                    return;
                }
                Grow();
            }
            var at = (_head + _count) % _ring.Length;
            _ring[at] = new AnalyticsEvent(++_sequence, ticks, name, parameter, value, text);
            _count++;
        }
        Interlocked.Increment(ref _recorded);
        if (!_wake.IsSet) _wake.Set();
    }

    private void Grow()
    {
        var bigger = new AnalyticsEvent[_ring.Length * 2];
        for (var i = 0; i < _count; i++) bigger[i] = _ring[(_head + i) % _ring.Length];
        _ring = bigger;
        _head = 0;
    }

    /// <summary>
    /// Waits until every event recorded before the call is in the log and, when <paramref name="posted"/>, accepted by
    /// the collector; false when that takes longer than <paramref name="timeout"/>.
    /// </summary>
    public bool Flush(TimeSpan timeout, bool posted = false)
    {
        var target = Recorded;
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Written >= target && (!posted || _collector == null || Unsent == 0)) return true;
            _wake.Set();
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>Lets the next post go at once instead of after the current retry delay (tests, a resumed game).</summary>
    public void RetryNow()
    {
        lock (_unsent) _nextAttempt = DateTime.MinValue;
        _wake.Set();
    }

    private void Work()
    {
        var batch = new List<AnalyticsEvent>(256);
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using var json = new Utf8JsonWriter(buffer);
        while (true)
        {
            _wake.Wait(_options.IdleWake);
            _wake.Reset();
            var last = _stopping;
            lock (_gate)
            {
                while (_count > 0)
                {
                    batch.Add(_ring[_head]);
                    _ring[_head] = default;
                    _head = (_head + 1) % _ring.Length;
                    _count--;
                }
            }
            long dropped;
            lock (_gate) dropped = _dropped;
            if (dropped > _droppedSaid)
            {
                _log?.Warn($"analytics: {dropped - _droppedSaid} events dropped: more than {_options.MaxBuffered} waited for the disk");
                _droppedSaid = dropped;
            }
            if (batch.Count > 0)
            {
                WriteLines(batch, buffer, json);
                if (_collector != null) Queue(batch);
                Interlocked.Add(ref _written, batch.Count);
                batch.Clear();
            }
            if (_collector != null) Post(buffer, json);
            if (last)
            {
                lock (_gate)
                {
                    if (_count == 0) break;
                }
            }
        }
        _file?.Dispose();
        _file = null;
    }

    private void WriteLines(List<AnalyticsEvent> batch, ArrayBufferWriter<byte> buffer, Utf8JsonWriter json)
    {
        buffer.ResetWrittenCount();
        foreach (var e in batch)
        {
            json.Reset(buffer);
            WriteEvent(json, e, withIds: true);
            json.Flush();
            buffer.Write("\n"u8);
        }
        try
        {
            if (_file != null && _file.Length + buffer.WrittenCount > _options.MaxFileBytes && _file.Length > 0) Rotate();
            if (_file == null)
            {
                Directory.CreateDirectory(_folder);
                _file = new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.Read);
                if (_file.Length + buffer.WrittenCount > _options.MaxFileBytes && _file.Length > 0) Rotate();
                _file ??= new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            _file.Write(buffer.WrittenSpan);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The collector (when there is one) still gets them; the game goes on.
            _log?.Warn($"analytics: {LogPath} cannot be written ({e.Message.TrimEnd('.')}); {batch.Count} events not logged");
            _file?.Dispose();
            _file = null;
        }
    }

    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        var keep = Math.Max(1, _options.KeepFiles);
        File.Delete(Path.Combine(_folder, $"events.{keep}.jsonl"));
        for (var i = keep - 1; i >= 1; i--)
        {
            var from = Path.Combine(_folder, $"events.{i}.jsonl");
            if (File.Exists(from)) File.Move(from, Path.Combine(_folder, $"events.{i + 1}.jsonl"));
        }
        File.Move(LogPath, Path.Combine(_folder, "events.1.jsonl"));
        _file = new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private void Queue(List<AnalyticsEvent> batch)
    {
        lock (_unsent)
        {
            foreach (var e in batch) _unsent.Enqueue(e);
            var dropped = 0;
            while (_unsent.Count > _options.MaxUnsent)
            {
                _unsent.Dequeue();
                dropped++;
            }
            if (dropped > 0) _log?.Warn($"analytics: the collector is behind by more than {_options.MaxUnsent} events; {dropped} oldest stay only in the local log");
        }
    }

    private void Post(ArrayBufferWriter<byte> buffer, Utf8JsonWriter json)
    {
        while (true)
        {
            AnalyticsEvent[] sending;
            lock (_unsent)
            {
                if (_unsent.Count == 0 || DateTime.UtcNow < _nextAttempt) return;
                sending = new AnalyticsEvent[Math.Min(_options.BatchSize, _unsent.Count)];
                var i = 0;
                foreach (var e in _unsent)
                {
                    if (i == sending.Length) break;
                    sending[i++] = e;
                }
            }
            buffer.ResetWrittenCount();
            json.Reset(buffer);
            json.WriteStartObject();
            json.WriteString("install", InstallId);
            json.WriteString("run", RunId);
            json.WriteStartArray("events");
            foreach (var e in sending) WriteEvent(json, e, withIds: false);
            json.WriteEndArray();
            json.WriteEndObject();
            json.Flush();
            if (!Send(buffer.WrittenMemory.ToArray()))
            {
                lock (_unsent)
                {
                    _nextAttempt = DateTime.UtcNow + _backoff;
                    _backoff = TimeSpan.FromTicks(Math.Min(_backoff.Ticks * 2, _options.MaxRetryDelay.Ticks));
                }
                return;
            }
            lock (_unsent)
            {
                for (var i = 0; i < sending.Length && _unsent.Count > 0; i++) _unsent.Dequeue();
                _backoff = _options.FirstRetryDelay;
            }
            Interlocked.Add(ref _posted, sending.Length);
        }
    }

    private bool Send(byte[] body)
    {
        var address = new Uri(_collector!, CollectorPath);
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            // Made on the first post (on the worker), so a start that has nothing to send yet loads no HTTP stack.
            _http ??= new HttpClient(new SocketsHttpHandler { ConnectTimeout = _options.PostTimeout, AllowAutoRedirect = false, UseProxy = false })
            {
                Timeout = _options.PostTimeout,
            };
            using var response = _http.PostAsync(address, content).GetAwaiter().GetResult();
            if (response.IsSuccessStatusCode)
            {
                if (_collectorDown) _log?.Info($"analytics: the collector {_collector} is back");
                _collectorDown = false;
                return true;
            }
            if (response.StatusCode == HttpStatusCode.BadRequest)
            {
                // A batch the collector can never take would block every later one: it stays in the local log only.
                _log?.Warn($"analytics: the collector {_collector} refused a batch as malformed; it is kept in the local log only");
                return true;
            }
            Down($"answered {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or OperationCanceledException)
        {
            Down(e.Message.TrimEnd('.'));
        }
        return false;
    }

    private void Down(string why)
    {
        if (!_collectorDown) _log?.Warn($"analytics: the collector {_collector} is unreachable ({why}); events wait and are retried");
        _collectorDown = true;
    }

    private void WriteEvent(Utf8JsonWriter json, in AnalyticsEvent e, bool withIds)
    {
        json.WriteStartObject();
        json.WriteString("event", e.Name);
        if (e.Parameter != null)
        {
            json.WriteStartObject("params");
            if (e.Text != null) json.WriteString(e.Parameter, e.Text);
            else json.WriteNumber(e.Parameter, e.Value);
            json.WriteEndObject();
        }
        json.WriteString("time", new DateTime(e.UtcTicks, DateTimeKind.Utc));
        json.WriteNumber("seq", e.Sequence);
        if (withIds)
        {
            json.WriteString("install", InstallId);
            json.WriteString("run", RunId);
        }
        json.WriteEndObject();
    }

    private string LoadInstallId()
    {
        var path = Path.Combine(_folder, InstallIdFileName);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length < 256)
            {
                var text = File.ReadAllText(path).Trim();
                if (IsId(text)) return text;
                _log?.Warn($"analytics: {path} is damaged; a new install id is made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"analytics: {path} cannot be read ({e.Message.TrimEnd('.')})");
        }
        var id = NewId();
        try
        {
            Directory.CreateDirectory(_folder);
            var tmp = path + ".tmp";
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                f.Write(System.Text.Encoding.ASCII.GetBytes(id + "\n"));
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"analytics: {path} cannot be written ({e.Message.TrimEnd('.')}); this run's id is not kept");
        }
        return id;
    }

    // 32 hexadecimal digits from the system's random source. A random GUID is enough for an id that only has to be
    // unique, and unlike the cryptographic generator it does not bring the whole TLS library in at start.
    private static string NewId() => Convert.ToHexStringLower(Guid.NewGuid().ToByteArray());

    /// <summary>True for 32 lowercase hexadecimal digits.</summary>
    public static bool IsId(string? text) => text is { Length: 32 } && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>Writes what is recorded, tries the collector a last time, and stops the worker.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        lock (_unsent) _nextAttempt = DateTime.MinValue;
        _wake.Set();
        _worker.Join(_options.StopTimeout);
        _http?.Dispose();
    }
}
