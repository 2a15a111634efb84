using System.Globalization;
using System.Reflection;

namespace LuaRuntime.Precompiled;

/// <summary>How generated code writes .NET types and constant values as C#.</summary>
internal static class CSharpText
{
    private static readonly Dictionary<Type, string> keywords = new()
    {
        [typeof(void)] = "void", [typeof(object)] = "object", [typeof(string)] = "string", [typeof(bool)] = "bool",
        [typeof(char)] = "char", [typeof(byte)] = "byte", [typeof(sbyte)] = "sbyte", [typeof(short)] = "short",
        [typeof(ushort)] = "ushort", [typeof(int)] = "int", [typeof(uint)] = "uint", [typeof(long)] = "long",
        [typeof(ulong)] = "ulong", [typeof(float)] = "float", [typeof(double)] = "double", [typeof(decimal)] = "decimal",
        [typeof(nint)] = "nint", [typeof(nuint)] = "nuint",
    };

    /// <summary>Whether generated code outside the type's assembly can name it.</summary>
    internal static bool CanName(Type type)
    {
        if (type.IsByRef || type.IsArray) return CanName(type.GetElementType()!);
        if (type.IsPointer || type.IsGenericParameter || type.IsByRefLike || type.ContainsGenericParameters) return false;
        return type.IsVisible;
    }

    /// <summary>The type as C# names it from anywhere: global::Engine.SceneObject, global::System.Collections.Generic.List&lt;int&gt;.</summary>
    internal static string Name(Type type)
    {
        if (type.IsByRef) return Name(type.GetElementType()!);
        if (type.IsArray) return Name(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        if (keywords.TryGetValue(type, out var keyword)) return keyword;
        return Qualified(type, type.IsGenericType ? type.GetGenericArguments() : []);
    }

    // A nested type's own type arguments follow those of the types around it.
    private static string Qualified(Type type, Type[] arguments)
    {
        var plain = type.Name;
        var tick = plain.IndexOf('`');
        var ownCount = tick < 0 ? 0 : int.Parse(plain[(tick + 1)..], CultureInfo.InvariantCulture);
        if (tick >= 0) plain = plain[..tick];
        var outerCount = arguments.Length - ownCount;
        var own = ownCount == 0 ? "" : "<" + string.Join(", ", arguments.Skip(outerCount).Select(Name)) + ">";
        if (type.IsNested) return Qualified(type.DeclaringType!, arguments[..outerCount]) + "." + plain + own;
        return "global::" + (string.IsNullOrEmpty(type.Namespace) ? "" : type.Namespace + ".") + plain + own;
    }

    /// <summary>A member name as an identifier (verbatim, so a name that is a C# keyword still reads).</summary>
    internal static string Member(string name) => "@" + name;

    /// <summary>A string literal.</summary>
    internal static string Literal(string text)
    {
        var literal = new System.Text.StringBuilder("\"");
        foreach (var c in text)
        {
            if (c is '"' or '\\') literal.Append('\\').Append(c);
            else if (c is < ' ' or > '~') literal.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else literal.Append(c);
        }
        return literal.Append('"').ToString();
    }

    /// <summary>The declared default of an optional parameter as a C# expression of its type; null when it has none
    /// that C# can write.</summary>
    internal static string? DefaultValue(ParameterInfo parameter, Type type)
    {
        var target = Name(type);
        var value = parameter.HasDefaultValue ? parameter.DefaultValue : null;
        return value switch
        {
            null => $"default({target})",
            string s => Literal(s),
            bool b => b ? "true" : "false",
            float f => $"(({target})global::System.BitConverter.Int32BitsToSingle({BitConverter.SingleToInt32Bits(f)}))",
            double d => $"(({target})global::System.BitConverter.Int64BitsToDouble({BitConverter.DoubleToInt64Bits(d)}L))",
            decimal m => $"(({target})global::System.Decimal.Parse({Literal(m.ToString(CultureInfo.InvariantCulture))}, global::System.Globalization.CultureInfo.InvariantCulture))",
            ulong u => $"unchecked(({target}){u}UL)",
            char c => $"(({target})(char){(int)c})",
            Enum or byte or sbyte or short or ushort or int or uint or long =>
                $"unchecked(({target})({Convert.ToInt64(value, CultureInfo.InvariantCulture)}L))",
            _ => null,
        };
    }
}
