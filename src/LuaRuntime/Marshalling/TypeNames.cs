/*
 * Builds a type's display name by recursion: an array asks for its element type's name and a
 * nested type for its declaring type's, joined with a dot.
 */
namespace LuaRuntime.Marshalling;

/// <summary>Readable names of .NET types for messages ("Mornel.ByteBuffer", "List&lt;String&gt;").</summary>
internal static class TypeNames
{
    internal static string Of(Type type)
    {
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        var name = type.IsNested ? Of(type.DeclaringType!) + "." + type.Name : type.FullName ?? type.Name;
        if (!type.IsGenericType) return name;
        // Cuts the arity suffix, so "List`1" becomes "List".
        var plain = type.Name[..type.Name.IndexOf('`')];
        var prefix = type.IsNested ? Of(type.DeclaringType!) + "." : type.Namespace is null ? "" : type.Namespace + ".";
        return prefix + plain + "<" + string.Join(", ", type.GetGenericArguments().Select(t => t.Name)) + ">";
    }
}
