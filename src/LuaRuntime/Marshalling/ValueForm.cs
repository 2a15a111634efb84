using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace LuaRuntime.Marshalling;

/// <summary>
/// A small .NET struct made of numbers (a vector, a quaternion, a colour) that crosses to Lua as a plain table of
/// its numbers, <c>{X = 1, Y = 2, Z = 3}</c>, with one shared metatable per type instead of a boxed object behind a
/// userdata: reading <c>t.LocalPosition.X</c> then costs one small Lua table and no .NET allocation. The shape is a
/// public constructor of 2 to 8 float or double parameters, each named after a public member of the same type
/// (case aside), which are all of the struct's public fields.
/// </summary>
internal sealed class ValueForm
{
    internal const int MaximumFields = 8;

    private static readonly ConcurrentDictionary<Type, ValueForm?> shapes = new();
    private static int count;

    private ValueForm(Type type, ConstructorInfo constructor, MemberInfo[] members)
    {
        Type = type;
        Number = Interlocked.Increment(ref count);
        Constructor = constructor;
        Members = members;
        Names = members.Select(m => m.Name).ToArray();
        // Where code cannot be generated at run time, the conversions come precompiled.
        if (Precompiled.PrecompiledBinding.Value(type) is { } precompiled)
        {
            (Construct, Fill, ConstructBoxed, FillBoxed) = (precompiled.Construct, precompiled.Fill, precompiled.ConstructBoxed, precompiled.FillBoxed);
            return;
        }
        var buffer = Expression.Parameter(typeof(double[]), "values");
        Construct = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(double[]), type),
            Expression.New(constructor, constructor.GetParameters().Select((p, i) =>
                Expression.Convert(Expression.ArrayIndex(buffer, Expression.Constant(i)), p.ParameterType))),
            buffer).Compile();
        var value = Expression.Parameter(type, "value");
        Fill = Expression.Lambda(typeof(Action<,>).MakeGenericType(type, typeof(double[])),
            Expression.Block(typeof(void), members.Select((m, i) => Expression.Assign(
                Expression.ArrayAccess(buffer, Expression.Constant(i)),
                Expression.Convert(Expression.MakeMemberAccess(value, m), typeof(double))))),
            value, buffer).Compile();
        var boxed = Expression.Parameter(typeof(object), "boxed");
        FillBoxed = Expression.Lambda<Action<object, double[]>>(Expression.Invoke(Expression.Constant(Fill), Expression.Convert(boxed, type), buffer), boxed, buffer).Compile();
        ConstructBoxed = Expression.Lambda<Func<double[], object>>(Expression.Convert(Expression.Invoke(Expression.Constant(Construct), buffer), typeof(object)), buffer).Compile();
    }

    internal Type Type { get; }

    /// <summary>The process-wide number of the form, which its metatables carry at [0].</summary>
    internal int Number { get; }

    /// <summary>The constructor that makes the value from its numbers.</summary>
    internal ConstructorInfo Constructor { get; }

    /// <summary>The fields or properties read back, in the constructor's order.</summary>
    internal MemberInfo[] Members { get; }

    /// <summary>The table's keys, in the constructor's order.</summary>
    internal string[] Names { get; }

    /// <summary>A Func&lt;double[], T&gt;: makes the value from the numbers.</summary>
    internal Delegate Construct { get; }

    /// <summary>An Action&lt;T, double[]&gt;: writes the value's numbers.</summary>
    internal Delegate Fill { get; }

    internal Action<object, double[]> FillBoxed { get; }

    internal Func<double[], object> ConstructBoxed { get; }

    /// <summary>The form of the type, or null when it is not such a struct.</summary>
    internal static ValueForm? Of(Type type) => shapes.GetOrAdd(type, Create);

    private static ValueForm? Create(Type type)
    {
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum || Nullable.GetUnderlyingType(type) is not null) return null;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        foreach (var constructor in type.GetConstructors())
        {
            var parameters = constructor.GetParameters();
            if (parameters.Length is < 2 or > MaximumFields) continue;
            if (!parameters.All(p => p.ParameterType == typeof(float) || p.ParameterType == typeof(double))) continue;
            var members = parameters.Select(p => Member(type, p)).ToArray();
            if (members.Any(m => m is null) || fields.Any(f => !members.Contains(f))) continue;
            return new ValueForm(type, constructor, members!);
        }
        return null;
    }

    private static MemberInfo? Member(Type type, ParameterInfo parameter)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        if (type.GetField(parameter.Name!, flags) is { } field && field.FieldType == parameter.ParameterType) return field;
        if (type.GetProperty(parameter.Name!, flags) is { GetMethod.IsPublic: true } property && property.PropertyType == parameter.ParameterType
            && property.GetIndexParameters().Length == 0) return property;
        return null;
    }
}
