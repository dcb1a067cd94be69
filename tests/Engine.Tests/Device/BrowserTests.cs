/*
 * Checks which addresses Browser hands to its opener and what it records and logs. OpenUrl first
 * vets and normalizes the text, then calls the opener delegate if there is one; tests pass a
 * delegate that collects addresses, so no real browser starts.
 */
namespace Engine.Tests.Device;

public class BrowserTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("relative/page.html")]
    [InlineData("www.example.com")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("http://")]
    [InlineData("--help")]
    public void Anything_but_an_absolute_web_address_is_refused_with_one_log_line(string? url)
    {
        var log = new Log { toConsole = false };
        var calls = new List<string>();
        var browser = new Browser(log, u => { calls.Add(u); return true; });

        Assert.False(browser.OpenUrl(url));

        Assert.Empty(calls);
        Assert.Empty(browser.opened);
        Assert.Single(log.lines);
    }

    /// <summary>
    /// The last case shows the normalizing: outer spaces are trimmed, scheme and host become lower
    /// case, and the inner space is escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/terms", "http://example.com/terms")]
    [InlineData("https://example.com/privacy?lang=es&v=2", "https://example.com/privacy?lang=es&v=2")]
    [InlineData("  HTTPS://Example.com/a b  ", "https://example.com/a%20b")]
    public void Web_addresses_go_to_the_opener_in_normalized_form(string url, string expected)
    {
        var log = new Log { toConsole = false };
        var calls = new List<string>();
        var browser = new Browser(log, u => { calls.Add(u); return true; });

        Assert.True(browser.OpenUrl(url));

        Assert.Equal(new[] { expected }, calls);
        Assert.Equal(new[] { expected }, browser.opened);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void A_failing_opener_is_reported_as_failure()
    {
        var log = new Log { toConsole = false };
        // The exception must not escape OpenUrl; it becomes a false result and one log line.
        var browser = new Browser(log, _ => throw new System.ComponentModel.Win32Exception("no opener"));

        Assert.False(browser.OpenUrl("https://example.com"));
        Assert.Single(log.lines);
    }

    [Fact]
    public void A_headless_host_records_addresses_and_opens_nothing()
    {
        var host = new HeadlessHost();

        // Without an opener, an accepted address counts as opened and is only recorded, while the
        // vetting still refuses the file address.
        Assert.Null(host.browser.opener);
        Assert.True(host.browser.OpenUrl("https://example.com/game"));
        Assert.False(host.browser.OpenUrl("file:///etc/passwd"));

        Assert.Equal(new[] { "https://example.com/game" }, host.browser.opened);
    }
}
