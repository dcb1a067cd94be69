/*
 * Checks the immediate-mode interface, in which a component issues its label and button anew from
 * OnGui and learns of a click from the button's return value. The tests attach such a component,
 * step the host and then read its click count or the commands recorded.
 */
namespace Engine.Tests.UI;

public class GuiTests
{
    private sealed class Screen : Component
    {
        public int clicks;
        public GuiStyle? style;

        protected internal override void OnGui()
        {
            host.gui.Label(new GuiRect(0f, 0f, 100f, 20f), "V1.2");
            // Top-left origin: this button sits at the top of the 1080-pixel screen.
            if (host.gui.Button(new GuiRect(100f, 100f, 200f, 50f), "Créditos", style))
            {
                clicks++;
            }
        }
    }

    [Fact]
    public void A_button_clicks_on_release_inside_after_a_press_inside()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false, canvasWidth = 1920, canvasHeight = 1080 });
        var screen = host.CreateObject("title").Attach<Screen>();
        host.Step();
        // Pointer positions count y from the bottom, so 120 from the top becomes 960. The button
        // covers 100 to 150 from the top.
        var inside = new Vec3(150f, 1080f - 120f);

        host.TapScreen(inside);
        Assert.Equal(1, screen.clicks);

        // Pressed outside and released inside: the count must stay at 1.
        host.PressScreen(new Vec3(150f, 500f));
        host.Step();
        host.ReleaseScreen(inside);
        host.Step();
        Assert.Equal(1, screen.clicks);

        host.TapScreen(new Vec3(150f, 120f)); // bottom-left origin point: outside
        Assert.Equal(1, screen.clicks);
    }

    [Fact]
    public void Commands_are_recorded_each_frame_with_their_style()
    {
        var host = new HeadlessHost();
        var screen = host.CreateObject("title").Attach<Screen>();
        screen.style = new GuiStyle(host.gui.buttonStyle) { fontSize = 21f };
        host.Step(3);

        // Two commands after three frames show that the record starts afresh for each frame.
        Assert.Equal(2, host.gui.commands.Count);
        Assert.Equal(GuiCommandKind.Label, host.gui.commands[0].kind);
        Assert.Same(host.gui.labelStyle, host.gui.commands[0].style);
        Assert.Equal(21f, host.gui.commands[1].style.fontSize);
        // The larger size was set on a copy, so the shared button style keeps its 14.
        Assert.Equal(14f, host.gui.buttonStyle.fontSize);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
