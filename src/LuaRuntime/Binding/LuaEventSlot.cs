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

    /// <summary>Subscribes a delegate of the event's own type, such as one a script made from a bound callback type.</summary>
    public void Add(Delegate handler) => info.AddEventHandler(target, OfEventType(handler));

    /// <summary>Unsubscribes the function if it was subscribed.</summary>
    public void Remove(LuaFunction handler) => binder.Unsubscribe(target, info, handler);

    /// <summary>Unsubscribes a delegate added with <see cref="Add(Delegate)"/>.</summary>
    public void Remove(Delegate handler) => info.RemoveEventHandler(target, OfEventType(handler));

    private Delegate OfEventType(Delegate handler) =>
        handler.GetType() == info.EventHandlerType
            ? handler
            : throw new ArgumentException($"{this} takes {info.EventHandlerType?.Name} listeners, not {handler.GetType().Name}");

    public override string ToString() => $"event {info.DeclaringType?.Name}.{info.Name}";
}
