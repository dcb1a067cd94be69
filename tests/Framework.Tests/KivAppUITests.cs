/*
 * Checks how KivAppUI sets itself up on a small hand-made tree and where its background dimmer
 * ends after each fade. Each test gets a fresh host from NewUI, steps it where time matters and
 * reads the state that results.
 */
using Engine;
using Ovrin.Framework.UI;

namespace Framework.Tests;

public class KivAppUITests
{
    private const float FRAME = 1f / 30f;

    /// <summary>
    /// The root stays off until its children and fields are set and is turned on last, so KivAppUI
    /// has its references in place when it goes live.
    /// </summary>
    private static (HeadlessHost host, KivAppUI ui, Image dimmer) NewUI(bool activeEventSystem = true)
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        var root = host.CreateObject("KivAppUI");
        root.SetOn(false);
        var dimmer = host.CreateObject("Dimmer", root.placement).Attach<Image>();
        var icon = host.CreateObject("AccessIcon", root.placement);
        var ui = root.Attach<KivAppUI>(u =>
        {
            u.backdroundDimmer = dimmer;
            u.accessIcon = icon;
            u.activeEventSystem = activeEventSystem;
        });
        root.SetOn(true);
        return (host, ui, dimmer);
    }

    [Fact]
    public void Init_hides_the_access_icon_and_uses_the_hosts_event_system()
    {
        var (host, ui, _) = NewUI();

        Assert.Same(ui, KivAppUI.Instance);
        Assert.False(ui.accessIcon!.isOn);
        Assert.Same(host.ui, ui.eventSystem);
        Assert.Single(host.FindAll<KivAppUI>());
    }

    [Fact]
    public void With_the_event_system_switched_off_Init_warns()
    {
        var (host, ui, _) = NewUI(activeEventSystem: false);

        Assert.Null(ui.eventSystem);
        Assert.True(host.log.Contains("Kivapp Event system disabled"));
    }

    [Fact]
    public void Disabling_the_dimmer_ends_with_it_off_and_enabling_ends_near_three_quarters()
    {
        var (host, ui, dimmer) = NewUI();

        ui.EnableBackgroundDimmer();
        // Thirty frames of 1/30 s give the fade one second to finish.
        host.Step(30, FRAME);
        Assert.True(dimmer.sceneObject.isOn);
        // The range accepts a fade that closes in on 0.75 without quite reaching it.
        Assert.InRange(dimmer.color.a, 0.7f, 0.75f);
        Assert.Equal((0f, 0f, 0f), (dimmer.color.r, dimmer.color.g, dimmer.color.b));

        ui.DisableBackgroundDimmer();
        host.Step(30, FRAME);
        Assert.False(dimmer.sceneObject.isOn);
    }
}
