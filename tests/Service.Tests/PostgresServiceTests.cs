/*
 * Runs two service instances against one new PostgreSQL schema and alternates calls between them,
 * so that each step depends on something the other instance wrote. Account, save, credential,
 * reset grant and deletion all have to be visible on both sides.
 */
namespace ElectricField.Service.Tests;

/// <summary>The whole service on PostgreSQL, as a deployment of several instances would run it.</summary>
public sealed class PostgresServiceTests
{
    // Without a server this passes empty-handed; the one skipped store test says so.
    [Fact]
    public async Task Two_instances_on_one_database_share_accounts_sessions_and_reset_grants()
    {
        if (!PostgresDatabase.Available)
        {
            return;
        }
        string database = PostgresDatabase.NewSchema();
        // Both instances get the same token and data key, because a credential or grant issued by
        // one has to be accepted by the other.
        using var first = new ServiceFactory { Postgres = database, Settings = { ["Service:AppToken"] = "shared-token", ["Service:DataKey"] = "shared-secret" } };
        using var second = new ServiceFactory { Postgres = database, Settings = { ["Service:AppToken"] = "shared-token", ["Service:DataKey"] = "shared-secret" } };
        using var a = new ServiceClient(first.CreateClient(), "shared-token");
        using var b = new ServiceClient(second.CreateClient(), "shared-token");

        string id = await a.RegisterAsync("ana", age: "0");
        Assert.Equal(200, JsonAssert.Code(await b.SignInAsync("ana", "secret1")));
        // Save(4) means levels 0 to 4 are solved, which is five levels and so one trophy.
        var report = await b.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(id, save: Sessions.Save(4)))));
        // A credential one instance gave is good at the other.
        a.Credential = b.Credential;
        var load = await a.PostAsync("/game/loadgame", ("player_id", id), ("game_id", "1"));
        var trophies = await a.PostAsync("/game/trophies", ("game_id", "1"), ("player_id", id));
        var end = await a.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
        // The grant comes from the first instance's reply and is spent at the second. The sign-in
        // after it goes back to the first with the new password.
        var reset = await b.ResetWithGrantAsync(end, "newpass1");
        var signIn = await a.SignInAsync("ana", "newpass1");
        var delete = await b.PostAsync("/user/delete", ("us", "ana"), ("ps", "newpass1"));

        Assert.Equal(1, report.GetProperty("processed").GetInt32());
        Assert.Equal(1, report.GetProperty("trophies").GetInt32());
        Assert.Equal(Sessions.Save(4), JsonAssert.Text(load, "game_data"));
        Assert.Equal(1, trophies.GetProperty("trophies").GetInt32());
        Assert.Equal(800, JsonAssert.Code(end));
        Assert.Equal(900, JsonAssert.Code(reset));
        Assert.Equal(200, JsonAssert.Code(signIn));
        Assert.Equal(200, JsonAssert.Code(delete));
        // Deleted through the second instance, the account must be gone at the first too.
        Assert.Equal(203, JsonAssert.Code(await a.SignInAsync("ana", "newpass1")));
    }
}
