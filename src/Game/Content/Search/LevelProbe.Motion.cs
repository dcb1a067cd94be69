/*
 * Advances a run by one fixed step: Forces works out the forces between charges from where they
 * stand, then Move shifts one moving charge and resolves its contacts. Run calls Forces once per
 * step before any Move, so forces come from the step's start, while contacts see charges already
 * moved in that step. Both write to the probe's own arrays, so a probe serves one thread at a
 * time; the walls are only read.
 */
using Engine;

// A run's pair forces, each moving charge's step with its contacts, and the walls' geometry.
internal sealed partial class LevelProbe
{
    private void Forces(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _x[i] = _bodies[i].p.x;
            _y[i] = _bodies[i].p.y;
            _z[i] = 0f;
            _q[i] = _bodies[i].q;
        }
        // Zeroes the slots past count, where an earlier run with more items may have left its
        // charges.
        Array.Clear(_q, count, _q.Length - count);
        Array.Clear(_fx);
        Array.Clear(_fy);
        Array.Clear(_fz);
        BoardForceKernel.AddForces(_x, _y, _z, _q, count, _fx, _fy, _fz);
    }

    // The field's own move of one charge, step for step.
    private void Move(int who, int count, float dt)
    {
        ref var b = ref _bodies[who];
        Vec3 v = b.v + new Vec3(_fx[who], _fy[who], _fz[who]) * dt * b.oneOverMass;
        Vec3 p = b.p + v * dt * 0.5f;
        for (int i = 0; i < count; i++)
        {
            if (i == who)
            {
                continue;
            }
            Vec3 d = p - _bodies[i].p;
            float m = d.magnitude;
            float o = b.radius + _bodies[i].radius;
            if (m < o)
            {
                Vec3 nrm = Vec3.Normalize(d);
                p += nrm * (o - m);
                // Only motion towards the other charge is taken out, so a charge can slide past or
                // leave; a slow remainder becomes a full stop.
                if (Vec3.Dot(v, nrm) < 0f)
                {
                    v -= Vec3.Project(v, nrm);
                    if (v.magnitude < ElectricField.CONTACT_STOP_SPEED)
                    {
                        v = Vec3.zero;
                    }
                }
            }
        }
        if (AnyWallInSphere(p, b.radius))
        {
            for (int r = 0; r < _rays.Length; r++)
            {
                // Each ray starts from the centre as corrected so far. With radius 10 and a wall 7
                // away, the charge is pushed 3 along the normal.
                if (RaycastWalls(p, _rays[r], b.radius, out float distance, out Vec3 nxy))
                {
                    p += nxy * (b.radius - distance);
                    if (Vec3.Dot(v, nxy) < 0f)
                    {
                        v -= Vec3.Project(v, nxy);
                    }
                }
            }
        }
        b.p = p;
        b.v = v;
    }

    private bool AnyWallInSphere(Vec3 c, float r) => AnyInSphere(_walls, c, r);

    private static bool AnyInSphere(List<Box> boxes, Vec3 c, float r)
    {
        foreach (var w in boxes)
        {
            Vec3 rel = c - w.center;
            float dx = Outside(Vec3.Dot(rel, w.axisX), w.halfX), dy = Outside(Vec3.Dot(rel, w.axisY), w.halfY);
            if (dx * dx + dy * dy <= r * r)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// How far a point lies past a box's half size on one axis: local -7 with half 5 gives 2, local
    /// 3 gives 0.
    /// </summary>
    private static float Outside(float local, float half)
    {
        float d = MathF.Abs(local) - half;
        return d > 0f ? d : 0f;
    }

    // The nearest wall the ray enters within reach, and its face's outward normal; a wall holding the origin is not entered.
    private bool RaycastWalls(Vec3 origin, Vec3 dir, float maxDistance, out float distance, out Vec3 normal)
    {
        distance = maxDistance;
        normal = default;
        bool found = false;
        foreach (var w in _walls)
        {
            Vec3 rel = origin - w.center;
            float ox = Vec3.Dot(rel, w.axisX), oy = Vec3.Dot(rel, w.axisY);
            if (MathF.Abs(ox) <= w.halfX && MathF.Abs(oy) <= w.halfY)
            {
                continue;
            }
            float dx = Vec3.Dot(dir, w.axisX), dy = Vec3.Dot(dir, w.axisY);
            float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
            int axis = -1;
            if (!RaySlab.Narrow(ox, dx, w.halfX, 0, ref enter, ref exit, ref axis) || !RaySlab.Narrow(oy, dy, w.halfY, 1, ref enter, ref exit, ref axis))
            {
                continue;
            }
            // The negated comparisons also reject NaN. A first hit may lie exactly at maxDistance,
            // but a later one must be strictly nearer, so the earlier wall wins a tie.
            if (axis < 0 || !(enter >= 0f) || !(enter <= distance) || (found && !(enter < distance)))
            {
                continue;
            }
            distance = enter;
            normal = Vec3.Normalize(axis == 0 ? (dx > 0f ? -w.axisX : w.axisX) : (dy > 0f ? -w.axisY : w.axisY));
            normal = new Vec3(normal.x, normal.y, 0f);
            found = true;
        }
        return found;
    }
}
