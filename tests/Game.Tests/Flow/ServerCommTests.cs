/*
 * Checks the link between the game and the service: the save text is fetched after the service
 * starts and then restores progress, while saves and session messages arrive in KivApp and
 * KivSaveCache.
 */
using Ovrin.Framework.Managers;

namespace Game.Tests.Flow;

public class ServerCommTests
{
    [Theory]
    [InlineData("2", 2)]
    [InlineData(null, -1)]
    [InlineData("", -1)]
    public void The_save_text_is_fetched_once_the_service_has_started_and_restores_the_progress(string? cached, int highest)
    {
        var world = new FlowWorld(serviceStarted: false);
        if (cached != null)
        {
            // Stored before the service starts, so the link has something to fetch. The null row
            // stores nothing, and the link then ends with an empty text.
            KivApp.SaveGameData(cached);
        }
        var link = world.serverComm!;
        // Frames alone must not complete the link while the service has not started.
        world.host.Step(3, 0f);
        Assert.False(link.initialized);
        Assert.False(link.done);

        world.StartService();
        world.host.Step(1, 0f);
        Assert.True(link.initialized);
        Assert.True(link.done);
        Assert.Equal(cached ?? "", link.savedData);

        world.OpenMap();
        Assert.Same(link, world.gm.serverComm);
        Assert.Equal(highest, world.gm.highestSuccessfulLevel);
        Assert.False(world.host.log.Contains("Saved progress not readable"));
    }

    [Fact]
    public void Saves_and_reports_reach_the_current_session_and_the_player_save()
    {
        var world = new FlowWorld().OpenMap();
        world.PlayLevel(0);
        world.Leave(GameManager.ACTION_SUCCESS);
        Assert.Equal(new[] { 1, 2, 3 }, world.Reports().Select(r => r.GetProperty("id_llamado").GetInt32()));
        var link = world.gm.serverComm!;
        link.GameStarted();
        link.GameEnded(12);

        // Skips the three activity reports already checked above, leaving the two session
        // messages.
        Assert.Equal(new[] { "Game Started", "Game Ended" }, KivApp.gameInfoStrings.Skip(3));
        Assert.StartsWith("[{\"level\":0,", KivSaveCache.gameSaveData?.game_data);
    }
}
