/*
 * Checks how Letterbox.Fit places a 1920×1080 canvas in a window and how WindowToCanvas maps
 * window points back. Window y runs down and canvas y runs up, so the mapping needs the canvas
 * height as well as the box.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1920f, 1080f)]
    [InlineData(1280, 720, 0f, 0f, 1280f, 720f)]
    [InlineData(1000, 1000, 0f, 218.75f, 1000f, 562.5f)] // bars above and below
    [InlineData(3000, 1000, 611.1111f, 0f, 1777.7778f, 1000f)] // bars at the sides
    public void The_canvas_fits_centred_with_bars_on_the_long_sides(int w, int h, float x, float y, float width, float height)
    {
        // The smaller of the two ratios sets the scale: for 1000×1000 it is 1000 / 1920, giving a
        // height of 562.5 and bars of (1000 − 562.5) / 2 = 218.75.
        var box = Letterbox.Fit(w, h, 1920, 1080);
        Assert.Equal(x, box.x, 2);
        Assert.Equal(y, box.y, 2);
        Assert.Equal(width, box.width, 2);
        Assert.Equal(height, box.height, 2);
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(3000, 1000)]
    [InlineData(800, 450)]
    public void Window_pixels_map_back_to_canvas_pixels_with_y_up(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 1920, 1080);
        // The canvas's top-left corner in the window is canvas (0, 1080); its bottom-right is (1920, 0).
        AssertNear(new Vec3(0f, 1080f), box.WindowToCanvas(box.x, box.y, 1080));
        AssertNear(new Vec3(1920f, 0f), box.WindowToCanvas(box.x + box.width, box.y + box.height, 1080));
        var centre = box.WindowToCanvas(w / 2f, h / 2f, 1080);
        Assert.Equal(960f, centre.x, 3);
        Assert.Equal(540f, centre.y, 3);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
    }

    [Fact]
    public void A_window_of_no_size_maps_everything_to_the_origin()
    {
        var box = Letterbox.Fit(0, 0, 1920, 1080);
        // A scale of 0 cannot be divided by, so the mapping has to answer with the origin instead
        // of infinity or NaN.
        Assert.Equal(0f, box.scale);
        Assert.True(box.WindowToCanvas(10f, 10f, 1080) == Vec3.zero);
    }
}
