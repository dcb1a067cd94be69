namespace Engine;

/// <summary>
/// One named picture an application hands the backend to rasterize: its size in sheet pixels, how
/// to draw it, and, for pictures that stretch (panels, walls), the border (in sheet pixels) kept
/// unstretched and the design size of that border on screen.
/// </summary>
public sealed record PictureDefinition(string name, int width, int height, Action<PictureCanvas> draw, float slice = 0f, float sliceScale = 0.5f);
