/*
 * Checks Letterbox, TextRenderer.Premultiplied and PixelRect as plain calculations, without
 * opening a window. For PixelRect, one test compares TryCovered with a pixel-by-pixel count,
 * another lists the quads it must refuse, and the last two cover Contains and Intersect, which
 * relate a fill to its clip.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

/// <summary>The pure decisions behind skipped clears, skipped faint drawing and fills drawn as clears.</summary>
public class FlatFillTests
{
    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1921, 1080, true)] // one column of bar
    [InlineData(1000, 1000, true)]
    [InlineData(3000, 1000, true)]
    public void The_window_is_cleared_only_where_the_canvas_leaves_bars(int w, int h, bool bars)
    {
        Assert.Equal(bars, Letterbox.Fit(w, h, 1920, 1080).LeavesBars(w, h));
    }

    [Fact]
    public void Colours_below_the_visible_opacity_blend_to_nothing_and_those_at_it_do_not()
    {
        float below = DesktopRenderer.MIN_VISIBLE_ALPHA * 0.99f;
        var faint = TextRenderer.Premultiplied(new Rgba(1f, 1f, 1f, below));
        Assert.Equal((0, 0, 0, 0), (faint.R, faint.G, faint.B, faint.A));

        // Just above the threshold the alpha must round to 1, the smallest byte that is not zero.
        var seen = TextRenderer.Premultiplied(new Rgba(1f, 1f, 1f, DesktopRenderer.MIN_VISIBLE_ALPHA * 1.01f));
        Assert.Equal(1, seen.A);
    }

    [Fact]
    public void A_quad_covers_exactly_the_pixels_whose_centres_lie_inside_it()
    {
        // The fixed seed makes a failing quad come back on every run.
        var random = new Random(7);
        int checkedQuads = 0;
        for (int n = 0; n < 300; n++)
        {
            float x0 = (float)(random.NextDouble() * 40.0 - 5.0);
            float y0 = (float)(random.NextDouble() * 40.0 - 5.0);
            float x1 = x0 + (float)(random.NextDouble() * 30.0);
            float y1 = y0 + (float)(random.NextDouble() * 30.0);
            if (!PixelRect.TryCovered(x0, y0, x1, y1, out var r))
            {
                continue;
            }
            checkedQuads++;
            for (int py = -8; py < 80; py++)
            {
                for (int px = -8; px < 80; px++)
                {
                    // A quad from x 2.3 to 5.7 holds the centres 2.5 to 5.5, so pixels 2 to 5,
                    // with right at 6 because that edge is exclusive.
                    bool centreInside = px + 0.5f > x0 && px + 0.5f < x1 && py + 0.5f > y0 && py + 0.5f < y1;
                    bool inRect = !r.isEmpty && px >= r.x && px < r.right && py >= r.y && py < r.bottom;
                    Assert.True(centreInside == inRect, $"pixel ({px}, {py}) of quad ({x0}, {y0})-({x1}, {y1})");
                }
            }
        }
        // Refused quads are skipped above, so without this a TryCovered that refused everything
        // would pass.
        Assert.True(checkedQuads > 250);
    }

    [Theory]
    [InlineData(10.5f, 0f, 20f, 10f)] // left edge on a centre
    [InlineData(0f, 0f, 20.5f, 10f)] // right edge on a centre
    [InlineData(0f, 3.502f, 20f, 10f)] // top edge within the rasterizer's rounding of one
    [InlineData(20f, 0f, 10f, 10f)] // no area
    [InlineData(float.NaN, 0f, 10f, 10f)]
    public void A_quad_whose_edge_the_rasterizer_decides_is_left_to_the_rasterizer(float x0, float y0, float x1, float y1)
    {
        Assert.False(PixelRect.TryCovered(x0, y0, x1, y1, out _));
    }

    /// <summary>
    /// The last case reaches x 1921, past the clip, yet fails because it misses column 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(-10, -10, 2000, 1200, true)]
    [InlineData(0, 0, 1919, 1080, false)]
    [InlineData(1, 0, 1920, 1080, false)]
    public void A_fill_covers_the_clip_only_when_it_holds_every_pixel_of_it(int x, int y, int w, int h, bool covers)
    {
        var clip = new PixelRect(0, 0, 1920, 1080);
        Assert.Equal(covers, new PixelRect(x, y, w, h).Contains(clip));
    }

    [Fact]
    public void A_fill_is_cut_to_the_clip_and_a_fill_outside_it_is_empty()
    {
        var clip = new PixelRect(100, 50, 200, 100);
        Assert.Equal(new PixelRect(100, 50, 50, 100), new PixelRect(0, 0, 150, 400).Intersect(clip));
        Assert.True(new PixelRect(400, 0, 10, 10).Intersect(clip).isEmpty);
        // Here the raw overlap is -100 wide and -40 high, whose product is a positive 4000, so an
        // empty result must report 0 instead.
        Assert.Equal(0, new PixelRect(400, 0, 10, 10).Intersect(clip).area);
    }
}
