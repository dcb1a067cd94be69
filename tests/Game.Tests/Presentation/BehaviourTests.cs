/*
 * Tests small scene components one at a time: the placement switch for screen shapes, the sound
 * button, the pulsing border, the template proxy, the outline guides and the example progress
 * keeper. Each test takes a new headless host from NewHost, attaches the component to a bare
 * object, then steps frames, clicks or calls it and reads the result. The host is made current and
 * stands in an empty scene before the components are attached.
 */
using Engine;
using KivAppExamples;

namespace Game.Tests.Presentation;

public class BehaviourTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>(gm => gm.maxInactiveTime = 30f);
            return o;
        }));
        host.scenes.Register(GameManager.SCENE_LAB, _ => { });
        host.LoadSceneNow(GameManager.SCENE_LAB);
        return host;
    }

    // Width, height → which placement is picked (none below 4:3).
    [Theory]
    [InlineData(2160, 1080, "20:10")]
    [InlineData(1920, 1080, "16:9")]
    [InlineData(1920, 1200, "4:3")]
    [InlineData(1440, 1080, "4:3")]
    [InlineData(1350, 1080, null)]
    public void The_screen_shape_picks_its_placement(int width, int height, string? picked)
    {
        // The widest shape that the screen reaches wins: 1920 / 1200 is 1.6, short of 16:9 (about
        // 1.78), so 4:3 is taken; 1350 / 1080 is 1.25, below 4:3 (about 1.33), so nothing is.
        var host = NewHost();
        host.camera.screenWidth = width;
        host.camera.screenHeight = height;
        var target = host.CreateObject("Target").placement;
        Placement Shape(string name, float x)
        {
            // Position, scale and rotation all derive from x, so the shapes differ in all three:
            // 200 gives scale 2 and rotation 20, 40 gives scale 0.4 and rotation 4. A value taken
            // from the wrong shape, or not copied, shows.
            var p = host.CreateObject(name).placement;
            p.localPosition = new Vec3(x, 0f);
            p.localScale = new Vec3(x / 100f, 1f, 1f);
            p.localRotation = Rotation.AboutZ(x / 10f);
            return p;
        }
        var shapes = new Dictionary<string, Placement> { ["20:10"] = Shape("20:10", 200f), ["16:9"] = Shape("16:9", 160f), ["4:3"] = Shape("4:3", 40f) };
        host.CreateObject("Switch").Attach<ScreenResolutionTransform>(s =>
        {
            s.objectToResize = target;
            s.size20_10 = shapes["20:10"];
            s.size16_9 = shapes["16:9"];
            s.size4_3 = shapes["4:3"];
        });
        host.Step();

        var expected = picked == null ? (Vec3.zero, Vec3.ones) : (shapes[picked].localPosition, shapes[picked].localScale);
        Assert.Equal(expected, (target.localPosition, target.localScale));
        if (picked != null)
        {
            Assert.Equal(shapes[picked].localRotation, target.localRotation);
        }
    }

    [Fact]
    public void Resizing_once_keeps_the_first_choice_and_otherwise_it_follows_the_screen()
    {
        foreach (bool once in new[] { true, false })
        {
            var host = NewHost();
            var target = host.CreateObject("Target").placement;
            var wide = host.CreateObject("Wide").placement;
            wide.localPosition = new Vec3(1f, 0f);
            var narrow = host.CreateObject("Narrow").placement;
            narrow.localPosition = new Vec3(2f, 0f);
            host.CreateObject("Switch").Attach<ScreenResolutionTransform>(s =>
            {
                s.objectToResize = target;
                s.size16_9 = wide;
                s.size4_3 = narrow;
                s.resizeOnce = once;
            });
            host.Step();
            // The first frame has chosen the wide placement; narrowing the screen afterwards
            // separates the two modes, x staying 1 when resizing once and becoming 2 otherwise.
            host.camera.screenWidth = 1440;
            host.Step();

            Assert.Equal(once ? 1f : 2f, target.localPosition.x);
        }
    }

    [Fact]
    public void The_sound_switch_pressed_twice_is_back_on_with_its_on_picture()
    {
        var host = NewHost();
        var o = host.CreateObject("Sound");
        var sprite = o.Attach<Sprite>();
        var button = o.Attach<Button>();
        var sound = o.Attach<ButtonSound>(b =>
        {
            b.image = sprite;
            b.onImageName = "On";
            b.offImageName = "Off";
        });
        // No frame is stepped between attaching and reading, so the switch must set its state and
        // picture while it is being attached.
        Assert.True(sound.soundOn);
        Assert.Equal("On", sprite.pictureName);

        button.Click();
        Assert.Equal((false, "Off", 0f), (sound.soundOn, sprite.pictureName, host.audio.listenerVolume));
        button.Click();
        Assert.Equal((true, "On", 1f), (sound.soundOn, sprite.pictureName, host.audio.listenerVolume));
    }

    [Fact]
    public void The_sound_switch_starts_off_when_the_output_is_already_silent()
    {
        var host = NewHost();
        // The volume must be 0 before the switch is attached, since it takes its first state from
        // the output at that point.
        host.audio.listenerVolume = 0f;
        var o = host.CreateObject("Sound");
        var sprite = o.Attach<Sprite>();
        var sound = o.Attach<ButtonSound>(b => b.image = sprite);

        Assert.False(sound.soundOn);
        Assert.Equal(sound.offImageName, sprite.pictureName);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(2f, 0.25f, 0.5f * 0.47942554f + 0.5f)]
    public void The_border_pulses_on_real_time(float speed, float seconds, float alpha)
    {
        // Expected alpha is 0.5 * sin(speed * time) + 0.5: speed 2 at 0.25 s gives sin(0.5), about
        // 0.479, hence about 0.740; speed 0 rests at 0.5.
        var host = NewHost();
        var o = host.CreateObject("Border");
        var sprite = o.Attach<Sprite>(s => s.color = new Rgba(0.2f, 0.4f, 0.6f, 1f));
        // Game time is stopped, so a pulse driven by it would not move.
        host.time.scale = 0f;
        host.Step(1, 0f);
        o.Attach<BorderAnimation>(b =>
        {
            b.sprite = sprite;
            b.speed = speed;
        });
        double start = host.time.realSeconds;
        host.Step(1, 0f);
        // The last frame is shortened by the real time already on the clock, so realSeconds ends
        // at the requested value: the sine takes the clock's total, not the time since attaching.
        host.Step(1, seconds - (float)start);

        Assert.Equal(alpha, sprite.color.a, 3);
        Assert.Equal((0.2f, 0.4f, 0.6f), (sprite.color.r, sprite.color.g, sprite.color.b));
    }

    [Fact]
    public void A_template_proxy_puts_a_copy_of_its_template_in_its_place()
    {
        var host = NewHost();
        var parent = host.CreateObject("Parent");
        var proxy = host.CreateObject("Proxy", parent.placement);
        proxy.placement.localPosition = new Vec3(30f, 40f);
        proxy.Attach<TemplateProxy>(t => t.templateObject = new Template("Shared", h => h.CreateObject("Shared")));
        host.Step();

        var copy = host.Find("Shared")!;
        Assert.Same(parent.placement, copy.placement.parent);
        // The parent sits at the origin, so the world position equals the proxy's local one.
        Assert.Equal(new Vec3(30f, 40f), copy.placement.position);
        Assert.Null(host.Find("Proxy"));
    }

    [Fact]
    public void The_developer_guides_show_and_hide_with_their_key()
    {
        var host = NewHost();
        var guides = host.CreateObject("Guides").Attach<AspectRatioGizmos>();
        host.TapKey(guides.toggleKey);
        host.Step();
        // The outlines hang under a child that is also named Guides, below the component's own
        // object; each of its children is one outline.
        var shapes = host.Find("Guides")!.placement.Find("Guides")!.children.Select(c => c.sceneObject.FindAllBelow<Sprite>()).ToList();
        Assert.True(guides.shown);
        Assert.Equal(2, shapes.Count);
        // Each outline: as tall as the view, as wide as its ratio, edges only.
        Assert.Equal(1080f * AspectRatioGizmos.WIDE_RATIO, shapes[0].Max(e => e.width), 2);
        // An outline's width shows in its horizontal edges and its height in its vertical ones, so
        // the largest value among the edges is the outline's size.
        Assert.Equal(1080f * AspectRatioGizmos.NARROW_RATIO, shapes[1].Max(e => e.width), 2);
        Assert.All(shapes, edges => Assert.Equal(1080f, edges.Max(e => e.height), 2));
        Assert.All(shapes, edges => Assert.Equal(4, edges.Count));

        host.TapKey(guides.toggleKey);
        host.Step();
        Assert.False(guides.shown);
        Assert.DoesNotContain(host.FindAll<Sprite>(), s => s.depth == AspectRatioGizmos.DEPTH);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("not json", 0)]
    [InlineData("{\"levelProgressList\":[{\"collectedStars\":3,\"bestScore\":10,\"bestTime\":2.5,\"unlocked\":true}]}", 1)]
    public void The_example_progress_keeper_reads_its_save_or_starts_afresh(string? text, int levels)
    {
        var host = NewHost();
        var keeper = host.CreateObject("Progress").Attach<UserDataManager>();
        // Null, empty and malformed text must all leave an empty list without throwing, since an
        // exception here would fail the test.
        keeper.LoadDelegate(text);

        Assert.Equal(levels, keeper.gameProgress.levelProgressList.Count);
        if (levels == 1)
        {
            var l = keeper.gameProgress.levelProgressList[0];
            Assert.Equal((3, 10, 2.5f, true), (l.collectedStars, l.bestScore, l.bestTime, l.unlocked));
        }
    }
}
