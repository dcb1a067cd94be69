/*
 * Covers storage that fails at start and storage that fails later. For the first, a test spoils a
 * data folder, runs the service as a separate process and checks its exit code and output. For the
 * second, the in-memory service gets its real store wrapped in ReadOnlyStore: data is written
 * first, then the flag is set, and the replies and the errors gathered by CollectingLogs are
 * checked. The flag must come last, or the registration itself would be refused.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using ElectricField.Service.Store;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace ElectricField.Service.Tests;

/// <summary>A data folder that cannot be written: said in one line at start, refused per request while running.</summary>
public sealed class StorageFailureTests : IDisposable
{
    private readonly TempFolder _folder = new("efservice");

    public void Dispose() => _folder.Dispose();

    // Ways to spoil the data folder that hold for every user, root included (root writes through
    // any file mode, so a folder without write rights only counts for others).
    public static TheoryData<string> Spoilt()
    {
        var data = new TheoryData<string> { "under a file", "database is a folder" };
        // Where the mode does not bind, the service would start normally and run until the
        // timeout, so the case is left out there.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess)
        {
            data.Add("read-only folder");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Spoilt))]
    public async Task The_service_says_in_one_line_that_its_data_folder_cannot_be_used_and_exits_1(string how)
    {
        string folder = Path.Combine(_folder.path, "data");
        switch (how)
        {
            // The parent of the data folder is a regular file, so the folder can never be created.
            case "under a file":
                File.WriteAllText(Path.Combine(_folder.path, "file"), "");
                folder = Path.Combine(_folder.path, "file", "data");
                break;
            // The folder itself is usable, but a directory already has the database's name, so no
            // file can be opened there.
            case "database is a folder":
                Directory.CreateDirectory(Path.Combine(folder, ServiceSetup.SQLITE_FILE_NAME));
                break;
            default:
                Directory.CreateDirectory(folder);
                if (!OperatingSystem.IsWindows())
                {
                    // Read and execute let the service enter and list the folder, but not create a
                    // file in it.
                    File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }
                break;
        }

        // Port 0 lets the system pick a free one, so a port in use cannot be what stops the start.
        var (code, output, errors) = await RunServiceAsync("--data-dir", folder, "--urls", "http://127.0.0.1:0");

        Assert.Equal(1, code);
        Assert.Equal("", output.Trim());
        // A stack trace would add lines and fail here. Only the beginning is compared below, as
        // the reason after it differs from case to case.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The data folder " + folder + " cannot be used: ", line);
    }

    // The real executable, as installed beside these tests, stopped should it start after all.
    private static async Task<(int Code, string Output, string Errors)> RunServiceAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(ServiceApp).Assembly.Location);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            // After 60 seconds this throws, the finally block kills the process with its children,
            // and the test fails instead of hanging.
            await process.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        return (process.ExitCode, await output, await errors);
    }

    [Fact]
    public async Task A_store_turned_read_only_while_running_refuses_each_request_in_its_own_shape_and_is_logged_once()
    {
        var logs = new CollectingLogs();
        using var service = new ServiceFactory
        {
            Replace = services =>
            {
                services.AddSingleton<ILoggerProvider>(logs);
                // Registered after the service's own store, so this one is used. It wraps the
                // store that the service's setup opens, which keeps the reads and the early writes
                // real.
                services.AddSingleton<IServiceStore>(provider => ReadOnlyStore.Over(
                    provider.GetRequiredService<ServiceSetup>().OpenStore()));
            },
        };
        using var client = service.Client();
        string ana = await client.RegisterAsync("ana");
        await client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(ana, save: Sessions.Save(3)))));
        // The store is a singleton, so this is the very object the requests use, and the change
        // holds from the next request on.
        ReadOnlyStore.Of(service.Store).ReadOnly = true;

        var signIn = await client.SignInAsync("ana", "secret1");
        var register = await client.PostAsync("/user/register",
            ("us", "beto"), ("psa", "secret1"), ("psb", "secret1"), ("qs", "3"), ("aw", "x"), ("gn", "2"), ("ed", "9"), ("pp", "True"));
        var report = await client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(ana, save: Sessions.Save(5)))));
        var load = await client.PostAsync("/game/loadgame", ("player_id", ana), ("game_id", "1"));

        // The password is right, yet the sign-in is refused, because it too calls a store method
        // that counts as a write. The message is shared by all three refusals; the code belongs to
        // each endpoint.
        Assert.Equal((203, MessageKeys.STORAGE_UNAVAILABLE), (JsonAssert.Code(signIn), JsonAssert.Message(signIn)));
        JsonAssert.Keys(signIn, "s", "m");
        Assert.Equal((304, MessageKeys.STORAGE_UNAVAILABLE), (JsonAssert.Code(register), JsonAssert.Message(register)));
        Assert.Equal((1001, MessageKeys.STORAGE_UNAVAILABLE), (JsonAssert.Code(report), JsonAssert.Message(report)));
        JsonAssert.Keys(report, "s", "m", "processed", "noprocessed", "trophies");
        // Reading still works: the saved game is there.
        Assert.Equal(Sessions.Save(3), JsonAssert.Text(load, "game_data"));
        // Three requests were refused, but only one error may be logged, and it must not speak of
        // a full disk.
        string logged = Assert.Single(logs.Errors);
        Assert.Contains(MessageKeys.STORAGE_UNAVAILABLE, logged);
        Assert.DoesNotContain("full", logged, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A store whose writes fail, once told so, with SQLite's own read-only error, as a database
    /// in a folder turned read-only does; its reads go through.
    /// </summary>
    public class ReadOnlyStore : DispatchProxy
    {
        private IServiceStore? _inner;

        public bool ReadOnly { get; set; }

        public static IServiceStore Over(IServiceStore inner)
        {
            // The generated object implements the interface and derives from ReadOnlyStore, so it
            // can be cast to either. The proxy is built without arguments, hence the inner store
            // is set right after.
            var store = Create<IServiceStore, ReadOnlyStore>();
            ((ReadOnlyStore)(object)store)._inner = inner;
            return store;
        }

        public static ReadOnlyStore Of(IServiceStore store) => (ReadOnlyStore)(object)store;

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            string name = method!.Name;
            // Reads are known by name, and any other name counts as a write. A new read method
            // that fits none of these would be refused once the flag is set. Disposal must pass,
            // as the service is shut down with the flag still on.
            bool reads = name.StartsWith("get_", StringComparison.Ordinal) || name.StartsWith("Find", StringComparison.Ordinal)
                || name.StartsWith("Existing", StringComparison.Ordinal) || name.StartsWith("Latest", StringComparison.Ordinal)
                || name is "DisposeAsync" or "MigrateAsync" or "CredentialPlayerAsync" or "ReadAttemptsAsync";
            if (ReadOnly && !reads)
            {
                throw new SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", 8);
            }
            try
            {
                return method.Invoke(_inner, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps what the store throws; unwrapping it lets the service see the
                // exception type it would get without the proxy.
                throw e.InnerException;
            }
        }
    }

    /// <summary>
    /// Provider and logger in one, so the errors of every category land in the same list.
    /// </summary>
    private sealed class CollectingLogs : ILoggerProvider, ILogger
    {
        public List<string> Errors { get; } = [];

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel >= LogLevel.Error)
            {
                // Requests may log from several threads at once, and a List does not allow
                // concurrent adds.
                lock (Errors)
                {
                    Errors.Add(formatter(state, exception));
                }
            }
        }

        public void Dispose()
        {
        }
    }
}
