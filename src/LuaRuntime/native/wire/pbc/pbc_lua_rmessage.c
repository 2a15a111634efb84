/* The _rmessage_* functions: a decoded message held in C. The wrapper reads only default values
 * through them (from one reader per type over an empty buffer), so a field without a stored value
 * reads as its default and an index out of range does too. */
#include "pbc.h"

static pbc_rmsg *pbc_check_reader(lua_State *L, pbc_env **env)
{
    return pbc_check_handle(L, 1, PBC_KIND_RROOT, PBC_KIND_RNODE, env);
}

/* The stored value that (m, field, index) names, or NULL when the default applies. */
static const pbc_value *pbc_stored(const pbc_rmsg *m, const pbc_field *f, lua_Integer index)
{
    const pbc_rslot *slot = f ? pbc_rmsg_slot(m, f) : NULL;
    if (!slot)
        return NULL;
    if (f->label != PBC_REPEATED)
        return &slot->v[0];
    return index >= 0 && index < (lua_Integer)slot->count ? &slot->v[index] : NULL;
}

/* Resolves the (m, field, index) arguments; a numeric reader checks its index strictly. */
static const pbc_field *pbc_reader_args(lua_State *L, int strict_index, const pbc_rmsg **m, const pbc_value **v, pbc_env **env)
{
    *m = pbc_check_reader(L, env);
    size_t len;
    const char *name = luaL_checklstring(L, 2, &len);
    lua_Integer index = strict_index ? luaL_checkinteger(L, 3) : lua_tointeger(L, 3);
    const pbc_field *f = pbc_msg_field((*m)->type, name, len);
    *v = pbc_stored(*m, f, index);
    return f;
}

/* The integer form of a field: stored or default; 0 for a name that is not a field or a field that
 * holds no integer. */
static uint64_t pbc_read_int(lua_State *L, const pbc_field **field)
{
    const pbc_rmsg *m;
    const pbc_value *v;
    const pbc_field *f = pbc_reader_args(L, 1, &m, &v, NULL);
    *field = f;
    if (!f || pbc_is_real(f->type) || pbc_is_lenenc(f->type))
        return 0;
    return v ? v->i : f->def_int;
}

static int pbc_rmessage_integer_l(lua_State *L)
{
    const pbc_field *f;
    uint64_t v = pbc_read_int(L, &f);
    if (f && f->type == PBC_BOOL)
        v = (uint32_t)v != 0;
    lua_pushinteger(L, (int32_t)(uint32_t)v);
    return 1;
}

static int pbc_rmessage_int32_l(lua_State *L)
{
    const pbc_field *f;
    lua_pushlightuserdata(L, (void *)(uintptr_t)(uint32_t)pbc_read_int(L, &f));
    return 1;
}

static int pbc_rmessage_int64_l(lua_State *L)
{
    const pbc_field *f;
    pbc_push_le64(L, pbc_read_int(L, &f));
    return 1;
}

static int pbc_rmessage_int52_l(lua_State *L)
{
    const pbc_field *f;
    lua_pushnumber(L, (double)(int64_t)pbc_read_int(L, &f));
    return 1;
}

/* A stored uint32 keeps every bit of its varint here. */
static int pbc_rmessage_uint52_l(lua_State *L)
{
    const pbc_field *f;
    lua_pushnumber(L, (double)pbc_read_int(L, &f));
    return 1;
}

static int pbc_rmessage_real_l(lua_State *L)
{
    const pbc_rmsg *m;
    const pbc_value *v;
    const pbc_field *f = pbc_reader_args(L, 1, &m, &v, NULL);
    lua_pushnumber(L, !f || !pbc_is_real(f->type) ? 0.0 : v ? v->d : f->def_real);
    return 1;
}

/* Strings and bytes as their bytes, enums as the value's name (nil for a number without one). */
static int pbc_rmessage_string_l(lua_State *L)
{
    const pbc_rmsg *m;
    const pbc_value *v;
    const pbc_field *f = pbc_reader_args(L, 0, &m, &v, NULL);
    if (f && f->type == PBC_ENUM) {
        const pbc_enumvalue *ev = v ? pbc_enum_by_number(f->en, (int32_t)(uint32_t)v->i) : f->def_enum;
        if (ev)
            lua_pushlstring(L, ev->name, ev->len);
        else
            lua_pushnil(L);
    } else if (f && (f->type == PBC_STRING || f->type == PBC_BYTES)) {
        if (v)
            lua_pushlstring(L, (const char *)v->s.p, v->s.n);
        else
            lua_pushlstring(L, f->def_str, f->def_len);
    } else {
        lua_pushliteral(L, "");
    }
    return 1;
}

/* A stored sub-message, or for an absent one the sub-type's default instance. */
static int pbc_rmessage_message_l(lua_State *L)
{
    const pbc_rmsg *m;
    const pbc_value *v;
    pbc_env *env;
    const pbc_field *f = pbc_reader_args(L, 0, &m, &v, &env);
    if (!f || f->type != PBC_MESSAGE) {
        pbc_env_error(env, "Invalid key for sub-message");
        lua_pushlightuserdata(L, NULL);
        return 1;
    }
    pbc_rmsg *node = v ? v->m : pbc_default_instance(f->msg);
    pbc_push_handle(L, pbc_rmsg_handle(pbc_lua_module(L), env, node));
    return 1;
}

static int pbc_rmessage_size_l(lua_State *L)
{
    const pbc_rmsg *m = pbc_check_reader(L, NULL);
    size_t len;
    const char *name = luaL_checklstring(L, 2, &len);
    const pbc_field *f = pbc_msg_field(m->type, name, len);
    const pbc_rslot *slot = f ? pbc_rmsg_slot(m, f) : NULL;
    lua_pushinteger(L, !slot ? 0 : f->label == PBC_REPEATED ? (lua_Integer)slot->count : 1);
    return 1;
}

/* _rmessage_new(env, type_name, buffer [, len]) -> rmessage, or nothing */
static int pbc_rmessage_new_l(lua_State *L)
{
    pbc_env *env = pbc_check_handle(L, 1, PBC_KIND_ENV, 0, NULL);
    size_t len;
    const char *name = luaL_checklstring(L, 2, &len);
    const uint8_t *p;
    size_t n;
    pbc_check_buffer(L, 3, PBC_BUFFER_RMESSAGE, &p, &n);
    const pbc_msgtype *type = pbc_env_message(env, name, len);
    if (!type) {
        pbc_env_error(env, "Proto not found");
        return 0;
    }
    pbc_rtree *t = pbc_rtree_new(env, type, p, n);
    if (!t)
        return 0;
    pbc_push_handle(L, pbc_rmsg_handle(pbc_lua_module(L), env, t->root));
    return 1;
}

static int pbc_rmessage_delete_l(lua_State *L)
{
    if (!lua_touserdata(L, 1))
        return 0;
    pbc_rmsg *m = pbc_check_reader(L, NULL);
    if (m->tree->root != m || m->type->default_instance == m->tree)
        return luaL_error(L, "userdata 1 is not a root rmessage");
    pbc_module_free_rtree(pbc_lua_module(L), m->tree);
    return 0;
}

const luaL_Reg pbc_rmessage_lib[] = {
    { "_rmessage_new", pbc_rmessage_new_l },
    { "_rmessage_delete", pbc_rmessage_delete_l },
    { "_rmessage_integer", pbc_rmessage_integer_l },
    { "_rmessage_int32", pbc_rmessage_int32_l },
    { "_rmessage_int64", pbc_rmessage_int64_l },
    { "_rmessage_int52", pbc_rmessage_int52_l },
    { "_rmessage_uint52", pbc_rmessage_uint52_l },
    { "_rmessage_real", pbc_rmessage_real_l },
    { "_rmessage_string", pbc_rmessage_string_l },
    { "_rmessage_message", pbc_rmessage_message_l },
    { "_rmessage_size", pbc_rmessage_size_l },
    { NULL, NULL },
};
