using Engine;

// The field display: every arrow against every charge, each frame, with no allocation. Positions
// are copied once per frame into flat arrays so the sum runs several charges at a time.
public sealed partial class ElectricField
{
    private Placement[] _arrowPlacements = Array.Empty<Placement>();
    private float[] _arrowX = Array.Empty<float>();
    private float[] _arrowY = Array.Empty<float>();
    private float[] _fieldX = Array.Empty<float>();
    private float[] _fieldY = Array.Empty<float>();
    private float[] _chargeX = Array.Empty<float>();
    private float[] _chargeY = Array.Empty<float>();
    private float[] _chargeValue = Array.Empty<float>();

    /// <summary>Turns and fades every arrow by the field of all charges at its position.</summary>
    public void UpdateFieldDisplay()
    {
        int arrows = vectors.Count;
        if (arrows == 0)
        {
            return;
        }
        if (_arrowPlacements.Length != arrows)
        {
            AllocateDisplayBuffers();
        }
        LoadArrowPositions(arrows);
        int length = LoadCharges();
        FieldKernel.Evaluate(_arrowX, _arrowY, _chargeX, _chargeY, _chargeValue, length, _fieldX, _fieldY);
        for (int i = 0; i < arrows; i++)
        {
            float x = _fieldX[i], y = _fieldY[i];
            var arrow = vectors[i];
            arrow.SetAngle(MathF.Atan2(y, x) * FloatMath.RAD_TO_DEG);
            arrow.SetMagnitude(MathF.Min(MathF.Sqrt(x * x + y * y) * inten, 1f));
        }
    }

    // Arrows are made beside the field, so most share its parent: that parent's placement is taken
    // once per frame as an affine map instead of walking it again for every arrow.
    private void LoadArrowPositions(int arrows)
    {
        var shared = placement.parent;
        Vec3 origin = Vec3.zero, ax = Vec3.unitX, ay = Vec3.unitY, az = Vec3.unitZ;
        if (shared != null)
        {
            origin = shared.TransformPoint(Vec3.zero);
            ax = shared.TransformPoint(Vec3.unitX) - origin;
            ay = shared.TransformPoint(Vec3.unitY) - origin;
            az = shared.TransformPoint(Vec3.unitZ) - origin;
        }
        for (int i = 0; i < arrows; i++)
        {
            var own = _arrowPlacements[i];
            Vec3 p;
            if (own.parent == shared)
            {
                Vec3 l = own.localPosition;
                p = origin + ax * l.x + ay * l.y + az * l.z;
            }
            else
            {
                p = own.position;
            }
            _arrowX[i] = p.x;
            _arrowY[i] = p.y;
        }
    }

    private void AllocateDisplayBuffers()
    {
        int arrows = vectors.Count;
        _arrowPlacements = new Placement[arrows];
        for (int i = 0; i < arrows; i++)
        {
            _arrowPlacements[i] = vectors[i].ownPlacement;
        }
        _arrowX = new float[arrows];
        _arrowY = new float[arrows];
        _fieldX = new float[arrows];
        _fieldY = new float[arrows];
        // The board never holds more than MAX_CHARGES, so these are sized once.
        int padded = FieldKernel.PaddedLength(MAX_CHARGES);
        _chargeX = new float[padded];
        _chargeY = new float[padded];
        _chargeValue = new float[padded];
    }

    // Current charge positions and values, zero-padded to whole vectors; returns the padded length.
    private int LoadCharges()
    {
        int count = Math.Min(charges.Count, MAX_CHARGES);
        for (int k = 0; k < count; k++)
        {
            var charge = charges[k];
            Vec3 p = charge.position;
            _chargeX[k] = p.x;
            _chargeY[k] = p.y;
            _chargeValue[k] = charge.value;
        }
        int length = FieldKernel.PaddedLength(count);
        for (int k = count; k < length; k++)
        {
            _chargeX[k] = 0f;
            _chargeY[k] = 0f;
            _chargeValue[k] = 0f;
        }
        return length;
    }
}
