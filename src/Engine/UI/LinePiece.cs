namespace Engine;

/// <summary>One straight piece of a <see cref="LineList"/>, in its object's local units.</summary>
public struct LinePiece
{
    public float ax;
    public float ay;
    public float bx;
    public float by;
    /// <summary>Width across the piece, in local units.</summary>
    public float thickness;
    public Rgba color;
}
