using System.Text;

namespace Engine;

/// <summary>
/// One HTTP request in flight. It is sent at once; the host's <see cref="WebClient"/> marks it
/// done at the start of the first frame after the transfer ended, so whatever waits on it
/// (a timed sequence can yield it) reads the outcome on the main thread.
/// </summary>
public sealed class WebRequest : IAwaitable
{
    private static readonly byte[] _noBytes = Array.Empty<byte>();

    private byte[] _bytes = _noBytes;
    private string? _text;
    private CancellationTokenSource? _cancel;

    internal WebRequest(string url, string method)
    {
        this.url = url;
        this.method = method;
    }

    public string url { get; }
    /// <summary>"GET" or "POST".</summary>
    public string method { get; }

    /// <summary>The outcome is in: a reply, a failure or an abort.</summary>
    public bool isDone { get; private set; }

    /// <summary>
    /// Empty on success. Otherwise why it failed: the transport's message, "Request aborted", a
    /// time-out, a reply over the size limit, or for a status of 400 and above (and a redirect not
    /// followed) the code, a blank and the reason phrase ("404 Not Found"; the standard phrase when
    /// the reply has none).
    /// </summary>
    public string error { get; private set; } = "";

    public bool failed => error.Length > 0;

    /// <summary>HTTP status of the reply; 0 when none arrived.</summary>
    public int statusCode { get; private set; }

    /// <summary>The reply body as received; empty without one.</summary>
    public byte[] bytes => _bytes;

    /// <summary>The reply body read as UTF-8; empty without one.</summary>
    public string text => _text ??= _bytes.Length == 0 ? "" : Encoding.UTF8.GetString(_bytes);

    internal Task<WebOutcome>? transfer;
    internal bool aborted;

    internal CancellationToken Arm(float timeLimitSeconds)
    {
        _cancel = new CancellationTokenSource();
        if (timeLimitSeconds > 0f && float.IsFinite(timeLimitSeconds))
        {
            _cancel.CancelAfter(TimeSpan.FromSeconds(timeLimitSeconds));
        }
        return _cancel.Token;
    }

    /// <summary>Gives up on the request: it is done at once, failed, with an empty body.</summary>
    public void Abort()
    {
        if (isDone)
        {
            return;
        }
        aborted = true;
        try
        {
            _cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
        Finish(new WebOutcome("Request aborted", 0, _noBytes));
    }

    internal void Finish(WebOutcome outcome)
    {
        if (isDone)
        {
            return;
        }
        error = outcome.error ?? "";
        statusCode = outcome.statusCode;
        _bytes = outcome.body ?? _noBytes;
        _text = null;
        isDone = true;
        _cancel?.Dispose();
        _cancel = null;
    }

    public override string ToString() => $"{method} {url}";
}
