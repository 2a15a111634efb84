namespace Engine;

/// <summary>A method of the Java side: its name, parameter types, return type and the code that runs when it is called.</summary>
public sealed class JavaMethod
{
    private readonly JavaType[] parameters;
    private readonly Func<JavaCall, object?> body;

    public JavaMethod(string name, IReadOnlyList<JavaType> parameters, JavaType returns, Func<JavaCall, object?> body)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(body);
        if (parameters.Contains(JavaType.Void)) throw new ArgumentException($"{name}: a parameter cannot be void.", nameof(parameters));
        Name = name;
        this.parameters = parameters.ToArray();
        Returns = returns;
        this.body = body;
    }

    public string Name { get; }

    public IReadOnlyList<JavaType> Parameters => parameters;

    public JavaType Returns { get; }

    /// <summary>"name(String, int) → void", as error messages list what a class has.</summary>
    public override string ToString() => $"{JavaTypes.Signature(Name, parameters)} → {JavaTypes.Name(Returns)}";

    internal bool Accepts(IReadOnlyList<JavaType?> argumentTypes)
    {
        if (argumentTypes.Count != parameters.Length) return false;
        for (var i = 0; i < parameters.Length; i++)
            if (!JavaTypes.Accepts(parameters[i], argumentTypes[i])) return false;
        return true;
    }

    /// <summary>Runs the body; anything it throws reaches the caller as a Java exception.</summary>
    internal object? Invoke(JavaCall call)
    {
        object? result;
        try { result = body(call); }
        catch (JavaException) { throw; }
        catch (Exception e) { throw new JavaException("java.lang.RuntimeException", $"{call.ClassName}.{Name}: {e.Message}", e); }
        if (!JavaTypes.Fits(Returns, result))
            throw new InvalidOperationException(
                $"The Java side's {call.ClassName}.{this} gave a {result?.GetType().Name ?? "null"}, which is not a {JavaTypes.Name(Returns)}.");
        return result;
    }
}
