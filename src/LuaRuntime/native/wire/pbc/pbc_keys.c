/* Interned names for the decoder: per message type, a Lua table holding each field's name (at 2 i + 1
 * for the field of index i) and, for message fields, the sub-type's full name (at 2 i + 2), made the
 * first time they are needed. A store then fetches its key from an array slot instead of hashing and
 * interning the name again. The table is held by a registry reference in the type, dropped when the
 * type's env is freed; fields added by a later registration simply fill further slots. */
#include "pbc.h"

int pbc_keys_push(lua_State *L, pbc_msgtype *type)
{
    if (type->keys_ref) {
        lua_rawgeti(L, LUA_REGISTRYINDEX, type->keys_ref);
    } else {
        lua_createtable(L, (int)(2 * type->nfields), 0);
        lua_pushvalue(L, -1);
        type->keys_ref = luaL_ref(L, LUA_REGISTRYINDEX);
    }
    return lua_gettop(L);
}

static void pbc_keys_get(lua_State *L, int keys, int slot, const char *name, size_t len)
{
    lua_rawgeti(L, keys, slot);
    if (lua_isnil(L, -1)) {
        lua_pop(L, 1);
        lua_pushlstring(L, name, len);
        lua_pushvalue(L, -1);
        lua_rawseti(L, keys, slot);
    }
}

void pbc_keys_field(lua_State *L, int keys, const pbc_field *f)
{
    pbc_keys_get(L, keys, 2 * (int)f->index + 1, f->name, f->name_len);
}

void pbc_keys_subtype(lua_State *L, int keys, const pbc_field *f)
{
    pbc_keys_get(L, keys, 2 * (int)f->index + 2, f->msg->name, f->msg->name_len);
}

void pbc_keys_release(lua_State *L, pbc_msgtype *type)
{
    if (type->keys_ref) {
        luaL_unref(L, LUA_REGISTRYINDEX, type->keys_ref);
        type->keys_ref = 0;
    }
}
