/*
 * Checks frame by frame how the alert panel and the deletion confirmation look, sound and block
 * input. NewTree builds a small UI in which the alert sits beside two objects with interaction
 * groups, and the tests then call Show, SetMessage or Hide and step the host. Frames have a fixed
 * length of 1/32 second, so frame counts stand for durations: 16 frames are half a second.
 */
using Engine;
using Ovrin.Framework.UI;

namespace Framework.Tests;

public class AlertPanelTests
{
    /// <summary>
    /// A power of two is exact in binary floating point, so 16 frames add up to exactly 0.5 with no
    /// rounding drift.
    /// </summary>
    private const float FRAME = 1f / 32f;

    private sealed class Tree
    {
        public required HeadlessHost host;
        public required AlertPanel alert;
        public required InteractionGroup loginGroup;
        public required InteractionGroup hiddenGroup;
    }

    private static Tree NewTree()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        var root = host.CreateObject("UI");
        var login = host.CreateObject("Login", root.placement);
        var loginGroup = login.Attach<InteractionGroup>();
        var hidden = host.CreateObject("Hidden", root.placement);
        // Starts out not interactable and on an object that is off, to show that the alert reaches
        // such groups too.
        var hiddenGroup = hidden.Attach<InteractionGroup>(g => g.interactable = false);
        hidden.SetOn(false);
        var alertObject = host.CreateObject("Alert", root.placement);
        var content = host.CreateObject("Content", alertObject.placement);
        var alert = alertObject.Attach<AlertPanel>(a =>
        {
            a.panelAlert = content;
            a.audioClips = new[] { new AudioClip("None", 0.2f), new AudioClip("AlertProgress", 0.2f), new AudioClip("AlertSuccess", 0.2f), new AudioClip("AlertError", 0.2f) };
            // Groups, labels and clips share one index, the alert kind: 1 is progress, 2 success
            // and 3 error. Changing the order of one array means changing the others.
            for (int i = 0; i < AlertPanel.KIND_COUNT; i++)
            {
                var g = host.CreateObject("Group" + i, content.placement);
                a.groups[i] = g;
                a.labels[i] = g.Attach<Label>(l => l.text = "old " + i);
            }
            a.progressIcon = a.groups[1];
        });
        host.Step(1, FRAME);
        return new Tree { host = host, alert = alert, loginGroup = loginGroup, hiddenGroup = hiddenGroup };
    }

    [Fact]
    public void A_progress_alert_loops_its_sound_until_a_result_replaces_it()
    {
        var t = NewTree();
        var source = t.alert.cachedAudioSource;

        t.alert.Show("Signing in…", EAlertType.Progress, 0f);
        t.host.Step(1, FRAME);
        Assert.True(source.isPlaying);
        Assert.Equal(("AlertProgress", true), (source.clip!.name, source.loop));
        // Thirty frames are about 0.94 seconds, far longer than the 0.2-second clip, so the source
        // can still be playing only because it loops.
        t.host.Step(30, FRAME);
        Assert.True(source.isPlaying);

        t.alert.SetMessage("Welcome", EAlertType.Success, true);

        Assert.Equal(("AlertSuccess", false), (source.clip!.name, source.loop));
    }

    [Fact]
    public void The_hide_of_a_progress_alert_ends_its_loop_when_the_alert_turns_off()
    {
        var t = NewTree();
        var source = t.alert.cachedAudioSource;
        t.alert.Show("Wait", EAlertType.Progress, 0f);
        t.host.Step(20, FRAME);

        t.alert.Hide();
        // Fifteen frames are 0.47 seconds, just short of the closing animation's end; the
        // sixteenth reaches 0.5, where the object turns off and the loop stops with it.
        t.host.Step(15, FRAME);
        Assert.True(source.isPlaying);
        t.host.Step(1, FRAME);

        Assert.False(t.alert.sceneObject.isOn);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void SetMessage_switches_groups_and_label_at_once_without_animation()
    {
        var t = NewTree();
        t.alert.Show("Wait", EAlertType.Progress, 0f);
        t.host.Step(20, FRAME);
        Assert.Equal(Vec3.ones, t.alert.placement.localScale);

        t.alert.SetMessage("Done", EAlertType.Success, false);

        Assert.Equal(EAlertType.Success, t.alert.curretAlertType);
        Assert.Equal(new[] { false, false, true, false }, t.alert.groups.Select(g => g!.isOn));
        // The text goes only to the label of the kind shown, so "Wait" stays in the progress
        // label, whose group is now off.
        Assert.Equal(new[] { "old 0", "Wait", "Done", "old 3" }, t.alert.labels.Select(l => l!.text));
        // An animation started by SetMessage would show in the scale after a frame, so the scale
        // is checked again.
        t.host.Step(1, FRAME);
        Assert.Equal(Vec3.ones, t.alert.placement.localScale);
    }

    [Fact]
    public void Interaction_groups_beside_the_alert_go_off_while_it_is_up_and_all_come_back_on()
    {
        var t = NewTree();

        t.alert.Show("Wait", EAlertType.Progress, 0f);
        t.host.Step(1, FRAME);
        Assert.False(t.loginGroup.interactable);
        Assert.False(t.hiddenGroup.interactable);
        Assert.True(t.alert.panelAlert!.isOn);

        t.alert.Hide();
        t.host.Step(20, FRAME);

        Assert.True(t.loginGroup.interactable);
        // This group was not interactable before the alert: closing switches the groups on rather
        // than restoring their earlier values.
        Assert.True(t.hiddenGroup.interactable);
        Assert.False(t.alert.panelAlert.isOn);
    }

    [Fact]
    public void The_progress_icon_turns_a_hundred_degrees_per_second()
    {
        var t = NewTree();
        t.alert.Show("Wait", EAlertType.Progress, 0f);
        var icon = t.alert.progressIcon!.placement;
        var before = icon.localRotation;

        t.host.Step(16, FRAME);

        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // hence 2 * acos. Abs is needed because q and -q are the same rotation, and Min keeps
        // rounding from pushing acos past 1. Here 16 frames are 0.5 seconds, so the turn is 50
        // degrees and the dot about cos 25°, or 0.906.
        float degrees = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(System.Numerics.Quaternion.Dot(before, icon.localRotation)))) * 180f / MathF.PI;
        Assert.Equal(50f, degrees, 2);
    }

    [Fact]
    public void Cancel_of_the_deletion_confirmation_empties_it_at_once()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        var o = host.CreateObject("Confirm");
        var content = host.CreateObject("Content", o.placement);
        var confirm = o.Attach<AlertDeletePanel>(p => p.alertPanel = content);
        host.Step(1, FRAME);
        confirm.Show(0f);
        host.Step(20, FRAME);
        Assert.True(content.isOn);

        confirm.Cancel();

        // The content goes in the same call, so nothing in it can be pressed again, while the
        // object itself stays on until its closing animation has run.
        Assert.False(content.isOn);
        Assert.True(o.isOn);
        host.Step(20, FRAME);
        Assert.False(o.isOn);
    }
}
