/* decode(type, data [, size] [, target]): the wire to Lua values. Fields are stored in wire order
 * as they are read, with ordinary assignment into the result (so a target's __newindex fires) and
 * raw assignment into the tables made here. Every length is checked against what is left of its
 * enclosing block before anything is read; a structural fault anywhere is "decode error". */
#include <string.h>

#include "sproto_internal.h"

#define NEWINDEX_HELPER lua_upvalueindex(1)
#define NAMES_CACHE lua_upvalueindex(2)

typedef struct decoder {
    lua_State *L;
    int names;      /* stack index of the schema's field names */
} decoder;

/* Where a struct's fields go: its table, and whether that is a table made here (no metatable, so
 * raw assignment is ordinary assignment; nothing run during a decode can give it one). */
typedef struct target {
    int index;
    int plain;
} target;

static size_t decode_struct(const decoder *d, const struct sproto_type *t, const uint8_t *p, size_t size,
                            target result, int depth, int key_tag, int key_slot);

__attribute__((noreturn)) static void decode_error(lua_State *L)
{
    luaL_error(L, "decode error");
    __builtin_unreachable();   /* luaL_error does not return; its 5.1 declaration just does not say so */
}

static uint64_t get_u64(const uint8_t *p)
{
    return (uint64_t)sproto_u32(p) | (uint64_t)sproto_u32(p + 4) << 32;
}

static void push_double_bits(lua_State *L, uint64_t bits)
{
    double d;
    memcpy(&d, &bits, sizeof(d));
    lua_pushnumber(L, d);
}

static void push_integer(lua_State *L, const struct sproto_field *f, int64_t v)
{
    if (f->decimal)
        lua_pushnumber(L, (lua_Number)v / f->decimal);
    else
        lua_pushnumber(L, (lua_Number)v);
}

/* Pushes one number element of `width` bytes. Peers read a 4-byte double by sign-extending the 32
 * bits and taking that as the double's bit pattern; kept so both sides read such data alike. */
static void push_number(lua_State *L, const struct sproto_field *f, const uint8_t *p, size_t width)
{
    uint64_t bits = width == 4 ? (uint64_t)(int64_t)(int32_t)sproto_u32(p) : get_u64(p);
    if (f->kind == SPROTO_DOUBLE)
        push_double_bits(L, bits);
    else
        push_integer(L, f, (int64_t)bits);
}

/* A new table sized for the fields a struct block can carry: no more than its type declares, nor
 * than the entries its header counts, so a message cannot make it larger than itself. */
static void new_struct_table(lua_State *L, const struct sproto_type *t, const uint8_t *p, size_t len)
{
    int entries = len >= 2 ? (int)sproto_u16(p) : 0;
    lua_createtable(L, 0, entries < t->field_count ? entries : t->field_count);
}

static void push_value(const decoder *d, const struct sproto_field *f, const sproto_item *it, int depth)
{
    lua_State *L = d->L;
    if (it->value >= 0) {
        /* Only integers and booleans travel inline. */
        if (f->kind == SPROTO_INTEGER)
            push_integer(L, f, it->value);
        else if (f->kind == SPROTO_BOOLEAN)
            lua_pushboolean(L, it->value != 0);
        else
            decode_error(L);
        return;
    }
    switch (f->kind) {
    case SPROTO_INTEGER:
    case SPROTO_DOUBLE:
        if (it->block_len != 4 && it->block_len != 8)
            decode_error(L);
        push_number(L, f, it->block, it->block_len);
        break;
    case SPROTO_STRING:
        lua_pushlstring(L, (const char *)it->block, it->block_len);
        break;
    case SPROTO_STRUCT: {
        target nested;
        new_struct_table(L, f->type, it->block, it->block_len);
        nested.index = lua_gettop(L);
        nested.plain = 1;
        if (decode_struct(d, f->type, it->block, it->block_len, nested, depth + 1, -1, 0) != it->block_len)
            decode_error(L);
        break;
    }
    default:
        decode_error(L);    /* a boolean never comes as a block */
    }
}

/* The next element block of a string or struct array; 0 at the end of the array block. */
static int next_element(lua_State *L, const uint8_t **p, size_t *left, const uint8_t **element, size_t *len)
{
    uint32_t n;
    if (*left == 0)
        return 0;
    if (*left < 4)
        decode_error(L);
    n = sproto_u32(*p);
    if (n > *left - 4)
        decode_error(L);
    *element = *p + 4;
    *len = n;
    *p += 4 + (size_t)n;
    *left -= 4 + (size_t)n;
    return 1;
}

static void decode_number_array(lua_State *L, const struct sproto_field *f, const uint8_t *p, size_t len, int array)
{
    size_t width = p[0], n, i;
    if ((width != 4 && width != 8) || (len - 1) % width != 0)
        decode_error(L);
    n = (len - 1) / width;
    for (i = 0; i < n; i++) {
        push_number(L, f, p + 1 + i * width, width);
        lua_rawseti(L, array, (int)i + 1);
    }
}

/* Map elements are decoded into one scratch table; its key and value fields are cleared after each
 * element, so an element that lacks one is reported instead of inheriting the previous one's. */
static void store_map_element(const decoder *d, const struct sproto_field *f, int scratch, int array)
{
    lua_State *L = d->L;
    const struct sproto_field *key = &f->type->fields[0], *value = &f->type->fields[1];
    lua_rawgeti(L, d->names, key->name_index);
    lua_rawget(L, scratch);
    if (lua_isnil(L, -1))
        luaL_error(L, "Can't find key field in [%s]", f->name);
    lua_rawgeti(L, d->names, value->name_index);
    lua_rawget(L, scratch);
    if (lua_isnil(L, -1))
        luaL_error(L, "Can't find value field in [%s]", f->name);
    lua_rawset(L, array);
    lua_rawgeti(L, d->names, key->name_index);
    lua_pushnil(L);
    lua_rawset(L, scratch);
    lua_rawgeti(L, d->names, value->name_index);
    lua_pushnil(L);
    lua_rawset(L, scratch);
}

static void decode_struct_array(const decoder *d, const struct sproto_field *f, const uint8_t *p, size_t left, int array, int depth)
{
    lua_State *L = d->L;
    const uint8_t *element;
    size_t len;
    int count = 0, scratch = 0, key_slot = 0;
    if (f->shape == SPROTO_MAP) {
        lua_createtable(L, 0, 2);
        scratch = lua_gettop(L);
    } else if (f->shape == SPROTO_KEYED) {
        lua_pushnil(L);
        key_slot = lua_gettop(L);
    }
    while (next_element(L, &p, &left, &element, &len)) {
        target into;
        into.index = scratch;
        into.plain = 1;
        if (!scratch) {
            new_struct_table(L, f->type, element, len);
            into.index = lua_gettop(L);
        }
        if (key_slot) {
            lua_pushnil(L);
            lua_replace(L, key_slot);
        }
        if (decode_struct(d, f->type, element, len, into, depth + 1, key_slot ? f->key_tag : -1, key_slot) != len)
            decode_error(L);
        switch (f->shape) {
        case SPROTO_PLAIN:
            lua_rawseti(L, array, ++count);
            break;
        case SPROTO_KEYED:
            if (lua_isnil(L, key_slot))
                luaL_error(L, "Can't find main index (tag=%d) in [%s]", f->key_tag, f->name);
            lua_pushvalue(L, key_slot);
            lua_insert(L, -2);
            lua_rawset(L, array);
            break;
        default:
            store_map_element(d, f, scratch, array);
            break;
        }
    }
    if (scratch || key_slot)
        lua_pop(L, 1);
}

/* Elements a number or boolean array block holds (0 when its layout is bad or unknown). */
static int array_size_hint(const struct sproto_field *f, const uint8_t *p, size_t len)
{
    if (len == 0 || len > SPROTO_MAX_SIZE)
        return 0;
    if (f->kind == SPROTO_BOOLEAN)
        return (int)len;
    if ((f->kind == SPROTO_INTEGER || f->kind == SPROTO_DOUBLE) && (p[0] == 4 || p[0] == 8))
        return (int)((len - 1) / p[0]);
    return 0;
}

/* Fills the new table at `array` from the field's block. */
static void decode_array(const decoder *d, const struct sproto_field *f, const uint8_t *p, size_t len, int array, int depth)
{
    lua_State *L = d->L;
    const uint8_t *element;
    size_t i, elen;
    int count = 0;
    if (len == 0)
        return;
    switch (f->kind) {
    case SPROTO_INTEGER:
    case SPROTO_DOUBLE:
        decode_number_array(L, f, p, len, array);
        break;
    case SPROTO_BOOLEAN:
        if (len > INT32_MAX)
            decode_error(L);    /* more elements than a Lua array index reaches */
        for (i = 0; i < len; i++) {
            lua_pushboolean(L, p[i] != 0);
            lua_rawseti(L, array, (int)i + 1);
        }
        break;
    case SPROTO_STRING:
        while (next_element(L, &p, &len, &element, &elen)) {
            lua_pushlstring(L, (const char *)element, elen);
            lua_rawseti(L, array, ++count);
        }
        break;
    default:
        decode_struct_array(d, f, p, len, array, depth);
        break;
    }
}

static void store(lua_State *L, target result)
{
    if (result.plain)
        lua_rawset(L, result.index);
    else
        sproto_set(L, NEWINDEX_HELPER, result.index);
}

/* Decodes one struct into the table at `result` and returns the bytes it used. When key_tag is a
 * tag, the value of that (non-array) field is also copied to key_slot: the key of a keyed array. */
static size_t decode_struct(const decoder *d, const struct sproto_type *t, const uint8_t *p, size_t size,
                            target result, int depth, int key_tag, int key_slot)
{
    lua_State *L = d->L;
    sproto_reader r;
    sproto_item it;
    int more;
    if (sproto_reader_open(&r, p, size) < 0)
        decode_error(L);
    luaL_checkstack(L, 16, "nested too deeply");
    while ((more = sproto_reader_next(&r, &it)) == 1) {
        const struct sproto_field *f = sproto_type_field(t, it.tag);
        if (f == NULL)
            continue;   /* a newer peer's field: skipped, its block still checked and counted */
        if (depth >= SPROTO_MAX_DEPTH)
            luaL_error(L, "The table is too deep");
        lua_rawgeti(L, d->names, f->name_index);
        if (f->is_array) {
            if (it.value >= 0)
                decode_error(L);
            /* The array is stored first, then filled. */
            lua_createtable(L, array_size_hint(f, it.block, it.block_len), 0);
            lua_pushvalue(L, -2);
            lua_pushvalue(L, -2);
            store(L, result);
            decode_array(d, f, it.block, it.block_len, lua_gettop(L), depth);
            lua_pop(L, 2);
            continue;
        }
        push_value(d, f, &it, depth);
        if (f->tag == key_tag) {
            lua_pushvalue(L, -1);
            lua_replace(L, key_slot);
        }
        store(L, result);
    }
    if (more < 0)
        decode_error(L);
    return sproto_reader_used(&r);
}

int sproto_decode(lua_State *L)
{
    const struct sproto_type *t = lua_touserdata(L, 1);
    const uint8_t *data;
    size_t size, used;
    decoder d;
    target result;
    if (!sproto_handles_is_type(t))
        return 0;
    data = sproto_check_bytes(L, 2, "Need a string or userdata", &size);
    /* The Lua wrapper passes its reused header table last, whatever came before it. */
    result.index = lua_gettop(L);
    if (lua_type(L, result.index) == LUA_TTABLE) {
        result.plain = !lua_getmetatable(L, result.index);
        if (!result.plain)
            lua_pop(L, 1);
    } else {
        new_struct_table(L, t, data, size);
        result.index = lua_gettop(L);
        result.plain = 1;
    }
    d.L = L;
    d.names = sproto_push_names(L, NAMES_CACHE, t->schema);
    used = decode_struct(&d, t, data, size, result, 0, -1, 0);
    lua_pushvalue(L, result.index);
    lua_pushinteger(L, (lua_Integer)used);
    return 2;
}
