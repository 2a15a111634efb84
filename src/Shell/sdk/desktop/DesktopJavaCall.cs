namespace Mornel.Sdk.Desktop;

/// <summary>One call that reached the desktop Java side: the Java class, the method and the arguments as Java saw them.</summary>
public sealed record DesktopJavaCall(string ClassName, string Method, IReadOnlyList<object?> Arguments)
{
    /// <summary>"com.x.Y.method(a, b)", as the desktop side logs calls.</summary>
    public override string ToString() =>
        $"{ClassName}.{Method}({string.Join(", ", Arguments.Select(a => a switch { null => "null", string s => "\"" + s + "\"", _ => a.ToString() }))})";
}
