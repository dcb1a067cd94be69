using System.Globalization;
using System.Net;

namespace Engine;

/// <summary>
/// The host's HTTP client: GET and url-encoded form POST with custom headers. Transfers run on
/// the runtime's HTTP stack; at the start of each frame the finished ones are marked done, so no
/// game code ever runs off the main thread. Replies are capped in size and every request has a
/// time limit of real time.
/// </summary>
public sealed class WebClient : IFrameSystem
{
    /// <summary>Largest reply body accepted, in bytes.</summary>
    public const int DEFAULT_MAX_REPLY_BYTES = 4 * 1024 * 1024;
    /// <summary>Real seconds after which a request without a limit of its own gives up.</summary>
    public const float DEFAULT_TIME_LIMIT = 30f;

    private const int READ_CHUNK = 16 * 1024;

    // One pooled client for the process: it holds no game state, only connections.
    private static readonly HttpClient _http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // For requests with headers of the caller's: those may be credentials, and a redirect would
    // carry them to whatever address it names.
    private static readonly HttpClient _httpNoRedirect = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly List<WebRequest> _inFlight = new();

    /// <summary>Time limit of requests that name none, in real seconds; 0 or less for none.</summary>
    public float defaultTimeLimit = DEFAULT_TIME_LIMIT;
    public int maxReplyBytes = DEFAULT_MAX_REPLY_BYTES;

    /// <summary>Requests sent and not yet marked done.</summary>
    public int inFlightCount => _inFlight.Count;

    /// <summary>
    /// Starts a GET. <paramref name="timeLimit"/> in real seconds; null takes <see cref="defaultTimeLimit"/>.
    /// A request given headers follows no redirect: a 3xx status is then its failed reply.
    /// </summary>
    public WebRequest Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, float? timeLimit = null) =>
        Send(url, HttpMethod.Get, null, headers, timeLimit);

    /// <summary>
    /// Starts a POST of an "application/x-www-form-urlencoded" body: the fields in the order given,
    /// names and values in UTF-8 and percent-escaped.
    /// </summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>>? form, IEnumerable<KeyValuePair<string, string>>? headers = null, float? timeLimit = null) =>
        Send(url, HttpMethod.Post, form ?? Array.Empty<KeyValuePair<string, string>>(), headers, timeLimit);

    /// <summary>A request that is never sent and fails with <paramref name="error"/> at the next frame.</summary>
    public WebRequest Refused(string url, string method, string error)
    {
        var request = new WebRequest(url ?? "", method);
        request.transfer = Task.FromResult(new WebOutcome(error, 0, Array.Empty<byte>()));
        _inFlight.Add(request);
        return request;
    }

    private WebRequest Send(string url, HttpMethod method, IEnumerable<KeyValuePair<string, string>>? form, IEnumerable<KeyValuePair<string, string>>? headers, float? timeLimit)
    {
        url ??= "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return Refused(url, method.Method, $"'{url}' is not an http or https address");
        }
        HttpRequestMessage message;
        bool ownHeaders = false;
        try
        {
            message = new HttpRequestMessage(method, uri);
            if (form != null)
            {
                message.Content = new FormUrlEncodedContent(form);
            }
            if (headers != null)
            {
                foreach (var header in headers)
                {
                    if (!message.Headers.TryAddWithoutValidation(header.Key, header.Value))
                    {
                        message.Dispose();
                        return Refused(url, method.Method, $"Header '{header.Key}' is not allowed");
                    }
                    ownHeaders = true;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            return Refused(url, method.Method, e.Message);
        }
        var request = new WebRequest(url, method.Method);
        float limit = timeLimit ?? defaultTimeLimit;
        var token = request.Arm(limit);
        request.transfer = Transfer(request, message, !ownHeaders, maxReplyBytes, limit, token);
        _inFlight.Add(request);
        return request;
    }

    private static async Task<WebOutcome> Transfer(WebRequest request, HttpRequestMessage message, bool followRedirects, int maxBytes, float limit, CancellationToken token)
    {
        try
        {
            var http = followRedirects ? _http : _httpNoRedirect;
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            long? announced = response.Content.Headers.ContentLength;
            if (announced > maxBytes)
            {
                return TooLarge(code, maxBytes);
            }
            using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var body = new MemoryStream(announced is long n && n > 0 ? (int)n : 0);
            var chunk = new byte[READ_CHUNK];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBytes)
                {
                    return TooLarge(code, maxBytes);
                }
                body.Write(chunk, 0, read);
            }
            string error = code >= 400 || (code >= 300 && !followRedirects) ? StatusText(code, response.ReasonPhrase) : "";
            return new WebOutcome(error, code, body.ToArray());
        }
        catch (OperationCanceledException)
        {
            return new WebOutcome(request.aborted ? "Request aborted" : string.Create(CultureInfo.InvariantCulture, $"Request timed out after {limit:0.##} s"), 0, Array.Empty<byte>());
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or WebException)
        {
            return new WebOutcome(TransportText(e), 0, Array.Empty<byte>());
        }
        finally
        {
            message.Dispose();
        }
    }

    private static WebOutcome TooLarge(int code, int maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"Reply too large: over the limit of {maxBytes} bytes"), code, Array.Empty<byte>());

    // A status line may come without a phrase; the standard one for the code stands in.
    private static string StatusText(int code, string? reason)
    {
        string phrase = string.IsNullOrWhiteSpace(reason) ? StatusPhrases.Of(code) ?? "HTTP error" : reason.Trim();
        return code.ToString(CultureInfo.InvariantCulture) + " " + phrase;
    }

    private static string TransportText(Exception e)
    {
        string text = e.Message;
        if (e.InnerException != null && !string.IsNullOrEmpty(e.InnerException.Message) && !text.Contains(e.InnerException.Message, StringComparison.Ordinal))
        {
            text += " (" + e.InnerException.Message + ")";
        }
        return string.IsNullOrEmpty(text) ? "Request failed" : text;
    }

    /// <summary>Marks finished transfers done, in the order they were sent.</summary>
    public void AfterInput()
    {
        if (_inFlight.Count == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _inFlight.Count; r++)
        {
            var request = _inFlight[r];
            var transfer = request.transfer;
            if (!request.isDone && transfer != null && transfer.IsCompleted)
            {
                request.Finish(transfer.IsCompletedSuccessfully ? transfer.Result : new WebOutcome(TransportText(transfer.Exception?.GetBaseException() ?? new InvalidOperationException()), 0, Array.Empty<byte>()));
            }
            if (!request.isDone)
            {
                _inFlight[w++] = request;
            }
        }
        _inFlight.RemoveRange(w, _inFlight.Count - w);
    }

    public void EndFrame()
    {
    }
}
