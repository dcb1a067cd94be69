using System.Numerics;
using Engine;

namespace Ovrin.Framework.UI;

/// <summary>
/// The one pop-up through which the panels report progress, success and errors. The kind picks
/// the icon group, the label, the sound and whether it loops; while it is up, every interaction
/// group beside and below it is switched off.
/// </summary>
public class AlertPanel : PanelBase
{
    public const int KIND_COUNT = 4;
    /// <summary>Degrees per second the progress icon turns.</summary>
    public const float PROGRESS_TURN_RATE = 100f;

    /// <summary>Indexed by <see cref="EAlertType"/>.</summary>
    public AudioClip?[] audioClips = new AudioClip?[KIND_COUNT];
    /// <summary>Indexed by <see cref="EAlertType"/>: the icon group of that kind.</summary>
    public SceneObject?[] groups = new SceneObject?[KIND_COUNT];
    /// <summary>Indexed by <see cref="EAlertType"/>: where a message of that kind is written.</summary>
    public Label?[] labels = new Label?[KIND_COUNT];
    public SceneObject? progressIcon;
    public SceneObject? panelAlert;
    public SceneObject? titlePR;
    public SceneObject? closePR;
    public SceneObject? userNFPR;
    public SceneObject? continuePR;
    public EAlertType curretAlertType;

    private readonly List<InteractionGroup> _groups = new();

    /// <summary>Sets the message quietly, then shows the alert after <paramref name="delay"/> seconds.</summary>
    public void Show(string message, EAlertType alertType, float delay)
    {
        SetMessage(message, alertType, false);
        Show(delay);
    }

    /// <summary>Changes kind and text in place, without animation; the kind's sound when <paramref name="playSFX"/>.</summary>
    public void SetMessage(string message, EAlertType alertType, bool playSFX)
    {
        curretAlertType = alertType;
        for (int i = 0; i < KIND_COUNT; i++)
        {
            var group = i < groups.Length ? groups[i] : null;
            group?.SetOn(i == (int)alertType);
        }
        int k = (int)alertType;
        if (k >= 0 && k < labels.Length && labels[k] is Label label)
        {
            label.text = message ?? "";
        }
        if (playSFX)
        {
            PlayAlertSound();
        }
    }

    /// <summary>The current kind's clip, looping for progress.</summary>
    public void PlayAlertSound()
    {
        var source = cachedAudioSource;
        source.Stop();
        int k = (int)curretAlertType;
        source.clip = k >= 0 && k < audioClips.Length ? audioClips[k] : null;
        source.loop = curretAlertType == EAlertType.Progress;
        if (source.clip != null)
        {
            source.Play();
        }
    }

    public void SetInteractableOnCanvasGroups(IReadOnlyList<InteractionGroup> canvasGroups, bool interactableState)
    {
        for (int i = 0; i < canvasGroups.Count; i++)
        {
            canvasGroups[i].interactable = interactableState;
        }
    }

    public override void OnShow()
    {
        titlePR?.SetOn(false);
        closePR?.SetOn(false);
        userNFPR?.SetOn(false);
        continuePR?.SetOn(false);
        panelAlert?.SetOn(true);
        SetInteractableOnCanvasGroups(GroupsAround(), false);
        PlayAlertSound();
    }

    public override void OnHide()
    {
        panelAlert?.SetOn(false);
        SetInteractableOnCanvasGroups(GroupsAround(), true);
    }

    protected override void OnFrame()
    {
        if (progressIcon != null)
        {
            var p = progressIcon.placement;
            p.localRotation = Quaternion.Normalize(p.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, PROGRESS_TURN_RATE * time.stepSeconds * (MathF.PI / 180f)));
        }
    }

    // Every group on the alert's parent and below it, on or off.
    private List<InteractionGroup> GroupsAround()
    {
        _groups.Clear();
        var root = placement.parent?.sceneObject ?? sceneObject;
        root.FindAllBelow(_groups, includeInactive: true);
        return _groups;
    }
}
