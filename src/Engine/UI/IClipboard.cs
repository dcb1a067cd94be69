namespace Engine;

/// <summary>The system clipboard as text fields see it; the desktop backend provides it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}
