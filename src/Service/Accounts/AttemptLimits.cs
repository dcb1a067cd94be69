using ElectricField.Service.Store;

namespace ElectricField.Service.Accounts;

/// <summary>
/// Attempts allowed per account or client address: up to a limit, each within a window of the
/// one before; then none until the lock has passed. Each further time the limit is reached the
/// lock doubles (15 minutes, 30, 60, …) up to a cap; a quiet day forgets the earlier locks.
/// Attempts are counted before they are judged, so requests sent together get no more tries.
/// </summary>
public static class AttemptLimits
{
    private const long DAY_MS = 24L * 60 * 60 * 1000;
    // Requests racing on one count each read it again; past this many rounds the attempt is refused.
    private const int ROUNDS = 32;

    /// <summary>Counts one attempt; false, counting nothing, while the name is locked.</summary>
    public static async Task<bool> TakeAsync(IServiceStore store, string scope, string name, int limit, long windowMs, long capMs, long nowMs, CancellationToken ct)
    {
        for (int round = 0; round < ROUNDS; round++)
        {
            var read = await store.ReadAttemptsAsync(scope, name, ct);
            var next = Next(read, limit, windowMs, capMs, nowMs);
            if (next == null)
            {
                return false;
            }
            if (await store.ReplaceAttemptsAsync(scope, name, read, next, ct))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Takes back one attempt counted by <see cref="TakeAsync"/> that turned out right, so that only
    /// wrong ones add up (an address shared by many players is not locked by their successes).
    /// </summary>
    public static async Task GiveBackAsync(IServiceStore store, string scope, string name, int limit, CancellationToken ct)
    {
        for (int round = 0; round < ROUNDS; round++)
        {
            var read = await store.ReadAttemptsAsync(scope, name, ct);
            if (read == null || read.Attempts == 0)
            {
                return;
            }
            // Taking back the attempt that reached the limit takes back that lock too.
            var next = read with { Attempts = read.Attempts - 1, Locks = read.Attempts >= limit ? Math.Max(0, read.Locks - 1) : read.Locks };
            if (await store.ReplaceAttemptsAsync(scope, name, read, next, ct))
            {
                return;
            }
        }
    }

    /// <summary>The count after one more attempt at <paramref name="nowMs"/>, or null when the attempt is refused.</summary>
    public static AttemptCount? Next(AttemptCount? read, int limit, long windowMs, long capMs, long nowMs)
    {
        int attempts = read?.Attempts ?? 0;
        int locks = read?.Locks ?? 0;
        if (read != null)
        {
            long quiet = nowMs - read.LastAtMs;
            if (attempts >= limit)
            {
                long lockMs = LockMs(locks, windowMs, capMs);
                if (quiet < lockMs)
                {
                    return null;
                }
                attempts = 0;
                if (quiet >= lockMs + DAY_MS)
                {
                    locks = 0;
                }
            }
            else if (quiet >= windowMs)
            {
                attempts = 0;
                if (quiet >= DAY_MS)
                {
                    locks = 0;
                }
            }
        }
        attempts++;
        if (attempts >= limit)
        {
            locks++;
        }
        return new AttemptCount(attempts, nowMs, locks);
    }

    /// <summary>The lock after the limit was reached <paramref name="locks"/> times: the window, doubled for each time after the first, at most the cap.</summary>
    public static long LockMs(int locks, long windowMs, long capMs) =>
        Math.Min(capMs, windowMs << Math.Clamp(locks - 1, 0, 24));
}
