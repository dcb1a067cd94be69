using System.Diagnostics.CodeAnalysis;

namespace Engine;

// The game's and the framework's single instances: one typed slot per type and host.
public partial class Host
{
    private object?[] _singles = new object?[8];

    /// <summary>
    /// This host's one <typeparamref name="T"/>, made by <paramref name="create"/> on first use. A
    /// destroyed component held here counts as gone, so the next call makes a new one.
    /// </summary>
    public T Single<T>(Func<Host, T> create) where T : class
    {
        if (TryGetSingle(out T? held))
        {
            return held;
        }
        var made = create(this);
        SetSingle(made);
        return made;
    }

    /// <summary>The held instance, if there is one that is not a destroyed component.</summary>
    public bool TryGetSingle<T>([NotNullWhen(true)] out T? value) where T : class
    {
        int slot = SingleSlot<T>.index;
        if (slot < _singles.Length && _singles[slot] is T held && held is not Component { isDestroyed: true })
        {
            value = held;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>Holds <paramref name="value"/> as this host's one <typeparamref name="T"/>, replacing any other.</summary>
    public void SetSingle<T>(T value) where T : class
    {
        int slot = SingleSlot<T>.index;
        if (slot >= _singles.Length)
        {
            Array.Resize(ref _singles, Math.Max(slot + 1, _singles.Length * 2));
        }
        _singles[slot] = value;
    }

    /// <summary>Forgets the held instance (only when it is <paramref name="onlyIf"/>, when given); true when one was forgotten.</summary>
    public bool ForgetSingle<T>(T? onlyIf = null) where T : class
    {
        int slot = SingleSlot<T>.index;
        if (slot >= _singles.Length || _singles[slot] == null || (onlyIf != null && !ReferenceEquals(_singles[slot], onlyIf)))
        {
            return false;
        }
        _singles[slot] = null;
        return true;
    }

    // Slot numbers are handed out once per type for the whole process; every host keeps its own values.
    private static class SingleSlot<T>
    {
        internal static readonly int index = Interlocked.Increment(ref _nextSingleSlot) - 1;
    }

    private static int _nextSingleSlot;
}
