/*
 * Runs a one-sensor board from placing items to solving it, then reads the star rating on the
 * success glow. Par is written to the game manager first, the items are dragged off the source
 * next, and the test charge goes onto the sensor last, because that ends the level and the count
 * must be complete by then. The theory rows cover par met, exceeded and absent.
 */
using Engine;
using Game.Tests.Items;

namespace Game.Tests.Presentation;

public class SuccessStarsTests
{
    private const float FRAME = FrameClock.FIXED_STEP;

    // A board the test charge solves by being put on its sensor: items are placed only to be counted.
    private static LabWorld Board()
    {
        var level = LabWorld.Level(new Vec3(-300f, 0f), 300f, LabWorld.Sensor(200f, 0f, captureTime: 0f));
        level.sources.Add(LabWorld.Source(700f, 0f, stock: 6));
        return new LabWorld(level);
    }

    // par, items placed → stars lit on the success glow and the line under them; no par: nothing shown.
    [Theory]
    [InlineData(2, 2, "***", "Charges placed: 2 · Fewest needed: 2")]
    [InlineData(2, 3, "**.", "Charges placed: 3 · Fewest needed: 2")]
    [InlineData(1, 4, "*..", "Charges placed: 4 · Fewest needed: 1")]
    [InlineData(null, 2, "", "")]
    public void The_success_glow_shows_the_stars_of_this_solve(int? par, int items, string marks, string line)
    {
        var world = Board();
        if (par is int p)
        {
            world.gm.currentLevelIndex = 0;
            world.gm.levelPars = new[] { p };
        }
        var source = world.sources.Single();
        // Items land 120 units apart from x = -600 at y = 300, so the fourth sits at x = -240,
        // well away from the sensor at (200, 0).
        for (int i = 0; i < items; i++)
        {
            world.DragFromSource(source, world.levelRoot.TransformPoint(new Vec3(-600f + 120f * i, 300f)));
        }
        var success = world.lab.successObject!.Get<SuccessStars>()!;

        var test = world.TestCharge();
        test.position = world.sensors[0].placement.position + new Vec3(40f, 0f);
        world.host.RunUntil(() => world.lab.successObject!.isOn, 200, FRAME);

        Assert.Equal(items, success.items);
        Assert.Equal(marks.Count(c => c == '*'), success.stars);
        // Marks that are off in the tree add no character, so an empty string means that not even
        // an unearned star is shown.
        Assert.Equal(marks, string.Concat(success.marks.Where(m => m.sceneObject.isOnInTree)
            .Select(m => m.pictureName == MapLook.STAR_EARNED_PICTURE ? '*' : '.')));
        Assert.Equal(line, success.itemsLabel!.text);
        Assert.Equal(success.stars, world.gm.solveStars);
    }
}
