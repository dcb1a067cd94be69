/*
 * Pins down the life of the two singleton bases: when an instance is created, found again,
 * initialized, lost and refused. Counter counts its Init calls, which shows the path an access
 * took, while Plain covers the variant that is no component. Instances belong to the current host,
 * so each test starts with NewHost and gets a registration of its own.
 */
using Engine;
using Ovrin.Framework.Utils;

namespace Framework.Tests;

public class SingletonTests
{
    public sealed class Counter : OvrinMonoSingleton<Counter>
    {
        /// <summary>
        /// Tells the paths apart: attaching gives one call, and creation through Instance or a
        /// later search that finds a single component adds another.
        /// </summary>
        public int inits;

        public override void Init() => inits++;
    }

    public sealed class Plain : OvrinSingleton<Plain>
    {
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        return host;
    }

    /// <summary>
    /// Counter is a nested type, so the runtime joins its name with a plus sign:
    /// Framework.Tests.SingletonTests+Counter. The object name and the log texts contain it in that
    /// form.
    /// </summary>
    private static string FullName => typeof(Counter).FullName!;

    [Fact]
    public void Instance_without_one_creates_exactly_one_object_and_inits_it_twice()
    {
        var host = NewHost();

        var first = Counter.Instance;

        Assert.NotNull(first);
        Assert.Same(first, Counter.Instance);
        Assert.Single(host.allObjects, o => o.name == "Instance of " + FullName);
        // Read after a second access to Instance, so the count also shows that a plain repeat
        // access adds no Init.
        Assert.Equal(2, first!.inits);
        Assert.Single(host.FindAll<Counter>());
    }

    [Fact]
    public void A_second_component_stays_unregistered_until_a_destruction_clears_the_registration()
    {
        var host = NewHost();
        var a = host.CreateObject("a").Attach<Counter>();
        var b = host.CreateObject("b").Attach<Counter>();

        Assert.Same(a, Counter.Instance);
        Assert.Equal(1, a.inits);
        Assert.Equal(0, b.inits);

        // The object destroyed is the one that was never registered, yet a's registration goes
        // too. The frame that follows lets the destruction take effect before Instance is read.
        host.Destroy(b.sceneObject);
        host.Step();

        // Any destruction clears the registration; the search then finds the one left.
        Assert.Same(a, Counter.Instance);
        Assert.Equal(2, a.inits);
    }

    [Fact]
    public void More_than_one_found_logs_an_error_and_gives_the_first_without_init()
    {
        var host = NewHost();
        var a = host.CreateObject("a").Attach<Counter>();
        host.CreateObject("b").Attach<Counter>();
        // The third component exists only to be destroyed: that clears the registration and leaves
        // a and b for the search to find. Init stays at 1 because a search with several hits does
        // not initialize its choice.
        host.Destroy(host.CreateObject("c").Attach<Counter>());
        host.Step();

        Assert.Same(a, Counter.Instance);
        Assert.Equal(1, a.inits);
        Assert.Equal(1, host.log.Count("[Singleton " + FullName + "] Something went wrong, more than 1 instance found!"));
    }

    [Fact]
    public void After_quit_the_instance_is_none_and_each_access_warns()
    {
        var host = NewHost();
        var a = Counter.Instance;
        host.Quit();

        Assert.Null(Counter.Instance);
        Assert.Null(Counter.Instance);
        Assert.True(Counter.applicationIsQuitting);
        // The component still lives, so the null comes from the quit flag and not from a destroyed
        // object.
        Assert.False(a!.isDestroyed);
        Assert.Equal(2, host.log.Count("[Singleton] Instance '" + FullName + "' already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void Two_hosts_never_share_an_instance()
    {
        var one = NewHost();
        var fromOne = Counter.Instance;
        var two = NewHost();
        var fromTwo = Counter.Instance;
        var plainTwo = Plain.Instance;

        Assert.NotSame(fromOne, fromTwo);
        Assert.Same(two, fromTwo!.host);
        // Making the first host current again brings back its own Counter, while Plain, so far
        // used only under the second host, gets a separate instance.
        one.MakeCurrent();
        Assert.Same(fromOne, Counter.Instance);
        Assert.NotSame(plainTwo, Plain.Instance);
    }

    [Fact]
    public void Plain_singleton_is_made_on_first_use_and_made_anew_after_destroy()
    {
        NewHost();
        var first = Plain.Instance;
        Assert.Same(first, Plain.Instance);

        Plain.Destroy();

        Assert.NotSame(first, Plain.Instance);
    }

    [Fact]
    public void A_created_instance_survives_scene_loads()
    {
        var host = NewHost();
        // The next scene builds nothing. Checking isDestroyed before Instance matters, as an
        // access could otherwise create a replacement.
        host.scenes.Register("Next", _ => { });
        var a = Counter.Instance;

        host.LoadSceneNow("Next");

        Assert.False(a!.isDestroyed);
        Assert.Same(a, Counter.Instance);
    }
}
