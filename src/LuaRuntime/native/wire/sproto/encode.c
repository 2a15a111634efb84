/* encode(type, table): Lua values to the wire. A struct is a u16 entry count, the entries, then the
 * data blocks the entries point to. The number of entries is known only after every field has been
 * read (nil fields are left out), so room for the most a type can need is reserved and the data is
 * moved down over what stayed unused. Everything runs in the frame of the module function, so the
 * errors raised here carry the caller's position as the Lua wrapper expects; only metamethods and
 * iterators run under lua_pcall. */
#include <string.h>

#include "sproto_internal.h"

#define INDEX_HELPER lua_upvalueindex(2)
#define NAMES_CACHE lua_upvalueindex(3)

/* While structs are open the buffer also holds the entries they reserved but may not use; this
 * slack lets a message that ends up within 16 MiB get there, and the limit is checked at the end. */
#define RESERVE_SLACK 0x100000

/* Field values a struct keeps on the stack before dropping them together. */
#define FIELDS_HELD 16

/* The per-field steps are small and run for every value: inlined into the struct loop. */
#define HOT static inline __attribute__((always_inline))

typedef struct encoder {
    lua_State *L;
    sproto_buffer buf;
    size_t len;
    int names;              /* stack index of the schema's field names */
    unsigned callbacks;     /* counts the times Lua code may have run */
} encoder;

/* A struct or array being read. A table without a metatable is read raw, which runs no Lua code
 * and so gives what ordinary indexing gives; once Lua code has run anywhere (a metamethod of a
 * nested value may set a metatable on this one) the table is looked at again. */
typedef struct source {
    int index;
    int plain;
    unsigned seen;
} source;

static void encode_struct(encoder *e, const struct sproto_type *t, int object, int object_type, int depth);

static uint8_t *room(encoder *e, size_t n)
{
    if (n > e->buf.size - e->len)
        sproto_buffer_grow(&e->buf, e->len, e->len + n);
    return e->buf.data + e->len;
}

static void put_u16(uint8_t *p, unsigned v)
{
#if __BYTE_ORDER__ == __ORDER_LITTLE_ENDIAN__
    uint16_t le = (uint16_t)v;   /* one store where the host's order is the wire's */
    memcpy(p, &le, sizeof le);
#else
    p[0] = (uint8_t)v;
    p[1] = (uint8_t)(v >> 8);
#endif
}

static void put_u32(uint8_t *p, uint32_t v)
{
    p[0] = (uint8_t)v;
    p[1] = (uint8_t)(v >> 8);
    p[2] = (uint8_t)(v >> 16);
    p[3] = (uint8_t)(v >> 24);
}

static void put_u64(uint8_t *p, uint64_t v)
{
    put_u32(p, (uint32_t)v);
    put_u32(p + 4, (uint32_t)(v >> 32));
}

static void append(encoder *e, const void *bytes, size_t n)
{
    memcpy(room(e, n), bytes, n);
    e->len += n;
}

/* Starts a data block and returns where its length goes; finish_block fills it in. */
static size_t start_block(encoder *e)
{
    room(e, 4);
    e->len += 4;
    return e->len - 4;
}

static void finish_block(encoder *e, size_t at)
{
    put_u32(e->buf.data + at, (uint32_t)(e->len - at - 4));
}

static int fits_int32(int64_t v)
{
    return v >= INT32_MIN && v <= INT32_MAX;
}

static uint64_t double_bits(double d)
{
    uint64_t bits;
    memcpy(&bits, &d, sizeof(bits));
    return bits;
}

__attribute__((noreturn)) static void type_error(encoder *e, const struct sproto_type *t, const struct sproto_field *f,
                                                 int index, const char *what, int value)
{
    luaL_error(e->L, "%s.%s[%d] is not %s (Is a %s)", t->name, f->name, index, what, luaL_typename(e->L, value));
    __builtin_unreachable();   /* luaL_error does not return */
}

/* The Lua type of the value at `value`. Numbers are read first for numeric fields (one call for
 * the common case): a non-zero result counts as a number, and *number holds lua_tonumber of the
 * value either way. A numeric string then passes as a number, which it would anyway. */
HOT int probe(lua_State *L, int numeric, int value, lua_Number *number)
{
    if (numeric) {
        *number = lua_tonumber(L, value);
        if (*number != 0)
            return LUA_TNUMBER;
    }
    return lua_type(L, value);
}

/* The value readers take the value's stack index and its Lua type as probed by the caller (which
 * has already ruled out nil); `index` is the array position used in messages, 0 for a scalar. */

HOT int64_t get_integer(encoder *e, const struct sproto_type *t, const struct sproto_field *f, int value, int type,
                           lua_Number number, int index)
{
    /* Decimals, like doubles, take any value: lua_tonumber makes 0 of what is not a number. */
    if (f->decimal)
        return sproto_decimal_to_int64(number, f->decimal);
    if (type != LUA_TNUMBER && !lua_isnumber(e->L, value))
        type_error(e, t, f, index, "an integer", value);
    return sproto_double_to_int64(number);
}

static int get_boolean(encoder *e, const struct sproto_type *t, const struct sproto_field *f, int value, int type, int index)
{
    if (type != LUA_TBOOLEAN)
        type_error(e, t, f, index, "a boolean", value);
    return lua_toboolean(e->L, value);
}

HOT void put_string_block(encoder *e, const struct sproto_type *t, const struct sproto_field *f, int value, int type, int index)
{
    size_t n;
    const char *s;
    uint8_t *p;
    if (type != LUA_TSTRING)
        type_error(e, t, f, index, "a string", value);
    s = lua_tolstring(e->L, value, &n);
    p = room(e, 4 + n);
    put_u32(p, (uint32_t)n);
    memcpy(p + 4, s, n);
    e->len += 4 + n;
}

/* `type` is the value's Lua type when the caller has looked already, else LUA_TNONE. */
static void put_struct_block(encoder *e, const struct sproto_type *type, int value, int value_type, int depth)
{
    size_t at = start_block(e);
    encode_struct(e, type, value, value_type, depth);
    finish_block(e, at);
}

static void protected_call(encoder *e, int nargs, int nresults)
{
    e->callbacks++;
    sproto_call(e->L, nargs, nresults);
}

static int is_plain_table(lua_State *L, int index, int type)
{
    if ((type == LUA_TNONE ? lua_type(L, index) : type) != LUA_TTABLE)
        return 0;
    if (lua_getmetatable(L, index)) {
        lua_pop(L, 1);
        return 0;
    }
    return 1;
}

static void source_open(encoder *e, source *s, int index, int type)
{
    s->index = index;
    s->plain = is_plain_table(e->L, index, type);
    s->seen = e->callbacks;
}

HOT int source_is_plain(encoder *e, source *s)
{
    if (s->seen != e->callbacks) {
        s->plain = is_plain_table(e->L, s->index, LUA_TNONE);
        s->seen = e->callbacks;
    }
    return s->plain;
}

/* Replaces the key on top with source[key], by ordinary indexing. */
HOT void source_get(encoder *e, source *s)
{
    if (source_is_plain(e, s)) {
        lua_rawget(e->L, s->index);
    } else {
        e->callbacks++;
        sproto_get(e->L, INDEX_HELPER, s->index);
    }
}

/* Pushes source[i], by ordinary indexing. */
static void source_geti(encoder *e, source *s, int i)
{
    if (source_is_plain(e, s)) {
        lua_rawgeti(e->L, s->index, i);
    } else {
        lua_pushinteger(e->L, i);
        e->callbacks++;
        sproto_get(e->L, INDEX_HELPER, s->index);
    }
}

static void push_name(encoder *e, const struct sproto_field *f)
{
    lua_rawgeti(e->L, e->names, f->name_index);
}

/* Integers go at width 4 until one needs 64 bits; then everything so far is widened to 8. */
static void encode_integer_list(encoder *e, const struct sproto_type *t, const struct sproto_field *f, source *array)
{
    lua_State *L = e->L;
    size_t width_at = e->len, n = 0;
    int width = 4, value = lua_gettop(L) + 1;
    for (;;) {
        int64_t v;
        lua_Number number = 0;
        int type;
        source_geti(e, array, (int)n + 1);
        type = probe(L, 1, value, &number);
        if (type == LUA_TNIL)
            break;
        v = get_integer(e, t, f, value, type, number, (int)n + 1);
        lua_pop(L, 1);
        if (n == 0)
            append(e, "\4", 1);
        if (width == 4 && !fits_int32(v)) {
            uint8_t *base;
            size_t k;
            room(e, 4 * n);
            base = e->buf.data + width_at + 1;
            for (k = n; k-- > 0;) {
                int32_t old = (int32_t)sproto_u32(base + 4 * k);
                put_u64(base + 8 * k, (uint64_t)(int64_t)old);
            }
            e->len += 4 * n;
            width = 8;
            e->buf.data[width_at] = 8;
        }
        if (width == 4)
            put_u32(room(e, 4), (uint32_t)v);
        else
            put_u64(room(e, 8), (uint64_t)v);
        e->len += (size_t)width;
        n++;
    }
    lua_pop(L, 1);
}

/* Plain arrays: array[1], array[2], ... up to the first nil. */
static void encode_list(encoder *e, const struct sproto_type *t, const struct sproto_field *f, int index, int depth)
{
    lua_State *L = e->L;
    source array;
    int i, value = lua_gettop(L) + 1;
    source_open(e, &array, index, LUA_TNONE);
    if (f->kind == SPROTO_INTEGER) {
        encode_integer_list(e, t, f, &array);
        return;
    }
    for (i = 1;; i++) {
        lua_Number number = 0;
        int type;
        source_geti(e, &array, i);
        type = probe(L, f->kind == SPROTO_DOUBLE, value, &number);
        if (type == LUA_TNIL)
            break;
        switch (f->kind) {
        case SPROTO_DOUBLE:
            if (i == 1)
                append(e, "\10", 1);
            put_u64(room(e, 8), double_bits(number));
            e->len += 8;
            break;
        case SPROTO_BOOLEAN: {
            uint8_t b = (uint8_t)get_boolean(e, t, f, value, type, i);
            append(e, &b, 1);
            break;
        }
        case SPROTO_STRING:
            put_string_block(e, t, f, value, type, i);
            break;
        default:
            put_struct_block(e, f->type, value, type, depth + 1);
            break;
        }
        lua_pop(L, 1);
    }
    lua_pop(L, 1);
}

/* One pair of a keyed array or map, key at -2 and value at -1. A keyed array's key is ignored (the
 * element carries it); a map's pair becomes a struct of the element type: first field the key,
 * second field the value. */
static void encode_pair(encoder *e, const struct sproto_field *f, int scratch, int depth)
{
    lua_State *L = e->L;
    if (f->shape == SPROTO_KEYED) {
        put_struct_block(e, f->type, lua_gettop(L), LUA_TNONE, depth + 1);
        return;
    }
    push_name(e, &f->type->fields[0]);
    lua_pushvalue(L, -3);
    lua_rawset(L, scratch);
    push_name(e, &f->type->fields[1]);
    lua_pushvalue(L, -2);
    lua_rawset(L, scratch);
    put_struct_block(e, f->type, scratch, LUA_TTABLE, depth + 1);
}

/* Keyed arrays and maps visit every pair: raw next, or the iterator that __pairs returns. */
static void encode_pairs(encoder *e, const struct sproto_field *f, int array, int has_pairs, int depth)
{
    lua_State *L = e->L;
    int scratch = 0;
    if (f->shape == SPROTO_MAP) {
        lua_createtable(L, 0, 2);
        if (has_pairs)
            lua_insert(L, -2);   /* keep __pairs on top */
        scratch = lua_gettop(L) - has_pairs;
    }
    if (has_pairs) {
        int iterator;
        lua_pushvalue(L, array);
        protected_call(e, 1, 3);
        iterator = lua_gettop(L) - 2;
        for (;;) {
            lua_pushvalue(L, iterator);
            lua_pushvalue(L, iterator + 1);
            lua_pushvalue(L, iterator + 2);
            protected_call(e, 2, 2);
            if (lua_isnil(L, -2)) {
                lua_pop(L, 2);
                break;
            }
            lua_pushvalue(L, -2);
            lua_replace(L, iterator + 2);
            encode_pair(e, f, scratch, depth);
            lua_pop(L, 2);
        }
        lua_pop(L, 3);
    } else {
        lua_pushnil(L);
        while (lua_next(L, array)) {
            encode_pair(e, f, scratch, depth);
            lua_pop(L, 1);
        }
    }
    if (scratch)
        lua_pop(L, 1);
}

static void encode_array(encoder *e, const struct sproto_type *t, const struct sproto_field *f, int array, int depth)
{
    lua_State *L = e->L;
    int has_pairs = luaL_getmetafield(L, array, "__pairs");
    size_t at;
    if (!has_pairs && !lua_istable(L, array))
        luaL_error(L, "%s.%s(1) should be a table or an userdata with metamethods (Is a %s)",
                   t->name, f->name, luaL_typename(L, array));
    at = start_block(e);
    if (f->shape == SPROTO_PLAIN) {
        if (has_pairs) {
            /* Peers call __pairs even for a plain array and ignore what it returns; a game may
             * count on that call happening. */
            lua_pushvalue(L, array);
            protected_call(e, 1, 0);
        }
        encode_list(e, t, f, array, depth);
    } else {
        encode_pairs(e, f, array, has_pairs, depth);
    }
    finish_block(e, at);
}

/* Encodes the value at `value` (on top) for field f and returns its entry word (0 when it wrote a
 * block). */
HOT unsigned encode_field(encoder *e, const struct sproto_type *t, const struct sproto_field *f, int value, int type,
                             lua_Number number, int depth)
{
    if (f->is_array) {
        encode_array(e, t, f, value, depth);
        return 0;
    }
    switch (f->kind) {
    case SPROTO_INTEGER: {
        int64_t v = get_integer(e, t, f, value, type, number, 0);
        uint8_t *p;
        if (v >= 0 && v <= 32766)
            return (unsigned)(v + 1) * 2;
        if (fits_int32(v)) {
            p = room(e, 8);
            put_u32(p, 4);
            put_u32(p + 4, (uint32_t)v);
            e->len += 8;
        } else {
            p = room(e, 12);
            put_u32(p, 8);
            put_u64(p + 4, (uint64_t)v);
            e->len += 12;
        }
        return 0;
    }
    case SPROTO_BOOLEAN:
        return get_boolean(e, t, f, value, type, 0) ? 4 : 2;
    case SPROTO_DOUBLE: {
        uint8_t *p = room(e, 12);
        put_u32(p, 8);
        put_u64(p + 4, double_bits(number));
        e->len += 12;
        return 0;
    }
    case SPROTO_STRING:
        put_string_block(e, t, f, value, type, 0);
        return 0;
    default:
        put_struct_block(e, f->type, value, type, depth + 1);
        return 0;
    }
}

/* `object_type` is the object's Lua type when the caller has looked already, else LUA_TNONE. */
static void encode_struct(encoder *e, const struct sproto_type *t, int object, int object_type, int depth)
{
    lua_State *L = e->L;
    size_t header = e->len;
    size_t field_part = 2 + 2 * (size_t)t->max_entries;
    int entries = 0, last = -1, i, top = lua_gettop(L), held = 0;
    source src;
    room(e, field_part);
    e->len += field_part;
    luaL_checkstack(L, FIELDS_HELD + 16, "nested too deeply");
    source_open(e, &src, object, object_type);
    if (depth >= SPROTO_MAX_DEPTH && t->field_count > 0)
        luaL_error(L, "The table is too deep");
    for (i = 0; i < t->field_count; i++) {
        const struct sproto_field *f = t->fields + i;
        int value = top + held + 1, type;
        lua_Number number = 0;
        uint8_t *entry;
        unsigned word;
        /* Values stay on the stack for a few fields and are dropped together: fewer API calls. */
        if (held == FIELDS_HELD) {
            lua_settop(L, top);
            held = 0;
            value = top + 1;
        }
        push_name(e, f);
        source_get(e, &src);
        held++;
        type = probe(L, f->is_numeric, value, &number);
        if (type == LUA_TNIL)
            continue;
        word = encode_field(e, t, f, value, type, number, depth);
        entry = e->buf.data + header + 2;
        if (f->tag > last + 1)
            put_u16(entry + 2 * entries++, (unsigned)(f->tag - last - 2) * 2 + 1);
        put_u16(entry + 2 * entries++, word);
        last = f->tag;
    }
    lua_settop(L, top);
    put_u16(e->buf.data + header, (unsigned)entries);
    if (entries < t->max_entries) {
        size_t unused = 2 * (size_t)(t->max_entries - entries);
        uint8_t *data = e->buf.data + header + field_part;
        memmove(data - unused, data, e->len - (header + field_part));
        e->len -= unused;
    }
}

int sproto_encode(lua_State *L)
{
    const struct sproto_type *t = lua_touserdata(L, 1);
    encoder e;
    if (!sproto_handles_is_type(t)) {
        /* No type (the response of a "response nil" protocol, say): only an explicit nil encodes. */
        luaL_checktype(L, 2, LUA_TNIL);
        lua_pushliteral(L, "");
        return 1;
    }
    lua_settop(L, 2);
    e.L = L;
    e.len = 0;
    e.callbacks = 0;
    e.names = sproto_push_names(L, NAMES_CACHE, t->schema);
    sproto_buffer_take(L, &e.buf, 0, SPROTO_MAX_SIZE + RESERVE_SLACK);
    encode_struct(&e, t, 2, LUA_TNONE, 0);
    if (e.len > SPROTO_MAX_SIZE)
        return luaL_error(L, SPROTO_TOO_LARGE);
    lua_pushlstring(L, (const char *)e.buf.data, e.len);
    sproto_buffer_give_back(&e.buf);
    return 1;
}
