/* The _wmessage_* functions: the wrapper's encode drives one writer call per field value. */
#include "pbc.h"

static pbc_wmsg *pbc_check_writer(lua_State *L, pbc_env **env)
{
    return pbc_check_handle(L, 1, PBC_KIND_WROOT, PBC_KIND_WSUB, env);
}

/* The field named by argument 2, or NULL with the writer's own last-error text. */
static const pbc_field *pbc_writer_field(lua_State *L, const pbc_wmsg *w, pbc_env *env, const char *error)
{
    size_t len;
    const char *name = luaL_checklstring(L, 2, &len);
    const pbc_field *f = pbc_msg_field(pbc_wmsg_type(w), name, len);
    if (!f)
        pbc_env_error(env, "%s", error);
    return f;
}

static void pbc_write_int(lua_State *L, uint64_t v)
{
    pbc_env *env;
    pbc_wmsg *w = pbc_check_writer(L, &env);
    const pbc_field *f = pbc_writer_field(L, w, env, "wmessage_interger query key error");
    if (f)
        pbc_wmsg_int(w, f, v);
}

static int pbc_wmessage_new_l(lua_State *L)
{
    pbc_env *env = pbc_check_handle(L, 1, PBC_KIND_ENV, 0, NULL);
    size_t len;
    const char *name = luaL_checklstring(L, 2, &len);
    const pbc_msgtype *type = pbc_env_message(env, name, len);
    if (!type) {
        lua_pushlightuserdata(L, NULL); /* the wrapper's assert lets this through; the first write refuses it */
        return 1;
    }
    pbc_wmsg *w = pbc_wmsg_new(pbc_module_pool(pbc_lua_module(L)), type);
    *pbc_wmsg_handle(w) = pbc_handle_new(pbc_lua_module(L), PBC_KIND_WROOT, w, env);
    pbc_push_handle(L, *pbc_wmsg_handle(w));
    return 1;
}

static int pbc_wmessage_delete_l(lua_State *L)
{
    if (!lua_touserdata(L, 1))
        return 0;
    pbc_wmsg *w = pbc_check_writer(L, NULL);
    if (pbc_wmsg_root(w) != w)
        return luaL_error(L, "userdata 1 is a sub-message, freed with its root");
    pbc_module_free_wmsg(pbc_lua_module(L), w);
    return 0;
}

/* An integer reduced to signed 32 bits: a negative value's high word is all ones. */
static int pbc_wmessage_integer_l(lua_State *L)
{
    lua_Integer n = luaL_checkinteger(L, 3);
    pbc_write_int(L, (uint64_t)(int64_t)(int32_t)(uint32_t)(uint64_t)n);
    return 0;
}

static int pbc_wmessage_real_l(lua_State *L)
{
    lua_Number x = luaL_checknumber(L, 3);
    pbc_env *env;
    pbc_wmsg *w = pbc_check_writer(L, &env);
    const pbc_field *f = pbc_writer_field(L, w, env, "wmessage_real query key error");
    if (f)
        pbc_wmsg_real(w, f, x);
    return 0;
}

/* Strings, bytes and enums by value name. Unlike the other writers, an unknown field raises. */
static int pbc_wmessage_string_l(lua_State *L)
{
    size_t n;
    const char *s = luaL_checklstring(L, 3, &n);
    pbc_env *env;
    pbc_wmsg *w = pbc_check_writer(L, &env);
    const pbc_field *f = pbc_writer_field(L, w, env, "wmessage_string query key error");
    if (!f)
        return luaL_error(L, "Write string error : %s", s);
    if (f->type != PBC_ENUM) {
        pbc_wmsg_string(w, f, (const uint8_t *)s, n);
        return 0;
    }
    const pbc_enumvalue *ev = pbc_enum_by_name(f->en, s, n);
    if (!ev) {
        pbc_env_error(env, f->packed ? "wmessage_string packed invalid enum" : "wmessage_string invalid enum");
        return luaL_error(L, "Write string error : %s", s);
    }
    pbc_wmsg_enum(w, f, ev);
    return 0;
}

static int pbc_wmessage_message_l(lua_State *L)
{
    pbc_env *env;
    pbc_wmsg *w = pbc_check_writer(L, &env);
    const pbc_field *f = pbc_writer_field(L, w, env, "wmessage_message query key error");
    if (f && f->type != PBC_MESSAGE) {
        pbc_env_error(env, "wmessage_message query key error");
        f = NULL;
    }
    if (!f) {
        lua_pushlightuserdata(L, NULL);
        return 1;
    }
    pbc_wmsg *sub = pbc_wmsg_sub(w, f);
    *pbc_wmsg_handle(sub) = pbc_handle_new(pbc_lua_module(L), PBC_KIND_WSUB, sub, env);
    pbc_push_handle(L, *pbc_wmsg_handle(sub));
    return 1;
}

/* fixed32 values travel as light userdata whose address is the value. */
static int pbc_wmessage_int32_l(lua_State *L)
{
    if (lua_type(L, 3) != LUA_TLIGHTUSERDATA)
        return luaL_error(L, "Need a lightuserdata for int32");
    pbc_write_int(L, (uint32_t)(uintptr_t)lua_touserdata(L, 3));
    return 0;
}

/* fixed64 values travel as 8-byte strings (low byte first) or as light userdata. */
static int pbc_wmessage_int64_l(lua_State *L)
{
    uint64_t v;
    switch (lua_type(L, 3)) {
    case LUA_TSTRING: {
        size_t n;
        const char *s = lua_tolstring(L, 3, &n);
        if (n != 8)
            return luaL_error(L, "Need an 8 length string for int64");
        v = pbc_get_le64((const uint8_t *)s, 8);
        break;
    }
    case LUA_TLIGHTUSERDATA:
        v = (uintptr_t)lua_touserdata(L, 3);
        break;
    default:
        return luaL_error(L, "Need an int64 type");
    }
    pbc_write_int(L, v);
    return 0;
}

static int pbc_wmessage_int52_l(lua_State *L)
{
    pbc_write_int(L, (uint64_t)pbc_num_to_i64(luaL_checknumber(L, 3)));
    return 0;
}

static int pbc_wmessage_uint52_l(lua_State *L)
{
    lua_Number x = luaL_checknumber(L, 3);
    if (x < 0)
        return luaL_error(L, "negative number : %f passed to unsigned field", x);
    pbc_write_int(L, pbc_num_to_u64(x));
    return 0;
}

/* The encoded bytes as (address, length), owned by the root writer until _wmessage_delete. */
static int pbc_wmessage_buffer_l(lua_State *L)
{
    pbc_wmsg *w = pbc_check_writer(L, NULL);
    size_t bound = pbc_wmsg_bound(w);
    uint8_t *end = pbc_wmsg_keep(w, bound) + bound;
    uint8_t *start = pbc_wmsg_serialize(w, end);
    lua_pushlightuserdata(L, start);
    lua_pushinteger(L, (lua_Integer)(end - start));
    return 2;
}

/* Messages of up to PBC_LOCAL_OUTPUT bytes are written on the C stack, longer ones into a userdata. */
#define PBC_LOCAL_OUTPUT 4096

static int pbc_wmessage_buffer_string_l(lua_State *L)
{
    pbc_wmsg *w = pbc_check_writer(L, NULL);
    size_t bound = pbc_wmsg_bound(w);
    uint8_t local[PBC_LOCAL_OUTPUT];
    uint8_t *end = (bound <= sizeof local ? local : (uint8_t *)lua_newuserdata(L, bound)) + bound;
    uint8_t *start = pbc_wmsg_serialize(w, end);
    lua_pushlstring(L, (const char *)start, (size_t)(end - start));
    return 1;
}

const luaL_Reg pbc_wmessage_lib[] = {
    { "_wmessage_new", pbc_wmessage_new_l },
    { "_wmessage_delete", pbc_wmessage_delete_l },
    { "_wmessage_integer", pbc_wmessage_integer_l },
    { "_wmessage_real", pbc_wmessage_real_l },
    { "_wmessage_string", pbc_wmessage_string_l },
    { "_wmessage_message", pbc_wmessage_message_l },
    { "_wmessage_int32", pbc_wmessage_int32_l },
    { "_wmessage_int64", pbc_wmessage_int64_l },
    { "_wmessage_int52", pbc_wmessage_int52_l },
    { "_wmessage_uint52", pbc_wmessage_uint52_l },
    { "_wmessage_buffer", pbc_wmessage_buffer_l },
    { "_wmessage_buffer_string", pbc_wmessage_buffer_string_l },
    { NULL, NULL },
};
