/* _decode: the event decoder. It assigns each record of one message level to a Lua table, in wire
 * order, and hands every sub-message to a Lua callback as raw bytes (the wrapper expands them lazily).
 *
 * The callback and any metamethod of the target table run inside one protected call; their errors
 * come back out of _decode unchanged. Nothing is allocated outside Lua, so an error leaves nothing
 * behind. */
#include "pbc.h"

typedef struct pbc_decode_ctx {
    const pbc_msgtype *type;
    const uint8_t *p;
    size_t n;
    int ok;
} pbc_decode_ctx;

/* Pushes the Lua form of a numeric value; unknown enum numbers push nil. */
static void pbc_push_scalar(lua_State *L, const pbc_field *f, uint64_t raw)
{
    uint64_t v = pbc_decode_int(f->type, raw);
    switch (f->type) {
    case PBC_INT32: case PBC_SINT32:
        lua_pushinteger(L, (int32_t)(uint32_t)v);
        break;
    case PBC_UINT32:
        lua_pushnumber(L, (uint32_t)v);
        break;
    case PBC_UINT64:
        lua_pushnumber(L, (double)v);
        break;
    case PBC_INT64: case PBC_SINT64:
        lua_pushnumber(L, (double)(int64_t)v);
        break;
    case PBC_BOOL:
        lua_pushboolean(L, (uint32_t)v != 0);
        break;
    case PBC_ENUM: {
        const pbc_enumvalue *ev = pbc_enum_by_number(f->en, (int32_t)(uint32_t)v);
        if (ev)
            lua_pushlstring(L, ev->name, ev->len);
        else
            lua_pushnil(L);
        break;
    }
    case PBC_FIXED32: case PBC_SFIXED32:
        lua_pushlightuserdata(L, (void *)(uintptr_t)(uint32_t)v);
        break;
    case PBC_FIXED64: case PBC_SFIXED64:
        pbc_push_le64(L, v);
        break;
    default: /* float, double */
        lua_pushnumber(L, pbc_decode_real(f->type, raw));
        break;
    }
}

/* The array of a repeated field, created and assigned to the target the first time the field is met. */
static void pbc_push_array(lua_State *L, const pbc_field *f)
{
    lua_rawgeti(L, 4, (int)f->index);
    if (!lua_isnil(L, -1))
        return;
    lua_pop(L, 1);
    lua_newtable(L);
    lua_pushvalue(L, -1);
    lua_rawseti(L, 4, (int)f->index);
    lua_pushlstring(L, f->name, f->name_len);
    lua_pushvalue(L, -2);
    lua_settable(L, 2);
}

/* Stores the value on top of the stack (and pops it): assigned for a singular field, appended for a
 * repeated one. A nil value assigns nothing, though a repeated field still gets its array. */
static void pbc_store(lua_State *L, const pbc_field *f)
{
    if (f->label == PBC_REPEATED) {
        pbc_push_array(L, f);
        if (lua_isnil(L, -2)) {
            lua_pop(L, 2);
            return;
        }
        lua_insert(L, -2);
        lua_rawseti(L, -2, (int)lua_objlen(L, -2) + 1);
        lua_pop(L, 1);
        return;
    }
    if (lua_isnil(L, -1)) {
        lua_pop(L, 1);
        return;
    }
    lua_pushlstring(L, f->name, f->name_len);
    lua_insert(L, -2);
    lua_settable(L, 2);
}

/* Runs protected: 1 callback, 2 target table, 3 context. Slot 4 holds the arrays made so far. */
static int pbc_decode_visit(lua_State *L)
{
    pbc_decode_ctx *ctx = lua_touserdata(L, 3);
    lua_settop(L, 3);
    lua_newtable(L);
    const uint8_t *p = ctx->p, *end = ctx->p + ctx->n;
    pbc_record r;
    while (p < end) {
        pbc_read_record(&p, end, &r);
        const pbc_field *f = pbc_msg_field_by_number(ctx->type, r.number);
        if (!f)
            continue;
        if (pbc_is_lenenc(f->type)) {
            if (r.wt != PBC_WT_BYTES)
                return 0; /* ctx->ok stays 0 */
            if (f->type == PBC_MESSAGE) {
                lua_pushvalue(L, 1);
                lua_pushlstring(L, f->msg->name, f->msg->name_len);
                lua_pushlstring(L, (const char *)r.data, r.len);
                lua_call(L, 2, 1);
            } else {
                lua_pushlstring(L, (const char *)r.data, r.len);
            }
            pbc_store(L, f);
        } else if (r.wt == pbc_natural_wt(f->type)) {
            pbc_push_scalar(L, f, r.raw);
            pbc_store(L, f);
        } else if (r.wt == PBC_WT_BYTES && f->label == PBC_REPEATED) {
            /* packed, whether or not the schema says so: standard encoders send either form */
            size_t count;
            if (!pbc_packed_count(f->type, r.data, r.len, &count))
                return 0;
            pbc_push_array(L, f);
            const uint8_t *q = r.data;
            for (size_t i = 0; i < count; i++) {
                pbc_push_scalar(L, f, pbc_packed_next(f->type, &q));
                if (lua_isnil(L, -1))
                    lua_pop(L, 1);
                else
                    lua_rawseti(L, -2, (int)lua_objlen(L, -2) + 1);
            }
            lua_pop(L, 1);
        }
        /* any other wire type on a numeric field is not a value of it: skipped */
    }
    ctx->ok = 1;
    return 0;
}

/* _decode(env, fn, target, type_name, buffer [, len]) -> boolean */
static int pbc_decode_l(lua_State *L)
{
    pbc_env *env = pbc_check_handle(L, 1, PBC_KIND_ENV, 0, NULL);
    luaL_checktype(L, 2, LUA_TFUNCTION);
    luaL_checktype(L, 3, LUA_TTABLE);
    size_t len;
    const char *name = luaL_checklstring(L, 4, &len);
    pbc_decode_ctx ctx = { pbc_env_message(env, name, len), NULL, 0, 0 };
    pbc_check_buffer(L, 5, PBC_BUFFER_DECODE, &ctx.p, &ctx.n);
    if (!ctx.type) {
        pbc_env_error(env, "Proto not found");
        lua_pushboolean(L, 0);
        return 1;
    }
    if (!pbc_check_records(ctx.p, ctx.n)) {
        pbc_env_error(env, "decode context error");
        lua_pushboolean(L, 0);
        return 1;
    }
    lua_pushcfunction(L, pbc_decode_visit);
    lua_pushvalue(L, 2);
    lua_pushvalue(L, 3);
    lua_pushlightuserdata(L, &ctx);
    if (lua_pcall(L, 3, 0, 0) != 0)
        return lua_error(L); /* the callback's or metamethod's own error value */
    lua_pushboolean(L, ctx.ok);
    return 1;
}

const luaL_Reg pbc_decode_lib[] = {
    { "_decode", pbc_decode_l },
    { NULL, NULL },
};
