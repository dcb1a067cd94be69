/*
 * Checks waits, sequences, fixed steps, scheduled calls, scene loads, posted messages and the
 * separation of hosts, mostly by exact frame numbers. The sequence tests take a host and a Runner
 * from Setup, start local iterators on the runner and move time on with Step. Iterators and test
 * body share captured locals: the body sets flags that conditions read, and the iterators record
 * when they resumed. Such a flag takes effect only in a later step, when its condition is looked
 * at again.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class TimingTests
{
    private sealed class Runner : Component
    {
        public readonly List<int> marks = new();

        public void Mark() => marks.Add(time.frameNumber);
    }

    private static (HeadlessHost host, Runner runner) Setup()
    {
        var host = new HeadlessHost();
        var runner = host.CreateObject("r").Attach<Runner>();
        // One frame passes first, so tests start their sequences on a runner already in the loop,
        // at frame 1.
        host.Step();
        return (host, runner);
    }

    /// <summary>
    /// Zero and negative waits still take one frame, as a wait is never over in the frame that
    /// began it. At 0.01 s a frame, 0.05 s takes 5 frames and 0.1 s takes 10; rounding in the
    /// summed float times must not add another.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.05f, 5)]
    [InlineData(0.1f, 10)]
    public void A_wait_resumes_in_the_first_later_frame_at_which_its_time_has_passed(float seconds, int framesLater)
    {
        var (host, runner) = Setup();
        int started = host.time.frameNumber;
        IEnumerator Seq()
        {
            yield return Wait.Seconds(seconds);
            runner.Mark();
        }
        runner.StartSequence(Seq());
        // Twenty frames outlast the longest wait of ten, and the comparison also fails if a
        // sequence resumes twice.
        host.Step(20, 0.01f);
        Assert.Equal(new[] { started + framesLater }, runner.marks);
    }

    [Fact]
    public void A_sequence_runs_at_once_up_to_its_first_wait_and_a_frame_wait_resumes_next_frame()
    {
        var (host, runner) = Setup();
        IEnumerator Seq()
        {
            runner.Mark();
            yield return null;
            runner.Mark();
            yield return Wait.Frame;
            runner.Mark();
        }
        int f = host.time.frameNumber;
        runner.StartSequence(Seq());
        // No step has run since the start, so this first mark was made inside StartSequence
        // itself.
        Assert.Equal(new[] { f }, runner.marks);
        host.Step(3);
        Assert.Equal(new[] { f, f + 1, f + 2 }, runner.marks);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_waits_and_fixed_steps_but_not_real_waits()
    {
        var (host, runner) = Setup();
        int fixedSteps = 0;
        host.CreateObject("f").Attach<FixedCounter>().onStep = () => fixedSteps++;
        host.Step();
        // The step above ran at normal scale and may have counted fixed steps; only those at scale
        // zero are of interest.
        fixedSteps = 0;
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled()
        {
            yield return Wait.Seconds(0.1f);
            scaledDone = true;
        }
        IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.1f);
            realDone = true;
        }
        host.time.scale = 0f;
        runner.StartSequence(Scaled());
        runner.StartSequence(Real());
        // Thirty frames of the default length must cover the 0.1 s of real time, while scaled time
        // stands still.
        host.Step(30);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Assert.Equal(0, fixedSteps);
        host.time.scale = 1f;
        // The scaled wait was held up, not dropped: once time runs again, it ends within these ten
        // frames.
        host.Step(10);
        Assert.True(scaledDone);
    }

    private sealed class FixedCounter : Component
    {
        public Action? onStep;

        protected internal override void OnFixedStep() => onStep?.Invoke();
    }

    /// <summary>
    /// The cases fit a fixed step of 0.02 s. A frame of 0.05 s holds two with 0.01 s left over, 1.0
    /// s would hold fifty but is cut to five, and 0.02 s at scale 2 counts as 0.04 s and gives two.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.01f, 1f, 0)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(1.0f, 1f, 5)]
    [InlineData(0.02f, 2f, 2)]
    public void Fixed_steps_follow_scaled_time_with_at_most_five_per_frame(float frame, float scale, int expectedFirstFrame)
    {
        var host = new HeadlessHost();
        int steps = 0;
        host.CreateObject("f").Attach<FixedCounter>().onStep = () => steps++;
        // A frame of zero length gets the new component past its start without adding time, so the
        // steps counted below come from the next frame alone.
        host.Step(1, 0f);
        host.time.scale = scale;
        host.Step(1, frame);
        Assert.Equal(expectedFirstFrame, steps);
    }

    [Fact]
    public void Deactivation_stops_sequences_and_scheduled_calls_survive_until_destruction()
    {
        var (host, runner) = Setup();
        int ticks = 0, calls = 0;
        IEnumerator Ticker()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        runner.StartSequence(Ticker());
        runner.Schedule(() => calls++, 0.05f);
        host.Step(2);
        // Switching off ends the ticker for good but leaves the scheduled call pending, so ticks
        // stays put while calls still reaches 1 during the next ten frames.
        runner.sceneObject.SetOn(false);
        int atStop = ticks;
        host.Step(10);
        Assert.Equal(atStop, ticks);
        Assert.Equal(1, calls);

        runner.sceneObject.SetOn(true);
        runner.Schedule(() => calls++, 0.05f);
        // The object goes at the end of the first of the following frames, before the 0.05 s are
        // up, and its pending call goes with it.
        host.Destroy(runner.sceneObject);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Waiting_on_another_sequence_and_on_a_condition()
    {
        var (host, runner) = Setup();
        bool flag = false;
        var order = new List<string>();
        IEnumerator Inner()
        {
            yield return Wait.Until(() => flag);
            order.Add("inner@" + host.time.frameNumber);
        }
        IEnumerator Outer()
        {
            // Waits on a bare iterator here and on a sequence already started below; both ways
            // must resume the outer one in the same frame.
            yield return Inner();
            order.Add("outer@" + host.time.frameNumber);
            yield return runner.StartSequence(Inner());
            order.Add("outer@" + host.time.frameNumber);
        }
        runner.StartSequence(Outer());
        host.Step(5);
        Assert.Empty(order);
        flag = true;
        host.Step(3);
        // The outer sequence goes on in the frame the awaited one ends, not a frame later; the
        // second inner one still waits its one frame for the condition.
        int f = host.time.frameNumber - 2;
        Assert.Equal(new[] { $"inner@{f}", $"outer@{f}", $"inner@{f + 1}", $"outer@{f + 1}" }, order);
    }

    // Waiters started before the awaited sequence come earlier in the run order, so only its end
    // can resume them in the same frame; those started after it would also be reached by the run.
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Every_sequence_waiting_on_the_same_one_goes_on_in_the_frame_it_ends(int waiters, bool startedBefore)
    {
        var (host, runner) = Setup();
        bool flag = false;
        Sequence? awaited = null;
        var resumed = new List<(int waiter, int frame)>();
        IEnumerator Awaited()
        {
            yield return Wait.Until(() => flag);
        }
        IEnumerator Waiter(int id)
        {
            // One frame first, so that the awaited sequence exists whichever was started first.
            yield return null;
            // The captured variable is read only when the waiter resumes, by which time the
            // awaited sequence has been started in either order.
            yield return awaited;
            resumed.Add((id, host.time.frameNumber));
        }
        // startedBefore speaks of the waiters: when false, the awaited sequence starts here, ahead
        // of them; when true, the ??= below starts it after them.
        if (!startedBefore)
        {
            awaited = runner.StartSequence(Awaited());
        }
        for (int i = 0; i < waiters; i++)
        {
            runner.StartSequence(Waiter(i));
        }
        awaited ??= runner.StartSequence(Awaited());
        host.Step(3);
        Assert.Empty(resumed);

        flag = true;
        host.Step();
        int ended = host.time.frameNumber;
        Assert.True(awaited.isDone);
        // Two more frames give a late waiter the chance to resume, which would show up as a higher
        // frame number in the comparison.
        host.Step(2);

        // In the order they began waiting.
        Assert.Equal(Enumerable.Range(0, waiters).Select(i => (i, ended)), resumed);
    }

    [Fact]
    public void Scene_loads_take_effect_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var host = new HeadlessHost();
        var loaded = new List<string>();
        host.sceneLoaded += loaded.Add;
        host.scenes.Register("A", h => h.CreateObject("inA"));
        host.scenes.Register("B", h => h.CreateObject("inB"));
        Assert.True(host.LoadSceneNow("A"));
        var kept = host.CreateObject("kept");
        host.KeepAcrossLoads(kept);
        // Scenes are numbered in the order they were registered, so 1 is B. True means only that
        // the load was accepted: inA stays until the step ends, unlike with LoadSceneNow, which
        // has loaded A on return.
        Assert.True(host.LoadScene(1));
        Assert.NotNull(host.Find("inA"));
        host.Step();
        Assert.Null(host.Find("inA"));
        Assert.NotNull(host.Find("inB"));
        Assert.NotNull(host.Find("kept"));
        Assert.Equal("B", host.activeSceneName);
        Assert.Equal(new[] { "A", "B" }, loaded);
        // An unknown name is refused at once with a log line, and no load is queued.
        Assert.False(host.LoadScene("Nowhere"));
        Assert.True(host.log.Contains("'Nowhere'"));
        Assert.Equal(2, host.scenes.count);
    }

    [Fact]
    public void Messages_reach_handlers_and_are_ignored_elsewhere()
    {
        var host = new HeadlessHost();
        var root = host.CreateObject("root");
        var probe = host.CreateObject("child", root.placement).Attach<Probe>();
        host.CreateObject("child2", root.placement).Attach<Runner>();
        var inactive = host.CreateObject("off");
        var offProbe = inactive.Attach<Probe>();
        inactive.SetOn(false);
        // Reaches the active child by method name, passes over child2, which has no Ping, and
        // skips the object that is switched off.
        host.PostToAll("Ping", "hello");
        host.PostToAll("NoSuchHandler");
        Assert.Equal("hello", probe.lastMessageArgument);
        Assert.Null(offProbe.lastMessageArgument);
        // Post addresses only the object's own components, not its children, so the probe below
        // the root keeps its earlier text.
        root.Post("Ping", "direct");
        Assert.Equal("hello", probe.lastMessageArgument);
        probe.sceneObject.Post("Ping", "direct");
        Assert.Equal("direct", probe.lastMessageArgument);
        // A message without a handler, as with NoSuchHandler, is not logged as an error.
        Assert.DoesNotContain(host.log.lines, l => l.isError);
    }

    [Fact]
    public void Two_hosts_do_not_share_time_objects_or_singletons()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        a.CreateObject("x").tag = "T";
        a.SetSingle("a");
        a.Step(3);
        // The first host has run three frames, yet the second has seen none, and neither the tag
        // nor the stored string shows up there.
        Assert.Equal(0, b.time.frameNumber);
        Assert.Null(b.FindTagged("T"));
        Assert.False(b.TryGetSingle(out string? _));
        b.Step();
        Assert.Same(b, Host.Current);
    }
}
