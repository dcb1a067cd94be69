/*
 * Calls methods by name on the components of an object or of its active subtree. Send passes each
 * component that is not destroyed to Deliver, which picks a handler by whether an argument was
 * given and invokes it by reflection. Resolve finds the handlers, and its result is cached per
 * type and name, including when there is none.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Named messages with at most one argument, resolved once per component type and name.</summary>
internal static class Messages
{
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? none, MethodInfo? one)> _handlers = new();

    internal static void Send(SceneObject target, string message, object? argument)
    {
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isDestroyed)
            {
                Deliver(c, message, argument);
            }
        }
    }

    internal static void SendToTree(SceneObject root, string message, object? argument)
    {
        // Tested at each level, so an inactive child is skipped with everything below it. Send
        // alone does not look at activity.
        if (!root.isOnInTree)
        {
            return;
        }
        Send(root, message, argument);
        var children = root.placement.children;
        for (int i = 0; i < children.Count; i++)
        {
            SendToTree(children[i].sceneObject, message, argument);
        }
    }

    private static void Deliver(Component c, string message, object? argument)
    {
        var (none, one) = _handlers.GetOrAdd((c.GetType(), message), static key => Resolve(key.Item1, key.Item2));
        MethodInfo? m;
        object?[]? args;
        // The one-argument handler is used when an argument is given or no other exists. An
        // argument sent to a type with only a parameterless handler is dropped.
        if (one != null && (argument != null || none == null))
        {
            var p = one.GetParameters()[0].ParameterType;
            // A mismatch is logged and ends delivery to this component, without falling back to
            // the parameterless handler.
            if (argument != null && !p.IsInstanceOfType(argument))
            {
                c.host.log.Error($"Message '{message}' to '{c}' has an argument of type {argument.GetType().Name}, not {p.Name}.");
                return;
            }
            m = one;
            // A null argument becomes the default of a value type, so an int parameter receives 0.
            args = new[] { argument ?? (p.IsValueType ? Activator.CreateInstance(p) : null) };
        }
        else if (none != null)
        {
            m = none;
            args = null;
        }
        else
        {
            return;
        }
        try
        {
            m.Invoke(c, args);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the handler threw, so the inner exception is logged.
            c.host.log.Error($"Message '{message}' to '{c}' failed: {e.InnerException ?? e}");
        }
    }

    private static (MethodInfo?, MethodInfo?) Resolve(Type t, string name)
    {
        MethodInfo? none = null;
        MethodInfo? one = null;
        // Goes from the derived type towards its bases, and the first match of each kind is kept,
        // so a derived handler wins. Reading each level's declared methods also finds private
        // handlers of base classes.
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                int n = m.GetParameters().Length;
                if (n == 0)
                {
                    none ??= m;
                }
                else if (n == 1)
                {
                    one ??= m;
                }
            }
        }
        return (none, one);
    }
}
