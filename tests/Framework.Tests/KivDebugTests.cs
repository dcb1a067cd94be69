/*
 * Covers the on-screen log: which lines it keeps, how they are drawn, and the key that shows it.
 * Lines enter through the static KivDebug.Log, which works on the current host, so a test makes
 * its host current before logging. With a view wired up, a kept line also becomes a label under
 * the content placement, in the same order.
 */
using Engine;
using Ovrin.Framework.Managers;

namespace Framework.Tests;

public class KivDebugTests
{
    /// <summary>
    /// Builds a host with the content as a child of the view and hands both to KivDebug in the
    /// Attach callback, so they are set before the first frame runs.
    /// </summary>
    private static (HeadlessHost host, KivDebug debug, SceneObject view, Placement content) Overlay()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        var view = host.CreateObject("scroll view");
        var content = host.CreateObject("content", view.placement).placement;
        var debug = host.CreateObject("debug").Attach<KivDebug>(d =>
        {
            d.scrollView = view;
            d.content = content;
        });
        return (host, debug, view, content);
    }

    [Fact]
    public void The_overlay_keeps_the_first_25_lines()
    {
        var (_, debug, _, content) = Overlay();

        for (int i = 1; i <= 26; i++)
        {
            KivDebug.Log("line " + i);
        }

        Assert.Equal(25, debug.lines.Count);
        Assert.Equal(25, content.childCount);
        Assert.Equal("line 25", content.GetChild(24).sceneObject.Get<Label>()!.text);
        Assert.DoesNotContain("line 26", debug.lines);
    }

    [Fact]
    public void Colour_markup_tints_the_line_and_leaves_the_text()
    {
        var (_, _, _, content) = Overlay();

        KivDebug.Log("<color=cyan>Application pause True</color>");
        KivDebug.Log("plain");

        var tinted = content.GetChild(0).sceneObject.Get<Label>()!;
        Assert.Equal(("Application pause True", Rgba.cyan), (tinted.text, tinted.color));
        Assert.Equal(Rgba.white, content.GetChild(1).sceneObject.Get<Label>()!.color);
        // Y grows upwards, so a later line with a smaller y lies below the earlier one.
        Assert.True(content.GetChild(1).localPosition.y < content.GetChild(0).localPosition.y);
    }

    [Fact]
    public void Releasing_the_up_arrow_shows_and_hides_the_overlay()
    {
        var (host, debug, view, _) = Overlay();
        // The view was created switched on or off by the host alone; one frame lets the overlay
        // bring it in line with its hidden state.
        host.Step();
        Assert.False(view.isOn);

        host.TapKey(Key.UpArrow);
        Assert.True(debug.visible && view.isOn);
        host.TapKey(Key.UpArrow);

        Assert.False(debug.visible || view.isOn);
    }

    [Fact]
    public void Up_leaves_the_overlay_alone_while_the_keyboard_focus_ring_shows()
    {
        var (host, debug, view, _) = Overlay();
        var canvas = host.CreateObject("canvas").Attach<ScreenCanvas>();
        // Tab needs a control to land on before the focus ring can show, hence a button with a
        // real rectangle, 200 by 100, on a canvas.
        var button = host.CreateObject("button", canvas.placement);
        button.Attach<RectLayout>(r =>
        {
            r.anchorMin = Vec3.zero;
            r.anchorMax = Vec3.zero;
            r.offsetMin = new Vec3(100f, 100f);
            r.offsetMax = new Vec3(300f, 200f);
        });
        button.Attach<Button>();
        host.Step();

        host.TapKey(Key.Tab);
        Assert.True(host.ui.keyRingShown);
        host.TapKey(Key.UpArrow);

        Assert.False(debug.visible || view.isOn);
    }

    [Fact]
    public void Lines_are_kept_without_a_view()
    {
        // Nothing attaches KivDebug here, yet after the Log call Instance exists and holds the
        // line, so logging needs no scene set-up.
        new HeadlessHost(new HostOptions { logToConsole = false }).MakeCurrent();

        KivDebug.Log("Session ended: 2026-01-01 12:00:00");

        Assert.Equal(new[] { "Session ended: 2026-01-01 12:00:00" }, KivDebug.Instance!.lines);
    }
}
