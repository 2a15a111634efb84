/* The pb module table: its state-management functions (clear, option, state, defaults, hooks), the
 * hex helpers, and luaopen_pb, which also preloads the submodules. */
#include "pb.h"

static mpb_Type *checked_type(lua_State *L, mpb_State *S) {
    size_t len;
    const char *name = mpb_checkdata(L, 1, &len);
    mpb_Type *t = mpb_lookup_type(S, name, len);
    if (t == NULL) luaL_argerror(L, 1, "type not found");
    return t;
}

static void drop_defaults(lua_State *L, int state_idx, const mpb_Type *t) {
    lua_getfenv(L, state_idx);
    lua_rawgeti(L, -1, MPB_ENV_DEFAULTS);
    lua_pushnumber(L, t->key);
    lua_pushnil(L);
    lua_rawset(L, -3);
    lua_pop(L, 2);
}

/* pb.clear() / pb.clear(type) / pb.clear(type, field) */
static int l_clear(lua_State *L) {
    int nargs = lua_gettop(L), sidx;
    mpb_State *S = mpb_push_state(L);
    mpb_Type *t;
    sidx = lua_gettop(L);
    if (nargs == 0 || lua_isnil(L, 1)) {
        mpb_state_reset_registry(L, S, sidx);
        return 0;
    }
    {
        size_t len;
        const char *name = mpb_checkdata(L, 1, &len);
        if ((t = mpb_lookup_type(S, name, len)) == NULL) return 0;
    }
    if (nargs < 2 || lua_isnil(L, 2)) {
        mpb_clear_type(t);
        t->is_dead = 1;
    } else {
        mpb_Field *f;
        if (lua_isnumber(L, 2)) {
            lua_Integer n = lua_tointeger(L, 2);
            f = n >= INT32_MIN && n <= INT32_MAX ? mpb_field_by_number(t, (int32_t)n) : NULL;
        } else {
            size_t len;
            const char *name = mpb_checkdata(L, 2, &len);
            f = mpb_field_by_name(t, name, len);
        }
        if (f == NULL) return 0;
        mpb_remove_field(t, f);
    }
    drop_defaults(L, sidx, t);
    return 0;
}

static int l_option(lua_State *L) {
    static const char *const names[] = {
        "enum_as_name", "enum_as_value", "int64_as_number", "int64_as_string", "int64_as_hexstring",
        "encode_order", "no_encode_order", "encode_default_values", "no_encode_default_values",
        "auto_default_values", "no_default_values", "use_default_values", "use_default_metatable",
        "decode_default_array", "no_decode_default_array", "decode_default_message",
        "no_decode_default_message", "enable_hooks", "disable_hooks", "enable_enchooks",
        "disable_enchooks", NULL
    };
    const char *name = luaL_checkstring(L, 1);
    mpb_State *S = mpb_push_state(L);
    int i;
    for (i = 0; names[i] != NULL && strcmp(names[i], name) != 0; ++i) {}
    switch (i) {
    case 0: S->enum_as_value = 0; break;
    case 1: S->enum_as_value = 1; break;
    case 2: S->int64_mode = MPB_INT64_NUMBER; break;
    case 3: S->int64_mode = MPB_INT64_STRING; break;
    case 4: S->int64_mode = MPB_INT64_HEX; break;
    case 5: S->encode_order = 1; break;
    case 6: S->encode_order = 0; break;
    case 7: S->encode_default_values = 1; break;
    case 8: S->encode_default_values = 0; break;
    case 9: S->default_mode = MPB_DEF_AUTO; break;
    case 10: S->default_mode = MPB_DEF_NONE; break;
    case 11: S->default_mode = MPB_DEF_USE; break;
    case 12: S->default_mode = MPB_DEF_METATABLE; break;
    case 13: S->decode_default_array = 1; break;
    case 14: S->decode_default_array = 0; break;
    case 15: S->decode_default_message = 1; break;
    case 16: S->decode_default_message = 0; break;
    case 17: S->hooks = 1; break;
    case 18: S->hooks = 0; break;
    case 19: S->enchooks = 1; break;
    case 20: S->enchooks = 0; break;
    default: return luaL_argerror(L, 1, lua_pushfstring(L, "invalid option '%s'", name));
    }
    return 0;
}

/* pb.state() / pb.state(nil) / pb.state(s): returns the current state, then installs the argument. */
static int l_state(lua_State *L) {
    int nargs = lua_gettop(L);
    if (nargs >= 1 && !lua_isnil(L, 1) && mpb_test_state(L, 1) == NULL)
        return luaL_argerror(L, 1, lua_pushfstring(L, "pb.State expected, got %s", luaL_typename(L, 1)));
    mpb_push_state(L);
    if (nargs >= 1) mpb_set_current(L, 1);
    return 1;
}

static int list_slot(const char *name, size_t len) {
    if (len < 2 || name[0] != '*') return 0;
    if (name[1] == 'a' || name[1] == 'A') return MPB_ENV_ARRAY_MT;
    if (name[1] == 'm' || name[1] == 'M') return MPB_ENV_MAP_MT;
    return -1;
}

/* pb.defaults(type [, value]); "*array" and "*map" name the list metatables. */
static int l_defaults(lua_State *L) {
    int nargs = lua_gettop(L), sidx, slot;
    size_t len;
    const char *name = mpb_checkdata(L, 1, &len);
    mpb_State *S = mpb_push_state(L);
    mpb_Type *t;
    sidx = lua_gettop(L);
    lua_getfenv(L, sidx);
    slot = list_slot(name, len);
    if (slot < 0) return luaL_argerror(L, 1, "type not found");
    if (slot > 0) {
        uint8_t *enabled = slot == MPB_ENV_ARRAY_MT ? &S->array_enabled : &S->map_enabled;
        lua_rawgeti(L, -1, slot);
        if (nargs >= 2) {
            lua_pushvalue(L, 2);
            lua_rawseti(L, -3, slot);
            *enabled = (uint8_t)lua_toboolean(L, 2);
            return 1;
        }
        *enabled = 1;
        if (!lua_istable(L, -1)) {
            lua_pop(L, 1);
            lua_newtable(L);
            lua_pushvalue(L, -1);
            lua_setfield(L, -2, "__index");
            lua_pushvalue(L, -1);
            lua_rawseti(L, -3, slot);
        }
        return 1;
    }
    t = checked_type(L, S);
    if (nargs >= 2) {
        lua_rawgeti(L, -1, MPB_ENV_DEFAULTS);
        lua_pushnumber(L, t->key);
        lua_rawget(L, -2);
        lua_pushnumber(L, t->key);
        lua_pushvalue(L, 2);
        lua_rawset(L, -4);
        return 1;
    }
    mpb_hold(S);
    mpb_push_defaults_table(L, S, t, sidx + 1);
    mpb_release(S);
    return 1;
}

static int set_hook(lua_State *L, int slot) {
    int nargs = lua_gettop(L), sidx;
    mpb_State *S = mpb_push_state(L);
    mpb_Type *t = checked_type(L, S);
    sidx = lua_gettop(L);
    if (nargs >= 2 && !lua_isnil(L, 2) && !lua_isfunction(L, 2))
        return luaL_argerror(L, 2, lua_pushfstring(L, "function expected, got %s", luaL_typename(L, 2)));
    lua_getfenv(L, sidx);
    lua_rawgeti(L, -1, slot);
    lua_pushnumber(L, t->key);
    lua_rawget(L, -2);
    if (nargs >= 2) {
        int set = !lua_isnil(L, 2);
        lua_pushnumber(L, t->key);
        lua_pushvalue(L, 2);
        lua_rawset(L, -4);
        if (slot == MPB_ENV_HOOKS) t->has_hook = (uint8_t)set;
        else t->has_enchook = (uint8_t)set;
    }
    return 1;
}

static int l_hook(lua_State *L) {
    return set_hook(L, MPB_ENV_HOOKS);
}

static int l_encode_hook(lua_State *L) {
    return set_hook(L, MPB_ENV_ENCHOOKS);
}

/* pb.result(data, i, j), pb.tohex(data, i, j) and pb.fromhex(data, i, j) over any data argument. */
static int read_data(lua_State *L, mpb_Reader *read) {
    size_t len;
    const char *p = mpb_checkdata(L, 1, &len);
    return read(L, p, len, 2);
}

static int l_tohex(lua_State *L) { return read_data(L, mpb_push_hex); }
static int l_fromhex(lua_State *L) { return read_data(L, mpb_push_fromhex); }
static int l_result(lua_State *L) { return read_data(L, mpb_push_result); }

static void preload(lua_State *L, const char *name, lua_CFunction open) {
    lua_getglobal(L, "package");
    if (lua_istable(L, -1)) {
        lua_getfield(L, -1, "preload");
        if (lua_istable(L, -1)) {
            lua_getfield(L, -1, name);
            if (lua_isnil(L, -1)) {
                lua_pushcfunction(L, open);
                lua_setfield(L, -3, name);
            }
            lua_pop(L, 1);
        }
        lua_pop(L, 1);
    }
    lua_pop(L, 1);
}

int luaopen_pb(lua_State *L) {
    static const luaL_Reg plain[] = {
        { "clear", l_clear }, { "load", mpb_l_load }, { "loadfile", mpb_l_loadfile },
        { "types", mpb_l_types }, { "fields", mpb_l_fields }, { "type", mpb_l_type },
        { "field", mpb_l_field }, { "typefmt", mpb_l_typefmt }, { "enum", mpb_l_enum },
        { "defaults", l_defaults }, { "hook", l_hook }, { "encode_hook", l_encode_hook },
        { "tohex", l_tohex }, { "fromhex", l_fromhex }, { "result", l_result },
        { "option", l_option }, { "state", l_state }, { NULL, NULL }
    };
    static const luaL_Reg protected_ops[] = {
        { "encode", mpb_l_encode }, { "decode", mpb_l_decode },
        { "pack", mpb_l_pack }, { "unpack", mpb_l_unpack }, { NULL, NULL }
    };
    const luaL_Reg *r;
    mpb_open_state(L);
    lua_createtable(L, 0, 21);
    for (r = plain; r->name != NULL; ++r) {
        lua_pushcfunction(L, r->func);
        lua_setfield(L, -2, r->name);
    }
    for (r = protected_ops; r->name != NULL; ++r) {
        mpb_push_runner(L);
        mpb_push_holder(L);
        lua_pushcclosure(L, r->func, 2);
        lua_setfield(L, -2, r->name);
    }
    preload(L, "pb.slice", luaopen_pb_slice);
    preload(L, "pb.buffer", luaopen_pb_buffer);
    preload(L, "pb.conv", luaopen_pb_conv);
    preload(L, "pb.io", luaopen_pb_io);
    /* As a Lua 5.1 module registered by name would: a host that opens the module by calling this function
     * (not through require) still lets scripts require "pb" and get this very table. */
    lua_getfield(L, LUA_REGISTRYINDEX, "_LOADED");
    lua_pushvalue(L, -2);
    lua_setfield(L, -2, "pb");
    lua_pop(L, 1);
    return 1;
}
