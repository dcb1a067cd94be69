/*
 * Walks a running game world from the title to the map and on through level 01, so that a test can
 * begin further into the game. ToMap must start on the title; SolveLevelOne calls it, then enters
 * the first level, places the charges and plays. PlaceSolution needs a level scene already open
 * and leaves the play press to its caller. After each scene change the new scene's own SceneStart
 * is looked up and waited for, so the next press comes after its fade.
 */
using Engine;
using Game.Tests.Title;

namespace Game.Tests.Journey;

/// <summary>Steps of the player's path through the real scenes, by pointer presses on the real buttons.</summary>
internal static class JourneySteps
{
    private const float FRAME = GameWorld.FRAME;

    /// <summary>From the title, in <paramref name="language"/>, to level 01, its stored solution placed and played until its sensor fills.</summary>
    public static LabManager SolveLevelOne(GameWorld world, string language)
    {
        var map = ToMap(world, language);
        world.TapControl(map.levelButtons[0]);
        world.RunUntilScene(GameManager.SCENE_LAB);
        world.host.Step(3, FRAME);
        var fader = world.host.FindFirst<SceneStart>()!;
        world.host.RunUntil(() => !fader.animating, 200, FRAME);
        var level = LevelLibrary.Load(world.host).levels[0];
        var root = world.host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)!.placement;
        foreach (var place in level.solution)
        {
            bool positive = place.sign == LevelFile.Sign.Positive;
            // A template not named ItemPositive counts as negative, and a source without a count
            // label as never empty. A positive place therefore passes over a positive source with
            // 0 left and takes the next one; First throws if none fits.
            var source = world.host.FindAll<ItemSpawn>().First(s => (s.itemTemplate!.name == "ItemPositive") == positive && (s.countLabel == null || s.remainingItems > 0));
            var target = root.TransformPoint(new Vec3(place.x, place.y));
            world.host.PressWorld(source.placement.position);
            world.host.Step(1, FRAME);
            world.host.MovePointerWorld(target);
            world.host.Step(4, FRAME);
            world.host.ReleaseWorld(target);
            world.host.Step(2, FRAME);
        }
        world.TapWorld(world.host.FindFirst<ElectricField>()!.playButton!);
        var lab = world.host.FindFirst<LabManager>()!;
        // The wait ends when the active sensors equal the total, not when the success button has
        // arrived, so a caller that wants to press that button must wait for it separately.
        world.host.RunUntil(() => lab.activeSensors == lab.sensors, 1200, FRAME);
        return lab;
    }

    public static MainUI ToMap(GameWorld world, string language)
    {
        world.TapGui(world.GuiButton(language)!.Value.rect);
        world.RunUntilScene(GameManager.SCENE_MAIN);
        world.host.Step(1, FRAME);
        var fader = world.host.FindFirst<SceneStart>()!;
        world.host.RunUntil(() => !fader.animating, 200, FRAME);
        return world.host.FindFirst<MainUI>()!;
    }

    /// <summary>Drags each item of <paramref name="level"/>'s stored solution from a source of its sign to its place.</summary>
    public static void PlaceSolution(GameWorld world, LevelFile level)
    {
        var host = world.host;
        var root = host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)!.placement;
        foreach (var place in level.solution)
        {
            bool positive = place.sign == LevelFile.Sign.Positive;
            var source = host.FindAll<ItemSpawn>().First(s => (s.itemTemplate!.name == "ItemPositive") == positive && (s.countLabel == null || s.remainingItems > 0));
            // Stored places are relative to the level's root, so they become world coordinates
            // before the pointer goes there.
            var target = root.TransformPoint(new Vec3(place.x, place.y));
            host.PressWorld(source.placement.position);
            host.Step(1, FRAME);
            host.MovePointerWorld(target);
            host.Step(4, FRAME);
            host.ReleaseWorld(target);
            host.Step(2, FRAME);
        }
    }

    public static bool Playable(MainUI map, int index) => map.levelButtons[index].sceneObject.Get<Button>()!.interactable;
}
