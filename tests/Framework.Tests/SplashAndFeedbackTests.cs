/*
 * Plays the splash screen and the feedback of buttons and text fields frame by frame on a headless
 * host, then compares colours, scales and recorded sounds with the expected moments. NewSplash and
 * NewButton assemble the object trees that the components need, and the tests advance time
 * themselves, so the results depend on step counts and not on the real clock. One test adds the
 * whole start-up to show that it waits for the splash.
 */
using Engine;
using Ovrin.Framework.UI;

namespace Framework.Tests;

public class SplashAndFeedbackTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        return host;
    }

    /// <summary>
    /// The intro clip sits on the splash object and the outro clip on the fader, which lets the
    /// timeline test recognise each sound by name. The wiper gets its RectLayout here because the
    /// test reads the wipe's progress from offsetMin.
    /// </summary>
    private static KivAppSplash NewSplash(HeadlessHost host)
    {
        var canvas = host.CreateObject("Canvas");
        canvas.Attach<ScreenCanvas>();
        var o = host.CreateObject("Splash", canvas.placement);
        o.Attach<AudioSource>(s => s.clip = new AudioClip("SplashIntro", 1f));
        var wiper = host.CreateObject("Wiper", o.placement);
        wiper.Attach<RectLayout>();
        var fader = host.CreateObject("Fader", o.placement);
        fader.Attach<AudioSource>(s => s.clip = new AudioClip("SplashOutro", 1f));
        var caption = host.CreateObject("Caption", o.placement);
        return o.Attach<KivAppSplash>(s =>
        {
            s.wiper = wiper.Attach<Image>();
            s.fader = fader.Attach<Image>();
            s.text = caption.Attach<Label>();
        });
    }

    [Fact]
    public void The_splash_follows_its_timeline_and_is_done_no_earlier_than_about_five_seconds()
    {
        var host = NewHost();
        var splash = NewSplash(host);
        var wiper = splash.wiper!.sceneObject.Get<RectLayout>()!;

        // The three steps add up: 0.7 s is inside the wipe, 2.0 s has the caption half faded in,
        // and 4.9 s is just before the end.
        host.StepSeconds(0.7f, 0.01f);
        Assert.Equal(new Vec3(170f, 0f), wiper.offsetMin);
        Assert.Equal(0f, splash.text!.color.a);
        Assert.Equal(("SplashIntro", 1), (host.audio.played[0].clipName, host.audio.played.Count));
        Assert.Equal(0f, splash.fader!.color.a, 2);

        host.StepSeconds(1.3f, 0.01f);
        Assert.False(splash.wiper.sceneObject.isOn);
        Assert.Equal("SplashOutro", host.audio.played[1].clipName);
        Assert.Equal((212f / 255f, 0f, 150f / 255f), (splash.text.color.r, splash.text.color.g, splash.text.color.b));
        // A range, since the caption is in the middle of its fade at 2.0 s and one frame more or
        // less shifts the value.
        Assert.InRange(splash.text.color.a, 0.4f, 0.6f);

        host.StepSeconds(2.9f, 0.01f);
        Assert.Equal(1f, splash.text.color.a);
        Assert.False(splash.donePlaying);

        host.RunUntil(() => splash.donePlaying, 200, 0.01f);
        // Counted from the host's start: after 4.9 s of stepping, the splash may take about 6 to
        // 10 more frames of 0.01 s. Changing the duration of a phase moves this window.
        Assert.InRange(host.time.gameSeconds, 4.96, 5.0);
        Assert.False(splash.sceneObject.isOn);
        Assert.True(splash.fader.color.a > 0.95f);
    }

    [Fact]
    public void Start_up_does_not_pass_the_splash_before_it_is_done()
    {
        using var fx = new ServiceFixture();
        var ui = fx.host.CreateObject("UI").Attach<KivAppUI>();
        // The splash is in place before the app is added, so start-up meets it from its first
        // frame.
        ui.splashScreen = NewSplash(fx.host);
        fx.AddKivApp();

        fx.host.StepSeconds(4.9f, 0.02f);
        // Without a splash the first probe is in flight within 0.3 s, so none at 4.9 s means that
        // the splash is holding start-up back.
        Assert.Equal(0, fx.host.web.inFlightCount);
        fx.host.RunUntil(() => fx.host.web.inFlightCount > 0, 100, 0.02f);

        Assert.True(ui.splashScreen.donePlaying);
        Assert.True(fx.host.time.gameSeconds >= 4.96);
    }

    private static (HeadlessHost host, Button button, ButtonScale scale, ButtonSound sound) NewButton(bool interactable)
    {
        var host = NewHost();
        var canvas = host.CreateObject("Canvas");
        canvas.Attach<ScreenCanvas>();
        var o = host.CreateObject("Ok", canvas.placement);
        // The tests press at (200, 200), the same point as given here; moving the control means
        // moving those presses too.
        o.Attach<RectLayout>(r => r.SetFixed(Vec3.zero, new Vec3(200f, 200f), 100f, 50f));
        var button = o.Attach<Button>(b => b.interactable = interactable);
        var scale = o.Attach<ButtonScale>();
        var sound = o.Attach<ButtonSound>(s => s.audioClip = new AudioClip("Click", 0.1f));
        host.Step();
        return (host, button, scale, sound);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_scales_and_clicks_only_an_interactable_control(bool interactable)
    {
        var (host, _, scale, _) = NewButton(interactable);

        host.PressScreen(new Vec3(200f, 200f));
        // Ten frames of 1/40 s make 0.25 s, enough for the growth to reach its end value exactly.
        host.Step(10, 1f / 40f);

        Assert.Equal(interactable ? scale.to : Vec3.ones, scale.placement.localScale);
        Assert.Equal(interactable ? 1 : 0, host.audio.played.Count(p => p.clipName == "Click"));
    }

    [Fact]
    public void An_early_release_shrinks_from_the_partial_scale_over_the_full_time()
    {
        var (host, _, scale, _) = NewButton(true);
        host.PressScreen(new Vec3(200f, 200f));
        // Two frames, 0.05 s, stop the growth partway; the range excludes both the resting size
        // and the full one.
        host.Step(2, 1f / 40f);
        float partial = scale.placement.localScale.x;
        Assert.InRange(partial, 1.001f, 1.124f);

        host.ReleaseScreen();
        host.Step(1, 1f / 40f);
        // Equality is allowed because the first frame after the release need not have shrunk the
        // button yet.
        Assert.True(scale.placement.localScale.x <= partial);
        host.Step(3, 1f / 40f);
        // Growing took 0.05 s, but 4 frames or 0.1 s after the release the button is still not
        // back. It is at 6 frames, 0.15 s, so the shrink does not get shorter with a smaller
        // starting scale.
        Assert.NotEqual(Vec3.ones, scale.placement.localScale);
        host.Step(2, 1f / 40f);

        Assert.Equal(Vec3.ones, scale.placement.localScale);
    }

    [Fact]
    public void Setting_a_fields_text_from_code_plays_the_key_sound_on_one_reused_source()
    {
        var host = NewHost();
        var o = host.CreateObject("Field");
        var field = o.Attach<TextField>();
        var keys = o.Attach<InputFieldOnValueChangeSound>(k => k.audioClip = new AudioClip("Key", 0.05f));
        host.Step();

        field.text = "a";
        // Clearing the text is a change as well, so two assignments within one frame give two
        // sounds.
        field.text = "";
        host.Step();

        Assert.Equal(2, host.audio.played.Count(p => p.clipName == "Key"));
        // The test attaches no AudioSource itself; the single one found is the component's cached
        // source, used for both sounds.
        Assert.Single(o.GetAll<AudioSource>());
        Assert.Same(o.Get<AudioSource>(), keys.cachedAudioSource);
    }
}
