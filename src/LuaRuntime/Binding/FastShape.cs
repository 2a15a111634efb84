using System.Reflection;
using System.Text;
using LuaRuntime.Marshalling;

namespace LuaRuntime.Binding;

/// <summary>What a fast call passes: a number, a boolean, a string, a bound object (nil too, for an object) or a struct
/// value table (as its numbers).</summary>
internal enum FastKind
{
    Number,
    Boolean,
    String,
    Object,
    Value,
}

/// <summary>One argument of a fast call: its kind, and the form of a struct value.</summary>
internal readonly record struct FastArgument(FastKind Kind, ValueForm? Form = null)
{
    /// <summary>The numbers it takes in the slots: a struct's fields, a string's length, a number or a boolean.</summary>
    internal int Numbers => Kind switch
    {
        FastKind.Object => 0,
        FastKind.Value => Form!.Names.Length,
        _ => 1,
    };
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
/// <param name="Self">The object an instance member is used on: a bound object, or a struct value as its numbers.</param>
internal sealed record FastShape(FastArgument? Self, IReadOnlyList<FastArgument> Arguments, FastResult Result, ValueForm? Form)
{
    /// <summary>Slots of the buffer; the last holds the status (native/trampoline.c's MORNEL_FAST_SLOTS).</summary>
    internal const int Slots = 32;

    /// <summary>The native entries take up to this many addresses and this many numbers as arguments.</summary>
    internal const int EntryArguments = 3;

    /// <summary>Addresses passed: the object, strings' bytes and object arguments.</summary>
    internal int Pointers => Passed.Count(a => a.Kind is FastKind.String or FastKind.Object);

    /// <summary>Numbers passed: numbers, booleans, strings' lengths and the fields of struct values.</summary>
    internal int Numbers => Passed.Sum(a => a.Numbers);

    // What the wrapper passes, in order: the object first.
    private IEnumerable<FastArgument> Passed => Self is { } self ? Arguments.Prepend(self) : Arguments;

    /// <summary>Whether the native entry takes the arguments itself; otherwise the wrapper stores them into the slots.</summary>
    internal bool PassesArguments => Pointers <= EntryArguments && Numbers <= EntryArguments;

    /// <summary>The shape of a method or constructor, or null when it cannot take the fast path.</summary>
    internal static FastShape? Of(MethodBase member)
    {
        if (member.IsGenericMethodDefinition || member.ContainsGenericParameters) return null;
        if (!SelfOf(member.DeclaringType!, member is not MethodInfo { IsStatic: false }, out var self)) return null;
        var arguments = new List<FastArgument>();
        foreach (var parameter in member.GetParameters())
        {
            if (parameter.ParameterType.IsByRef || parameter.IsOptional || InvokerCompiler.IsParams(parameter) || Kind(parameter.ParameterType) is not { } kind)
                return null;
            arguments.Add(kind);
        }
        var returned = member is MethodInfo method ? method.ReturnType : member.DeclaringType!;
        if (ResultOf(returned, out var form) is not { } result) return null;
        var shape = new FastShape(self, arguments, result, form);
        return shape.Pointers + shape.Numbers < Slots ? shape : null;
    }

    /// <summary>The shape of a property or field read.</summary>
    internal static FastShape? OfGetter(MemberInfo member)
    {
        if (!SelfOf(member.DeclaringType!, InvokerCompiler.IsStatic(member), out var self)) return null;
        return ResultOf(BoundType.ValueTypeOf(member), out var form) is { } result ? new FastShape(self, [], result, form) : null;
    }

    /// <summary>The shape of a property or field write.</summary>
    internal static FastShape? OfSetter(MemberInfo member)
    {
        if (!SelfOf(member.DeclaringType!, InvokerCompiler.IsStatic(member), out var self)) return null;
        return Kind(BoundType.ValueTypeOf(member)) is { } kind ? new FastShape(self, [kind], FastResult.None, null) : null;
    }

    /// <summary>The ffi type of the native entry that the wrappers of this shape call.</summary>
    internal string EntrySignature => PassesArguments
        ? "double (*)(int, void *" + string.Concat(Enumerable.Repeat(", const void *", Pointers)) + string.Concat(Enumerable.Repeat(", double", Numbers)) + ")"
        : "double (*)(int, void *)";

    // The object of an instance member of the type: a bound object or a struct value; false when neither can cross.
    private static bool SelfOf(Type declaringType, bool isStatic, out FastArgument? self)
    {
        self = null;
        if (isStatic) return true;
        if (IsObjectType(declaringType)) self = new(FastKind.Object);
        else if (ValueForm.Of(declaringType) is { } form) self = new(FastKind.Value, form);
        return self is not null;
    }

    private static FastArgument? Kind(Type type)
    {
        if (type == typeof(bool)) return new(FastKind.Boolean);
        if (IsNumber(type)) return new(FastKind.Number);
        if (type == typeof(string)) return new(FastKind.String);
        if (IsObjectType(type)) return new(FastKind.Object);
        return ValueForm.Of(type) is { } form ? new(FastKind.Value, form) : null;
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
    /// The Lua chunk that makes this shape's wrappers. A wrapper checks the arguments' Lua types and calls the member
    /// through ffi, passing them to the native entry (or storing them into the slots when there are many); anything
    /// else (another type, a numeric string, nil where a number goes, a refused object) is the same call through the
    /// trampoline, so conversions and errors stay the same. The result is the entry's return value, read again from
    /// the status slot only when it is NaN. Errors are raised at the wrapper's caller, where the trampoline raises
    /// them (level 3 from <c>fail</c>).
    /// </summary>
    internal string LuaSource()
    {
        var passed = Passed.ToList();
        var names = Enumerable.Range(1, passed.Count).Select(i => "a" + i).ToArray();
        var conditions = new List<string>();
        var pointers = new List<string>();
        var numbers = new List<string>();
        for (var i = 0; i < passed.Count; i++)
        {
            var a = names[i];
            var argument = passed[i];
            switch (argument.Kind)
            {
                case FastKind.Object when i == 0 && Self is not null:
                    conditions.Add($"type({a}) == 'userdata' and ours[getmetatable({a})]");
                    pointers.Add(a);
                    break;
                case FastKind.Number:
                    conditions.Add($"type({a}) == 'number'");
                    numbers.Add(a);
                    break;
                case FastKind.Boolean:
                    conditions.Add($"type({a}) == 'boolean'");
                    numbers.Add($"{a} and 1 or 0");
                    break;
                case FastKind.String:
                    conditions.Add($"type({a}) == 'string'");
                    pointers.Add(a);
                    numbers.Add("#" + a);
                    break;
                case FastKind.Object:
                    conditions.Add($"({a} == nil or (type({a}) == 'userdata' and ours[getmetatable({a})]))");
                    pointers.Add(a);
                    break;
                case FastKind.Value:
                    // A table of the form's own metatable whose fields are all numbers; the trampoline reads any other.
                    var form = argument.Form!;
                    conditions.Add($"type({a}) == 'table' and metas[{form.Number}] ~= nil and getmetatable({a}) == metas[{form.Number}]");
                    foreach (var field in form.Names)
                    {
                        conditions.Add($"type(rawget({a}, \"{field}\")) == 'number'");
                        numbers.Add($"rawget({a}, \"{field}\")");
                    }
                    break;
            }
        }
        if (Result == FastResult.Value) conditions.Add($"metas[{Form!.Number}] ~= nil");
        var values = pointers.Concat(numbers).ToList();
        var call = PassesArguments
            ? "local r = entry(id, io" + string.Concat(values.Select(v => ", " + v)) + ")"
            : string.Concat(values.Select((v, k) => $"io[{k}].{(k < pointers.Count ? "p" : "n")} = {v} ")) + "local r = entry(id, io)";
        var result = Result switch
        {
            FastResult.None => "return",
            FastResult.Number => "return r",
            FastResult.Boolean => "return r ~= 0",
            FastResult.Value => "return setmetatable({ " + string.Join(", ", Form!.Names.Select((n, i) => $"[\"{n}\"] = io[{i}].n")) + $" }}, metas[{Form.Number}])",
            _ => "if r == -2 then return nil end local u = cache[r] if u ~= nil then return u end return pending(r)",
        };
        return $$"""
            return function(entry, io, take, cache, pending, ours, metas, id, slow)
            local type, getmetatable, setmetatable, rawget, error = type, getmetatable, setmetatable, rawget, error
            local function fail(status)
              if status == 3 then error("stack overflow", 3) end
              error(take())
            end
            return function(...)
              {{(names.Length > 0 ? "local " + string.Join(", ", names) + " = ..." : "")}}
              if {{(conditions.Count > 0 ? string.Join(" and ", conditions) : "true")}} then
                {{call}}
                if r == r or io[{{Slots - 1}}].n == 0 then {{result}} end
                local status = io[{{Slots - 1}}].n
                if status ~= 1 then fail(status) end
              end
              return slow(...)
            end
            end
            """;
    }
}
