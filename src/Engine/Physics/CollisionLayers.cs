/*
 * Keeps layer names in a table whose index is the layer number, beside a bit matrix of colliding
 * pairs that SetCollide edits and ContactTracker consults through Wanted before pairing two
 * colliders.
 */
namespace Engine;

/// <summary>Names of the collision layers and which pairs of them collide.</summary>
internal sealed class CollisionLayers
{
    private readonly string?[] _names = new string?[PhysicsWorld.MAX_LAYERS];
    /// <summary>
    /// Bit b of entry a is set when layers a and b collide; SetCollide writes both halves, so
    /// argument order never matters.
    /// </summary>
    private readonly uint[] _collides = new uint[PhysicsWorld.MAX_LAYERS];

    public CollisionLayers()
    {
        _names[0] = "Default";
        for (int i = 0; i < PhysicsWorld.MAX_LAYERS; i++)
        {
            _collides[i] = uint.MaxValue;
        }
    }

    public int Number(string name)
    {
        for (int i = 0; i < PhysicsWorld.MAX_LAYERS; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string Name(int layer) => layer is >= 0 and < PhysicsWorld.MAX_LAYERS ? _names[layer] ?? "" : "";

    /// <summary>
    /// Idempotent: a known name returns its existing number, otherwise the lowest unnamed layer
    /// from 1 up is taken.
    /// </summary>
    public int Define(string name)
    {
        int existing = Number(name);
        if (existing >= 0)
        {
            return existing;
        }
        for (int i = 1; i < PhysicsWorld.MAX_LAYERS; i++)
        {
            if (_names[i] == null)
            {
                _names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException("All collision layers are in use.");
    }

    /// <summary>
    /// Unknown names are skipped, so the mask can be 0, which matches no layer; names on layers 0
    /// and 3 give 1 | 8 = 9.
    /// </summary>
    public int MaskOf(string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = Number(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    public void SetCollide(int a, int b, bool collide)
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

    /// <summary>
    /// Both layers must be in range: the shift uses only the low five bits of b, so 32 would test
    /// layer 0.
    /// </summary>
    public bool Collide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>Like <see cref="Collide"/>, and false for layers out of range.</summary>
    public bool Wanted(int a, int b) =>
        (uint)a < PhysicsWorld.MAX_LAYERS && (uint)b < PhysicsWorld.MAX_LAYERS && (_collides[a] & (1u << b)) != 0;
}
