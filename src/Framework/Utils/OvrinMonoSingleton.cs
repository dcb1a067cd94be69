using Engine;

namespace Ovrin.Framework.Utils;

/// <summary>
/// Base of a component that exists once: <see cref="Instance"/> finds the one in the scenes or
/// creates it. The registration is kept per host, so two hosts in one process never share an
/// instance; within a host it is one per <typeparamref name="T"/>.
/// </summary>
public abstract class OvrinMonoSingleton<T> : Component where T : OvrinMonoSingleton<T>, new()
{
    private sealed class Registration
    {
        public bool applicationIsQuitting;
        public T? instance;
    }

    /// <summary>Set at quit and never cleared: from then on <see cref="Instance"/> gives none.</summary>
    public static bool applicationIsQuitting => State(Host.Current).applicationIsQuitting;

    /// <summary>The one instance of the current host: found, or created on an object of its own.</summary>
    public static T? Instance => InstanceOf(Host.Current);

    /// <summary>The registered instance, without searching or creating; none when there is no host.</summary>
    internal static T? registered => Host.CurrentOrNull is Host host ? State(host).instance : null;

    public static T? InstanceOf(Host host)
    {
        var state = State(host);
        string typeName = typeof(T).FullName ?? typeof(T).Name;
        if (state.applicationIsQuitting)
        {
            host.log.Info("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
            return null;
        }
        if (state.instance != null)
        {
            return state.instance;
        }
        state.instance = host.FindFirst<T>();
        if (host.FindAll<T>().Count > 1)
        {
            host.log.Error("[Singleton " + typeName + "] Something went wrong, more than 1 instance found!");
            return state.instance;
        }
        if (state.instance == null)
        {
            // The framework's single instances live as long as the application. Adding the
            // component runs its creation hook, which registers it and calls Init once already.
            var holder = host.CreateObject("Instance of " + typeName);
            host.KeepAcrossLoads(holder);
            state.instance = holder.Attach<T>();
        }
        state.instance.Init();
        return state.instance;
    }

    /// <summary>Set-up of a registered instance.</summary>
    public virtual void Init()
    {
    }

    protected override void OnCreate()
    {
        var state = State(host);
        if (state.instance == null)
        {
            state.instance = (T)this;
            Init();
        }
    }

    protected override void OnDestroyed() => State(host).instance = null;

    protected override void OnQuit() => State(host).applicationIsQuitting = true;

    private static Registration State(Host host) => host.Single(static _ => new Registration());
}
