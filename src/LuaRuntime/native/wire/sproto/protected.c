/* Ordinary indexing and assignment for the encoder and decoder. Plain tables take the raw path;
 * anything that may run a metamethod goes through lua_pcall, and a failure is raised again from
 * the module function with the very error value the callback raised. */
#include "sproto_internal.h"

int sproto_index_helper(lua_State *L)
{
    lua_gettable(L, 1);
    return 1;
}

int sproto_newindex_helper(lua_State *L)
{
    lua_settable(L, 1);
    return 0;
}

void sproto_call(lua_State *L, int nargs, int nresults)
{
    if (lua_pcall(L, nargs, nresults, 0) != 0)
        lua_error(L);
}

/* Replaces the key on top with object[key]; `object` is an absolute index. */
void sproto_get(lua_State *L, int helper, int object)
{
    if (lua_type(L, object) == LUA_TTABLE) {
        if (!lua_getmetatable(L, object)) {
            lua_rawget(L, object);
            return;
        }
        lua_pop(L, 1);
        /* A present raw value is what indexing returns; __index only answers for absent keys. */
        lua_pushvalue(L, -1);
        lua_rawget(L, object);
        if (!lua_isnil(L, -1)) {
            lua_remove(L, -2);
            return;
        }
        lua_pop(L, 1);
    }
    lua_pushvalue(L, helper);
    lua_insert(L, -2);
    lua_pushvalue(L, object);
    lua_insert(L, -2);
    sproto_call(L, 2, 1);
}

/* table[key] = value for the key and value on top (both popped); `table` is an absolute index. */
void sproto_set(lua_State *L, int helper, int table)
{
    if (!lua_getmetatable(L, table)) {
        lua_rawset(L, table);
        return;
    }
    lua_pop(L, 1);
    lua_pushvalue(L, helper);
    lua_insert(L, -3);
    lua_pushvalue(L, table);
    lua_insert(L, -3);
    sproto_call(L, 3, 0);
}
