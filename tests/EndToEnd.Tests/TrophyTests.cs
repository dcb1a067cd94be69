using static Ovrin.Framework.Managers.KivApp;

namespace EndToEnd.Tests;

/// <summary>The trophy count the service gives follows the progress in the newest save the game sent.</summary>
public sealed class TrophyTests(LiveService service) : IClassFixture<LiveService>
{
    // The game's progress record: its highest solved level (from 0) travels as "save_data".
    private static string Progress(int highestSolved) =>
        "[{\"level\":" + highestSolved + ",\"max_level\":" + highestSolved + ",\"total_levels\":20,\"score\":0,\"play_time\":12,\"language\":\"English\",\"save_data\":\"" + highestSolved + "\"},{}]";

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(9, 2)]
    public void Trophies_count_the_solved_levels_of_the_save_that_reached_the_service(int highestSolved, int expected)
    {
        string name = "tro" + (highestSolved + 1);
        using var device = new Device(service);
        device.Register(name, "pass-t");
        device.SignInAndStart(name, "pass-t");
        SaveGameData(Progress(highestSolved));
        device.host.Pause();
        device.host.Resume();
        device.Until(() => device.ReadFile(Ovrin.Framework.Managers.KivSaveCache.cacheFileName) == null);
        device.Settle();

        int before = device.host.log.lines.Count;
        device.app.getTrophies();
        device.Settle();

        // With debug on, the client writes the count it was given.
        string expectedLine = expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(device.host.log.lines.Skip(before), l => l.text == expectedLine);
    }
}
