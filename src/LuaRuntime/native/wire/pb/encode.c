/* Encoding Lua tables into the wire format (runs inside a protected operation, see run.c). */
#include <stdlib.h>

#include "pb.h"

/* Types up to this many fields are encoded by looking each field up in the table, which costs fewer
 * calls into Lua than walking the table; larger (usually sparsely filled) types walk the table. */
#define FIELD_WALK_MAX 32

/* Most tags, lengths and small numbers take one byte: that case skips the loop. */
static inline char *put_raw_varint(char *p, uint64_t v) {
    if (v < 0x80) {
        *p = (char)v;
        return p + 1;
    }
    return p + mpb_put_varint(p, v);
}

static inline void put_varint(mpb_Ctx *c, uint64_t v) {
    char *p = mpb_reserve(c, 10);
    c->buf.len = (size_t)(put_raw_varint(p, v) - c->buf.data);
}

static inline void put_tag(mpb_Ctx *c, int32_t number, int wire) {
    put_varint(c, (uint32_t)number << 3 | (uint32_t)wire);
}

/* Room for the length of a nested value: one byte, widened later when the body is longer. */
static size_t open_length(mpb_Ctx *c) {
    mpb_reserve(c, 1);
    return c->buf.len++;
}

static size_t close_length(mpb_Ctx *c, size_t at) {
    size_t body = c->buf.len - at - 1, n = mpb_varint_size(body);
    if (n > 1) {
        mpb_reserve(c, n - 1);
        memmove(c->buf.data + at + n, c->buf.data + at + 1, body);
        c->buf.len += n - 1;
    }
    mpb_put_varint(c->buf.data + at, body);
    return body;
}

/* Runs the encode hook of type t on the value at idx; returns the index of the value to encode. */
static int hooked(mpb_Ctx *c, const mpb_Type *t, int idx) {
    lua_State *L = c->L;
    if (!c->S->enchooks || t == NULL || !t->has_enchook) return idx;
    lua_rawgeti(L, c->env, MPB_ENV_ENCHOOKS);
    lua_pushnumber(L, t->key);
    lua_rawget(L, -2);
    lua_remove(L, -2);
    if (!lua_isfunction(L, -1)) {
        lua_pop(L, 1);
        return idx;
    }
    lua_pushvalue(L, idx);
    lua_call(L, 1, 1);
    if (lua_isnil(L, -1)) {
        lua_pop(L, 1);
        return idx;
    }
    return lua_gettop(L);
}

static MPB_NORETURN void expected(mpb_Ctx *c, const char *what, const mpb_Field *f, int idx) {
    mpb_arg_error(c, 2, "%s expected for field '%s', got %s", what, f->name, luaL_typename(c->L, idx));
}

/* The conversions below report a nil value as absent instead of raising: a field looked up in a
 * message table is simply not set. Values are read with as few calls into Lua as possible: a nonzero
 * number costs one call, and only zero, nil and strings look at the type. */
static inline int field_integer(mpb_Ctx *c, const mpb_Field *f, int idx, int64_t *v) {
    lua_Number d = lua_tonumber(c->L, idx);
    int status;
    if (d != 0 && d >= -9223372036854775808.0 && d < 9223372036854775808.0) {
        *v = (int64_t)d;
        return 1;
    }
    if (d == 0 && lua_type(c->L, idx) == LUA_TNIL) return 0;
    status = mpb_tointeger(c->L, idx, v);
    if (status == MPB_INT_OK) return 1;
    if (status == MPB_INT_RANGE) mpb_plain_error(c, "number has no integer representation");
    expected(c, "number/'#number'", f, idx);
}

static int field_number(mpb_Ctx *c, const mpb_Field *f, int idx, lua_Number *d) {
    lua_State *L = c->L;
    int type;
    if ((*d = lua_tonumber(L, idx)) != 0) return 1;
    type = lua_type(L, idx);
    if (type == LUA_TNUMBER || (type == LUA_TSTRING && lua_isnumber(L, idx))) return 1;
    if (type == LUA_TNIL) return 0;
    expected(c, "number/'#number'", f, idx);
}

static int enum_value(mpb_Ctx *c, const mpb_Field *f, int idx, int64_t *v) {
    lua_State *L = c->L;
    int type = lua_type(L, idx), status;
    if (type == LUA_TSTRING) {
        size_t len;
        const char *name = lua_tolstring(L, idx, &len);
        const mpb_Field *value = f->ref != NULL ? mpb_field_by_name(f->ref, name, len) : NULL;
        if (value != NULL) {
            *v = value->number;
            return 1;
        }
        status = mpb_tointeger(L, idx, v);
        if (status == MPB_INT_RANGE) mpb_plain_error(c, "number has no integer representation");
        if (status != MPB_INT_OK)
            mpb_arg_error(c, 2, "can not encode unknown enum '%s' at field '%s'", name, f->name);
        return 1;
    }
    if (type == LUA_TNIL) return 0;
    if (type != LUA_TNUMBER)
        mpb_arg_error(c, 2, "number/string expected at enum field '%s', got %s", f->name, luaL_typename(L, idx));
    if (mpb_tointeger(L, idx, v) != MPB_INT_OK) mpb_plain_error(c, "number has no integer representation");
    return 1;
}

static MPB_NORETURN void unknown_type(mpb_Ctx *c, int type_id) {
    mpb_raw_error(c, "unknown type %s", type_id == MPB_T_GROUP ? "group" : "<unknown>");
}

/* Writes a non-message value of field f (enum hooks are the caller's business): with its tag, or bare
 * as an element of a packed run. A nil value is absent; a zero value is left out when skip_zero is set.
 * One switch converts and writes, with one buffer check, as this is where encoding spends its time. */
#if defined(__GNUC__)
__attribute__((always_inline))
#endif
static inline void put_scalar(mpb_Ctx *c, const mpb_Field *f, int idx, int skip_zero, int tagged) {
    uint32_t tag = (uint32_t)f->number << 3;
    uint64_t bits;
    int64_t v;
    lua_Number d;
    char *p;
    switch (f->type_id) {
    case MPB_T_INT32: case MPB_T_UINT32: case MPB_T_SINT32: case MPB_T_INT64: case MPB_T_UINT64: case MPB_T_SINT64:
        if (!field_integer(c, f, idx, &v)) return;
        switch (f->type_id) {
        case MPB_T_INT32: bits = (uint64_t)(int64_t)(int32_t)v; break;
        case MPB_T_UINT32: bits = (uint32_t)v; break;
        case MPB_T_SINT32: bits = mpb_zigzag32((uint32_t)v); break;
        case MPB_T_SINT64: bits = mpb_zigzag64((uint64_t)v); break;
        default: bits = (uint64_t)v; break;
        }
        goto varint;
    case MPB_T_ENUM:
        if (!enum_value(c, f, idx, &v)) return;
        bits = (uint64_t)v;
        goto varint;
    case MPB_T_BOOL: {
        int type = lua_type(c->L, idx);
        if (type == LUA_TNIL) return;
        bits = type == LUA_TBOOLEAN ? (uint64_t)lua_toboolean(c->L, idx) : 1;
        goto varint;
    }
    case MPB_T_FIXED32: case MPB_T_SFIXED32:
        if (!field_integer(c, f, idx, &v)) return;
        bits = (uint32_t)v;
        goto fixed32;
    case MPB_T_FLOAT: {
        float x;
        uint32_t u;
        if (!field_number(c, f, idx, &d)) return;
        x = (float)d;
        memcpy(&u, &x, sizeof u);
        bits = u;
        goto fixed32;
    }
    case MPB_T_FIXED64: case MPB_T_SFIXED64:
        if (!field_integer(c, f, idx, &v)) return;
        bits = (uint64_t)v;
        goto fixed64;
    case MPB_T_DOUBLE: {
        double x;
        if (!field_number(c, f, idx, &d)) return;
        x = (double)d;
        memcpy(&bits, &x, sizeof bits);
        goto fixed64;
    }
    case MPB_T_STRING: case MPB_T_BYTES: {
        mpb_Data data;
        int type = lua_type(c->L, idx);
        if (type == LUA_TSTRING) {
            data.p = lua_tolstring(c->L, idx, &data.len);
        } else if (type == LUA_TNIL) {
            return;
        } else if (!mpb_todata(c->L, idx, &data)) {
            expected(c, "string", f, idx);
        }
        if (data.len == 0 && skip_zero) return;
        if (data.len > SIZE_MAX - 15) mpb_plain_error(c, "out of memory");
        p = mpb_reserve(c, 15 + data.len);
        if (tagged) p = put_raw_varint(p, tag | MPB_WT_BYTES);
        p = put_raw_varint(p, data.len);
        memcpy(p, data.p, data.len);
        c->buf.len = (size_t)(p + data.len - c->buf.data);
        return;
    }
    default:
        if (lua_isnil(c->L, idx)) return;
        unknown_type(c, f->type_id);
    }
varint:
    if (bits == 0 && skip_zero) return;
    p = mpb_reserve(c, 15);
    if (tagged) p = put_raw_varint(p, tag);
    p = put_raw_varint(p, bits);
    c->buf.len = (size_t)(p - c->buf.data);
    return;
fixed32:
    if (bits == 0 && skip_zero) return;
    p = mpb_reserve(c, 9);
    if (tagged) p = put_raw_varint(p, tag | MPB_WT_32BIT);
    mpb_put_fixed32(p, (uint32_t)bits);
    c->buf.len = (size_t)(p + 4 - c->buf.data);
    return;
fixed64:
    if (bits == 0 && skip_zero) return;
    p = mpb_reserve(c, 13);
    if (tagged) p = put_raw_varint(p, tag | MPB_WT_64BIT);
    mpb_put_fixed64(p, bits);
    c->buf.len = (size_t)(p + 8 - c->buf.data);
}

/* Tag, length and body of a message value; returns the body length. `type` is the value's Lua type
 * when the caller has looked already, else LUA_TNONE. */
static size_t put_message(mpb_Ctx *c, const mpb_Field *f, int idx, int type) {
    size_t at, body;
    int v = hooked(c, f->ref, idx);
    if ((v == idx && type != LUA_TNONE ? type : lua_type(c->L, v)) != LUA_TTABLE)
        mpb_arg_error(c, 2, "table expected at field '%s', got %s", f->name, luaL_typename(c->L, v));
    put_tag(c, f->number, MPB_WT_BYTES);
    at = open_length(c);
    mpb_encode_message(c, f->ref, v);
    body = close_length(c, at);
    if (v != idx) lua_pop(c->L, 1);
    return body;
}

/* One occurrence of a field; a zero scalar is left out when skip_zero is set. */
static void put_single(mpb_Ctx *c, const mpb_Field *f, int idx, int skip_zero) {
    int v;
    if (f->type_id == MPB_T_MESSAGE && f->ref != NULL) {
        put_message(c, f, idx, LUA_TNONE);
        return;
    }
    v = f->type_id == MPB_T_ENUM ? hooked(c, f->ref, idx) : idx;
    put_scalar(c, f, v, skip_zero, 1);
    if (v != idx) lua_pop(c->L, 1);
}

static void check_table(mpb_Ctx *c, const mpb_Field *f, int idx) {
    if (!lua_istable(c->L, idx))
        mpb_arg_error(c, 2, "table expected at field '%s', got %s", f->name, luaL_typename(c->L, idx));
}

static void put_repeated(mpb_Ctx *c, const mpb_Field *f, int idx) {
    lua_State *L = c->L;
    int wire = mpb_type_wire(f->type_id), i;
    check_table(c, f, idx);
    if (f->packed && (wire == MPB_WT_VARINT || wire == MPB_WT_32BIT || wire == MPB_WT_64BIT)) {
        size_t at;
        int empty;
        lua_rawgeti(L, idx, 1);
        empty = lua_isnil(L, -1);
        lua_pop(L, 1);
        if (empty && f->owner->is_proto3 && !c->S->encode_default_values) return;
        put_tag(c, f->number, MPB_WT_BYTES);
        at = open_length(c);
        for (i = 1;; ++i) {
            int element, v;
            lua_rawgeti(L, idx, i);
            if (lua_isnil(L, -1)) {
                lua_pop(L, 1);
                break;
            }
            element = lua_gettop(L);
            v = f->type_id == MPB_T_ENUM ? hooked(c, f->ref, element) : element;
            put_scalar(c, f, v, 0, 0);
            lua_settop(L, element - 1);
        }
        close_length(c, at);
        return;
    }
    if (f->type_id == MPB_T_MESSAGE && f->ref != NULL) {
        /* The element's type, read for the end-of-array test, is also the "must be a table" check. */
        int element = lua_gettop(L) + 1;
        for (i = 1;; ++i) {
            int type;
            lua_rawgeti(L, idx, i);
            if ((type = lua_type(L, element)) == LUA_TNIL) break;
            put_message(c, f, element, type);
            lua_settop(L, element - 1);
        }
        lua_settop(L, element - 1);
        return;
    }
    for (i = 1;; ++i) {
        lua_rawgeti(L, idx, i);
        if (lua_isnil(L, -1)) {
            lua_pop(L, 1);
            break;
        }
        put_single(c, f, lua_gettop(L), 0);
        lua_pop(L, 1);
    }
}

/* A map entry's key or value: left out when zero, and a message value when its body is empty. */
static void put_entry_part(mpb_Ctx *c, const mpb_Field *part, int idx) {
    if (part->type_id == MPB_T_MESSAGE && part->ref != NULL) {
        size_t mark = c->buf.len;
        if (part->ref->is_dead) return;
        if (put_message(c, part, idx, LUA_TNONE) == 0) c->buf.len = mark;
    } else {
        put_single(c, part, idx, 1);
    }
}

static void put_map(mpb_Ctx *c, const mpb_Field *f, int idx) {
    lua_State *L = c->L;
    const mpb_Field *key, *value;
    check_table(c, f, idx);
    key = mpb_field_by_number(f->ref, 1);
    value = mpb_field_by_number(f->ref, 2);
    if (key == NULL || value == NULL) return;
    lua_pushnil(L);
    while (lua_next(L, idx)) {
        int top = lua_gettop(L);
        size_t at;
        put_tag(c, f->number, MPB_WT_BYTES);
        at = open_length(c);
        /* The entry type may be changed by a hook meanwhile; look its fields up each time. */
        if ((key = mpb_field_by_number(f->ref, 1)) != NULL) put_entry_part(c, key, top - 1);
        if ((value = mpb_field_by_number(f->ref, 2)) != NULL) put_entry_part(c, value, top);
        close_length(c, at);
        lua_settop(L, top - 1);
    }
}

void mpb_encode_field(mpb_Ctx *c, const mpb_Field *f, int idx) {
    if (mpb_is_map_field(f)) {
        put_map(c, f, idx);
    } else if (f->repeated) {
        put_repeated(c, f, idx);
    } else if ((f->type_id == MPB_T_MESSAGE || f->type_id == MPB_T_ENUM) && f->ref != NULL && f->ref->is_dead) {
        return;
    } else {
        int skip_zero = f->owner->is_proto3 && !f->oneof && f->type_id != MPB_T_MESSAGE
            && !c->S->encode_default_values;
        put_single(c, f, idx, skip_zero);
    }
}

static size_t key_slot(const mpb_Type *t, const char *key) {
    return (size_t)(((uintptr_t)key * (uintptr_t)0x9E3779B97F4A7C15ull) >> 17) & t->keys_mask;
}

/* Remembers that the interned key string names f. Only the very string object the names table holds
 * is remembered: it stays alive (and its address stays its own) for the whole names epoch. */
static void remember_key(mpb_Ctx *c, mpb_Type *t, mpb_Field *f, const char *key) {
    if (f->name_epoch != c->epoch) {
        mpb_cache_name(c, f);
        lua_pop(c->L, 1);
    }
    if (f->lua_name != key) return;
    if (t->keys == NULL || t->keys_epoch != c->epoch || t->keys_version != t->version) {
        size_t size = 8;
        while (size < t->nfields * 2) size *= 2;
        if (t->keys == NULL || t->keys_mask + 1 != size) {
            mpb_KeySlot *keys = (mpb_KeySlot *)realloc(t->keys, size * sizeof *keys);
            if (keys == NULL) return;
            t->keys = keys;
            t->keys_mask = size - 1;
        }
        memset(t->keys, 0, size * sizeof *t->keys);
        t->keys_epoch = c->epoch;
        t->keys_version = t->version;
    }
    t->keys[key_slot(t, key)].key = key;
    t->keys[key_slot(t, key)].field = f;
}

/* The field named by a table key: by the key string's identity when seen before, else by name. */
static mpb_Field *field_by_key(mpb_Ctx *c, mpb_Type *t, const char *key, size_t len) {
    mpb_Field *f;
    if (t->keys != NULL && t->keys_epoch == c->epoch && t->keys_version == t->version) {
        const mpb_KeySlot *slot = &t->keys[key_slot(t, key)];
        if (slot->key == key) return slot->field;
    }
    f = mpb_field_by_name(t, key, len);
    if (f != NULL) remember_key(c, t, f, key);
    return f;
}

void mpb_encode_message(mpb_Ctx *c, mpb_Type *t, int idx) {
    lua_State *L = c->L;
    size_t i;
    /* One stack check covers the walk's values below and the working slots of each field. */
    if (c->depth >= MPB_MAX_DEPTH || !lua_checkstack(L, FIELD_WALK_MAX + 16)) mpb_plain_error(c, MPB_DEPTH_MSG);
    ++c->depth;
    if (c->S->encode_order) {
        /* Index into the live field list each time: a hook may change it while we walk. */
        for (i = 0; i < t->nfields; ++i) {
            const mpb_Field *f = t->fields[i];
            mpb_push_name(c, f);
            if (lua_getmetatable(L, idx)) {
                lua_pop(L, 1);
                lua_gettable(L, idx);
            } else {
                lua_rawget(L, idx);
            }
            if (!lua_isnil(L, -1)) mpb_encode_field(c, f, lua_gettop(L));
            lua_pop(L, 1);
        }
    } else if (t->nfields <= FIELD_WALK_MAX) {
        /* Each value stays on the stack until the walk ends: one call fewer per field. */
        int base = lua_gettop(L);
        int skip_zero = t->is_proto3 && !c->S->encode_default_values;
        for (i = 0; i < t->nfields && i < FIELD_WALK_MAX; ++i) {
            const mpb_Field *f = t->fields[i];
            int value = base + (int)i + 1;
            mpb_push_name(c, f);
            lua_rawget(L, idx);
            if (!f->repeated && f->type_id != MPB_T_MESSAGE) {
                /* Scalars read nil as absent themselves, which saves a look at the type. */
                if (f->type_id != MPB_T_ENUM) put_scalar(c, f, value, skip_zero && !f->oneof, 1);
                else if (f->ref == NULL || !f->ref->is_dead) put_single(c, f, value, skip_zero && !f->oneof);
            } else if (!lua_isnil(L, value)) {
                mpb_encode_field(c, f, value);
            }
        }
        lua_settop(L, base);
    } else {
        int key = lua_gettop(L) + 1;
        lua_pushnil(L);
        while (lua_next(L, idx)) {
            /* Only string keys name fields; others (numbers included) are not fields and are skipped. */
            if (lua_type(L, key) == LUA_TSTRING) {
                size_t len;
                const char *name = lua_tolstring(L, key, &len);
                const mpb_Field *f = field_by_key(c, t, name, len);
                if (f != NULL) mpb_encode_field(c, f, key + 1);
            }
            lua_settop(L, key);
        }
    }
    --c->depth;
}

/* Appends the encoded bytes to the pb.Buffer at idx and pushes it, or pushes them as a string. */
static void push_output(mpb_Ctx *c, mpb_Buf *out, int idx) {
    lua_State *L = c->L;
    if (out != NULL) {
        if (!mpb_buf_grow(out, c->buf.len)) mpb_plain_error(c, "out of memory");
        if (c->buf.len != 0) memcpy(out->data + out->len, c->buf.data, c->buf.len);
        out->len += c->buf.len;
        lua_pushvalue(L, idx);
    } else {
        lua_pushlstring(L, c->buf.data != NULL ? c->buf.data : "", c->buf.len);
    }
}

/* pb.encode(type, table [, buffer]) */
static int encode_body(mpb_Ctx *c) {
    lua_State *L = c->L;
    mpb_Type *t = mpb_ctx_type(c, 1);
    int idx = 2;
    if (mpb_arg_type(c, 2) != LUA_TTABLE)
        mpb_arg_error(c, 2, "table expected, got %s", mpb_arg_typename(c, 2));
    mpb_push_env(c);
    idx = hooked(c, t, idx);
    if (!lua_istable(L, idx)) mpb_arg_error(c, 2, "table expected, got %s", luaL_typename(L, idx));
    mpb_encode_message(c, t, idx);
    push_output(c, mpb_arg_type(c, 3) == LUA_TUSERDATA ? mpb_test_buffer(L, 3) : NULL, 3);
    return 1;
}

/* Encoding calls Lua code only through encode hooks and, when fields are taken in order, through
 * ordinary indexing (the plain walk reads raw); without those it needs no protected call. */
static int calls_no_lua(const mpb_State *S) {
    return !S->enchooks && !S->encode_order;
}

int mpb_l_encode(lua_State *L) {
    mpb_Ctx c;
    c.S = mpb_push_state_from(L, MPB_HOLDER_UPVALUE);
    c.direct = calls_no_lua(c.S);
    c.body = encode_body;
    return mpb_run(L, &c);
}

/* pb.pack(type, [buffer,] v1, ..., vN): values for the fields in ascending number order. */
static int pack_body(mpb_Ctx *c) {
    lua_State *L = c->L;
    mpb_Type *t = mpb_ctx_type(c, 1);
    mpb_Buf *out = mpb_arg_type(c, 2) == LUA_TUSERDATA ? mpb_test_buffer(L, 2) : NULL;
    int first = out != NULL ? 3 : 2;
    size_t i;
    mpb_push_env(c);
    for (i = 0; i < t->nfields && first + (int)i <= c->nargs; ++i) {
        int idx = first + (int)i;
        if (!lua_isnil(L, idx)) mpb_encode_field(c, t->fields[i], idx);
    }
    push_output(c, out, 2);
    return 1;
}

int mpb_l_pack(lua_State *L) {
    mpb_Ctx c;
    c.S = mpb_push_state_from(L, MPB_HOLDER_UPVALUE);
    c.direct = calls_no_lua(c.S);
    c.body = pack_body;
    return mpb_run(L, &c);
}
