/*
 * Exercises the web client behind host.web against loopback servers, covering failures, limits,
 * forms, redirects, aborts and waiting sequences. A test starts a request, runs frames with
 * StepUntil or Step, and then reads error, statusCode, text or bytes. The transfer runs apart from
 * the frames, but its outcome reaches the request only when a frame starts, so a test that does
 * not step sees no reply; Abort is the exception and acts at once. LoopbackServer runs a handler
 * for each request, while RawReplyServer sends fixed bytes for status lines that need exact
 * control.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Engine.Tests.Web;

public class WebClientTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { logToConsole = false });

    [Fact]
    public void Unused_loopback_port_fails_with_an_error_text()
    {
        // No reply ever comes, so statusCode stays 0 and text empty, and error alone tells what
        // happened. The request must also leave the in-flight count.
        using var closed = new ClosedPort();
        var host = NewHost();
        var request = host.web.Get(closed.url);

        host.StepUntil(() => request.isDone);

        Assert.True(request.failed);
        Assert.NotEqual("", request.error);
        Assert.Equal(0, request.statusCode);
        Assert.Equal("", request.text);
        Assert.Equal(0, host.web.inFlightCount);
    }

    /// <summary>
    /// A bad address does not throw from Get: the request comes back unfinished and fails in the
    /// next frame, so callers handle it like a network failure. The file address is well formed, so
    /// the scheme has to be checked as well as the syntax.
    /// </summary>
    [Theory]
    [InlineData("", "is not an http or https address")]
    [InlineData("/user/session", "is not an http or https address")]
    [InlineData("file:///etc/passwd", "is not an http or https address")]
    public void Unusable_addresses_fail_at_the_next_frame(string url, string expected)
    {
        var host = NewHost();
        var request = host.web.Get(url);
        Assert.False(request.isDone);

        host.Step();

        Assert.Contains(expected, request.error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reply_over_the_size_limit_fails(bool announced)
    {
        using var server = new LoopbackServer(async c =>
        {
            byte[] chunk = new byte[64 * 1024];
            // Without a length announced the reply goes out chunked.
            if (announced)
            {
                // With a length announced the excess can be known from the headers; in the chunked
                // case it shows only by counting the bytes as they arrive. The 1L makes the sum a
                // long, so it cannot overflow an int.
                c.Response.ContentLength = WebClient.DEFAULT_MAX_REPLY_BYTES + 1L;
            }
            long left = WebClient.DEFAULT_MAX_REPLY_BYTES + 1L;
            while (left > 0)
            {
                // The last piece is cut to what is left, so exactly one byte over the limit is
                // sent.
                int n = (int)Math.Min(chunk.Length, left);
                await c.Response.Body.WriteAsync(chunk.AsMemory(0, n));
                left -= n;
            }
        });
        var host = NewHost();
        var request = host.web.Get(server.url + "/big");

        host.StepUntil(() => request.isDone);

        Assert.StartsWith("Reply too large", request.error);
        // What had already arrived is not handed out as a partial reply.
        Assert.Empty(request.bytes);
    }

    [Fact]
    public void A_reply_at_the_size_limit_arrives_whole()
    {
        // "x" takes one byte, so the body is exactly as long as the limit. Together with the test
        // above this pins the boundary: the limit passes, one byte more fails.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, new string('x', WebClient.DEFAULT_MAX_REPLY_BYTES)));
        var host = NewHost();
        var request = host.web.Get(server.url + "/");

        host.StepUntil(() => request.isDone);

        Assert.Equal("", request.error);
        Assert.Equal(WebClient.DEFAULT_MAX_REPLY_BYTES, request.bytes.Length);
    }

    /// <summary>
    /// Unlike a failed connection, an error status sets error and still leaves the status code and
    /// the body readable.
    /// </summary>
    [Theory]
    [InlineData(404, "404 Not Found")]
    [InlineData(500, "500 Internal Server Error")]
    public void An_error_status_fails_with_code_and_reason_and_keeps_the_body(int status, string expected)
    {
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, status, "{\"s\":1}"));
        var host = NewHost();
        var request = host.web.Get(server.url + "/missing");

        host.StepUntil(() => request.isDone);

        Assert.Equal(expected, request.error);
        Assert.Equal(status, request.statusCode);
        Assert.Equal("{\"s\":1}", request.text);
    }

    // The status line as sent: without a phrase the standard one for the code stands in, and a
    // code without one reads "HTTP error"; a phrase of the server's own is kept.
    [Theory]
    [InlineData("HTTP/1.1 404 ", "404 Not Found")]
    [InlineData("HTTP/1.1 404", "404 Not Found")]
    [InlineData("HTTP/1.1 401 ", "401 Unauthorized")]
    [InlineData("HTTP/1.1 503 ", "503 Service Unavailable")]
    [InlineData("HTTP/1.1 599 ", "599 HTTP error")]
    [InlineData("HTTP/1.1 404 No such player", "404 No such player")]
    public void An_error_reply_reads_its_code_and_reason_phrase(string statusLine, string expected)
    {
        // The length of 2 matches the "{}" body, and "Connection: close" fits a server that closes
        // the connection after each reply.
        using var server = new RawReplyServer(statusLine + "\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}");
        var host = NewHost();
        var request = host.web.Get(server.url + "/missing");

        host.StepUntil(() => request.isDone);

        Assert.Equal(expected, request.error);
        // The first three characters of the expected text are the code: "599 HTTP error" gives
        // 599.
        Assert.Equal(int.Parse(expected[..3], System.Globalization.CultureInfo.InvariantCulture), request.statusCode);
        Assert.Equal("{}", request.text);
    }

    [Fact]
    public void Post_sends_the_form_in_order_escaped_with_its_headers()
    {
        string? body = null;
        string? contentType = null;
        string? token = null;
        // The handler fills the three captured variables before it replies, so they are set by the
        // time the request is done without an error.
        using var server = new LoopbackServer(async c =>
        {
            using (var reader = new StreamReader(c.Request.Body, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync();
            }
            contentType = c.Request.ContentType;
            token = c.Request.Headers["X-Test-Token"];
            await LoopbackServer.Reply(c, 200, "ok");
        });
        var host = NewHost();
        // A list of pairs keeps the order in which the fields were added, which the last assertion
        // compares.
        var form = new List<KeyValuePair<string, string>>
        {
            new("us", "Ana María"),
            new("ps", "a&b=c"),
            new("game_sessions", "{\"x\":[1]}"),
        };
        var request = host.web.PostForm(server.url + "/user/session", form, new Dictionary<string, string> { ["X-Test-Token"] = "abc" });

        host.StepUntil(() => request.isDone);

        Assert.Equal("", request.error);
        Assert.Equal("ok", request.text);
        Assert.Equal("abc", token);
        // Compares only the start, leaving room for a charset parameter after the media type.
        Assert.StartsWith("application/x-www-form-urlencoded", contentType);
        // Splits the raw body before decoding. If the "&" and "=" in "a&b=c" were sent unescaped,
        // the split would break that value apart and the comparison would fail.
        var pairs = body!.Split('&').Select(p => p.Split('=')).Select(kv => (kv[0], WebUtility.UrlDecode(kv[1]))).ToList();
        Assert.Equal(new[] { ("us", "Ana María"), ("ps", "a&b=c"), ("game_sessions", "{\"x\":[1]}") }, pairs);
    }

    [Theory]
    [InlineData("GET", true)]
    [InlineData("POST", true)]
    [InlineData("GET", false)]
    public void A_request_with_headers_of_its_own_follows_no_redirect(string method, bool withHeader)
    {
        // Handlers run on other threads than the test, hence the concurrent queue. A null entry
        // means a request arrived without the header; an empty queue means none arrived.
        var seenElsewhere = new ConcurrentQueue<string?>();
        using var elsewhere = new LoopbackServer(c =>
        {
            seenElsewhere.Enqueue(c.Request.Headers["X-Test-Token"]);
            return LoopbackServer.Reply(c, 200, "elsewhere");
        });
        using var service = new LoopbackServer(c =>
        {
            c.Response.Headers.Location = elsewhere.url + "/collect";
            return LoopbackServer.Reply(c, 302, "");
        });
        var host = NewHost();
        var headers = withHeader ? new Dictionary<string, string> { ["X-Test-Token"] = "secret" } : null;
        var request = method == "GET"
            ? host.web.Get(service.url + "/user/session", headers)
            : host.web.PostForm(service.url + "/user/session", new[] { new KeyValuePair<string, string>("us", "ana") }, headers);

        host.StepUntil(() => request.isDone);

        if (withHeader)
        {
            // The headers may be credentials: they stay with the address they were meant for.
            Assert.Empty(seenElsewhere);
            // The redirect that was not followed is itself the final reply, and is reported as a
            // failure with its own code.
            Assert.Equal(302, request.statusCode);
            Assert.StartsWith("302", request.error);
        }
        else
        {
            // Without headers of its own the request is redirected: one visit, carrying no token,
            // whose reply becomes the result.
            Assert.Equal(new string?[] { null }, seenElsewhere);
            Assert.Equal(("", 200, "elsewhere"), (request.error, request.statusCode, request.text));
        }
    }

    [Fact]
    public void A_finished_transfer_is_seen_only_at_a_frame_start()
    {
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, "hello"));
        var host = NewHost();
        var request = host.web.Get(server.url + "/");

        // Waits on the transfer itself without running a frame, so the reply is in while the
        // request must still look unfinished.
        SpinWait.SpinUntil(() => request.transfer!.IsCompleted, TimeSpan.FromSeconds(10));

        Assert.False(request.isDone);
        Assert.Equal("", request.text);
        host.Step();
        Assert.True(request.isDone);
        Assert.Equal("hello", request.text);
    }

    [Fact]
    public void Abort_ends_the_request_at_once_as_failed()
    {
        // Holds the server's reply back until the test completes it, so the request is surely
        // still open when it is aborted.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async c =>
        {
            await release.Task;
            await LoopbackServer.Reply(c, 200, "late");
        });
        var host = NewHost();
        var request = host.web.Get(server.url + "/");
        host.Step();

        // No Step follows before the assertions, as Abort has to finish the request by itself.
        request.Abort();

        Assert.True(request.isDone);
        Assert.Equal("Request aborted", request.error);
        // Lets the handler go on to its late reply, which must not replace the aborted result.
        release.SetResult();
        host.Step();
        Assert.Equal("", request.text);
        Assert.Equal(0, host.web.inFlightCount);
    }

    [Fact]
    public void A_request_over_its_time_limit_fails()
    {
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async c =>
        {
            await release.Task;
            await LoopbackServer.Reply(c, 200, "late");
        });
        var host = NewHost();
        // The server stays silent until release is set, so only the time limit can end this
        // request. Releasing before StepUntil could let a reply arrive in time.
        var request = host.web.Get(server.url + "/", timeLimit: 0.2f);

        host.StepUntil(() => request.isDone);
        release.SetResult();

        Assert.StartsWith("Request timed out", request.error);
    }

    [Fact]
    public void A_sequence_waits_on_a_request()
    {
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, "body"));
        var host = NewHost();
        var owner = host.CreateObject("owner").Attach<Owner>();
        string? seen = null;
        // Yielding the request suspends the sequence until it is done, so text is already filled
        // in when the next line reads it.
        IEnumerator Fetch()
        {
            var request = host.web.Get(server.url + "/");
            yield return request;
            seen = request.text;
        }

        owner.StartSequence(Fetch());
        // Waits for seen, not for the request, so the test also proves that the sequence was
        // resumed.
        host.StepUntil(() => seen != null);

        Assert.Equal("body", seen);
    }

    /// <summary>
    /// Adds nothing to Component; it gives the test something to attach and start a sequence on.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
