namespace Engine;

/// <summary>
/// An object of the Java side (the stand-in that a platform without Java registers): its class name and the instance
/// methods callers reach through a <see cref="JavaObject"/>. Subclasses declare their methods in their constructor.
/// </summary>
public abstract class JavaSideObject
{
    private readonly JavaMembers methods = new();

    protected JavaSideObject(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    /// <summary>The object's Java class; its static fields and methods are those registered under this name.</summary>
    public string ClassName { get; }

    /// <summary>Declares a method that gives a value of type <paramref name="returns"/>.</summary>
    protected void Method(string name, JavaType[] parameters, JavaType returns, Func<JavaCall, object?> body) =>
        methods.Add(new JavaMethod(name, parameters, returns, body));

    /// <summary>Declares a void method.</summary>
    protected void Method(string name, JavaType[] parameters, Action<JavaCall> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        methods.Add(new JavaMethod(name, parameters, JavaType.Void, call => { body(call); return null; }));
    }

    internal object? Call(string name, JavaType returns, object?[] arguments) =>
        methods.Call(ClassName, isStatic: false, name, returns, arguments);

    public override string ToString() => ClassName;
}
