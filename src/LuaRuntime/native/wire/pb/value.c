/* Conversions between Lua values and wire values: the integer reader, how 64-bit results come back
 * to Lua, data arguments (string / pb.Buffer / pb.Slice), (i, j) ranges and the hex helpers. */
#include <stdio.h>

#include "pb.h"

char mpb_buffer_key, mpb_slice_key;

/* Hand parser for '#'-strings and anything else lua_tonumber rejects: a run of '#', '+', '-'
 * (each '-' flips the sign), then hex after 0x/0X or decimal, consuming the whole text. Wraps. */
static int parse_integer_text(const char *s, size_t len, int64_t *out) {
    const char *e = s + len;
    uint64_t v = 0;
    int neg = 0;
    while (s < e && (*s == '#' || *s == '+' || *s == '-')) {
        if (*s == '-') neg = !neg;
        ++s;
    }
    if (e - s >= 2 && s[0] == '0' && (s[1] == 'x' || s[1] == 'X')) {
        for (s += 2; s < e; ++s) {
            int c = (unsigned char)*s, d;
            if (c >= '0' && c <= '9') d = c - '0';
            else if (c >= 'a' && c <= 'f') d = c - 'a' + 10;
            else if (c >= 'A' && c <= 'F') d = c - 'A' + 10;
            else break;
            v = v * 16 + (uint64_t)d;
        }
    } else {
        for (; s < e && *s >= '0' && *s <= '9'; ++s) v = v * 10 + (uint64_t)(*s - '0');
    }
    if (s != e) return MPB_INT_FORMAT;
    *out = (int64_t)(neg ? (uint64_t)0 - v : v);
    return MPB_INT_OK;
}

/* Truncates toward zero; 2^63 itself is accepted and wraps to the sign bit. NaN has no integer value. */
static int number_to_integer(lua_Number d, int64_t *out) {
    if (d >= -9223372036854775808.0 && d < 9223372036854775808.0) {
        *out = (int64_t)d;
        return MPB_INT_OK;
    }
    if (d == 9223372036854775808.0) {
        *out = INT64_MIN;
        return MPB_INT_OK;
    }
    return MPB_INT_RANGE;
}

int mpb_tointeger(lua_State *L, int idx, int64_t *out) {
    lua_Number d = lua_tonumber(L, idx);
    int t;
    /* Nonzero means a number or a numeric string; zero needs a look at the type. */
    if (d != 0) return number_to_integer(d, out);
    t = lua_type(L, idx);
    if (t == LUA_TNUMBER) return number_to_integer(d, out);
    if (t == LUA_TSTRING) {
        size_t len;
        const char *s;
        if (lua_isnumber(L, idx)) return number_to_integer(lua_tonumber(L, idx), out);
        s = lua_tolstring(L, idx, &len);
        return parse_integer_text(s, len, out);
    }
    return MPB_INT_TYPE;
}

int64_t mpb_checkinteger(lua_State *L, int idx) {
    int64_t v = 0;
    switch (mpb_tointeger(L, idx, &v)) {
    case MPB_INT_RANGE:
        luaL_error(L, "number has no integer representation");
        break;
    case MPB_INT_FORMAT:
        luaL_error(L, "integer format error: '%s'", lua_tostring(L, idx));
        break;
    case MPB_INT_TYPE:
        luaL_argerror(L, idx, lua_pushfstring(L, "number/string expected, got %s", luaL_typename(L, idx)));
        break;
    }
    return v;
}

void mpb_push_int64_text(lua_State *L, int64_t n, int is_unsigned, int mode) {
    if ((is_unsigned && n < 0) || n < -(int64_t)2147483648LL || n > (int64_t)4294967295LL) {
        char text[32];
        int neg = !is_unsigned && n < 0;
        unsigned long long mag = neg ? 0ull - (unsigned long long)n : (unsigned long long)n;
        snprintf(text, sizeof text, mode == MPB_INT64_HEX ? "#%s0x%llX" : "#%s%llu", neg ? "-" : "", mag);
        lua_pushstring(L, text);
        return;
    }
    lua_pushnumber(L, (lua_Number)n);
}

static int has_metatable(lua_State *L, const char *key) {
    int same;
    lua_pushlightuserdata(L, (void *)key);
    lua_rawget(L, LUA_REGISTRYINDEX);
    same = lua_rawequal(L, -1, -2);
    lua_pop(L, 1);
    return same;
}

int mpb_todata(lua_State *L, int idx, mpb_Data *d) {
    int t = lua_type(L, idx);
    if (t == LUA_TSTRING) {
        d->p = lua_tolstring(L, idx, &d->len);
        d->base = d->p;
        return 1;
    }
    if (t == LUA_TUSERDATA && lua_getmetatable(L, idx)) {
        int found = 1;
        if (has_metatable(L, &mpb_buffer_key)) {
            mpb_Buf *b = (mpb_Buf *)lua_touserdata(L, idx);
            d->p = b->data != NULL ? b->data : "";
            d->len = b->len;
            d->base = d->p;
        } else if (has_metatable(L, &mpb_slice_key)) {
            const mpb_View *v = (const mpb_View *)lua_touserdata(L, idx);
            d->p = v->cur != NULL ? v->cur : "";
            d->len = (size_t)(v->end - v->cur);
            d->base = v->origin != NULL ? v->origin : d->p;
        } else {
            found = 0;
        }
        lua_pop(L, 1);
        return found;
    }
    return 0;
}

int mpb_data_error(lua_State *L, int idx) {
    return luaL_argerror(L, idx, lua_pushfstring(L, "string/buffer/slice expected, got %s", luaL_typename(L, idx)));
}

const char *mpb_checkdata(lua_State *L, int idx, size_t *len) {
    mpb_Data d;
    if (!mpb_todata(L, idx, &d)) mpb_data_error(L, idx);
    if (len != NULL) *len = d.len;
    return d.p;
}

static lua_Integer relative_position(lua_Integer p, size_t len) {
    if (p >= 0) return p;
    p += (lua_Integer)len + 1;
    return p < 1 ? 0 : p;
}

int mpb_range(lua_State *L, int i_idx, size_t len, size_t *from, size_t *to) {
    lua_Integer i = relative_position(luaL_optinteger(L, i_idx, 1), len);
    lua_Integer j = relative_position(luaL_optinteger(L, i_idx + 1, (lua_Integer)len), len);
    if (i < 1) i = 1;
    if (j > (lua_Integer)len) j = (lua_Integer)len;
    if (i > j) {
        *from = *to = i - 1 < (lua_Integer)len ? (size_t)(i - 1) : len;
        return 0;
    }
    *from = (size_t)(i - 1);
    *to = (size_t)j;
    return 1;
}

int mpb_push_hex(lua_State *L, const char *p, size_t len, int i_idx) {
    static const char digits[] = "0123456789ABCDEF";
    size_t from, to, k;
    luaL_Buffer b;
    luaL_buffinit(L, &b);
    if (mpb_range(L, i_idx, len, &from, &to)) {
        for (k = from; k < to; ++k) {
            unsigned c = (unsigned char)p[k];
            if (k != from) luaL_addchar(&b, ' ');
            luaL_addchar(&b, digits[c >> 4]);
            luaL_addchar(&b, digits[c & 15]);
        }
    }
    luaL_pushresult(&b);
    return 1;
}

static int hex_digit(int c) {
    if (c >= '0' && c <= '9') return c - '0';
    if (c >= 'a' && c <= 'f') return c - 'a' + 10;
    if (c >= 'A' && c <= 'F') return c - 'A' + 10;
    return -1;
}

int mpb_push_fromhex(lua_State *L, const char *p, size_t len, int i_idx) {
    size_t from, to, k;
    int high = -1;
    luaL_Buffer b;
    luaL_buffinit(L, &b);
    if (mpb_range(L, i_idx, len, &from, &to)) {
        for (k = from; k < to; ++k) {
            int d = hex_digit((unsigned char)p[k]);
            if (d < 0) continue;
            if (high < 0) {
                high = d;
            } else {
                luaL_addchar(&b, (char)(high << 4 | d));
                high = -1;
            }
        }
    }
    luaL_pushresult(&b);
    return 1;
}

int mpb_push_result(lua_State *L, const char *p, size_t len, int i_idx) {
    size_t from, to;
    if (mpb_range(L, i_idx, len, &from, &to))
        lua_pushlstring(L, p + from, to - from);
    else
        lua_pushliteral(L, "");
    return 1;
}

int mpb_open_class(lua_State *L, const char *mt_name, const luaL_Reg *methods, lua_CFunction ctor, void *key) {
    const luaL_Reg *r;
    if (luaL_newmetatable(L, mt_name)) {
        for (r = methods; r->name != NULL; ++r) {
            lua_pushcfunction(L, r->func);
            lua_setfield(L, -2, r->name);
        }
        lua_pushvalue(L, -1);
        lua_setfield(L, -2, "__index");
        lua_createtable(L, 0, 1);
        lua_pushcfunction(L, ctor);
        lua_setfield(L, -2, "__call");
        lua_setmetatable(L, -2);
        lua_pushlightuserdata(L, key);
        lua_pushvalue(L, -2);
        lua_rawset(L, LUA_REGISTRYINDEX);
    }
    return 1;
}

void *mpb_test_udata(lua_State *L, int idx, const char *key) {
    void *p = NULL;
    if (lua_type(L, idx) == LUA_TUSERDATA && lua_getmetatable(L, idx)) {
        if (has_metatable(L, key)) p = lua_touserdata(L, idx);
        lua_pop(L, 1);
    }
    return p;
}

/* tohex, fromhex and result of pb, pb.buffer and pb.slice: each takes any data argument (a buffer's content, a
 * slice's unread bytes, or a plain string). */
int mpb_l_tohex(lua_State *L) {
    size_t len;
    const char *p = mpb_checkdata(L, 1, &len);
    return mpb_push_hex(L, p, len, 2);
}

int mpb_l_fromhex(lua_State *L) {
    size_t len;
    const char *p = mpb_checkdata(L, 1, &len);
    return mpb_push_fromhex(L, p, len, 2);
}

int mpb_l_result(lua_State *L) {
    size_t len;
    const char *p = mpb_checkdata(L, 1, &len);
    return mpb_push_result(L, p, len, 2);
}
