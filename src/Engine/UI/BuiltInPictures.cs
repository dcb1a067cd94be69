namespace Engine;

/// <summary>
/// The pictures every backend sheet holds whatever the application hands it: a plain white square
/// (the texture of flat shapes) and the picture shown for a name that has none. They come first,
/// then the application's own, in its order.
/// </summary>
public static class BuiltInPictures
{
    /// <summary>A plain white square; also the texture of every flat shape the renderer draws.</summary>
    public const string WHITE = "White";
    /// <summary>The picture drawn for a name that has none.</summary>
    public const string MISSING = "__Missing";

    public static IReadOnlyList<PictureDefinition> all { get; } = new PictureDefinition[]
    {
        new(WHITE, 16, 16, c => c.Rect(0, 0, c.width, c.height, Rgba.white)),
        new(MISSING, 16, 16, c => c.Rect(0, 0, c.width, c.height, new Rgba(1f, 0f, 1f, 1f))),
    };

    /// <summary>The built-in pictures followed by <paramref name="pictures"/>: every picture of the sheet, in order.</summary>
    public static IReadOnlyList<PictureDefinition> With(IReadOnlyList<PictureDefinition> pictures)
    {
        var list = new List<PictureDefinition>(all.Count + pictures.Count);
        list.AddRange(all);
        list.AddRange(pictures);
        return list;
    }
}
