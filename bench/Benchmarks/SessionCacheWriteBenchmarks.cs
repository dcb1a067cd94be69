using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Writing a session cache of 10 MiB (ASCII JSON, so 10 MiB on disk): the data folder's atomic
/// write (temporary file, flush to disk, rename) beside a plain <see cref="File.WriteAllText(string, string?)"/>.
/// One operation is one file written; Op/s is writes per second.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class SessionCacheWriteBenchmarks
{
    public const int BYTES = 10 * 1024 * 1024;

    private string _folder = null!;
    private DataFolder _files = null!;
    private string _text = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bench-cache-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        _files = new DataFolder(_folder, new Log());
        const string session = "{\"id\":\"123456\",\"start\":\"2024-05-01 10:00:00\",\"info\":[\"{\\\"id_llamado\\\":2,\\\"nivel\\\":7}\"]},";
        var sb = new System.Text.StringBuilder(BYTES);
        sb.Append("{\"sessions\":[");
        while (sb.Length + session.Length + 2 <= BYTES)
        {
            sb.Append(session);
        }
        sb.Append(' ', BYTES - 2 - sb.Length).Append("]}");
        _text = sb.ToString();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark]
    public bool DataFolderWrite() => _files.WriteAllText("/sessionsCache_0.db", _text);

    [Benchmark(Baseline = true)]
    public void PlainWrite() => File.WriteAllText(Path.Combine(_folder, "plain.db"), _text);
}
