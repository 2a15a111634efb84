namespace Engine;

/// <summary>One call into the Java side, as the method's code sees it: the arguments and a way to message scene objects.</summary>
public sealed class JavaCall
{
    private readonly object?[] arguments;
    private readonly EngineLoop? engine;

    internal JavaCall(string className, string methodName, object?[] arguments, EngineLoop? engine)
    {
        ClassName = className;
        MethodName = methodName;
        this.arguments = arguments;
        this.engine = engine;
    }

    public string ClassName { get; }

    public string MethodName { get; }

    /// <summary>The arguments as the Java side sees them: strings, boxed primitives, Java-side objects, nulls.</summary>
    public IReadOnlyList<object?> Arguments => arguments;

    /// <summary>The string argument at <paramref name="index"/> (the method's signature has already checked its type).</summary>
    public string? String(int index) => (string?)arguments[index];

    public int Int(int index) => (int)arguments[index]!;

    public JavaSideObject? Object(int index) => (JavaSideObject?)arguments[index];

    /// <summary>Sends messages to the scene objects of the engine whose main thread made this call.</summary>
    public JavaMessenger Messenger => new(engine ?? throw new InvalidOperationException(
        $"{ClassName}.{MethodName} was called where no engine runs, so it has no scene objects to message."));
}
