namespace Engine;

/// <summary>The system clipboard as text fields see it; the desktop backend provides it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();

    /// <summary>Puts the text on the clipboard, replacing what it held.</summary>
    void SetText(string text);
}
