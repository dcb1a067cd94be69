using Engine;

namespace Ovrin.Framework.Utils;

/// <summary>Base of a plain object that exists once per host, made on first use.</summary>
public abstract class OvrinSingleton<T> where T : class, new()
{
    public static T Instance => Host.Current.Single(static _ => new T());

    /// <summary>Forgets the instance; the next <see cref="Instance"/> makes a new one.</summary>
    public static void Destroy() => Host.Current.ForgetSingle<T>();
}
