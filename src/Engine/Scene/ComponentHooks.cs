/*
 * Reflects over a component type for four parameterless hooks and keeps the answer as bit flags.
 * Of looks in the shared dictionary first and calls Overrides per hook only for a type not yet
 * stored.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type so frames call only those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    OnGui = 8,
    PerFrame = Update | LateUpdate | FixedUpdate | OnGui,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    internal static ComponentHooks Of(Type type) => cache.GetOrAdd(type, static t =>
        (Overrides(t, "Update") ? ComponentHooks.Update : 0)
        | (Overrides(t, "LateUpdate") ? ComponentHooks.LateUpdate : 0)
        | (Overrides(t, "FixedUpdate") ? ComponentHooks.FixedUpdate : 0)
        | (Overrides(t, "OnGui") ? ComponentHooks.OnGui : 0));

    /// <summary>
    /// The first test needs the method's virtual slot to begin in Component, so a missing method
    /// (null) or a same-named one declared with new gives false; the second rejects a type that
    /// merely inherits Component's version.
    /// </summary>
    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.GetBaseDefinition().DeclaringType == typeof(Component)
        && type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
