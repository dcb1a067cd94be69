namespace ElectricField.Service.Tests;

/// <summary>Two service instances on one PostgreSQL database, as a school with several machines runs them.</summary>
public sealed class TwoInstanceTests
{
    [PostgresFact]
    public async Task A_player_signs_in_on_one_instance_loads_on_the_other_and_the_sign_in_lock_holds_on_both()
    {
        string database = PostgresDatabase.NewSchema();
        using var first = new ServiceFactory { Postgres = database, Settings = { ["Service:AppToken"] = "shared-token" } };
        using var second = new ServiceFactory { Postgres = database, Settings = { ["Service:AppToken"] = "shared-token" } };
        using var a = new ServiceClient(first.CreateClient(), "shared-token");
        using var b = new ServiceClient(second.CreateClient(), "shared-token");

        string id = await a.RegisterAsync("ana");
        await b.RegisterAsync("beto");
        var signedIn = await a.SignInAsync("ana", "secret1");
        var report = await a.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(id, save: Sessions.Save(3)))));
        // The player's credential, given by the first instance, is good on the second.
        b.Credential = a.Credential;
        var loaded = await b.PostAsync("/game/loadgame", ("player_id", id), ("game_id", "1"));
        // Five wrong passwords, taking turns between the instances, as a load balancer would send them.
        var wrong = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            wrong.Add(JsonAssert.Code(await (i % 2 == 0 ? a : b).SignInAsync("ana", "wrong-" + i)));
        }
        var lockedOnFirst = await a.SignInAsync("ana", "secret1");
        var lockedOnSecond = await b.SignInAsync("ana", "secret1");

        Assert.Equal(200, JsonAssert.Code(signedIn));
        Assert.Equal(1, report.GetProperty("processed").GetInt32());
        Assert.Equal(Sessions.Save(3), JsonAssert.Text(loaded, "game_data"));
        Assert.Equal([203, 203, 203, 203, 203], wrong);
        Assert.Equal((203, MessageKeys.LOGIN_TOO_MANY_ATTEMPTS), (JsonAssert.Code(lockedOnFirst), JsonAssert.Message(lockedOnFirst)));
        Assert.Equal((203, MessageKeys.LOGIN_TOO_MANY_ATTEMPTS), (JsonAssert.Code(lockedOnSecond), JsonAssert.Message(lockedOnSecond)));
        Assert.Equal(200, JsonAssert.Code(await a.SignInAsync("beto", "secret1")));
    }
}
