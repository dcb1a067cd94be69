/*
 * Keeps the transform tree. Each node stores only local values and derives world ones by recursing
 * through its parents, so nothing is cached and a parent's move shows at once in its descendants.
 * The world setters run the same maths backwards into local values. SetParent relinks nodes and
 * then reports to the owning object, which passes on activation and root changes.
 */
using System.Numerics;

namespace Engine;

/// <summary>Where a scene object sits: local position, rotation and scale under its parent.</summary>
public sealed class Placement
{
    private readonly List<Placement> _children = new();
    private Placement? _parent;

    internal Placement(SceneObject owner)
    {
        sceneObject = owner;
    }

    public SceneObject sceneObject { get; }
    public Vec3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vec3 localScale = Vec3.ones;

    public Placement? parent => _parent;
    /// <summary>
    /// A live view: reparenting a child while looping over it makes the loop's next step throw.
    /// </summary>
    public IReadOnlyList<Placement> children => _children;
    public int childCount => _children.Count;
    public Placement GetChild(int index) => _children[index];

    public Vec3 position
    {
        get => _parent == null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent == null ? localRotation : Quaternion.Normalize(_parent.rotation * localRotation);
        // Solves parent * local = value for local, hence the inverse on the left; quaternion
        // products do not commute.
        set => localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vec3 worldScale => _parent == null ? localScale : Vec3.MulEach(_parent.worldScale, localScale);

    public Vec3 TransformPoint(Vec3 local)
    {
        // Scale, then rotation, then offset, and last the parents. With offset 10, scale 2 and no
        // rotation, local x 1 becomes 2, then 12.
        var p = localPosition + Rotation.Rotate(localRotation, Vec3.MulEach(localScale, local));
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        // Undoes TransformPoint in reverse, outermost parent first: world x 12 less offset 10 is
        // 2, and divided by scale 2 is 1.
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        var unrotated = Rotation.Rotate(Quaternion.Inverse(localRotation), p - localPosition);
        return new Vec3(Div(unrotated.x, localScale.x), Div(unrotated.y, localScale.y), Div(unrotated.z, localScale.z));
    }

    public Vec3 TransformDirection(Vec3 local) => Rotation.Rotate(rotation, local);

    public Vec3 InverseTransformDirection(Vec3 world) => Rotation.Rotate(Quaternion.Inverse(rotation), world);

    /// <summary>Reparents; keeps the world placement unless told otherwise.</summary>
    public void SetParent(Placement? newParent, bool keepWorld = true)
    {
        if (newParent == _parent)
        {
            return;
        }
        // Starts at newParent itself, so parenting an object to itself throws too, before any link
        // has changed.
        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own descendant.");
            }
        }
        // World values and activity are read through the old parent, so they must be taken before
        // the links change.
        Vec3 worldPos = position;
        Quaternion worldRot = rotation;
        Vec3 oldWorldScale = worldScale;
        bool wasActive = sceneObject.isOnInTree;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (keepWorld)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.worldScale ?? Vec3.ones;
            // World scale 6 under a parent scaled 2 becomes local 3; an axis the parent scales to
            // 0 gets 0.
            localScale = new Vec3(Div(oldWorldScale.x, ps.x), Div(oldWorldScale.y, ps.y), Div(oldWorldScale.z, ps.z));
        }
        sceneObject.OnParentChanged(wasActive);
    }

    /// <summary>Moves the object after its siblings: last child of its parent, or last root.</summary>
    public void SetAsLastSibling()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent._children.Add(this);
            return;
        }
        var roots = sceneObject.host.objects.roots;
        if (roots.Remove(sceneObject))
        {
            roots.Add(sceneObject);
        }
    }

    /// <summary>First direct child with the given name, or null.</summary>
    public Placement? Find(string childName)
    {
        foreach (var c in _children)
        {
            if (c.sceneObject.name == childName)
            {
                return c;
            }
        }
        return null;
    }

    public bool IsChildOf(Placement other)
    {
        // Starts at this, so a placement counts as a child of itself.
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// A scale of 0 cannot be inverted; returning 0 keeps the infinity or NaN of the division out
    /// of positions and scales.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
