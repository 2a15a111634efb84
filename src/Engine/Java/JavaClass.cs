namespace Engine;

/// <summary>
/// A Java class reached through the bridge: read its static fields and call its static methods with strings,
/// primitives and Java objects. Every call is synchronous on the caller's thread; a missing class, field or method,
/// or an exception on the Java side, throws <see cref="JavaException"/>.
/// </summary>
public sealed class JavaClass
{
    private readonly JavaClassDefinition definition;

    /// <summary>Finds the class; throws a <see cref="JavaException"/> (ClassNotFoundException) when the Java side has none of that name.</summary>
    public JavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        definition = JavaSide.Find(className);
    }

    public string Name => definition.Name;

    /// <summary>The static field's value: a string, a primitive, or a <see cref="JavaObject"/> (null for Java's null).</summary>
    public T? GetStatic<T>(string fieldName) => (T?)definition.GetStatic(fieldName, JavaTypes.Of<T>());

    /// <summary>Calls a static void method.</summary>
    public void CallStatic(string methodName, params object?[] arguments) =>
        definition.CallStatic(methodName, JavaType.Void, arguments);

    /// <summary>Calls a static method that returns a <typeparamref name="T"/>.</summary>
    public T? CallStatic<T>(string methodName, params object?[] arguments) =>
        (T?)definition.CallStatic(methodName, JavaTypes.Of<T>(), arguments);

    public override string ToString() => Name;
}
