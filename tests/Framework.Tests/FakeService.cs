using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Framework.Tests;

/// <summary>
/// The maker's web service as the client sees it, on 127.0.0.1 and a port of its own: "/" answers
/// the connectivity probe, service paths live under "/wsmobile/v1". Each test sets the replies;
/// every request is recorded with its headers and form fields.
/// </summary>
public sealed class FakeService : IDisposable
{
    public const string SERVICE_PATH = "/wsmobile/v1";

    public sealed record Call(string method, string path, IReadOnlyDictionary<string, string> headers, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        public string Field(string name) => form.First(f => f.Key == name).Value;
    }

    /// <summary>
    /// A reply; <paramref name="cutShort"/> announces more than the body and drops the connection
    /// after it; <paramref name="raw"/>, when given, is sent in place of the body's text (a picture).
    /// </summary>
    public readonly record struct Reply(int status, string body, bool cutShort = false, byte[]? raw = null);

    private readonly LoopbackServer _server;
    private readonly ConcurrentDictionary<string, Func<Call, Task<Reply>>> _routes = new();
    private readonly ConcurrentQueue<Call> _calls = new();
    private readonly CancellationTokenSource _stopping = new();

    public FakeService()
    {
        On("/", 200, "<html>ok</html>");
        _server = new LoopbackServer(Answer);
    }

    public int port => _server.port;
    public string root => _server.url;
    public string baseUrl => root + SERVICE_PATH;

    public IReadOnlyList<Call> calls => _calls.ToArray();

    public IEnumerable<Call> CallsTo(string path) => calls.Where(c => c.path == path);

    /// <summary>Cancelled when the service shuts down, so held replies let go.</summary>
    public CancellationToken stopping => _stopping.Token;

    /// <summary>Path "/" is the probe; others are service paths such as "/game/loadgame".</summary>
    public void On(string path, int status, string body) => _routes[path] = _ => Task.FromResult(new Reply(status, body));

    public void On(string path, Func<Call, Reply> reply) => _routes[path] = c => Task.FromResult(reply(c));

    public void On(string path, Func<Call, Task<Reply>> reply) => _routes[path] = reply;

    /// <summary>The reply starts with <paramref name="body"/> and the connection drops before it ends.</summary>
    public void CutShort(string path, string body) => _routes[path] = _ => Task.FromResult(new Reply(200, body, true));

    /// <summary>Bytes as they are, such as a picture.</summary>
    public void OnBytes(string path, byte[] body) => _routes[path] = _ => Task.FromResult(new Reply(200, "", raw: body));

    /// <summary>A reply held until the returned gate is opened.</summary>
    public TaskCompletionSource Hold(string path, int status, string body) => Hold(path, new Reply(status, body));

    public TaskCompletionSource Hold(string path, Reply reply)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        On(path, async _ =>
        {
            await gate.Task.WaitAsync(_stopping.Token);
            return reply;
        });
        return gate;
    }

    private async Task Answer(HttpContext context)
    {
        try
        {
            var request = context.Request;
            string path = request.Path.Value ?? "/";
            if (path.StartsWith(SERVICE_PATH, StringComparison.Ordinal))
            {
                path = path.Substring(SERVICE_PATH.Length);
            }
            string body;
            using (var reader = new StreamReader(request.Body, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync();
            }
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var header in request.Headers)
            {
                headers[header.Key] = header.Value.ToString();
            }
            var form = new List<KeyValuePair<string, string>>();
            if (body.Length > 0)
            {
                foreach (string pair in body.Split('&'))
                {
                    int eq = pair.IndexOf('=');
                    string key = eq < 0 ? pair : pair.Substring(0, eq);
                    string value = eq < 0 ? "" : pair.Substring(eq + 1);
                    form.Add(new(WebUtility.UrlDecode(key), WebUtility.UrlDecode(value)));
                }
            }
            var call = new Call(request.Method, path, headers, form);
            _calls.Enqueue(call);
            var reply = _routes.TryGetValue(path, out var route) ? await route(call) : new Reply(404, "");
            byte[] bytes = reply.raw ?? Encoding.UTF8.GetBytes(reply.body);
            context.Response.StatusCode = reply.status;
            context.Response.ContentLength = bytes.Length + (reply.cutShort ? 64 : 0);
            await context.Response.Body.WriteAsync(bytes);
            if (reply.cutShort)
            {
                await context.Response.Body.FlushAsync();
                context.Abort();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
        {
            // The client gave up (an aborted request) or the service is shutting down.
        }
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _server.Dispose();
    }
}
