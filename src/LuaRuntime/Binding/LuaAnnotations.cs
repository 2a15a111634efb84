using System.Collections;
using System.Reflection;
using System.Text;

namespace LuaRuntime.Binding;

/// <summary>
/// Writes the bound classes as Lua annotation files (the ---@class, ---@field, ---@param and ---@return comments that
/// Lua language servers read), one file per top-level Lua table ("Mornel.lua", "Engine.lua", ...) and "globals.lua"
/// for global classes, so an editor completes and checks scripts against the binding they run with. The files are
/// valid Lua too: running one only declares empty tables.
/// </summary>
public static class LuaAnnotations
{
    private const string GlobalsFile = "globals";

    private static readonly HashSet<string> keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil",
        "not", "or", "repeat", "return", "then", "true", "until", "while",
    ];

    /// <summary>The files' names and texts for the classes (those without a Lua name are described where they are used).</summary>
    public static IReadOnlyDictionary<string, string> Render(IEnumerable<BoundClass> classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        var named = classes.Where(c => c.LuaName is not null).OrderBy(c => c.LuaName, StringComparer.Ordinal).ToList();
        var names = named.ToDictionary(c => c.Type, c => c.LuaName!);
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // A class nested in a global class (TGImpl.OnLogin) is written with it, among the globals.
        var globals = named.Where(c => !c.LuaName!.Contains('.')).Select(c => c.LuaName!).ToHashSet();
        foreach (var group in named.GroupBy(c => RootOf(c.LuaName!) is { } root && !globals.Contains(root) ? root : null))
        {
            var text = new StringBuilder();
            text.Append("---@meta\n-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.\n");
            var declared = new HashSet<string>(StringComparer.Ordinal);
            foreach (var bound in group) WriteClass(text, bound, names, declared);
            files[(group.Key ?? GlobalsFile) + ".lua"] = text.ToString();
        }
        files["binding.lua"] = BindingFile;
        return files;
    }

    /// <summary>Writes the files into <paramref name="directory"/> (made when missing); returns their paths.</summary>
    public static IReadOnlyList<string> Write(IEnumerable<BoundClass> classes, string directory)
    {
        Directory.CreateDirectory(directory);
        var paths = new List<string>();
        foreach (var (name, text) in Render(classes))
        {
            var path = Path.Join(directory, name);
            File.WriteAllText(path, text);
            paths.Add(path);
        }
        return paths;
    }

    // What every binding has besides its classes: the typeof function and the event slot of .NET events.
    private const string BindingFile = """
        ---@meta
        -- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

        ---The .NET type of a bound class, for members that take one: go:AddComponent(typeof(Engine.Canvas)).
        ---@param class table
        ---@return userdata
        function typeof(class) end

        ---What every bound .NET object has.
        ---@class System.Object
        System = System or {}
        System.Object = {}

        ---@return string
        function System.Object:ToString() end

        ---@param obj any
        ---@return boolean
        function System.Object:Equals(obj) end

        ---@return integer
        function System.Object:GetHashCode() end

        ---@return userdata
        function System.Object:GetType() end

        ---@param objA any
        ---@param objB any
        ---@return boolean
        function System.Object.Equals(objA, objB) end

        ---@param objA any
        ---@param objB any
        ---@return boolean
        function System.Object.ReferenceEquals(objA, objB) end

        ---A .NET event: obj.Clicked:Add(fn) subscribes a Lua function, obj.Clicked:Remove(fn) unsubscribes it.
        ---@class LuaRuntime.EventSlot
        local EventSlot = {}

        ---@param handler function
        function EventSlot:Add(handler) end

        ---@param handler function
        function EventSlot:Remove(handler) end

        """;

    /// <summary>Whether the member is one of System.Object's, which every class inherits in the annotations.</summary>
    public static bool IsObjectMethod(BoundMember member) =>
        member.Kind == BoundMemberKind.Method && member.Overloads.All(m => m.DeclaringType == typeof(object));

    private static string? RootOf(string luaName) => luaName.Contains('.') ? luaName[..luaName.IndexOf('.')] : null;

    private static void WriteClass(StringBuilder text, BoundClass bound, Dictionary<Type, string> names, HashSet<string> declared)
    {
        var luaName = bound.LuaName!;
        text.Append('\n');
        DeclareParents(text, luaName, declared);
        if (bound.Type.IsEnum)
        {
            text.Append($"---@enum {luaName}\n{luaName} = {{\n");
            foreach (var value in bound.Members)
                text.Append($"  {FieldKey(value.Name)} = {Convert.ToInt64(Enum.Parse(bound.Type, value.Name), null)},\n");
            text.Append("}\n");
            declared.Add(luaName);
            return;
        }
        var parent = BoundBase(bound.Type, names) ?? "System.Object";
        text.Append($"---@class {luaName}{(parent is null ? "" : " : " + parent)}\n");
        foreach (var member in bound.Members.Where(m => m.Kind is BoundMemberKind.Property or BoundMemberKind.Constant or BoundMemberKind.Event))
        {
            var type = member.Kind == BoundMemberKind.Event ? "LuaRuntime.EventSlot" : LuaType(member.ValueType!, names);
            var notes = (member.IsStatic ? "static" : "") + (member.CanWrite || member.Kind == BoundMemberKind.Event ? "" : (member.IsStatic ? ", " : "") + "read-only");
            text.Append($"---@field {member.Name} {type}{(notes.Length == 0 ? "" : " " + notes)}\n");
        }
        if (bound.IsDelegate && bound.Type.GetMethod("Invoke") is { } invoke)
            text.Append($"---@overload fun(fn: {FunctionType(invoke, names)}): {luaName}\n");
        text.Append($"{luaName} = {{}}\n");
        declared.Add(luaName);
        // What every object has (ToString, Equals, ...) is written once, on System.Object in binding.lua.
        foreach (var member in bound.Members.Where(m => m.Kind is BoundMemberKind.Method or BoundMemberKind.Constructor && !IsObjectMethod(m)))
            WriteMethod(text, luaName, member, names);
    }

    // A nested class's outer tables must exist before "A.B = {}" can run.
    private static void DeclareParents(StringBuilder text, string luaName, HashSet<string> declared)
    {
        var parts = luaName.Split('.');
        for (var i = 1; i < parts.Length; i++)
        {
            var prefix = string.Join('.', parts[..i]);
            if (declared.Add(prefix)) text.Append($"{prefix} = {prefix} or {{}}\n");
        }
    }

    private static void WriteMethod(StringBuilder text, string luaName, BoundMember member, Dictionary<Type, string> names)
    {
        var colon = !member.IsStatic;
        var overloads = member.Overloads.Select(o => (Method: o, Parameters: LuaParameters(o, member.IsExtension, names).ToList())).ToList();
        var (first, parameters) = overloads[0];
        text.Append('\n');
        foreach (var (name, type, optional) in parameters) text.Append($"---@param {name}{(optional ? "?" : "")} {type}\n");
        foreach (var (type, name) in Results(first, names)) text.Append($"---@return {type}{(name is null ? "" : " " + name)}\n");
        foreach (var (method, others) in overloads.Skip(1))
        {
            // A function type lists its results' types only: a name there would read as a type.
            var results = Results(method, names);
            text.Append($"---@overload fun({string.Join(", ", others.Select(p => $"{p.Name}: {p.Type}"))})"
                + (results.Count == 0 ? "" : ": " + string.Join(", ", results.Select(r => r.Type))) + "\n");
        }
        var list = string.Join(", ", parameters.Select(p => p.Name));
        text.Append(keywords.Contains(member.Name)
            ? $"{luaName}[\"{member.Name}\"] = function({(colon ? "self" + (list.Length > 0 ? ", " : "") : "")}{list}) end\n"
            : $"function {luaName}{(colon ? ":" : ".")}{member.Name}({list}) end\n");
    }

    // The parameters scripts pass: a generic method's type arguments (typeof(Class)) first; out parameters are
    // results, and an extension method's object is the one before the colon.
    private static IEnumerable<(string Name, string Type, bool Optional)> LuaParameters(MethodBase method, bool isExtension, Dictionary<Type, string> names)
    {
        var typeArguments = method.IsGenericMethodDefinition ? method.GetGenericArguments() : [];
        return typeArguments.Select(t => (t.Name, "userdata", false)).Concat(
            method.GetParameters().Skip(isExtension ? 1 : 0).Where(p => !Overload.IsOutOnly(p))
                .Select(p => (ParameterName(p), LuaType(ParameterType(p), names), p.IsOptional && !IsParams(p))));
    }

    // The return value, then the ref and out parameters (named after them), as scripts get them.
    private static List<(string Type, string? Name)> Results(MethodBase method, Dictionary<Type, string> names)
    {
        var results = new List<(string, string?)>();
        var returnType = method is MethodInfo m ? m.ReturnType : method.DeclaringType!;
        if (returnType != typeof(void)) results.Add((LuaType(returnType, names), null));
        results.AddRange(method.GetParameters().Where(p => p.ParameterType.IsByRef).Select(p => (LuaType(p.ParameterType.GetElementType()!, names), (string?)ParameterName(p))));
        return results;
    }

    private static Type ParameterType(ParameterInfo p) => p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : IsParams(p) ? p.ParameterType.GetElementType()! : p.ParameterType;

    private static bool IsParams(ParameterInfo p) => InvokerCompiler.IsParams(p);

    private static string ParameterName(ParameterInfo p)
    {
        if (IsParams(p)) return "...";
        var name = string.IsNullOrEmpty(p.Name) ? "arg" + p.Position : p.Name;
        return keywords.Contains(name) ? name + "_" : name;
    }

    private static string FieldKey(string name) => keywords.Contains(name) ? $"[\"{name}\"]" : name;

    private static string? BoundBase(Type type, Dictionary<Type, string> names)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (names.TryGetValue(t, out var name)) return name;
        return null;
    }

    private static string FunctionType(MethodInfo invoke, Dictionary<Type, string> names)
    {
        var parameters = string.Join(", ", invoke.GetParameters().Select(p => $"{ParameterName(p)}: {LuaType(ParameterType(p), names)}"));
        return $"fun({parameters})" + (invoke.ReturnType == typeof(void) ? "" : ": " + LuaType(invoke.ReturnType, names));
    }

    /// <summary>How a .NET type reads in an annotation: Lua's own types, a bound class's Lua name, a function type
    /// for delegates, T[] for lists and table&lt;K, V&gt; for dictionaries, any for what the binding does not describe.</summary>
    internal static string LuaType(Type type, Dictionary<Type, string> names)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying) return LuaType(underlying, names) + "?";
        if (names.TryGetValue(type, out var name)) return name;
        if (type == typeof(string) || type == typeof(byte[])) return "string";
        if (type == typeof(bool)) return "boolean";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "number";
        if (type.IsPrimitive || type.IsEnum) return "integer";
        if (type == typeof(LuaFunction)) return "function";
        if (type == typeof(LuaTable)) return "table";
        if (type == typeof(LuaCoroutine)) return "thread";
        if (typeof(Delegate).IsAssignableFrom(type) && type.GetMethod("Invoke") is { } invoke) return FunctionType(invoke, names);
        if (type.IsArray) return LuaType(type.GetElementType()!, names) + "[]";
        if (GenericArguments(type, typeof(IDictionary<,>)) is { } kv) return $"table<{LuaType(kv[0], names)}, {LuaType(kv[1], names)}>";
        if ((GenericArguments(type, typeof(IList<>)) ?? GenericArguments(type, typeof(IReadOnlyList<>))) is { } element) return LuaType(element[0], names) + "[]";
        if (typeof(IList).IsAssignableFrom(type)) return "any[]";
        return BoundBase(type, names) ?? "any";
    }

    private static Type[]? GenericArguments(Type type, Type definition) =>
        type.GetInterfaces().Append(type).FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition)?.GetGenericArguments();
}
