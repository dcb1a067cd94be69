using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace Framework.Tests;

/// <summary>
/// The real panel tree and service manager, started against the loopback service and driven like
/// a player: taps on the controls' rectangles, typed text, keys, and the headless clock.
/// </summary>
public sealed class PanelFlow : IDisposable
{
    public const string CURRENT_VERSION = "{\"s\":1,\"m\":\"No hay version nueva\",\"version\":[]}";
    public const string QUESTIONS = "{\"s\":1,\"cat_question\":[{\"id\":\"1\",\"status\":\"1\"},{\"id\":\"2\",\"status\":\"1\"},{\"id\":\"3\",\"status\":\"1\"},{\"id\":\"4\",\"status\":\"1\"}]}";
    /// <summary>Frames of a steady 50 per second, so timings land within one frame.</summary>
    public const float FRAME = 0.02f;

    /// <param name="culture">The device's culture, which picks the panels' language; the fixture's own when null.</param>
    public PanelFlow(string? culture = null)
    {
        if (culture != null)
        {
            Assert.True(fx.host.device.SetCulture(culture));
        }
        fx.service.On("/game/validate_version", 200, CURRENT_VERSION);
        fx.service.On("/catalog/question", 200, QUESTIONS);
        fx.service.On("/game/trophies", 200, "{\"s\":1,\"trophies\":0}");
        // The tree takes its sounds by name, as the game's synthesized ones are registered.
        foreach (string clip in new[] { "PanelShow", "PanelHide", "AlertProgress", "AlertSuccess", "AlertError" })
        {
            fx.host.audio.Register(new AudioClip(clip, 0.3f));
        }
        OvrinLanguage.AddShippedSheets(fx.host);
        ui = KivAppUIBuilder.Build(fx.host);
    }

    public ServiceFixture fx { get; } = new();
    public KivAppUI ui { get; }
    public HeadlessHost host => fx.host;
    public AlertPanel alert => ui.alertPanel!;
    public double now => host.time.gameSeconds;

    /// <summary>Start-up with nobody remembered and the service in reach: ends on the sign-in panel.</summary>
    public static PanelFlow AtSignIn(bool debug = true, string? culture = null)
    {
        var flow = new PanelFlow(culture);
        flow.fx.AddKivApp(debug);
        flow.Until(() => Shown(flow.ui.loginPanel));
        return flow;
    }

    /// <summary>The frame a panel's hide began in, seen one frame later when its swell has started.</summary>
    public double HideBegan() => now - FRAME;

    /// <summary>On screen at rest: the show animation has ended at exactly full size.</summary>
    public static bool Shown(PanelBase? panel) => panel != null && panel.sceneObject.isOnInTree && panel.placement.localScale.x == 1f;

    /// <summary>Whether a tap on the control's middle would reach it (no panel over it, nothing switched off).</summary>
    public bool Reachable(Control control) => control.isInteractable && host.ui.HitTest(Centre(control)) == control.sceneObject;

    public static bool Off(PanelBase? panel) => panel != null && !panel.sceneObject.isOn;

    public bool alertUp => alert.sceneObject.isOn;

    public string alertText => alert.labels[(int)alert.curretAlertType]?.text ?? "";

    /// <summary>Frames until the condition holds, sleeping between them so replies can arrive.</summary>
    public void Until(Func<bool> condition, double seconds = 15) => fx.StepUntil(condition, FRAME, seconds);

    /// <summary>Frame time only: nothing waits on the service.</summary>
    public void Seconds(float seconds) => host.StepSeconds(seconds, FRAME);

    /// <summary>Frame time until the condition holds; the frame time it took.</summary>
    public double TimeUntil(Func<bool> condition, float limit = 10f)
    {
        double start = now;
        while (!condition())
        {
            if (now - start > limit)
            {
                throw new TimeoutException($"Condition not met within {limit} s of frame time.");
            }
            host.Step(1, FRAME);
        }
        return now - start;
    }

    /// <summary>
    /// Lets a held reply go once the progress alert over the request has settled, so whatever
    /// the reply starts can be timed from the frame it arrives in.
    /// </summary>
    public void Release(TaskCompletionSource gate, string path, int calls = 1)
    {
        Until(() => fx.service.CallsTo(path).Count() == calls);
        Seconds(PanelBase.ANIMATION_SECONDS + 0.1f);
        Assert.Equal(1f, alert.placement.localScale.x);
        gate.SetResult();
    }

    /// <summary>A frame time of <paramref name="expected"/> seconds, late by at most <paramref name="frames"/> frames.</summary>
    public static void About(double expected, double actual, int frames = 3) =>
        Assert.InRange(actual, expected - 1e-4, expected + frames * FRAME + 1e-4);

    private static Vec3 Centre(Component c)
    {
        var r = c.sceneObject.Get<RectLayout>()!.GetScreenRect();
        return new Vec3(r.centerX, r.centerY);
    }

    /// <summary>A tap on the middle of the control, which must be there to be pressed.</summary>
    public void Press(Control control)
    {
        Assert.True(control.isInteractable, control.sceneObject.name + " cannot be pressed");
        Assert.Same(control.sceneObject, host.ui.HitTest(Centre(control)));
        Tap(Centre(control));
    }

    /// <summary>Pointer down in one frame and up in the next, at the flow's frame rate.</summary>
    public void Tap(Vec3 screen)
    {
        host.PressScreen(screen);
        host.Step(1, FRAME);
        host.ReleaseScreen(screen);
        host.Step(1, FRAME);
    }

    /// <summary>Taps the field and types the text after what it holds; the field keeps the keyboard.</summary>
    public void Type(TextField field, string text)
    {
        Press(field);
        host.Type(text);
        host.Step(1, FRAME);
    }

    /// <summary>Opens the list and taps the entry.</summary>
    public void Choose(Dropdown dropdown, int index)
    {
        Press(dropdown);
        Assert.True(dropdown.isOpen);
        // A long list shows a window of its entries: the player scrolls to it first.
        dropdown.Reveal(index);
        var item = dropdown.GetItemRect(index);
        Tap(new Vec3(item.centerX, item.centerY));
        Assert.Equal(index, dropdown.value);
    }

    /// <summary>The button of that name anywhere in the panel.</summary>
    public static Button ButtonOf(PanelBase panel, string name) =>
        panel.sceneObject.FindAllBelow<Button>(true).Single(b => b.sceneObject.name == name);

    public void Dispose() => fx.Dispose();
}
