/* Default values: of one field, the cached defaults table of a type, and how decoding builds a new
 * message table (default fields, empty lists, default sub-messages, the defaults metatable). */
#include <stdlib.h>

#include "pb.h"

enum { FILL_FIELD = 1, FILL_REPEAT = 2, FILL_MESSAGE = 4 };

/* Types whose default tables are being built, innermost first: a recursive message type gets no
 * default sub-table of itself, which would otherwise never end. */
typedef struct Chain {
    const mpb_Type *type;
    const struct Chain *up;
    int depth;
} Chain;

static int text_is(const mpb_Field *f, const char *s) {
    size_t n = strlen(s);
    return f->default_len == n && memcmp(f->default_value, s, n) == 0;
}

static int push_enum_default(lua_State *L, const mpb_State *S, const mpb_Field *f, int proto3) {
    const mpb_Field *value;
    if (f->default_value != NULL && f->ref != NULL) {
        value = mpb_field_by_name(f->ref, f->default_value, f->default_len);
        if (value != NULL) {
            if (S->enum_as_value) mpb_push_int64(L, value->number, 1, S->int64_mode);
            else lua_pushlstring(L, value->name, value->name_len);
            return 1;
        }
    }
    if (!proto3) return 0;
    if (!S->enum_as_value && f->ref != NULL && (value = mpb_field_by_number(f->ref, 0)) != NULL) {
        lua_pushlstring(L, value->name, value->name_len);
        return 1;
    }
    lua_pushnumber(L, 0);
    return 1;
}

static int push_scalar_default(lua_State *L, const mpb_State *S, const mpb_Field *f, int proto3) {
    const char *text = f->default_value;
    char *end;
    switch (f->type_id) {
    case MPB_T_ENUM:
        return push_enum_default(L, S, f, proto3);
    case MPB_T_MESSAGE:
        return 0;
    case MPB_T_STRING: case MPB_T_BYTES:
        if (text != NULL) lua_pushlstring(L, text, f->default_len);
        else if (proto3) lua_pushliteral(L, "");
        else return 0;
        return 1;
    case MPB_T_BOOL:
        if (text != NULL) {
            if (text_is(f, "true")) lua_pushboolean(L, 1);
            else if (text_is(f, "false")) lua_pushboolean(L, 0);
            else return 0;
        } else if (proto3) {
            lua_pushboolean(L, 0);
        } else {
            return 0;
        }
        return 1;
    case MPB_T_DOUBLE: case MPB_T_FLOAT:
        if (text != NULL) {
            double d = strtod(text, &end);
            if (end == text) return 0;
            lua_pushnumber(L, d);
        } else if (proto3) {
            lua_pushnumber(L, 0);
        } else {
            return 0;
        }
        return 1;
    default:
        if (text != NULL) {
            int64_t v;
            /* Unsigned 64-bit defaults above 2^63 - 1 must not saturate. */
            if (f->type_id == MPB_T_UINT64 || f->type_id == MPB_T_FIXED64)
                v = (int64_t)strtoull(text, &end, 10);
            else
                v = (int64_t)strtoll(text, &end, 10);
            if (end == text) return 0;
            mpb_push_int64(L, v, mpb_type_unsigned(f->type_id), S->int64_mode);
        } else if (proto3) {
            lua_pushnumber(L, 0);
        } else {
            return 0;
        }
        return 1;
    }
}

int mpb_push_default(mpb_Ctx *c, const mpb_Field *f, int proto3) {
    return push_scalar_default(c->L, c->S, f, proto3);
}

int mpb_effective_mode(const mpb_State *S, const mpb_Type *t) {
    if (S->default_mode == MPB_DEF_AUTO) return t->is_proto3 ? MPB_DEF_USE : MPB_DEF_NONE;
    return S->default_mode;
}

void mpb_push_defaults_table(lua_State *L, mpb_State *S, mpb_Type *t, int env) {
    size_t i;
    int proto3 = t->is_proto3 || t->is_map;
    lua_rawgeti(L, env, MPB_ENV_DEFAULTS);
    lua_pushnumber(L, t->key);
    lua_rawget(L, -2);
    if (lua_istable(L, -1)) {
        lua_remove(L, -2);
        return;
    }
    lua_pop(L, 1);
    lua_newtable(L);
    for (i = 0; i < t->nfields; ++i) {
        const mpb_Field *f = t->fields[i];
        if (f->repeated || f->oneof || f->type_id == MPB_T_MESSAGE) continue;
        lua_pushlstring(L, f->name, f->name_len);
        if (push_scalar_default(L, S, f, proto3)) lua_rawset(L, -3);
        else lua_pop(L, 1);
    }
    lua_pushliteral(L, "__index");
    lua_pushvalue(L, -2);
    lua_rawset(L, -3);
    lua_pushnumber(L, t->key);
    lua_pushvalue(L, -2);
    lua_rawset(L, -4);
    lua_remove(L, -2);
}

void mpb_apply_list_mt(mpb_Ctx *c, int tidx, int is_map) {
    lua_State *L = c->L;
    if (!(is_map ? c->S->map_enabled : c->S->array_enabled)) return;
    if (lua_getmetatable(L, tidx)) {
        lua_pop(L, 1);
        return;
    }
    lua_rawgeti(L, c->env, is_map ? MPB_ENV_MAP_MT : MPB_ENV_ARRAY_MT);
    if (lua_istable(L, -1)) lua_setmetatable(L, tidx);
    else lua_pop(L, 1);
}

static int in_chain(const Chain *chain, const mpb_Type *t) {
    for (; chain != NULL; chain = chain->up)
        if (chain->type == t) return 1;
    return 0;
}

static void push_new_message(mpb_Ctx *c, mpb_Type *t, const Chain *up);

/* Sets the key of field f in the table at tidx to the value on top (popping it), unless `checked` asks
 * to keep a key that is already there. The name is pushed by the caller below the value. */
static void set_field(lua_State *L, int tidx, int checked) {
    if (checked) {
        lua_pushvalue(L, -2);
        lua_rawget(L, tidx);
        if (!lua_isnil(L, -1)) {
            lua_pop(L, 3);
            return;
        }
        lua_pop(L, 1);
    }
    lua_rawset(L, tidx);
}

static void fill(mpb_Ctx *c, mpb_Type *t, int tidx, int what, const Chain *up, const uint8_t *seen, int checked) {
    lua_State *L = c->L;
    int proto3 = t->is_proto3 || t->is_map;
    Chain here;
    size_t i;
    here.type = t;
    here.up = up;
    here.depth = up != NULL ? up->depth + 1 : 1;
    for (i = 0; i < t->nfields; ++i) {
        mpb_Field *f = t->fields[i];
        if (seen != NULL && (seen[i >> 3] & (1u << (i & 7)))) continue;
        if (f->repeated || mpb_is_map_field(f)) {
            if ((what & FILL_REPEAT) && (t->is_proto3 || c->S->decode_default_array)) {
                mpb_push_name(c, f);
                lua_newtable(L);
                mpb_apply_list_mt(c, lua_gettop(L), mpb_is_map_field(f));
                set_field(L, tidx, checked);
            }
        } else if (f->oneof) {
            continue;
        } else if (f->type_id == MPB_T_MESSAGE) {
            if ((what & FILL_MESSAGE) && c->S->decode_default_message && f->ref != NULL
                && !f->ref->is_dead && !in_chain(&here, f->ref) && here.depth < MPB_MAX_DEPTH) {
                mpb_push_name(c, f);
                push_new_message(c, f->ref, &here);
                set_field(L, tidx, checked);
            }
        } else if (what & FILL_FIELD) {
            mpb_push_name(c, f);
            if (push_scalar_default(L, c->S, f, proto3)) set_field(L, tidx, checked);
            else lua_pop(L, 1);
        }
    }
}

static void finish(mpb_Ctx *c, mpb_Type *t, int tidx, const Chain *up, const uint8_t *seen, int checked) {
    switch (mpb_effective_mode(c->S, t)) {
    case MPB_DEF_USE:
        fill(c, t, tidx, FILL_FIELD | FILL_REPEAT | FILL_MESSAGE, up, seen, checked);
        break;
    case MPB_DEF_METATABLE:
        fill(c, t, tidx, FILL_REPEAT | FILL_MESSAGE, up, seen, checked);
        mpb_push_defaults_table(c->L, c->S, t, c->env);
        lua_setmetatable(c->L, tidx);
        break;
    default:
        if (c->S->decode_default_array || c->S->decode_default_message)
            fill(c, t, tidx, FILL_REPEAT | FILL_MESSAGE, up, seen, checked);
        break;
    }
}

static void push_new_message(mpb_Ctx *c, mpb_Type *t, const Chain *up) {
    if (!lua_checkstack(c->L, 8)) mpb_plain_error(c, MPB_DEPTH_MSG);
    lua_createtable(c->L, 0, (int)(t->nfields < 64 ? t->nfields : 64));
    finish(c, t, lua_gettop(c->L), up, NULL, 0);
}

void mpb_push_new_message(mpb_Ctx *c, mpb_Type *t) {
    push_new_message(c, t, NULL);
}

void mpb_finish_message(mpb_Ctx *c, mpb_Type *t, int tidx, const uint8_t *seen, int checked) {
    finish(c, t, tidx, NULL, seen, checked);
}
