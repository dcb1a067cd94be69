/*
 * Drives a TextField through a HeadlessHost as a user would and checks its text, caret, selection,
 * events and clipboard traffic. Focused builds the fixture and focuses the field with a tap; the
 * tests then stage input on f.host and read the field back. KeyDown, KeyUp and Type only stage
 * input, so a Step must follow before the field shows the effect, while TapKey and TapScreen run
 * their frames themselves. Property changes made from code act at once, without a frame.
 */
namespace Engine.Tests.UI;

public class TextFieldTests
{
    /// <summary>
    /// Keeps the clipboard in a plain field, so a test can set what a paste will deliver and read
    /// back what a copy or cut wrote.
    /// </summary>
    private sealed class FixedClipboard : IClipboard
    {
        public string? text;

        public string? GetText() => text;

        public void SetText(string value) => text = value;
    }

    /// <summary>
    /// The tap at (150, 120) lies inside the field's rectangle, x 100 to 500 and y 100 to 160, and
    /// gives it focus. The caret then stands at the end of the text, which the tests starting with
    /// Backspace or LeftArrow rely on.
    /// </summary>
    private static (UiFixture f, TextField field) Focused(string text = "")
    {
        var f = new UiFixture();
        var field = f.ScreenControl<TextField>("field", f.Canvas("canvas"), 100f, 100f, 400f, 60f);
        field.SetTextQuietly(text);
        f.host.TapScreen(UiFixture.Screen(150f, 120f));
        Assert.True(field.focused);
        return (f, field);
    }

    [Fact]
    public void Typing_and_editing_keys_change_text_and_caret()
    {
        var (f, field) = Focused();
        f.host.Type("helo");
        f.host.Step();
        // "helo" leaves the caret at 4 and LeftArrow moves it to 3, so the "l" lands before the
        // "o" and the caret ends at 4.
        f.host.TapKey(Key.LeftArrow);
        f.host.Type("l");
        f.host.Step();
        Assert.Equal("hello", field.text);
        Assert.Equal(4, field.caretPosition);

        // Delete at the start takes the "h", Backspace at the end takes the "o": "hello" becomes
        // "ello", then "ell".
        f.host.TapKey(Key.Home);
        f.host.TapKey(Key.Delete);
        f.host.TapKey(Key.End);
        f.host.TapKey(Key.Backspace);
        Assert.Equal("ell", field.text);
        Assert.Equal(3, field.caretPosition);

        // Line breaks and control codes never enter a one-line field.
        f.host.Type("\n\t!");
        f.host.Step();
        Assert.Equal("ell!", field.text);
    }

    [Fact]
    public void Enter_ends_editing_and_every_change_is_reported()
    {
        var (f, field) = Focused();
        var changes = new List<string>();
        var ends = new List<string>();
        // Subscribed after Focused, so nothing from the setup can appear in the lists.
        field.onValueChanged += changes.Add;
        field.onEndEdit += ends.Add;

        f.host.Type("ab");
        f.host.Step();
        field.text = "abc"; // from code too
        field.text = "abc"; // no change, no report
        f.host.TapKey(Key.Enter);
        // Enter has taken the focus away, so these letters must reach neither the text nor the
        // lists.
        f.host.Type("zzz");
        f.host.Step();

        // Two letters typed within one frame make one report, "ab", not one for each letter.
        Assert.Equal(new[] { "ab", "abc" }, changes);
        Assert.Equal(new[] { "abc" }, ends);
        Assert.False(field.focused);
        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var (f, field) = Focused("x");
        int ends = 0;
        field.onEndEdit += _ => ends++;
        // This point is outside the field but still within the 1920 by 1080 canvas.
        f.host.TapScreen(UiFixture.Screen(1500f, 900f));
        Assert.False(field.focused);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_password_shows_dots_and_keeps_the_text()
    {
        var (f, field) = Focused();
        field.isPassword = true;
        f.host.Type("sécret");
        f.host.Step();
        Assert.Equal("sécret", field.text);
        Assert.Equal(new string(TextField.MASK_CHAR, 6), field.displayText);
        // Only the shown text is masked, so clearing the flag brings the real text back without a
        // frame.
        field.isPassword = false;
        Assert.Equal("sécret", field.displayText);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_pasting_and_code()
    {
        var (f, field) = Focused();
        var clip = new FixedClipboard { text = "12345" };
        f.host.ui.clipboard = clip;
        // After "a" there is room for three more characters, so pasting "12345" adds "123" and
        // drops the rest instead of refusing the whole paste.
        field.characterLimit = 4;
        f.host.Type("a");
        f.host.Step();
        f.host.KeyDown(Key.LeftControl);
        f.host.KeyDown(Key.V);
        f.host.Type("v"); // the key's own character is not typed while pasting
        f.host.Step();
        f.host.KeyUp(Key.V);
        f.host.KeyUp(Key.LeftControl);
        f.host.Step();
        Assert.Equal("a123", field.text);

        // An assignment over the limit is cut to its first four characters.
        field.text = "abcdefgh";
        Assert.Equal("abcd", field.text);
    }

    // A script of keys on a field holding "hello world" with the caret at its end and "before" on
    // the clipboard: "^A", "^C", "^X", "^V" with Control held; "+Home", "+Left"… with Shift held;
    // "t:abc" types; the other words are keys.
    [Theory]
    [InlineData(false, "^A t:new", "new", "before")]
    [InlineData(false, "^A ^C End t:! ^V", "hello world!hello world", "hello world")]
    [InlineData(false, "^A ^X", "", "hello world")]
    [InlineData(false, "^A ^V", "before", "before")]
    [InlineData(false, "^A Backspace", "", "before")]
    [InlineData(false, "^A Delete", "", "before")]
    [InlineData(false, "Home t:> End t:<", ">hello world<", "before")]
    [InlineData(false, "^A LeftArrow t:X", "Xhello world", "before")]
    [InlineData(false, "^A RightArrow t:X", "hello worldX", "before")]
    [InlineData(false, "+Home t:bye", "bye", "before")]
    [InlineData(false, "Home +End ^C", "hello world", "hello world")]
    [InlineData(false, "+LeftArrow +LeftArrow ^X t:ms", "hello worms", "ld")]
    [InlineData(false, "^C ^X", "hello world", "before")] // nothing selected, nothing copied
    // A password never leaves the field, but can be replaced as a whole.
    [InlineData(true, "^A ^C", "hello world", "before")]
    [InlineData(true, "^A ^X", "hello world", "before")]
    [InlineData(true, "^A ^V", "before", "before")]
    public void Select_all_copy_cut_paste_home_and_end_edit_as_the_keys_say(bool password, string script, string text, string clipboard)
    {
        // One script traced: "+LeftArrow +LeftArrow ^X t:ms" selects "ld", cuts it to the
        // clipboard leaving "hello wor", then types "ms" for "hello worms".
        var (f, field) = Focused("hello world");
        field.isPassword = password;
        var clip = new FixedClipboard { text = "before" };
        f.host.ui.clipboard = clip;
        foreach (string step in script.Split(' '))
        {
            // Scripts are split at spaces, so the text after "t:" cannot contain one.
            if (step.StartsWith("t:", StringComparison.Ordinal))
            {
                f.host.Type(step[2..]);
                f.host.Step();
                continue;
            }
            var modifier = step[0] switch
            {
                '^' => Key.LeftControl,
                '+' => Key.LeftShift,
                _ => Key.None,
            };
            if (modifier != Key.None)
            {
                // The modifier is staged before the key and stays down through the Step, so that
                // frame sees both together.
                f.host.KeyDown(modifier);
            }
            // The name must match a Key member exactly, case included; otherwise Enum.Parse throws
            // and the case fails.
            var key = Enum.Parse<Key>(modifier == Key.None ? step : step[1..]);
            f.host.KeyDown(key);
            // The window types the letter of a shortcut too; the field leaves it out.
            if (modifier == Key.LeftControl)
            {
                f.host.Type(step[1..].ToLowerInvariant());
            }
            f.host.Step();
            // Both keys are up again before the next step of the script, so a repeated
            // "+LeftArrow" counts as a new press.
            f.host.KeyUp(key);
            if (modifier != Key.None)
            {
                f.host.KeyUp(modifier);
            }
            f.host.Step();
        }

        Assert.Equal(text, field.text);
        Assert.Equal(clipboard, clip.text);
        Assert.True(field.focused);
    }

    /// <summary>
    /// Uses the right Control key, where the scripts above use the left one.
    /// </summary>
    [Fact]
    public void Select_all_marks_the_whole_text_and_a_new_focus_or_text_clears_the_selection()
    {
        var (f, field) = Focused("s\u00E9cret");
        field.isPassword = true;
        f.host.KeyDown(Key.RightControl);
        f.host.TapKey(Key.A);
        f.host.KeyUp(Key.RightControl);
        Assert.Equal((0, 6, "s\u00E9cret"), (field.selectionStart, field.selectionEnd, field.selectedText));
        Assert.Equal((0, 6), (field.displaySelectionStart, field.displaySelectionEnd));

        field.text = "other";
        Assert.False(field.hasSelection);
        // Selects again because the assignment above already cleared the selection; this time
        // EndEdit has to clear it.
        field.SelectAll();
        field.EndEdit();
        Assert.False(field.hasSelection);
    }

    /// <summary>
    /// The text is three chars long, and removing just one would leave half a pair behind.
    /// </summary>
    [Fact]
    public void Backspace_removes_a_whole_surrogate_pair()
    {
        var (f, field) = Focused("a\U0001F600");
        f.host.TapKey(Key.Backspace);
        Assert.Equal("a", field.text);
    }

    // What the user sees as one character: precomposed, base plus combining accent, a surrogate
    // pair, a flag (two pairs), a family joined by zero-width joiners.
    [Theory]
    [InlineData("s\u00E9cret", 6)]
    [InlineData("se\u0301cret", 6)]
    [InlineData("a\U0001F600", 2)]
    [InlineData("\U0001F1EB\U0001F1F7", 1)]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467!", 2)]
    public void A_password_shows_one_mask_per_character_seen(string text, int seen)
    {
        // Length and characters seen differ: "e" plus its accent is two chars but one mask, and
        // the family with "!" is nine chars but two masks. The shown caret counts masks while the
        // password flag is set and chars once it is cleared.
        var (f, field) = Focused();
        field.isPassword = true;
        f.host.Type(text);
        f.host.Step();
        Assert.Equal(text, field.text);
        Assert.Equal(new string(TextField.MASK_CHAR, seen), field.displayText);
        Assert.Equal(seen, field.displayCaretPosition);
        field.isPassword = false;
        Assert.Equal(text, field.displayText);
        Assert.Equal(text.Length, field.displayCaretPosition);
    }

    [Theory]
    [InlineData("e\u0301")]
    [InlineData("\U0001F600")]
    [InlineData("\U0001F1EB\U0001F1F7")]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467")]
    public void Editing_keys_step_over_a_whole_character_seen_and_the_shown_caret_follows(string seen)
    {
        var (f, field) = Focused("a" + seen + "b");
        field.isPassword = true;

        // From the end, the first LeftArrow passes "b" and the second the whole middle character,
        // whose length is 2, 4 or 8 chars. For the flag, RightArrow then takes the caret from 1 to
        // 5, while the shown caret goes from 1 to 2.
        f.host.TapKey(Key.LeftArrow);
        f.host.TapKey(Key.LeftArrow);
        Assert.Equal(1, field.caretPosition);
        Assert.Equal(1, field.displayCaretPosition);
        f.host.TapKey(Key.RightArrow);
        Assert.Equal(1 + seen.Length, field.caretPosition);
        Assert.Equal(2, field.displayCaretPosition);

        f.host.TapKey(Key.Backspace);
        Assert.Equal("ab", field.text);
        Assert.Equal(new string(TextField.MASK_CHAR, 2), field.displayText);
        // Puts the character back and steps before it, so Delete is tried going forward as
        // Backspace was going back.
        f.host.Type(seen);
        f.host.Step();
        f.host.TapKey(Key.LeftArrow);
        f.host.TapKey(Key.Delete);
        Assert.Equal("ab", field.text);
        Assert.Equal(1, field.displayCaretPosition);

        // A caret set from code inside a character moves to its end.
        field.SetTextQuietly("a" + seen + "b");
        // Each case is at least two chars long, so index 2 always falls inside it; with the flag
        // the caret moves on to 5.
        field.caretPosition = 2;
        Assert.Equal(1 + seen.Length, field.caretPosition);
    }
}
