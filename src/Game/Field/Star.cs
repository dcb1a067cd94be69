using System.Collections;
using System.Reflection;
using Engine;

/// <summary>The level intro's decorative star: flies in, spins about its own y axis, flies out when the intro fades.</summary>
public class Star : Component
{
    public const string SCENE_START_TAG = "SceneStart";

    public Vec3 endPos;
    public float enterTime = 0.6f;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 90f;
    public float beforeExitPause;
    public float exitTime = 0.4f;
    public Vec3 exitPosition;

    private Placement? _placement;

    protected override void OnEnabled()
    {
        _placement = placement;
        StartSequence(DoEnter());
        RegisterWithFader();
    }

    protected override void OnFrame()
    {
        var p = _placement!;
        p.localRotation = System.Numerics.Quaternion.Normalize(p.localRotation * Rotation.AboutY(rotateSpeed * time.stepSeconds));
    }

    public void Exit() => StartSequence(DoExit());

    public IEnumerator DoEnter()
    {
        var p = _placement ?? placement;
        Vec3 p0 = p.localPosition;
        foreach (object? frame in Glide.Smooth(time, enterTime, u => p.localPosition = Vec3.Lerp(p0, endPos, u)))
        {
            yield return frame;
        }
    }

    public IEnumerator DoExit()
    {
        yield return Wait.Seconds(beforeExitPause);
        var p = _placement ?? placement;
        Vec3 p0 = p.localPosition;
        // Straight, without easing: the star leaves at full speed.
        foreach (object? frame in Glide.Even(time, exitTime, u => p.localPosition = Vec3.Lerp(p0, exitPosition, u)))
        {
            yield return frame;
        }
    }

    // The fader keeps the scene's star in its public field "star" and starts its fly-out when the
    // scene leaves; scenes without a fader simply have no one to tell.
    private void RegisterWithFader()
    {
        var fader = host.FindTagged(SCENE_START_TAG);
        if (fader == null)
        {
            return;
        }
        foreach (var c in fader.components)
        {
            var field = c.GetType().GetField("star", BindingFlags.Instance | BindingFlags.Public);
            if (field != null && field.FieldType.IsAssignableFrom(typeof(Star)))
            {
                field.SetValue(c, this);
                return;
            }
        }
    }
}
