/* pb.State: one type registry with its options, defaults, hooks and list metatables. Each
 * lua_State has a current state, created on first use. It sits in slot 1 of a holder table that the
 * Lua registry keeps and the encode/decode functions carry as an upvalue: one array read finds it. */
#include <stdlib.h>

#include "pb.h"

static char current_key;

mpb_State *mpb_global_state;

static void free_retired(mpb_State *S) {
    while (S->retired != NULL) {
        mpb_Registry *next = S->retired->next;
        mpb_registry_free(S->retired);
        S->retired = next;
    }
}

static int state_gc(lua_State *L) {
    mpb_State *S = (mpb_State *)lua_touserdata(L, 1);
    if (mpb_global_state == S) mpb_global_state = NULL;
    mpb_registry_free(S->reg);
    S->reg = NULL;
    free_retired(S);
    mpb_buf_free(&S->scratch);
    return 0;
}

/* s:setdefault() installs s as the current state and returns the previous one (as pb.state(s)). */
static int state_setdefault(lua_State *L) {
    luaL_checkudata(L, 1, MPB_STATE_MT);
    mpb_push_state(L);
    mpb_set_current(L, 1);
    return 1;
}

void mpb_push_holder(lua_State *L) {
    lua_pushlightuserdata(L, &current_key);
    lua_rawget(L, LUA_REGISTRYINDEX);
    if (lua_istable(L, -1)) return;
    lua_pop(L, 1);
    lua_createtable(L, 1, 0);
    lua_pushlightuserdata(L, &current_key);
    lua_pushvalue(L, -2);
    lua_rawset(L, LUA_REGISTRYINDEX);
}

void mpb_set_current(lua_State *L, int idx) {
    if (idx < 0) idx = lua_gettop(L) + idx + 1;
    mpb_push_holder(L);
    lua_pushvalue(L, idx);
    lua_rawseti(L, -2, 1);
    lua_pop(L, 1);
}

int mpb_open_state(lua_State *L) {
    if (luaL_newmetatable(L, MPB_STATE_MT)) {
        lua_pushvalue(L, -1);
        lua_setfield(L, -2, "__index");
        lua_pushcfunction(L, state_gc);
        lua_setfield(L, -2, "__gc");
        lua_pushcfunction(L, state_setdefault);
        lua_setfield(L, -2, "setdefault");
    }
    lua_pop(L, 1);
    return 0;
}

/* The Lua side of a state (its env table): defaults tables and hooks keyed by type key, the list
 * metatables, and the names table of the field name cache. */
/* The per-registry tables: defaults and hooks keyed by type key, and the cached field names. */
static void reset_env_tables(lua_State *L, int env) {
    static const int slots[] = { MPB_ENV_DEFAULTS, MPB_ENV_HOOKS, MPB_ENV_ENCHOOKS, MPB_ENV_NAMES };
    size_t i;
    for (i = 0; i < sizeof slots / sizeof slots[0]; ++i) {
        lua_newtable(L);
        lua_rawseti(L, env, slots[i]);
    }
}

/* The holder only ever holds a pb.State or nothing, so any userdata found there is the state. */
mpb_State *mpb_push_state_from(lua_State *L, int holder) {
    mpb_State *S;
    lua_rawgeti(L, holder, 1);
    if ((S = (mpb_State *)lua_touserdata(L, -1)) != NULL) return S;
    lua_pop(L, 1);
    mpb_open_state(L);
    S = (mpb_State *)lua_newuserdata(L, sizeof(mpb_State));
    memset(S, 0, sizeof *S);
    luaL_getmetatable(L, MPB_STATE_MT);
    lua_setmetatable(L, -2);
    if ((S->reg = mpb_registry_new()) == NULL) luaL_error(L, "out of memory");
    S->next_key = 1;
    S->names_epoch = 1;
    lua_createtable(L, 6, 0);
    reset_env_tables(L, lua_gettop(L));
    lua_setfenv(L, -2);
    mpb_set_current(L, -1);
    return S;
}

mpb_State *mpb_push_state(lua_State *L) {
    mpb_State *S;
    mpb_push_holder(L);
    S = mpb_push_state_from(L, lua_gettop(L));
    lua_remove(L, -2);
    return S;
}

mpb_State *mpb_test_state(lua_State *L, int idx) {
    mpb_State *S = NULL;
    if (lua_type(L, idx) == LUA_TUSERDATA && lua_getmetatable(L, idx)) {
        luaL_getmetatable(L, MPB_STATE_MT);
        if (lua_rawequal(L, -1, -2)) S = (mpb_State *)lua_touserdata(L, idx);
        lua_pop(L, 2);
    }
    return S;
}

void mpb_state_reset_registry(lua_State *L, mpb_State *S, int state_idx) {
    mpb_Registry *fresh = mpb_registry_new();
    if (fresh == NULL) luaL_error(L, "out of memory");
    /* New Lua tables first: their allocation may run finalizers, which must see a whole state. */
    lua_getfenv(L, state_idx);
    reset_env_tables(L, lua_gettop(L));
    lua_pop(L, 1);
    if (S->busy > 0) {
        S->reg->next = S->retired;
        S->retired = S->reg;
    } else {
        mpb_registry_free(S->reg);
    }
    S->reg = fresh;
    ++S->generation;
    ++S->names_epoch;
}

void mpb_hold(mpb_State *S) {
    ++S->busy;
}

void mpb_release(mpb_State *S) {
    if (--S->busy == 0) free_retired(S);
}

/* Does t carry the user-given name (with or without its leading dot)? */
static int names_type(const mpb_Type *t, const char *name, size_t len) {
    if (len != 0 && name[0] == '.') return t->name_len == len && memcmp(t->name, name, len) == 0;
    return t->name_len == len + 1 && t->name[0] == '.' && memcmp(t->name + 1, name, len) == 0;
}

mpb_Type *mpb_lookup_type(mpb_State *S, const char *name, size_t len) {
    mpb_Type *t = S->last_type;
    mpb_Registry *reg = S->use_global && mpb_global_state != NULL ? mpb_global_state->reg : S->reg;
    /* Scripts mostly encode and decode the same few types: try the last one first. */
    if (t != NULL && !S->use_global && S->last_generation == S->generation && !t->is_dead && names_type(t, name, len)) return t;
    if (len == 0 || name[0] == '.') {
        t = mpb_find_type(reg, name, len);
    } else {
        char small[256];
        char *full = len < sizeof small ? small : (char *)malloc(len + 1);
        if (full == NULL) return NULL;
        full[0] = '.';
        memcpy(full + 1, name, len);
        t = mpb_find_type(reg, full, len + 1);
        if (full != small) free(full);
    }
    if (t == NULL || t->is_dead) return NULL;
    if (S->use_global) return t;   /* another state's type: not for this state's cache */
    S->last_type = t;
    S->last_generation = S->generation;
    return t;
}
