/*
 * Passes text to and from the system clipboard, turning an empty or missing clipboard text into
 * null for readers.
 */
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The system clipboard through the window library.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        string? text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
