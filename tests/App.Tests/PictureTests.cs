/*
 * Checks the game's pictures at three stages: the definitions and their packing into one atlas,
 * the downsampling that shrinks drawn pixels, and the glow picture encoded as a PNG. Definitions
 * come from BuiltInPictures.With, which joins the built-in pictures to PictureArt.all. The pixel
 * tests use tiny hand-made buffers whose results can be worked out by hand.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

public class PictureTests
{
    [Fact]
    public void Every_picture_name_of_the_game_is_drawn_including_the_outline_variants()
    {
        string[] names =
        {
            "Arrow", "ChargePositive", "ChargeNegative", "ChargeNeutral", "ChargePositiveOutline", "ChargeNegativeOutline",
            "ChargeNeutralOutline", "SensorPositive", "SensorNegative", "SensorNeutral", "Wall", "Button", "ButtonRound",
            "IconPlay", "IconStop", "IconExit", "IconInstructions", "Star", "StarOutline", "StarSlot", "Checkmark", "Cross", "Lock", "ItemSource",
            "Panel", "White", "Circle", "Glow", "SoundOn", "SoundOff", "AlertProgress", "AlertSuccess", "AlertError",
            "AccessIndicator", "Logo",
        };
        // The atlas holds the built-in pictures and the game's.
        var all = BuiltInPictures.With(PictureArt.all);
        // The set drops repeated names, so its count matches the list's only when each name is
        // unique. The name check runs one way: a picture missing from the array above does not
        // fail it.
        var defined = all.Select(d => d.name).ToHashSet();
        Assert.DoesNotContain(names, n => !defined.Contains(n));
        Assert.Equal(defined.Count, all.Count); // no name twice
    }

    [Fact]
    public void The_pictures_pack_into_one_atlas_without_overlapping()
    {
        var defs = BuiltInPictures.With(PictureArt.all);
        var at = new (int x, int y)[defs.Count];
        // Pack writes each position at the index of its definition and returns the atlas height,
        // which the bounds below rely on.
        int height = PictureAtlas.Pack(defs, PictureAtlas.ATLAS_WIDTH, PictureAtlas.PADDING, at);
        Assert.InRange(height, 1, 1024);
        for (int i = 0; i < defs.Count; i++)
        {
            Assert.InRange(at[i].x, PictureAtlas.PADDING, PictureAtlas.ATLAS_WIDTH - defs[i].width - PictureAtlas.PADDING);
            Assert.InRange(at[i].y, PictureAtlas.PADDING, height - defs[i].height - PictureAtlas.PADDING);
            // Comparing only with earlier pictures covers each pair once. A pair is apart when a
            // padded gap separates it along at least one axis.
            for (int j = 0; j < i; j++)
            {
                // Padding apart, so filtering never samples a neighbour.
                bool apart = at[i].x >= at[j].x + defs[j].width + PictureAtlas.PADDING || at[j].x >= at[i].x + defs[i].width + PictureAtlas.PADDING
                    || at[i].y >= at[j].y + defs[j].height + PictureAtlas.PADDING || at[j].y >= at[i].y + defs[i].height + PictureAtlas.PADDING;
                Assert.True(apart, $"{defs[i].name} and {defs[j].name} overlap");
            }
        }
    }

    [Fact]
    public unsafe void Downsampling_averages_blocks_and_can_flip_rows()
    {
        // 4×2 pixels, top row red-ish, bottom row blue-ish, averaged 2×2 into 2×1.
        byte[] src =
        {
            200, 0, 0, 255, 100, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0,
            0, 0, 100, 255, 0, 0, 200, 255, 0, 0, 0, 0, 0, 0, 0, 255,
        };
        var dst = new byte[8];
        fixed (byte* s = src)
        fixed (byte* d = dst)
        {
            PictureAtlas.Downsample(s, 4, 2, d, 2, 1, 2, flipRows: false);
        }
        // Left block: red (200 + 100 + 0 + 0) / 4 = 75, blue (0 + 0 + 100 + 200) / 4 = 75. Right
        // block: a single alpha of 255 gives 63.75, rounded to 64 where truncation would give 63.
        Assert.Equal(new byte[] { 75, 0, 75, 255, 0, 0, 0, 64 }, dst);
        // With a factor of 1 nothing is averaged, so the swapped pixels show the row flip alone.
        var tall = new byte[] { 10, 10, 10, 10, 90, 90, 90, 90 };
        var flipped = new byte[8];
        fixed (byte* s = tall)
        fixed (byte* d = flipped)
        {
            PictureAtlas.Downsample(s, 1, 2, d, 1, 2, 1, flipRows: true);
        }
        Assert.Equal(new byte[] { 90, 90, 90, 90, 10, 10, 10, 10 }, flipped);
    }

    [Fact]
    public void The_gallery_download_is_a_real_png_of_a_disc_that_fades_out_at_its_rim()
    {
        var image = PngImage.Decode(GlowPicture.Png(64));

        Assert.Equal((64, 64), (image.width, image.height));
        uint centre = image.Pixel(32, 32);
        // The lowest byte of a pixel is its alpha and the highest its red. The corners lie about
        // 45 pixels from the centre, outside a disc of radius 32, so they must be fully
        // transparent.
        Assert.Equal(255u, centre & 0xFF);
        Assert.True(centre >> 24 > 200, $"centre {centre:X8} is not warm");
        Assert.Equal(0u, image.Pixel(0, 0) & 0xFF);
        Assert.Equal(0u, image.Pixel(63, 63) & 0xFF);
    }
}
