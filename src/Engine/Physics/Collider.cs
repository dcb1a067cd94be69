using System.Numerics;

namespace Engine;

/// <summary>
/// A collider in object space, placed by its object's world transform. It takes part in queries
/// and contacts while it is enabled on an active object: it joins the world when enabled and leaves
/// it when disabled or destroyed.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre in object space.</summary>
    public Vec3 center;
    /// <summary>
    /// Triggers report contacts and block nothing; every collider of this game is one. Nothing here
    /// resolves collisions, so a collider with the flag off takes part in queries and contacts alike.
    /// </summary>
    public bool isTrigger = true;

    // Owned by the physics world.
    /// <summary>This collider's object, cached when it joins: the hot loops read it for every collider.</summary>
    internal SceneObject owner = null!;
    internal int worldIndex = -1;
    internal int id;
    /// <summary>Joined the world since the last contact step: overlaps found then begin silently.</summary>
    internal bool entering;
    internal bool inSweep;
    internal int contactCount;
    internal WorldShape shape;

    // What the cached shape was computed from: the placement chain from this object up to its
    // root, and the collider's own parameters. Placements have plain fields and send no change
    // notice, so every use compares against this first.
    private ChainLink[] _chain = new ChainLink[4];
    private int _chainLength = -1;
    private Vec3 _shapeCenter;
    private Vec3 _shapeSize;
    private RigidBody? _body;
    private int _bodyVersion = -1;

    private protected abstract bool isBox { get; }

    /// <summary>Box size, or the radius in x for a sphere: the parameters the world shape depends on.</summary>
    private protected abstract Vec3 shapeSize { get; }

    /// <summary>The enabled rigid body on this object or the nearest ancestor, if any.</summary>
    public RigidBody? attachedBody
    {
        get
        {
            owner ??= sceneObject;
            Refresh();
            return CurrentBody(host.physics.bodyVersion);
        }
    }

    protected internal override void OnEnabled()
    {
        owner = sceneObject;
        host.physics.Add(this);
    }

    protected internal override void OnDisabled() => host.physics.Remove(this);

    /// <summary>Brings <see cref="shape"/> up to date with the current placement.</summary>
    internal void Refresh()
    {
        if (!IsCurrent())
        {
            Recompute();
        }
    }

    /// <summary>The attached body; call after <see cref="Refresh"/>, which notices new parents.</summary>
    internal RigidBody? CurrentBody(int bodyVersion)
    {
        if (_bodyVersion != bodyVersion || (_body != null && _body.isDestroyed))
        {
            _body = FindBody();
            _bodyVersion = bodyVersion;
        }
        return _body;
    }

    private bool IsCurrent()
    {
        if (!Same(_shapeCenter, center) || !Same(_shapeSize, shapeSize))
        {
            return false;
        }
        int i = 0;
        for (var p = owner.placement; p != null; p = p.parent, i++)
        {
            if (i >= _chainLength)
            {
                return false;
            }
            ref var link = ref _chain[i];
            if (link.placement != p || !Same(link.position, p.localPosition)
                || link.rotation != p.localRotation || !Same(link.scale, p.localScale))
            {
                return false;
            }
        }
        return i == _chainLength;
    }

    private void Recompute()
    {
        var size = shapeSize;
        _shapeCenter = center;
        _shapeSize = size;

        // Leaf to root: point = position + rotation · (scale ⊙ point), as the placements compose.
        Vec3 point = center;
        Quaternion rotation = Quaternion.Identity;
        Vec3 scale = Vec3.ones;
        bool parentsChanged = false;
        int i = 0;
        for (var p = owner.placement; p != null; p = p.parent, i++)
        {
            if (i == _chain.Length)
            {
                Array.Resize(ref _chain, _chain.Length * 2);
            }
            parentsChanged |= i >= _chainLength || _chain[i].placement != p;
            _chain[i] = new ChainLink(p, p.localPosition, p.localRotation, p.localScale);
            point = p.localPosition + Rotation.Rotate(p.localRotation, Vec3.MulEach(p.localScale, point));
            rotation = p.localRotation * rotation;
            scale = Vec3.MulEach(p.localScale, scale);
        }
        if (parentsChanged || i != _chainLength)
        {
            // The nearest body may be another one now.
            _bodyVersion = -1;
        }
        _chainLength = i;

        ref var s = ref shape;
        s.center = point;
        s.isBox = isBox;
        if (s.isBox)
        {
            var q = Quaternion.Normalize(rotation);
            s.axisX = Rotation.Rotate(q, Vec3.unitX);
            s.axisY = Rotation.Rotate(q, Vec3.unitY);
            s.axisZ = Rotation.Rotate(q, Vec3.unitZ);
            s.half = new Vec3(
                MathF.Abs(size.x * scale.x) * 0.5f,
                MathF.Abs(size.y * scale.y) * 0.5f,
                MathF.Abs(size.z * scale.z) * 0.5f);
            var extent = new Vec3(
                MathF.Abs(s.axisX.x) * s.half.x + MathF.Abs(s.axisY.x) * s.half.y + MathF.Abs(s.axisZ.x) * s.half.z,
                MathF.Abs(s.axisX.y) * s.half.x + MathF.Abs(s.axisY.y) * s.half.y + MathF.Abs(s.axisZ.y) * s.half.z,
                MathF.Abs(s.axisX.z) * s.half.x + MathF.Abs(s.axisY.z) * s.half.y + MathF.Abs(s.axisZ.z) * s.half.z);
            s.min = point - extent;
            s.max = point + extent;
        }
        else
        {
            float largest = MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
            s.radius = MathF.Abs(size.x) * largest;
            var extent = new Vec3(s.radius, s.radius, s.radius);
            s.min = point - extent;
            s.max = point + extent;
        }
        if (float.IsNaN(s.min.x + s.min.y + s.min.z + s.max.x + s.max.y + s.max.z))
        {
            // A placement that is not a number touches nothing.
            s.min = new Vec3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
            s.max = new Vec3(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);
        }
    }

    // Enabled on an active object is enough: when an object is activated its collider joins the
    // world before a body beside it has had its enable hook.
    private RigidBody? FindBody()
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

    private readonly record struct ChainLink(Placement placement, Vec3 position, Quaternion rotation, Vec3 scale);
}
