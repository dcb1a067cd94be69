using Engine;

// The motion of the charges in each fixed step of Play and Finished: pair forces from the
// positions at the start of the step, then each charge in turn moves and is put in touch with the
// charges and walls it ran into.
public sealed partial class ElectricField
{
    /// <summary>Below this speed a charge that hit another one stops dead.</summary>
    public const float CONTACT_STOP_SPEED = 1f;

    // Its own copy of the positions at the start of the step, so the pair sum reads them as vectors.
    private readonly PairForces _pairForces = new();

    /// <summary>Prepares a run: every charge at rest, the index rebuilt from the current positions.</summary>
    public void InitSimulation()
    {
        int count = charges.Count;
        forces = new Vec3[count];
        velocities = new Vec3[count];
        ClearGrid();
        for (int i = 0; i < count; i++)
        {
            MarkCharge(i);
        }
    }

    /// <summary>One step of the motion, over the duration of the fixed step.</summary>
    public void UpdateSimulation()
    {
        float dt = time.fixedStepSeconds;
        int count = Math.Min(charges.Count, Math.Min(forces.Length, velocities.Length));
        _pairForces.Set(charges, count, forces);
        for (int who = 0; who < count; who++)
        {
            if (!charges[who].captured)
            {
                Move(who, dt);
            }
        }
    }

    private void Move(int who, float dt)
    {
        var charge = charges[who];
        ClearCharge(who);

        Vec3 v = velocities[who] + forces[who] * dt * charge.oneOverMass;
        Vec3 p = charge.position + v * dt * 0.5f;
        charge.position = p;

        int n = FindCandidates(who);
        for (int i = 0; i < n; i++)
        {
            var other = charges[candidates[i]];
            Vec3 d = p - other.position;
            float m = d.magnitude;
            float o = charge.radius + other.radius;
            if (m < o)
            {
                Vec3 nrm = Vec3.Normalize(d);
                p += nrm * (o - m);
                if (Vec3.Dot(v, nrm) < 0f)
                {
                    v -= Vec3.Project(v, nrm);
                    if (v.magnitude < CONTACT_STOP_SPEED)
                    {
                        v = Vec3.zero;
                    }
                }
            }
        }

        if (radiusRays.Length > 0 && host.physics.AnyInSphere(p, charge.radius, obstacles))
        {
            for (int r = 0; r < radiusRays.Length; r++)
            {
                if (host.physics.Raycast(p, radiusRays[r], charge.radius, obstacles, out RayHit hit))
                {
                    var nxy = new Vec3(hit.normal.x, hit.normal.y, 0f);
                    p += nxy * (charge.radius - hit.distance);
                    // No speed threshold here: the charge keeps sliding along the wall.
                    if (Vec3.Dot(v, nxy) < 0f)
                    {
                        v -= Vec3.Project(v, nxy);
                    }
                }
            }
        }

        charge.position = p;
        velocities[who] = v;
        MarkCharge(who);
    }
}
