/*
 * Works out by reflection which Component hooks a type overrides and returns them as bit flags.
 * HookMaskCache computes the mask on the first request for a type and then serves it from a
 * thread-safe cache. Component.BindTo stores it on the component, and Lifecycle tests its bits to
 * choose the lists that component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which hooks a component type overrides; found once per type so per-frame work is opt-in.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    FixedStep = 2,
    Gui = 4,
    Pause = 8,
    Quit = 16,
    Contacts = 32,
}

internal static class HookMaskCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> _cache = new();

    internal static HookMask Get(Type t) => _cache.GetOrAdd(t, Compute);

    private static HookMask Compute(Type t)
    {
        HookMask m = HookMask.None;
        if (Overrides(t, nameof(Component.OnFrame)))
        {
            m |= HookMask.Frame;
        }
        if (Overrides(t, nameof(Component.OnFixedStep)))
        {
            m |= HookMask.FixedStep;
        }
        if (Overrides(t, nameof(Component.OnGui)))
        {
            m |= HookMask.Gui;
        }
        if (Overrides(t, nameof(Component.OnPause)))
        {
            m |= HookMask.Pause;
        }
        if (Overrides(t, nameof(Component.OnQuit)))
        {
            m |= HookMask.Quit;
        }
        // One bit stands for both contact hooks, so overriding either is enough.
        if (Overrides(t, nameof(Component.OnContactBegin)) || Overrides(t, nameof(Component.OnContactEnd)))
        {
            m |= HookMask.Contacts;
        }
        return m;
    }

    private static bool Overrides(Type t, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // Matching the base definition as well as the name leaves out overloads and
                // methods that hide a hook with "new". Stopping before Component keeps its own
                // empty hooks from counting.
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
