/*
 * Builds the complete UI tree in a headless host and follows it through a single run:
 * registration, the splash playing to its end, then an alert opened on the same tree. The stages
 * share one host, so their order matters.
 */
using Engine;
using Ovrin.Framework.UI;

namespace Framework.Tests;

public class KivAppUIBuilderTests
{
    [Fact]
    public void The_built_tree_registers_its_parts_plays_the_splash_and_shows_an_alert()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();

        var ui = KivAppUIBuilder.Build(host);
        host.Step();

        Assert.Same(ui, KivAppUI.Instance);
        Assert.NotNull(ui.alertPanel);
        Assert.False(ui.alertPanel!.sceneObject.isOn);
        Assert.False(ui.accessIcon!.isOn);
        Assert.False(ui.backdroundDimmer!.sceneObject.isOn);
        host.RunUntil(() => ui.splashScreen!.donePlaying, 400, 1f / 60f);
        Assert.False(ui.splashScreen!.sceneObject.isOn);

        ui.alertPanel.Show("Signing in…", EAlertType.Progress, 0f);
        // The panel's scale is read after 40 frames, by which time it must have reached full size.
        host.Step(40);

        Assert.Equal(Vec3.ones, ui.alertPanel.placement.localScale);
        Assert.Equal("Signing in…", ui.alertPanel.labels[(int)EAlertType.Progress]!.text);
        Assert.True(ui.alertPanel.groups[(int)EAlertType.Progress]!.isOnInTree);
    }
}
