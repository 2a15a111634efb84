using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Assets;

/// <summary>
/// Finds component types by the names layouts and bundles use: the full name with its assembly as stored, the full
/// name, or the short name when it is unique among the loaded assemblies.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> byStoredName = new();

    /// <summary>The name a bundle stores for <paramref name="type"/>.</summary>
    public static string StoredName(Type type) => $"{type.FullName}, {type.Assembly.GetName().Name}";

    /// <summary>The type a bundle names, or null when this build has none (it was renamed or removed).</summary>
    public static Type? FromStoredName(string storedName) => byStoredName.GetOrAdd(storedName, static name =>
    {
        Type? type;
        try { type = Type.GetType(name, throwOnError: false); }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException) { type = null; }   // a malformed name
        return type is not null && typeof(Component).IsAssignableFrom(type) && !type.IsAbstract ? type : null;
    });

    /// <summary>
    /// The component type a layout names ("Button", "Engine.Ui.Button"); fails with a "did you mean" hint when none
    /// matches, or names the candidates when a short name is ambiguous.
    /// </summary>
    public static Type Resolve(string name, int line)
    {
        var all = AllComponentTypes();
        var exact = all.Where(t => t.FullName == name).ToArray();
        if (exact.Length == 1) return exact[0];
        var matches = all.Where(t => t.Name == name).ToArray();
        if (matches.Length == 1) return matches[0];
        if (matches.Length > 1)
            throw new DataValueException($"the component type \"{name}\" is ambiguous; write one of {string.Join(", ", matches.Select(t => $"\"{t.FullName}\""))}", line);
        throw new DataValueException($"unknown component type \"{name}\"{NameSuggestion.Hint(name, all.Select(t => t.Name))}", line);
    }

    /// <summary>Every concrete component type of the assemblies loaded now (the engine's, the shell's, the game's).</summary>
    public static IReadOnlyList<Type> AllComponentTypes()
    {
        var found = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !(assembly == typeof(Component).Assembly || assembly.GetReferencedAssemblies().Any(r => r.Name == typeof(Component).Assembly.GetName().Name))) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            found.AddRange(types.Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic | t.IsNestedPublic));
        }
        return found;
    }
}
