/*
 * Checks how TextLayout breaks text into lines, measures it, reads colour markup and places the
 * caret. Two made-up fonts with round glyph widths stand in for a real one, so every expected
 * width can be worked out by counting characters. A test calls Update with the font, text, size,
 * wrap width and markup switch, then reads the lines, glyphs and colours left in the layout. Lines
 * turns those glyphs back into strings for comparison.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

public class TextLayoutTests
{
    // Every glyph is 10 units wide at size 10; unknown code points map to '?'.
    private sealed class Monospace : IGlyphMetrics
    {
        public float baseSize => 10f;
        /// <summary>
        /// The "and" binds tighter than the "or": the range from 0x20 to 0x17F, or the bullet
        /// 0x2022 alone. The glyph index is the code point itself, which lets a test read glyphs
        /// back as characters.
        /// </summary>
        public int GlyphIndex(int codepoint) => codepoint is >= 0x20 and <= 0x17F or 0x2022 ? codepoint : '?';
        public float Advance(int glyph) => 10f;
    }

    private static readonly Monospace _font = new();

    /// <summary>
    /// Goes through each glyph's charIndex back to the source text, so it shows what was typed even
    /// where the font drew a '?'. Tags and spaces dropped at a line break have no glyph in a line
    /// and so do not appear.
    /// </summary>
    private static string[] Lines(TextLayout layout, string text)
    {
        var result = new string[layout.lineCount];
        for (int l = 0; l < layout.lineCount; l++)
        {
            var line = layout.lines[l];
            var chars = new char[line.count];
            for (int k = 0; k < line.count; k++)
            {
                chars[k] = text[layout.glyphs[line.start + k].charIndex];
            }
            result[l] = new string(chars);
        }
        return result;
    }

    /// <summary>
    /// "one two" is seven glyphs, 70 units: it fits in 75 and exactly in 70, but not in 65. There
    /// "two three" would need 90, so each word gets its own line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 70f, new[] { "one two", "three" })]
    [InlineData("one two three", 65f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })] // a word longer than the line breaks inside
    [InlineData("first\nsecond line", 0f, new[] { "first", "second line" })]
    [InlineData("a  b", 0f, new[] { "a  b" })]
    public void Words_wrap_at_the_width_and_breaks_start_new_lines(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Update(_font, text, 10f, width, false);
        Assert.Equal(expected, Lines(layout, text));
        // A width of 0 means no wrapping, so there is no limit to check.
        if (width > 0f)
        {
            for (int l = 0; l < layout.lineCount; l++)
            {
                Assert.True(layout.lines[l].width <= width, $"line {l} is {layout.lines[l].width} wide");
            }
        }
        Assert.Equal(layout.lineCount * 10f * TextLayout.LINE_SPACING, layout.height, 3);
    }

    // As the drawing library loads it: the no-break space has a glyph but no advance of its own.
    private sealed class AtlasLike : IGlyphMetrics
    {
        public float baseSize => 10f;
        public int GlyphIndex(int codepoint) => codepoint is >= 0x20 and <= 0x17F ? codepoint : '?';
        /// <summary>
        /// The no-break space lies inside the font's range and gets its own glyph, but with advance
        /// 0, so the layout has to give it the width of a space.
        /// </summary>
        public float Advance(int glyph) => glyph == 0xA0 ? 0f : 10f;
    }

    [Fact]
    public void A_no_break_space_is_as_wide_as_a_space_and_keeps_its_neighbours_on_one_line()
    {
        // French puts one before "?", "!", ":" and ";".
        const string text = "oublié\u00a0? Oui";
        var layout = new TextLayout();

        layout.Update(new AtlasLike(), text, 10f, 0f, false);
        float oneLine = layout.width;
        layout.Update(new AtlasLike(), text, 10f, 85f, false);

        // Twelve characters of 10 units, the no-break space included; with its own advance of 0
        // the line would measure 110.
        Assert.Equal(120f, oneLine);
        Assert.Equal(new[] { "oublié\u00a0?", "Oui" }, Lines(layout, text));
        // The word, the no-break space and the question mark make eight glyphs, 80 units, which
        // fits in 85. "Oui" does not fit after them and wraps at the ordinary space.
        Assert.Equal(80f, layout.lines[0].width);
    }

    [Fact]
    public void Colour_markup_colours_its_glyphs_nests_and_takes_no_room()
    {
        const string text = "a<color=cyan>b<color=#FF000080>c</color>d</color>e";
        var layout = new TextLayout();
        layout.Update(_font, text, 20f, 0f, true);
        Assert.Equal("abcde", Lines(layout, text)[0]);
        Assert.Equal(100f, layout.width, 3); // five glyphs of 20
        // A slot is an index into layout.colors, and -1 means the glyph has no markup colour. The
        // inner closing tag returns to the outer colour, so "d" shares the slot of "b", and "e" is
        // back to -1.
        int[] slots = layout.glyphs.ToArray().Select(g => g.colorSlot).ToArray();
        Assert.Equal(-1, slots[0]);
        Assert.Equal(-1, slots[4]);
        Assert.Equal(slots[1], slots[3]);
        Assert.Equal(new Rgba(0f, 1f, 1f), layout.colors[slots[1]]);
        // The last two hex digits are the alpha: 80 is 128.
        Assert.Equal(Rgba.From8Bit(255, 0, 0, 128), layout.colors[slots[2]]);
    }

    /// <summary>
    /// Style tags vanish without effect on the text. An unknown colour name leaves its opening tag
    /// visible, while the closing tag is still removed.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x")]
    [InlineData("<size=40>big", "<size=40>big")]
    public void Markup_that_is_not_colour_or_style_stays_text(string text, string shown)
    {
        var layout = new TextLayout();
        layout.Update(_font, text, 10f, 0f, true);
        Assert.Equal(shown, Lines(layout, text)[0]);
    }

    [Fact]
    public void Without_markup_tags_are_shown_as_typed()
    {
        const string text = "<color=red>x";
        var layout = new TextLayout();
        layout.Update(_font, text, 10f, 0f, false);
        Assert.Equal(text, Lines(layout, text)[0]);
    }

    [Fact]
    public void The_caret_sits_after_trailing_spaces_and_at_the_end()
    {
        var layout = new TextLayout();
        layout.Update(_font, "ab ", 10f, 0f, false);
        // The caret index counts gaps between characters, so three characters have positions 0 to
        // 3. Position 3 lies after the trailing space, at 30, beyond the line's measured width.
        Assert.Equal(0f, layout.CaretX(0));
        Assert.Equal(20f, layout.CaretX(2));
        Assert.Equal(30f, layout.CaretX(3));
        Assert.Equal(20f, layout.width); // the trailing space takes no room in the line
    }

    [Fact]
    public void A_layout_is_rebuilt_only_when_its_text_size_or_width_changes()
    {
        var layout = new TextLayout();
        Assert.True(layout.Update(_font, "same", 10f, 0f, true));
        // A new string object with the same characters: the text must be compared by content, not
        // by reference, or a label that builds its text anew each frame would be laid out each
        // time.
        Assert.False(layout.Update(_font, new string("same".ToCharArray()), 10f, 0f, true));
        Assert.True(layout.Update(_font, "same", 12f, 0f, true));
        Assert.True(layout.Update(_font, "same", 12f, 30f, true));
        Assert.True(layout.Update(_font, "other", 12f, 30f, true));
    }

    [Fact]
    public void Characters_outside_the_font_draw_as_the_replacement_and_pairs_count_once()
    {
        const string text = "é😀•";
        var layout = new TextLayout();
        layout.Update(_font, text, 10f, 0f, false);
        // The emoji is a surrogate pair, so the string has four chars but yields three glyphs.
        Assert.Equal(3, layout.glyphCount);
        Assert.Equal(new[] { 'é', '?', '•' }, layout.glyphs.ToArray().Select(g => (char)g.glyph));
    }
}
