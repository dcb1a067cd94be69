using System.Numerics;
using Engine;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.UI;

/// <summary>
/// Registry of the service framework's panel tree. For now it holds the access icon, the busy
/// indicator shown while a service request is under way; the panels join it later.
/// </summary>
public class KivAppUI : OvrinMonoSingleton<KivAppUI>
{
    /// <summary>Degrees per second the access icon turns about z.</summary>
    private const float ICON_TURN_RATE = 100f;

    /// <summary>The engine's UI input is always on; this only keeps the warning for scenes that switch it off.</summary>
    public bool activeEventSystem = true;
    /// <summary>Scene-set: the access icon's object; none when the tree has no icon.</summary>
    public SceneObject? accessIcon;

    public override void Init()
    {
        SetAccessIconEnabled(false);
        if (!activeEventSystem)
        {
            host.log.Info("Kivapp Event system disabled, be sure that scenes in the game has event system for correct functionality");
        }
    }

    public void SetAccessIconEnabled(bool isEnabled) => accessIcon?.SetOn(isEnabled);

    protected override void OnFrame()
    {
        if (accessIcon != null)
        {
            var p = accessIcon.placement;
            p.localRotation = Quaternion.Normalize(p.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ICON_TURN_RATE * time.stepSeconds * (MathF.PI / 180f)));
        }
    }
}
