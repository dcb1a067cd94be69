namespace Engine;

/// <summary>
/// A picture (named, or a downloaded <see cref="texture"/>) filling its object's layout rectangle,
/// tinted by <see cref="color"/>. With <see cref="blocksPointer"/> it catches presses, so a panel
/// background stops them from reaching what lies behind it.
/// </summary>
public class Image : Component
{
    public string pictureName = "";
    public Rgba color = Rgba.white;
    /// <summary>A downloaded picture shown instead of <see cref="pictureName"/> when set.</summary>
    public Texture? texture;
    public bool blocksPointer = true;
    public bool preserveAspect;
}
