namespace Engine;

/// <summary>
/// Colliders on named layers, a layer collision matrix, sphere overlap and ray casts, and the
/// trigger contacts computed after each fixed step. Owned by one host.
/// </summary>
public sealed class PhysicsWorld
{
    public const int MAX_LAYERS = 32;

    private readonly Host _host;
    private readonly string?[] _layerNames = new string?[MAX_LAYERS];
    private readonly uint[] _collides = new uint[MAX_LAYERS];

    internal PhysicsWorld(Host host)
    {
        _host = host;
        _layerNames[0] = "Default";
        for (int i = 0; i < MAX_LAYERS; i++)
        {
            _collides[i] = uint.MaxValue;
        }
    }

    /// <summary>Layer number of a name, or −1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < MAX_LAYERS; i++)
        {
            if (_layerNames[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < MAX_LAYERS ? _layerNames[layer] ?? "" : "";

    /// <summary>The layer of that name, defining it on the first free number when new.</summary>
    public int DefineLayer(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }
        for (int i = 1; i < MAX_LAYERS; i++)
        {
            if (_layerNames[i] == null)
            {
                _layerNames[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException("All collision layers are in use.");
    }

    /// <summary>Mask with the bits of the named layers (unknown names add nothing).</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    public bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    public int OverlapSphere(Vec3 center, float radius, int layerMask, Collider[] results) =>
        throw new NotImplementedException();

    public bool CheckSphere(Vec3 center, float radius, int layerMask) => throw new NotImplementedException();

    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RayHit hit) =>
        throw new NotImplementedException();

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RayHit hit) =>
        Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hit);

    internal void Add(Collider c)
    {
    }

    internal void Remove(Collider c)
    {
    }

    /// <summary>Reports begin and end of trigger contacts; runs after each fixed step.</summary>
    internal void StepContacts()
    {
    }
}
