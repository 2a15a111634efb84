using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime;

/// <summary>
/// A Lua value held from .NET through the registry. Releasing it frees the registry slot; a released (or
/// collected) reference compares equal to null, so callers can test a stored callback with <c>== null</c>.
/// </summary>
public abstract class LuaReference : IDisposable
{
    private int reference;

    private protected LuaReference(LuaState owner, int reference)
    {
        Owner = owner;
        this.reference = reference;
    }

    ~LuaReference()
    {
        // Finalizers run on another thread: hand the slot back to the owner, which frees it on its own thread.
        if (reference != LUA_NOREF) Owner.QueueRelease(reference);
    }

    /// <summary>The state this value lives in.</summary>
    public LuaState Owner { get; }

    /// <summary>False once released or once its state is closed.</summary>
    public bool IsAlive => reference != LUA_NOREF && !Owner.IsClosed;

    internal int Reference => IsAlive ? reference
        : throw new ObjectDisposedException(GetType().Name, "the Lua reference was released or its state closed");

    /// <summary>Releases the registry slot now (on the state's thread) or at the next collection (elsewhere).</summary>
    public void Dispose()
    {
        var r = Interlocked.Exchange(ref reference, LUA_NOREF);
        if (r == LUA_NOREF) return;
        GC.SuppressFinalize(this);
        Owner.Release(r);
    }

    /// <summary>Hands the registry slot over to the caller, who frees it; this reference becomes released.</summary>
    internal int DetachReference()
    {
        var r = Interlocked.Exchange(ref reference, LUA_NOREF);
        GC.SuppressFinalize(this);
        return r;
    }

    /// <summary>Pushes the value on the stack of L (a thread of the owner state).</summary>
    internal void Push(nint L) => lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);

    public static bool operator ==(LuaReference? a, LuaReference? b)
    {
        var aliveA = a is not null && a.IsAlive;
        var aliveB = b is not null && b.IsAlive;
        if (!aliveA || !aliveB) return aliveA == aliveB;
        if (ReferenceEquals(a, b)) return true;
        if (a!.Owner != b!.Owner) return false;
        return a.Owner.RawEquals(a, b);
    }

    public static bool operator !=(LuaReference? a, LuaReference? b) => !(a == b);

    public override bool Equals(object? obj) => obj is LuaReference other ? this == other : obj is null && !IsAlive;

    public override int GetHashCode() => IsAlive ? Owner.IdentityOf(this).GetHashCode() : 0;
}
