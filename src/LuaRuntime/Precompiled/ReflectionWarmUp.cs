using LuaRuntime.Binding;

namespace LuaRuntime.Precompiled;

/// <summary>
/// Reads, on a worker thread, the members of types about to be bound, as the binder will read them, so their
/// reflection data is parsed while the main thread does other work (opening the window). Where the program is compiled
/// ahead of time, the first look at a type's members parses its metadata and costs several times what it costs later.
/// </summary>
public static class ReflectionWarmUp
{
    /// <summary>Starts reading the members of <paramref name="types"/>; the binder then finds them read.</summary>
    public static Task Start(IReadOnlyList<Type> types) => Task.Run(() =>
    {
        foreach (var type in types) Read(new BoundType(type, type.Name));
    });

    private static void Read(BoundType bound)
    {
        try
        {
            foreach (var method in bound.StaticMethods().Concat(bound.InstanceMethods()).SelectMany(g => g).Concat(bound.Constructors()))
                foreach (var parameter in method.GetParameters()) _ = parameter.ParameterType;
            _ = bound.Properties(isStatic: true).Concat(bound.Properties(isStatic: false)).Count();
            _ = bound.Events(isStatic: false).Count() + bound.Constants().Count() + bound.ExtensionMethods().Count();
        }
        catch (Exception e) when (e is TypeLoadException or NotSupportedException)
        {
            // Nothing is lost: the binder reads the type again when it binds it, and reports what fails then.
        }
    }
}
