/* Scratch buffers of encode, pack and unpack. Each function keeps a full userdata block in its first
 * upvalue, marked in use while a call works in it, so a nested call (a metamethod encoding while an
 * encode runs) never shares it: that call makes a fresh block. An error raised in the middle (a bad
 * value, a Lua callback that fails) leaks nothing, as the garbage collector owns the memory; the
 * block it leaves marked in use is replaced by the fresh block of the next call. Taking the block
 * costs one push and one pointer read, where swapping the upvalue out and back costs several calls. */
#include <string.h>

#include "sproto_internal.h"

#define INITIAL_SIZE 2050

struct sproto_block {
    size_t size;        /* bytes after the header */
    int busy;
};

static uint8_t *block_data(struct sproto_block *block)
{
    return (uint8_t *)(block + 1);
}

void sproto_buffer_take(lua_State *L, sproto_buffer *b, size_t need, size_t limit)
{
    struct sproto_block *block;
    b->L = L;
    b->limit = limit;
    lua_pushvalue(L, lua_upvalueindex(1));   /* anchors the block for this call, whatever the upvalue holds later */
    b->slot = lua_gettop(L);
    block = (struct sproto_block *)lua_touserdata(L, -1);
    b->fresh = 0;
    if (block != NULL && !block->busy && block->size >= need) {
        block->busy = 1;
        b->block = block;
        b->data = block_data(block);
        b->size = block->size;
        return;
    }
    b->block = NULL;
    b->data = NULL;
    b->size = block != NULL && !block->busy ? block->size : 0;
    sproto_buffer_grow(b, 0, need > INITIAL_SIZE ? need : INITIAL_SIZE);
}

/* Makes room for `need` bytes in all, keeping the first `used`: 1.5 times the old size, or more
 * when that is not enough, never above the limit. */
void sproto_buffer_grow(sproto_buffer *b, size_t used, size_t need)
{
    size_t size = b->size + b->size / 2;
    struct sproto_block *block;
    if (need > b->limit)
        luaL_error(b->L, SPROTO_TOO_LARGE);
    if (size < need)
        size = need;
    if (size > b->limit)
        size = b->limit;
    block = (struct sproto_block *)lua_newuserdata(b->L, sizeof(struct sproto_block) + size);
    block->size = size;
    block->busy = 1;
    if (used > 0)
        memcpy(block_data(block), b->data, used);
    if (b->block != NULL)
        b->block->busy = 0;   /* still anchored in the slot until the replace below */
    lua_replace(b->L, b->slot);
    b->block = block;
    b->data = block_data(block);
    b->size = size;
    b->fresh = 1;
}

void sproto_buffer_give_back(sproto_buffer *b)
{
    b->block->busy = 0;
    if (b->fresh) {
        lua_pushvalue(b->L, b->slot);
        lua_replace(b->L, lua_upvalueindex(1));
    }
}
