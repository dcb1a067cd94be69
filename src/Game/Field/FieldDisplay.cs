using System.Numerics;
using Engine;

/// <summary>
/// The field display's working memory and its sum: every arrow against every charge, each frame,
/// with no allocation. Arrow positions are kept in flat arrays and refreshed only when the board's
/// placement moves; the sum runs a register of arrows at a time, and each arrow's turn comes
/// straight from its field vector.
/// </summary>
public sealed class FieldDisplay
{
    private Placement[] _arrowPlacements = Array.Empty<Placement>();
    private float[] _arrowX = Array.Empty<float>();
    private float[] _arrowY = Array.Empty<float>();
    private float[] _fieldX = Array.Empty<float>();
    private float[] _fieldY = Array.Empty<float>();
    private float[] _opacity = Array.Empty<float>();
    // Each arrow's sprite and its colour at creation, whose alpha the display sets.
    private Sprite?[] _sprites = Array.Empty<Sprite?>();
    private Rgba[] _colors = Array.Empty<Rgba>();
    private float[] _chargeX = Array.Empty<float>();
    private float[] _chargeY = Array.Empty<float>();
    private float[] _chargeValue = Array.Empty<float>();
    // The shared parent's map when the arrow positions were last read; a change reads them again.
    private Vec3 _mapOrigin, _mapX, _mapY, _mapZ;
    private bool _arrowsRead;
    // Some arrow lives under another parent: its position is read every frame.
    private bool _arrowsElsewhere;

    /// <summary>
    /// Turns and fades every arrow by the field of all charges at its position; opacity is field
    /// strength × <paramref name="inten"/>, at most 1, or full with <paramref name="directionOnly"/>.
    /// With <paramref name="withoutTestCharges"/> the charges the field moves add nothing.
    /// </summary>
    public void Update(List<FieldVector> vectors, List<Charge> charges, Placement? shared, float inten, bool directionOnly, bool withoutTestCharges = false)
    {
        int arrows = vectors.Count;
        if (arrows == 0)
        {
            return;
        }
        if (_arrowPlacements.Length != arrows)
        {
            Allocate(vectors);
        }
        LoadArrowPositions(shared, arrows);
        int count = LoadCharges(charges, withoutTestCharges);
        var width = Widths.current;
        FieldKernel.EvaluateByPoints(width, _arrowX, _arrowY, arrows, _chargeX, _chargeY, _chargeValue, count, _fieldX, _fieldY);
        // The field vectors become each arrow's half-turn sine and cosine in place.
        FieldKernel.Turns(width, _fieldX, _fieldY, _opacity, arrows, inten, directionOnly);
        // The shared parent's turn is read once: under an unturned one the local turn is the world turn.
        bool sharedUnturned = shared == null || shared.rotation == Quaternion.Identity;
        // Placements and sprites straight from flat arrays: reaching them through each arrow's
        // component costs more than the sums.
        var placements = _arrowPlacements;
        var sprites = _sprites;
        var colors = _colors;
        var sin = _fieldX;
        var cos = _fieldY;
        var opacity = _opacity;
        for (int i = 0; i < arrows; i++)
        {
            var own = placements[i];
            if (sharedUnturned && own.parent == shared)
            {
                own.localRotation = new Quaternion(0f, 0f, sin[i], cos[i]);
            }
            else
            {
                vectors[i].SetTurn(sin[i], cos[i]);
            }
            var sprite = sprites[i];
            if (sprite != null)
            {
                var c = colors[i];
                sprite.color = new Rgba(c.r, c.g, c.b, opacity[i]);
            }
            else
            {
                vectors[i].SetMagnitude(opacity[i]);
            }
        }
    }

    // Arrows are made beside the field, so most share its parent: that parent's placement is taken
    // once per frame as an affine map, and the positions are worked out again only when it changed.
    private void LoadArrowPositions(Placement? shared, int arrows)
    {
        Vec3 origin = Vec3.zero, ax = Vec3.unitX, ay = Vec3.unitY, az = Vec3.unitZ;
        if (shared != null)
        {
            origin = shared.TransformPoint(Vec3.zero);
            ax = shared.TransformPoint(Vec3.unitX) - origin;
            ay = shared.TransformPoint(Vec3.unitY) - origin;
            az = shared.TransformPoint(Vec3.unitZ) - origin;
        }
        bool moved = !_arrowsRead || !Same(origin, _mapOrigin) || !Same(ax, _mapX) || !Same(ay, _mapY) || !Same(az, _mapZ);
        if (!moved && !_arrowsElsewhere)
        {
            return;
        }
        _mapOrigin = origin;
        _mapX = ax;
        _mapY = ay;
        _mapZ = az;
        _arrowsRead = true;
        bool elsewhere = false;
        for (int i = 0; i < arrows; i++)
        {
            var own = _arrowPlacements[i];
            Vec3 p;
            if (own.parent == shared)
            {
                if (!moved)
                {
                    continue;
                }
                Vec3 l = own.localPosition;
                p = origin + ax * l.x + ay * l.y + az * l.z;
            }
            else
            {
                p = own.position;
                elsewhere = true;
            }
            _arrowX[i] = p.x;
            _arrowY[i] = p.y;
        }
        _arrowsElsewhere = elsewhere;
    }

    // Exact comparison: any change at all reads the positions again.
    private static bool Same(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    /// <summary>Sized for the arrows in <paramref name="vectors"/>; their positions are read again.</summary>
    public void Allocate(List<FieldVector> vectors)
    {
        int arrows = vectors.Count;
        _arrowPlacements = new Placement[arrows];
        _sprites = new Sprite?[arrows];
        _colors = new Rgba[arrows];
        for (int i = 0; i < arrows; i++)
        {
            _arrowPlacements[i] = vectors[i].ownPlacement;
            _sprites[i] = vectors[i].sprite;
            _colors[i] = vectors[i].spriteColor;
        }
        // Whole vectors of arrows; the padding lanes sit at the origin and are never read back.
        int padded = FieldKernel.PaddedLength(arrows);
        _arrowX = new float[padded];
        _arrowY = new float[padded];
        _fieldX = new float[padded];
        _fieldY = new float[padded];
        _opacity = new float[padded];
        _arrowsRead = false;
        // The board never holds more than MAX_CHARGES, so these are sized once.
        _chargeX = new float[ElectricField.MAX_CHARGES];
        _chargeY = new float[ElectricField.MAX_CHARGES];
        _chargeValue = new float[ElectricField.MAX_CHARGES];
    }

    // Current charge positions and values, the test charges left out when asked; returns how many.
    private int LoadCharges(List<Charge> charges, bool withoutTestCharges)
    {
        int total = Math.Min(charges.Count, ElectricField.MAX_CHARGES);
        int count = 0;
        for (int k = 0; k < total; k++)
        {
            var charge = charges[k];
            if (withoutTestCharges && charge.oneOverMass > 0f)
            {
                continue;
            }
            Vec3 p = charge.position;
            _chargeX[count] = p.x;
            _chargeY[count] = p.y;
            _chargeValue[count] = charge.value;
            count++;
        }
        return count;
    }
}
