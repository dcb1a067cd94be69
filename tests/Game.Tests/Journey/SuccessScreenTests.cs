/*
 * Solves level one and then checks the two controls on the screen that follows. The label test
 * waits for the button to arrive and reads its text in each language; the tick test presses the
 * tick instead and follows the way back to the map, where the next level must open and one
 * successful report must exist.
 */
using Engine;
using Game.Tests.Title;

namespace Game.Tests.Journey;

/// <summary>
/// The solved level's screen: its button says what it does in the chosen language, and its big
/// tick, which looks just as pressable, leaves the level with success as the button does.
/// </summary>
public class SuccessScreenTests
{
    private const float FRAME = GameWorld.FRAME;

    [Theory]
    [InlineData("Español", "Continuar")]
    [InlineData("English", "Continue")]
    [InlineData("Français", "Continuer")]
    [InlineData("Português", "Continuar")]
    public void The_success_button_says_continue_in_the_chosen_language(string language, string text)
    {
        using var world = new GameWorld().ToTitle();
        var lab = JourneySteps.SolveLevelOne(world, language);
        world.host.RunUntil(() => lab.successButton!.localPosition == lab.successButtonDest, 400, FRAME);

        var label = lab.successButton!.sceneObject.FindBelow<Label>()!;

        Assert.Equal(text, label.text);
        // The literal pins the wording, and the table lookup shows that the label and the current
        // language table agree.
        Assert.Equal(LanguageTables.current.Get(TextKeys.SUCCESS_CONTINUE), label.text);
    }

    [Fact]
    public void Pressing_the_big_tick_leaves_with_success_and_the_map_celebrates_the_level()
    {
        using var world = new GameWorld().ToTitle();
        var lab = JourneySteps.SolveLevelOne(world, "English");
        var tick = lab.successObject!.placement.Find("Checkmark")!.sceneObject;
        // The tick comes on some time after the solve, and a tap needs it and its parents to be
        // on.
        world.host.RunUntil(() => tick.isOnInTree, 200, FRAME);
        world.host.Step(2, FRAME);

        world.TapWorld(tick.Get<Button>()!);
        world.RunUntilScene(GameManager.SCENE_MAIN);
        var map = world.host.FindFirst<MainUI>()!;
        world.host.RunUntil(() => JourneySteps.Playable(map, 1), 200, FRAME);

        Assert.Equal(0, world.gm.highestSuccessfulLevel);
        // Single throws on none and on more than one, so this also checks that the tick reports
        // the solve just once.
        var report = Ovrin.Framework.Managers.KivApp.gameInfoStrings.Single(r => r.Contains("\"id_llamado\":3", StringComparison.Ordinal));
        Assert.Contains("\"exito\":1", report, StringComparison.Ordinal);
    }
}
