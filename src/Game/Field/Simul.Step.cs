using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

// The fixed step over flat arrays: forces from the positions at the start of the step, then each
// charge in index order moves and is pushed out of every charge it now overlaps. Contacts are
// found a vector of partners at a time and settled one by one in index order, as the plain loop does.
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

    private void AllocateWork(int n)
    {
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
        SimulKernel.Forces(_x, _y, _z, charges, n, _fx, _fy, _fz);
        for (int j = 0; j < n; j++)
        {
            forces[j] = new Vec3(_fx[j], _fy[j], _fz[j]);
            Vec3 v = velocities[j] + forces[j] * dt * FORCE_GAIN;
            Vec3 p = new Vec3(_x[j], _y[j], _z[j]) + v * dt;
            Separate(j, ref p, ref v);
            _x[j] = p.x;
            _y[j] = p.y;
            _z[j] = p.z;
            velocities[j] = v;
            transforms[j].position = p;
        }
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

    // Itself included: a zero distance normalizes to zero and changes nothing.
    private void Contact(int j, int k, ref Vec3 p, ref Vec3 v)
    {
        if (k == j)
        {
            return;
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
        }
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
