using System.Collections;
using LuaRuntime.Marshalling;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Binding;

/// <summary>Element access of bound arrays, lists and dictionaries: <c>list[1]</c> is the first element, as in Lua;
/// reading past the end gives nil, writing one past the end of a list appends.</summary>
internal sealed class ElementIndexer
{
    private readonly ObjectTranslator translator;
    private readonly bool isList;
    private readonly Type keyType;
    private readonly Type valueType;

    internal ElementIndexer(ObjectTranslator translator, BoundType bound)
    {
        this.translator = translator;
        isList = bound.IsList;
        var generic = bound.Type.GetInterfaces().Append(bound.Type)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == (isList ? typeof(IList<>) : typeof(IDictionary<,>)));
        var arguments = generic?.GetGenericArguments();
        keyType = isList ? typeof(int) : arguments?[0] ?? typeof(object);
        valueType = bound.Type.IsArray ? bound.Type.GetElementType()! : arguments?[^1] ?? typeof(object);
    }

    /// <summary>Pushes the element for the key at keyIndex; false when the key is not an element key (a member name).</summary>
    internal bool TryGet(nint L, object target, int keyIndex)
    {
        if (isList)
        {
            if (lua_type(L, keyIndex) != (int)LuaType.Number) return false;
            var list = (IList)target;
            var index = (int)lua_tonumber(L, keyIndex) - 1;
            if (index < 0 || index >= list.Count) lua_pushnil(L);
            else translator.Push(L, list[index]);
            return true;
        }
        if (!translator.Accepts(L, keyIndex, keyType)) return false;
        var dictionary = (IDictionary)target;
        var key = translator.ReadAs(L, keyIndex, keyType)!;
        translator.Push(L, dictionary.Contains(key) ? dictionary[key] : null);
        return true;
    }

    /// <summary>Stores the value at valueIndex under the key at keyIndex; false when the key is not an element key.</summary>
    internal bool TrySet(nint L, object target, int keyIndex, int valueIndex)
    {
        if (isList)
        {
            if (lua_type(L, keyIndex) != (int)LuaType.Number) return false;
            var list = (IList)target;
            var index = (int)lua_tonumber(L, keyIndex) - 1;
            var value = translator.ReadAs(L, valueIndex, valueType);
            if (index == list.Count && !list.IsFixedSize) list.Add(value);
            else if (index >= 0 && index < list.Count) list[index] = value;
            else throw new LuaException($"index {index + 1} is out of range 1..{list.Count}");
            return true;
        }
        if (!translator.Accepts(L, keyIndex, keyType)) return false;
        var dictionary = (IDictionary)target;
        var key = translator.ReadAs(L, keyIndex, keyType)!;
        if (lua_type(L, valueIndex) == (int)LuaType.Nil) dictionary.Remove(key);
        else dictionary[key] = translator.ReadAs(L, valueIndex, valueType);
        return true;
    }

    internal static int Count(object target) => target is ICollection collection ? collection.Count : 0;
}
