/*
 * Checks how the map scene lays out levels grouped in chapters. MapWorld builds the real map from
 * a level count and chapter start indexes, and the tests compare the screen rectangles of
 * headings, buttons and the lab button. Rectangles are in canvas units with y growing upwards, so
 * "above" means a larger y.
 */
using Engine;

namespace Game.Tests.Map;

public class MapChapterTests
{
    private static UiRect Rect(Component c) => c.sceneObject.Get<RectLayout>()!.GetScreenRect();

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    // Thirty levels in six chapters of five: two chapters a band, each heading over its own buttons.
    [Fact]
    public void Each_chapter_has_its_heading_row_over_its_buttons_and_nothing_overlaps()
    {
        int[] starts = { 0, 5, 10, 15, 20, 25 };
        var world = new MapWorld(30, -1, chapters: starts);
        var headings = world.host.FindAll<MapChapterHeading>().OrderBy(h => h.firstLevel).ToList();

        Assert.Equal(starts, headings.Select(h => h.firstLevel));
        Assert.Equal(Enumerable.Range(1, 6).Select(n => $"Chapter {n}"), headings.Select(h => h.Get<Label>()!.text));
        var all = new List<UiRect>();
        for (int c = 0; c < starts.Length; c++)
        {
            var heading = Rect(headings[c]);
            var buttons = Enumerable.Range(starts[c], 5).Select(i => Rect(world.Button(i))).ToList();
            // Screen rectangles grow upwards: the heading lies above its row and starts where its first button does.
            Assert.All(buttons, b => Assert.True(heading.yMin >= b.yMax, $"chapter {c + 1}: heading {heading} not above {b}"));
            Assert.Equal(buttons[0].xMin, heading.xMin, 2);
            Assert.All(buttons, b => Assert.Equal(buttons[0].yMin, b.yMin, 2));
            // The height is rescaled to a screen 720 pixels high: on a canvas 1080 high, a button
            // of 90 units would give 90 * 720 / 1080 = 60, just enough.
            Assert.True(buttons[0].height * 720f / GameCanvas.HEIGHT >= 60f, $"buttons {buttons[0]} too small to read");
            all.Add(heading);
            all.AddRange(buttons);
        }
        // Chapters 1 and 2 share the first band, 3 and 4 the next.
        Assert.True(Rect(world.Button(5)).xMin > Rect(world.Button(4)).xMax);
        Assert.Equal(Rect(world.Button(0)).yMin, Rect(world.Button(5)).yMin, 2);
        Assert.True(Rect(world.Button(10)).yMax < Rect(world.Button(0)).yMin);
        all.Add(Rect(world.lab));
        // Six headings, thirty buttons and the lab button make 37 rectangles. Starting j at i + 1
        // compares a pair once and never a rectangle with itself.
        for (int i = 0; i < all.Count; i++)
        {
            // Subtracting the width from the upper bound keeps the right edge inside the canvas
            // too.
            Assert.InRange(all[i].xMin, 0f, GameCanvas.WIDTH - all[i].width);
            Assert.InRange(all[i].yMin, 0f, GameCanvas.HEIGHT - all[i].height);
            for (int j = i + 1; j < all.Count; j++)
            {
                Assert.False(Overlap(all[i], all[j]), $"{all[i]} and {all[j]} overlap");
            }
        }
    }

    [Fact]
    public void A_map_without_chapters_shows_no_heading()
    {
        var world = new MapWorld(20, -1);

        Assert.Empty(world.host.FindAll<MapChapterHeading>());
    }
}
