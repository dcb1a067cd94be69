/*
 * Works in two passes each frame: the first places the charges from game time and records where
 * they are, the second sums an inverse-square field from those records at each arrow. Positions
 * are local, so charges and arrows must share a parent's space. The arrays are filled from
 * outside, and values needs an entry for each charge.
 */
using Engine;

namespace App;

/// <summary>Moves the stress board's charges on circles and points every arrow along their field, each frame.</summary>
public sealed class StressField : Component
{
    public Sprite[] arrows = Array.Empty<Sprite>();
    public SceneObject[] charges = Array.Empty<SceneObject>();
    public float[] values = Array.Empty<float>();
    /// <summary>Opacity per unit of field strength.</summary>
    public float gain = 2500f;

    private Vec3[] _positions = Array.Empty<Vec3>();

    protected override void OnFrame()
    {
        if (_positions.Length != charges.Length)
        {
            _positions = new Vec3[charges.Length];
        }
        float t = (float)time.gameSeconds;
        for (int i = 0; i < charges.Length; i++)
        {
            // The 1.047 radian step (about a sixth of a turn) spreads six charges evenly at time
            // zero.
            float a = t * (0.3f + 0.07f * i) + i * 1.047f;
            var p = new Vec3(MathF.Cos(a) * (250f + 90f * i), MathF.Sin(a * 1.3f) * (160f + 50f * i));
            charges[i].placement.localPosition = p;
            _positions[i] = p;
        }
        for (int k = 0; k < arrows.Length; k++)
        {
            var arrow = arrows[k];
            var at = arrow.placement.localPosition;
            float ex = 0f;
            float ey = 0f;
            for (int i = 0; i < _positions.Length; i++)
            {
                float dx = at.x - _positions[i].x;
                float dy = at.y - _positions[i].y;
                // Holding the squared distance at 400 or more (20 units) prevents a division by
                // zero when a charge crosses an arrow.
                float r2 = MathF.Max(dx * dx + dy * dy, 400f);
                float q = values[i] / (r2 * MathF.Sqrt(r2));
                ex += q * dx;
                ey += q * dy;
            }
            float strength = MathF.Sqrt(ex * ex + ey * ey);
            arrow.placement.localRotation = Rotation.AboutZ(MathF.Atan2(ey, ex) * FloatMath.RAD_TO_DEG);
            var c = arrow.color;
            // At the default gain, a lone unit charge 100 units away gives 1/10000 * 2500 = 0.25.
            c.a = MathF.Min(1f, strength * gain);
            arrow.color = c;
        }
    }
}
