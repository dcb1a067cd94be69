/*
 * Loads the board scene headless, plays it through the field's own buttons, and checks that the
 * mobile charge moves, the scene stays active and stop puts the charge back.
 */
using Engine;

namespace Game.Tests.Field;

public class BoardSceneTests
{
    [Fact]
    public void The_board_scene_stays_open_and_its_test_charge_moves_on_play_and_returns_on_stop()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        GameScenes.RegisterAll(host);
        // Makes sure a main scene is registered, so that a jump to it could happen and would show
        // in the active scene check below.
        if (host.scenes.IndexOf(GameManager.SCENE_MAIN) < 0)
        {
            host.scenes.Register(GameManager.SCENE_MAIN, h => h.CreateObject("Map"));
        }
        host.LoadSceneNow(BoardScene.NAME);
        host.Step(5);
        var field = host.FindFirst<ElectricField>()!;
        // Single also fails the test when the scene has no mobile charge or more than one.
        var test = field.charges.Single(c => c.oneOverMass > 0f);
        var start = test.position;

        Assert.Equal(4, field.charges.Count);
        Assert.Equal(2, host.FindAll<Wall>().Count);
        Assert.NotEmpty(field.vectors);
        Assert.Contains(field.vectors, v => v.spriteColor.a > 0f);
        field.playButton!.Click();
        host.Step(120);
        Assert.Equal(BoardScene.NAME, host.activeSceneName);
        Assert.Equal(ElectricField.State.Play, field.state);
        Assert.True((test.position - start).magnitude > 20f);
        Assert.Equal(1, GameManager.instance.numTrials);

        field.stopButton!.Click();
        host.Step();
        Assert.Equal((start.x, start.y), (test.position.x, test.position.y));
    }
}
