/*
 * Drives the SceneStart fader frame by frame through its opening, the intro label, the leaving
 * fade and the busy mark that other objects rely on. World builds a small lab scene on a headless
 * host, and each test passes in the timings it needs. Time moves only through Step and its
 * relatives, so the expected alpha values follow from counting frames of FRAME seconds. The action
 * posted on the shared GameManager instance shows when a leaving fade has ended.
 */
using Engine;
using Ovrin.Framework.UI;

namespace Game.Tests.Fader;

public class SceneStartTests
{
    /// <summary>
    /// Ten frames make 0.2 s and five make 0.1 s; the frame counts in the tests are worked out from
    /// this length.
    /// </summary>
    private const float FRAME = 0.02f;

    /// <summary>A "Lab" scene with the fader of <paramref name="setup"/>, a cover sprite, optionally an intro label and star.</summary>
    private static HeadlessHost World(Action<SceneStart> setup, bool withLabel = false, bool withStar = false)
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        // Registered before the scene loads, since the scene's builder reads GameManager.instance
        // and needs the manager available by then.
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>();
            return o;
        }));
        host.scenes.Register(GameManager.SCENE_LAB, h =>
        {
            var o = h.CreateObject("SceneStart");
            o.tag = GameManager.TAG_SCENE_START;
            var cover = h.CreateObject("Cover", o.placement);
            cover.Attach<Sprite>(s => s.color = new Rgba(0.1f, 0.2f, 0.3f, 1f));
            Label? label = null;
            if (withLabel)
            {
                label = h.CreateObject("Intro").Attach<Label>(l => l.color = new Rgba(1f, 0.5f, 0.5f, 1f));
            }
            // The caller's setup runs last, so it can override the cover and label set here, and
            // all of it is in place before the first frame.
            o.Attach<SceneStart>(f =>
            {
                f.faderObject = cover;
                f.label = label;
                setup(f);
            });
            if (withStar)
            {
                var star = h.CreateObject("Star");
                star.Attach<Star>(s =>
                {
                    s.enterTime = 0f;
                    s.exitTime = 0.1f;
                    s.exitPosition = new Vec3(0f, 500f);
                });
            }
            // The value is dropped; the property is read for its effect, while the scene is being
            // built.
            _ = GameManager.instance;
        });
        host.LoadSceneNow(GameManager.SCENE_LAB);
        return host;
    }

    private static SceneStart Fader(Host host) => host.FindFirst<SceneStart>()!;

    [Fact]
    public void With_no_transition_time_the_cover_goes_at_once_and_the_leaving_fade_posts_in_the_frame_it_starts()
    {
        var host = World(f => f.transitionTime = 0f);
        var fader = Fader(host);
        // The fader begins its opening in the first frame, so the cover's state can be judged only
        // after one step.
        host.Step(1, FRAME);

        Assert.False(fader.faderObject!.isOn);
        Assert.False(fader.animating);
        Assert.Equal(0f, fader.fader!.color.a);

        fader.Fadeout("Leave");
        // No step lies between Fadeout and this check: with a transition time of 0 the action is
        // posted inside the call itself.
        Assert.Equal("Leave", GameManager.instance.action);
        Assert.True(fader.faderObject.isOn);
        Assert.Equal(1f, fader.fader.color.a);
        Assert.Equal(SceneStart.LEAVING_DEPTH, fader.fader.depth);
        // A fade changes the cover's alpha and keeps the colour the scene gave it.
        Assert.Equal((0.1f, 0.2f, 0.3f), (fader.fader.color.r, fader.fader.color.g, fader.fader.color.b));
    }

    [Fact]
    public void The_plain_opening_fades_the_cover_out_over_the_transition_then_hides_it()
    {
        var host = World(f => f.transitionTime = 0.2f);
        var fader = Fader(host);
        host.Step(1, FRAME);
        Assert.True(fader.animating);
        // The first frame starts the fade without advancing it, so the cover is still opaque.
        Assert.Equal(1f, fader.fader!.color.a);
        // Five frames are 0.1 s of the 0.2 s transition, so alpha stands at 1 - 0.5 = 0.5.
        host.Step(5, FRAME);
        Assert.Equal(0.5f, fader.fader.color.a, 3);
        // The tenth step reaches 0.2 s, give or take the rounding of the sum.
        host.Step(6, FRAME);

        Assert.False(fader.faderObject!.isOn);
        Assert.False(fader.animating);
    }

    [Fact]
    public void The_intro_fades_the_label_in_pauses_then_moves_and_scales_it_while_the_cover_clears()
    {
        var start = new Vec3(0f, 40f);
        var end = new Vec3(-600f, 450f);
        var host = World(f =>
        {
            // The phases run one after another: 0.2 s of label fade is 10 frames, the 0.3 s pause
            // 15, and the 0.4 s move 20. The steps below stop inside each phase or just past its
            // end, never exactly on a boundary, where rounding could decide the result.
            f.fadeInTime = 0.2f;
            f.startPause = 0.3f;
            f.transitionTime = 0.4f;
            f.startPos = start;
            f.endPos = end;
            f.startScale = new Vec3(2f, 2f, 1f);
            f.endScale = Vec3.ones;
            f.labelDepth = 7;
            f.hideCover = false;
        }, withLabel: true);
        var fader = Fader(host);
        var label = fader.label!;
        host.Step(1, FRAME);
        Assert.Equal(0f, label.color.a);
        Assert.Equal(start, label.placement.localPosition);
        Assert.Equal(1f, fader.fader!.color.a);

        host.Step(5, FRAME);
        Assert.Equal(0.5f, label.color.a, 3);
        // The label fades by alpha alone and keeps its own colour.
        Assert.Equal((1f, 0.5f, 0.5f), (label.color.r, label.color.g, label.color.b));
        host.Step(6, FRAME);
        Assert.Equal(1f, label.color.a, 3);
        Assert.Equal(SceneStart.Phase.Pause, fader.phase);
        Assert.Equal(1f, fader.fader.color.a);
        // The pause lasts 15 frames and has only just begun, so 14 more still fall inside it; the
        // two after that carry it into the move.
        host.Step(14, FRAME);
        Assert.Equal(SceneStart.Phase.Pause, fader.phase);
        host.Step(2, FRAME);
        Assert.Equal(SceneStart.Phase.Move, fader.phase);
        host.Step(8, FRAME);
        // Under way: the cover clears straight, the scale follows straight, the position eases.
        float u = 1f - fader.fader.color.a;
        // Progress is read back from the cover's alpha, so the checks below do not depend on the
        // exact frame the move began in. The range makes sure it is neither at its start nor at
        // its end, where straight and eased motion agree.
        Assert.InRange(u, 0.3f, 0.7f);
        // The scale runs from 2 to 1, so at progress u it is 2 - u.
        Assert.Equal(2f - u, label.placement.localScale.x, 3);
        Assert.Equal(Vec3.Lerp(start, end, FloatMath.Smoothstep(u)).x, label.placement.localPosition.x, 1);
        // With the 8 frames before, this makes 22, or 0.44 s, which is past the 0.4 s move. The
        // values must then equal the end values exactly.
        host.Step(14, FRAME);

        Assert.Equal(end, label.placement.localPosition);
        Assert.Equal(Vec3.ones, label.placement.localScale);
        Assert.Equal(7, label.depth);
        Assert.False(fader.animating);
        // Kept on at alpha 0 when the scene asks so.
        Assert.True(fader.faderObject!.isOn);
        Assert.Equal(0f, fader.fader.color.a);
    }

    [Fact]
    public void The_leaving_fade_takes_the_transition_time_and_sends_the_star_away_when_there_is_one()
    {
        foreach (bool withStar in new[] { false, true })
        {
            var host = World(f => f.transitionTime = 0.2f, withStar: withStar);
            var fader = Fader(host);
            // 0.4 s is twice the opening's length, so the leaving fade starts from a finished one.
            host.Step(20, FRAME);
            var star = host.FindFirst<Star>();
            Assert.Equal(withStar, fader.star != null);
            // Without a star both sides are null, so this holds in either round.
            Assert.Same(star, fader.star);

            fader.Fadeout(GameManager.ACTION_SUCCESS);
            host.Step(5, FRAME);
            Assert.True(fader.animating);
            // Unlike the opening, the leaving fade advances from its first frame: five frames
            // bring the cover to half.
            Assert.Equal(0.5f, fader.fader!.color.a, 3);
            // The action must wait until the cover is fully opaque, or the scene could change in
            // plain view; at nine frames, 0.18 s, it is still unset.
            Assert.Null(GameManager.instance.action);
            host.Step(4, FRAME);
            Assert.Null(GameManager.instance.action);
            // The tenth frame reaches 0.2 s, give or take the rounding of the sum.
            host.RunUntil(() => GameManager.instance.action == GameManager.ACTION_SUCCESS, 2, FRAME);
            Assert.False(fader.animating);
            if (star != null)
            {
                // The star's exit position is 500 up, so a height above 0 shows that the fader
                // sent it on its way.
                Assert.True(star.placement.localPosition.y > 0f);
            }
        }
    }

    [Fact]
    public void A_confirmation_panel_marks_the_fader_busy_while_shown()
    {
        var host = World(f => f.transitionTime = 0f);
        var fader = Fader(host);
        host.Step(2, FRAME);
        var panel = host.CreateObject("Confirm");
        // Turned off before the components are attached, so the panel begins hidden and the fader
        // starts out idle.
        panel.SetOn(false);
        panel.Attach<PanelBase>();
        panel.Attach<ConfirmExit>();
        Assert.False(fader.animating);

        panel.Get<PanelBase>()!.Show(0f);
        host.Step(2, FRAME);
        // No fade is running at this point, so the busy state comes from the open panel alone.
        Assert.True(fader.animating);
        panel.Get<PanelBase>()!.Hide();
        // Hiding may take time, so a full second passes before the panel must be off and the fader
        // free again.
        host.StepSeconds(1f, FRAME);
        Assert.False(panel.isOn);
        Assert.False(fader.animating);
    }

    [Fact]
    public void The_instructions_button_clears_the_mark_when_made_and_sets_it_when_pressed()
    {
        var host = World(f => f.transitionTime = 0f);
        // Set to true first, so the false below proves that attaching SawInstructions cleared it.
        GameManager.instance.sawInstructions = true;
        var button = host.CreateObject("Instructions");
        var b = button.Attach<Button>();
        button.Attach<SawInstructions>();
        Assert.False(GameManager.instance.sawInstructions);

        b.Click();
        Assert.True(GameManager.instance.sawInstructions);
    }
}
