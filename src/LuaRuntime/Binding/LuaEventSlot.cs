using System.Reflection;

namespace LuaRuntime.Binding;

/// <summary>What scripts get when they read a .NET event: <c>button.Clicked:Add(fn)</c> subscribes a Lua function,
/// <c>:Remove(fn)</c> unsubscribes the same function again.</summary>
public sealed class LuaEventSlot
{
    private readonly LuaBinder binder;
    private readonly object? target;
    private readonly EventInfo info;

    internal LuaEventSlot(LuaBinder binder, object? target, EventInfo info)
    {
        this.binder = binder;
        this.target = target;
        this.info = info;
    }

    /// <summary>Subscribes the function; adding the same function twice subscribes it once.</summary>
    public void Add(LuaFunction handler) => binder.Subscribe(target, info, handler);

    /// <summary>Unsubscribes the function if it was subscribed.</summary>
    public void Remove(LuaFunction handler) => binder.Unsubscribe(target, info, handler);

    public override string ToString() => $"event {info.DeclaringType?.Name}.{info.Name}";
}
