/*
 * Runs the service and its client in one process, registers players, then sends reports in phases:
 * an unscored warm-up, a steady phase on a fixed schedule, optionally the same schedule with
 * sign-ins beside it, and optionally a flat-out phase. Each phase collects its own Latencies, and
 * Held scores the steady ones. The phases share the counter next, whose values choose the player
 * and dates of each report, so an index must not be used twice. Once the service is stopped, the
 * rows in the sessions table are compared with that counter, and the exit code combines both
 * verdicts.
 */
using System.Data.Common;
using System.Globalization;
using System.Net;
using System.Text.Json;
using ElectricField.Service;
using ElectricField.Service.Accounts;
using ElectricField.Service.Load;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

// A bounded load test of the session report on loopback: the service runs in this process on a
// free 127.0.0.1 port with its own temporary data folder; every phase has a fixed count and a
// time limit, and the run stops by itself.
var options = LoadOptions.Parse(args);
string folder = Path.Combine(Path.GetTempPath(), "efservice-load-" + Guid.NewGuid().ToString("N"));
var serviceArgs = new List<string>
{
    "--urls", "http://127.0.0.1:0", "--data-dir", folder,
    // Registration is set-up here, not what is measured.
    "--Service:Pbkdf2Iterations", "1000",
    "--Logging:LogLevel:Default", "Warning",
};
if (options.Postgres != null)
{
    serviceArgs.AddRange(["--postgres", options.Postgres]);
}
var app = ServiceApp.Build([.. serviceArgs]);
await app.StartAsync();
// Tells the finally block whether the normal path has already shut the service down. That path has
// to stop it early, before counting rows, so the finally block does so only when an exception came
// first.
bool stopped = false;
try
{
    // Port 0 was asked for, so the real address is known only after StartAsync has bound it.
    var root = new Uri(ServiceApp.Addresses(app)[0]);
    // IPAddress.Parse takes only a literal address, so a host name ends the run with a
    // FormatException rather than being resolved.
    if (!IPAddress.IsLoopback(IPAddress.Parse(root.Host)))
    {
        throw new InvalidOperationException($"Refusing to load {root}: loopback only.");
    }
    // The folder's name is new for each run, so this file can be read only after the service has
    // started and written it. Its token then goes out with every request as a default header.
    using var settings = JsonDocument.Parse(File.ReadAllText(ServiceSettingsFile.PathIn(folder)));
    string token = settings.RootElement.GetProperty(ServiceSettingsFile.TOKEN_KEY).GetString()!;
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = root };
    http.DefaultRequestHeaders.Add(AppToken.HEADER, token);
    // A request over this limit surfaces as TaskCanceledException, which SendAsync and SignInAsync
    // count as a failure.
    http.Timeout = TimeSpan.FromSeconds(30);

    var players = await RegisterAsync(http, options.Players);
    var reports = new Reports(players, options.SessionsPerReport);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"Service on {root} with {options.Postgres switch { null => "SQLite", _ => "PostgreSQL" }}; {players.Count} players; {options.SessionsPerReport} sessions per report; {Environment.ProcessorCount} cores shared by client and server"));

    // A plain increment is enough: the phases run one after another, ClosedLoopAsync calls it
    // under its lock, and OpenLoopAsync calls it only from its single sending loop.
    int next = 0;
    // The latencies are dropped, but the indexes used here still count towards the sessions
    // expected at the end. If all 5000 reports go out, the steady phase starts at index 5000.
    await ClosedLoopAsync(http, reports, () => next++, 16, 5000, options.MaxSeconds);
    Console.WriteLine($"load average before the steady phase: {LoadAverage()}");
    var (open, openSeconds, sentRate) = await OpenLoopAsync(http, reports, () => next++, options.Rate, options.Reports, options.MaxSeconds, null);
    Console.WriteLine(open.Summary($"steady {options.Rate}/s", openSeconds, options.SessionsPerReport));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  sent at {sentRate:0} reports/s; load average after: {LoadAverage()}"));
    Console.WriteLine("  slowest reply in each second: " + open.Timeline());
    bool met = Held(open, openSeconds, options);
    if (options.SignIns > 0)
    {
        var signIns = await SignInPlayersAsync(app, players);
        var signedIn = new Latencies();
        // Same rate and count as the phase before, so the two p99 values can be compared. The side
        // stream cycles through the accounts: with 32 names, sign-in 33 uses name 1 again.
        var (mixed, mixedSeconds, mixedRate) = await OpenLoopAsync(http, reports, () => next++, options.Rate, options.Reports, options.MaxSeconds,
            (options.SignIns, i => SignInAsync(http, signIns[i % signIns.Count], signedIn)));
        Console.WriteLine(mixed.Summary($"steady {options.Rate}/s + sign-ins", mixedSeconds, options.SessionsPerReport));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  sent at {mixedRate:0} reports/s; sign-ins: {signedIn.Count} at {options.SignIns}/s asked, p50 {signedIn.Percentile(50):0} ms, p99 {signedIn.Percentile(99):0} ms, failed {signedIn.Failures}; load average after: {LoadAverage()}"));
        Console.WriteLine("  slowest reply in each second: " + mixed.Timeline());
        // With a p99 of 8 ms alone and 12 ms beside sign-ins this is 1.5, within the limit of 2.
        double ratio = mixed.Percentile(99) / open.Percentile(99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  report p99 with sign-ins / without: {ratio:0.00}"));
        met = met && Held(mixed, mixedSeconds, options) && signedIn.Failures == 0 && ratio <= 2;
    }
    if (options.ClosedReports > 0)
    {
        // Both counters are totals for the whole process, so they are read before the phase and
        // subtracted afterwards. This phase is only reported; its latencies do not change met.
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var cpu = Environment.CpuUsage.TotalTime;
        var (closed, closedSeconds) = await ClosedLoopAsync(http, reports, () => next++, options.Concurrency, options.ClosedReports, options.MaxSeconds);
        Console.WriteLine(closed.Summary($"flat out, {options.Concurrency} in flight", closedSeconds, options.SessionsPerReport));
        // Client and service together, as they share this process.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  per report, client and service together: {(GC.GetTotalAllocatedBytes(precise: true) - allocated) / (double)Math.Max(1, closed.Count) / 1024:0} KiB allocated, {(Environment.CpuUsage.TotalTime - cpu).TotalMicroseconds / Math.Max(1, closed.Count):0} µs of processor time"));
    }
    await app.StopAsync();
    await app.DisposeAsync();
    stopped = true;
    // Counted with the service stopped, so its connections are closed.
    long stored = await CountSessionsAsync(options, folder);
    // Counts every index handed out, including those of failed requests, so a report that was sent
    // but not stored shows up as a difference. The cast comes before the multiplication to keep a
    // large product from overflowing int.
    long expected = (long)next * options.SessionsPerReport;
    Console.WriteLine($"sessions stored: {stored} (expected {expected})");
    // SQLite normally removes this file when the last connection closes, so finding none is
    // ordinary and prints nothing.
    string wal = Path.Combine(folder, ServiceSetup.SQLITE_FILE_NAME + "-wal");
    if (options.Postgres == null && File.Exists(wal))
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"write-ahead log after a clean stop: {new FileInfo(wal).Length / 1048576.0:0.0} MiB"));
    }
    Console.WriteLine(met
        ? options.SignIns > 0 ? "goal met: the steady rate held with p99 under 50 ms, sign-ins at most doubling it" : "goal met: the steady rate held with p99 under 50 ms"
        : "goal missed");
    // The line above speaks only of latency and rate, so "goal met" can still go with exit code 1
    // when the stored count differs.
    return met && stored == expected ? 0 : 1;
}
finally
{
    if (!stopped)
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
    // An IOException, such as a file still held open, leaves the folder behind instead of
    // replacing the run's own result or exception.
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

// Each player's id and the credential its reports carry.
static async Task<IReadOnlyList<(string Id, string Credential)>> RegisterAsync(HttpClient http, int count)
{
    // Each parallel registration writes only its own slot, so no lock is needed and slot i belongs
    // to "player" + i. SignInPlayersAsync relies on that match when it rebuilds the names.
    var ids = new (string, string)[count];
    await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, ct) =>
    {
        string name = "player" + i.ToString(CultureInfo.InvariantCulture);
        using var content = new FormUrlEncodedContent([
            new("us", name), new("psa", "secret1"), new("psb", "secret1"), new("qs", "3"),
            new("aw", "Firulais"), new("gn", "2"), new("ed", "9"), new("pp", "True")]);
        using var response = await http.PostAsync(ServiceOptions.BASE_PATH + "/user/register", content, ct);
        // The status is not looked at: a reply without these properties makes GetProperty throw,
        // which ends the run before anything is measured.
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
        ids[i] = (reply.RootElement.GetProperty("player_data").GetProperty("id").GetString()!, reply.RootElement.GetProperty("credential").GetString()!);
    });
    return ids;
}

// Requests leave on a fixed schedule whatever the replies do, and each latency counts from the
// moment its request was due, so a slow reply also charges the requests queued behind it. A side
// stream (sign-ins) may leave on its own schedule beside the reports. Also the rate the schedule
// was actually kept at: requests sent over the time until the last one left.
static async Task<(Latencies, double, double)> OpenLoopAsync(HttpClient http, Reports reports, Func<int> nextIndex, int rate, int count, double maxSeconds,
    (int Rate, Func<int, Task> Send)? side)
{
    var latencies = new Latencies();
    var clock = TimeProvider.System;
    var sending = new List<Task>(count);
    var sideSending = new List<Task>();
    long start = clock.GetTimestamp();
    int sideSent = 0;
    double lastSent = 0;
    for (int i = 0; i < count; i++)
    {
        // Measured from the start of the phase, not from the previous request, so a late departure
        // does not shift the rest. At 400/s, request 100 is due at 0.25 s.
        double due = i / (double)rate;
        double now;
        while ((now = clock.GetElapsedTime(start).TotalSeconds) < due)
        {
            // A timer delay can overshoot, so it is used only while more than 2 ms remain; the
            // last stretch is spun to leave on time. Overdue requests skip the wait altogether.
            if (due - now > 0.002)
            {
                await Task.Delay(1);
            }
            else
            {
                Thread.SpinWait(100);
            }
        }
        // Stopping here leaves fewer reports than asked for, which Held then scores as a miss.
        if (now > maxSeconds)
        {
            break;
        }
        // Sends as many side requests as have fallen due by now, and none when side is null. At
        // 5/s and 0.5 s the bound is 2.5, so numbers 0, 1 and 2 have gone.
        while (side is var (sideRate, send) && sideSent < now * sideRate)
        {
            sideSending.Add(send(sideSent++));
        }
        long dueStamp = start + (long)(due * clock.TimestampFrequency);
        // Taken on this loop rather than inside the task, which keeps the shared counter on one
        // thread of control.
        int index = nextIndex();
        // Off this loop, so that building and sending one request never holds up the next one's departure.
        sending.Add(Task.Run(() => SendAsync(http, reports, index, dueStamp, latencies, start)));
        lastSent = now;
    }
    await Task.WhenAll(sending);
    double seconds = clock.GetElapsedTime(start).TotalSeconds;
    // Side requests still queued are awaited, not charged to the reports' time.
    await Task.WhenAll(sideSending);
    // n requests span n - 1 gaps: 1001 sent with the last at 2.5 s gives 400/s.
    return (latencies, seconds, lastSent > 0 ? (sending.Count - 1) / lastSent : double.NaN);
}

// The time includes waiting for the last reply, hence the 2% allowance: 12000 reports at 400/s
// must all be answered within about 30.6 s.
static bool Held(Latencies phase, double seconds, LoadOptions options) =>
    phase.Failures == 0 && phase.Count == options.Reports && phase.Count / seconds >= options.Rate * 0.98 && phase.Percentile(99) < 50;

// Takes the 1, 5 and 15 minute averages that Linux publishes; where the file does not exist, the
// exception is an IOException and the result is "unknown".
static string LoadAverage()
{
    try
    {
        return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
    }
    catch (IOException)
    {
        return "unknown";
    }
}

// Accounts whose password costs what the service's default asks (the players themselves were
// registered with cheap hashes), so each sign-in spends a real hash.
static async Task<IReadOnlyList<string>> SignInPlayersAsync(WebApplication app, IReadOnlyList<(string Id, string Credential)> players)
{
    var store = app.Services.GetRequiredService<IServiceStore>();
    // One hash serves all these accounts, since they share the password given at registration.
    // Written straight to the store, it replaces the cheap one, and SignInAsync must send the same
    // password.
    string hash = new PasswordHasher(new ServiceOptions().Pbkdf2Iterations).Hash("secret1");
    var names = new List<string>();
    for (int i = 0; i < Math.Min(32, players.Count); i++)
    {
        if (AccountRules.TryReadPlayerId(players[i].Id, out long id))
        {
            await store.SetPasswordHashAsync(id, hash);
            names.Add("player" + i.ToString(CultureInfo.InvariantCulture));
        }
    }
    return names;
}

// Timed from its own sending, not from a due moment as the scheduled reports are. Success needs
// both the HTTP status and the reply's own "s" value.
static async Task SignInAsync(HttpClient http, string name, Latencies latencies)
{
    long sent = TimeProvider.System.GetTimestamp();
    try
    {
        using var content = new FormUrlEncodedContent([new("us", name), new("ps", "secret1")]);
        using var response = await http.PostAsync(ServiceOptions.BASE_PATH + "/user/session", content);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        if (response.StatusCode == HttpStatusCode.OK && reply.RootElement.GetProperty("s").GetInt32() == 200)
        {
            latencies.Add(TimeProvider.System.GetElapsedTime(sent).TotalMilliseconds);
        }
        else
        {
            latencies.Fail();
        }
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
    {
        latencies.Fail();
    }
}

// Each worker sends its next report only after the last reply, so the rate follows the service's
// speed. The time limit is checked between requests, so a phase may overrun by the length of those
// in flight.
static async Task<(Latencies, double)> ClosedLoopAsync(HttpClient http, Reports reports, Func<int> nextIndex, int concurrency, int count, double maxSeconds)
{
    var latencies = new Latencies();
    var clock = TimeProvider.System;
    long start = clock.GetTimestamp();
    int left = count;
    var gate = new Lock();
    await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
    {
        while (clock.GetElapsedTime(start).TotalSeconds < maxSeconds)
        {
            int index;
            // Keeps the remaining count and the shared index in step across workers, so exactly
            // one index is drawn for each report taken.
            lock (gate)
            {
                if (left == 0)
                {
                    return;
                }
                left--;
                index = nextIndex();
            }
            await SendAsync(http, reports, index, clock.GetTimestamp(), latencies);
        }
    })));
    return (latencies, clock.GetElapsedTime(start).TotalSeconds);
}

static async Task SendAsync(HttpClient http, Reports reports, int index, long dueStamp, Latencies latencies, long phaseStart = 0)
{
    try
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, ServiceOptions.BASE_PATH + "/game/reportsessions") { Content = reports.Body(index) };
        request.Headers.Add(ElectricField.Service.Accounts.PlayerCredentials.HEADER, reports.Credential(index));
        using var response = await http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        // Read after the whole body has arrived but before it is parsed, so the client's JSON work
        // is not charged to the service.
        double ms = TimeProvider.System.GetElapsedTime(dueStamp).TotalMilliseconds;
        using var reply = JsonDocument.Parse(body);
        if (response.StatusCode == HttpStatusCode.OK && reply.RootElement.GetProperty("s").GetInt32() == 1000 && reply.RootElement.GetProperty("noprocessed").GetInt32() == 0)
        {
            // Filed under the second the request was due, not when the reply came: due at 3.2 s
            // and answered at 4.1 s, it is 900 ms at 3.2. A phaseStart of 0, as in the closed
            // loop, puts every reply at second 0.
            latencies.Add(ms, phaseStart == 0 ? 0 : TimeProvider.System.GetElapsedTime(phaseStart, dueStamp).TotalSeconds);
        }
        else
        {
            latencies.Fail();
        }
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
    {
        latencies.Fail();
    }
}

// Opens its own connection instead of asking the service, and counts the whole table. With
// PostgreSQL, rows already there from earlier use would therefore count too and upset the
// comparison.
static async Task<long> CountSessionsAsync(LoadOptions options, string folder)
{
    await using DbConnection connection = options.Postgres != null
        ? new NpgsqlConnection(options.Postgres)
        : new SqliteConnection("Data Source=" + Path.Combine(folder, ServiceSetup.SQLITE_FILE_NAME));
    await connection.OpenAsync();
    await using var command = connection.CreateCommand();
    command.CommandText = "SELECT COUNT(*) FROM sessions";
    return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
}
