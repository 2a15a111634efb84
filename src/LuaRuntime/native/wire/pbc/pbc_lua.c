/* The module's entry point, the argument helpers every family shares, envs and the gc object. */
#include <string.h>

#include "pbc.h"

#define PBC_MODULE_MT "protobuf.c module"
#define PBC_GC_MT "protobuf.c gc"

pbc_module *pbc_lua_module(lua_State *L)
{
    return *(pbc_module **)lua_touserdata(L, lua_upvalueindex(1));
}

static const char *pbc_kind_name(int kind)
{
    switch (kind) {
    case PBC_KIND_ENV: return "env";
    case PBC_KIND_WROOT: case PBC_KIND_WSUB: return "wmessage";
    case PBC_KIND_RROOT: case PBC_KIND_RNODE: return "rmessage";
    default: return "pattern";
    }
}

void *pbc_check_handle(lua_State *L, int arg, int kind, int alt_kind, pbc_env **env)
{
    void *p = lua_touserdata(L, arg);
    if (!p)
        luaL_error(L, "userdata %d is nil", arg);
    void *obj = NULL;
    if (lua_type(L, arg) == LUA_TLIGHTUSERDATA && (uintptr_t)p <= UINT32_MAX) {
        obj = pbc_handle_get_either(pbc_lua_module(L), (uint32_t)(uintptr_t)p, kind, alt_kind ? alt_kind : kind, env);
    }
    if (!obj)
        luaL_error(L, "userdata %d is not a live %s", arg, pbc_kind_name(kind));
    return obj;
}

void pbc_push_handle(lua_State *L, uint32_t h) { lua_pushlightuserdata(L, (void *)(uintptr_t)h); }

/* 64-bit values travel as 8-byte strings, low byte first. */
void pbc_push_le64(lua_State *L, uint64_t v)
{
    uint8_t b[8];
    pbc_put_le64(b, v);
    lua_pushlstring(L, (const char *)b, 8);
}

void pbc_check_buffer(lua_State *L, int arg, int mode, const uint8_t **p, size_t *n)
{
    int t = lua_type(L, arg);
    if (t == LUA_TSTRING || (t == LUA_TNUMBER && mode != PBC_BUFFER_DECODE)) {
        *p = (const uint8_t *)lua_tolstring(L, arg, n);
        return;
    }
    if (t != LUA_TUSERDATA && t != LUA_TLIGHTUSERDATA) {
        if (mode == PBC_BUFFER_DECODE)
            luaL_error(L, "userdata %d is nil", arg);
        if (mode == PBC_BUFFER_PATTERN)
            luaL_error(L, "Need a userdata");
    }
    /* A userdata buffer is memory owned by its caller (a network buffer, a writer's output). A full
     * userdata can be checked against its block size; a light one is an address we must trust. */
    const uint8_t *addr = lua_touserdata(L, arg);
    lua_Integer len = luaL_checkinteger(L, arg + 1);
    if (len < 0)
        luaL_argerror(L, arg + 1, "negative length");
    if (len > 0 && !addr)
        luaL_argerror(L, arg, "no buffer for a non-zero length");
    if (t == LUA_TUSERDATA && (size_t)len > lua_objlen(L, arg))
        luaL_argerror(L, arg + 1, "length beyond the end of the userdata");
    *p = addr ? addr : (const uint8_t *)"";
    *n = (size_t)len;
}

static pbc_env *pbc_check_env(lua_State *L) { return pbc_check_handle(L, 1, PBC_KIND_ENV, 0, NULL); }

static int pbc_env_new_l(lua_State *L)
{
    pbc_env *env = pbc_env_new();
    env->handle = pbc_handle_new(pbc_lua_module(L), PBC_KIND_ENV, env, env);
    pbc_push_handle(L, env->handle);
    return 1;
}

static int pbc_env_register_l(lua_State *L)
{
    pbc_env *env = pbc_check_env(L);
    size_t n;
    const char *bytes = luaL_checklstring(L, 2, &n);
    if (!pbc_register(env, (const uint8_t *)bytes, n))
        return luaL_error(L, "register fail");
    return 0;
}

/* Without a field: whether the message type exists. With one: its type code (+128 when repeated),
 * and for enum and message fields the referenced type's full name; 0 for no such message or field. */
static int pbc_env_type_l(lua_State *L)
{
    pbc_env *env = pbc_check_env(L);
    size_t len;
    const char *name = luaL_checklstring(L, 2, &len);
    const pbc_msgtype *m = pbc_env_message(env, name, len);
    if (lua_isnoneornil(L, 3)) {
        lua_pushboolean(L, m != NULL);
        return 1;
    }
    const pbc_field *f = NULL;
    if (m && lua_isstring(L, 3)) {
        const char *field = lua_tolstring(L, 3, &len);
        f = pbc_msg_field(m, field, len);
    }
    if (!f) {
        lua_pushinteger(L, 0);
        return 1;
    }
    lua_pushinteger(L, pbc_type_code(f->type) + (f->label == PBC_REPEATED ? 128 : 0));
    if (f->msg) {
        lua_pushlstring(L, f->msg->name, f->msg->name_len);
        return 2;
    }
    if (f->en) {
        lua_pushstring(L, f->en->name);
        return 2;
    }
    return 1;
}

static int pbc_env_enum_id_l(lua_State *L)
{
    pbc_env *env = pbc_check_env(L);
    size_t elen, vlen;
    const char *ename = luaL_checklstring(L, 2, &elen), *vname = luaL_checklstring(L, 3, &vlen);
    const pbc_enum *e = pbc_env_enum(env, ename, elen);
    const pbc_enumvalue *v = e ? pbc_enum_by_name(e, vname, vlen) : NULL;
    if (!v)
        return 0;
    lua_pushinteger(L, v->number);
    return 1;
}

static int pbc_last_error_l(lua_State *L)
{
    pbc_env *env = pbc_check_env(L);
    lua_pushstring(L, env->last_error);
    env->last_error[0] = 0;
    return 1;
}

typedef struct pbc_gc_object {
    pbc_module *module;     /* NULL once collected */
    uint32_t env;
} pbc_gc_object;

static int pbc_gc_collect(lua_State *L)
{
    pbc_gc_object *gc = luaL_checkudata(L, 1, PBC_GC_MT);
    if (gc->module) {
        pbc_module_free_env(L, gc->module, gc->env);
        pbc_module_release(L, gc->module);
        gc->module = NULL;
    }
    return 0;
}

/* The object whose collection frees the env and everything made from it. */
static int pbc_gc_l(lua_State *L)
{
    pbc_env *env = pbc_check_env(L);
    pbc_gc_object *gc = lua_newuserdata(L, sizeof *gc);
    gc->module = pbc_lua_module(L);
    gc->env = env->handle;
    pbc_module_retain(gc->module);
    luaL_getmetatable(L, PBC_GC_MT);
    lua_setmetatable(L, -2);
    return 1;
}

/* Every pattern and reader made from an env is freed with it, so recording one for the final
 * cleanup only has to check that both arguments are what the wrapper says they are. */
static int pbc_add_pattern_l(lua_State *L)
{
    luaL_checkudata(L, 1, PBC_GC_MT);
    pbc_check_handle(L, 2, PBC_KIND_PATTERN, 0, NULL);
    return 0;
}

static int pbc_add_rmessage_l(lua_State *L)
{
    luaL_checkudata(L, 1, PBC_GC_MT);
    pbc_check_handle(L, 2, PBC_KIND_RROOT, PBC_KIND_RNODE, NULL);
    return 0;
}

const luaL_Reg pbc_env_lib[] = {
    { "_env_new", pbc_env_new_l },
    { "_env_register", pbc_env_register_l },
    { "_env_type", pbc_env_type_l },
    { "_env_enum_id", pbc_env_enum_id_l },
    { "_last_error", pbc_last_error_l },
    { "_gc", pbc_gc_l },
    { "_add_pattern", pbc_add_pattern_l },
    { "_add_rmessage", pbc_add_rmessage_l },
    { NULL, NULL },
};

static int pbc_module_collect(lua_State *L)
{
    pbc_module **m = lua_touserdata(L, 1);
    if (*m) {
        pbc_module_release(L, *m);
        *m = NULL;
    }
    return 0;
}

/* Registered the way the wrapper expects: package.loaded["protobuf.c"] is the function table, and the
 * global table protobuf gets it as its field c (the wrapper's module() then reuses that table). */
__attribute__((visibility("default"))) int luaopen_protobuf_c(lua_State *L)
{
    pbc_module **m = lua_newuserdata(L, sizeof *m);
    *m = pbc_module_new();
    if (luaL_newmetatable(L, PBC_MODULE_MT)) {
        lua_pushcfunction(L, pbc_module_collect);
        lua_setfield(L, -2, "__gc");
    }
    lua_setmetatable(L, -2);
    if (luaL_newmetatable(L, PBC_GC_MT)) {
        lua_pushcfunction(L, pbc_gc_collect);
        lua_setfield(L, -2, "__gc");
    }
    lua_pop(L, 1);

    int state = lua_gettop(L);
    const luaL_Reg *libs[] = { pbc_env_lib, pbc_decode_lib, pbc_wmessage_lib, pbc_rmessage_lib, pbc_pattern_lib };
    for (size_t i = 0; i < sizeof libs / sizeof libs[0]; i++) {
        lua_settop(L, state);
        lua_pushvalue(L, state);   /* the shared module state, as every function's upvalue */
        luaL_openlib(L, "protobuf.c", libs[i], 1);
    }
    return 1;
}
