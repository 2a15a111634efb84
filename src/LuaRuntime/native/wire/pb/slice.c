/* pb.slice: reading the wire format by hand. A slice reads a view of its source bytes D through a
 * cursor; enter/leave keep a stack of saved views. The source is always a Lua string held in the
 * slice's environment (bytes from a pb.Buffer are copied), so a view never points into memory that
 * a later buffer write could move or free. */
#include <stdlib.h>

#include "pb.h"

typedef struct Slice {
    mpb_View view;          /* the current view; first, so data arguments can read it */
    mpb_View *stack;        /* saved views, `level` of them */
    size_t level, cap;
    const char *data;       /* D: positions reported by level() count from here */
    size_t size;
} Slice;

static Slice *test_slice(lua_State *L, int idx) {
    return (Slice *)mpb_test_udata(L, idx, &mpb_slice_key);
}

static Slice *check_slice(lua_State *L, int idx) {
    Slice *s = test_slice(L, idx);
    if (s == NULL) luaL_typerror(L, idx, MPB_SLICE_MT);
    return s;
}

static long position(const mpb_View *v, const char *p) {
    return (long)(p - v->origin) + 1;
}

static void push_view(lua_State *L, Slice *s) {
    if (s->level == s->cap) {
        size_t cap = s->cap ? s->cap * 2 : 4;
        mpb_View *stack = (mpb_View *)realloc(s->stack, cap * sizeof *stack);
        if (stack == NULL) luaL_error(L, "out of memory");
        s->stack = stack;
        s->cap = cap;
    }
    s->stack[s->level++] = s->view;
}

static void set_source(lua_State *L, int sidx, int value_idx) {
    lua_getfenv(L, sidx);
    lua_pushvalue(L, value_idx);
    lua_rawseti(L, -2, 1);
    lua_pop(L, 1);
}

static void clear(lua_State *L, Slice *s, int sidx) {
    static const char empty[1] = "";
    s->level = 0;
    s->data = empty;
    s->size = 0;
    s->view.origin = s->view.cur = s->view.end = empty;
    lua_pushnil(L);
    set_source(L, sidx, -1);
    lua_pop(L, 1);
}

/* Points slice s (at sidx) at the data argument at didx, viewing its range (didx + 1, didx + 2). */
static void setup(lua_State *L, Slice *s, int sidx, int didx) {
    mpb_Data d;
    size_t from, to;
    if (!mpb_todata(L, didx, &d)) mpb_data_error(L, didx);
    if (lua_type(L, didx) == LUA_TSTRING) {
        set_source(L, sidx, didx);
    } else {
        Slice *other = test_slice(L, didx);
        if (other != NULL) {
            /* The other slice's bytes are inside its source string: share that string. */
            lua_getfenv(L, didx);
            lua_rawgeti(L, -1, 1);
        } else {
            lua_pushlstring(L, d.p, d.len);
            d.p = lua_tostring(L, -1);
        }
        set_source(L, sidx, -1);
        lua_pop(L, other != NULL ? 2 : 1);
    }
    mpb_range(L, didx + 1, d.len, &from, &to);
    s->data = d.p;
    s->size = d.len;
    s->level = 0;
    s->view.origin = s->view.cur = d.p;
    s->view.end = d.p + d.len;
    push_view(L, s);
    s->view.cur = d.p + from;
    s->view.end = d.p + to;
}

static int slice_new(lua_State *L) {
    int sidx;
    Slice *s;
    lua_settop(L, 3);   /* data, i, j: the slice goes above them */
    s = (Slice *)lua_newuserdata(L, sizeof(Slice));
    memset(s, 0, sizeof *s);
    sidx = lua_gettop(L);
    lua_pushlightuserdata(L, &mpb_slice_key);
    lua_rawget(L, LUA_REGISTRYINDEX);
    lua_setmetatable(L, sidx);
    lua_createtable(L, 1, 0);
    lua_setfenv(L, sidx);
    clear(L, s, sidx);
    if (!lua_isnil(L, 1)) setup(L, s, sidx, 1);
    lua_settop(L, sidx);
    return 1;
}

static int slice_call(lua_State *L) {
    lua_remove(L, 1);
    return slice_new(L);
}

static int slice_gc(lua_State *L) {
    Slice *s = (Slice *)lua_touserdata(L, 1);
    free(s->stack);
    s->stack = NULL;
    s->level = s->cap = 0;
    return 0;
}

static int slice_tostring(lua_State *L) {
    lua_pushfstring(L, "pb.Slice: %p", lua_touserdata(L, 1));
    return 1;
}

static int slice_len(lua_State *L) {
    Slice *s = check_slice(L, 1);
    lua_pushinteger(L, (lua_Integer)(s->view.end - s->view.cur));
    lua_pushinteger(L, (lua_Integer)position(&s->view, s->view.cur));
    return 2;
}

static int slice_reset(lua_State *L) {
    Slice *s = check_slice(L, 1);
    lua_settop(L, 4);
    clear(L, s, 1);
    if (!lua_isnil(L, 2)) setup(L, s, 1, 2);
    lua_settop(L, 1);
    return 1;
}

static int slice_delete(lua_State *L) {
    Slice *s = check_slice(L, 1);
    clear(L, s, 1);
    lua_settop(L, 1);
    return 1;
}

static int slice_level(lua_State *L) {
    Slice *s = check_slice(L, 1);
    lua_Integer n;
    const mpb_View *v;
    if (lua_isnoneornil(L, 2)) {
        lua_pushinteger(L, (lua_Integer)s->level);
        return 1;
    }
    n = luaL_checkinteger(L, 2);
    if (n < 0) n += (lua_Integer)s->level + 1;
    if (n < 0 || n > (lua_Integer)s->level) return 0;
    v = n == (lua_Integer)s->level ? &s->view : &s->stack[n];
    lua_pushinteger(L, (lua_Integer)(v->cur - s->data) + 1);
    lua_pushinteger(L, (lua_Integer)(v->origin - s->data) + 1);
    lua_pushinteger(L, (lua_Integer)(v->end - s->data));
    return 3;
}

static int slice_enter(lua_State *L) {
    Slice *s = check_slice(L, 1);
    mpb_View *v = &s->view;
    if (lua_isnoneornil(L, 2)) {
        uint64_t len;
        size_t n = mpb_get_varint(v->cur, v->end, &len);
        const char *body = v->cur + n;
        if (n == 0 || len > (uint64_t)(v->end - body))
            return luaL_argerror(L, 1, lua_pushfstring(L, "bytes wireformat expected at offset %d",
                                                       (int)position(v, v->cur)));
        v->cur = body + len;
        push_view(L, s);
        v->origin = v->cur = body;
        v->end = body + len;
    } else {
        /* The range counts over the unread bytes, and so does the new view's origin. */
        size_t from, to;
        const char *at = v->cur;
        mpb_range(L, 2, (size_t)(v->end - v->cur), &from, &to);
        push_view(L, s);
        v->origin = at;
        v->cur = at + from;
        v->end = at + to;
    }
    lua_settop(L, 1);
    return 1;
}

static int slice_leave(lua_State *L) {
    Slice *s = check_slice(L, 1);
    lua_Integer n = luaL_optinteger(L, 2, 1);
    if (n < 0) n += (lua_Integer)s->level + 1;
    if (n > (lua_Integer)s->level)
        return luaL_argerror(L, 2, lua_pushfstring(L, "level (%d) exceed max level %d", (int)n, (int)s->level));
    if (n > 0 && n == (lua_Integer)s->level) {
        s->view = s->stack[0];
        s->level = 1;
    } else if (n > 0) {
        s->level -= (size_t)n;
        s->view = s->stack[s->level];
    }
    lua_settop(L, 1);
    lua_pushinteger(L, (lua_Integer)s->level);
    return 2;
}

static lua_Integer next_arg(lua_State *L, int *argi) {
    if (*argi > lua_gettop(L)) luaL_argerror(L, 1, "format argument exceed");
    return luaL_checkinteger(L, (*argi)++);
}

static const char *read_varint(lua_State *L, const mpb_View *v, uint64_t *out) {
    size_t n = mpb_get_varint(v->cur, v->end, out);
    if (n == 0) luaL_error(L, "invalid varint value at offset %d", (int)position(v, v->cur));
    return v->cur + n;
}

static const char *read_fixed(lua_State *L, const mpb_View *v, size_t size, uint64_t *out) {
    if ((size_t)(v->end - v->cur) < size)
        luaL_error(L, "invalid fixed%d value at offset %d", (int)size * 8, (int)position(v, v->cur));
    *out = size == 4 ? mpb_get_fixed32(v->cur) : mpb_get_fixed64(v->cur);
    return v->cur + size;
}

/* A length-delimited value with the decoder's error texts. */
static const char *read_bytes(lua_State *L, const mpb_View *v, const char **body) {
    uint64_t len = 0;
    size_t n = mpb_get_varint(v->cur, v->end, &len);
    const char *p = v->cur + n;
    if (n == 0) luaL_error(L, "invalid bytes length: 0 (at offset %d)", (int)position(v, v->cur));
    if (len > 0xFFFFFFFFu)
        luaL_error(L, "invalid bytes length: %d (at offset %d)", (int)(int32_t)(uint32_t)len, (int)position(v, p));
    if (len > (uint64_t)(v->end - p))
        luaL_error(L, "unfinished bytes (len %d at offset %d)", (int)len, (int)position(v, p));
    *body = p;
    return p + len;
}

/* Moves the cursor to a 1-based position from the origin, clamped to the view. */
static void seek(mpb_View *v, lua_Integer pos) {
    lua_Integer total = (lua_Integer)(v->end - v->origin);
    if (pos < 1) pos = 1;
    if (pos > total + 1) pos = total + 1;
    v->cur = v->origin + pos - 1;
}

static int unpack_view(lua_State *L, mpb_View *v, const char *fmt, int argi) {
    mpb_State *S = mpb_push_state(L);
    int mode = S->int64_mode, n = 0;
    lua_pop(L, 1);
    for (; *fmt != '\0'; ++fmt) {
        const char *next = v->cur, *body;
        uint64_t u;
        luaL_checkstack(L, 4, "too many values to unpack");
        if (*fmt == '@') {
            lua_pushinteger(L, (lua_Integer)position(v, v->cur));
            ++n;
            continue;
        }
        if (*fmt == '*' || *fmt == '+') {
            lua_Integer arg = next_arg(L, &argi);
            if (*fmt == '*' && arg < 0) arg += (lua_Integer)(v->end - v->origin) + 1;
            else if (*fmt == '+') arg += position(v, v->cur);
            seek(v, arg);
            continue;
        }
        if (v->cur >= v->end) {
            lua_pushnil(L);
            return n + 1;
        }
        switch (*fmt) {
        case 'v': next = read_varint(L, v, &u); mpb_push_int64(L, (int64_t)u, 1, mode); break;
        case 'd': next = read_fixed(L, v, 4, &u); mpb_push_int64(L, (int64_t)u, 1, mode); break;
        case 'q': next = read_fixed(L, v, 8, &u); mpb_push_int64(L, (int64_t)u, 1, mode); break;
        case 's': {
            uint64_t len = 0;
            size_t k = mpb_get_varint(v->cur, v->end, &len);
            if (k == 0 || len > (uint64_t)(v->end - v->cur - (ptrdiff_t)k))
                luaL_error(L, "invalid bytes value at offset %d", (int)position(v, v->cur));
            lua_pushlstring(L, v->cur + k, (size_t)len);
            next = v->cur + k + len;
            break;
        }
        case 'c': {
            lua_Integer count = next_arg(L, &argi);
            if (count <= 0 || count > v->end - v->cur)
                luaL_error(L, "invalid sub string at offset %d", (int)position(v, v->cur));
            lua_pushlstring(L, v->cur, (size_t)count);
            next = v->cur + count;
            break;
        }
        case 'b': next = read_varint(L, v, &u); lua_pushboolean(L, u != 0); break;
        case 'f': {
            float x;
            uint32_t bits;
            next = read_fixed(L, v, 4, &u);
            bits = (uint32_t)u;
            memcpy(&x, &bits, sizeof x);
            lua_pushnumber(L, x);
            break;
        }
        case 'F': {
            double d;
            next = read_fixed(L, v, 8, &u);
            memcpy(&d, &u, sizeof d);
            lua_pushnumber(L, d);
            break;
        }
        case 'i': next = read_varint(L, v, &u); mpb_push_int64(L, (int32_t)u, 0, mode); break;
        case 'j': next = read_varint(L, v, &u); mpb_push_int64(L, (int32_t)mpb_unzigzag32((uint32_t)u), 0, mode); break;
        case 'u': next = read_varint(L, v, &u); mpb_push_int64(L, (uint32_t)u, 1, mode); break;
        case 'x': next = read_fixed(L, v, 4, &u); mpb_push_int64(L, (uint32_t)u, 1, mode); break;
        case 'y': next = read_fixed(L, v, 4, &u); mpb_push_int64(L, (int32_t)u, 0, mode); break;
        case 'I': next = read_varint(L, v, &u); mpb_push_int64(L, (int64_t)u, 0, mode); break;
        case 'J': next = read_varint(L, v, &u); mpb_push_int64(L, (int64_t)mpb_unzigzag64(u), 0, mode); break;
        case 'U': next = read_varint(L, v, &u); mpb_push_int64(L, (int64_t)u, 1, mode); break;
        case 'X': next = read_fixed(L, v, 8, &u); mpb_push_int64(L, (int64_t)u, 1, mode); break;
        case 'Y': next = read_fixed(L, v, 8, &u); mpb_push_int64(L, (int64_t)u, 0, mode); break;
        case 't': case 'S':
            next = read_bytes(L, v, &body);
            lua_pushlstring(L, body, (size_t)(next - body));
            break;
        case 'g':
            return luaL_error(L, "unknown type group (10)");
        default:
            return luaL_argerror(L, 1, lua_pushfstring(L, "invalid formater: '%c'", *fmt));
        }
        v->cur = next;
        ++n;
    }
    return n;
}

/* s:unpack(fmt, ...) moves the slice's cursor; slice.unpack(data, fmt, ...) reads a temporary view. */
static int slice_unpack(lua_State *L) {
    Slice *s = test_slice(L, 1);
    const char *fmt = luaL_checkstring(L, 2);
    mpb_View tmp;
    if (s != NULL) return unpack_view(L, &s->view, fmt, 3);
    {
        mpb_Data d;
        if (!mpb_todata(L, 1, &d)) mpb_data_error(L, 1);
        tmp.origin = tmp.cur = d.p;
        tmp.end = d.p + d.len;
    }
    return unpack_view(L, &tmp, fmt, 3);
}

/* s:result(i, j), s:tohex(i, j) and s:fromhex(i, j) over the unread bytes of the current view. */
static int read_slice(lua_State *L, mpb_Reader *read) {
    Slice *s = check_slice(L, 1);
    return read(L, s->view.cur, (size_t)(s->view.end - s->view.cur), 2);
}

static int slice_result(lua_State *L) { return read_slice(L, mpb_push_result); }
static int slice_tohex(lua_State *L) { return read_slice(L, mpb_push_hex); }
static int slice_fromhex(lua_State *L) { return read_slice(L, mpb_push_fromhex); }

int luaopen_pb_slice(lua_State *L) {
    static const luaL_Reg methods[] = {
        { "__tostring", slice_tostring }, { "__len", slice_len }, { "__gc", slice_gc },
        { "new", slice_new }, { "reset", slice_reset }, { "delete", slice_delete },
        { "level", slice_level }, { "enter", slice_enter }, { "leave", slice_leave },
        { "unpack", slice_unpack }, { "tohex", slice_tohex }, { "fromhex", slice_fromhex },
        { "result", slice_result }, { NULL, NULL }
    };
    return mpb_open_class(L, MPB_SLICE_MT, methods, slice_call, &mpb_slice_key);
}
