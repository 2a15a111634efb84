using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Assets;

/// <summary>
/// The members that templates and layouts store for a type, found once per type by reflection and cached: public
/// fields and public settable properties, plus non-public ones marked <see cref="SerializedAttribute"/>, without those
/// marked <see cref="NotSerializedAttribute"/>, read-only fields, indexers and members of types no value can hold.
/// Base-class members come first, each class's in declaration order, so values are set in the order they were written.
/// </summary>
public static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SerializedMember>> cache = new();

    public static IReadOnlyList<SerializedMember> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return cache.GetOrAdd(type, Find);
    }

    /// <summary>The member named <paramref name="name"/> (case ignored), or null.</summary>
    public static SerializedMember? Find(Type type, string name)
    {
        foreach (var m in Of(type))
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    private static IReadOnlyList<SerializedMember> Find(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var members = new List<SerializedMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            // The object's name is stored with the node, not as a value.
            if (t == typeof(EngineObject)) continue;
            var declared = new List<(int Token, SerializedMember Member)>();
            foreach (var f in t.GetFields(flags))
                if (Stores(f, f.IsPublic) && !f.IsInitOnly && !f.IsLiteral && Supported(f.FieldType))
                    declared.Add((Order(f, declared.Count), new SerializedMember(f)));
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is null || p.SetMethod is null) continue;
                var isPublic = p.GetMethod.IsPublic && p.SetMethod.IsPublic;
                if (Stores(p, isPublic) && Supported(p.PropertyType)) declared.Add((Order(p, declared.Count), new SerializedMember(p)));
            }
            declared.Sort((a, b) => a.Token.CompareTo(b.Token));
            members.AddRange(declared.Select(d => d.Member));
        }
        return members;
    }

    // Metadata tokens follow the declaration order (every field's before every property's). An app compiled ahead of
    // time has none; there reflection lists each kind in declaration order, fields first, which is the same order.
    private static int Order(MemberInfo member, int listed) => member.HasMetadataToken() ? member.MetadataToken : listed;

    private static bool Stores(MemberInfo member, bool isPublic) =>
        !member.IsDefined(typeof(NotSerializedAttribute), inherit: true)
        && !member.Name.Contains('<')   // compiler-made backing fields
        && (isPublic || member.IsDefined(typeof(SerializedAttribute), inherit: true));

    private static bool Supported(Type type) => ValueConverter.KindOf(type) != ValueKind.Unsupported;
}
