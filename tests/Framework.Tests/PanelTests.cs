/*
 * Pins down the timing of PanelBase: when a panel switches on and off, when its sounds and
 * callbacks come, and what scale it has on a given frame. NewPanel builds a panel on a headless
 * host and runs its first frame; CountingPanel records the callbacks. Both animations last 0.5 s,
 * which is 16 frames of 1/32 s, so the tests can step to an exact point of a curve and compare the
 * scale.
 */
using Engine;
using Ovrin.Framework.UI;

namespace Framework.Tests;

public class PanelTests
{
    // A power of two, so the animation's quarter and end fall exactly on frames.
    private const float FRAME = 1f / 32f;

    public sealed class CountingPanel : PanelBase
    {
        public int starts, shows, hides;
        /// <summary>
        /// An animation scale is not negative, so a 0 read later proves that OnShow ran and set it.
        /// </summary>
        public float scaleAtShow = -1f;

        public override void OnStart() => starts++;

        public override void OnShow()
        {
            shows++;
            scaleAtShow = placement.localScale.x;
        }

        public override void OnHide() => hides++;
    }

    /// <summary>
    /// The init action runs while the panel is being attached, before its first frame, so a setting
    /// such as startsHidden is there when the panel starts.
    /// </summary>
    private static (HeadlessHost host, T panel) NewPanel<T>(Action<T>? init = null) where T : PanelBase, new()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        var root = host.CreateObject("UI");
        var obj = host.CreateObject("Panel", root.placement);
        var panel = obj.Attach<T>(p =>
        {
            p.showAudioCLip = new AudioClip("PanelShow", 0.3f);
            p.hideAudioClip = new AudioClip("PanelHide", 0.3f);
            init?.Invoke(p);
        });
        host.Step(1, FRAME);
        return (host, panel);
    }

    [Fact]
    public void A_hidden_panel_starts_off_and_Show_0_follows_the_curve_to_exactly_one()
    {
        var (host, panel) = NewPanel<CountingPanel>();
        Assert.Equal(1, panel.starts);
        Assert.False(panel.sceneObject.isOn);

        panel.Show(0f);

        Assert.True(panel.sceneObject.isOn);
        Assert.Equal(Vec3.zero, panel.placement.localScale);
        // Show only switches the panel on at scale zero; OnShow and the sound wait for the next
        // frame, even with no delay.
        Assert.Equal(0, panel.shows);
        Assert.Empty(host.audio.played);

        host.Step(1, FRAME);
        Assert.Equal(1, panel.shows);
        Assert.Equal(0f, panel.scaleAtShow);
        Assert.Equal("PanelShow", Assert.Single(host.audio.played).clipName);

        host.Step(4, FRAME);
        // Two frames are taken off, the one in NewPanel and the one that ran OnShow. The 4 left
        // make 0.125 s, a quarter of the animation, where the curve peaks at 1.25.
        Assert.Equal(0.125, host.time.gameSeconds - 2 * FRAME, 6);
        Assert.Equal(1.25f, panel.placement.localScale.x);

        // 4 + 11 = 15 frames are one short of the end; the 16th must land on exactly one.
        host.Step(11, FRAME);
        Assert.NotEqual(1f, panel.placement.localScale.x);
        host.Step(1, FRAME);
        Assert.Equal(Vec3.ones, panel.placement.localScale);
    }

    [Fact]
    public void Show_waits_its_delay_before_the_sound_and_OnShow()
    {
        var (host, panel) = NewPanel<CountingPanel>();

        panel.Show(0.25f);
        // A delay of 0.25 s is 8 frames, so nothing may happen in the first 7.
        host.Step(7, FRAME);
        Assert.Equal(0, panel.shows);
        host.Step(1, FRAME);

        Assert.Equal(1, panel.shows);
    }

    [Fact]
    public void Hide_plays_its_sound_swells_shrinks_then_runs_OnHide_and_turns_off()
    {
        var (host, panel) = NewPanel<CountingPanel>(p => p.startsHidden = false);
        // A panel that does not start hidden plays its show first, and 20 frames outlast it. Its
        // sound is then cleared, so that the next one recorded belongs to the hide.
        host.Step(20, FRAME);
        Assert.Equal(Vec3.ones, panel.placement.localScale);
        host.audio.ClearPlayed();

        panel.Hide();
        // Unlike the show, the hide plays its sound within the call, before any frame has run.
        Assert.Equal("PanelHide", Assert.Single(host.audio.played).clipName);
        host.Step(8, FRAME);
        Assert.Equal(1.25f, panel.placement.localScale.x);
        Assert.Equal(0, panel.hides);
        host.Step(8, FRAME);

        Assert.Equal(1, panel.hides);
        Assert.False(panel.sceneObject.isOn);
        Assert.Equal(Vec3.zero, panel.placement.localScale);

        // Hiding a panel that is already off does nothing, so the count of sounds stays at one.
        panel.Hide();
        Assert.Single(host.audio.played);
    }

    /// <summary>
    /// The second call comes just after the start, at the middle, and one frame before the end of
    /// the 16-frame hide.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(15)]
    public void A_second_Hide_during_the_hide_reports_once(int framesBetween)
    {
        var (host, panel) = NewPanel<CountingPanel>(p => p.startsHidden = false);
        host.Step(20, FRAME);

        panel.Hide();
        host.Step(framesBetween, FRAME);
        panel.Hide();
        // 40 frames would be enough for a second full hide to finish and report, if it were still
        // running.
        host.Step(40, FRAME);

        // The first hide to end turns the panel off, which stops the second.
        Assert.Equal(1, panel.hides);
        Assert.False(panel.sceneObject.isOn);
        // Shown again, it hides again.
        panel.Show(0f);
        host.Step(20, FRAME);
        panel.Hide();
        host.Step(20, FRAME);
        Assert.Equal(2, panel.hides);
    }

    [Fact]
    public void A_panel_shown_before_its_first_frame_stays_shown()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        var panel = host.CreateObject("Panel").Attach<CountingPanel>();

        // A hidden panel would switch itself off in its first frame; a Show made before that must
        // win, and OnStart still runs once.
        panel.Show(0f);
        host.Step(20, FRAME);

        Assert.True(panel.sceneObject.isOn);
        Assert.Equal(1, panel.starts);
        Assert.Equal(Vec3.ones, panel.placement.localScale);
    }

    /// <summary>
    /// The first number is the fraction of the animation that has passed. Values outside 0 to 1
    /// give the end values: -1 reads as 0 and 2 reads as 1. The show overshoots to 1.25, dips to
    /// 0.875 and rises to 1.0625 before it settles at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.25f, 1.25f, 1.25f)]
    [InlineData(0.5f, 0.875f, 1.25f)]
    [InlineData(0.75f, 1.0625f, 0.625f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(2f, 1f, 0f)]
    public void The_curves_pass_through_their_keys_and_stay_flat_outside(float x, float show, float hide)
    {
        Assert.Equal(show, PanelBase.showCurve.Evaluate(x), 6);
        Assert.Equal(hide, PanelBase.hideCurve.Evaluate(x), 6);
    }

    [Fact]
    public void Between_keys_the_curve_eases_with_zero_slopes()
    {
        // Halfway between (0, 0) and (0.25, 1.25) the smooth step gives half the rise.
        Assert.Equal(0.625f, PanelBase.showCurve.Evaluate(0.125f), 6);
        // 0.025 is a tenth of the way to the key at 0.25, so the smooth step gives 3 × 0.01 − 2 ×
        // 0.001 = 0.028 of the rise, a scale of 0.035.
        Assert.Equal(1.25f * (3f * 0.01f - 2f * 0.001f), PanelBase.showCurve.Evaluate(0.025f), 5);
    }
}
