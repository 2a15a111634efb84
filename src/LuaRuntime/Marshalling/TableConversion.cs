using System.Collections;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Marshalling;

/// <summary>
/// Builds .NET arrays, lists and dictionaries from Lua tables passed where a method expects one; a parameter typed as
/// a read-only list, a collection or a sequence gets a list.
/// </summary>
internal static class TableConversion
{
    private static readonly Type[] listInterfaces =
        [typeof(IEnumerable<>), typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IList<>), typeof(ICollection<>)];

    internal static bool CanConvert(Type type) =>
        type.IsArray && type.GetArrayRank() == 1
        || type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            || listInterfaces.Contains(type.GetGenericTypeDefinition()));

    internal static object Convert(ObjectTranslator translator, nint L, int idx, Type type)
    {
        if (idx < 0) idx = lua_gettop(L) + idx + 1;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return ToDictionary(translator, L, idx, type);
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var length = (int)lua_objlen(L, idx);
        var array = Array.CreateInstance(elementType, length);
        for (var i = 0; i < length; i++)
        {
            lua_rawgeti(L, idx, i + 1);
            array.SetValue(translator.ReadAs(L, -1, elementType), i);
            lua_pop(L, 1);
        }
        if (type.IsArray) return array;
        var listType = type.IsInterface ? typeof(List<>).MakeGenericType(elementType) : type;
        var list = (IList)Activator.CreateInstance(listType, length)!;
        foreach (var item in array) list.Add(item);
        return list;
    }

    private static object ToDictionary(ObjectTranslator translator, nint L, int idx, Type type)
    {
        var arguments = type.GetGenericArguments();
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        // The nil key starts the traversal; each round must leave only the current key on top for
        // lua_next.
        lua_pushnil(L);
        while (lua_next(L, idx) != 0)
        {
            // Reading a number key as a string would convert it in place and break lua_next: copy it first.
            lua_pushvalue(L, -2);
            var key = translator.ReadAs(L, -1, arguments[0])!;
            // The indexer lets a later entry overwrite an earlier one whose key converts to the
            // same .NET key, where Add would throw.
            dictionary[key] = translator.ReadAs(L, -2, arguments[1]);
            lua_pop(L, 2);
        }
        return dictionary;
    }
}
