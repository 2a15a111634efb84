namespace LuaRuntime.Binding;

/// <summary>What a bound member is to scripts.</summary>
public enum BoundMemberKind
{
    /// <summary>A method called with a dot (static) or a colon (instance), possibly with overloads.</summary>
    Method,

    /// <summary>The class's <c>New</c>: its constructors as overloads.</summary>
    Constructor,

    /// <summary>A property or field read (and perhaps written) with a dot.</summary>
    Property,

    /// <summary>A constant or enum value, read-only.</summary>
    Constant,

    /// <summary>An event: <c>obj.Name:Add(fn)</c>, <c>obj.Name:Remove(fn)</c>.</summary>
    Event,
}
