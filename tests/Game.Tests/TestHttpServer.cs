/*
 * Accepts loopback connections on a background task and hands each one to its own task, which
 * reads the request headers, counts the request and then acts by the current mode. A connection
 * that hangs is parked in a shared list, so it stays open until the server is disposed. One
 * cancellation token ends the accept loop and pending reads and writes. Tests read the port or URL
 * after construction, when the listener is already running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glimmerwick.Tests;

/// <summary>
/// A loopback HTTP server for one test that misbehaves on demand: it answers with a body and status, holds the
/// connection open without a word, sends bytes that are not HTTP, or closes at once. Counts the requests it saw.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    public enum Mode
    {
        Answer,
        Hang,
        Garbage,
        Close,
    }

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Touched by several serving tasks and by Dispose, so access goes through a lock on the list
    /// itself.
    /// </summary>
    private readonly List<TcpClient> _held = [];
    private int _requests;

    public TestHttpServer(Mode mode, string body = "", int status = 200)
    {
        Behaviour = mode;
        Body = body;
        Status = status;
        // Port 0 makes the system choose a free port, which the Port property then reads back.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Read after a request's headers have arrived, so changing it between requests changes the
    /// next answer.
    /// </summary>
    public Mode Behaviour { get; set; }

    public string Body { get; set; }

    public int Status { get; set; }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A port on which nothing listens (connections are refused), held so that nothing else can listen there.</summary>
    public static int ClosedPort() => HeldPort.Down.Port;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancellation and a stopped listener are the normal ways out when the server is
                // disposed.
                return;
            }
            // Not awaited, so a slow client does not keep others from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var seen = new StringBuilder();
            // Text is gathered across reads because the blank line that ends the headers may
            // arrive split over two of them. A request body is not waited for.
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) break;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // Counted before the mode is applied, so hung, garbage and closed requests count as
            // well as answered ones.
            Interlocked.Increment(ref _requests);
            switch (Behaviour)
            {
                case Mode.Hang:
                    lock (_held) _held.Add(client);
                    return;
                case Mode.Close:
                    break;
                case Mode.Garbage:
                    // ASCII encoding turns the last character, U+00FF, into a question mark; the
                    // two control characters go out unchanged.
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("\u0001\u0002 this is not http at all \u00ff\r\n\r\n"), _stop.Token);
                    break;
                default:
                    var body = Encoding.UTF8.GetBytes(Body);
                    // The length is in UTF-8 bytes, not characters: a body of one "é" needs 2.
                    var head = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                    await stream.WriteAsync(body, _stop.Token);
                    break;
            }
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that the accept loop and the pending reads end before their
        // sockets are closed.
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held) c.Dispose();
        }
        _stop.Dispose();
    }
}
