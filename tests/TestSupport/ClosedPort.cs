using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// A loopback port where nobody listens, for a connection that must be refused. The port stays
/// bound (without listening) while this lives, so no other test or process can start serving on it.
/// </summary>
public sealed class ClosedPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ClosedPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int port { get; }
    public string url => $"http://127.0.0.1:{port}/";

    public void Dispose() => _socket.Dispose();
}
