/*
 * Checks the one-per-type instances a host keeps and which host is the current one. Single calls
 * its factory only if the host holds no live instance, and TryGetSingle and ForgetSingle work on
 * that same stored instance.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public class SingleTests
{
    private sealed class Counter
    {
        public int value;
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void A_single_is_made_once_per_host_and_never_shared()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        int made = 0;
        Counter Make(Host h)
        {
            made++;
            return new Counter();
        }

        var first = a.Single(Make);
        first.value = 7;
        Assert.Same(first, a.Single(Make));
        var other = b.Single(Make);

        // Two factory runs for three calls: one for each host, as the repeated call on the first
        // host returned the held instance.
        Assert.Equal(2, made);
        Assert.NotSame(first, other);
        Assert.Equal(0, other.value);
    }

    [Fact]
    public void A_destroyed_component_counts_as_gone_and_forgetting_checks_who_is_held()
    {
        var host = new HeadlessHost();
        var held = host.Single(h => h.CreateObject("one").Attach<Marker>());
        var stranger = host.CreateObject("two").Attach<Marker>();

        // Another component of the same type is not the held one, so nothing is forgotten and the
        // next Single must not run its factory.
        Assert.False(host.ForgetSingle(stranger));
        Assert.Same(held, host.Single(h => h.CreateObject("three").Attach<Marker>()));

        host.Destroy(held.sceneObject);
        host.Step();
        // The destroyed marker was never forgotten explicitly; its destruction at the end of the
        // step is enough to make the slot read as empty.
        Assert.False(host.TryGetSingle(out Marker? _));
        var remade = host.Single(h => h.CreateObject("four").Attach<Marker>());
        Assert.NotSame(held, remade);

        Assert.True(host.ForgetSingle(remade));
        Assert.False(host.TryGetSingle(out Marker? _));
    }

    [Fact]
    public void Creating_a_host_does_not_retarget_the_current_one()
    {
        var a = new HeadlessHost();
        a.Step();
        var b = new HeadlessHost();
        // Step makes its host current and construction does not, so the newer host takes over only
        // through MakeCurrent, and loses the place when the other steps again.
        Assert.Same(a, Host.Current);
        b.MakeCurrent();
        Assert.Same(b, Host.Current);
        a.Step();
        Assert.Same(a, Host.Current);
    }
}
