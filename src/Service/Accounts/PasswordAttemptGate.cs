namespace ElectricField.Service.Accounts;

/// <summary>
/// The password checks of each account now under way in this process. The store counts an
/// attempt before its hash is checked, so a burst cannot try more passwords than the limit; but
/// a right password sent beside others would then find the count full of attempts that are merely
/// in flight. Such an attempt waits here for those to be judged instead: a right one clears the
/// count and lets it in, wrong ones leave the account locked. Taking the count is one attempt at a
/// time per account, so a refused attempt knows whether any is still being judged.
/// </summary>
public sealed class PasswordAttemptGate
{
    private readonly Dictionary<long, Account> _accounts = [];

    /// <summary>
    /// Takes an attempt for the account through <paramref name="take"/> (the store's count) and,
    /// when it is refused while others are judged, waits for them and tries again. True: the
    /// attempt is to be judged, and must end with <see cref="Leave"/> once the store holds its
    /// outcome; false: the account is locked.
    /// </summary>
    public async Task<bool> EnterAsync(long id, Func<Task<bool>> take, CancellationToken ct)
    {
        var account = Join(id);
        try
        {
            while (true)
            {
                Task changed;
                await account.turn.WaitAsync(ct);
                try
                {
                    long seen;
                    lock (_accounts)
                    {
                        seen = account.judged;
                    }
                    if (await take())
                    {
                        lock (_accounts)
                        {
                            account.judging++;
                            account.users++;
                        }
                        return true;
                    }
                    lock (_accounts)
                    {
                        // One judged since the count was read may have cleared it: try again.
                        if (account.judged != seen)
                        {
                            continue;
                        }
                        if (account.judging == 0)
                        {
                            return false;
                        }
                        changed = account.changed.Task;
                    }
                }
                finally
                {
                    account.turn.Release();
                }
                await changed.WaitAsync(ct);
            }
        }
        finally
        {
            Part(id, account);
        }
    }

    /// <summary>The attempt was judged and its outcome stored; those waiting for it try again.</summary>
    public void Leave(long id)
    {
        Account account;
        lock (_accounts)
        {
            account = _accounts[id];
            account.judging--;
            account.judged++;
            account.changed.TrySetResult();
            account.changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        Part(id, account);
    }

    private Account Join(long id)
    {
        lock (_accounts)
        {
            if (!_accounts.TryGetValue(id, out var account))
            {
                account = new Account();
                _accounts[id] = account;
            }
            account.users++;
            return account;
        }
    }

    private void Part(long id, Account account)
    {
        lock (_accounts)
        {
            if (--account.users == 0)
            {
                _accounts.Remove(id);
                account.turn.Dispose();
            }
        }
    }

    /// <summary>One account's attempts in flight; guarded by the gate's lock, except <c>turn</c>.</summary>
    private sealed class Account
    {
        public readonly SemaphoreSlim turn = new(1, 1);
        public int users;
        public int judging;
        public long judged;
        public TaskCompletionSource changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
