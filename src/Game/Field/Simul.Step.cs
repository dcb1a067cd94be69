using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

// The fixed step over flat arrays: forces from the positions at the start of the step, then each
// charge in index order moves and is pushed out of every charge it now overlaps. Contacts are
// looked for among the partners the force sum found near each charge and the charges that moved
// far, and settled one by one in index order, as the plain loop does; a charge for which those
// may not be all is settled against every charge.
public sealed partial class Simul
{
    // Far beyond the contact distance's square, so rounding in the vector test never hides a contact.
    private const float CONTACT_SCREEN = CONTACT_DISTANCE * CONTACT_DISTANCE * 1.01f;

    private float[] _x = Array.Empty<float>();
    private float[] _y = Array.Empty<float>();
    private float[] _z = Array.Empty<float>();
    private float[] _fx = Array.Empty<float>();
    private float[] _fy = Array.Empty<float>();
    private float[] _fz = Array.Empty<float>();
    // Partners that started the step closer than NEAR to each charge, noted by the force sum.
    private int[] _near = Array.Empty<int>();
    private int[] _nearCount = Array.Empty<int>();
    // Charges already settled this step that ended MAX_SHIFT or more from where they started.
    private int[] _movers = Array.Empty<int>();
    private int _moverCount;

    // A charge that moves less than MAX_SHIFT before its contacts and is pushed less than
    // MAX_SHIFT by them, against a partner that moved less than MAX_SHIFT, can only touch a
    // partner that started within CONTACT_DISTANCE + 3 MAX_SHIFT < NEAR of it. Partners that moved
    // further are looked at by every later charge; a charge that moves or is pushed further is
    // settled against every charge, as is one with more near partners than NEAR_CAPACITY.
    private const float NEAR = 2f;
    private const float MAX_SHIFT = 0.3f;
    private const int NEAR_CAPACITY = 48;

    /// <summary>Settles every charge against all others, as the shortcut must match exactly (tests).</summary>
    internal bool scanEveryContact;

    /// <summary>Charges of the last step settled against all others.</summary>
    internal int lastFullScans { get; private set; }

    private void AllocateWork(int n)
    {
        _near = new int[n * NEAR_CAPACITY];
        _nearCount = new int[n];
        _movers = new int[n];
        _x = new float[n];
        _y = new float[n];
        _z = new float[n];
        _fx = new float[n];
        _fy = new float[n];
        _fz = new float[n];
    }

    /// <summary>One step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        int n = transforms.Length;
        if (n == 0)
        {
            return;
        }
        for (int i = 0; i < n; i++)
        {
            Vec3 p = transforms[i].position;
            _x[i] = p.x;
            _y[i] = p.y;
            _z[i] = p.z;
        }
        SumForces(n);
        _moverCount = 0;
        lastFullScans = 0;
        for (int j = 0; j < n; j++)
        {
            forces[j] = new Vec3(_fx[j], _fy[j], _fz[j]);
            Vec3 v = velocities[j] + forces[j] * dt * FORCE_GAIN;
            Vec3 from = new Vec3(_x[j], _y[j], _z[j]);
            Vec3 p = from + v * dt;
            if (scanEveryContact || !SeparateNear(j, from, ref p, ref v))
            {
                Separate(j, ref p, ref v);
                lastFullScans++;
            }
            _x[j] = p.x;
            _y[j] = p.y;
            _z[j] = p.z;
            // Not a comparison that holds for an invalid position: such a charge is looked at by all.
            if (!((p - from).sqrMagnitude < MAX_SHIFT * MAX_SHIFT))
            {
                _movers[_moverCount++] = j;
            }
            velocities[j] = v;
            transforms[j].position = p;
        }
    }

    // Contacts with the partners noted near the start and the charges that moved far, in index
    // order. False, with p and v untouched, when those may not be all the charge can touch.
    private bool SeparateNear(int j, Vec3 from, ref Vec3 p, ref Vec3 v)
    {
        int noted = _nearCount[j];
        if (noted < 0 || !((p - from).sqrMagnitude < MAX_SHIFT * MAX_SHIFT))
        {
            return false;
        }
        Vec3 start = p, startVelocity = v;
        var near = _near.AsSpan(j * NEAR_CAPACITY, noted);
        var movers = _movers.AsSpan(0, _moverCount);
        int a = 0, b = 0;
        // Both lists ascend; a mover may also be noted.
        while (a < near.Length || b < movers.Length)
        {
            int k;
            if (b == movers.Length || (a < near.Length && near[a] < movers[b]))
            {
                k = near[a++];
            }
            else
            {
                k = movers[b++];
                if (a < near.Length && near[a] == k)
                {
                    a++;
                }
            }
            if (Contact(j, k, ref p, ref v) && !((p - start).sqrMagnitude < MAX_SHIFT * MAX_SHIFT))
            {
                p = start;
                v = startVelocity;
                return false;
            }
        }
        return true;
    }

    private void Separate(int j, ref Vec3 p, ref Vec3 v)
    {
        int n = transforms.Length;
        int lanes = Vector<float>.Count;
        int whole = n / lanes * lanes;
        var vx = MemoryMarshal.Cast<float, Vector<float>>(_x.AsSpan(0, whole));
        var vy = MemoryMarshal.Cast<float, Vector<float>>(_y.AsSpan(0, whole));
        var vz = MemoryMarshal.Cast<float, Vector<float>>(_z.AsSpan(0, whole));
        var screen = new Vector<float>(CONTACT_SCREEN);
        for (int b = 0; b < vx.Length; b++)
        {
            var dx = new Vector<float>(p.x) - vx[b];
            var dy = new Vector<float>(p.y) - vy[b];
            var dz = new Vector<float>(p.z) - vz[b];
            var sq = dx * dx + dy * dy + dz * dz;
            if (Vector.LessThanAny(sq, screen))
            {
                int start = b * lanes;
                for (int k = start; k < start + lanes; k++)
                {
                    Contact(j, k, ref p, ref v);
                }
            }
        }
        for (int k = whole; k < n; k++)
        {
            Contact(j, k, ref p, ref v);
        }
    }

    // Itself included: a zero distance normalizes to zero and changes nothing. True when it pushed.
    private bool Contact(int j, int k, ref Vec3 p, ref Vec3 v)
    {
        if (k == j)
        {
            return false;
        }
        Vec3 d = p - new Vec3(_x[k], _y[k], _z[k]);
        float m = d.magnitude;
        if (m < CONTACT_DISTANCE)
        {
            Vec3 nrm = Vec3.Normalize(d);
            p += nrm * (CONTACT_DISTANCE - m);
            if (Vec3.Dot(v, nrm) < 0f)
            {
                v -= Vec3.Project(v, nrm);
            }
            return true;
        }
        return false;
    }

    /// <summary>The same step as the straightforward loops over placements and vectors: the reference and the benchmarks' baseline.</summary>
    internal void StepPlain(float dt)
    {
        int n = transforms.Length;
        for (int i = 0; i < n; i++)
        {
            Vec3 pi = transforms[i].position;
            Vec3 f = Vec3.zero;
            for (int j = 0; j < n; j++)
            {
                if (j == i)
                {
                    continue;
                }
                Vec3 d = pi - transforms[j].position;
                float sq = d.sqrMagnitude;
                if (sq > 0f)
                {
                    f += Vec3.Normalize(d) * (charges[i] * charges[j] / sq);
                }
            }
            forces[i] = f;
        }
        for (int j = 0; j < n; j++)
        {
            var t = transforms[j];
            Vec3 v = velocities[j] + forces[j] * dt * FORCE_GAIN;
            t.position += v * dt;
            for (int k = 0; k < n; k++)
            {
                Vec3 d = t.position - transforms[k].position;
                float m = d.magnitude;
                if (m < CONTACT_DISTANCE)
                {
                    Vec3 nrm = Vec3.Normalize(d);
                    t.position += nrm * (CONTACT_DISTANCE - m);
                    if (Vec3.Dot(v, nrm) < 0f)
                    {
                        v -= Vec3.Project(v, nrm);
                    }
                }
            }
            velocities[j] = v;
        }
    }
}
