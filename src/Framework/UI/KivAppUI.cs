using System.Collections;
using System.Numerics;
using Engine;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.UI;

/// <summary>
/// Registry of the service framework's panel tree: the alert, the splash, the background dimmer
/// and the access icon (the busy indicator shown while a service request is under way). and
/// every service panel.
/// </summary>
public class KivAppUI : OvrinMonoSingleton<KivAppUI>
{
    /// <summary>How long a result alert stays on screen before it is hidden.</summary>
    public const float ALERT_PANEL_READING_DELAY = 2.0f;
    /// <summary>Degrees per second the access icon turns about z.</summary>
    private const float ICON_TURN_RATE = 100f;
    public const float DIMMER_ALPHA = 0.75f;
    public const float DIMMER_FADE_SECONDS = 0.5f;

    /// <summary>The engine's UI input is always on; this only keeps the warning for scenes that switch it off.</summary>
    public bool activeEventSystem = true;
    public ActiveSessionPanel? activeSessionPanel;
    public LoginPanel? loginPanel;
    public RegisterPanel? registerPanel;
    public TermsAndPrivacyPanel? privacyPolicyPanel;
    public PasswordResetPanel? resetPasswordPanel;
    public UserDeletePanel? deleteUserPanel;
    public ClassPanel? classPanel;
    public ChoosePasswordPanel? choosePasswordPanel;
    public GameRecommendationsReceived? gameRecommendationsReceived;
    public GameRecommendationsPanel? gameRecommendationsPanel;
    public VersionUpdatePanel? versionUpdatePanel;
    public TrophiesPanel? trophiesPanel;
    public AlertPanel? alertPanel;
    public KivAppSplash? splashScreen;
    /// <summary>Full-screen black image behind the panels; its alpha is faded.</summary>
    public Image? backdroundDimmer;
    /// <summary>Scene-set: the access icon's object; none when the tree has no icon.</summary>
    public SceneObject? accessIcon;

    private UiSystem? _eventSystem;

    /// <summary>The host's input event system, once <see cref="Init"/> has found it.</summary>
    public UiSystem? eventSystem => _eventSystem;

    public override void Init()
    {
        SetAccessIconEnabled(false);
        if (!activeEventSystem)
        {
            host.log.Info("Kivapp Event system disabled, be sure that scenes in the game has event system for correct functionality");
            return;
        }
        // Every host carries exactly one event system, so there is never one to create.
        _eventSystem = host.ui;
    }

    public void SetAccessIconEnabled(bool isEnabled) => accessIcon?.SetOn(isEnabled);

    public void EnableBackgroundDimmer() => StartSequence(FadeBackgroundDimmer(0f, DIMMER_ALPHA, DIMMER_FADE_SECONDS));

    public void DisableBackgroundDimmer() => StartSequence(FadeBackgroundDimmer(DIMMER_ALPHA, 0f, DIMMER_FADE_SECONDS));

    /// <summary>Fades the dimmer's alpha; it ends off when the fade ends at exactly 0.</summary>
    public IEnumerator FadeBackgroundDimmer(float start, float end, float duration)
    {
        if (backdroundDimmer == null)
        {
            yield break;
        }
        var dimmer = backdroundDimmer;
        dimmer.sceneObject.SetOn(true);
        float t = 0f;
        while (t <= duration)
        {
            float u = duration > 0f ? MathF.Min(1f, t / duration) : 1f;
            dimmer.color = new Rgba(0f, 0f, 0f, start + (end - start) * u);
            yield return null;
            t += time.stepSeconds;
        }
        if (end == 0f)
        {
            dimmer.sceneObject.SetOn(false);
        }
    }

    protected override void OnFrame()
    {
        if (accessIcon != null)
        {
            var p = accessIcon.placement;
            p.localRotation = Quaternion.Normalize(p.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ICON_TURN_RATE * time.stepSeconds * (MathF.PI / 180f)));
        }
    }
}
