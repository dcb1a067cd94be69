using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>
/// A loopback server that answers every request with the same bytes, written as given: for replies
/// a well-behaved server would never send, such as a status line without a reason phrase.
/// </summary>
public sealed class RawReplyServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _reply;
    private readonly Task _loop;

    public RawReplyServer(string reply)
    {
        _reply = Encoding.ASCII.GetBytes(reply);
        _listener.Start();
        url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _loop = Task.Run(Serve);
    }

    public string url { get; }

    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    await ReadHead(stream);
                    await stream.WriteAsync(_reply);
                }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
                {
                    // The client went away; nothing to answer.
                }
            }
        }
    }

    // The request head ends at its first empty line; the tests send no body.
    private static async Task ReadHead(NetworkStream stream)
    {
        var buffer = new byte[1];
        int matched = 0;
        while (matched < 4 && await stream.ReadAsync(buffer) == 1)
        {
            matched = buffer[0] == "\r\n\r\n"[matched] ? matched + 1 : buffer[0] == '\r' ? 1 : 0;
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
