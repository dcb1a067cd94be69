/*
 * Gives the web tests a real HTTP endpoint inside the test process. The constructor starts the
 * listener before the accept loop, because the loop runs only while the listener is listening.
 * Serve hands a request to the test's handler on a task of its own and goes straight back to
 * accepting, so a handler that waits holds up no other request. The handler must finish the
 * response itself, for which Reply is the short way. Dispose stops the listener, which makes the
 * pending accept throw and so ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>A tiny HTTP server on 127.0.0.1 and a free port; each test gives it a handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly Task _loop;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int port { get; }
    public string url => $"http://127.0.0.1:{port}";

    /// <summary>A loopback port nobody listens on (taken and released at once).</summary>
    public static int FreePort()
    {
        // Port 0 asks the system for any free port; the number can be read only once the probe has
        // started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    public static async Task Reply(HttpListenerContext context, int status, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        // The length counts encoded bytes, not characters ("ñ" is one character but two bytes),
        // and must be set before the first write sends the headers.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    await _handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
                {
                    // The client went away (an aborted request); nothing to answer.
                }
            });
        }
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        // Waits for the accept loop, five seconds at most; handlers still running are not waited
        // for.
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
