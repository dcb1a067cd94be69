/*
 * Builds 5000 spinning children under one root, fifty of them also running an endless sequence,
 * and measures what the thread allocates over 1000 frames. Creating the objects and a short
 * warm-up happen before the measurement, so only repeated frame work counts.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Spinner : Component
    {
        public float angle;

        protected internal override void OnFrame()
        {
            angle += time.stepSeconds;
            placement.localRotation = Rotation.AboutZ(angle);
        }

        protected internal override void OnFixedStep() => placement.localPosition += new Vec3(time.stepSeconds, 0f);
    }

    private sealed class Waiter : Component
    {
        protected internal override void OnFirstFrame() => StartSequence(Loop());

        private static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void The_frame_loop_allocates_nothing_in_steady_state_with_5000_objects()
    {
        var host = new HeadlessHost();
        var parent = host.CreateObject("root");
        for (int i = 0; i < 5000; i++)
        {
            var o = host.CreateObject("o" + i, parent.placement);
            o.Attach<Spinner>();
            if (i % 100 == 0)
            {
                o.Attach<Waiter>();
            }
        }
        // First-frame hooks run in the first of these frames and start the waiters' sequences,
        // which allocates; that one-time cost must be over before measuring.
        host.Step(10);
        long allocated = ThreadAllocations.During(() => host.Step(1000));
        Assert.Equal(0, allocated);
    }
}
