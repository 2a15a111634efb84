namespace Engine;

/// <summary>How values cross the bridge: which .NET values a Java type accepts, and how objects are handed over.</summary>
internal static class JavaTypes
{
    /// <summary>The Java name of a type, as error messages show it.</summary>
    public static string Name(JavaType type) => type switch
    {
        JavaType.Void => "void",
        JavaType.Boolean => "boolean",
        JavaType.Int => "int",
        JavaType.Long => "long",
        JavaType.Float => "float",
        JavaType.Double => "double",
        JavaType.String => "String",
        _ => "Object",
    };

    /// <summary>The Java type a caller asks for with a .NET type argument (Call&lt;string&gt;, GetStatic&lt;JavaObject&gt;).</summary>
    public static JavaType Of<T>() =>
        typeof(T) == typeof(string) ? JavaType.String
        : typeof(T) == typeof(int) ? JavaType.Int
        : typeof(T) == typeof(long) ? JavaType.Long
        : typeof(T) == typeof(bool) ? JavaType.Boolean
        : typeof(T) == typeof(float) ? JavaType.Float
        : typeof(T) == typeof(double) ? JavaType.Double
        : typeof(T) == typeof(JavaObject) ? JavaType.Object
        : throw new ArgumentException($"{typeof(T).Name} does not cross the Java bridge; ask for string, int, long, bool, float, double or JavaObject.");

    /// <summary>The Java type a caller's argument has (null for a null argument, which fits strings and objects).</summary>
    public static JavaType? OfArgument(object? value) => value switch
    {
        null => null,
        string => JavaType.String,
        int => JavaType.Int,
        long => JavaType.Long,
        bool => JavaType.Boolean,
        float => JavaType.Float,
        double => JavaType.Double,
        JavaObject => JavaType.Object,
        _ => throw new ArgumentException(
            $"a {value.GetType().Name} cannot be passed to Java; pass strings, int, long, bool, float, double, JavaObject or null."),
    };

    /// <summary>Whether a parameter of type <paramref name="parameter"/> takes an argument of type <paramref name="argument"/>.</summary>
    public static bool Accepts(JavaType parameter, JavaType? argument) =>
        parameter == JavaType.Object || (argument is null ? parameter == JavaType.String : parameter == argument);

    /// <summary>The argument as the Java side sees it: objects become the Java-side object itself.</summary>
    public static object? ToJavaSide(object? argument) => argument is JavaObject handle ? handle.Target : argument;

    /// <summary>A Java-side value as the caller receives it: Java-side objects come back as handles.</summary>
    public static object? ToCaller(object? value) => value is JavaSideObject target ? new JavaObject(target) : value;

    /// <summary>Whether a Java-side value is what a member of type <paramref name="type"/> may give.</summary>
    public static bool Fits(JavaType type, object? value) => type switch
    {
        JavaType.Void => value is null,
        JavaType.Boolean => value is bool,
        JavaType.Int => value is int,
        JavaType.Long => value is long,
        JavaType.Float => value is float,
        JavaType.Double => value is double,
        JavaType.String => value is null or string,
        _ => value is null or JavaSideObject,
    };

    /// <summary>"name(String, int)", from the types of the given arguments.</summary>
    public static string Signature(string name, IReadOnlyList<object?> arguments) =>
        $"{name}({string.Join(", ", arguments.Select(a => OfArgument(a) is { } type ? Name(type) : "null"))})";

    /// <summary>"name(String, int)", from declared parameter types.</summary>
    public static string Signature(string name, IReadOnlyList<JavaType> parameters) =>
        $"{name}({string.Join(", ", parameters.Select(Name))})";
}
