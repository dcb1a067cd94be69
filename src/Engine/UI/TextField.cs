using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A single-line text input. A press focuses it; while focused it takes the frame's typed text
/// and the editing keys (Backspace, Delete, Left/Right, Home/End, Enter ends editing, Tab moves to
/// the next field of the same canvas, Ctrl+V pastes). Every change of <see cref="text"/>, from code
/// too, raises <see cref="onValueChanged"/>; losing focus raises <see cref="onEndEdit"/>. The
/// caret and the editing keys move by characters as the user sees them (a letter with its
/// accents, an emoji, a flag), and a password field shows one dot for each.
/// </summary>
public class TextField : Control
{
    public const char MASK_CHAR = '•';

    private readonly StringBuilder _edit = new();
    private string _text = "";
    private string _masked = "";
    private string? _maskedFor;
    private int _caret;
    // The edit buffer's characters, for finding where characters seen begin and end.
    private char[] _editChars = new char[32];

    public string placeholder = "";
    public bool isPassword;
    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;
    public Rgba color = Rgba.black;
    public Rgba placeholderColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Left;

    public event Action<string>? onValueChanged;
    public event Action<string>? onEndEdit;

    public bool focused => host.ui.focus.field == this;

    public string text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    /// <summary>Caret index into <see cref="text"/>, 0..length; one inside a character seen moves to its end.</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = CharacterEnd(_text, Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>What the backend shows: the text, or one dot per character seen for a password.</summary>
    public string displayText
    {
        get
        {
            if (!isPassword)
            {
                return _text;
            }
            if (!ReferenceEquals(_maskedFor, _text))
            {
                _masked = new string(MASK_CHAR, CountCharacters(_text));
                _maskedFor = _text;
            }
            return _masked;
        }
    }

    /// <summary>The caret as an index into <see cref="displayText"/>, where the backend draws it.</summary>
    public int displayCaretPosition => isPassword ? CountCharacters(_text.AsSpan(0, _caret)) : _caret;

    /// <summary>The placeholder is shown while the field is empty.</summary>
    public bool showsPlaceholder => _text.Length == 0;

    public void SetTextQuietly(string value) => SetText(value ?? "", false);

    /// <summary>Takes the keyboard; the field that had it ends its edit first.</summary>
    public void Focus()
    {
        if (focused)
        {
            return;
        }
        host.ui.focus.Take(this);
        _caret = _text.Length;
    }

    /// <summary>Gives the keyboard up and raises <see cref="onEndEdit"/>.</summary>
    public void EndEdit()
    {
        if (!focused)
        {
            return;
        }
        host.ui.focus.Release(this);
        Raise(onEndEdit);
    }

    internal override void PressStarted() => Focus();

    protected internal override void OnDisabled()
    {
        EndEdit();
        base.OnDisabled();
    }

    /// <summary>One frame of keyboard input while focused.</summary>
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
        bool ctrl = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);

        bool paste = ctrl && input.WentDown(Key.V);

        if (input.WentDown(Key.Backspace) && caret > 0)
        {
            int start = CharacterStartBefore(EditChars(), caret);
            _edit.Remove(start, caret - start);
            caret = start;
        }
        if (input.WentDown(Key.Delete) && caret < _edit.Length)
        {
            _edit.Remove(caret, CharacterEnd(EditChars(), caret + 1) - caret);
        }
        if (input.WentDown(Key.LeftArrow) && caret > 0)
        {
            caret = CharacterStartBefore(EditChars(), caret);
        }
        if (input.WentDown(Key.RightArrow) && caret < _edit.Length)
        {
            caret = CharacterEnd(EditChars(), caret + 1);
        }
        if (input.WentDown(Key.Home))
        {
            caret = 0;
        }
        if (input.WentDown(Key.End))
        {
            caret = _edit.Length;
        }
        if (!paste)
        {
            caret = Insert(input.typedText, caret);
        }
        else if (clipboard != null)
        {
            string? pasted = null;
            try
            {
                pasted = clipboard.GetText();
            }
            catch (Exception e)
            {
                host.log.Error($"Clipboard read failed: {e.Message}");
            }
            caret = Insert(pasted, caret);
        }

        if (!Matches(_edit, _text))
        {
            _text = _edit.ToString();
            // Typing may join a character to its neighbour (an accent after a letter): the caret
            // stays after what was typed.
            _caret = CharacterEnd(_text, Math.Min(caret, _text.Length));
            Raise(onValueChanged);
        }
        else
        {
            _caret = caret;
        }

        if (input.WentDown(Key.Enter))
        {
            EndEdit();
        }
        else if (input.WentDown(Key.Tab))
        {
            host.ui.focus.FocusNext(this);
        }
    }

    // Printable characters only: line breaks, tabs and control codes never enter a one-line field.
    // A surrogate pair goes in whole or not at all.
    private int Insert(string? s, int caret)
    {
        if (string.IsNullOrEmpty(s))
        {
            return caret;
        }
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

    private ReadOnlySpan<char> EditChars()
    {
        if (_editChars.Length < _edit.Length)
        {
            _editChars = new char[Math.Max(_edit.Length, _editChars.Length * 2)];
        }
        _edit.CopyTo(0, _editChars, _edit.Length);
        return _editChars.AsSpan(0, _edit.Length);
    }

    // Characters seen are text elements (grapheme clusters); editing never leaves part of one.

    private static int CountCharacters(ReadOnlySpan<char> s)
    {
        int n = 0;
        for (int at = 0; at < s.Length; at += StringInfo.GetNextTextElementLength(s[at..]))
        {
            n++;
        }
        return n;
    }

    // Where the character holding unit index − 1 ends: index itself when a character ends there.
    private static int CharacterEnd(ReadOnlySpan<char> s, int index)
    {
        int at = 0;
        while (at < index && at < s.Length)
        {
            at += StringInfo.GetNextTextElementLength(s[at..]);
        }
        return at;
    }

    // Where the character just before a caret at a character boundary begins.
    private static int CharacterStartBefore(ReadOnlySpan<char> s, int caret)
    {
        int at = 0;
        while (at < s.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(s[at..]);
            if (next >= caret)
            {
                return at;
            }
            at = next;
        }
        return at;
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            int cut = char.IsHighSurrogate(value[characterLimit - 1]) ? characterLimit - 1 : characterLimit;
            value = value[..cut];
        }
        if (value == _text)
        {
            return;
        }
        _text = value;
        _caret = CharacterEnd(_text, Math.Min(_caret, _text.Length));
        if (notify)
        {
            Raise(onValueChanged);
        }
    }

    private static bool Matches(StringBuilder sb, string s)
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

    private void Raise(Action<string>? handlers)
    {
        if (handlers == null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)d)(_text);
            }
            catch (Exception e)
            {
                host.log.Error($"Handler of text field '{name}' failed: {e}");
            }
        }
    }
}
