using System.Text;

namespace Engine;

/// <summary>
/// A single-line text input. A press focuses it; while focused it takes the frame's typed text
/// and the editing keys (Backspace, Delete, Left/Right, Home/End, with Shift to extend the
/// selection; Ctrl+A selects everything, Ctrl+C copies and Ctrl+X cuts the selection, Ctrl+V
/// pastes over it; Enter ends editing, Tab moves on to the next control). Typing
/// replaces the selection. Every change of <see cref="text"/>, from code too, raises
/// <see cref="onValueChanged"/>; losing focus raises <see cref="onEndEdit"/>. The caret and the
/// editing keys move by characters as the user sees them (a letter with its accents, an emoji, a
/// flag), and a password field shows one dot for each and never gives its text to the clipboard.
/// </summary>
public partial class TextField : Control
{
    public const char MASK_CHAR = '•';

    private readonly StringBuilder _edit = new();
    private string _text = "";
    private string _masked = "";
    private string? _maskedFor;
    private int _caret;
    // The other end of the selection; equal to the caret when nothing is selected.
    private int _anchor;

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

    /// <summary>Caret index into <see cref="text"/>, 0..length; one inside a character seen moves to its end. Setting it clears the selection.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = TextElements.End(_text, Math.Clamp(value, 0, _text.Length));
            _anchor = _caret;
        }
    }

    /// <summary>Where the selection begins in <see cref="text"/>; equal to <see cref="selectionEnd"/> when nothing is selected.</summary>
    public int selectionStart => Math.Min(_anchor, _caret);

    public int selectionEnd => Math.Max(_anchor, _caret);

    public bool hasSelection => _anchor != _caret;

    /// <summary>The selected text; empty when nothing is selected.</summary>
    public string selectedText => hasSelection ? _text[selectionStart..selectionEnd] : "";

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
                _masked = new string(MASK_CHAR, TextElements.Count(_text));
                _maskedFor = _text;
            }
            return _masked;
        }
    }

    /// <summary>The caret as an index into <see cref="displayText"/>, where the backend draws it.</summary>
    public int displayCaretPosition => DisplayIndex(_caret);

    /// <summary>The selection's ends as indices into <see cref="displayText"/>.</summary>
    public int displaySelectionStart => DisplayIndex(selectionStart);

    public int displaySelectionEnd => DisplayIndex(selectionEnd);

    /// <summary>The placeholder is shown while the field is empty.</summary>
    public bool showsPlaceholder => _text.Length == 0;

    public void SetTextQuietly(string value) => SetText(value ?? "", false);

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Takes the keyboard; the field that had it ends its edit first.</summary>
    public void Focus()
    {
        if (focused)
        {
            return;
        }
        host.ui.focus.Take(this);
        _caret = _text.Length;
        _anchor = _caret;
    }

    /// <summary>Gives the keyboard up and raises <see cref="onEndEdit"/>.</summary>
    public void EndEdit()
    {
        if (!focused)
        {
            return;
        }
        host.ui.focus.Release(this);
        _anchor = _caret;
        Raise(onEndEdit);
    }

    internal override void PressStarted() => Focus();

    protected internal override void OnDisabled()
    {
        EndEdit();
        base.OnDisabled();
    }

    private int DisplayIndex(int index) => isPassword ? TextElements.Count(_text.AsSpan(0, index)) : index;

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
        _caret = TextElements.End(_text, Math.Min(_caret, _text.Length));
        _anchor = _caret;
        if (notify)
        {
            Raise(onValueChanged);
        }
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
