using LuaRuntime.Binding;

namespace LuaRuntime.Tests.Binding;

/// <summary>Extension methods that scripts call as methods of the extended objects (counter:Doubled()).</summary>
public static class CounterExtends
{
    public static int Doubled(this Counter counter) => counter.Value * 2;

    public static string Tag(this Counter counter, string label) => label + ":" + counter.Name;

    public static string Tag(this Counter counter, int times) => string.Concat(Enumerable.Repeat(counter.Name, times));

    // The counter's own Label property hides this one.
    public static string Label(this Counter counter) => "extension";

    public static string Rename(this Token token, string name) => token.Name = name;

    // A liveness test: the one member a destroyed token still answers.
    [AcceptsDestroyed]
    public static bool IsGone(this Token token) => token.Destroyed;

    // For any object of a bound type.
    public static string Kind(this object value) => value.GetType().Name;

    // Not an extension method: stays a plain static function of the class table.
    public static int Three() => 3;
}
