using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Storage;

/// <summary>
/// How a second start of the game hands its deep link to the copy already running on the same data folder: a Unix
/// socket named after the folder in the user's runtime folder (<c>$XDG_RUNTIME_DIR/glimmerwick/</c>, or
/// <c>/tmp/glimmerwick-UID/</c> without one). The folder is mode 0700 and the socket 0600, and the listener also
/// checks each caller's user id (SO_PEERCRED), so no other user can send the game a link. One line per connection,
/// "link URL", at most <see cref="MaxMessageBytes"/>, answered "ok". The listener works on a thread of its own and
/// hands each link to <c>deliver</c>, which must pass it to the main thread.
/// </summary>
public sealed class LinkChannel : IDisposable
{
    /// <summary>The longest message read.</summary>
    public const int MaxMessageBytes = 8192;

    private readonly Socket _socket;
    private readonly Thread _thread;
    private readonly Action<string> _deliver;
    private readonly GameLog? _log;
    private volatile bool _stopping;

    private LinkChannel(Socket socket, string path, Action<string> deliver, GameLog? log)
    {
        _socket = socket;
        SocketPath = path;
        _deliver = deliver;
        _log = log;
        _thread = new Thread(Accept) { IsBackground = true, Name = "link channel" };
        _thread.Start();
    }

    /// <summary>The socket file.</summary>
    public string SocketPath { get; }

    // Named after the application, like its data folder, so two applications on this platform never share sockets.
    private static string AppFolderName => DataFolder.AppName is { Length: > 0 } name ? name : "app";

    /// <summary>The socket file for <paramref name="dataFolder"/>, in <paramref name="runtimeFolder"/> (default: the user's runtime folder).</summary>
    public static string PathFor(string dataFolder, string? runtimeFolder = null)
    {
        var runtime = runtimeFolder ?? Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var folder = !string.IsNullOrEmpty(runtime) && Directory.Exists(runtime)
            ? Path.Combine(runtime, AppFolderName)
            : Path.Combine(Path.GetTempPath(), AppFolderName + "-" + geteuid().ToString(System.Globalization.CultureInfo.InvariantCulture));
        var full = Path.GetFullPath(dataFolder).TrimEnd('/');
        var name = Name(Encoding.UTF8.GetBytes(full));
        return Path.Combine(folder, name + ".sock");
    }

    // 24 hexadecimal digits of the folder's path: two FNV-1a hashes, which only have to tell folders apart. A
    // cryptographic hash would do the same but brings the whole TLS library in before the first frame.
    private static string Name(ReadOnlySpan<byte> path)
    {
        ulong a = 0xcbf29ce484222325, b = 0x84222325cbf29ce4;
        foreach (var c in path)
        {
            a = (a ^ c) * 0x100000001b3;
            b = (b ^ (byte)~c) * 0x100000001b3;
        }
        return $"{a:x16}{b >> 32:x8}";
    }

    /// <summary>
    /// Starts listening for links to the game on <paramref name="dataFolder"/> (the caller holds its instance lock, so a
    /// socket file left by a crashed run is removed first). Null with a log line when no socket can be made.
    /// </summary>
    public static LinkChannel? Listen(string dataFolder, Action<string> deliver, GameLog? log, string? runtimeFolder = null)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        var path = PathFor(dataFolder, runtimeFolder);
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Only the folder's owner can change its mode: a folder someone else planted fails here.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.Delete(path);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(8);
            return new LinkChannel(socket, path, deliver, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SocketException)
        {
            log?.Warn($"links: cannot listen on {path} ({e.Message.TrimEnd('.')}); links from a second start will not arrive");
            return null;
        }
    }

    /// <summary>
    /// Listens as <see cref="Listen"/> does, with the socket made on a pool thread: a run's first socket starts the
    /// runtime's socket machinery (some 10 ms), which the frame asking for the listener need not wait for. Disposing
    /// the result disposes the channel; disposed before the socket is ready, the socket is closed once it is.
    /// </summary>
    public static IDisposable ListenAside(string dataFolder, Action<string> deliver, GameLog? log, string? runtimeFolder = null)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        var aside = new Aside();
        aside.Settled = Task.Run(() => aside.Take(Listen(dataFolder, deliver, log, runtimeFolder)));
        return aside;
    }

    internal sealed class Aside : IDisposable
    {
        private readonly Lock _gate = new();
        private LinkChannel? _channel;
        private bool _disposed;

        /// <summary>Done once the socket is made (or could not be) and kept or, after a dispose, closed again.</summary>
        public Task Settled { get; set; } = Task.CompletedTask;

        public void Take(LinkChannel? channel)
        {
            lock (_gate)
            {
                if (!_disposed)
                {
                    _channel = channel;
                    return;
                }
            }
            channel?.Dispose();
        }

        public void Dispose()
        {
            LinkChannel? channel;
            lock (_gate)
            {
                if (_disposed) return;
                _disposed = true;
                channel = _channel;
                _channel = null;
            }
            channel?.Dispose();
        }
    }

    /// <summary>Sends <paramref name="link"/> to the game running on <paramref name="dataFolder"/>; false with <paramref name="error"/>.</summary>
    public static bool TrySend(string dataFolder, string link, out string error, string? runtimeFolder = null)
    {
        ArgumentNullException.ThrowIfNull(link);
        var path = PathFor(dataFolder, runtimeFolder);
        error = "";
        if (link.Contains('\n') || link.Contains('\r') || Encoding.UTF8.GetByteCount(link) > MaxMessageBytes - 16)
        {
            error = "the link is too long or holds a line break";
            return false;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.ReceiveTimeout = 3000;
            socket.SendTimeout = 3000;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.UTF8.GetBytes("link " + link + "\n"));
            socket.Shutdown(SocketShutdown.Send);
            var answer = new byte[16];
            var n = socket.Receive(answer);
            if (Encoding.ASCII.GetString(answer, 0, n).TrimEnd() == "ok") return true;
            error = "the running game did not take the link";
            return false;
        }
        catch (SocketException e)
        {
            error = $"the running game cannot be reached at {path} ({e.Message.TrimEnd('.')})";
            return false;
        }
    }

    private void Accept()
    {
        while (!_stopping)
        {
            Socket client;
            try
            {
                client = _socket.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                if (!_stopping) _log?.Warn($"links: the listener stopped ({e.Message.TrimEnd('.')})");
                return;
            }
            using (client)
            {
                try
                {
                    Serve(client);
                }
                catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException)
                {
                    _log?.Warn($"links: a caller went away ({e.Message.TrimEnd('.')})");
                }
            }
        }
    }

    private void Serve(Socket client)
    {
        client.ReceiveTimeout = 2000;
        client.SendTimeout = 2000;
        if (PeerUid(client) is not { } uid || uid != geteuid())
        {
            _log?.Warn("links: refused a link from another user");
            return;
        }
        var buffer = new byte[MaxMessageBytes];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = client.Receive(buffer, length, buffer.Length - length, SocketFlags.None)) > 0)
        {
            length += read;
            if (Array.IndexOf(buffer, (byte)'\n', 0, length) >= 0) break;
        }
        var end = Array.IndexOf(buffer, (byte)'\n', 0, length);
        if (end < 0)
        {
            _log?.Warn("links: a message without an end of line, or too long, was refused");
            return;
        }
        var text = Encoding.UTF8.GetString(buffer, 0, end);
        if (!text.StartsWith("link ", StringComparison.Ordinal) || text.Any(char.IsControl))
        {
            _log?.Warn("links: a malformed message was refused");
            return;
        }
        // A link arriving as the game quits is not answered "ok": the sender says it could not be handed over.
        if (_stopping) return;
        _deliver(text["link ".Length..]);
        client.Send("ok\n"u8.ToArray());
    }

    /// <summary>The user id of the process at the other end (Linux SO_PEERCRED), or null when the system cannot say.</summary>
    public static uint? PeerUid(Socket socket)
    {
        ArgumentNullException.ThrowIfNull(socket);
        const int solSocket = 1, soPeerCred = 17;
        Span<byte> cred = stackalloc byte[12];
        try
        {
            var n = socket.GetRawSocketOption(solSocket, soPeerCred, cred);
            return n >= 12 ? BitConverter.ToUInt32(cred[4..8]) : null;
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>This process's effective user id.</summary>
    public static uint EffectiveUid => geteuid();

    [DllImport("libc", SetLastError = false)]
    private static extern uint geteuid();

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        _socket.Dispose();
        // The listener's thread wakes with an error and ends on its own (it is a background thread, and a link it
        // was still reading is refused or dropped once stopping); waiting for that error to be raised costs a quit
        // some 10 ms.
        try
        {
            File.Delete(SocketPath);
        }
        catch (IOException)
        {
        }
    }
}
