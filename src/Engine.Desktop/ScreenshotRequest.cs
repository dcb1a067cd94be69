namespace Engine.Desktop;

/// <summary>Write a PNG of the window to <paramref name="path"/> once frame number <paramref name="frame"/> (from 1) is drawn.</summary>
public readonly record struct ScreenshotRequest(int frame, string path);
