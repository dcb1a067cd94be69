/*
 * Checks how PasswordHasher schedules its work and that hashes verify. The tests pass small jobs
 * to RunAsync in place of real hashing, so they can observe the threads, the number of jobs
 * running at once and what cancellation does to a waiting job.
 */
using ElectricField.Service.Security;

namespace ElectricField.Service.Tests;

public sealed class PasswordHasherTests
{
    [Fact]
    public async Task Hashes_run_on_the_hashers_own_threads_a_few_at_a_time_and_every_queued_one_completes()
    {
        using var hasher = new PasswordHasher(1000);
        int running = 0, most = 0, onPool = 0;
        // More jobs than workers, so some must queue: with 4 workers there would be 19.
        var jobs = Enumerable.Range(0, PasswordHasher.WorkerCount * 4 + 3).Select(i => hasher.RunAsync(() =>
        {
            int now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            if (Thread.CurrentThread.IsThreadPoolThread)
            {
                Interlocked.Increment(ref onPool);
            }
            // Keeps jobs overlapping long enough for the peak to be measured.
            Thread.Sleep(5);
            Interlocked.Decrement(ref running);
            return i;
        }, CancellationToken.None)).ToArray();

        int[] results = await Task.WhenAll(jobs);

        Assert.Equal(Enumerable.Range(0, jobs.Length), results);
        Assert.Equal(0, onPool);
        Assert.InRange(most, 1, PasswordHasher.WorkerCount);
        string hash = await hasher.HashAsync("secret1", CancellationToken.None);
        Assert.Equal((true, false), await hasher.VerifyAsync("secret1", hash, CancellationToken.None));
        Assert.Equal((false, false), await hasher.VerifyAsync("secret2", hash, CancellationToken.None));
    }

    [Fact]
    public async Task A_hash_whose_request_went_away_while_queued_is_not_worked_out()
    {
        using var hasher = new PasswordHasher(1000);
        using var release = new ManualResetEventSlim();
        // Occupies every worker until release is set, so the next job can only wait in the queue.
        // The timeout stops a failing test from hanging.
        var busy = Enumerable.Range(0, PasswordHasher.WorkerCount).Select(_ => hasher.RunAsync(() => release.Wait(TimeSpan.FromSeconds(30)), CancellationToken.None)).ToArray();
        using var gone = new CancellationTokenSource();
        bool ran = false;
        var queued = hasher.RunAsync(() => ran = true, gone.Token);

        // Must come before release.Set, or a freed worker could run the job first.
        gone.Cancel();
        release.Set();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => queued);
        Assert.All(await Task.WhenAll(busy), Assert.True);
        Assert.False(ran);
    }

    /// <summary>
    /// Retries when another thread changes the target between the read and the exchange, and stops
    /// once the target is at least value.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
