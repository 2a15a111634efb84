/* Scratch buffers of encode, pack and unpack. Each function keeps a full userdata in its first
 * upvalue and takes it out while it works, so an error raised in the middle (a bad value, a Lua
 * callback that fails) leaks nothing: the garbage collector owns the memory. A call that finds the
 * upvalue empty (a metamethod encoding while an encode runs, or the call after one that raised)
 * makes a fresh buffer, so nested calls never share one. */
#include <string.h>

#include "sproto_internal.h"

#define INITIAL_SIZE 2050

void sproto_buffer_take(lua_State *L, sproto_buffer *b, size_t need, size_t limit)
{
    b->L = L;
    b->limit = limit;
    lua_pushvalue(L, lua_upvalueindex(1));
    b->slot = lua_gettop(L);
    b->data = lua_touserdata(L, -1);
    b->size = b->data != NULL ? lua_objlen(L, -1) : 0;
    if (b->data != NULL) {
        lua_pushboolean(L, 0);
        lua_replace(L, lua_upvalueindex(1));
    }
    if (b->size < need || b->data == NULL)
        sproto_buffer_grow(b, 0, need > INITIAL_SIZE ? need : INITIAL_SIZE);
}

/* Makes room for `need` bytes in all, keeping the first `used`: 1.5 times the old size, or more
 * when that is not enough, never above the limit. */
void sproto_buffer_grow(sproto_buffer *b, size_t used, size_t need)
{
    size_t size = b->size + b->size / 2;
    uint8_t *data;
    if (need > b->limit)
        luaL_error(b->L, SPROTO_TOO_LARGE);
    if (size < need)
        size = need;
    if (size > b->limit)
        size = b->limit;
    data = lua_newuserdata(b->L, size);
    if (used > 0)
        memcpy(data, b->data, used);
    lua_replace(b->L, b->slot);
    b->data = data;
    b->size = size;
}

void sproto_buffer_give_back(sproto_buffer *b)
{
    lua_pushvalue(b->L, b->slot);
    lua_replace(b->L, lua_upvalueindex(1));
}
