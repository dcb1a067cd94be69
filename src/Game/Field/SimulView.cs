using System.Globalization;
using Engine;

/// <summary>
/// Draws a <see cref="Simul"/> block in perspective through an orbiting camera: one dot per
/// charge, nearer dots larger and on top. Dragging the pointer or the arrow keys (and W A S D)
/// orbit, the wheel or + and − zoom. A line at the top left gives the charge count, the step
/// time and the frame time.
/// </summary>
public sealed class SimulView : Component
{
    public const float MIN_PITCH = -89f;
    public const float MAX_PITCH = 89f;
    /// <summary>Orbit speed for keys, degrees per second, and for dragging, degrees per canvas pixel.</summary>
    public const float KEY_ORBIT_SPEED = 90f;
    public const float DRAG_ORBIT_SPEED = 0.3f;
    /// <summary>Zoom factor per wheel notch; keys zoom by this much per 0.1 s held.</summary>
    public const float ZOOM_STEP = 1.1f;
    /// <summary>How often the status line is rewritten, seconds (its text is a new string each time).</summary>
    public const float STATUS_PERIOD = 0.25f;

    public Simul? simul;
    /// <summary>Degrees about the vertical axis, and above the horizontal plane.</summary>
    public float yaw = 30f;
    public float pitch = 25f;
    /// <summary>Camera distance from the block's centre, world units; zooming changes it.</summary>
    public float distance = 100f;
    public float minDistance = 5f;
    public float maxDistance = 2000f;
    /// <summary>Canvas pixels per world unit at the block's centre at the starting distance.</summary>
    public float pixelsPerUnit = 20f;
    /// <summary>Dot diameter in world units: the contact distance, so touching charges touch on screen.</summary>
    public float dotSize = Simul.CONTACT_DISTANCE;
    public Label? status;

    private Sprite[] _dots = Array.Empty<Sprite>();
    private Rgba[] _colours = Array.Empty<Rgba>();
    private float _focal;
    private bool _dragging;
    private Vec3 _lastPointer;
    private float _statusClock;
    private double _frameSum;
    private double _stepSum;
    private int _frames;

    /// <summary>The dot drawn for each charge, same index.</summary>
    public IReadOnlyList<Sprite> dots => _dots;

    protected override void OnCreate()
    {
        _focal = pixelsPerUnit * distance;
        int n = simul?.count ?? 0;
        _dots = new Sprite[n];
        _colours = new Rgba[n];
        for (int i = 0; i < n; i++)
        {
            bool positive = simul!.charges[i] >= 0f;
            var o = host.CreateObject("Dot", placement);
            _dots[i] = o.Attach<Sprite>(s => s.pictureName = positive ? "ChargePositive" : "ChargeNegative");
            _colours[i] = Rgba.white;
        }
        Project();
    }

    protected override void OnFrame()
    {
        Steer(time.realFrameSeconds);
        Project();
        UpdateStatus();
    }

    private void Steer(float dt)
    {
        var input = host.input;
        float turn = KEY_ORBIT_SPEED * dt;
        if (input.IsHeld(Key.LeftArrow) || input.IsHeld(Key.A))
        {
            yaw += turn;
        }
        if (input.IsHeld(Key.RightArrow) || input.IsHeld(Key.D))
        {
            yaw -= turn;
        }
        if (input.IsHeld(Key.UpArrow) || input.IsHeld(Key.W))
        {
            pitch += turn;
        }
        if (input.IsHeld(Key.DownArrow) || input.IsHeld(Key.S))
        {
            pitch -= turn;
        }
        var pointer = input.pointerPosition;
        if (input.pointerPressed)
        {
            _dragging = true;
        }
        else if (_dragging && input.pointerHeld)
        {
            yaw -= (pointer.x - _lastPointer.x) * DRAG_ORBIT_SPEED;
            pitch -= (pointer.y - _lastPointer.y) * DRAG_ORBIT_SPEED;
        }
        else
        {
            _dragging = false;
        }
        _lastPointer = pointer;
        float zoom = MathF.Pow(ZOOM_STEP, input.scrollDelta);
        if (input.IsHeld(Key.Equals))
        {
            zoom *= MathF.Pow(ZOOM_STEP, dt * 10f);
        }
        if (input.IsHeld(Key.Minus))
        {
            zoom /= MathF.Pow(ZOOM_STEP, dt * 10f);
        }
        distance = Math.Clamp(distance / zoom, minDistance, maxDistance);
        pitch = Math.Clamp(pitch, MIN_PITCH, MAX_PITCH);
        yaw = MathF.IEEERemainder(yaw, 360f);
    }

    /// <summary>Places every dot at the projection of its charge: turned by yaw then pitch, seen from <see cref="distance"/>.</summary>
    public void Project()
    {
        if (simul == null)
        {
            return;
        }
        var (sy, cy) = MathF.SinCos(yaw * FloatMath.DEG_TO_RAD);
        var (sp, cp) = MathF.SinCos(pitch * FloatMath.DEG_TO_RAD);
        var transforms = simul.transforms;
        float near = minDistance * 0.1f;
        for (int i = 0; i < _dots.Length; i++)
        {
            Vec3 w = transforms[i].position;
            float x = cy * w.x - sy * w.z;
            float z1 = sy * w.x + cy * w.z;
            float y = cp * w.y - sp * z1;
            float depth = sp * w.y + cp * z1 + distance;
            var dot = _dots[i];
            if (depth <= near)
            {
                // Behind the camera: drawn as nothing, which the renderer skips.
                dot.color = new Rgba(1f, 1f, 1f, 0f);
                continue;
            }
            float k = _focal / depth;
            dot.placement.localPosition = new Vec3(x * k, y * k);
            dot.width = dot.height = dotSize * k;
            // Nearer dots draw over farther ones.
            dot.depth = -(int)(depth * 16f);
            dot.color = _colours[i];
        }
    }

    private void UpdateStatus()
    {
        _frameSum += time.realFrameSeconds * 1000.0;
        _stepSum += simul?.lastStepMilliseconds ?? 0.0;
        _frames++;
        _statusClock += time.realFrameSeconds;
        if (status == null || _statusClock < STATUS_PERIOD)
        {
            return;
        }
        // Each step works out every ordered pair once.
        int n = simul?.count ?? 0;
        double step = _stepSum / _frames;
        double pairsPerSecond = step > 0 ? n * (n - 1.0) / (step / 1000.0) : 0;
        status.text = string.Format(CultureInfo.InvariantCulture,
            "Charges: {0}    step: {1:0.00} ms ({2:0.00} billion pairs/s)    frame: {3:0.00} ms", n, step, pairsPerSecond / 1e9, _frameSum / _frames);
        _statusClock = 0f;
        _frameSum = 0;
        _stepSum = 0;
        _frames = 0;
    }
}
