using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Net;

/// <summary>
/// A GET request whose response body goes straight into a file. The body streams to <c>&lt;file&gt;.part</c> through
/// one small buffer (it is never held in memory), is flushed to the disk and only then renamed to the file, so the
/// file exists only when the whole body arrived; on any failure or <see cref="Abort"/> the part file is removed.
/// The transfer runs on a worker; <see cref="DownloadProgress"/> and <see cref="DownloadedBytes"/> may be read at any
/// time, while <see cref="IsDone"/>, <see cref="Error"/> and <see cref="ResponseCode"/> change on the main thread at
/// the start of a frame of the scene that sent the request. Yield the request in a routine to wait for it.
/// </summary>
public sealed class DownloadRequest : YieldInstruction, IDisposable
{
    /// <summary>Error description when the server cannot be reached.</summary>
    public const string CannotConnect = "Cannot connect to destination host";

    /// <summary>Error description after <see cref="Abort"/>.</summary>
    public const string Aborted = "Request aborted";

    /// <summary>Error description when nothing arrives for <see cref="IdleTimeout"/>.</summary>
    public const string TimedOut = "Request timeout";

    /// <summary>Error description when the connection ends before the whole body arrived.</summary>
    public const string Dropped = "The connection closed before the whole file arrived";

    /// <summary>The start of <see cref="Error"/> when the file could not be written here (the rest names the file and why).</summary>
    public const string CannotWrite = "Cannot write";

    private const int _bufferBytes = 64 * 1024;

    private static readonly HttpClient _sharedClient = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private Scene? _scene;
    private long _received;
    private long _expected = -1;
    private int _aborted;
    private bool _sent;
    private bool _disposed;

    private DownloadRequest(string url, string filePath)
    {
        Url = url;
        FilePath = filePath;
    }

    /// <summary>Longest wait for the next bytes (connection, headers or body) before the request fails as timed out.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>The file the body ends up in.</summary>
    public string FilePath { get; }

    /// <summary>The file the body streams into until it is complete.</summary>
    public string PartPath => FilePath + ".part";

    /// <summary>True once the request has finished, well or not (main thread).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Null after success; otherwise what went wrong, for the player ("HTTP/1.1 404 Not Found", ...).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, or 0 when no response came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Lower-case hex SHA-256 of the body, after success.</summary>
    public string? Sha256 { get; private set; }

    /// <summary>Body bytes written so far.</summary>
    public long DownloadedBytes => Interlocked.Read(ref _received);

    /// <summary>Body bytes announced by the server, or -1 when it did not say.</summary>
    public long ExpectedBytes => Interlocked.Read(ref _expected);

    /// <summary>0 to 1: the share of the announced body written so far (0 while the length is unknown; 1 once done).</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone && Error == null) return 1;
            var expected = ExpectedBytes;
            return expected > 0 ? (float)Math.Min(1.0, (double)DownloadedBytes / expected) : 0;
        }
    }

    /// <summary>A GET of <paramref name="url"/> (http or https) into <paramref name="filePath"/>; not sent yet.</summary>
    public static DownloadRequest Get(string url, string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        return new DownloadRequest(url, Path.GetFullPath(filePath));
    }

    /// <summary>Starts the transfer; returns this request, to be yielded.</summary>
    public DownloadRequest SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent) throw new InvalidOperationException("a request is sent once");
        _sent = true;
        _scene = Scene.Active;
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Stops the transfer; the request then finishes with <see cref="Aborted"/> and leaves no file behind.</summary>
    public void Abort()
    {
        if (Interlocked.Exchange(ref _aborted, 1) != 0) return;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
        if (!IsDone && _sent) return;
        if (!_sent) Finish(0, Aborted, null);
    }

    /// <summary>Aborts a transfer still running and releases the request.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsDone) Abort();
    }

    internal override bool KeepWaiting(Coroutine routine, Scene scene) => !IsDone;

    private async Task RunAsync()
    {
        long code = 0;
        string? error = null;
        string? hash = null;
        var token = _cancel.Token;
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(token);
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                error = $"Malformed URL {Url}";
                return;
            }
            idle.CancelAfter(IdleTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _sharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
                return;
            }
            var length = response.Content.Headers.ContentLength;
            if (length.HasValue) Interlocked.Exchange(ref _expected, length.Value);
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[_bufferBytes];
            await using (var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false))
            await using (var file = new FileStream(PartPath, FileMode.Create, FileAccess.Write, FileShare.None, _bufferBytes, FileOptions.Asynchronous))
            {
                while (true)
                {
                    idle.CancelAfter(IdleTimeout);
                    var n = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
                    sha.AppendData(buffer, 0, n);
                    Interlocked.Add(ref _received, n);
                }
                if (length.HasValue && DownloadedBytes != length.Value)
                {
                    error = Dropped;
                    return;
                }
                await file.FlushAsync(token).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            File.Move(PartPath, FilePath, overwrite: true);
            hash = Convert.ToHexStringLower(sha.GetHashAndReset());
        }
        catch (OperationCanceledException)
        {
            error = token.IsCancellationRequested ? Aborted : TimedOut;
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException || e.HttpRequestError == HttpRequestError.ConnectionError || e.HttpRequestError == HttpRequestError.NameResolutionError)
        {
            error = CannotConnect;
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ResponseEnded)
        {
            error = Dropped;
        }
        catch (HttpRequestException e)
        {
            error = e.Message;
        }
        catch (HttpIOException)
        {
            error = Dropped;
        }
        catch (IOException e) when (e.InnerException is SocketException)
        {
            error = Dropped;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{CannotWrite} {Path.GetFileName(FilePath)}: {e.Message}";
        }
        finally
        {
            if (error != null) TryDelete(PartPath);
            if (error != null && Volatile.Read(ref _aborted) != 0) error = Aborted;
            Deliver(code, error, hash);
        }
    }

    private void Deliver(long code, string? error, string? hash)
    {
        var scene = _scene;
        if (scene == null) Finish(code, error, hash);
        else scene.Post(() => Finish(code, error, hash));
    }

    private void Finish(long code, string? error, string? hash)
    {
        if (IsDone) return;
        ResponseCode = code;
        Error = error;
        Sha256 = hash;
        IsDone = true;
        _cancel.Dispose();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
