/*
 * Runs the store's rules for teachers, sessions, classes, password resets and migrations on each
 * kind of database that StoreKind.All lists. Each test opens a database through
 * StoreKind.OpenAsync and reaches the teacher methods through the teachers member of
 * SqlServiceStore. Times are small numbers passed in as arguments, so expiry is tested without a
 * clock. ScalarAsync goes round the store with plain SQL, to count rows the methods would hide and
 * to take the schema back to an older version before MigrateAsync runs.
 */
using ElectricField.Service.Store;

namespace ElectricField.Service.Tests;

/// <summary>Teachers and their page sessions, on every store the service runs on.</summary>
public sealed class TeacherStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one gets a folder of its own.
    /// </summary>
    private readonly TempFolder _folder = new("efteachers");

    /// <summary>
    /// Runs after the test body, whose await using has disposed the database by then.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Teacher_names_are_unique_by_key_and_sessions_last_until_they_expire_or_end(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var teachers = ((SqlServiceStore)db.Store).teachers;
        long ana = (await teachers.CreateTeacherAsync("Ana", "ana", "hash-a", 5))!.Value;
        // The display name differs but the key "ana" is taken, so null comes back in place of an
        // id: the key alone decides.
        Assert.Null(await teachers.CreateTeacherAsync("ANA", "ana", "hash-b", 6));
        long beto = (await teachers.CreateTeacherAsync("Beto", "beto", "hash-c", 7))!.Value;
        // Comparing the whole record also shows that the refused creation did not overwrite the
        // first hash or time.
        Assert.Equal(new TeacherRecord(ana, "Ana", "ana", "hash-a", 5), await teachers.FindTeacherByNameAsync("ana"));
        await teachers.SetTeacherPasswordHashAsync(ana, "hash-d");
        Assert.Equal("hash-d", (await teachers.FindTeacherByNameAsync("ana"))!.PasswordHash);
        // Beto's untouched hash shows that the update was limited to one teacher.
        Assert.Equal("hash-c", (await teachers.FindTeacherByNameAsync("beto"))!.PasswordHash);

        await teachers.AddTeacherSessionAsync(ana, "s1", expiresAtMs: 100);
        await teachers.AddTeacherSessionAsync(ana, "s2", expiresAtMs: 200);
        await teachers.AddTeacherSessionAsync(beto, "s3", expiresAtMs: 50);
        Assert.Equal(ana, (await teachers.SessionTeacherAsync("s1", 99))?.Id);
        // The expiry moment itself is already too late: s1 expires at 100, so it is good at 99 and
        // gone at 100.
        Assert.Null(await teachers.SessionTeacherAsync("s1", 100));
        Assert.Equal(beto, (await teachers.SessionTeacherAsync("s3", 10))?.Id);
        Assert.Null(await teachers.SessionTeacherAsync("unknown", 10));

        // Ending one session sweeps the expired ones and leaves the others.
        await teachers.EndTeacherSessionAsync("s2", nowMs: 60);
        Assert.Null(await teachers.SessionTeacherAsync("s2", 61));
        Assert.Equal(ana, (await teachers.SessionTeacherAsync("s1", 61))?.Id);
        // Of three sessions, s2 was ended and s3, expired at 50, was swept at 60, which leaves s1.
        // The rows are counted directly because a lookup would return null for an expired session
        // whether or not its row was still there.
        Assert.Equal(1L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM teacher_sessions")));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_player_is_in_one_class_at_a_time_and_leaves_it_with_its_account(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var teachers = ((SqlServiceStore)db.Store).teachers;
        long ana = (await teachers.CreateTeacherAsync("Ana", "ana", "h", 0))!.Value;
        long beto = (await teachers.CreateTeacherAsync("Beto", "beto", "h", 0))!.Value;
        long first = (await teachers.CreateClassAsync(ana, "4º B", "AAAAAAAA", 1))!.Value;
        long second = (await teachers.CreateClassAsync(ana, "5º A", "BBBBBBBB", 2))!.Value;
        // Join codes are unique across teachers, so Beto cannot take a code that Ana's class
        // holds.
        Assert.Null(await teachers.CreateClassAsync(beto, "Other", "AAAAAAAA", 3));
        long luz = (await db.Store.CreatePlayerAsync(new NewPlayer("Luz", "luz", "h", "a", 3, 2, "9", 1, "1", "", 2, "{}", 1)))!.Value;

        await teachers.JoinClassAsync(luz, first, 10);
        // Joining a second class replaces the first membership; no separate leaving step is
        // needed.
        await teachers.JoinClassAsync(luz, second, 11);
        Assert.Equal(second, (await teachers.PlayerClassAsync(luz))?.Id);
        // The class created last comes first, and the member counts below follow the same order: 1
        // for second, 0 for first.
        Assert.Equal([second, first], (await teachers.TeacherClassesAsync(ana)).Select(c => c.Id));
        Assert.Equal([1, 0], (await teachers.TeacherClassesAsync(ana)).Select(c => c.Members));
        Assert.Empty(await teachers.TeacherClassesAsync(beto));
        // Another teacher's class reads as null, just as a class that does not exist would.
        Assert.Null(await teachers.TeacherClassAsync(beto, first));
        Assert.False(await teachers.SetJoinCodeAsync(beto, first, "CCCCCCCC"));
        // Ana owns this class, so the refusal comes from the code, which her second class already
        // holds.
        Assert.False(await teachers.SetJoinCodeAsync(ana, first, "BBBBBBBB"));
        Assert.True(await teachers.SetJoinCodeAsync(ana, first, null));
        // Both classes now have no code at once, so the uniqueness rule must not count null as a
        // value.
        Assert.True(await teachers.SetJoinCodeAsync(ana, second, null));
        Assert.Null((await teachers.TeacherClassAsync(ana, first))!.JoinCode);
        Assert.Null(await teachers.ClassByCodeAsync("AAAAAAAA"));

        Assert.True(await db.Store.DeletePlayerAsync(luz));
        Assert.Null(await teachers.PlayerClassAsync(luz));
        // Counted in the table itself, since PlayerClassAsync could return null while a membership
        // row was left behind.
        Assert.Equal(0L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM class_members")));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_database_of_the_third_schema_gains_teachers_and_classes_and_keeps_its_players_and_credentials(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(new NewPlayer("Ana", "ana", "h", "a", 3, 2, "9", 1, "1", "", 2, "{}", 1)))!.Value;
        await store.AddCredentialAsync(ana, "c", expiresAtMs: 10);
        // From here the current schema is undone by hand, to give the migration a database in the
        // older shape that already holds data.
        await db.ScalarAsync("ALTER TABLE players DROP COLUMN must_choose_password");
        // Tables that refer to others are dropped first, since a foreign key would make PostgreSQL
        // refuse to drop the table it points to.
        await db.ScalarAsync("DROP TABLE class_members");
        await db.ScalarAsync("DROP TABLE classes");
        await db.ScalarAsync("DROP TABLE teacher_sessions");
        await db.ScalarAsync("DROP TABLE teachers");
        // The stored version tells MigrateAsync where to start, so it has to agree with the tables
        // left above.
        await db.ScalarAsync("UPDATE schema_version SET version = 3");

        await store.MigrateAsync();

        Assert.Equal(6L, Convert.ToInt64(await db.ScalarAsync("SELECT version FROM schema_version")));
        Assert.Equal("Ana", (await store.FindPlayerAsync(ana))?.Username);
        Assert.Equal(ana, await store.CredentialPlayerAsync("c", 5, 0, 0));
        // Creating a teacher proves that the dropped table is back, and that a teacher may share a
        // key with a player.
        Assert.NotNull(await ((SqlServiceStore)store).teachers.CreateTeacherAsync("Ana", "ana", "h", 0));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_database_of_the_fifth_schema_keeps_its_players_who_need_no_new_password(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        var teachers = ((SqlServiceStore)store).teachers;
        long ana = (await store.CreatePlayerAsync(new NewPlayer("Ana", "ana", "h", "a", 3, 2, "9", 1, "1", "", 2, "{}", 1)))!.Value;
        await store.AddCredentialAsync(ana, "c", expiresAtMs: 10);
        // Only this column is missing at version 5, so the migration has a single step to make, up
        // to 6.
        await db.ScalarAsync("ALTER TABLE players DROP COLUMN must_choose_password");
        await db.ScalarAsync("UPDATE schema_version SET version = 5");

        await store.MigrateAsync();

        Assert.Equal(6L, Convert.ToInt64(await db.ScalarAsync("SELECT version FROM schema_version")));
        // A player from before the column existed must come out unflagged, or the migration would
        // ask existing players for a new password.
        Assert.False(await store.MustChoosePasswordAsync(ana));
        Assert.Equal(ana, await store.CredentialPlayerAsync("c", 5, 0, 0));
        // Only a player flagged by a teacher's reset can choose a password this way.
        Assert.False(await store.ChoosePasswordAsync(ana, "h", "new"));
        // "h" was the player's current hash, so the refusal above came from the missing flag, and
        // nothing was written.
        Assert.Equal("h", (await store.FindPlayerAsync(ana))!.PasswordHash);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_teacher_resets_only_a_student_of_her_own_class_and_the_reset_revokes_the_credentials(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        var teachers = ((SqlServiceStore)store).teachers;
        long ana = (await store.CreatePlayerAsync(new NewPlayer("Ana", "ana", "h", "a", 3, 2, "9", 1, "1", "", 2, "{}", 1)))!.Value;
        long luz = (await teachers.CreateTeacherAsync("Luz", "luz", "t", 0))!.Value;
        long bea = (await teachers.CreateTeacherAsync("Bea", "bea", "t", 0))!.Value;
        long luzClass = (await teachers.CreateClassAsync(luz, "A", "AAAAAAAA", 0))!.Value;
        long beaClass = (await teachers.CreateClassAsync(bea, "B", "BBBBBBBB", 0))!.Value;
        await teachers.JoinClassAsync(ana, luzClass, 1);
        await store.AddCredentialAsync(ana, "c", expiresAtMs: 10);

        // Ana is in this class, but the class is not Bea's.
        Assert.False(await teachers.TeacherResetPasswordAsync(bea, luzClass, ana, "one"));
        // This class is Bea's, but Ana is not in it. Together the two calls show that owning the
        // class and having the student in it are both required.
        Assert.False(await teachers.TeacherResetPasswordAsync(bea, beaClass, ana, "one"));
        // A refused reset must leave the student signed in.
        Assert.Equal(ana, await store.CredentialPlayerAsync("c", 5, 0, 0));
        Assert.True(await teachers.TeacherResetPasswordAsync(luz, luzClass, ana, "one"));

        Assert.Null(await store.CredentialPlayerAsync("c", 5, 0, 0));
        Assert.True(await store.MustChoosePasswordAsync(ana));
        // The player is flagged now, so this refusal comes from the hash: "h" was replaced by
        // "one" in the reset.
        Assert.False(await store.ChoosePasswordAsync(ana, "h", "new"));
        // The current hash matches, so "new" is stored and the flag is cleared in the same call;
        // the two checks below confirm both.
        Assert.True(await store.ChoosePasswordAsync(ana, "one", "new"));
        Assert.False(await store.MustChoosePasswordAsync(ana));
        Assert.Equal("new", (await store.FindPlayerAsync(ana))!.PasswordHash);
    }
}
