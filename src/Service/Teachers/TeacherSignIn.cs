using ElectricField.Service.Accounts;
using ElectricField.Service.Security;
using ElectricField.Service.Store;

namespace ElectricField.Service.Teachers;

/// <summary>
/// Checks a teacher's name and password as the players' sign-in does: an unknown name costs the
/// same hash as a wrong password, and after <see cref="ServiceOptions.SignInAttemptLimit"/> wrong
/// passwords in a row, each within <see cref="ServiceOptions.SignInLockMinutes"/> of the one
/// before, every password is refused until that time has passed since the last. The attempt is
/// counted before the hash is checked, so passwords sent together get no more tries.
/// </summary>
public static class TeacherSignIn
{
    /// <summary>The teacher when the password is right; otherwise null, with the whole minutes left when locked.</summary>
    public static async Task<(TeacherRecord? Teacher, int LockMinutes)> CheckAsync(
        ITeacherStore teachers, IServiceStore store, PasswordHasher hasher, ServiceOptions settings, long nowMs, string name, string password, CancellationToken ct)
    {
        var teacher = await teachers.FindTeacherByNameAsync(AccountRules.NameKey(name), ct);
        if (teacher == null || AccountRules.IsTooLong(password))
        {
            await hasher.VerifyDecoyAsync(password.Length > AccountRules.MAX_PASSWORD_LENGTH ? "" : password, ct);
            return (null, 0);
        }
        long lockMs = settings.SignInLockMinutes * 60_000L;
        string key = AccountRules.Decimal(teacher.Id);
        // The window is also the cap: the lock stays the players' fixed one instead of doubling.
        if (!await AttemptLimits.TakeAsync(store, AttemptScope.TEACHER_ACCOUNT, key, settings.SignInAttemptLimit, lockMs, lockMs, nowMs, ct))
        {
            long last = (await store.ReadAttemptsAsync(AttemptScope.TEACHER_ACCOUNT, key, ct))?.LastAtMs ?? nowMs;
            return (null, (int)Math.Clamp((last + lockMs - nowMs + 59_999L) / 60_000L, 1L, Math.Max(1, settings.SignInLockMinutes)));
        }
        var (ok, rehash) = await hasher.VerifyAsync(password, teacher.PasswordHash, ct);
        if (!ok)
        {
            return (null, 0);
        }
        await store.ClearAttemptsAsync(AttemptScope.TEACHER_ACCOUNT, key, ct);
        if (rehash)
        {
            await teachers.SetTeacherPasswordHashAsync(teacher.Id, await hasher.HashAsync(password, ct), ct);
        }
        return (teacher, 0);
    }
}
