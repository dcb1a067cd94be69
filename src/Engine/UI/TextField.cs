using System.Text;

namespace Engine;

/// <summary>
/// A single-line text input. A press focuses it; while focused it takes the frame's typed text
/// and the editing keys (Backspace, Delete, Left/Right, Home/End, Enter ends editing, Tab moves to
/// the next field of the same canvas, Ctrl+V pastes). Every change of <see cref="text"/>, from code
/// too, raises <see cref="onValueChanged"/>; losing focus raises <see cref="onEndEdit"/>. A
/// password field displays one dot per character.
/// </summary>
public class TextField : Control
{
    public const char MASK_CHAR = '•';

    private readonly StringBuilder _edit = new();
    private string _text = "";
    private string _masked = "";
    private int _caret;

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

    /// <summary>Caret index into <see cref="text"/>, 0..length.</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>What the backend shows: the text, or dots for a password.</summary>
    public string displayText
    {
        get
        {
            if (!isPassword)
            {
                return _text;
            }
            if (_masked.Length != _text.Length)
            {
                _masked = new string(MASK_CHAR, _text.Length);
            }
            return _masked;
        }
    }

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
            int n = UnitsBefore(caret);
            _edit.Remove(caret - n, n);
            caret -= n;
        }
        if (input.WentDown(Key.Delete) && caret < _edit.Length)
        {
            _edit.Remove(caret, UnitsAfter(caret));
        }
        if (input.WentDown(Key.LeftArrow) && caret > 0)
        {
            caret -= UnitsBefore(caret);
        }
        if (input.WentDown(Key.RightArrow) && caret < _edit.Length)
        {
            caret += UnitsAfter(caret);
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
            _caret = Math.Min(caret, _text.Length);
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

    // Editing steps over a whole surrogate pair so no half character is left behind.
    private int UnitsBefore(int caret) =>
        caret >= 2 && char.IsLowSurrogate(_edit[caret - 1]) && char.IsHighSurrogate(_edit[caret - 2]) ? 2 : 1;

    private int UnitsAfter(int caret) =>
        caret + 1 < _edit.Length && char.IsHighSurrogate(_edit[caret]) && char.IsLowSurrogate(_edit[caret + 1]) ? 2 : 1;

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
        _caret = Math.Min(_caret, _text.Length);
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
