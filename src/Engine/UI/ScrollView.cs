namespace Engine;

/// <summary>
/// A viewport (its object's layout rectangle) over taller content that scrolls vertically. Children
/// are clipped to the viewport, for drawing and for pointer hits.
/// </summary>
public class ScrollView : Component
{
}
