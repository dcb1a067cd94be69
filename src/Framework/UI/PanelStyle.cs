using Engine;

namespace Ovrin.Framework.UI;

/// <summary>The one look of the framework's panels: colours and type sizes in design pixels.</summary>
public static class PanelStyle
{
    public static readonly Rgba backdrop = new(0.051f, 0.071f, 0.11f, 1f);
    public static readonly Rgba text = new(0.91f, 0.933f, 0.973f, 1f);
    public static readonly Rgba success = new(0.239f, 0.863f, 0.518f, 1f);
    public static readonly Rgba error = new(1f, 0.322f, 0.404f, 1f);
    public static readonly Rgba accent = new(0.298f, 0.553f, 1f, 1f);

    public const float BODY_SIZE = 34f;
    public const float CAPTION_SIZE = 64f;
    /// <summary>Inner margin of a panel's content.</summary>
    public const float PADDING = 36f;
}
