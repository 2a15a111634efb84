/* pb.buffer: building the wire format by hand with format strings. A pb.Buffer userdata is an
 * mpb_Buf whose memory is released by __gc (or by delete). */
#include <stdlib.h>

#include "pb.h"

#define MAX_FORMAT_LEVEL 100

static mpb_Buf *check_buffer(lua_State *L, int idx) {
    mpb_Buf *b = mpb_test_buffer(L, idx);
    if (b == NULL) luaL_typerror(L, idx, MPB_BUFFER_MT);
    return b;
}

static void append(lua_State *L, mpb_Buf *b, const char *p, size_t n) {
    if (!mpb_buf_grow(b, n)) luaL_error(L, "out of memory");
    if (n != 0) memcpy(b->data + b->len, p, n);
    b->len += n;
}

static void append_varint(lua_State *L, mpb_Buf *b, uint64_t v) {
    char tmp[10];
    append(L, b, tmp, mpb_put_varint(tmp, v));
}

static void append_args(lua_State *L, mpb_Buf *b, int from, int to) {
    int i;
    for (i = from; i <= to; ++i) {
        size_t len;
        const char *p = mpb_checkdata(L, i, &len);
        append(L, b, p, len);
    }
}

static mpb_Buf *push_buffer(lua_State *L) {
    mpb_Buf *b = (mpb_Buf *)lua_newuserdata(L, sizeof(mpb_Buf));
    memset(b, 0, sizeof *b);
    lua_pushlightuserdata(L, &mpb_buffer_key);
    lua_rawget(L, LUA_REGISTRYINDEX);
    lua_setmetatable(L, -2);
    return b;
}

static int buffer_new(lua_State *L) {
    int top = lua_gettop(L);
    append_args(L, push_buffer(L), 1, top);
    return 1;
}

static int buffer_call(lua_State *L) {
    lua_remove(L, 1);
    return buffer_new(L);
}

static int buffer_gc(lua_State *L) {
    mpb_buf_free((mpb_Buf *)lua_touserdata(L, 1));
    return 0;
}

static int buffer_tostring(lua_State *L) {
    lua_pushfstring(L, "pb.Buffer: %p", lua_touserdata(L, 1));
    return 1;
}

static int buffer_len(lua_State *L) {
    lua_pushinteger(L, (lua_Integer)check_buffer(L, 1)->len);
    return 1;
}

static int buffer_reset(lua_State *L) {
    mpb_Buf *b = check_buffer(L, 1);
    b->len = 0;
    append_args(L, b, 2, lua_gettop(L));
    lua_settop(L, 1);
    return 1;
}

static int buffer_delete(lua_State *L) {
    mpb_buf_free(check_buffer(L, 1));
    return 0;
}

/* b:result(i, j), b:tohex(i, j) and b:fromhex(i, j) over the buffer's content. */
static int read_buffer(lua_State *L, mpb_Reader *read) {
    mpb_Buf *b = check_buffer(L, 1);
    return read(L, b->data != NULL ? b->data : "", b->len, 2);
}

static int buffer_result(lua_State *L) { return read_buffer(L, mpb_push_result); }
static int buffer_tohex(lua_State *L) { return read_buffer(L, mpb_push_hex); }
static int buffer_fromhex(lua_State *L) { return read_buffer(L, mpb_push_fromhex); }

/* Inserts a varint at offset `at`, moving what follows. */
static void insert_varint(lua_State *L, mpb_Buf *b, size_t at, uint64_t v) {
    char tmp[10];
    if (!mpb_buf_insert(b, at, tmp, mpb_put_varint(tmp, v))) luaL_error(L, "out of memory");
}

static int type_of_format(char ch) {
    int i;
    for (i = 1; i < MPB_T_COUNT; ++i)
        if (mpb_type_fmt(i) == ch) return i;
    return MPB_T_NONE;
}

static void pack_value(lua_State *L, mpb_Buf *b, char ch, int idx) {
    char tmp[8];
    switch (ch) {
    case 'v': append_varint(L, b, (uint64_t)mpb_checkinteger(L, idx)); return;
    case 'd': mpb_put_fixed32(tmp, (uint32_t)mpb_checkinteger(L, idx)); append(L, b, tmp, 4); return;
    case 'q': mpb_put_fixed64(tmp, (uint64_t)mpb_checkinteger(L, idx)); append(L, b, tmp, 8); return;
    case 's': case 'c': {
        size_t len;
        const char *p = mpb_checkdata(L, idx, &len);
        if (ch == 's') append_varint(L, b, len);
        append(L, b, p, len);
        return;
    }
    case 'b': append_varint(L, b, (uint64_t)lua_toboolean(L, idx)); return;
    case 't': {
        size_t len;
        const char *p;
        if (lua_type(L, idx) != LUA_TSTRING)
            luaL_argerror(L, idx, lua_pushfstring(L, "string expected for type 'string', got %s", luaL_typename(L, idx)));
        p = lua_tolstring(L, idx, &len);
        append_varint(L, b, len);
        append(L, b, p, len);
        return;
    }
    case 'S': luaL_argerror(L, idx, "unknown type message"); return;
    case 'g': luaL_argerror(L, idx, "unknown type group"); return;
    case 'f': case 'F': {
        int t = lua_type(L, idx);
        lua_Number x;
        if (t != LUA_TNUMBER && !(t == LUA_TSTRING && lua_isnumber(L, idx)))
            luaL_argerror(L, idx, lua_pushfstring(L, "number/'#number' expected for type '%s', got %s",
                                                  ch == 'f' ? "float" : "double", luaL_typename(L, idx)));
        x = lua_tonumber(L, idx);
        if (ch == 'f') {
            float f = (float)x;
            uint32_t bits;
            memcpy(&bits, &f, sizeof bits);
            mpb_put_fixed32(tmp, bits);
            append(L, b, tmp, 4);
        } else {
            double d = (double)x;
            uint64_t bits;
            memcpy(&bits, &d, sizeof bits);
            mpb_put_fixed64(tmp, bits);
            append(L, b, tmp, 8);
        }
        return;
    }
    default: {
        int type = type_of_format(ch);
        int64_t v = 0;
        uint64_t bits;
        int status;
        if (type == MPB_T_NONE || type == MPB_T_BOOL || type == MPB_T_ENUM)
            luaL_argerror(L, 1, lua_pushfstring(L, "invalid formater: '%c'", ch));
        status = mpb_tointeger(L, idx, &v);
        if (status == MPB_INT_RANGE) luaL_error(L, "number has no integer representation");
        if (status != MPB_INT_OK)
            luaL_argerror(L, idx, lua_pushfstring(L, "number/'#number' expected for type '%s', got %s",
                                                  mpb_type_name(type), luaL_typename(L, idx)));
        switch (type) {
        case MPB_T_INT32: bits = (uint64_t)(int64_t)(int32_t)v; break;
        case MPB_T_UINT32: case MPB_T_FIXED32: case MPB_T_SFIXED32: bits = (uint32_t)v; break;
        case MPB_T_SINT32: bits = mpb_zigzag32((uint32_t)v); break;
        case MPB_T_SINT64: bits = mpb_zigzag64((uint64_t)v); break;
        default: bits = (uint64_t)v; break;
        }
        switch (mpb_type_wire(type)) {
        case MPB_WT_32BIT: mpb_put_fixed32(tmp, (uint32_t)bits); append(L, b, tmp, 4); break;
        case MPB_WT_64BIT: mpb_put_fixed64(tmp, bits); append(L, b, tmp, 8); break;
        default: append_varint(L, b, bits); break;
        }
    }
    }
}

/* Packs the values from argi on as fmt says. */
static void pack_format(lua_State *L, mpb_Buf *b, const char *fmt, int argi) {
    size_t starts[MAX_FORMAT_LEVEL];
    int level = 0;
    for (; *fmt != '\0'; ++fmt) {
        switch (*fmt) {
        case '(':
            if (level >= MAX_FORMAT_LEVEL) luaL_argerror(L, 1, "format level overflow");
            starts[level++] = b->len;
            break;
        case ')':
            if (level == 0) luaL_argerror(L, 1, "unexpected ')' in format");
            --level;
            insert_varint(L, b, starts[level], b->len - starts[level]);
            break;
        case '#': {
            int64_t at = mpb_checkinteger(L, argi++);
            if (at < 0 || (uint64_t)at > b->len) luaL_error(L, "encode bytes failed");
            insert_varint(L, b, (size_t)at, b->len - (size_t)at);
            break;
        }
        default:
            pack_value(L, b, *fmt, argi++);
            break;
        }
    }
    if (level != 0) luaL_argerror(L, 2, "unmatch '(' in format");
}

static char scratch_key;

/* The buffer behind buffer.pack(fmt, ...): one per Lua universe, kept in the registry so it is
 * neither on the stack (where it would pose as an argument) nor lost when packing raises. */
static mpb_Buf *scratch_buffer(lua_State *L) {
    mpb_Buf *b;
    lua_pushlightuserdata(L, &scratch_key);
    lua_rawget(L, LUA_REGISTRYINDEX);
    b = mpb_test_buffer(L, -1);
    lua_pop(L, 1);
    if (b == NULL) {
        lua_pushlightuserdata(L, &scratch_key);
        b = push_buffer(L);
        lua_rawset(L, LUA_REGISTRYINDEX);
    }
    b->len = 0;
    return b;
}

/* b:pack(fmt, ...) appends and returns b; buffer.pack(fmt, ...) returns the packed bytes. */
static int buffer_pack(lua_State *L) {
    mpb_Buf *b = mpb_test_buffer(L, 1);
    const char *fmt;
    if (b != NULL) {
        pack_format(L, b, luaL_checkstring(L, 2), 3);
        lua_settop(L, 1);
        return 1;
    }
    fmt = luaL_checkstring(L, 1);
    b = scratch_buffer(L);
    pack_format(L, b, fmt, 2);
    lua_pushlstring(L, b->data != NULL ? b->data : "", b->len);
    if (b->cap > (1u << 20)) mpb_buf_free(b);
    return 1;
}

int luaopen_pb_buffer(lua_State *L) {
    static const luaL_Reg methods[] = {
        { "__tostring", buffer_tostring }, { "__len", buffer_len }, { "__gc", buffer_gc },
        { "new", buffer_new }, { "reset", buffer_reset }, { "delete", buffer_delete },
        { "pack", buffer_pack }, { "tohex", buffer_tohex }, { "fromhex", buffer_fromhex },
        { "result", buffer_result }, { NULL, NULL }
    };
    return mpb_open_class(L, MPB_BUFFER_MT, methods, buffer_call, &mpb_buffer_key);
}
