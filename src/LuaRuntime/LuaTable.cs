using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime;

/// <summary>A Lua table held from .NET; indexes count from 1, as in Lua. Reads and writes bypass metamethods.</summary>
public sealed class LuaTable : LuaReference
{
    internal LuaTable(LuaState owner, int reference) : base(owner, reference) { }

    /// <summary>The length of the table's array part (Lua's # operator without metamethods).</summary>
    public int Length
    {
        get
        {
            var L = Owner.Handle;
            Push(L);
            var length = (int)lua_objlen(L, -1);
            lua_pop(L, 1);
            return length;
        }
    }

    /// <summary>The element at a 1-based index.</summary>
    public object? this[int index]
    {
        get
        {
            var L = Owner.Handle;
            Push(L);
            lua_rawgeti(L, -1, index);
            var value = Owner.Translator.ToObject(L, -1);
            lua_pop(L, 2);
            return value;
        }
        set
        {
            var L = Owner.Handle;
            Push(L);
            Owner.Translator.Push(L, value);
            lua_rawseti(L, -2, index);
            lua_pop(L, 1);
        }
    }

    /// <summary>The field with a string key.</summary>
    public object? this[string key]
    {
        get
        {
            var L = Owner.Handle;
            Push(L);
            LuaStack.RawGetField(L, -1, key);
            var value = Owner.Translator.ToObject(L, -1);
            lua_pop(L, 2);
            return value;
        }
        set
        {
            var L = Owner.Handle;
            Push(L);
            LuaStack.PushString(L, key);
            Owner.Translator.Push(L, value);
            lua_rawset(L, -3);
            lua_pop(L, 1);
        }
    }

    /// <summary>The elements 1..Length.</summary>
    public object?[] ToArray()
    {
        var result = new object?[Length];
        for (var i = 0; i < result.Length; i++) result[i] = this[i + 1];
        return result;
    }

    /// <summary>Every key and value of the table (order as Lua's next gives it).</summary>
    public List<KeyValuePair<object, object?>> Pairs()
    {
        var L = Owner.Handle;
        var result = new List<KeyValuePair<object, object?>>();
        Push(L);
        lua_pushnil(L);
        while (lua_next(L, -2) != 0)
        {
            var key = Owner.Translator.ToObject(L, -2);
            if (key is not null) result.Add(new(key, Owner.Translator.ToObject(L, -1)));
            lua_pop(L, 1);
        }
        lua_pop(L, 1);
        return result;
    }
}
