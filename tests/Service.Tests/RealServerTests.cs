/*
 * Starts the service on a real socket, to cover what an in-memory test host does not: the
 * listening address, the settings file written for the game, and the body limit applied while a
 * request is being read. InitializeAsync starts the server before each test and DisposeAsync stops
 * it and removes its data folder. The tests read the token from the settings file in that folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using ElectricField.Service.Security;
using Microsoft.AspNetCore.Builder;

namespace ElectricField.Service.Tests;

/// <summary>The service as the program starts it: Kestrel on a free loopback port.</summary>
public sealed class RealServerTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new("efservice");
    private WebApplication? _app;
    private string _root = "";

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync and is read back then.
        _app = ServiceApp.Build(
            ["--urls", "http://127.0.0.1:0", "--data-dir", _folder.path, "--Service:Pbkdf2Iterations", ServiceFactory.TEST_ITERATIONS]);
        await _app.StartAsync();
        _root = ServiceApp.Addresses(_app)[0];
    }

    public async Task DisposeAsync()
    {
        // Still null if Build threw. The server is stopped before its data folder is removed.
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        _folder.Dispose();
    }

    [Fact]
    public async Task It_listens_on_loopback_and_writes_its_addresses_and_token_for_the_game()
    {
        var root = new Uri(_root);
        using var settings = JsonDocument.Parse(File.ReadAllText(ServiceSettingsFile.PathIn(_folder.path)));
        var values = settings.RootElement;
        using var http = new HttpClient();
        // Sent without the token header, unlike the terms request below, so the probe must answer
        // without it.
        using var probe = await http.GetAsync(values.GetProperty(ServiceSettingsFile.CONNECTIVITY_KEY).GetString());
        var request = new HttpRequestMessage(HttpMethod.Get, values.GetProperty(ServiceSettingsFile.DEVELOPMENT_KEY).GetString() + "/catalog/terms");
        request.Headers.Add(AppToken.HEADER, values.GetProperty(ServiceSettingsFile.TOKEN_KEY).GetString());
        using var terms = await http.SendAsync(request);

        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(root.Host)));
        Assert.Equal(_root + ServiceOptions.BASE_PATH, values.GetProperty(ServiceSettingsFile.PRODUCTION_KEY).GetString());
        Assert.Equal(HttpStatusCode.OK, probe.StatusCode);
        Assert.Equal(HttpStatusCode.OK, terms.StatusCode);
    }

    [Fact]
    public async Task A_chunked_body_over_the_limit_is_cut_off_with_413()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(ServiceSettingsFile.PathIn(_folder.path)));
        string token = settings.RootElement.GetProperty(ServiceSettingsFile.TOKEN_KEY).GetString()!;
        var uri = new Uri(_root);
        using var socket = new TcpClient();
        await socket.ConnectAsync(uri.Host, uri.Port);
        await using var stream = socket.GetStream();
        // Makes 40,003 bytes, sent as a single chunk whose size line is that number in
        // hexadecimal, 9c43.
        string chunk = "us=" + new string('a', 40_000);
        // Written by hand to control the framing. A chunked request declares no total length, so
        // the limit can only take effect as the body is read.
        string raw =
            $"POST {ServiceOptions.BASE_PATH}/user/session HTTP/1.1\r\nHost: {uri.Authority}\r\n{AppToken.HEADER}: {token}\r\n" +
            "Content-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n\r\n" +
            $"{chunk.Length:x}\r\n{chunk}\r\n0\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(raw));

        using var reader = new StreamReader(stream);
        // Only the status line is read, so the test does not depend on the rest of the response or
        // on the connection closing.
        string? status = await reader.ReadLineAsync();

        Assert.Equal("HTTP/1.1 413 Payload Too Large", status);
    }
}
