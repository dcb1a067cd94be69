using Engine;

/// <summary>
/// A chapter's heading on the level map: a row of text over the chapter's buttons. The map's
/// layout reads <see cref="firstLevel"/> to know which buttons it heads.
/// </summary>
public sealed class MapChapterHeading : Component
{
    /// <summary>Index (from 0) of the chapter's first level.</summary>
    public int firstLevel;
}
