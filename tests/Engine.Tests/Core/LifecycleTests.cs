/*
 * Checks when component hooks run as objects are created, copied, switched off, destroyed, paused
 * and quit, together with lookup and world placement. Each test builds its own HeadlessHost, whose
 * frame number starts at 0, and advances it with Step. Probe lists the hooks a component received
 * with their frame, so an entry such as first@3 means the third step, and work done between steps
 * carries the number of the last frame run. Small private components make requests from inside
 * hooks, where ordering matters.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order_and_a_new_component_starts_next_frame()
    {
        var host = new HeadlessHost();
        var probe = host.CreateObject("a").Attach<Probe>();
        Assert.Equal(new[] { "create@0", "enable@0" }, probe.calls);

        host.Step(1, 0.02f);
        Assert.Equal(new[] { "create@0", "enable@0", "first@1", "fixed@1", "frame@1" }, probe.calls);

        // Created during a frame: its first-frame hook comes in the next frame, before its other hooks.
        Probe? late = null;
        probe.sequence = null;
        var spawner = host.CreateObject("spawner").Attach<Spawner>();
        host.Step(1, 0.02f);
        late = spawner.spawned;
        Assert.NotNull(late);
        Assert.DoesNotContain(late!.calls, c => c.StartsWith("fixed") || c.StartsWith("frame") || c.StartsWith("first"));
        host.Step(1, 0.02f);
        // Entries 0 and 1 are create and enable from the spawning frame, so index 2 is the first
        // hook of frame 3. The frame length of 0.02 s yields a fixed step, which comes ahead of
        // OnFrame.
        Assert.Equal("first@3", late.calls[2]);
        Assert.Equal("fixed@3", late.calls[3]);
    }

    private sealed class Spawner : Component
    {
        public Probe? spawned;

        protected internal override void OnFrame()
        {
            // OnFrame comes every frame; the check keeps it to one probe, made in the spawner's
            // first frame.
            if (spawned == null)
            {
                spawned = host.CreateObject("late").Attach<Probe>();
            }
        }
    }

    [Fact]
    public void Template_copies_run_creation_hooks_after_fields_are_set_and_placement_applied()
    {
        var host = new HeadlessHost();
        Vec3 seenAt = default;
        float seenValue = 0;
        // The builder attaches the recorder first and fills its fields afterwards. If OnCreate ran
        // inside Attach, onCreate would still be null and both captured values would stay at their
        // defaults, so Copy has to hold the hook back until the builder has returned and the
        // position is set.
        var template = new Template("t", h =>
        {
            var o = h.CreateObject("copy");
            var r = o.Attach<Recorder>();
            r.value = 7;
            r.onCreate = c => { seenAt = c.placement.position; seenValue = c.value; };
            return o;
        });
        var parent = host.CreateObject("parent");
        parent.placement.localPosition = new Vec3(10, 0);
        var copy = host.Copy(template, new Vec3(3, 4), null, parent.placement);
        Assert.Equal(new Vec3(3, 4), seenAt);
        Assert.Equal(7, seenValue);
        // Copy takes a world position even when given a parent: with the parent at (10, 0), world
        // (3, 4) becomes local (3 - 10, 4 - 0) = (-7, 4).
        Assert.Equal(new Vec3(-7, 4), copy.placement.localPosition);
    }

    private sealed class Recorder : Component
    {
        public float value;
        public Action<Recorder>? onCreate;

        protected internal override void OnCreate() => onCreate?.Invoke(this);
    }

    [Fact]
    public void Components_on_inactive_objects_are_created_on_first_activation()
    {
        var host = new HeadlessHost();
        var o = host.CreateObject("o");
        // Switched off before Attach, because on an active object Attach runs the create and
        // enable hooks at once.
        o.SetOn(false);
        var probe = o.Attach<Probe>();
        host.Step(2);
        Assert.Empty(probe.calls);
        o.SetOn(true);
        // SetOn runs both hooks itself, without waiting for a step, so they carry frame 2, the
        // last one run. The first-frame hook still waits for frame 3.
        Assert.Equal(new[] { "create@2", "enable@2" }, probe.calls);
        host.Step();
        Assert.Contains("first@3", probe.calls);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_for_the_whole_subtree()
    {
        var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        parent.tag = "T";
        var child = host.CreateObject("child", parent.placement);
        var probe = child.Attach<Probe>();
        host.Step();
        host.Destroy(parent);
        // Destroy only files a request: until the next step ends, the parent can still be found
        // and the child is alive.
        Assert.NotNull(host.FindTagged("T"));
        Assert.False(child.isDestroyed);
        host.Step();
        Assert.True(child.isDestroyed);
        Assert.Null(host.FindTagged("T"));
        Assert.Null(host.Find("child"));
        // Only the parent was destroyed; the child's probe gets its closing hooks through the
        // subtree, at the end of frame 2.
        Assert.Equal(new[] { "disable@2", "destroyed@2" }, probe.calls.Skip(probe.calls.Count - 2));
        host.Step();
        // Frames 1 and 2 each gave one frame hook, as the object still took part in the frame that
        // ended it. Frame 3 adds none.
        Assert.Equal(2, probe.Count("frame"));
    }

    // The first destruction of the frame asks, from its own hook, for a second one.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(true, true, true)]
    public void A_destruction_asked_for_by_a_hook_during_end_of_frame_destruction_takes_effect_that_frame(bool fromDisabled, bool firstIsComponent, bool secondIsComponent)
    {
        var host = new HeadlessHost();
        var second = host.CreateObject("second").Attach<Probe>();
        var first = host.CreateObject("first").Attach<Chain>(c =>
        {
            c.fromDisabled = fromDisabled;
            // Just one of the two targets is set, so the chained request is either for the
            // component or for its whole object.
            c.target = secondIsComponent ? second : null;
            c.targetObject = secondIsComponent ? null : second.sceneObject;
        });
        host.Step();

        if (firstIsComponent)
        {
            host.Destroy(first);
        }
        else
        {
            host.Destroy(first.sceneObject);
        }
        host.Step();

        // Both destructions must carry this one frame number; a request put off to the next frame
        // would leave second alive here.
        int f = host.time.frameNumber;
        Assert.True(first.isDestroyed);
        Assert.True(second.isDestroyed);
        Assert.Equal(new[] { $"disable@{f}", $"destroyed@{f}" }, second.calls.Skip(second.calls.Count - 2));
        // Destroying a component leaves its object alive, while destroying the object takes the
        // component along. With secondIsComponent true, the object must therefore still exist.
        Assert.Equal(secondIsComponent, !second.sceneObject.isDestroyed);
        Assert.Null(host.FindFirst<Probe>());
    }

    private sealed class Chain : Component
    {
        /// <summary>
        /// Chooses the hook that makes the request. Destruction runs OnDisabled and then
        /// OnDestroyed, and each checks this flag, so the target is asked for in only one of them.
        /// </summary>
        public bool fromDisabled;
        public Component? target;
        public SceneObject? targetObject;

        protected internal override void OnDisabled()
        {
            if (fromDisabled)
            {
                DestroyTarget();
            }
        }

        protected internal override void OnDestroyed()
        {
            if (!fromDisabled)
            {
                DestroyTarget();
            }
        }

        private void DestroyTarget()
        {
            // Called with both fields although one is null, so this relies on Destroy accepting
            // null.
            host.Destroy(target);
            host.Destroy(targetObject);
        }
    }

    [Fact]
    public void An_endless_chain_of_destructions_stops_for_the_frame_with_a_log_line_and_goes_on_next_frame()
    {
        var host = new HeadlessHost();
        // One box is handed from relay to relay, so the count outlives the relays that raise it.
        var count = new StrongBox<int>();
        host.CreateObject("relay").Attach<Relay>(r => r.destroyed = count);
        host.Step();

        host.Destroy(host.Find("relay"));
        host.Step();

        // Each round destroys one relay, whose hook asks for the next, so the count equals the
        // number of rounds when the limit stops the chain. The request left over starts the next
        // frame's rounds, which brings the total to twice the limit.
        Assert.Equal(Lifecycle.MAX_DESTROY_ROUNDS, count.Value);
        Assert.True(host.log.Contains($"after {Lifecycle.MAX_DESTROY_ROUNDS} rounds"));
        host.Step();
        Assert.Equal(2 * Lifecycle.MAX_DESTROY_ROUNDS, count.Value);
    }

    // Each one destroyed makes another and asks for its destruction.
    private sealed class Relay : Component
    {
        /// <summary>
        /// Replaced by the shared box in the Attach callback; with its own box, each relay would
        /// count only itself.
        /// </summary>
        public StrongBox<int> destroyed = new();

        protected internal override void OnDestroyed()
        {
            destroyed.Value++;
            // The callback captures this local, and so the box alone, instead of the relay being
            // destroyed.
            var counter = destroyed;
            host.Destroy(host.CreateObject("relay").Attach<Relay>(r => r.destroyed = counter).sceneObject);
        }
    }

    [Fact]
    public void Lookup_finds_only_active_objects()
    {
        var host = new HeadlessHost();
        var root = host.CreateObject("root");
        var child = host.CreateObject("child", root.placement);
        child.tag = "Sensor";
        child.Attach<Probe>();
        Assert.Same(child, host.FindTagged("Sensor"));
        Assert.NotNull(host.FindFirst<Probe>());
        root.SetOn(false);
        // isOn is the object's own switch, while isOnInTree also depends on its ancestors. Turning
        // off the root leaves the child's switch on but hides the child from lookups.
        Assert.False(child.isOnInTree);
        Assert.True(child.isOn);
        Assert.Null(host.FindTagged("Sensor"));
        Assert.Null(host.Find("child"));
        Assert.Null(host.FindFirst<Probe>());
        Assert.NotNull(root.FindBelow<Probe>(includeInactive: true));
        Assert.Null(root.FindBelow<Probe>());
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_object_and_component_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        host.CreateObject("bad").Attach<Thrower>();
        var probe = host.CreateObject("good").Attach<Probe>();
        // The thrower fails in both frames, and the probe must still get its frame hook in each.
        host.Step(2);
        Assert.True(host.log.Contains("'bad' (Thrower)"));
        Assert.Equal(2, probe.Count("frame"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Pause_resume_and_quit_reach_live_components_once_per_change()
    {
        var host = new HeadlessHost();
        var probe = host.CreateObject("p").Attach<Probe>();
        // The second Pause and the second Quit change nothing and send no hook. The calls give
        // pause, resume, then pause and quit, hence two pauses, one resume and one quit.
        host.Pause();
        host.Pause();
        host.Resume();
        host.Quit();
        host.Quit();
        // Quitting while running pauses first, as closing the window ends the stretch in the foreground.
        Assert.Equal(2, probe.Count("pause"));
        Assert.Equal(1, probe.Count("resume"));
        Assert.Equal(1, probe.Count("quit"));
        Assert.StartsWith("pause@", probe.calls[^2]);
        Assert.StartsWith("quit@", probe.calls[^1]);
    }

    [Fact]
    public void World_placement_follows_parent_translation_rotation_and_scale()
    {
        var host = new HeadlessHost();
        var parent = host.CreateObject("p");
        parent.placement.localPosition = new Vec3(10, 0);
        parent.placement.localRotation = Rotation.AboutZ(90);
        parent.placement.localScale = new Vec3(2, 2, 1);
        var child = host.CreateObject("c", parent.placement);
        child.placement.localPosition = new Vec3(1, 0);
        // Scale, then rotation, then translation: (1, 0) doubles to (2, 0), turns by 90 degrees to
        // (0, 2) and moves by (10, 0) to (10, 2).
        Assert.True(child.placement.position == new Vec3(10, 2));
        child.placement.position = new Vec3(0, 0);
        // Setting a world position runs the same steps backwards: (0, 0) minus (10, 0) is (-10,
        // 0), turned back by 90 degrees is (0, 10), halved is (0, 5).
        Assert.True(child.placement.localPosition == new Vec3(0, 5));
        child.placement.SetParent(null);
        // Leaving the parent keeps the world placement, so the parent's 90 degrees pass into the
        // child's own rotation.
        Assert.True(child.placement.position == new Vec3(0, 0));
        Assert.Equal(90f, Rotation.ZDegrees(child.placement.rotation), 3);
    }
}
