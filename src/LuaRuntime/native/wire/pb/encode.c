/* Encoding Lua tables into the wire format (runs inside a protected operation, see run.c). */
#include "pb.h"

/* A converted scalar: its wire bits, or the bytes of a string/bytes value. */
typedef struct Scalar {
    uint64_t bits;
    const char *bytes;
    size_t len;
} Scalar;

static void put_varint(mpb_Ctx *c, uint64_t v) {
    char *p = mpb_reserve(c, 10);
    c->buf.len += mpb_put_varint(p, v);
}

static void put_tag(mpb_Ctx *c, int32_t number, int wire) {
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

static int is_numeric(lua_State *L, int idx) {
    int t = lua_type(L, idx);
    return t == LUA_TNUMBER || (t == LUA_TSTRING && lua_isnumber(L, idx));
}

static MPB_NORETURN void expected(mpb_Ctx *c, const char *what, const mpb_Field *f, int idx) {
    mpb_arg_error(c, 2, "%s expected for field '%s', got %s", what, f->name, luaL_typename(c->L, idx));
}

static int64_t field_integer(mpb_Ctx *c, const mpb_Field *f, int idx) {
    int64_t v = 0;
    int status = mpb_tointeger(c->L, idx, &v);
    if (status == MPB_INT_RANGE) mpb_plain_error(c, "number has no integer representation");
    if (status != MPB_INT_OK) expected(c, "number/'#number'", f, idx);
    return v;
}

static int64_t enum_value(mpb_Ctx *c, const mpb_Field *f, int idx) {
    lua_State *L = c->L;
    int64_t v = 0;
    int type = lua_type(L, idx), status;
    if (type == LUA_TSTRING) {
        size_t len;
        const char *name = lua_tolstring(L, idx, &len);
        const mpb_Field *value = f->ref != NULL ? mpb_field_by_name(f->ref, name, len) : NULL;
        if (value != NULL) return value->number;
        status = mpb_tointeger(L, idx, &v);
        if (status == MPB_INT_RANGE) mpb_plain_error(c, "number has no integer representation");
        if (status != MPB_INT_OK)
            mpb_arg_error(c, 2, "can not encode unknown enum '%s' at field '%s'", name, f->name);
        return v;
    }
    if (type != LUA_TNUMBER)
        mpb_arg_error(c, 2, "number/string expected at enum field '%s', got %s", f->name, luaL_typename(L, idx));
    if (mpb_tointeger(L, idx, &v) != MPB_INT_OK) mpb_plain_error(c, "number has no integer representation");
    return v;
}

static void unknown_type(mpb_Ctx *c, int type_id) {
    mpb_raw_error(c, "unknown type %s", type_id == MPB_T_GROUP ? "group" : "<unknown>");
}

/* Converts the value at idx for a non-message field; returns whether it is the zero value. */
static int convert(mpb_Ctx *c, const mpb_Field *f, int idx, Scalar *s) {
    lua_State *L = c->L;
    switch (f->type_id) {
    case MPB_T_BOOL:
        s->bits = (uint64_t)lua_toboolean(L, idx);
        break;
    case MPB_T_DOUBLE: {
        double d;
        if (!is_numeric(L, idx)) expected(c, "number/'#number'", f, idx);
        d = (double)lua_tonumber(L, idx);
        memcpy(&s->bits, &d, sizeof d);
        break;
    }
    case MPB_T_FLOAT: {
        float x;
        uint32_t u;
        if (!is_numeric(L, idx)) expected(c, "number/'#number'", f, idx);
        x = (float)lua_tonumber(L, idx);
        memcpy(&u, &x, sizeof u);
        s->bits = u;
        break;
    }
    case MPB_T_STRING: case MPB_T_BYTES: {
        mpb_Data d;
        if (!mpb_todata(L, idx, &d)) expected(c, "string", f, idx);
        s->bytes = d.p;
        s->len = d.len;
        return d.len == 0;
    }
    case MPB_T_ENUM:
        s->bits = (uint64_t)enum_value(c, f, idx);
        break;
    case MPB_T_INT32:
        s->bits = (uint64_t)(int64_t)(int32_t)field_integer(c, f, idx);
        break;
    case MPB_T_UINT32: case MPB_T_FIXED32: case MPB_T_SFIXED32:
        s->bits = (uint32_t)field_integer(c, f, idx);
        break;
    case MPB_T_SINT32:
        s->bits = mpb_zigzag32((uint32_t)field_integer(c, f, idx));
        break;
    case MPB_T_SINT64:
        s->bits = mpb_zigzag64((uint64_t)field_integer(c, f, idx));
        break;
    case MPB_T_INT64: case MPB_T_UINT64: case MPB_T_FIXED64: case MPB_T_SFIXED64:
        s->bits = (uint64_t)field_integer(c, f, idx);
        break;
    default:
        unknown_type(c, f->type_id);
    }
    return s->bits == 0;
}

static void put_scalar(mpb_Ctx *c, int type_id, const Scalar *s) {
    char *p;
    switch (mpb_type_wire(type_id)) {
    case MPB_WT_64BIT:
        mpb_put_fixed64(mpb_reserve(c, 8), s->bits);
        c->buf.len += 8;
        break;
    case MPB_WT_32BIT:
        mpb_put_fixed32(mpb_reserve(c, 4), (uint32_t)s->bits);
        c->buf.len += 4;
        break;
    case MPB_WT_BYTES:
        if (s->len > SIZE_MAX - 10) mpb_plain_error(c, "out of memory");
        p = mpb_reserve(c, 10 + s->len);
        p += mpb_put_varint(p, s->len);
        memcpy(p, s->bytes, s->len);
        c->buf.len = (size_t)(p - c->buf.data) + s->len;
        break;
    default:
        put_varint(c, s->bits);
        break;
    }
}

/* Tag, length and body of a message value; returns the body length. */
static size_t put_message(mpb_Ctx *c, const mpb_Field *f, int idx) {
    size_t at;
    idx = hooked(c, f->ref, idx);
    if (!lua_istable(c->L, idx))
        mpb_arg_error(c, 2, "table expected at field '%s', got %s", f->name, luaL_typename(c->L, idx));
    put_tag(c, f->number, MPB_WT_BYTES);
    at = open_length(c);
    mpb_encode_message(c, f->ref, idx);
    return close_length(c, at);
}

/* One occurrence of a field; a zero scalar is left out when skip_zero is set. */
static void put_single(mpb_Ctx *c, const mpb_Field *f, int idx, int skip_zero) {
    lua_State *L = c->L;
    int top = lua_gettop(L);
    Scalar s;
    if (f->type_id == MPB_T_MESSAGE && f->ref != NULL) {
        put_message(c, f, idx);
    } else {
        if (f->type_id == MPB_T_ENUM) idx = hooked(c, f->ref, idx);
        if (!convert(c, f, idx, &s) || !skip_zero) {
            put_tag(c, f->number, mpb_type_wire(f->type_id));
            put_scalar(c, f->type_id, &s);
        }
    }
    lua_settop(L, top);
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
            Scalar s;
            int top = lua_gettop(L), v;
            lua_rawgeti(L, idx, i);
            if (lua_isnil(L, -1)) {
                lua_pop(L, 1);
                break;
            }
            v = f->type_id == MPB_T_ENUM ? hooked(c, f->ref, top + 1) : top + 1;
            convert(c, f, v, &s);
            put_scalar(c, f->type_id, &s);
            lua_settop(L, top);
        }
        close_length(c, at);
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
        int top = lua_gettop(c->L);
        size_t mark = c->buf.len;
        if (part->ref->is_dead) return;
        if (put_message(c, part, idx) == 0) c->buf.len = mark;
        lua_settop(c->L, top);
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

void mpb_encode_message(mpb_Ctx *c, mpb_Type *t, int idx) {
    lua_State *L = c->L;
    mpb_check_depth(c);
    ++c->depth;
    if (c->S->encode_order) {
        size_t i;
        /* Index into the live field list each time: a hook may change it while we walk. */
        for (i = 0; i < t->nfields; ++i) {
            const mpb_Field *f = t->fields[i];
            lua_pushlstring(L, f->name, f->name_len);
            if (lua_getmetatable(L, idx)) {
                lua_pop(L, 1);
                lua_gettable(L, idx);
            } else {
                lua_rawget(L, idx);
            }
            if (!lua_isnil(L, -1)) mpb_encode_field(c, f, lua_gettop(L));
            lua_pop(L, 1);
        }
    } else {
        lua_pushnil(L);
        while (lua_next(L, idx)) {
            /* Only string keys name fields; others (numbers included) are not fields and are skipped. */
            if (lua_type(L, -2) == LUA_TSTRING) {
                size_t len;
                const char *name = lua_tolstring(L, -2, &len);
                const mpb_Field *f = mpb_field_by_name(t, name, len);
                if (f != NULL) mpb_encode_field(c, f, lua_gettop(L));
            }
            lua_pop(L, 1);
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

int mpb_l_encode(lua_State *L) {
    mpb_Ctx c;
    c.S = mpb_push_state(L);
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
    c.S = mpb_push_state(L);
    c.body = pack_body;
    return mpb_run(L, &c);
}
