namespace Engine;

/// <summary>
/// A Java object reached through the bridge: call its methods and read the static fields of its class. Every call is
/// synchronous on the caller's thread; a missing field or method, or an exception on the Java side, throws
/// <see cref="JavaException"/>.
/// </summary>
public sealed class JavaObject
{
    /// <summary>A handle to an object of the Java side, as a stand-in gives it to callers.</summary>
    public JavaObject(JavaSideObject target) => Target = target ?? throw new ArgumentNullException(nameof(target));

    /// <summary>The object on the Java side.</summary>
    public JavaSideObject Target { get; }

    public string ClassName => Target.ClassName;

    /// <summary>Calls a void method.</summary>
    public void Call(string methodName, params object?[] arguments) => Target.Call(methodName, JavaType.Void, arguments);

    /// <summary>Calls a method that returns a <typeparamref name="T"/>.</summary>
    public T? Call<T>(string methodName, params object?[] arguments) => (T?)Target.Call(methodName, JavaTypes.Of<T>(), arguments);

    /// <summary>Reads a static field of the object's class.</summary>
    public T? GetStatic<T>(string fieldName) => (T?)JavaSide.Find(ClassName).GetStatic(fieldName, JavaTypes.Of<T>());

    /// <summary>Two handles are equal when they reach the same Java object.</summary>
    public override bool Equals(object? obj) => obj is JavaObject other && ReferenceEquals(other.Target, Target);

    public override int GetHashCode() => Target.GetHashCode();

    public override string ToString() => ClassName;
}
