using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using LuaRuntime.Interop;
using LuaRuntime.Marshalling;

namespace LuaRuntime.Binding;

/// <summary>The members of one bound .NET type, read by reflection once, as the binder lays them out in Lua.</summary>
internal sealed class BoundType
{
    private const BindingFlags StaticMembers = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;
    private const BindingFlags InstanceMembers = BindingFlags.Public | BindingFlags.Instance;

    internal BoundType(Type type, string luaName, IEnumerable<string>? leafMembers = null)
    {
        Type = type;
        LuaName = luaName;
        leaves = leafMembers?.ToHashSet() ?? [];
        IsList = typeof(IList).IsAssignableFrom(type);
        IsDictionary = !IsList && typeof(IDictionary).IsAssignableFrom(type);
        IsDelegate = typeof(Delegate).IsAssignableFrom(type);
    }

    private readonly HashSet<string> leaves;

    internal Type Type { get; }

    /// <summary>Whether the member (by its .NET name, "New" for the constructors) is declared as never calling back into Lua.</summary>
    internal bool IsLeaf(string name) => leaves.Contains(name) || leaves.Contains(LuaBinder.EveryMember);

    internal string LuaName { get; }

    internal bool IsList { get; }

    internal bool IsDictionary { get; }

    internal bool IsDelegate { get; }

    internal ElementIndexer? Indexer { get; private set; }

    /// <summary>Public static methods by name, inherited ones included.</summary>
    internal IEnumerable<IGrouping<string, MethodBase>> StaticMethods() =>
        Type.GetMethods(StaticMembers).Where(Bindable).Cast<MethodBase>().GroupBy(m => m.Name);

    /// <summary>Public instance methods by name (for interfaces, those of the inherited interfaces too).</summary>
    internal IEnumerable<IGrouping<string, MethodBase>> InstanceMethods()
    {
        var methods = Type.GetMethods(InstanceMembers).AsEnumerable();
        if (Type.IsInterface) methods = methods.Concat(Type.GetInterfaces().SelectMany(i => i.GetMethods()));
        return methods.Where(Bindable).Cast<MethodBase>().GroupBy(m => m.Name);
    }

    /// <summary>The extension methods of a static class, each with the type it extends (its first parameter's).</summary>
    internal IEnumerable<(Type Extended, MethodInfo Method)> ExtensionMethods() =>
        Type.IsAbstract && Type.IsSealed && Type.IsDefined(typeof(ExtensionAttribute), inherit: false)
            ? Type.GetMethods(BindingFlags.Public | BindingFlags.Static)
                .Where(m => m.IsDefined(typeof(ExtensionAttribute), inherit: false) && Bindable(m))
                .Select(m => (m.GetParameters()[0].ParameterType, m))
            : [];

    /// <summary>The names scripts reach on an object with its own members: an extension method of the same name stays hidden.</summary>
    internal HashSet<string> InstanceMemberNames() =>
        InstanceMethods().Select(g => g.Key).Concat(Properties(isStatic: false).Select(m => m.Name))
            .Concat(Events(isStatic: false).Select(e => e.Name)).ToHashSet();

    /// <summary>The constructors scripts reach as New; a struct can always be made with no arguments.</summary>
    internal IReadOnlyList<MethodBase> Constructors()
    {
        if (Type.IsAbstract || Type.IsInterface || IsDelegate) return [];
        var constructors = Type.GetConstructors().Where(c => c.GetParameters().All(BindableParameter)).Cast<MethodBase>().ToList();
        if (Type.IsValueType && constructors.All(c => c.GetParameters().Length != 0))
            constructors.Insert(0, typeof(BoundType).GetMethod(nameof(DefaultOf), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(Type));
        return constructors;
    }

    // The numeric vector types' one-per-axis unit values stay unbound: a script writes New(0, 1, 0), and the names
    // would only clutter the editors' completion lists.
    private static bool IsAxisVector(PropertyInfo p) =>
        p.DeclaringType?.Namespace == "System.Numerics" && p.GetMethod?.IsStatic == true && p.Name.StartsWith("Unit", StringComparison.Ordinal);

    internal IEnumerable<MemberInfo> Properties(bool isStatic)
    {
        var flags = isStatic ? StaticMembers : InstanceMembers;
        var properties = Type.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0 && BindableType(p.PropertyType) && !IsAxisVector(p));
        var fields = Type.GetFields(flags).Where(f => !f.IsLiteral && BindableType(f.FieldType));
        var all = properties.Cast<MemberInfo>().Concat(fields);
        if (!isStatic && Type.IsInterface)
            all = all.Concat(Type.GetInterfaces().SelectMany(i => i.GetProperties()).Where(p => p.GetIndexParameters().Length == 0));
        // A member hidden with "new" appears once per declaring class: the most derived one wins.
        return all.GroupBy(m => m.Name).Select(g => g.OrderByDescending(m => Depth(m.DeclaringType)).First());
    }

    internal IEnumerable<FieldInfo> Constants() => Type.GetFields(StaticMembers).Where(f => f.IsLiteral && !Type.IsEnum);

    internal IEnumerable<EventInfo> Events(bool isStatic) =>
        Type.GetEvents(isStatic ? StaticMembers : InstanceMembers).Where(e => e.EventHandlerType is not null);

    internal static bool CanRead(MemberInfo member) => member switch
    {
        PropertyInfo p => p.GetMethod is { IsPublic: true },
        _ => true,
    };

    // A property or field of a struct cannot be set in place: scripts hold a copy, so only reads are bound.
    internal bool CanWrite(MemberInfo member) => (member, Type.IsValueType && !InvokerCompiler.IsStatic(member)) switch
    {
        (_, true) => false,
        (PropertyInfo p, _) => p.SetMethod is { IsPublic: true },
        (FieldInfo f, _) => !f.IsInitOnly,
        _ => false,
    };

    /// <summary>The members as the binder installs them; <paramref name="extensions"/> are the extension methods known
    /// to the binder, of which those that apply to this type and do not clash with its own members are included.</summary>
    internal BoundClass Describe(string? luaName, IEnumerable<(Type Extended, MethodInfo Method)> extensions)
    {
        var members = new List<BoundMember>();
        if (Type.IsEnum)
        {
            members.AddRange(Enum.GetNames(Type).Select(n => new BoundMember(n, BoundMemberKind.Constant, true, true, false, Type, [])));
            return new BoundClass(luaName, Type, false, false, members);
        }
        var isStaticClass = Type.IsAbstract && Type.IsSealed;
        var constructors = Constructors();
        if (constructors.Count > 0) members.Add(new BoundMember("New", BoundMemberKind.Constructor, true, true, false, Type, constructors));
        members.AddRange(StaticMethods().Select(g => new BoundMember(g.Key, BoundMemberKind.Method, true, true, false, null, g.ToList())));
        members.AddRange(Constants().Select(f => new BoundMember(f.Name, BoundMemberKind.Constant, true, true, false, f.FieldType, [])));
        foreach (var isStatic in new[] { true, false })
        {
            if (!isStatic && isStaticClass) break;
            members.AddRange(Properties(isStatic).Select(m => new BoundMember(m.Name, BoundMemberKind.Property, isStatic, CanRead(m), CanWrite(m), ValueTypeOf(m), [])));
            members.AddRange(Events(isStatic).Select(e => new BoundMember(e.Name, BoundMemberKind.Event, isStatic, true, false, e.EventHandlerType, [])));
        }
        if (!isStaticClass)
        {
            members.AddRange(InstanceMethods().Select(g => new BoundMember(g.Key, BoundMemberKind.Method, false, true, false, null, g.ToList())));
            var own = InstanceMemberNames();
            members.AddRange(extensions.Where(e => e.Extended.IsAssignableFrom(Type) && !own.Contains(e.Method.Name))
                .GroupBy(e => e.Method.Name)
                .Select(g => new BoundMember(g.Key, BoundMemberKind.Method, false, true, false, null, g.Select(e => (MethodBase)e.Method).ToList())));
        }
        return new BoundClass(luaName, Type, constructors.Count > 0, IsDelegate, members);
    }

    internal static Type ValueTypeOf(MemberInfo member) => member switch
    {
        PropertyInfo p => p.PropertyType,
        FieldInfo f => f.FieldType,
        _ => throw new ArgumentException("not a property or field", nameof(member)),
    };

    /// <summary>Prepares element access for lists and dictionaries (1-based indexes for lists).</summary>
    internal void UseIndexer(ObjectTranslator translator) => Indexer = IsList || IsDictionary ? new ElementIndexer(translator, this) : null;

    private static T DefaultOf<T>() where T : struct => default;

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (; type is not null; type = type.BaseType) depth++;
        return depth;
    }

    // Compiler-made methods (a record's "<Clone>$") have names no script can write; a delegate's BeginInvoke and
    // EndInvoke do not run on this runtime.
    // A generic method is bound too: scripts pass its type arguments first, so its own type parameters may appear.
    private static bool Bindable(MethodInfo method) =>
        !method.IsSpecialName && IsIdentifier(method.Name)
        && !(typeof(Delegate).IsAssignableFrom(method.DeclaringType) && method.Name is "BeginInvoke" or "EndInvoke")
        && method.GetParameters().All(p => BindableParameter(p, method.IsGenericMethodDefinition))
        && (method.ReturnType == typeof(void) || BindableType(method.ReturnType, method.IsGenericMethodDefinition));

    // ref and out parameters are bound: scripts get their values back as extra results.
    private static bool IsIdentifier(string name) => name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    private static bool BindableParameter(ParameterInfo parameter) => BindableParameter(parameter, openTypes: false);

    private static bool BindableParameter(ParameterInfo parameter, bool openTypes) =>
        BindableType(parameter.ParameterType.IsByRef ? parameter.ParameterType.GetElementType()! : parameter.ParameterType, openTypes);

    private static bool BindableType(Type type) => BindableType(type, openTypes: false);

    private static bool BindableType(Type type, bool openTypes) =>
        !type.IsByRef && !type.IsPointer && !type.IsByRefLike && (openTypes || !type.ContainsGenericParameters);
}
