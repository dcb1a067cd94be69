using Engine;

namespace Ovrin.Framework.Utils;

/// <summary>Base of a plain object that exists once per host, made on first use.</summary>
public abstract class OvrinSingleton<T> where T : class, new()
{
    private static Type key => typeof(OvrinSingleton<T>);

    public static T Instance
    {
        get
        {
            var singletons = Host.Current.singletons;
            if (singletons.TryGetValue(key, out object? found))
            {
                return (T)found;
            }
            var made = new T();
            singletons[key] = made;
            return made;
        }
    }

    /// <summary>Forgets the instance; the next <see cref="Instance"/> makes a new one.</summary>
    public static void Destroy() => Host.Current.singletons.Remove(key);
}
