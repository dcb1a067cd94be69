using Engine;

/// <summary>
/// Plays a level's motion without its scene: the board's walls are real colliders on a headless
/// host, and each run repeats the field's step (pair forces from the step's start, then each
/// moving charge in turn, touching charges and walls as the field does), the sensors' capture and
/// the goal count. Thousands of runs fit in a second or two, which a search over drops needs;
/// its tests hold it to the real board's outcome.
/// </summary>
internal sealed partial class LevelProbe
{
    /// <summary>One run's outcome: solved and when (scaled seconds), or how close a test charge came to a sensor it could fill.</summary>
    public readonly record struct Outcome(bool solved, float seconds, int filled, float closest);

    private struct Body
    {
        public Vec3 p;
        public Vec3 v;
        public float q;
        public float radius;
        public float oneOverMass;
        public bool captured;
        public int sensor;
        public Vec3 captureStart;
        public float captureTimer;
    }

    /// <summary>A moving charge that goes less than this far in a step, at less than this speed, counts as still.</summary>
    private const float STILL_MOVE = 1e-3f;
    private const int STILL_STEPS = 25;
    /// <summary>Items one run may place.</summary>
    public const int MAX_ITEMS = 8;

    private readonly LevelFile _level;
    private readonly Vec3[] _rays;
    private readonly Body[] _bodies;
    private readonly float[] _x, _y, _z, _q, _fx, _fy, _fz;
    private readonly bool[] _sensorDone = new bool[LevelFile.MAX_CHARGES];
    private readonly List<Box> _walls;
    private readonly List<Box> _sources;

    // A wall's obstacle box in the board plane, as the physics sees it.
    private readonly record struct Box(Vec3 center, Vec3 axisX, Vec3 axisY, float halfX, float halfY);

    public LevelProbe(LevelFile level)
    {
        _level = level;
        _walls = new List<Box>();
        _sources = new List<Box>();
        // The walls are built as the board builds them and read back as boxes, so the runs need no host.
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        LevelTemplateBuilder.DefineLayers(host);
        var root = host.CreateObject("Probe").placement;
        LevelTemplateBuilder.BuildFrame(host, root);
        for (int i = 0; i < level.walls.Count; i++)
        {
            var w = level.walls[i];
            BoardBuilder.CreateWall(host, root, $"Wall {i + 1}", new Vec3(w.x, w.y), w.width, w.height, w.pivot, w.rotation);
        }
        foreach (var s in level.sources)
        {
            _sources.Add(new Box(new Vec3(s.x, s.y), new Vec3(1f, 0f), new Vec3(0f, 1f), LevelFile.SOURCE_SIZE / 2f, LevelFile.SOURCE_SIZE / 2f));
        }
        host.Step();
        foreach (var wall in host.FindAll<Wall>())
        {
            var obstacle = wall.placement.Find(Wall.OBSTACLE_NAME)!;
            var box = obstacle.sceneObject.Get<BoxCollider>()!;
            _walls.Add(new Box(obstacle.TransformPoint(box.center), obstacle.TransformDirection(new Vec3(1f, 0f)),
                obstacle.TransformDirection(new Vec3(0f, 1f)), box.size.x / 2f, box.size.y / 2f));
        }
        int rays = new BoardBuilder.Settings().radiusRaysCount;
        _rays = new Vec3[rays];
        float step = 6.2831855f / rays, angle = 0f;
        for (int r = 0; r < rays; r++)
        {
            _rays[r] = new Vec3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            angle += step;
        }
        (_bodies, _x, _y, _z, _q, _fx, _fy, _fz) = Work(level);
    }

    // Another probe of the same level with its own run state, for another thread.
    private LevelProbe(LevelProbe other)
    {
        _level = other._level;
        _walls = other._walls;
        _sources = other._sources;
        _rays = other._rays;
        (_bodies, _x, _y, _z, _q, _fx, _fy, _fz) = Work(_level);
    }

    public LevelProbe Copy() => new(this);

    private static (Body[], float[], float[], float[], float[], float[], float[], float[]) Work(LevelFile level)
    {
        var bodies = new Body[level.charges.Count + level.testCharges.Count + MAX_ITEMS];
        int n = bodies.Length + BoardForceKernel.padding;
        return (bodies, new float[n], new float[n], new float[n], new float[n], new float[n], new float[n], new float[n]);
    }


    public LevelFile level => _level;

    /// <summary>Where an item may be dropped: inside the placement bounds, touching no wall, charge, other item or source.</summary>
    public bool CanDrop(IReadOnlyList<LevelFile.ItemPlacement> items)
    {
        float r = LevelFile.DEFAULT_CHARGE_RADIUS;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.x < -LabScene.BOARD_WIDTH / 2f + LabScene.INNER_MARGIN || it.x > LevelFile.MarginLeft
                || MathF.Abs(it.y) > LabScene.BOARD_HEIGHT / 2f - LabScene.INNER_MARGIN)
            {
                return false;
            }
            var p = new Vec3(it.x, it.y);
            if (AnyInSphere(_walls, p, r) || AnyInSphere(_sources, p, r))
            {
                return false;
            }
            foreach (var c in _level.charges)
            {
                if (Touch(p, r, c.x, c.y, c.radius))
                {
                    return false;
                }
            }
            foreach (var t in _level.testCharges)
            {
                if (Touch(p, r, t.x, t.y, t.radius))
                {
                    return false;
                }
            }
            for (int j = 0; j < i; j++)
            {
                if (Touch(p, r, items[j].x, items[j].y, r))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Touch(Vec3 p, float r, float x, float y, float radius)
    {
        float dx = p.x - x, dy = p.y - y, reach = r + radius;
        return dx * dx + dy * dy <= reach * reach;
    }

    /// <summary>Plays the level with <paramref name="items"/> on it for at most <paramref name="seconds"/> of scaled time.</summary>
    public Outcome Run(IReadOnlyList<LevelFile.ItemPlacement> items, float seconds)
    {
        int count = Reset(items);
        float dt = FrameClock.FIXED_STEP;
        int limit = (int)MathF.Round(seconds / dt);
        int sensors = _level.sensors.Count;
        int filled = 0;
        float closest = float.PositiveInfinity;
        int still = 0;
        for (int step = 1; step <= limit; step++)
        {
            Forces(count);
            bool moved = false;
            for (int who = 0; who < count; who++)
            {
                if (_bodies[who].oneOverMass > 0f && !_bodies[who].captured)
                {
                    Vec3 before = _bodies[who].p;
                    Move(who, count, dt);
                    moved |= (_bodies[who].p - before).sqrMagnitude > STILL_MOVE * STILL_MOVE || _bodies[who].v.sqrMagnitude > STILL_MOVE * STILL_MOVE;
                }
                else if (_bodies[who].sensor >= 0)
                {
                    moved = true;
                }
            }
            // Nothing moves and nothing is being captured: the forces stay as they are, so the board stays too.
            still = moved ? 0 : still + 1;
            if (still >= STILL_STEPS)
            {
                break;
            }
            // Contacts are seen after the step's moves, as the physics reports them.
            for (int who = 0; who < count; who++)
            {
                ref var b = ref _bodies[who];
                if (b.oneOverMass <= 0f || b.captured)
                {
                    continue;
                }
                for (int s = 0; s < sensors; s++)
                {
                    var sensor = _level.sensors[s];
                    if (_sensorDone[s] || (sensor.sign == LevelFile.Sign.Positive ? b.q < 0f : b.q > 0f))
                    {
                        continue;
                    }
                    float dx = b.p.x - sensor.x, dy = b.p.y - sensor.y;
                    float reach = b.radius + LevelTemplateBuilder.SENSOR_RADIUS;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > reach)
                    {
                        closest = MathF.Min(closest, d - reach);
                    }
                    else
                    {
                        _sensorDone[s] = true;
                        b.captured = true;
                        b.sensor = s;
                        b.captureStart = b.p;
                        b.captureTimer = 0f;
                        break;
                    }
                }
            }
            for (int who = 0; who < count; who++)
            {
                ref var b = ref _bodies[who];
                if (!b.captured || b.sensor < 0)
                {
                    continue;
                }
                var sensor = _level.sensors[b.sensor];
                b.captureTimer += dt;
                float u = sensor.captureTime <= 0f ? 1f : MathF.Min(b.captureTimer / sensor.captureTime, 1f);
                b.p = Vec3.Lerp(b.captureStart, new Vec3(sensor.x, sensor.y), u);
                if (b.captureTimer >= sensor.captureTime)
                {
                    b.sensor = -1;
                    filled++;
                    if (filled == sensors)
                    {
                        return new Outcome(true, step * dt, filled, 0f);
                    }
                }
            }
        }
        return new Outcome(false, seconds, filled, closest);
    }

    private int Reset(IReadOnlyList<LevelFile.ItemPlacement> items)
    {
        int n = 0;
        foreach (var c in _level.charges)
        {
            _bodies[n++] = new Body { p = new Vec3(c.x, c.y), q = c.value, radius = c.radius, sensor = -1 };
        }
        foreach (var t in _level.testCharges)
        {
            _bodies[n++] = new Body { p = new Vec3(t.x, t.y), q = t.value, radius = t.radius, oneOverMass = t.oneOverMass, sensor = -1 };
        }
        foreach (var it in items)
        {
            float magnitude = it.value ?? _level.itemCharge;
            float q = it.sign == LevelFile.Sign.Positive ? magnitude : -magnitude;
            _bodies[n++] = new Body { p = new Vec3(it.x, it.y), q = q, radius = LevelFile.DEFAULT_CHARGE_RADIUS, sensor = -1 };
        }
        Array.Clear(_sensorDone);
        return n;
    }
}
