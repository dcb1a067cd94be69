/*
 * Loads each of two starting scenes in a headless host and checks that, after two steps, exactly
 * one KivApp exists and its gameID is 1.
 */
using Engine;
using Ovrin.Framework.Managers;

namespace App.Tests;

public class GameIdTests
{
    [Theory]
    [InlineData("KivStart")]
    [InlineData("Title")]
    public void The_service_manager_of_every_way_in_speaks_for_game_1(string scene)
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        SceneList.RegisterAll(host);

        Assert.True(host.LoadSceneNow(scene));
        host.Step(2);

        var app = Assert.Single(host.FindAll<KivApp>());
        Assert.Equal(1, app.gameID);
    }
}
