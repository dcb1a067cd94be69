/*
 * Checks the three star marks on the map's level buttons, in the main map and in the grid map. A
 * save text sets the best stars, MapWorld opens the map with it, and the Marks helpers turn the
 * visible marks into a short string to compare. The last test reads rectangles instead, to keep
 * marks and lock clear of the button's other parts.
 */
using Engine;

namespace Game.Tests.Map;

public class MapStarsTests
{
    // Four levels, three solved, with best stars 3, 1 and none (solved before stars were kept);
    // the stars of the unsolved fourth level never show.
    private const string SAVE = "[{\"save_data\":\"2\",\"stars\":[3,1,0,2]},{}]";

    // One character per mark shown: '*' lit, '.' still to earn; none while the level is unsolved.
    private static string Marks(IEnumerable<(bool on, string picture)> marks) =>
        string.Concat(marks.Where(m => m.on).Select(m => m.picture == MapLook.STAR_EARNED_PICTURE ? '*' : '.'));

    /// <summary>
    /// A mark counts as shown when its parents are on as well, so marks under a hidden parent give
    /// an empty string.
    /// </summary>
    private static string Marks(LevelButtonUI b) => Marks(b.starMarks.Select(m => (m.sceneObject.isOnInTree, m.pictureName)));

    private static string Marks(LevelButton b) => Marks(b.starMarks.Select(m => (m.sceneObject.isOnInTree, m.pictureName)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_solved_button_shows_three_star_marks_with_its_levels_best_lit(bool grid)
    {
        var world = new MapWorld(4, 2, SAVE);
        // The query is lazy: Marks runs at ToArray below, so in the grid case this first query is
        // replaced before it reads anything.
        IEnumerable<string> shown = world.map.levelButtons.Select(Marks);
        if (grid)
        {
            world.host.LoadScene(MapGridScene.NAME);
            world.host.Step(2, 0f);
            shown = world.host.FindFirst<Main>()!.levelButtons.Select(Marks);
        }

        Assert.Equal(new[] { "***", "*..", "...", "" }, shown.ToArray());
    }

    [Fact]
    public void A_first_solve_shows_the_marks_with_the_checkmark()
    {
        // Two stars are already stored while the level is unsolved, which proves that the marks
        // wait for the solve and not for the stars.
        var world = new MapWorld(3, -1, "[{\"save_data\":\"-1\",\"stars\":[2]},{}]");
        var b = world.Button(0);
        Assert.Equal("", Marks(b));

        world.gm.highestSuccessfulLevel = 0;
        world.map.AddStar(0);
        world.host.RunUntil(() => b.checkmark!.sceneObject.isOn, 200, MapWorld.FRAME);

        Assert.Equal("**.", Marks(b));
    }

    [Fact]
    public void The_marks_and_the_lock_sit_inside_their_button_clear_of_the_number_the_checkmark_and_the_star()
    {
        var world = new MapWorld(1, 0, "[{\"save_data\":\"0\",\"stars\":[3]},{}]");
        var b = world.Button(0);
        UiRect Rect(Component c) => c.sceneObject.Get<RectLayout>()!.GetScreenRect();
        var button = Rect(b);
        // The number is centred, about as tall as its font size.
        var number = new UiRect(button.xMin, button.centerY - MainScene.LABEL_SIZE * 0.4f, button.width, MainScene.LABEL_SIZE * 0.8f);

        foreach (var mark in b.starMarks.Append(b.lockMark!))
        {
            var r = Rect(mark);
            Assert.True(button.xMin <= r.xMin && r.xMax <= button.xMax && button.yMin <= r.yMin && r.yMax <= button.yMax, $"mark {r} leaves {button}");
            foreach (var other in new[] { number, Rect(b.checkmark!), Rect(b.star!) })
            {
                // Strict comparisons let a mark touch its neighbour's edge without covering it.
                Assert.False(r.xMin < other.xMax && other.xMin < r.xMax && r.yMin < other.yMax && other.yMin < r.yMax, $"mark {r} covers {other}");
            }
        }
    }
}
