/*
 * Runs a LinkChannel listener and its senders against each other over a Unix socket in a temporary
 * folder. The data folder and the runtime folder together decide the socket path, so every test
 * passes the same _data and _runtime to both sides. Accepted links reach a callback that stores
 * them in _links, and the tests compare that list with what was sent. Besides the normal exchange
 * they cover a stale file at the socket path, a listener opened in the background, malformed
 * messages and a caller with another user id.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Platform.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LinkChannelTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-links-" + Guid.NewGuid().ToString("N"));
    private readonly string _runtime;
    private readonly string _data;
    /// <summary>
    /// Collects what the listener reports; Listen puts these lines in its exception, and the
    /// other-user test looks for the refusal here.
    /// </summary>
    private readonly GameLog _log = new() { Echo = false };
    /// <summary>
    /// Filled by the listener's callback, which may run on another thread, so every access takes
    /// the lock on this list.
    /// </summary>
    private readonly List<string> _links = [];

    public LinkChannelTests()
    {
        _runtime = Path.Combine(_dir, "run");
        _data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(_runtime);
        Directory.CreateDirectory(_data);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Turns a null result, meaning no listener could be opened, into an exception carrying the
    /// log, so a test fails with the reason and not with a null reference.
    /// </summary>
    private LinkChannel Listen() =>
        LinkChannel.Listen(_data, l =>
        {
            lock (_links) _links.Add(l);
        }, _log, _runtime) ?? throw new InvalidOperationException(string.Join("\n", _log.Lines));

    /// <summary>
    /// Returns a copy made under the lock, so an assert never walks the list while a callback adds
    /// to it. Tests call it straight after TrySend, which relies on the callback having run before
    /// a successful send returns.
    /// </summary>
    private string[] Links()
    {
        lock (_links) return [.. _links];
    }

    [Fact]
    public void ALinkFromASecondStartArrivesAndOnlyTheUserCanReachTheSocket()
    {
        using var channel = Listen();
        Assert.True(LinkChannel.TrySend(_data, "https://glimmerwick.example/shop", out var error, _runtime), error);
        Assert.True(LinkChannel.TrySend(_data, "glimmerwick://book", out error, _runtime), error);
        Assert.Equal(["https://glimmerwick.example/shop", "glimmerwick://book"], Links());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(channel.SocketPath));
        // The folder around the socket is checked as well: without execute permission on it, other
        // users cannot get to the socket path at all.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(channel.SocketPath)!));
        // Another data folder has a socket of its own.
        Assert.NotEqual(channel.SocketPath, LinkChannel.PathFor(Path.Combine(_dir, "other"), _runtime));
    }

    [Fact]
    public void ASocketLeftByACrashedRunIsReplacedAndNoListenerMeansTheSendFails()
    {
        Assert.False(LinkChannel.TrySend(_data, "https://glimmerwick.example/shop", out var error, _runtime));
        Assert.Contains("cannot be reached", error, StringComparison.Ordinal);
        var path = LinkChannel.PathFor(_data, _runtime);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A plain file is enough to play the leftover, since binding a Unix socket fails when
        // anything already exists at its path.
        File.WriteAllText(path, "stale");
        using var channel = Listen();
        Assert.True(LinkChannel.TrySend(_data, "https://glimmerwick.example/rate", out error, _runtime), error);
        Assert.Equal(["https://glimmerwick.example/rate"], Links());
    }

    [Fact]
    public async Task AListenerOpenedAsideTakesLinksOnceReadyAndLeavesNoSocketWhenDisposedBeforeThat()
    {
        var path = LinkChannel.PathFor(_data, _runtime);
        var aside = (LinkChannel.Aside)LinkChannel.ListenAside(_data, l =>
        {
            lock (_links) _links.Add(l);
        }, _log, _runtime);
        using (aside)
        {
            // Polls every 10 ms for up to 5 seconds, because the socket appears at an unknown
            // moment. The first successful send ends the loop, so exactly one link is expected;
            // error keeps the reason of the last failed try.
            var deadline = Stopwatch.StartNew();
            string error;
            while (!LinkChannel.TrySend(_data, "glimmerwick://book", out error, _runtime) && deadline.ElapsedMilliseconds < 5000) Thread.Sleep(10);
            Assert.True(Links() is ["glimmerwick://book"], error);
        }
        // The socket can take links a moment before the opening thread hands it over; a dispose in that moment
        // leaves the close to that thread.
        await aside.Settled.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(File.Exists(path));
        Assert.False(LinkChannel.TrySend(_data, "glimmerwick://shop", out _, _runtime));

        // Disposed at once: whenever the socket gets made, it is closed and its file removed.
        var early = (LinkChannel.Aside)LinkChannel.ListenAside(_data, l =>
        {
            lock (_links) _links.Add(l);
        }, _log, _runtime);
        // Disposal may come before the socket exists, so the file check has to wait for Settled;
        // checked earlier, a missing file would prove nothing.
        early.Dispose();
        await early.Settled.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(File.Exists(path));
        Assert.False(LinkChannel.TrySend(_data, "glimmerwick://shop", out _, _runtime));
        // Still only the link from the first half: neither of the failed sends reached a callback.
        Assert.Equal(["glimmerwick://book"], Links());
    }

    /// <summary>
    /// Each case breaks one rule of the form "link ADDRESS" plus a line end. The long one has 5 +
    /// (MaxMessageBytes + 10) + 1 bytes, which is 16 over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "no end of line", Encoding.UTF8.GetBytes("link https://glimmerwick.example/shop") },
        { "not a link message", Encoding.UTF8.GetBytes("run rm -rf /\n") },
        { "a control character", Encoding.UTF8.GetBytes("link https://x\u0007/shop\n") },
        { "too long", Encoding.UTF8.GetBytes("link " + new string('a', LinkChannel.MaxMessageBytes + 10) + "\n") },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedMessageIsRefused(string what, byte[] message)
    {
        using var channel = Listen();
        // A raw socket is used so that the bytes arrive exactly as listed, without TrySend shaping
        // the message.
        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            socket.Connect(new UnixDomainSocketEndPoint(channel.SocketPath));
            try
            {
                socket.Send(message);
                // Ends the sending side, so the listener sees the end of the message even when no
                // line end came.
                socket.Shutdown(SocketShutdown.Send);
                socket.ReceiveTimeout = 3000;
                var answer = new byte[8];
                // Receiving 0 bytes means the listener closed the connection without an answer.
                // Any answer fails the assert, whose exception the catch below does not take.
                Assert.Equal(0, socket.Receive(answer));
            }
            catch (SocketException)
            {
                // The listener may close on a too-long message before it is all sent.
            }
        }
        // A good link still gets through afterwards.
        Assert.True(LinkChannel.TrySend(_data, "https://glimmerwick.example/book", out var error, _runtime), error);
        // Exactly one link also shows that the malformed message before it was not delivered.
        Assert.True(Links() is ["https://glimmerwick.example/book"], what + ": " + string.Join(", ", Links()));
    }

    [Fact]
    public void AnotherUserCanNeitherReachTheSocketNorSendThroughAnOpenedOne()
    {
        using var channel = Listen();
        // Only root can act as another user here; anyone else is that other user to root's listener already.
        if (LinkChannel.EffectiveUid != 0 || !File.Exists("/usr/bin/setpriv") || !File.Exists("/usr/bin/python3"))
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(channel.SocketPath));
            return;
        }
        // This folder keeps its own permissions at first. Only the two folders above it are
        // opened, so the PermissionError below comes from this folder or the socket.
        var folder = Path.GetDirectoryName(channel.SocketPath)!;
        // The way the runtime folder is reached: open the temporary folders above it to everyone for the test.
        foreach (var up in new[] { _dir, _runtime }) File.SetUnixFileMode(up, (UnixFileMode)Convert.ToInt32("755", 8));
        Assert.Equal("PermissionError", AsNobody(channel.SocketPath));

        // Even with the folder and the socket opened to everyone, the listener checks who is calling.
        File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32("755", 8));
        // Connecting needs write permission on the socket file, which 666 gives to everyone; from
        // here only the listener's own check can refuse.
        File.SetUnixFileMode(channel.SocketPath, (UnixFileMode)Convert.ToInt32("666", 8));
        var answer = AsNobody(channel.SocketPath);
        Assert.StartsWith("answer", answer, StringComparison.Ordinal);
        // A refusal may show as "answer b''" or as "answer" with an exception name, depending on
        // when the connection closes. Only a reply starting with ok would mean the link was taken.
        Assert.DoesNotContain("b'ok", answer, StringComparison.Ordinal);
        Assert.Empty(Links());
        Assert.True(_log.Contains("refused a link from another user"), string.Join("\n", _log.Lines));
    }

    /// <summary>
    /// Tries to send a link as user and group 65534 with no extra groups. Returns the exception
    /// name if connecting fails, otherwise "answer" followed by the reply or the exception name.
    /// </summary>
    private static string AsNobody(string socketPath)
    {
        // The doubled backslash leaves \n for Python to turn into the message's line end; the
        // single ones break the script into lines.
        var script = "import socket,sys\n"
            + "s=socket.socket(socket.AF_UNIX)\n"
            + "try:\n s.connect(sys.argv[1])\nexcept OSError as e:\n print(type(e).__name__); sys.exit(0)\n"
            + "try:\n s.sendall(b'link https://glimmerwick.example/shop\\n'); s.shutdown(socket.SHUT_WR); s.settimeout(3)\n print('answer', s.recv(16))\n"
            + "except OSError as e:\n print('answer', type(e).__name__)\n";
        var start = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "/usr/bin/python3", "-c", script, socketPath }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Read before waiting, since a child blocked on a full pipe would never exit. Error output
        // is added so that a failing script shows up in the assert message.
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }
}
