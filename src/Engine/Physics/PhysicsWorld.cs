namespace Engine;

/// <summary>
/// Colliders on named layers, a layer collision matrix, sphere overlap and ray casts, and the
/// trigger contacts computed after each fixed step. Owned by one host.
/// <para>
/// Shapes are closed: touching counts as overlapping, in queries and contacts alike; a ray hits
/// at a distance up to and including its maximum, and a ray whose origin lies inside or on the
/// surface of a collider does not report that collider. Only colliders that are enabled on active
/// objects, on layers 0 to 31, take part; each is tested at its current placement.
/// </para>
/// <para>
/// Contacts: after each fixed step, every pair on colliding layers that belongs to two different
/// bodies (or to one body and no body) and overlaps is a contact; begin and end go to the live
/// components of both objects, in turn for each party. A collider that joins the world (created or
/// enabled) while it overlaps another it has no contact with, or that overlaps it at its first
/// contact step, enters that contact silently: neither hears a begin, both hear the end when they
/// separate. A collider that leaves the world (disabled, deactivated, destroyed) hears nothing while
/// it is away; at the next contact step each other party that had its begin hears the end. If it
/// comes back while they still overlap, the contact goes on: unseen if it is back before that step,
/// else with a new begin for the other party, which heard the end. If it comes back apart, it hears
/// the end at its first step back; so it does for a contact with a collider destroyed meanwhile.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    public const int MAX_LAYERS = 32;

    private readonly CollisionLayers _layers = new();
    private readonly ColliderRegistry _colliders = new();
    private readonly ColliderQueries _queries;
    private readonly ContactTracker _contacts;

    internal PhysicsWorld(Host host)
    {
        _queries = new ColliderQueries(_colliders);
        _contacts = new ContactTracker(host, _colliders, _layers);
    }

    /// <summary>Number of colliders in the world.</summary>
    public int colliderCount => _colliders.liveCount;

    /// <summary>Layer number of a name, or −1.</summary>
    public int LayerNumber(string name) => _layers.Number(name);

    public string LayerName(int layer) => _layers.Name(layer);

    /// <summary>The layer of that name, defining it on the first free number when new.</summary>
    public int DefineLayer(string name) => _layers.Define(name);

    /// <summary>Mask with the bits of the named layers (unknown names add nothing).</summary>
    public int MaskOf(params string[] names) => _layers.MaskOf(names);

    public void SetLayersCollide(int a, int b, bool collide) => _layers.SetCollide(a, b, collide);

    public bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    /// <summary>
    /// Colliders on the mask's layers that share a point with the sphere, written to
    /// <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, Collider[] results) =>
        _queries.OverlapSphere(center, radius, layerMask, results);

    /// <summary>True when any collider on the mask's layers shares a point with the sphere.</summary>
    public bool AnyInSphere(Vec3 center, float radius, int layerMask) =>
        _queries.AnyInSphere(center, radius, layerMask);

    /// <summary>
    /// The nearest collider on the mask's layers that the ray enters within
    /// <paramref name="maxDistance"/>. Colliders containing the origin are not reported. The
    /// direction need not be unit; a zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RayHit hit) =>
        _queries.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RayHit hit) =>
        _queries.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hit);

    /// <summary>Reports begin and end of trigger contacts; runs after each fixed step.</summary>
    internal void StepContacts() => _contacts.Step();

    /// <summary>Collider pairs the contact steps have compared so far: the work they did, for tests to bound.</summary>
    internal long contactPairsCompared => _contacts.candidatePairs;

    internal void BodiesChanged() => _colliders.BodiesChanged();

    /// <summary>The enabled rigid body on the collider's object or its nearest ancestor, if any.</summary>
    internal RigidBody? BodyOf(Collider c) => _colliders.BodyOf(c);

    /// <summary>The collider's shape at its current placement; it must have joined the world.</summary>
    internal WorldShape ShapeOf(Collider c) => _colliders.ShapeOf(c);

    internal void Add(Collider c)
    {
        int slot = _colliders.Join(c);
        if (slot >= 0)
        {
            _contacts.Joined(slot);
        }
    }

    internal void Remove(Collider c)
    {
        if (_colliders.Leave(c) >= 0)
        {
            _contacts.Left();
        }
    }

    /// <summary>The collider is destroyed: its slot is free for another.</summary>
    internal void Release(Collider c)
    {
        int slot = c.slot;
        if (slot < 0)
        {
            return;
        }
        Remove(c);
        _contacts.Forget(slot);
        _colliders.Free(slot);
    }
}
