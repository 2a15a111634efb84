/* The sproto.core module: the functions the sproto Lua wrapper calls, with the argument checks,
 * results and error texts that wrapper and game scripts expect. Schemas and types travel as light
 * userdata; the NULL light userdata stands for "no type" (the response of a "response nil"
 * protocol) and is truthy in Lua, which the wrapper relies on. */
#include <stdio.h>

#include "sproto_internal.h"

/* A string, or a (light) userdata followed by its byte count. A full userdata's count may not
 * exceed its block; a light userdata is trusted to point at that many bytes. */
const uint8_t *sproto_check_bytes(lua_State *L, int arg, const char *what, size_t *size)
{
    int type = lua_type(L, arg);
    const uint8_t *p;
    lua_Integer n;
    if (type == LUA_TSTRING)
        return (const uint8_t *)lua_tolstring(L, arg, size);
    if (type != LUA_TUSERDATA && type != LUA_TLIGHTUSERDATA)
        luaL_argerror(L, arg, what);
    n = luaL_checkinteger(L, arg + 1);
    p = lua_touserdata(L, arg);
    if (n < 0 || (n > 0 && p == NULL) || (type == LUA_TUSERDATA && (size_t)n > lua_objlen(L, arg)))
        luaL_argerror(L, arg + 1, "size out of range");
    *size = (size_t)n;
    return p;
}

static struct sproto_schema *check_schema(lua_State *L, const char *message)
{
    void *handle = lua_touserdata(L, 1);
    if (!sproto_handles_is_schema(handle))
        luaL_argerror(L, 1, message);
    return handle;
}

static int newproto(lua_State *L)
{
    size_t size;
    const char *bin = luaL_checklstring(L, 1, &size);
    struct sproto_schema *schema = sproto_schema_load((const uint8_t *)bin, size);
    if (schema == NULL)
        return 0;
    if (sproto_handles_register(schema) < 0) {
        sproto_schema_free(schema);
        return 0;
    }
    lua_pushlightuserdata(L, schema);
    return 1;
}

static int deleteproto(lua_State *L)
{
    struct sproto_schema *schema = check_schema(L, "Need a sproto object");
    if (sproto_handles_unregister(schema))
        sproto_schema_free(schema);
    return 0;
}

static int dumpproto(lua_State *L)
{
    sproto_schema_dump(check_schema(L, "Need a sproto_type object"));
    return 0;
}

static int querytype(lua_State *L)
{
    struct sproto_schema *schema = check_schema(L, "Need a sproto object");
    size_t len;
    const char *name = luaL_checklstring(L, 2, &len);
    const struct sproto_type *t = sproto_schema_type(schema, name, len);
    if (t == NULL)
        return 0;
    lua_pushlightuserdata(L, (void *)t);
    return 1;
}

/* protocol(sp, tag) -> name, request, response; protocol(sp, name) -> tag, request, response. */
static int protocol(lua_State *L)
{
    struct sproto_schema *schema = check_schema(L, "Need a sproto_type object");
    const struct sproto_protocol *p;
    if (lua_type(L, 2) == LUA_TNUMBER) {
        p = sproto_schema_protocol_by_tag(schema, sproto_double_to_int64(lua_tonumber(L, 2)));
        if (p == NULL)
            return 0;
        lua_pushlstring(L, p->name, p->name_len);
    } else {
        size_t len;
        const char *name = lua_tolstring(L, 2, &len);
        if (name == NULL)
            return luaL_argerror(L, 2, "Should be number or string");
        p = sproto_schema_protocol_by_name(schema, name, len);
        if (p == NULL)
            return 0;
        lua_pushinteger(L, p->tag);
    }
    if (p->request != NULL)
        lua_pushlightuserdata(L, (void *)p->request);
    else
        lua_pushnil(L);
    if (p->response != NULL)
        lua_pushlightuserdata(L, (void *)p->response);
    else if (p->confirm)
        lua_pushlightuserdata(L, NULL);
    else
        lua_pushnil(L);
    return 3;
}

static int pack(lua_State *L)
{
    size_t size, bound;
    const uint8_t *src = sproto_check_bytes(L, 1, "Need a string or userdata", &size);
    sproto_buffer b;
    bound = sproto_pack_bound(size);
    if (bound > SPROTO_MAX_SIZE)
        return luaL_error(L, SPROTO_TOO_LARGE);
    sproto_buffer_take(L, &b, bound + 8, SPROTO_MAX_SIZE + 8);
    lua_pushlstring(L, (const char *)b.data, sproto_pack(src, size, b.data));
    sproto_buffer_give_back(&b);
    return 1;
}

/* Unpacks into the scratch buffer, grown when the stream needs more. A malformed stream is reported
 * before one too large, as when the stream was measured first: past the limit the rest is only checked. */
static int unpack(lua_State *L)
{
    size_t size;
    const uint8_t *src = sproto_check_bytes(L, 1, "Need a string or userdata", &size);
    sproto_buffer b;
    sproto_unpacking u = { 0, 0, 0, NULL, 0 };
    int status;
    sproto_buffer_take(L, &b, size < SPROTO_MAX_SIZE / 4 ? size * 4 : SPROTO_MAX_SIZE, SPROTO_MAX_SIZE);
    for (;;) {
        u.out = b.data;
        u.room = b.size;
        status = sproto_unpack_some(&u, src, size);
        if (status != SPROTO_UNPACK_ROOM || u.used + u.need > SPROTO_MAX_SIZE)
            break;
        sproto_buffer_grow(&b, u.used, u.used + u.need);
    }
    if (status == SPROTO_UNPACKED) {
        lua_pushlstring(L, (const char *)b.data, u.used);
        sproto_buffer_give_back(&b);
        return 1;
    }
    sproto_buffer_give_back(&b);
    if (status == SPROTO_UNPACK_ROOM) {
        size_t rest;
        return luaL_error(L, sproto_unpack_size(src + u.pos, size - u.pos, &rest) < 0 ? "Invalid unpack stream"
                                                                                     : SPROTO_TOO_LARGE);
    }
    return luaL_error(L, "Invalid unpack stream");
}

static void push_scalar_default(lua_State *L, const struct sproto_field *f)
{
    switch (f->kind) {
    case SPROTO_INTEGER:
    case SPROTO_DOUBLE:
        lua_pushnumber(L, 0);
        break;
    case SPROTO_BOOLEAN:
        lua_pushboolean(L, 0);
        break;
    default:
        lua_pushliteral(L, "");
        break;
    }
}

/* default(type): a table with every field at its default; structs and arrays are described by
 * marker tables ({__type = name}, {__array = default or element type name}). */
static int default_table(lua_State *L)
{
    const struct sproto_type *t = lua_touserdata(L, 1);
    int i;
    if (!sproto_handles_is_type(t))
        return luaL_argerror(L, 1, "Need a sproto_type object");
    lua_createtable(L, 0, t->field_count);
    for (i = 0; i < t->field_count; i++) {
        const struct sproto_field *f = &t->fields[i];
        lua_pushlstring(L, f->name, f->name_len);
        if (f->is_array || f->kind == SPROTO_STRUCT) {
            lua_createtable(L, 0, 1);
            if (f->kind == SPROTO_STRUCT)
                lua_pushlstring(L, f->type->name, f->type->name_len);
            else
                push_scalar_default(L, f);
            lua_setfield(L, -2, f->is_array ? "__array" : "__type");
        } else {
            push_scalar_default(L, f);
        }
        lua_rawset(L, -3);
    }
    return 1;
}

static int check_slot(lua_State *L, int arg)
{
    int64_t slot = sproto_double_to_int64(luaL_optnumber(L, arg, 0));
    if (slot < 0 || slot >= SPROTO_SLOT_COUNT) {
        char text[32];
        snprintf(text, sizeof(text), "%lld", (long long)slot);
        luaL_error(L, "Invalid global slot index %s", text);
    }
    return (int)slot;
}

static int saveproto(lua_State *L)
{
    void *handle = lua_touserdata(L, 1);
    sproto_handles_save(check_slot(L, 2), handle);
    return 0;
}

static int loadproto(lua_State *L)
{
    int slot = check_slot(L, 1);
    void *handle = sproto_handles_load(slot);
    if (handle == NULL)
        return luaL_error(L, "nil sproto at index %d", slot);
    lua_pushlightuserdata(L, handle);
    return 1;
}

/* Sets module[name] to a closure over the `upvalues` values on top. */
static void set_function(lua_State *L, int module, const char *name, lua_CFunction f, int upvalues)
{
    lua_pushcclosure(L, f, upvalues);
    lua_setfield(L, module, name);
}

__attribute__((visibility("default"))) int luaopen_sproto_core(lua_State *L)
{
    static const luaL_Reg plain[] = {
        { "newproto", newproto },   { "deleteproto", deleteproto }, { "dumpproto", dumpproto },
        { "querytype", querytype }, { "protocol", protocol },       { "loadproto", loadproto },
        { "saveproto", saveproto }, { "default", default_table },   { NULL, NULL },
    };
    const luaL_Reg *r;
    int module;
    lua_createtable(L, 0, 12);
    module = lua_gettop(L);
    for (r = plain; r->name != NULL; r++)
        set_function(L, module, r->name, r->func, 0);
    /* encode, pack and unpack each own a scratch buffer; encode and decode carry the helpers that
     * run metamethods in protected mode, and share the cache of field names. */
    lua_newtable(L);
    lua_pushboolean(L, 0);
    lua_pushcfunction(L, sproto_index_helper);
    lua_pushvalue(L, -3);
    set_function(L, module, "encode", sproto_encode, 3);
    lua_pushcfunction(L, sproto_newindex_helper);
    lua_pushvalue(L, -2);
    set_function(L, module, "decode", sproto_decode, 2);
    lua_pop(L, 1);
    lua_pushboolean(L, 0);
    set_function(L, module, "pack", pack, 1);
    lua_pushboolean(L, 0);
    set_function(L, module, "unpack", unpack, 1);
    /* As a Lua 5.1 module registered by name would: a host that opens the module by calling this function
     * (not through require) still lets scripts require "sproto.core" and get this very table. */
    lua_getfield(L, LUA_REGISTRYINDEX, "_LOADED");
    lua_pushvalue(L, module);
    lua_setfield(L, -2, "sproto.core");
    lua_pop(L, 1);
    return 1;
}
