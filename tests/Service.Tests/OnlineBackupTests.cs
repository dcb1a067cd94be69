using Microsoft.Data.Sqlite;

namespace ElectricField.Service.Tests;

/// <summary>The SQLite database copied while the service runs, as a school backs it up, serves a service started on the copy.</summary>
public sealed class OnlineBackupTests
{
    [Fact]
    public async Task A_backup_taken_while_the_service_runs_holds_the_accounts_and_saves_for_a_service_started_on_it()
    {
        using var backupFolder = new TempFolder("efservice-backup");
        using var live = new ServiceFactory();
        using var client = live.Client();
        string id = await client.RegisterAsync("ana");
        await client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(id, save: Sessions.Save(2)))));

        // The same online backup the sqlite3 shell's ".backup" makes, from a connection of its own,
        // while the service keeps its connections open and goes on writing.
        string copy = Path.Combine(backupFolder.path, "service.db");
        using (var source = new SqliteConnection($"Data Source={Path.Combine(live.DataFolder, "service.db")};Pooling=False"))
        using (var target = new SqliteConnection($"Data Source={copy};Pooling=False"))
        {
            source.Open();
            target.Open();
            source.BackupDatabase(target);
        }
        await client.RegisterAsync("after-the-backup");

        using var restored = new ServiceFactory { Settings = { ["Service:DataFolder"] = backupFolder.path } };
        using var reader = restored.Client();
        var signedIn = await reader.SignInAsync("ana", "secret1");
        var loaded = await reader.PostAsync("/game/loadgame", ("player_id", id), ("game_id", "1"));
        var later = await reader.SignInAsync("after-the-backup", "secret1");

        Assert.Equal(200, JsonAssert.Code(signedIn));
        Assert.Equal(Sessions.Save(2), JsonAssert.Text(loaded, "game_data"));
        Assert.Equal(203, JsonAssert.Code(later));
    }
}
