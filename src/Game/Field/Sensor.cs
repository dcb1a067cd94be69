using System.Collections;
using Engine;

/// <summary>
/// A goal on the board: captures a moving charge of its sign that touches it, pulls it into its
/// centre while its background fades and its buzz rises, then counts itself filled.
/// </summary>
public class Sensor : Component
{
    public const string TAG = "Sensor";

    /// <summary>True: accepts positive (and zero) charges; false: negative (and zero) ones.</summary>
    public bool detectPosCharge = true;
    public Sprite? background;
    /// <summary>Seconds of the capture animation; 0 or less fills at once.</summary>
    public float captureTime = 0.5f;

    public LabManager? labManager;
    public GameManager? gameManager;
    public bool done;
    public Placement? chargeTransform;
    public AudioSource? source;
    public Rgba savedColor;

    private Sequence? _capture;

    protected override void OnCreate()
    {
        // A sensor without a goal counter still captures; it only skips the counting.
        labManager = host.FindTagged(LabManager.TAG)?.Get<LabManager>();
        labManager?.AddSensor(detectPosCharge);
        gameManager = GameManager.instance;
        gameManager.IncrNumSensors();
        var clip = gameManager.buzzSound;
        source = Attach<AudioSource>(s =>
        {
            s.volume = 0f;
            s.loop = true;
            s.clip = clip;
        });
        // Playing silently from the start lets a capture raise the volume without a restart click.
        if (clip != null)
        {
            source.Play();
        }
        savedColor = background != null ? background.color : Rgba.white;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (done)
        {
            return;
        }
        // A charge's contact collider sits on a child of the charge's object.
        var parent = other.placement.parent;
        if (parent == null)
        {
            return;
        }
        var charge = parent.sceneObject.Get<Charge>();
        if (charge == null)
        {
            return;
        }
        if (detectPosCharge ? charge.value < 0f : charge.value > 0f)
        {
            return;
        }
        // A test charge the player is carrying (or that glides back from a refused drop) is not
        // caught on the way: only one lying on the board or moved by the field is.
        if (parent.sceneObject.TryGet<Item>(out var item) && item.state != Item.State.Waiting)
        {
            return;
        }
        chargeTransform = parent;
        charge.captured = true;
        done = true;
        _capture = StartSequence(DoCapture());
    }

    public IEnumerator DoCapture()
    {
        var charge = chargeTransform!;
        Vec3 start = charge.position;
        Vec3 end = placement.position;
        Rgba startColor = background != null ? background.color : savedColor;
        Rgba endColor = startColor.WithAlpha(0f);
        if (source != null && gameManager != null)
        {
            source.volume = gameManager.buzzVolume;
        }
        float t = 0f;
        while (t < captureTime)
        {
            yield return null;
            if (!done)
            {
                yield break;
            }
            t += time.stepSeconds;
            float u = t / captureTime;
            charge.position = Vec3.Lerp(start, end, u);
            if (background != null)
            {
                background.color = Rgba.Lerp(startColor, endColor, u);
            }
            if (source != null)
            {
                // Not clamped: the last frame may overshoot a little, as the rise is only heard.
                source.pitch = u * u + 1.5f;
            }
        }
        _capture = null;
        if (source != null)
        {
            source.volume = 0f;
        }
        labManager?.IncrActiveSensors(1);
        if (gameManager != null)
        {
            gameManager.IncrActivatedSensors();
            host.audio.PlayOnceAt(gameManager.fullSound, Vec3.zero, gameManager.fullVolume);
        }
    }

    /// <summary>Empty again; a capture still animating ends without counting.</summary>
    public void Reset()
    {
        done = false;
        if (_capture != null)
        {
            StopSequence(_capture);
            _capture = null;
        }
        if (background != null)
        {
            background.color = savedColor;
        }
        if (source != null)
        {
            source.volume = 0f;
        }
    }
}
