using Engine;

namespace Game.Tests.Map;

/// <summary>What each map button shows for the progress of a save, on both maps.</summary>
public class MapButtonLookTests
{
    // What a button shows, read from its visible parts: "locked" (the lock, dim, not pressable),
    // "open" (bright, pressable, nothing else) or "solved" with its marks ('*' gold, '.' a slot).
    private static string Look(bool pressable, bool dim, bool lockShown, bool check, bool star, IEnumerable<(bool on, string picture, Rgba color)> marks)
    {
        var shown = marks.Where(m => m.on).ToList();
        string row = string.Concat(shown.Select(m => m.picture == MapLook.STAR_EARNED_PICTURE && m.color == Rgba.white ? '*'
            : m.picture == MapLook.MARK_MISSING_PICTURE ? '.' : '?'));
        if (star)
        {
            return "celebrating";
        }
        return (pressable, dim, lockShown, check, row.Length) switch
        {
            (false, true, true, false, 0) => "locked",
            (true, false, false, false, 0) => "open",
            (true, false, false, true, GameManager.MAX_STARS) => "solved" + row,
            _ => $"mixed: pressable {pressable}, dim {dim}, lock {lockShown}, check {check}, marks '{row}'",
        };
    }

    private static string Look(LevelButtonUI b) => Look(b.sceneObject.Get<Button>()!.interactable,
        b.sceneObject.Get<Image>()!.color == MapLook.locked && b.label!.color == MapLook.lockedText,
        b.lockMark!.sceneObject.isOnInTree, b.checkmark!.sceneObject.isOnInTree, b.star!.sceneObject.isOnInTree && b.star.color.a > 0f,
        b.starMarks.Select(m => (m.sceneObject.isOnInTree, m.pictureName, m.color)));

    // The grid's buttons are dimmed by the disabled control itself; their label says it too.
    private static string Look(LevelButton b) => Look(b.sceneObject.Get<Button>()!.interactable,
        b.label!.color == MapLook.lockedText,
        b.lockMark!.sceneObject.isOnInTree, b.checkmark!.sceneObject.isOnInTree, b.star!.sceneObject.isOnInTree && b.star.color.a > 0f,
        b.starMarks.Select(m => (m.sceneObject.isOnInTree, m.pictureName, m.color)));

    [Theory]
    [InlineData(false, 4, "[{\"save_data\":\"-1\",\"stars\":[]},{}]", "open|locked|locked|locked")]
    [InlineData(false, 5, "[{\"save_data\":\"2\",\"stars\":[3,2,1,2]},{}]", "solved***|solved**.|solved*..|open|locked")]
    [InlineData(false, 3, "[{\"save_data\":\"2\",\"stars\":[1,3,2]},{}]", "solved*..|solved***|solved**.")]
    // Solved before stars were kept: the checkmark and three empty slots.
    [InlineData(false, 2, "0", "solved...|open")]
    [InlineData(true, 5, "[{\"save_data\":\"2\",\"stars\":[3,2,1,2]},{}]", "solved***|solved**.|solved*..|open|locked")]
    [InlineData(true, 4, "[{\"save_data\":\"-1\",\"stars\":[]},{}]", "open|locked|locked|locked")]
    public void Locked_buttons_show_a_lock_open_ones_are_bright_and_solved_ones_their_best_stars(bool grid, int levels, string save, string expected)
    {
        var world = new MapWorld(levels, -1, save);
        // The save sets the progress; MapWorld's own value comes after it, so it is put back.
        world.gm.RestoreState(save);
        world.host.LoadScene(grid ? MapGridScene.NAME : GameManager.SCENE_MAIN);
        world.host.Step(2, 0f);

        string shown = grid
            ? string.Join("|", world.host.FindFirst<Main>()!.levelButtons.Select(Look))
            : string.Join("|", world.map.levelButtons.Select(Look));

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_celebration_star_shows_in_its_own_gold_only_while_it_pops()
    {
        var world = new MapWorld(3, 0, "[{\"save_data\":\"0\",\"stars\":[3,2]},{}]");
        var b = world.Button(1);
        world.gm.highestSuccessfulLevel = 1;
        world.map.AddStar(1);

        world.host.RunUntil(() => b.star!.sceneObject.isOn, 200, MapWorld.FRAME);
        Assert.Equal(("Star", Rgba.white), (b.star!.pictureName, b.star.color));
        world.host.RunUntil(() => b.star.color.a <= 0f, 200, MapWorld.FRAME);
        world.host.StepSeconds(2f, MapWorld.FRAME);

        Assert.Equal("solved**.", Look(b));
        Assert.Equal("open", Look(world.Button(2)));
    }
}
