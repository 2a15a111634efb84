/* Type and field introspection: pb.types, pb.type, pb.fields, pb.field, pb.enum, pb.typefmt.
 * Each holds the state while it pushes values: an allocation may run a finalizer that clears the
 * registry, which must then wait until we are done with its types. */
#include "pb.h"

static const char *kind_of(const mpb_Type *t) {
    return t->is_map ? "map" : t->is_enum ? "enum" : "message";
}

static int push_type_info(lua_State *L, const mpb_Type *t) {
    lua_pushlstring(L, t->name, t->name_len);
    lua_pushstring(L, t->basename);
    lua_pushstring(L, kind_of(t));
    return 3;
}

/* The type named by the data argument at idx (live types only); raises for a non-data value. */
static mpb_Type *arg_type(lua_State *L, mpb_State *S, int idx) {
    size_t len;
    const char *name = mpb_checkdata(L, idx, &len);
    return mpb_lookup_type(S, name, len);
}

static int types_iter(lua_State *L) {
    int has_prev = !lua_isnoneornil(L, 2);
    mpb_State *S = mpb_push_state(L);
    mpb_Registry *r = S->reg;
    size_t i = 0;
    int n = 0;
    if (has_prev) {
        size_t len;
        const char *name = mpb_checkdata(L, 2, &len);
        const mpb_Type *prev = len != 0 && name[0] == '.' ? mpb_find_type(r, name, len) : mpb_lookup_type(S, name, len);
        if (prev == NULL) return 0;
        i = prev->index + 1;
    }
    mpb_hold(S);
    for (; i < r->ntypes; ++i) {
        if (!r->list[i]->is_dead) {
            n = push_type_info(L, r->list[i]);
            break;
        }
    }
    mpb_release(S);
    return n;
}

int mpb_l_types(lua_State *L) {
    lua_pushcfunction(L, types_iter);
    lua_pushnil(L);
    lua_pushnil(L);
    return 3;
}

int mpb_l_type(lua_State *L) {
    mpb_State *S = mpb_push_state(L);
    mpb_Type *t = arg_type(L, S, 1);
    int n;
    if (t == NULL) return 0;
    mpb_hold(S);
    n = push_type_info(L, t);
    mpb_release(S);
    return n;
}

static int push_field_info(lua_State *L, const mpb_Field *f) {
    const char *oneof;
    lua_pushlstring(L, f->name, f->name_len);
    lua_pushinteger(L, f->number);
    if ((f->type_id == MPB_T_MESSAGE || f->type_id == MPB_T_ENUM) && f->ref != NULL)
        lua_pushlstring(L, f->ref->name, f->ref->name_len);
    else
        lua_pushstring(L, mpb_type_name(f->type_id));
    if (f->default_value != NULL) lua_pushlstring(L, f->default_value, f->default_len);
    else lua_pushnil(L);
    lua_pushstring(L, f->repeated ? (f->packed ? "packed" : "repeated") : "optional");
    if (!f->oneof) return 5;
    oneof = mpb_oneof_name(f->owner, f->oneof);
    if (oneof != NULL) lua_pushstring(L, oneof);
    else lua_pushnil(L);
    lua_pushinteger(L, f->oneof - 1);
    return 7;
}

/* A field selected by number (a number or numeric string) or else by name. */
static mpb_Field *arg_field(lua_State *L, const mpb_Type *t, int idx) {
    if (lua_isnumber(L, idx)) {
        lua_Integer n = lua_tointeger(L, idx);
        return n >= INT32_MIN && n <= INT32_MAX ? mpb_field_by_number(t, (int32_t)n) : NULL;
    } else {
        size_t len;
        const char *name = mpb_checkdata(L, idx, &len);
        return mpb_field_by_name(t, name, len);
    }
}

static int fields_iter(lua_State *L) {
    int has_prev = !lua_isnoneornil(L, 2);
    mpb_State *S = mpb_push_state(L);
    mpb_Type *t = arg_type(L, S, 1);
    size_t i = 0;
    int n = 0;
    if (t == NULL) return 0;
    if (has_prev) {
        size_t len, k;
        const char *name = mpb_checkdata(L, 2, &len);
        const mpb_Field *prev = mpb_field_by_name(t, name, len);
        if (prev == NULL || !prev->listed) return 0;
        for (k = 0; k < t->nfields && t->fields[k] != prev; ++k) {}
        i = k + 1;
    }
    if (i < t->nfields) {
        mpb_hold(S);
        n = push_field_info(L, t->fields[i]);
        mpb_release(S);
    }
    return n;
}

int mpb_l_fields(lua_State *L) {
    mpb_checkdata(L, 1, NULL);
    lua_pushcfunction(L, fields_iter);
    lua_pushvalue(L, 1);
    lua_pushnil(L);
    return 3;
}

int mpb_l_field(lua_State *L) {
    mpb_State *S;
    mpb_Type *t;
    mpb_Field *f;
    int n;
    if (!lua_isnumber(L, 2)) mpb_checkdata(L, 2, NULL);
    S = mpb_push_state(L);
    if ((t = arg_type(L, S, 1)) == NULL || (f = arg_field(L, t, 2)) == NULL) return 0;
    mpb_hold(S);
    n = push_field_info(L, f);
    mpb_release(S);
    return n;
}

int mpb_l_enum(lua_State *L) {
    mpb_State *S;
    mpb_Type *t;
    const mpb_Field *f;
    if (!lua_isnumber(L, 2)) mpb_checkdata(L, 2, NULL);
    S = mpb_push_state(L);
    if ((t = arg_type(L, S, 1)) == NULL) return 0;
    if (lua_type(L, 2) == LUA_TNUMBER) {
        if ((f = arg_field(L, t, 2)) == NULL) return 0;
        mpb_hold(S);
        lua_pushlstring(L, f->name, f->name_len);
        mpb_release(S);
        return 1;
    }
    if ((f = arg_field(L, t, 2)) == NULL) return 0;
    mpb_push_int64(L, f->number, 1, S->int64_mode);
    return 1;
}

int mpb_l_typefmt(lua_State *L) {
    static const struct { const char *name; const char *fmt; int wire; } wires[] = {
        { "varint", "v", MPB_WT_VARINT }, { "64bit", "q", MPB_WT_64BIT }, { "gstart", "!", MPB_WT_GSTART },
        { "gend", "!", MPB_WT_GEND }, { "32bit", "d", MPB_WT_32BIT },
    };
    size_t len, i;
    const char *s = luaL_checklstring(L, 1, &len);
    mpb_State *S = mpb_push_state(L);
    if (len == 1) {
        for (i = 1; i < MPB_T_COUNT; ++i) {
            if (mpb_type_fmt((int)i) == s[0]) {
                lua_pushstring(L, mpb_type_name((int)i));
                lua_pushinteger(L, (lua_Integer)i);
                return 2;
            }
        }
        lua_pushliteral(L, "!");
        lua_pushinteger(L, -1);
        return 2;
    }
    if (mpb_lookup_type(S, s, len) != NULL) {
        lua_pushliteral(L, "message");
        lua_pushinteger(L, MPB_WT_BYTES);
        return 2;
    }
    for (i = 1; i < MPB_T_COUNT; ++i) {
        if (i != MPB_T_MESSAGE && strcmp(s, mpb_type_name((int)i)) == 0) {
            char fmt = mpb_type_fmt((int)i);
            lua_pushlstring(L, &fmt, 1);
            lua_pushinteger(L, mpb_type_wire((int)i));
            return 2;
        }
    }
    for (i = 0; i < sizeof wires / sizeof wires[0]; ++i) {
        if (strcmp(s, wires[i].name) == 0) {
            lua_pushstring(L, wires[i].fmt);
            lua_pushinteger(L, wires[i].wire);
            return 2;
        }
    }
    lua_pushliteral(L, "!");
    lua_pushinteger(L, MPB_T_MESSAGE);
    return 2;
}
