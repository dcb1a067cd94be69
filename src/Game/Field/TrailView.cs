using Engine;

/// <summary>
/// The path of each test charge: its whole path per test charge and run, thinned evenly past
/// <see cref="TRAIL_POINTS"/> points, filled while the board plays and drawn as one chain of
/// pieces from a fixed pool. A board keeps the last run, the laboratory the last three, each in
/// its own shade.
/// </summary>
public sealed class TrailView
{
    /// <summary>Most points kept of one path (even); a longer path keeps every second point, then every fourth…</summary>
    public const int TRAIL_POINTS = 2000;
    /// <summary>A new point only this far from the last one, so a slow charge does not spend the room.</summary>
    public const float TRAIL_STEP = 5f;
    public const float TRAIL_THICKNESS = 4f;
    /// <summary>Newest run first.</summary>
    public static readonly Rgba[] runShades =
    {
        new(1f, 0.86f, 0.2f, 1f),
        new(1f, 0.5f, 0.35f, 1f),
        new(0.7f, 0.55f, 1f, 1f),
    };

    private PathPoints[,] _paths = new PathPoints[0, 0];
    private SegmentPool? _pieces;
    private int _currentRun = -1;
    private int _runsRecorded;
    private ElectricField.State _lastState = ElectricField.State.Start;

    public bool shown { get; private set; }

    /// <summary>Runs whose paths are kept: three in the laboratory, one elsewhere.</summary>
    public static int RunsKept(bool laboratory) => laboratory ? runShades.Length : 1;

    /// <summary>Runs recorded so far, at most <see cref="RunsKept"/>.</summary>
    public int runsRecorded => _runsRecorded;

    /// <summary>The pool that draws the paths; none before the board's first frame.</summary>
    public SegmentPool? pieces => _pieces;

    /// <summary>The path of a test charge in a run: 0 is the latest, 1 the one before.</summary>
    public PathPoints? Trail(int slot, int runsBack)
    {
        if (_currentRun < 0 || runsBack >= _runsRecorded || slot >= FieldViews.MAX_TEST_CHARGES)
        {
            return null;
        }
        int runs = _paths.GetLength(1);
        return _paths[slot, (_currentRun - runsBack + runs) % runs];
    }

    public void Create(Host host, Placement parent, bool laboratory)
    {
        int runs = RunsKept(laboratory);
        _paths = new PathPoints[FieldViews.MAX_TEST_CHARGES, runs];
        for (int s = 0; s < FieldViews.MAX_TEST_CHARGES; s++)
        {
            for (int r = 0; r < runs; r++)
            {
                _paths[s, r] = new PathPoints(TRAIL_POINTS);
            }
        }
        _pieces = new SegmentPool(host, parent, "TrailPieces", FieldViews.MAX_TEST_CHARGES * runs * TRAIL_POINTS, 4);
    }

    public void SetShown(bool on)
    {
        shown = on;
        _pieces?.SetShown(on);
    }

    /// <summary>
    /// Each entry into Play starts a new run; while the board runs the test charges leave their
    /// points, and the paths are drawn whenever the view is on.
    /// </summary>
    public void Frame(ElectricField.State state, Charge?[] tests, int testCount)
    {
        if (state == ElectricField.State.Play && _lastState != ElectricField.State.Play)
        {
            BeginRun();
        }
        _lastState = state;
        bool running = state is ElectricField.State.Play or ElectricField.State.Finished;
        if (running)
        {
            Record(tests, testCount);
        }
        if (shown)
        {
            Draw(running);
        }
    }

    private void BeginRun()
    {
        int runs = _paths.GetLength(1);
        if (runs == 0)
        {
            return;
        }
        _currentRun = (_currentRun + 1) % runs;
        _runsRecorded = Math.Min(_runsRecorded + 1, runs);
        for (int s = 0; s < FieldViews.MAX_TEST_CHARGES; s++)
        {
            _paths[s, _currentRun].Clear();
        }
    }

    private void Record(Charge?[] tests, int testCount)
    {
        if (_currentRun < 0)
        {
            return;
        }
        for (int s = 0; s < testCount; s++)
        {
            var path = _paths[s, _currentRun];
            Vec3 p = tests[s]!.position;
            if (!path.TryLast(out float x, out float y) || (p.x - x) * (p.x - x) + (p.y - y) * (p.y - y) >= TRAIL_STEP * TRAIL_STEP)
            {
                path.Add(p.x, p.y);
            }
        }
    }

    // Oldest run first, so the newest path lies on top. The running path fades towards its tail;
    // once stopped every path is dimmed, older runs more.
    private void Draw(bool running)
    {
        var pool = _pieces;
        if (pool == null)
        {
            return;
        }
        pool.Begin();
        for (int back = _runsRecorded - 1; back >= 0; back--)
        {
            bool live = running && back == 0;
            float dim = live ? 1f : 0.45f / (1f + back);
            var shade = runShades[Math.Min(back, runShades.Length - 1)];
            for (int s = 0; s < FieldViews.MAX_TEST_CHARGES; s++)
            {
                var path = Trail(s, back)!;
                int n = path.count;
                if (n < 2)
                {
                    continue;
                }
                path.Get(0, out float ax, out float ay);
                for (int i = 1; i < n; i++)
                {
                    path.Get(i, out float bx, out float by);
                    float age = (float)i / (n - 1);
                    float alpha = dim * (live ? 0.1f + 0.9f * age : 0.4f + 0.6f * age);
                    pool.Draw(ax, ay, bx, by, TRAIL_THICKNESS, shade.WithAlpha(alpha));
                    ax = bx;
                    ay = by;
                }
            }
        }
    }
}
