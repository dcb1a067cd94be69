namespace Engine;

// One frame of keyboard input on the focused field: edits go to a buffer, which becomes the text
// (with one change report) only when it differs.
public partial class TextField
{
    // The edit buffer's characters, for finding where characters seen begin and end.
    private char[] _editChars = new char[32];

    internal void ProcessKeys(InputState input, IClipboard? clipboard)
    {
        if (!isInteractable)
        {
            EndEdit();
            return;
        }
        _edit.Clear();
        _edit.Append(_text);
        int caret = _caret;
        int anchor = _anchor;
        bool ctrl = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        bool selectAll = ctrl && input.WentDown(Key.A);
        bool copy = ctrl && input.WentDown(Key.C);
        bool cut = ctrl && input.WentDown(Key.X);
        bool paste = ctrl && input.WentDown(Key.V);

        if (selectAll)
        {
            anchor = 0;
            caret = _edit.Length;
        }
        if ((copy || cut) && caret != anchor && !isPassword)
        {
            ToClipboard(clipboard, _edit.ToString(Math.Min(caret, anchor), Math.Abs(caret - anchor)));
            if (cut)
            {
                caret = RemoveSelection(caret, ref anchor);
            }
        }
        if (input.WentDown(Key.Backspace))
        {
            if (caret != anchor)
            {
                caret = RemoveSelection(caret, ref anchor);
            }
            else if (caret > 0)
            {
                int start = TextElements.StartBefore(EditChars(), caret);
                _edit.Remove(start, caret - start);
                caret = anchor = start;
            }
        }
        if (input.WentDown(Key.Delete))
        {
            if (caret != anchor)
            {
                caret = RemoveSelection(caret, ref anchor);
            }
            else if (caret < _edit.Length)
            {
                _edit.Remove(caret, TextElements.End(EditChars(), caret + 1) - caret);
            }
        }
        if (input.WentDown(Key.LeftArrow))
        {
            // Without Shift a selection collapses to its start; with it the caret moves and the selection follows.
            caret = caret != anchor && !shift ? Math.Min(caret, anchor)
                : caret > 0 ? TextElements.StartBefore(EditChars(), caret) : caret;
            anchor = shift ? anchor : caret;
        }
        if (input.WentDown(Key.RightArrow))
        {
            caret = caret != anchor && !shift ? Math.Max(caret, anchor)
                : caret < _edit.Length ? TextElements.End(EditChars(), caret + 1) : caret;
            anchor = shift ? anchor : caret;
        }
        if (input.WentDown(Key.Home))
        {
            caret = 0;
            anchor = shift ? anchor : caret;
        }
        if (input.WentDown(Key.End))
        {
            caret = _edit.Length;
            anchor = shift ? anchor : caret;
        }
        if (paste)
        {
            caret = Replace(FromClipboard(clipboard), caret, ref anchor);
        }
        else if (!(selectAll || copy || cut))
        {
            // A shortcut's own letter is not typed.
            caret = Replace(input.typedText, caret, ref anchor);
        }

        if (!Matches(_edit, _text))
        {
            _text = _edit.ToString();
            // Typing may join a character to its neighbour (an accent after a letter): the caret
            // stays after what was typed.
            _caret = TextElements.End(_text, Math.Min(caret, _text.Length));
            _anchor = caret == anchor ? _caret : Math.Min(anchor, _text.Length);
            Raise(onValueChanged);
        }
        else
        {
            _caret = caret;
            _anchor = anchor;
        }

        // Tab is the UI system's: it moves on to the next control, field or not.
        if (input.WentDown(Key.Enter))
        {
            EndEdit();
        }
    }

    private int RemoveSelection(int caret, ref int anchor)
    {
        int start = Math.Min(caret, anchor);
        _edit.Remove(start, Math.Abs(caret - anchor));
        anchor = start;
        return start;
    }

    // What is typed or pasted takes the selection's place; nothing insertable leaves the selection.
    private int Replace(string? s, int caret, ref int anchor)
    {
        if (!HasInsertable(s))
        {
            return caret;
        }
        if (caret != anchor)
        {
            caret = RemoveSelection(caret, ref anchor);
        }
        caret = Insert(s!, caret);
        anchor = caret;
        return caret;
    }

    private static bool HasInsertable(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return false;
        }
        foreach (char ch in s)
        {
            if (!char.IsControl(ch) && !char.IsSurrogate(ch))
            {
                return true;
            }
        }
        // Only pairs can still count: a lone half never goes in.
        for (int i = 0; i + 1 < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]))
            {
                return true;
            }
        }
        return false;
    }

    // Printable characters only: line breaks, tabs and control codes never enter a one-line field.
    // A surrogate pair goes in whole or not at all.
    private int Insert(string s, int caret)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            bool pair = char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            int units = pair ? 2 : 1;
            if (char.IsControl(ch) || (char.IsSurrogate(ch) && !pair))
            {
                continue;
            }
            if (characterLimit > 0 && _edit.Length + units > characterLimit)
            {
                break;
            }
            _edit.Insert(caret, ch);
            if (pair)
            {
                _edit.Insert(caret + 1, s[i + 1]);
                i++;
            }
            caret += units;
        }
        return caret;
    }

    private string? FromClipboard(IClipboard? clipboard)
    {
        if (clipboard == null)
        {
            return null;
        }
        try
        {
            return clipboard.GetText();
        }
        catch (Exception e)
        {
            host.log.Error($"Clipboard read failed: {e.Message}");
            return null;
        }
    }

    private void ToClipboard(IClipboard? clipboard, string s)
    {
        if (clipboard == null)
        {
            return;
        }
        try
        {
            clipboard.SetText(s);
        }
        catch (Exception e)
        {
            host.log.Error($"Clipboard write failed: {e.Message}");
        }
    }

    private ReadOnlySpan<char> EditChars()
    {
        if (_editChars.Length < _edit.Length)
        {
            _editChars = new char[Math.Max(_edit.Length, _editChars.Length * 2)];
        }
        _edit.CopyTo(0, _editChars, _edit.Length);
        return _editChars.AsSpan(0, _edit.Length);
    }

    private static bool Matches(System.Text.StringBuilder sb, string s)
    {
        if (sb.Length != s.Length)
        {
            return false;
        }
        for (int i = 0; i < s.Length; i++)
        {
            if (sb[i] != s[i])
            {
                return false;
            }
        }
        return true;
    }
}
