/* pb.unsafe: pb over raw memory. The pointers come from scripts and are trusted as they are: a wrong pointer or
 * length reads memory that is not the data, as with ffi. A host that does not trust its scripts leaves this
 * module out (the Lua runtime's raw memory setting). */
#include "pb.h"

/* The memory of the pointer argument: a non-NULL light userdata or the block of a full userdata. */
static const char *check_pointer(lua_State *L, int idx) {
    const char *p = (const char *)lua_touserdata(L, idx);
    if (p == NULL) luaL_argerror(L, idx, lua_pushfstring(L, "userdata expected, got %s", luaL_typename(L, idx)));
    return p;
}

static size_t check_size(lua_State *L, int idx) {
    lua_Integer size = luaL_checkinteger(L, idx);
    luaL_argcheck(L, size >= 0, idx, "size must not be negative");
    return (size_t)size;
}

static int unsafe_touserdata(lua_State *L) {
    mpb_Data d;
    if (mpb_todata(L, 1, &d)) {
        lua_pushlightuserdata(L, (void *)d.p);
        lua_pushinteger(L, (lua_Integer)d.len);
    } else {
        lua_pushlightuserdata(L, NULL);
        lua_pushinteger(L, 0);
    }
    return 2;
}

static int unsafe_load(lua_State *L) {
    size_t size = check_size(L, 2);
    const char *p = check_pointer(L, 1);
    return mpb_load_into_current(L, p, size);
}

/* pb.decode(type, bytes [, table]) over a copy of the memory, so decoding keeps its own checks and messages. */
static int unsafe_decode(lua_State *L) {
    const char *p = check_pointer(L, 2);
    size_t size = check_size(L, 3);
    lua_settop(L, 4);
    lua_pushvalue(L, lua_upvalueindex(1));
    lua_pushvalue(L, 1);
    lua_pushlstring(L, p, size);
    lua_pushvalue(L, 4);
    lua_call(L, 3, 1);
    return 1;
}

static int unsafe_slice(lua_State *L) {
    const char *p = check_pointer(L, 1);
    mpb_push_raw_slice(L, p, check_size(L, 2));
    return 1;
}

static int unsafe_use(lua_State *L) {
    static const char *const options[] = { "global", "local", NULL };
    const char *option = luaL_checkstring(L, 1);
    int which;
    mpb_State *S;
    for (which = 0; options[which] != NULL && strcmp(options[which], option) != 0; ++which) {
    }
    if (options[which] == NULL) return luaL_argerror(L, 1, lua_pushfstring(L, "invalid option '%s'", option));
    S = mpb_push_state(L);
    S->use_global = which == 0;
    lua_pushboolean(L, mpb_global_state != NULL);
    return 1;
}

int luaopen_pb_unsafe(lua_State *L) {
    static const luaL_Reg plain[] = {
        { "touserdata", unsafe_touserdata }, { "load", unsafe_load }, { "slice", unsafe_slice },
        { "use", unsafe_use }, { NULL, NULL }
    };
    const luaL_Reg *r;
    lua_createtable(L, 0, 5);
    for (r = plain; r->name != NULL; ++r) {
        lua_pushcfunction(L, r->func);
        lua_setfield(L, -2, r->name);
    }
    /* decode carries pb.decode, made the way luaopen_pb makes it. */
    mpb_push_runner(L);
    mpb_push_holder(L);
    lua_pushcclosure(L, mpb_l_decode, 2);
    lua_pushcclosure(L, unsafe_decode, 1);
    lua_setfield(L, -2, "decode");
    return 1;
}
