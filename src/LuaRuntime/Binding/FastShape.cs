using System.Reflection;
using System.Text;
using LuaRuntime.Marshalling;

namespace LuaRuntime.Binding;

/// <summary>What a fast call passes: a number, a boolean, a string or a bound object (nil too, for an object).</summary>
internal enum FastKind
{
    Number,
    Boolean,
    String,
    Object,
}

/// <summary>What a fast call returns: nothing, a number, a boolean, a bound object (or nil), or a struct value table.</summary>
internal enum FastResult
{
    None,
    Number,
    Boolean,
    Object,
    Value,
}

/// <summary>
/// The kinds of a member's arguments and result when all of them can cross a fast call, and the Lua wrapper for that
/// shape. Members of one shape share the wrapper's code; each wrapper closes over its member's id.
/// </summary>
internal sealed record FastShape(bool HasSelf, IReadOnlyList<FastKind> Arguments, FastResult Result, ValueForm? Form)
{
    /// <summary>Slots of the buffer (native/trampoline.c's callers and FastCalls allocate this many).</summary>
    internal const int Slots = 32;

    /// <summary>The shape of a method or constructor, or null when it cannot take the fast path.</summary>
    internal static FastShape? Of(MethodBase member)
    {
        if (member.IsGenericMethodDefinition || member.ContainsGenericParameters) return null;
        var hasSelf = member is MethodInfo { IsStatic: false };
        if (hasSelf && !IsObjectType(member.DeclaringType!)) return null;
        var arguments = new List<FastKind>();
        foreach (var parameter in member.GetParameters())
        {
            if (parameter.ParameterType.IsByRef || parameter.IsOptional || InvokerCompiler.IsParams(parameter) || Kind(parameter.ParameterType) is not { } kind)
                return null;
            arguments.Add(kind);
        }
        var returned = member is MethodInfo method ? method.ReturnType : member.DeclaringType!;
        return ResultOf(returned, out var form) is { } result ? Fits(new FastShape(hasSelf, arguments, result, form)) : null;
    }

    /// <summary>The shape of a property or field read.</summary>
    internal static FastShape? OfGetter(MemberInfo member)
    {
        var hasSelf = !InvokerCompiler.IsStatic(member);
        if (hasSelf && !IsObjectType(member.DeclaringType!)) return null;
        return ResultOf(BoundType.ValueTypeOf(member), out var form) is { } result ? new FastShape(hasSelf, [], result, form) : null;
    }

    /// <summary>The shape of a property or field write.</summary>
    internal static FastShape? OfSetter(MemberInfo member)
    {
        var hasSelf = !InvokerCompiler.IsStatic(member);
        if (hasSelf && !IsObjectType(member.DeclaringType!)) return null;
        return Kind(BoundType.ValueTypeOf(member)) is { } kind ? new FastShape(hasSelf, [kind], FastResult.None, null) : null;
    }

    private static FastShape? Fits(FastShape shape) =>
        (shape.HasSelf ? 1 : 0) + shape.Arguments.Sum(a => a == FastKind.String ? 2 : 1) <= Slots ? shape : null;

    private static FastKind? Kind(Type type)
    {
        if (type == typeof(bool)) return FastKind.Boolean;
        if (IsNumber(type)) return FastKind.Number;
        if (type == typeof(string)) return FastKind.String;
        return IsObjectType(type) ? FastKind.Object : null;
    }

    private static FastResult? ResultOf(Type type, out ValueForm? form)
    {
        form = null;
        if (type == typeof(void)) return FastResult.None;
        if (type == typeof(bool)) return FastResult.Boolean;
        if (IsNumber(type)) return FastResult.Number;
        if (IsObjectType(type)) return FastResult.Object;
        form = ValueForm.Of(type);
        return form is null ? null : FastResult.Value;
    }

    // The numbers the trampoline reads with a plain cast of a Lua number and pushes as one.
    private static bool IsNumber(Type type) => type.IsPrimitive && type != typeof(bool) && type != typeof(nint) && type != typeof(nuint);

    // Classes whose values cross as the userdata of a bound object, whatever their runtime type: not strings, byte
    // arrays, delegates, Lua references or collections that a Lua table converts to, nor a type a boxed value could be.
    private static bool IsObjectType(Type type) =>
        type.IsClass && type != typeof(string) && type != typeof(object) && type != typeof(ValueType) && type != typeof(Enum)
        && !type.IsArray && type != typeof(Array) && !typeof(Delegate).IsAssignableFrom(type) && !typeof(LuaReference).IsAssignableFrom(type)
        && !typeof(IConvertible).IsAssignableFrom(type) && !TableConversion.CanConvert(type);

    /// <summary>
    /// The Lua chunk that makes this shape's wrappers. A wrapper checks the arguments' Lua types, stores them into the
    /// slot buffer and calls the member through ffi; anything else (another type, a numeric string, nil where a number
    /// goes, a refused object) is the same call through the trampoline, so conversions and errors stay the same.
    /// Errors are raised at the wrapper's caller, where the trampoline raises them (level 3 from <c>fail</c>).
    /// </summary>
    internal string LuaSource()
    {
        var count = (HasSelf ? 1 : 0) + Arguments.Count;
        var names = Enumerable.Range(1, count).Select(i => "a" + i).ToArray();
        var conditions = new List<string>();
        var stores = new StringBuilder();
        var slot = 0;
        for (var i = 0; i < count; i++)
        {
            var a = names[i];
            var kind = HasSelf && i == 0 ? (FastKind?)null : Arguments[HasSelf ? i - 1 : i];
            switch (kind)
            {
                case null:
                    conditions.Add($"type({a}) == 'userdata' and ours[getmetatable({a})]");
                    stores.Append($"io[{slot++}].p = {a} ");
                    break;
                case FastKind.Number:
                    conditions.Add($"type({a}) == 'number'");
                    stores.Append($"io[{slot++}].n = {a} ");
                    break;
                case FastKind.Boolean:
                    conditions.Add($"type({a}) == 'boolean'");
                    stores.Append($"io[{slot++}].n = {a} and 1 or 0 ");
                    break;
                case FastKind.String:
                    conditions.Add($"type({a}) == 'string'");
                    stores.Append($"io[{slot++}].p = {a} io[{slot++}].n = #{a} ");
                    break;
                case FastKind.Object:
                    conditions.Add($"({a} == nil or (type({a}) == 'userdata' and ours[getmetatable({a})]))");
                    stores.Append($"io[{slot++}].p = {a} ");
                    break;
            }
        }
        if (Result == FastResult.Value) conditions.Add($"metas[{Form!.Number}] ~= nil");
        var result = Result switch
        {
            FastResult.None => "return",
            FastResult.Number => "return io[0].n",
            FastResult.Boolean => "return io[0].n ~= 0",
            FastResult.Value => "return setmetatable({ " + string.Join(", ", Form!.Names.Select((n, i) => $"[\"{n}\"] = io[{i}].n")) + $" }}, metas[{Form.Number}])",
            _ => "local r = io[0].n if r == -2 then return nil end local u = cache[r] if u ~= nil then return u end return pending()",
        };
        return $$"""
            return function(entry, io, take, cache, pending, ours, metas, id, slow)
            local type, getmetatable, setmetatable, error = type, getmetatable, setmetatable, error
            local function fail(status)
              if status == 3 then error("stack overflow", 3) end
              error(take())
            end
            return function(...)
              {{(count > 0 ? "local " + string.Join(", ", names) + " = ..." : "")}}
              if {{(conditions.Count > 0 ? string.Join(" and ", conditions) : "true")}} then
                {{stores}}
                local status = entry(id, io)
                if status == 0 then {{result}} end
                if status ~= 1 then fail(status) end
              end
              return slow(...)
            end
            end
            """;
    }
}
