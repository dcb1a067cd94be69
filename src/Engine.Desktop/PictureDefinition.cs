namespace Engine.Desktop;

/// <summary>
/// One named picture of the atlas: its size in atlas pixels, how to draw it, and, for panels and
/// walls that stretch, the border (in atlas pixels) kept unstretched and the design size of that
/// border on screen.
/// </summary>
public sealed record PictureDefinition(string name, int width, int height, Action<PictureCanvas> draw, float slice = 0f, float sliceScale = 0.5f);
