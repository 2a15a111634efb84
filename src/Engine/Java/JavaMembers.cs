namespace Engine;

/// <summary>The methods of one Java class or object by name, with Java's choice of overload by argument types.</summary>
internal sealed class JavaMembers
{
    private readonly Dictionary<string, List<JavaMethod>> methods = new(StringComparer.Ordinal);

    public void Add(JavaMethod method)
    {
        if (!methods.TryGetValue(method.Name, out var overloads)) methods[method.Name] = overloads = new List<JavaMethod>(1);
        if (overloads.Any(m => m.Parameters.SequenceEqual(method.Parameters)))
            throw new ArgumentException($"{method} is already defined.", nameof(method));
        overloads.Add(method);
    }

    /// <summary>
    /// Calls the method whose parameters take the arguments and whose return type is the one asked for, as the Java
    /// bridge resolves a method from the argument types; any other combination is a missing method.
    /// </summary>
    public object? Call(string className, bool isStatic, string name, JavaType returns, object?[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        arguments ??= [null];   // a lone null passed to a params array arrives as a null array
        var types = arguments.Select(JavaTypes.OfArgument).ToArray();
        var method = methods.TryGetValue(name, out var overloads)
            ? overloads.FirstOrDefault(m => m.Returns == returns && m.Accepts(types))
            : null;
        if (method is null)
        {
            var known = overloads is null ? "" : "; it has " + string.Join(", ", overloads);
            throw new JavaException("java.lang.NoSuchMethodError",
                $"no {(isStatic ? "static" : "non-static")} method {JavaTypes.Signature(name, arguments)} → {JavaTypes.Name(returns)} in class {className}{known}");
        }
        var call = new JavaCall(className, name, arguments.Select(JavaTypes.ToJavaSide).ToArray(), EngineLoop.CurrentOrNull);
        return JavaTypes.ToCaller(method.Invoke(call));
    }
}
