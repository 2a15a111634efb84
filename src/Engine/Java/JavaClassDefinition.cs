namespace Engine;

/// <summary>A Java class of the Java side: its name, static fields and static methods. Registered with <see cref="JavaSide.Register"/>.</summary>
public sealed class JavaClassDefinition
{
    private readonly JavaMembers methods = new();
    private readonly Dictionary<string, (JavaType Type, Func<object?> Read)> fields = new(StringComparer.Ordinal);

    public JavaClassDefinition(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        Name = className;
    }

    /// <summary>The fully qualified class name, for example "com.qmv.systemimpl.SystemImpl".</summary>
    public string Name { get; }

    /// <summary>Declares a static field; <paramref name="read"/> gives its value at each read.</summary>
    public JavaClassDefinition StaticField(string name, JavaType type, Func<object?> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(read);
        if (type == JavaType.Void) throw new ArgumentException($"{name}: a field cannot be void.", nameof(type));
        if (!fields.TryAdd(name, (type, read))) throw new ArgumentException($"{Name}.{name} is already defined.", nameof(name));
        return this;
    }

    /// <summary>Declares a static method that gives a value of type <paramref name="returns"/>.</summary>
    public JavaClassDefinition StaticMethod(string name, JavaType[] parameters, JavaType returns, Func<JavaCall, object?> body)
    {
        methods.Add(new JavaMethod(name, parameters, returns, body));
        return this;
    }

    /// <summary>Declares a static void method.</summary>
    public JavaClassDefinition StaticMethod(string name, JavaType[] parameters, Action<JavaCall> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return StaticMethod(name, parameters, JavaType.Void, call => { body(call); return null; });
    }

    internal object? GetStatic(string name, JavaType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!fields.TryGetValue(name, out var field) || field.Type != type) throw JavaException.NoSuchField(Name, name, type, isStatic: true);
        object? value;
        try { value = field.Read(); }
        catch (Exception e) { throw new JavaException("java.lang.RuntimeException", $"{Name}.{name}: {e.Message}", e); }
        if (!JavaTypes.Fits(type, value))
            throw new InvalidOperationException($"The Java side's field {Name}.{name} holds a {value?.GetType().Name}, which is not a {JavaTypes.Name(type)}.");
        return JavaTypes.ToCaller(value);
    }

    internal object? CallStatic(string name, JavaType returns, object?[] arguments) =>
        methods.Call(Name, isStatic: true, name, returns, arguments);
}
