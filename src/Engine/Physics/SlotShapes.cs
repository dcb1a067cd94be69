using System.Numerics;

namespace Engine;

/// <summary>
/// The world shape of a slot's collider, cached in the slot with what it was computed from and
/// brought up to date on use.
/// </summary>
internal static class SlotShapes
{
    /// <summary>Brings the slot's shape up to date with the current placement.</summary>
    public static void Refresh(ref ColliderSlot s)
    {
        if (!IsCurrent(ref s))
        {
            Recompute(ref s);
        }
    }

    private static bool IsCurrent(ref ColliderSlot s)
    {
        var c = s.collider!;
        if (!Same(s.shapeCenter, c.center) || !Same(s.shapeSize, c.shapeSize))
        {
            return false;
        }
        var chain = s.chain;
        int length = s.chainLength;
        int i = 0;
        for (var p = s.owner.placement; p != null; p = p.parent, i++)
        {
            if (i >= length)
            {
                return false;
            }
            ref var link = ref chain[i];
            if (link.placement != p || !Same(link.position, p.localPosition)
                || link.rotation != p.localRotation || !Same(link.scale, p.localScale))
            {
                return false;
            }
        }
        return i == length;
    }

    private static void Recompute(ref ColliderSlot s)
    {
        var c = s.collider!;
        var size = c.shapeSize;
        s.shapeCenter = c.center;
        s.shapeSize = size;

        // Leaf to root: point = position + rotation · (scale ⊙ point), as the placements compose;
        // the object's local axes go through the same without the position.
        Vec3 point = c.center;
        Quaternion rotation = Quaternion.Identity;
        Vec3 axisX = Vec3.unitX, axisY = Vec3.unitY, axisZ = Vec3.unitZ;
        bool parentsChanged = false;
        int i = 0;
        for (var p = s.owner.placement; p != null; p = p.parent, i++)
        {
            if (i == s.chain.Length)
            {
                Array.Resize(ref s.chain, s.chain.Length * 2);
            }
            parentsChanged |= i >= s.chainLength || s.chain[i].placement != p;
            s.chain[i] = new ColliderSlot.Link(p, p.localPosition, p.localRotation, p.localScale);
            var turn = p.localRotation;
            var stretch = p.localScale;
            point = p.localPosition + Rotation.Rotate(turn, Vec3.MulEach(stretch, point));
            axisX = Vec3.MulEach(stretch, axisX);
            axisY = Vec3.MulEach(stretch, axisY);
            axisZ = Vec3.MulEach(stretch, axisZ);
            // Only the lengths are kept, and the root's turn cannot change them.
            if (p.parent != null && !turn.IsIdentity)
            {
                axisX = Rotation.Rotate(turn, axisX);
                axisY = Rotation.Rotate(turn, axisY);
                axisZ = Rotation.Rotate(turn, axisZ);
            }
            rotation = turn * rotation;
        }
        // World length of each local axis; a turned child under a non-uniform parent is sheared,
        // and is taken as the box on its world rotation's axes with these lengths.
        var scale = new Vec3(axisX.magnitude, axisY.magnitude, axisZ.magnitude);
        if (parentsChanged || i != s.chainLength)
        {
            // The nearest body may be another one now.
            s.bodyVersion = -1;
        }
        s.chainLength = i;

        ref var w = ref s.shape;
        w.center = point;
        w.isBox = c.isBox;
        if (w.isBox)
        {
            var q = Quaternion.Normalize(rotation);
            w.axisX = Rotation.Rotate(q, Vec3.unitX);
            w.axisY = Rotation.Rotate(q, Vec3.unitY);
            w.axisZ = Rotation.Rotate(q, Vec3.unitZ);
            w.half = new Vec3(
                MathF.Abs(size.x) * scale.x * 0.5f,
                MathF.Abs(size.y) * scale.y * 0.5f,
                MathF.Abs(size.z) * scale.z * 0.5f);
            var extent = new Vec3(
                MathF.Abs(w.axisX.x) * w.half.x + MathF.Abs(w.axisY.x) * w.half.y + MathF.Abs(w.axisZ.x) * w.half.z,
                MathF.Abs(w.axisX.y) * w.half.x + MathF.Abs(w.axisY.y) * w.half.y + MathF.Abs(w.axisZ.y) * w.half.z,
                MathF.Abs(w.axisX.z) * w.half.x + MathF.Abs(w.axisY.z) * w.half.y + MathF.Abs(w.axisZ.z) * w.half.z);
            w.min = point - extent;
            w.max = point + extent;
        }
        else
        {
            w.radius = MathF.Abs(size.x) * MathF.Max(scale.x, MathF.Max(scale.y, scale.z));
            var extent = new Vec3(w.radius, w.radius, w.radius);
            w.min = point - extent;
            w.max = point + extent;
        }
        if (float.IsNaN(w.min.x + w.min.y + w.min.z + w.max.x + w.max.y + w.max.z))
        {
            // A placement that is not a number touches nothing.
            w.min = new Vec3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
            w.max = new Vec3(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);
        }
    }

    // Enabled on an active object is enough: when an object is activated its collider joins the
    // world before a body beside it has had its enable hook.
    public static RigidBody? FindBody(SceneObject owner)
    {
        for (var p = owner.placement; p != null; p = p.parent)
        {
            var list = p.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is RigidBody rb && !rb.isDestroyed && rb.enabled && rb.sceneObject.isOnInTree)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private static bool Same(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
}
