using System.Net;
using System.Net.Sockets;

namespace Glimmerwick.Tests;

/// <summary>
/// A loopback port kept for one test while nothing serves on it. A port found free and let go can be taken by any
/// other test or program before it is used again (on a busy machine it was), so this one stays bound, without
/// listening, for as long as it is held: a connection to it is refused, as by a server that is down, and neither a
/// port-0 bind nor an outgoing connection is ever given it. The socket allows address reuse, so a server the test
/// starts later can bind and listen on the same port while it is still held: the port is never free in between.
/// </summary>
public sealed class HeldPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public HeldPort()
    {
        _socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>A port held for the whole test run that never serves: for tests that only need a server that is down.</summary>
    public static HeldPort Down { get; } = new();

    public void Dispose() => _socket.Dispose();
}
