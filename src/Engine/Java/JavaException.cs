namespace Engine;

/// <summary>
/// A Java exception, or a class, field or method the Java side does not have, reaching the caller of the bridge.
/// The message reads like Java's own: the exception class, then its detail.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string javaClassName, string detail, Exception? innerException = null)
        : base($"{javaClassName}: {detail}", innerException)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaClassName);
        JavaClassName = javaClassName;
        Detail = detail ?? "";
    }

    /// <summary>The Java exception's class, for example "java.lang.NoSuchMethodError".</summary>
    public string JavaClassName { get; }

    /// <summary>The exception's own message, without the class name.</summary>
    public string Detail { get; }

    internal static JavaException ClassNotFound(string className) =>
        new("java.lang.ClassNotFoundException", className);

    internal static JavaException NoSuchField(string className, string field, JavaType type, bool isStatic) =>
        new("java.lang.NoSuchFieldError", $"no {(isStatic ? "static" : "non-static")} field {field} of type {JavaTypes.Name(type)} in class {className}");
}
