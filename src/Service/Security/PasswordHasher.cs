using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;

namespace ElectricField.Service.Security;

/// <summary>
/// Salted, slow hashes for passwords and security answers: PBKDF2 with HMAC-SHA256 from the base
/// library. A stored hash names its own iteration count, so raising the count later keeps old
/// hashes readable and <see cref="Verify"/> tells when one should be redone.
/// Format: "pbkdf2-sha256$iterations$salt$hash", salt and hash in Base64.
/// Each hash costs a core a good fraction of a second by design, so the asynchronous forms hand
/// the work to a few threads of the hasher's own (a quarter of the cores) through a bounded queue:
/// a burst of sign-ins then waits its turn, holding no thread while it waits, and the thread pool
/// that serves every other request is never blocked by a hash nor outnumbered by them.
/// </summary>
public sealed class PasswordHasher : IDisposable
{
    // Hashes waiting beyond those being worked out; a caller past that waits to queue.
    private const int QUEUE_LENGTH = 256;

    private const string SCHEME = "pbkdf2-sha256";
    private const int SALT_BYTES = 16;
    private const int HASH_BYTES = 32;

    private readonly int _iterations;
    // Hashed for unknown user names, so a miss costs as much time as a wrong password.
    private readonly Lazy<string> _decoy;
    private readonly Channel<IHashJob> _jobs = Channel.CreateBounded<IHashJob>(
        new BoundedChannelOptions(QUEUE_LENGTH) { FullMode = BoundedChannelFullMode.Wait });
    private readonly Lazy<Thread[]> _workers;

    public PasswordHasher(int iterations)
    {
        if (iterations < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(iterations), "PBKDF2 needs at least one iteration.");
        }
        _iterations = iterations;
        _decoy = new Lazy<string>(() => Hash("decoy"));
        _workers = new Lazy<Thread[]>(StartWorkers);
    }

    /// <summary>How many hashes are worked out at once: a quarter of the cores, at least one.</summary>
    public static int WorkerCount { get; } = Math.Max(1, Math.Min(Environment.ProcessorCount - 1, (Environment.ProcessorCount + 3) / 4));

    public int Iterations => _iterations;

    public string Hash(string secret)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SALT_BYTES);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, _iterations, HashAlgorithmName.SHA256, HASH_BYTES);
        return $"{SCHEME}${_iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>Whether <paramref name="secret"/> matches; <paramref name="rehash"/> when the stored count is below the current one.</summary>
    public bool Verify(string secret, string? stored, out bool rehash)
    {
        rehash = false;
        if (!TryParse(stored, out int count, out byte[] salt, out byte[] expected))
        {
            return false;
        }
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, count, HashAlgorithmName.SHA256, expected.Length);
        bool ok = CryptographicOperations.FixedTimeEquals(actual, expected);
        rehash = ok && count < _iterations;
        return ok;
    }

    /// <summary>Spends the time of one verification without an account to verify against.</summary>
    public void VerifyDecoy(string secret) => Verify(secret, _decoy.Value, out _);

    public Task<string> HashAsync(string secret, CancellationToken ct) => RunAsync(() => Hash(secret), ct);

    /// <summary><see cref="Verify"/> in turn with the other hashes; the result and whether to rehash.</summary>
    public Task<(bool Ok, bool Rehash)> VerifyAsync(string secret, string? stored, CancellationToken ct) =>
        RunAsync(() => (Verify(secret, stored, out bool rehash), rehash), ct);

    public Task VerifyDecoyAsync(string secret, CancellationToken ct) => RunAsync(() => Verify(secret, _decoy.Value, out _), ct);

    /// <summary>Runs <paramref name="work"/> on one of the hasher's threads, once a thread is free.</summary>
    internal async Task<T> RunAsync<T>(Func<T> work, CancellationToken ct)
    {
        _ = _workers.Value;
        var job = new HashJob<T>(work, ct);
        await _jobs.Writer.WriteAsync(job, ct);
        return await job.done.Task;
    }

    private Thread[] StartWorkers()
    {
        var threads = new Thread[WorkerCount];
        for (int i = 0; i < threads.Length; i++)
        {
            // Background threads: a service that stops does not wait for a queued sign-in.
            threads[i] = new Thread(Work) { IsBackground = true, Name = "password hashing" };
            threads[i].Start();
        }
        return threads;
    }

    private void Work()
    {
        var reader = _jobs.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out var job))
            {
                job.Run();
            }
        }
    }

    /// <summary>Lets the hashing threads end once the queue is empty; later calls fail.</summary>
    public void Dispose() => _jobs.Writer.TryComplete();

    private interface IHashJob
    {
        void Run();
    }

    private sealed class HashJob<T>(Func<T> work, CancellationToken ct) : IHashJob
    {
        public readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Run()
        {
            // A request that has gone away while queued costs no hash.
            if (ct.IsCancellationRequested)
            {
                done.TrySetCanceled(ct);
                return;
            }
            try
            {
                done.TrySetResult(work());
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }
    }

    private static bool TryParse(string? stored, out int count, out byte[] salt, out byte[] hash)
    {
        count = 0;
        salt = hash = Array.Empty<byte>();
        string[] parts = (stored ?? "").Split('$');
        if (parts.Length != 4 || parts[0] != SCHEME || !int.TryParse(parts[1], out count) || count < 1)
        {
            return false;
        }
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return hash.Length > 0;
    }
}
