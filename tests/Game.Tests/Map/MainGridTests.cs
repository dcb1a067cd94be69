/*
 * Checks the grid form of the map: the arithmetic that places its buttons, what each button shows
 * for a given progress, and the celebration after a solve. Grid first lets MapWorld run into the
 * ordinary map, then loads the grid scene, so the tests find the Main component themselves and do
 * not use world.map. A celebration needs the manager's progress raised before AddStar is called.
 */
using Engine;

namespace Game.Tests.Map;

public class MainGridTests
{
    [Theory]
    [InlineData(0, -400f, 270f)]
    [InlineData(4, 400f, 270f)]
    [InlineData(5, -400f, 90f)]
    [InlineData(19, 400f, -270f)]
    [InlineData(20, -400f, -450f)]
    public void Buttons_fill_rows_left_to_right_top_to_bottom_centred_and_continue_below(int i, float x, float y)
    {
        // The expected values follow from x = (column - 2) * 200 and y = (1.5 - row) * 180: index
        // 5 is column 0 of row 1, so (-400, 90), and index 20 falls in row 4, past the four rows
        // that set the centring.
        var p = Main.GridPosition(i, 5, 4, 200f, 180f);
        Assert.Equal((x, y), (p.x, p.y));
    }

    private static MapWorld Grid(int levels, int highest)
    {
        var world = new MapWorld(levels, highest);
        world.host.LoadScene(MapGridScene.NAME);
        world.host.Step(2, 0f);
        return world;
    }

    /// <summary>
    /// Playable is highest + 2, capped at the level count; solved is highest + 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0, false)]
    [InlineData(2, 4, 3, false)]
    [InlineData(9, 10, 10, true)]
    public void The_grid_map_disables_locked_buttons_and_hides_the_stars(int highest, int playable, int solved, bool labOpen)
    {
        var world = Grid(10, highest);
        var map = world.host.FindFirst<Main>()!;

        Assert.Equal(10, map.levelButtons.Length);
        for (int i = 0; i < 10; i++)
        {
            var b = map.levelButtons[i];
            Assert.Equal(Main.GridPosition(i, map.columns, map.rows, map.horizontalSpacing, map.verticalSpacing), b.placement.localPosition);
            Assert.Equal(Vec3.ones, b.placement.localScale);
            Assert.Equal(i < playable, b.sceneObject.Get<Button>()!.interactable);
            Assert.Equal(i < solved, b.checkmark!.sceneObject.isOn);
            Assert.False(b.star!.sceneObject.isOn);
            Assert.Equal(MapLook.LevelText(i), b.label!.text);
        }
        Assert.Equal(labOpen ? "Laboratory" : "??????", map.myLabButton!.label!.text);
        Assert.Equal(labOpen, map.myLabButton.sceneObject.Get<Button>()!.interactable);
    }

    [Fact]
    public void A_celebration_turns_the_map_input_off_until_the_next_button_has_opened_and_logs_twice()
    {
        var world = Grid(5, 0);
        var map = world.host.FindFirst<Main>()!;
        var input = map.uiCamera!;
        world.gm.highestSuccessfulLevel = 1;

        // Index 1 is solved here, so button 2 is the one that opens. The second log line comes
        // while input is still off, and input returns with that button back at its normal size.
        map.AddStar(1);
        Assert.False(input.interactable);
        Assert.Equal(1, world.host.log.Count(Main.STAR_LOG));
        world.host.RunUntil(() => world.host.log.Count(Main.STAR_LOG) == 2, 300, MapWorld.FRAME);
        Assert.False(input.interactable);
        Assert.True(map.levelButtons[1].checkmark!.sceneObject.isOn);
        Assert.True(map.levelButtons[2].sceneObject.Get<Button>()!.interactable);
        world.host.RunUntil(() => input.interactable, 100, MapWorld.FRAME);
        Assert.Equal(1f, map.levelButtons[2].placement.localScale.x, 3);
    }

    [Fact]
    public void A_shadow_stays_where_it_was_when_its_button_moves()
    {
        var world = Grid(3, -1);
        var b = world.host.FindFirst<Main>()!.levelButtons[0];
        var shadowWorld = b.shadow!.position;

        b.placement.localPosition += new Vec3(30f, -20f);
        world.host.Step(1, 0f);

        Assert.Equal(shadowWorld, b.shadow.position);
    }
}
