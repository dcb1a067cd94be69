/*
 * Packs generated picture lists with PictureAtlas.Pack, hands the positions to AtlasBands.Edges
 * and checks the row boundaries that come back. Pack has to run first, because it fills the
 * positions array and returns the height that Edges works from. Two neighbouring edges bound one
 * band, so n edges mean n - 1 bands. The pictures' draw callbacks do nothing, as only sizes and
 * positions count here.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

/// <summary>The bands the atlas is drawn in: every picture whole inside one, the atlas covered once.</summary>
public sealed class AtlasBandsTests
{
    public static TheoryData<int, int> Layouts => new()
    {
        { 40, 7 },     // many short rows
        { 300, 5 },    // rows taller than a band
        { 1, 1 },      // one tiny picture
        { 120, 60 },   // the game's mix of sizes, roughly
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_picture_lies_inside_one_band_with_room_below_it(int tallest, int count)
    {
        // The seed comes from the case, 40 * 100 + 7 = 4007 for the first, so a failing layout can
        // be run again with the same sizes.
        var random = new Random(tallest * 100 + count);
        var defs = new List<PictureDefinition>();
        for (int i = 0; i < count; i++)
        {
            // Next leaves out its upper bound, hence the + 1: heights reach tallest itself, widths
            // stop at 299.
            defs.Add(new PictureDefinition($"p{i}", random.Next(1, 300), random.Next(1, tallest + 1), _ => { }));
        }
        var positions = new (int x, int y)[count];
        int height = PictureAtlas.Pack(defs, PictureAtlas.ATLAS_WIDTH, PictureAtlas.PADDING, positions);
        int[] edges = AtlasBands.Edges(defs, positions, height, PictureAtlas.PADDING, AtlasBands.BAND_ROWS);

        Assert.Equal(0, edges[0]);
        Assert.True(edges[^1] <= height, $"the bands run past the atlas: {string.Join(", ", edges)}");
        for (int b = 1; b < edges.Length; b++)
        {
            Assert.True(edges[b] > edges[b - 1], $"band {b} is empty or runs backwards: {string.Join(", ", edges)}");
            // The last band is exempt, since it may hold just the rows left over.
            if (b < edges.Length - 1)
            {
                Assert.True(edges[b] - edges[b - 1] >= AtlasBands.BAND_ROWS, $"band {b - 1} is thinner than a band: {string.Join(", ", edges)}");
            }
        }
        for (int i = 0; i < count; i++)
        {
            // The last edge at or above the picture's top starts its band: with edges 0, 300, 620
            // and y = 310, band is 1 and its end 620.
            int band = Array.FindLastIndex(edges, e => e <= positions[i].y);
            int bottom = positions[i].y + defs[i].height;
            Assert.True(bottom + PictureAtlas.PADDING / 2 <= edges[band + 1],
                $"picture {i} ({positions[i].y}..{bottom}) runs past its band's end {edges[band + 1]}");
        }
    }

    [Fact]
    public void A_full_atlas_draws_in_several_bands_whose_target_is_a_fraction_of_the_whole()
    {
        var defs = Enumerable.Range(0, 64).Select(i => new PictureDefinition($"p{i}", 240, 120, _ => { })).ToList();
        var positions = new (int x, int y)[defs.Count];
        int height = PictureAtlas.Pack(defs, PictureAtlas.ATLAS_WIDTH, PictureAtlas.PADDING, positions);
        int[] edges = AtlasBands.Edges(defs, positions, height, PictureAtlas.PADDING, AtlasBands.BAND_ROWS);

        Assert.True(height >= 2048, $"an atlas of {height} rows");
        Assert.True(edges.Length - 1 >= 6, $"only {edges.Length - 1} bands");
        Assert.True(AtlasBands.TallestBand(edges) <= height / 4, $"a band of {AtlasBands.TallestBand(edges)} rows");
    }
}
