using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The Java side as the bridge finds it: the classes registered by name. On a platform without Java, a stand-in
/// registers its classes here at start; <see cref="JavaClass"/> and <see cref="JavaObject"/> then reach them.
/// Registration and calls may happen on any thread; calls run on the caller's thread.
/// </summary>
public static class JavaSide
{
    /// <summary>The engine's Android player class, whose static field "currentActivity" is the application's activity.</summary>
    public const string PlayerClassName = "engine.android.EnginePlayer";

    private static readonly ConcurrentDictionary<string, JavaClassDefinition> classes = new(StringComparer.Ordinal);

    /// <summary>Registers a class; a second class of the same name fails unless <paramref name="replace"/> is set.</summary>
    public static void Register(JavaClassDefinition definition, bool replace = false)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (replace) classes[definition.Name] = definition;
        else if (!classes.TryAdd(definition.Name, definition))
            throw new InvalidOperationException($"The Java class {definition.Name} is already registered; pass replace: true to replace it.");
    }

    /// <summary>Removes a class; false when none of that name was registered.</summary>
    public static bool Unregister(string className) => classes.TryRemove(className, out _);

    public static bool IsRegistered(string className) => classes.ContainsKey(className);

    internal static JavaClassDefinition Find(string className) =>
        classes.TryGetValue(className, out var definition) ? definition : throw JavaException.ClassNotFound(className);
}
