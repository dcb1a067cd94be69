/*
 * Runs the service's store through its public contract on SQLite and, where a server was given, on
 * PostgreSQL too. A theory receives the kind of store from StoreKind, opens a new migrated one
 * with OpenAsync, acts through db.Store and, where the contract can't show the outcome, looks at
 * the rows with ScalarAsync on a separate connection. Player and Session build input with fixed
 * defaults, so a test spells out just the values it is about. Times are plain numbers passed in by
 * the test, which lets windows and expiries be checked without waiting. The schema helpers undo
 * migrations by hand, newest first, so that MigrateAsync can be run on an older database.
 */
using System.Data.Common;
using ElectricField.Service.Store;
using Npgsql;

namespace ElectricField.Service.Tests;

/// <summary>The store contract, on every database the service runs on.</summary>
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder or the SQLite file in it.
    /// </summary>
    private readonly TempFolder _folder = new("efservice");

    /// <summary>
    /// xUnit calls this after the test method has ended, when the stores opened there with "await
    /// using" are already closed.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The name key is the name in lower case, so Player("Ana") and Player("ANA") collide on "ana".
    /// The password and answer hashes differ from each other, so a store that mixed up the two
    /// columns would fail the round trip. One time fills both time fields.
    /// </summary>
    private static NewPlayer Player(string name, long at = 1_000) =>
        new(name, name.ToLowerInvariant(), "pbkdf2-sha256$1$AA==$AA==", "pbkdf2-sha256$1$AQ==$AQ==", 3, 2, "9", at, "1", "", 2, "{}", at);

    // When the sessions below were received, and the store's "now": after every date they carry.
    private static readonly long _received = new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// The sortable key is derived from the end date, so text and key can't disagree. Sessions that
    /// leave out the start share one, and those that leave out the receipt time count as received
    /// at _received.
    /// </summary>
    private static SessionRecord Session(long player, string end, string save = "", int game = 1, string start = "2026-03-05 07:00:00", long? received = null) =>
        new(player, game, start, end, Key(end), "[\"{}\"]", save, "Linux", received ?? _received);

    /// <summary>
    /// Throws on a date the service can't parse, so a mistyped date stops the test here instead of
    /// storing a wrong key.
    /// </summary>
    private static long Key(string date) => Play.ServiceDate.TryKey(date, out long key) ? key : throw new ArgumentException(date);

    [Fact]
    public async Task PostgreSQL_is_reachable_when_given()
    {
        // Without a server the test passes having checked nothing; with one, a failure to connect
        // surfaces here by itself, apart from the store's own behaviour.
        if (!PostgresDatabase.Available)
        {
            return;
        }
        await using var connection = new NpgsqlConnection(PostgresDatabase.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT 1", connection);
        Assert.Equal(1, await command.ExecuteScalarAsync());
    }

    [PostgresFact]
    public void Store_tests_on_PostgreSQL_run_only_with_SERVICE_TEST_POSTGRES_set() => Assert.True(PostgresDatabase.Available);

    /// <summary>
    /// OpenAsync has already migrated the store once, so the call below is a second run over a
    /// current schema that holds a row.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Migrating_again_keeps_the_data(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long? id = await store.CreatePlayerAsync(Player("Ana"));

        await store.MigrateAsync();

        Assert.Equal("Ana", (await store.FindPlayerAsync(id!.Value))?.Username);
    }

    /// <summary>
    /// A version above the one this service knows must stop the migration with an exception, since
    /// it can't tell what such a schema holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_database_from_a_newer_service_is_refused(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        // Written on a separate connection, because the contract has no way to set the version.
        // The statement returns no rows, so the scalar result is ignored.
        await db.ScalarAsync("UPDATE schema_version SET version = 99");

        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => store.MigrateAsync());

        // The message has to name the version found, so that whoever reads it knows what the
        // database is at.
        Assert.Contains("99", refusal.Message);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Players_round_trip_and_a_taken_name_key_gives_no_id(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;

        long? ana = await store.CreatePlayerAsync(Player("Ana"));
        // Differs from the first in case only, so its key is "ana" again: the store answers null
        // instead of throwing, and the first player stays as it was.
        long? again = await store.CreatePlayerAsync(Player("ANA"));
        long? beto = await store.CreatePlayerAsync(Player("Beto"));

        Assert.NotNull(ana);
        Assert.Null(again);
        Assert.NotEqual(ana, beto);
        var read = await store.FindPlayerByNameAsync("ana");
        // Records compare by value, so this one assertion covers the stored columns. The trailing
        // nulls and zeros are the state of a player with no reset grant and no failed attempts.
        Assert.Equal(new PlayerRecord(ana.Value, "Ana", "ana", Player("Ana").PasswordHash, Player("Ana").AnswerHash, 3, 2, "9", 1_000, "1", "", 2, "{}", 1_000, null, 0, null, 0, null), read);
        Assert.Equal(read, await store.FindPlayerAsync(ana.Value));
        Assert.Null(await store.FindPlayerByNameAsync("carla"));
        // The unknown id is left out without an error. 424242 has six digits, so it can't match a
        // generated id of fifteen.
        Assert.Equal(new HashSet<long> { ana.Value, beto!.Value }, await store.ExistingPlayersAsync([ana.Value, beto.Value, 424242]));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task New_ids_are_random_fifteen_digit_numbers_not_consecutive_ones(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;
        // The first delete reports that a row went and the second that there was none. The id is
        // kept to check below that it isn't handed out again.
        Assert.True(await store.DeletePlayerAsync(ana));
        Assert.False(await store.DeletePlayerAsync(ana));

        var ids = new List<long>();
        for (int i = 0; i < 20; i++)
        {
            ids.Add((await store.CreatePlayerAsync(Player("Player" + i)))!.Value);
        }

        // Digits only and always fifteen of them: the client names its files by the id.
        Assert.All(ids, id => Assert.Matches("^[1-9][0-9]{14}$", id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.DoesNotContain(ana, ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Neighbours would let one id name the next player's.
        Assert.DoesNotContain(ids.Zip(ids.Skip(1)), pair => Math.Abs(pair.First - pair.Second) < 1_000);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task The_latest_save_is_that_of_the_latest_end_among_sessions_carrying_one(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;

        // Six sessions go in and five are counted, because the last repeats the first. The ends
        // are out of order on purpose: the save must be chosen by date, not by arrival.
        int added = await store.AddSessionsAsync(
        [
            Session(ana, "2026-03-05 09:00:00", save: "a"),
            Session(ana, "2026-03-05 11:00:00", save: "b"),
            Session(ana, "2026-03-05 12:00:00"),
            Session(ana, "2026-03-05 10:00:00", save: "c"),
            Session(ana, "2026-03-06 10:00:00", save: "other game", game: 2),
            Session(ana, "2026-03-05 09:00:00", save: "a"),
        ]);

        Assert.Equal(5, added);
        // The 12:00 session ends later but carries no save, and "c" arrived after "b" but ended at
        // 10:00, so "b" at 11:00 is the answer.
        Assert.Equal(new SavedGame("b", "2026-03-05 11:00:00"), await store.LatestSaveAsync(ana, 1, _received));
        // Saves are kept per game: the later one of game 2 must not show up for game 1, and a game
        // or player without a save gives null.
        Assert.Equal("other game", (await store.LatestSaveAsync(ana, 2, _received))?.GameData);
        Assert.Null(await store.LatestSaveAsync(ana, 3, _received));
        Assert.Null(await store.LatestSaveAsync(ana + 1, 1, _received));
    }

    // Such dates are refused when a report is read, but a store from before may hold them.
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_save_dated_far_ahead_of_its_receipt_is_looked_past_and_then_replaced(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;
        long beto = (await store.CreatePlayerAsync(Player("Beto")))!.Value;
        await store.AddSessionsAsync(
        [
            Session(ana, "2026-03-05 09:00:00", save: "a"),
            Session(ana, "9999-12-31 23:59:59", save: "pinned", start: "9999-12-31 23:00:00"),
            // Ahead of its receipt by less than a day: a device in a time zone east of here.
            Session(beto, "2026-04-01 20:00:00", save: "b", start: "2026-04-01 19:00:00"),
            Session(beto, "2026-03-31 20:00:00", save: "older"),
        ]);

        // The year 9999 lies far beyond the receipt time, so the save from March is returned
        // although its date is lower.
        Assert.Equal(new SavedGame("a", "2026-03-05 09:00:00"), await store.LatestSaveAsync(ana, 1, _received));
        // This end is 20 hours ahead of _received, which is midnight on 1 April. That is within
        // the tolerance, so it still beats the save of 31 March.
        Assert.Equal("b", (await store.LatestSaveAsync(beto, 1, _received))?.GameData);

        // An older session arrives: the newest save among the sessions takes the far one's place.
        await store.AddSessionsAsync([Session(ana, "2026-03-05 08:00:00", save: "older")]);
        // Read from the table because LatestSaveAsync already looks past the far row and would
        // hide whether it was replaced. The replacement is the 09:00 save, not the 08:00 one that
        // has just arrived.
        Assert.Equal("2026-03-05 09:00:00", await db.ScalarAsync($"SELECT date_end FROM saves WHERE player_id = {ana}"));
        // With the far date gone from the saves row, an ordinary later session takes over again.
        await store.AddSessionsAsync([Session(ana, "2026-03-20 10:00:00", save: "new")]);
        Assert.Equal("new", (await store.LatestSaveAsync(ana, 1, _received))?.GameData);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Forty_thousand_ids_are_looked_up_at_once(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;
        long beto = (await store.CreatePlayerAsync(Player("Beto")))!.Value;
        // 40,002 ids, with the two real ones at the ends, so a lookup that dropped its first or
        // last portion would be noticed. One parameter per id in a single statement would pass
        // SQLite's default limit of 32,766.
        var ids = Enumerable.Range(0, 40_000).Select(i => beto + 1 + i).Prepend(beto).Append(ana).ToArray();

        Assert.Equal(new HashSet<long> { ana, beto }, await store.ExistingPlayersAsync(ids));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Deleting_a_player_deletes_its_sessions(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;
        long beto = (await store.CreatePlayerAsync(Player("Beto")))!.Value;
        await store.AddSessionsAsync([Session(ana, "2026-03-05 09:00:00", save: "a"), Session(beto, "2026-03-05 09:00:00", save: "b")]);

        await store.DeletePlayerAsync(ana);

        Assert.Null(await store.LatestSaveAsync(ana, 1, _received));
        Assert.Equal("b", (await store.LatestSaveAsync(beto, 1, _received))?.GameData);
        // Counts the rows themselves, since a null save alone wouldn't prove that the sessions
        // went; the one left is Beto's. Convert.ToInt64 makes the comparison independent of the
        // integer type the provider returns.
        Assert.Equal(1L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM sessions")));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_reset_grant_is_used_once_and_only_while_it_is_recent(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;

        // No grant has been given yet, so even the widest window, from 0, must not let a reset
        // through.
        Assert.False(await store.ResetPasswordAsync(ana, "never", "grant", grantedSinceMs: 0));
        for (int i = 0; i < 3; i++)
        {
            Assert.True(await store.TakeRecoveryAttemptAsync(ana, 5, sinceMs: 1_000, atMs: 4_000));
        }
        Assert.Equal((3, 4_000L), await FailuresAsync(store, ana));
        // Expires long after the 6,000 at which it is read below, so when it stops working the
        // reset is the cause and not its age.
        await store.AddCredentialAsync(ana, "credential", expiresAtMs: 100_000);
        // Granting a reset also clears the recovery failures, which the next assertion checks:
        // from three at 4,000 back to none.
        await store.GrantResetAsync(ana, 5_000, "grant");
        Assert.Equal((0, (long?)null), await FailuresAsync(store, ana));
        // The grant dates from 5,000, so a window starting at 5,001 just misses it. The next call
        // has a fitting window but the wrong grant. Neither may use up the grant or revoke the
        // credential.
        Assert.False(await store.ResetPasswordAsync(ana, "late", "grant", grantedSinceMs: 5_001));
        Assert.False(await store.ResetPasswordAsync(ana, "other", "another grant", grantedSinceMs: 4_000));
        Assert.Equal(ana, await store.CredentialPlayerAsync("credential", 6_000, 0, 0));
        // Eight resets compete for the same grant. Checking the grant and consuming it must be one
        // step in the store, or two of them could both succeed.
        var racing = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => store.ResetPasswordAsync(ana, "hash" + i, "grant", grantedSinceMs: 4_000)));

        Assert.Single(racing, won => won);
        var player = await store.FindPlayerAsync(ana);
        Assert.Null(player!.ResetGrantedAt);
        // Which of the eight wins is left open, so only the common start of their hashes is
        // checked.
        Assert.StartsWith("hash", player.PasswordHash);
        // The reset revoked what the old password had signed in.
        Assert.Null(await store.CredentialPlayerAsync("credential", 6_000, 0, 0));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Sign_in_attempts_sent_together_get_no_more_than_the_limit(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;
        long beto = (await store.CreatePlayerAsync(Player("Beto")))!.Value;

        // Task.Run starts the calls on pool threads, so they overlap even if a store does its work
        // before returning a task. Of 20 attempts with a limit of 5, exactly 5 may be granted.
        var taken = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => store.TakeSignInAttemptAsync(ana, 5, sinceMs: 1_000, atMs: 2_000))));

        Assert.Equal(5, taken.Count(t => t));
        Assert.Equal((5, 2_000L), await SignInFailuresAsync(store, ana));
        // Attempts older than the window count no more; a right password forgets them.
        Assert.True(await store.TakeSignInAttemptAsync(ana, 5, sinceMs: 2_001, atMs: 3_000));
        Assert.Equal((1, 3_000L), await SignInFailuresAsync(store, ana));
        await store.ClearSignInFailuresAsync(ana);
        Assert.Equal((0, (long?)null), await SignInFailuresAsync(store, ana));
        // Beto made no attempts: neither counting nor clearing may reach beyond the player named.
        Assert.Equal((0, (long?)null), await SignInFailuresAsync(store, beto));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_database_of_the_first_schema_gains_the_sign_in_count_and_keeps_its_players(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;
        // Back to the first schema, as a service of that version left it.
        await BackToSecondSchemaAsync(db);
        await db.ScalarAsync("ALTER TABLE players DROP COLUMN sign_in_failures");
        await db.ScalarAsync("ALTER TABLE players DROP COLUMN sign_in_failed_at");
        // The recorded version decides where migration resumes, so it must be lowered along with
        // the columns.
        await db.ScalarAsync("UPDATE schema_version SET version = 1");

        await store.MigrateAsync();

        Assert.Equal("Ana", (await store.FindPlayerAsync(ana))?.Username);
        Assert.Equal((0, (long?)null), await SignInFailuresAsync(store, ana));
        // Shows that the restored columns can be written as well as read.
        Assert.True(await store.TakeSignInAttemptAsync(ana, 5, sinceMs: 0, atMs: 10));
    }

    /// <summary>
    /// Expects a database at the current schema, as OpenAsync leaves it; a second call would fail
    /// on the missing column. Members go before classes and teacher sessions before teachers, an
    /// order that also works where foreign keys link them.
    /// </summary>
    private static async Task BackToThirdSchemaAsync(TestStore db)
    {
        await db.ScalarAsync("ALTER TABLE players DROP COLUMN must_choose_password");
        await db.ScalarAsync("DROP TABLE class_members");
        await db.ScalarAsync("DROP TABLE classes");
        await db.ScalarAsync("DROP TABLE teacher_sessions");
        await db.ScalarAsync("DROP TABLE teachers");
        await db.ScalarAsync("UPDATE schema_version SET version = 3");
    }

    /// <summary>
    /// Undoes the later changes first, then those of the third schema, and overwrites the version 3
    /// that the inner call recorded with 2.
    /// </summary>
    private static async Task BackToSecondSchemaAsync(TestStore db)
    {
        await BackToThirdSchemaAsync(db);
        await db.ScalarAsync("DROP TABLE credentials");
        await db.ScalarAsync("DROP TABLE attempt_counters");
        await db.ScalarAsync("ALTER TABLE players DROP COLUMN reset_grant_hash");
        await db.ScalarAsync("UPDATE schema_version SET version = 2");
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_database_of_the_second_schema_gains_credentials_and_keeps_its_players_and_their_lists(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        // The offer is set to something other than the default "{}", so that losing it in the
        // migration would be noticed.
        long ana = (await store.CreatePlayerAsync(Player("Ana") with { RecoveryOffer = "{\"method\":2,\"lists\":[]}" }))!.Value;
        await BackToSecondSchemaAsync(db);

        await store.MigrateAsync();

        // 6 is the version a full migration ends at, so adding a migration step means raising it
        // here.
        Assert.Equal(6L, Convert.ToInt64(await db.ScalarAsync("SELECT version FROM schema_version")));
        var player = await store.FindPlayerAsync(ana);
        Assert.Equal("{\"method\":2,\"lists\":[]}", player!.RecoveryOffer);
        // No credential came with the old rows: the player signs in once to get one.
        Assert.Null(await store.CredentialPlayerAsync("anything", 0, 0, 0));
        await store.AddCredentialAsync(ana, "new", expiresAtMs: 10);
        Assert.Equal(ana, await store.CredentialPlayerAsync("new", 5, 0, 0));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Credentials_expire_are_renewed_when_due_and_go_with_their_player(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;
        long beto = (await store.CreatePlayerAsync(Player("Beto")))!.Value;
        await store.AddCredentialAsync(ana, "a1", expiresAtMs: 1_000);
        await store.AddCredentialAsync(ana, "a2", expiresAtMs: 1_000);
        await store.AddCredentialAsync(beto, "b1", expiresAtMs: 1_000);

        // Not yet due: read only. Due: pushed to the new expiry.
        Assert.Equal(ana, await store.CredentialPlayerAsync("a1", nowMs: 100, renewBeforeMs: 500, renewToMs: 5_000));
        // The expiry of 1,000 isn't before the renewal mark of 500, so the row stays as it is.
        // With the mark at 2,000 below it is due, and moves to 5,000.
        Assert.Equal(1_000L, Convert.ToInt64(await db.ScalarAsync("SELECT expires_at FROM credentials WHERE token_hash = 'a1'")));
        Assert.Equal(ana, await store.CredentialPlayerAsync("a1", nowMs: 900, renewBeforeMs: 2_000, renewToMs: 5_000));
        Assert.Equal(5_000L, Convert.ToInt64(await db.ScalarAsync("SELECT expires_at FROM credentials WHERE token_hash = 'a1'")));
        // A credential is already expired at the very moment of its expiry, 1,000, and being due
        // for renewal doesn't bring it back.
        Assert.Null(await store.CredentialPlayerAsync("a2", nowMs: 1_000, renewBeforeMs: 9_000, renewToMs: 9_000));
        Assert.Null(await store.CredentialPlayerAsync("unknown", nowMs: 0, renewBeforeMs: 0, renewToMs: 0));

        Assert.True(await store.DeletePlayerAsync(ana));

        // This credential had been renewed to 5,000, so at 1,000 only the deletion of its player
        // explains the null.
        Assert.Null(await store.CredentialPlayerAsync("a1", nowMs: 1_000, renewBeforeMs: 0, renewToMs: 0));
        Assert.Equal(beto, await store.CredentialPlayerAsync("b1", nowMs: 100, renewBeforeMs: 0, renewToMs: 0));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Attempt_counts_sent_together_replace_each_other_one_at_a_time(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;

        // The limit is applied by AttemptLimits on top of the store's attempt counts. If two
        // callers could replace the same count, more than 5 of the 20 would get through.
        var taken = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() =>
            ElectricField.Service.Accounts.AttemptLimits.TakeAsync(store, AttemptScope.RECOVERY_ADDRESS, "10.0.0.1", 5, 900_000, 86_400_000, 1_000, default))));

        Assert.Equal(5, taken.Count(t => t));
        Assert.Equal(new AttemptCount(5, 1_000, 1), await store.ReadAttemptsAsync(AttemptScope.RECOVERY_ADDRESS, "10.0.0.1"));
        // Counts are kept per scope: the same key under another scope has none.
        Assert.Null(await store.ReadAttemptsAsync(AttemptScope.RECOVERY_ACCOUNT, "10.0.0.1"));
        await store.ClearAttemptsAsync(AttemptScope.RECOVERY_ADDRESS, "10.0.0.1");
        Assert.Null(await store.ReadAttemptsAsync(AttemptScope.RECOVERY_ADDRESS, "10.0.0.1"));
    }

    /// <summary>
    /// Reads through FindPlayerAsync and pairs count with time, so one assertion checks both. The
    /// player must exist.
    /// </summary>
    private static async Task<(int, long?)> SignInFailuresAsync(IServiceStore store, long id)
    {
        var player = (await store.FindPlayerAsync(id))!;
        return (player.SignInFailures, player.SignInFailedAt);
    }

    /// <summary>
    /// The same for recovery failures, which are counted apart from failed sign-ins.
    /// </summary>
    private static async Task<(int, long?)> FailuresAsync(IServiceStore store, long id)
    {
        var player = (await store.FindPlayerAsync(id))!;
        return (player.RecoveryFailures, player.RecoveryFailedAt);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Concurrent_writers_all_land(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;

        await Task.WhenAll(Enumerable.Range(0, 16).Select(writer => Task.Run(async () =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Each writer has its own day and each round its own minute, giving 16 × 10 = 160
                // distinct ends. The save repeats the end, so the winner can be recognised: writer
                // 15, round 9 gives 2026-03-16 10:09:00.
                string end = $"2026-03-{writer + 1:00} 10:{i:00}:00";
                await store.AddSessionsAsync([Session(ana, end, save: end, start: end)]);
            }
        })));

        Assert.Equal(160L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM sessions")));
        Assert.Equal("2026-03-16 10:09:00", (await store.LatestSaveAsync(ana, 1, _received))?.GameData);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_report_that_cannot_be_stored_fails_alone_among_those_written_together(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;

        // The calls are started without awaiting, so they are pending together. Number 15 names a
        // player that doesn't exist; the other 29 are valid and differ by minute.
        var writes = Enumerable.Range(0, 30)
            .Select(i => i == 15
                ? store.AddSessionsAsync([Session(ana + 1000, "2026-03-05 10:00:00")])
                : store.AddSessionsAsync([Session(ana, $"2026-03-05 10:{i:00}:00", start: $"2026-03-05 10:{i:00}:00")]))
            .ToArray();
        // WhenAll waits for all the writes and then rethrows the failure. Only a database error is
        // expected, so an exception of another type still fails the test.
        try
        {
            await Task.WhenAll(writes);
        }
        catch (DbException)
        {
        }

        Assert.Equal(1, writes.Count(w => w.IsFaulted));
        Assert.True(writes[15].IsFaulted);
        Assert.Equal(29L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM sessions")));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Reports_queued_when_the_store_closes_are_written_first_and_each_count_is_what_was_stored(string kind)
    {
        // Not declared with "await using", because closing the store in the middle of the test is
        // what is being tested.
        var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        long ana = (await store.CreatePlayerAsync(Player("Ana")))!.Value;
        long beto = (await store.CreatePlayerAsync(Player("Beto")))!.Value;

        // Each report holds three sessions, two of them identical, so each should count 2. The
        // minute runs on into the hour to keep the ends distinct: i = 199 gives 03:19.
        var writes = Enumerable.Range(0, 200)
            .Select(i => store.AddSessionsAsync([
                Session(i % 2 == 0 ? ana : beto, $"2026-03-05 {i / 60:00}:{i % 60:00}:00", start: $"2026-03-05 {i / 60:00}:{i % 60:00}:00"),
                // Sent twice within the same report: kept once.
                Session(i % 2 == 0 ? ana : beto, $"2026-03-04 {i / 60:00}:{i % 60:00}:00", start: $"2026-03-04 {i / 60:00}:{i % 60:00}:00"),
                Session(i % 2 == 0 ? ana : beto, $"2026-03-04 {i / 60:00}:{i % 60:00}:00", start: $"2026-03-04 {i / 60:00}:{i % 60:00}:00")]))
            .ToArray();
        // Closes the store with the writes not yet awaited: it has to finish those it accepted
        // before it shuts down.
        await db.DisposeAsync();

        Assert.Equal(Enumerable.Repeat(2, writes.Length), await Task.WhenAll(writes));
        // 200 reports of 2 kept sessions make 400. The query still works after closing because
        // ScalarAsync opens a connection of its own.
        Assert.Equal(400L, Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM sessions")));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => store.AddSessionsAsync([Session(ana, "2026-03-06 10:00:00")]));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Values_are_parameters_never_SQL(string kind)
    {
        await using var db = await StoreKind.OpenAsync(kind, _folder);
        var store = db.Store;
        // Pasted into a quoted value, this would end the literal and the statement and then drop
        // the table. As a parameter it is just an odd name.
        const string hostile = "x'); DROP TABLE players; --";

        long? id = await store.CreatePlayerAsync(Player(hostile));

        Assert.Equal(hostile, (await store.FindPlayerByNameAsync(hostile.ToLowerInvariant()))?.Username);
        Assert.NotNull(await store.FindPlayerAsync(id!.Value));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_SQLite_database_and_its_side_files_are_readable_by_their_owner_only()
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // The inner block closes this store before the second half of the test opens another
        // database.
        await using (var db = await StoreKind.OpenAsync(StoreKind.SQLITE, _folder))
        {
            long ana = (await db.Store.CreatePlayerAsync(Player("Ana")))!.Value;
            await db.Store.AddSessionsAsync([Session(ana, "2026-03-05 09:00:00", save: "a")]);

            string path = Path.Combine(_folder.path, "store.db");
            // Checked while the store is open, since SQLite normally removes the -wal and -shm
            // files when the last connection closes.
            Assert.All(new[] { path, path + "-wal", path + "-shm" }, file => Assert.Equal(ownerOnly, File.GetUnixFileMode(file)));
        }

        // A database made before with the usual rights is narrowed when the service opens it.
        string old = Path.Combine(_folder.path, "old.db");
        // Opening is enough to create the file. Pooling is off so that disposing really closes it,
        // instead of leaving a pooled connection holding it.
        await using (var make = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + old + ";Pooling=false"))
        {
            await make.OpenAsync();
        }
        File.SetUnixFileMode(old, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using (var store = SqliteServiceStore.AtPath(old))
        {
            await store.MigrateAsync();
            Assert.Equal(ownerOnly, File.GetUnixFileMode(old));
            // The -wal file appears only once the store is in use, so its rights are checked
            // separately from those of the file that was narrowed.
            Assert.Equal(ownerOnly, File.GetUnixFileMode(old + "-wal"));
        }
    }

    [Fact]
    public async Task The_SQLite_file_is_in_WAL_mode()
    {
        await using var db = await StoreKind.OpenAsync(StoreKind.SQLITE, _folder);

        // WAL mode is recorded in the database file itself, so this separate connection sees what
        // the store has set.
        Assert.Equal("wal", await db.ScalarAsync("PRAGMA journal_mode"));
    }
}
