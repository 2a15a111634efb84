/*
 * The Lua API calls that .NET code makes and that can raise a Lua error: those that allocate (out of memory under a
 * budget; a collection step that runs a finalizer which fails) and those that may run Lua code or grow the stack.
 * LuaJIT raises by unwinding the native stack; an unwind that reaches a .NET frame kills the process. Each call here
 * catches the error at once (LuaJIT's errors are foreign exceptions that catch (...) stops), leaves the stack as the
 * call would have left it (nil, or the scratch table, in place of what it could not make), and keeps the error in the
 * registry; the trampoline raises it once the .NET code has returned, or the next protected call returns it.
 * A call that does not fail costs nothing more than the call itself.
 */
#include <lua.hpp>

#include "guard.h"
#include "protected.h"

namespace {

// Keeps the error on top of the stack as the state's pending error (the first one wins), then sets the stack to top.
void keep_error(lua_State *L, int top)
{
    const void *registry = lua_topointer(L, LUA_REGISTRYINDEX);
    if (mornel_current.pending == nullptr) {
        try {
            // The key is in the registry already, so this store allocates nothing.
            lua_pushlightuserdata(L, &mornel_pending_key);
            lua_insert(L, -2);
            lua_rawset(L, LUA_REGISTRYINDEX);
            mornel_current.pending = registry;
        } catch (...) {
        }
    }
    lua_settop(L, top);
}

} // namespace

extern "C" {

void mornel_safe_pushlstring(lua_State *L, const char *s, size_t len)
{
    int top = lua_gettop(L);
    try {
        lua_pushlstring(L, s, len);
    } catch (...) {
        keep_error(L, top);
        lua_pushnil(L);
    }
}

const char *mornel_safe_tolstring(lua_State *L, int idx, size_t *len)
{
    int top = lua_gettop(L);
    try {
        return lua_tolstring(L, idx, len);
    } catch (...) {
        keep_error(L, top);
        *len = 0;
        return nullptr;
    }
}

void mornel_safe_pushcclosure(lua_State *L, lua_CFunction fn, int n)
{
    int top = lua_gettop(L);
    try {
        lua_pushcclosure(L, fn, n);
    } catch (...) {
        keep_error(L, top - n);
        lua_pushnil(L);
    }
}

void mornel_safe_createtable(lua_State *L, int narr, int nrec)
{
    int top = lua_gettop(L);
    try {
        lua_createtable(L, narr, nrec);
    } catch (...) {
        keep_error(L, top);
        lua_pushlightuserdata(L, &mornel_scratch_key);
        lua_rawget(L, LUA_REGISTRYINDEX);
    }
}

void mornel_safe_rawset(lua_State *L, int idx)
{
    int top = lua_gettop(L);
    try {
        lua_rawset(L, idx);
    } catch (...) {
        keep_error(L, top - 2);
    }
}

void mornel_safe_rawseti(lua_State *L, int idx, int n)
{
    int top = lua_gettop(L);
    try {
        lua_rawseti(L, idx, n);
    } catch (...) {
        keep_error(L, top - 1);
    }
}

void mornel_safe_getfield(lua_State *L, int idx, const char *k)
{
    int top = lua_gettop(L);
    try {
        lua_getfield(L, idx, k);
    } catch (...) {
        keep_error(L, top);
        lua_pushnil(L);
    }
}

void mornel_safe_setfield(lua_State *L, int idx, const char *k)
{
    int top = lua_gettop(L);
    try {
        lua_setfield(L, idx, k);
    } catch (...) {
        keep_error(L, top - 1);
    }
}

int mornel_safe_next(lua_State *L, int idx)
{
    int top = lua_gettop(L);
    try {
        return lua_next(L, idx);
    } catch (...) {
        keep_error(L, top - 1);
        return 0;
    }
}

void *mornel_safe_newuserdata(lua_State *L, size_t size)
{
    int top = lua_gettop(L);
    try {
        return lua_newuserdata(L, size);
    } catch (...) {
        keep_error(L, top);
        lua_pushnil(L);
        return nullptr;
    }
}

lua_State *mornel_safe_newthread(lua_State *L)
{
    int top = lua_gettop(L);
    try {
        return lua_newthread(L);
    } catch (...) {
        keep_error(L, top);
        lua_pushnil(L);
        return nullptr;
    }
}

int mornel_safe_ref(lua_State *L, int t)
{
    int top = lua_gettop(L);
    try {
        return luaL_ref(L, t);
    } catch (...) {
        keep_error(L, top - 1);
        return LUA_REFNIL;
    }
}

int mornel_safe_gc(lua_State *L, int what, int data)
{
    int top = lua_gettop(L);
    try {
        return lua_gc(L, what, data);
    } catch (...) {
        keep_error(L, top);
        return 0;
    }
}

int mornel_safe_checkstack(lua_State *L, int extra)
{
    int top = lua_gettop(L);
    try {
        return lua_checkstack(L, extra);
    } catch (...) {
        keep_error(L, top);
        return 0;
    }
}

void mornel_safe_traceback(lua_State *L, lua_State *L1, const char *msg, int level)
{
    int top = lua_gettop(L);
    try {
        luaL_traceback(L, L1, msg, level);
    } catch (...) {
        keep_error(L, top);
        lua_pushnil(L);
    }
}

} // extern "C"
