/* Decoding the wire format into Lua tables (runs inside a protected operation, see run.c).
 * Every read is bounded by the end of the enclosing value; offsets in messages count from c->base. */
#include "pb.h"

static long offset(const mpb_Ctx *c, const char *p) {
    return (long)(p - c->base) + 1;
}

static MPB_NORETURN void mismatch(mpb_Ctx *c, const mpb_Field *f, const char *p, int wire) {
    mpb_plain_error(c, "type mismatch for %s%sfield '%s' at offset %ld, %s expected for type %s, got %s",
        f->packed ? "packed " : "", f->repeated ? "repeated " : "", f->name, offset(c, p),
        mpb_wire_name(mpb_type_wire(f->type_id)), mpb_type_name(f->type_id), mpb_wire_name(wire));
}

/* Reads a length prefix at p; sets [*body, *body_end) and returns the end of the value. */
static const char *read_length(mpb_Ctx *c, const char *p, const char *end, const char **body) {
    uint64_t len;
    size_t n = mpb_get_varint(p, end, &len);
    if (n == 0) mpb_plain_error(c, "invalid bytes length: 0 (at offset %ld)", offset(c, p));
    p += n;
    if (len > 0xFFFFFFFFu)
        mpb_plain_error(c, "invalid bytes length: %d (at offset %ld)", (int)(int32_t)(uint32_t)len, offset(c, p));
    if (len > (uint64_t)(end - p))
        mpb_plain_error(c, "unfinished bytes (len %lu at offset %ld)", (unsigned long)len, offset(c, p));
    *body = p;
    return p + len;
}

/* Runs the decode hook of type t on the value on top, replacing it by a non-nil result. */
static void hook(mpb_Ctx *c, const mpb_Type *t) {
    lua_State *L = c->L;
    if (!c->S->hooks || t == NULL || !t->has_hook) return;
    lua_rawgeti(L, c->env, MPB_ENV_HOOKS);
    lua_pushnumber(L, t->key);
    lua_rawget(L, -2);
    lua_remove(L, -2);
    if (!lua_isfunction(L, -1)) {
        lua_pop(L, 1);
        return;
    }
    lua_pushvalue(L, -2);
    lua_call(L, 1, 1);
    if (lua_isnil(L, -1)) lua_pop(L, 1);
    else lua_replace(L, -2);
}

static void push_enum(mpb_Ctx *c, const mpb_Field *f, uint64_t v) {
    const mpb_Field *value = NULL;
    if (!c->S->enum_as_value && f->ref != NULL) value = mpb_field_by_number(f->ref, (int32_t)v);
    if (value != NULL) mpb_push_name(c, value);
    else mpb_push_int64(c->L, (int64_t)v, 1, c->S->int64_mode);
    hook(c, f->ref);
}

/* Pushes one scalar of f (its wire type already checked); returns the position after it. */
static const char *push_scalar(mpb_Ctx *c, const mpb_Field *f, const char *p, const char *end) {
    lua_State *L = c->L;
    int mode = c->S->int64_mode;
    switch (mpb_type_wire(f->type_id)) {
    case MPB_WT_VARINT: {
        uint64_t v;
        size_t n = mpb_get_varint(p, end, &v);
        if (n == 0) mpb_plain_error(c, "invalid varint value at offset %ld", offset(c, p));
        switch (f->type_id) {
        case MPB_T_BOOL: lua_pushboolean(L, v != 0); break;
        case MPB_T_INT32: mpb_push_int64(L, (int32_t)v, 0, mode); break;
        case MPB_T_UINT32: mpb_push_int64(L, (uint32_t)v, 1, mode); break;
        case MPB_T_SINT32: mpb_push_int64(L, (int32_t)mpb_unzigzag32((uint32_t)v), 0, mode); break;
        case MPB_T_UINT64: mpb_push_int64(L, (int64_t)v, 1, mode); break;
        case MPB_T_SINT64: mpb_push_int64(L, (int64_t)mpb_unzigzag64(v), 0, mode); break;
        case MPB_T_ENUM: push_enum(c, f, v); break;
        default: mpb_push_int64(L, (int64_t)v, 0, mode); break;
        }
        return p + n;
    }
    case MPB_WT_64BIT: {
        uint64_t v;
        if (end - p < 8) mpb_plain_error(c, "invalid fixed64 value at offset %ld", offset(c, p));
        v = mpb_get_fixed64(p);
        if (f->type_id == MPB_T_DOUBLE) {
            double d;
            memcpy(&d, &v, sizeof d);
            lua_pushnumber(L, d);
        } else {
            mpb_push_int64(L, (int64_t)v, f->type_id == MPB_T_FIXED64, mode);
        }
        return p + 8;
    }
    case MPB_WT_32BIT: {
        uint32_t v;
        if (end - p < 4) mpb_plain_error(c, "invalid fixed32 value at offset %ld", offset(c, p));
        v = mpb_get_fixed32(p);
        if (f->type_id == MPB_T_FLOAT) {
            float x;
            memcpy(&x, &v, sizeof x);
            lua_pushnumber(L, x);
        } else if (f->type_id == MPB_T_FIXED32) {
            mpb_push_int64(L, v, 1, mode);
        } else {
            mpb_push_int64(L, (int32_t)v, 0, mode);
        }
        return p + 4;
    }
    default:
        mpb_plain_error(c, "unknown type %s (%d)", f->type_id == MPB_T_GROUP ? "group" : "<unknown>",
                        f->type_id == MPB_T_GROUP ? MPB_T_GROUP : 0);
    }
}

/* Pushes the value of f at p (its wire type already checked); returns the position after it. */
static const char *push_value(mpb_Ctx *c, const mpb_Field *f, const char *p, const char *end) {
    const char *body, *next;
    if (f->type_id == MPB_T_MESSAGE && f->ref != NULL) {
        mpb_Type *t = f->ref;
        next = read_length(c, p, end, &body);
        if (t->is_dead) lua_pushnil(c->L);
        else mpb_push_decoded(c, t, body, next);
        return next;
    }
    if (f->type_id == MPB_T_STRING || f->type_id == MPB_T_BYTES) {
        next = read_length(c, p, end, &body);
        lua_pushlstring(c->L, body, (size_t)(next - body));
        return next;
    }
    return push_scalar(c, f, p, end);
}

const char *mpb_decode_single(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end) {
    if (wire != mpb_type_wire(f->type_id)) mismatch(c, f, p, wire);
    return push_value(c, f, p, end);
}

/* Appends one occurrence (a packed run or a single element) at index *n and on of the list at lidx. */
static const char *append_occurrence(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end, int lidx, int *n) {
    lua_State *L = c->L;
    int natural = mpb_type_wire(f->type_id);
    if (wire == MPB_WT_BYTES && (natural == MPB_WT_VARINT || natural == MPB_WT_32BIT || natural == MPB_WT_64BIT)) {
        const char *body, *next = read_length(c, p, end, &body);
        while (body < next) {
            body = push_scalar(c, f, body, next);
            lua_rawseti(L, lidx, (*n)++);
        }
        return next;
    }
    p = mpb_decode_single(c, f, wire, p, end);
    lua_rawseti(L, lidx, (*n)++);
    return p;
}

const char *mpb_decode_list(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end, int lidx) {
    int n = (int)lua_objlen(c->L, lidx) + 1;
    return append_occurrence(c, f, wire, p, end, lidx, &n);
}

/* Appends the occurrence at p and those right after it with the same tag, so a run of elements fetches
 * its list once. The run ends early if a hook changed the field list meanwhile. */
static const char *decode_run(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end, int lidx) {
    uint64_t tag = ((uint64_t)(uint32_t)f->number << 3) | (uint64_t)wire, next;
    unsigned version = f->owner->version;
    int n = (int)lua_objlen(c->L, lidx) + 1;
    for (;;) {
        size_t k;
        p = append_occurrence(c, f, wire, p, end, lidx, &n);
        if (f->owner->version != version) return p;
        k = mpb_get_varint(p, end, &next);
        if (k == 0 || next != tag) return p;
        p += k;
    }
}

/* The key's or value's default when an entry leaves it out (map entries follow proto3 rules). */
static void push_entry_default(mpb_Ctx *c, const mpb_Field *part) {
    if (part->type_id == MPB_T_MESSAGE) {
        if (part->ref != NULL && !part->ref->is_dead) mpb_push_new_message(c, part->ref);
        else lua_pushnil(c->L);
    } else if (!mpb_push_default(c, part, 1)) {
        lua_pushnil(c->L);
    }
}

const char *mpb_decode_map(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end, int midx) {
    lua_State *L = c->L;
    const char *body, *next;
    const mpb_Field *key, *value;
    int top = lua_gettop(L), has_key = 0, has_value = 0;
    if (wire != MPB_WT_BYTES) mismatch(c, f, p, wire);
    next = read_length(c, p, end, &body);
    lua_pushnil(L);
    lua_pushnil(L);
    while (body < next) {
        uint64_t tag;
        size_t n = mpb_get_varint(body, next, &tag);
        uint32_t number;
        int part_wire;
        const mpb_Field *part;
        if (n == 0) break;
        body += n;
        number = (uint32_t)tag >> 3;
        part_wire = (int)(tag & 7);
        part = number == 1 || number == 2 ? mpb_field_by_number(f->ref, (int32_t)number) : NULL;
        if (part == NULL) {
            /* Unknown parts of an entry are skipped like unknown fields of a message. */
            const char *q = body;
            if (mpb_skip_value(&q, next, part_wire, number, 0)) body = q;
            continue;
        }
        body = mpb_decode_single(c, part, part_wire, body, next);
        lua_replace(L, top + (int)number);
        if (number == 1) has_key = 1; else has_value = 1;
    }
    key = mpb_field_by_number(f->ref, 1);
    value = mpb_field_by_number(f->ref, 2);
    if (key != NULL && value != NULL) {
        if (!has_key) {
            push_entry_default(c, key);
            lua_replace(L, top + 1);
        }
        if (!has_value) {
            push_entry_default(c, value);
            lua_replace(L, top + 2);
        }
        if (!lua_isnil(L, top + 1)) lua_rawset(L, midx);
    }
    lua_settop(L, top);
    return next;
}

/* How many elements the occurrence at p (its tag just read) and the ones right after it with the same
 * tag hold, so a new list table can be sized once. A guess only: bounded, and 0 when unsure. */
static int count_run(const mpb_Field *f, int wire, const char *p, const char *end) {
    int natural = mpb_type_wire(f->type_id), n = 0;
    uint64_t tag = ((uint64_t)(uint32_t)f->number << 3) | (uint64_t)wire, next;
    if (wire == MPB_WT_BYTES && natural != MPB_WT_BYTES) {
        uint64_t len;
        size_t k = mpb_get_varint(p, end, &len);
        const char *q;
        if (k == 0 || len > (uint64_t)(end - p - (ptrdiff_t)k) || len > 4096) return 0;
        if (natural == MPB_WT_32BIT) return (int)(len / 4);
        if (natural == MPB_WT_64BIT) return (int)(len / 8);
        for (q = p + k; q < p + k + len; ++q) n += ((unsigned char)*q < 0x80);
        return n;
    }
    while (n < 256) {
        size_t k;
        if (!mpb_skip_value(&p, end, wire, (uint32_t)f->number, 0)) break;
        ++n;
        k = mpb_get_varint(p, end, &next);
        if (k == 0 || next != tag) break;
        p += k;
    }
    return n;
}

/* Fetches the list table of a repeated or map field whose occurrence starts at p, or creates it
 * sized for the run of occurrences starting there. */
static int fetch_list(mpb_Ctx *c, const mpb_Field *f, int tidx, int is_map, int wire, const char *p, const char *end) {
    lua_State *L = c->L;
    mpb_push_name(c, f);
    lua_rawget(L, tidx);
    if (!lua_istable(L, -1)) {
        int hint = count_run(f, wire, p, end);
        lua_pop(L, 1);
        if (is_map) lua_createtable(L, 0, hint);
        else lua_createtable(L, hint, 0);
        mpb_push_name(c, f);
        lua_pushvalue(L, -2);
        lua_rawset(L, tidx);
    }
    mpb_apply_list_mt(c, lua_gettop(L), is_map);
    return lua_gettop(L);
}

const char *mpb_decode_field(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end, int tidx) {
    lua_State *L = c->L;
    if (mpb_is_map_field(f)) {
        p = mpb_decode_map(c, f, wire, p, end, fetch_list(c, f, tidx, 1, wire, p, end));
        lua_pop(L, 1);
    } else if (f->repeated) {
        p = decode_run(c, f, wire, p, end, fetch_list(c, f, tidx, 0, wire, p, end));
        lua_pop(L, 1);
    } else {
        const char *oneof;
        mpb_push_name(c, f);
        p = mpb_decode_single(c, f, wire, p, end);
        lua_rawset(L, tidx);
        if (f->oneof && (oneof = mpb_oneof_name(f->owner, f->oneof)) != NULL) {
            lua_pushstring(L, oneof);
            mpb_push_name(c, f);
            lua_rawset(L, tidx);
        }
    }
    return p;
}

void mpb_decode_message(mpb_Ctx *c, mpb_Type *t, const char *p, const char *end, int tidx, uint8_t *seen) {
    uint64_t low = 0;   /* marks of the first 64 fields, kept in a register and stored at the end */
    int k;
    mpb_check_depth(c);
    ++c->depth;
    while (p < end) {
        uint64_t tag;
        size_t n = mpb_get_varint(p, end, &tag);
        uint32_t number;
        int wire;
        long i;
        const mpb_Field *f;
        if (n == 0) break;
        p += n;
        number = (uint32_t)tag >> 3;
        wire = (int)(tag & 7);
        i = number <= INT32_MAX ? mpb_field_index(t, (int32_t)number) : -1;
        if (i < 0) {
            /* A value that cannot be skipped is left behind: decoding resumes after its tag. */
            const char *q = p;
            if (mpb_skip_value(&q, end, wire, number, 0)) p = q;
            continue;
        }
        if (i < 64) low |= (uint64_t)1 << i;
        else if (seen != NULL && i < MPB_SEEN_MAX) seen[i >> 3] |= (uint8_t)(1u << (i & 7));
        f = t->fields[i];
        if (!f->repeated && !f->oneof && f->type_id != MPB_T_MESSAGE && wire == mpb_type_wire(f->type_id)) {
            /* The common case, a plain scalar, without the general dispatch. */
            mpb_push_name(c, f);
            p = wire == MPB_WT_BYTES ? push_value(c, f, p, end) : push_scalar(c, f, p, end);
            lua_rawset(c->L, tidx);
        } else {
            p = mpb_decode_field(c, f, wire, p, end, tidx);
        }
    }
    if (seen != NULL)
        for (k = 0; k < 8; ++k) seen[k] |= (uint8_t)(low >> (8 * k));
    --c->depth;
}

/* How many fields the marks record: counted once at the end rather than at every decoded field. */
static size_t count_seen(const uint8_t *seen, size_t nfields) {
    size_t count = 0, i;
    for (i = 0; i < (nfields + 63) / 64; ++i) {
        uint64_t word;
        memcpy(&word, seen + i * 8, sizeof word);
        count += (size_t)__builtin_popcountll(word);
    }
    return count;
}

void mpb_push_decoded(mpb_Ctx *c, mpb_Type *t, const char *p, const char *end) {
    lua_State *L = c->L;
    uint8_t seen[MPB_SEEN_MAX / 8];
    unsigned version = t->version;
    int tidx;
    if (t->nfields > MPB_SEEN_MAX) {
        mpb_push_new_message(c, t);
        mpb_decode_message(c, t, p, end, lua_gettop(L), NULL);
    } else {
        size_t nfields = t->nfields;
        memset(seen, 0, (nfields + 63) / 64 * 8);
        lua_createtable(L, 0, (int)nfields);
        tidx = lua_gettop(L);
        mpb_decode_message(c, t, p, end, tidx, seen);
        /* A hook that changed the field list leaves the marks unreliable: check the keys instead. */
        if (t->version != version) mpb_finish_message(c, t, tidx, NULL, 1);
        else if (count_seen(seen, nfields) < nfields || mpb_effective_mode(c->S, t) == MPB_DEF_METATABLE)
            mpb_finish_message(c, t, tidx, seen, 0);
    }
    hook(c, t);
}

/* pb.decode(type [, data [, table]]) */
static int decode_body(mpb_Ctx *c) {
    lua_State *L = c->L;
    mpb_Data d;
    mpb_Type *t;
    if (mpb_arg_type(c, 2) <= LUA_TNIL) {
        d.p = d.base = "";
        d.len = 0;
    } else {
        mpb_ctx_data(c, 2, &d);
    }
    t = mpb_ctx_type(c, 1);
    c->base = d.base;
    mpb_push_env(c);
    if (mpb_arg_type(c, 3) == LUA_TTABLE) {
        lua_pushvalue(L, 3);
        mpb_decode_message(c, t, d.p, d.p + d.len, lua_gettop(L), NULL);
        hook(c, t);
    } else {
        mpb_push_decoded(c, t, d.p, d.p + d.len);
    }
    return 1;
}

/* Decoding calls Lua code only through decode hooks (tables are filled raw); without them it needs no
 * protected call. */
static int calls_no_lua(const mpb_State *S) {
    return !S->hooks;
}

int mpb_l_decode(lua_State *L) {
    mpb_Ctx c;
    c.S = mpb_push_state_from(L, MPB_HOLDER_UPVALUE);
    c.direct = calls_no_lua(c.S);
    c.body = decode_body;
    return mpb_run(L, &c);
}

/* Index of the field numbered `number` in a snapshot sorted by number, or -1. */
static int snapshot_index(mpb_Field *const *fields, int n, int32_t number) {
    int lo = 0, hi = n - 1;
    while (lo <= hi) {
        int mid = lo + (hi - lo) / 2;
        if (fields[mid]->number == number) return mid;
        if (fields[mid]->number < number) lo = mid + 1; else hi = mid - 1;
    }
    return -1;
}

/* pb.unpack(type, data): one value per field, in ascending field-number order. */
static int unpack_body(mpb_Ctx *c) {
    lua_State *L = c->L;
    mpb_Data d;
    mpb_Type *t;
    mpb_Field **fields;
    const char *p, *end;
    int n, base, i, mode;
    mpb_ctx_data(c, 2, &d);
    t = mpb_ctx_type(c, 1);
    c->base = d.base;
    mpb_push_env(c);
    n = (int)t->nfields;
    if (!lua_checkstack(L, n + 16)) mpb_plain_error(c, "too many results to unpack");
    /* The value slots follow the field list as it is now, whatever hooks do to it later. */
    fields = (mpb_Field **)lua_newuserdata(L, (size_t)n * sizeof *fields + 1);
    if (n != 0) memcpy(fields, t->fields, (size_t)n * sizeof *fields);
    base = lua_gettop(L);
    for (i = 0; i < n; ++i) lua_pushnil(L);
    p = d.p;
    end = d.p + d.len;
    while (p < end) {
        uint64_t tag;
        size_t len = mpb_get_varint(p, end, &tag);
        uint32_t number;
        int wire, k;
        const mpb_Field *f;
        if (len == 0) break;
        p += len;
        number = (uint32_t)tag >> 3;
        wire = (int)(tag & 7);
        k = number <= INT32_MAX ? snapshot_index(fields, n, (int32_t)number) : -1;
        if (k < 0) {
            const char *q = p;
            if (mpb_skip_value(&q, end, wire, number, 0)) p = q;
            continue;
        }
        f = fields[k];
        if (mpb_is_map_field(f) || f->repeated) {
            int slot = base + 1 + k, is_map = mpb_is_map_field(f);
            if (!lua_istable(L, slot)) {
                lua_newtable(L);
                lua_replace(L, slot);
            }
            mpb_apply_list_mt(c, slot, is_map);
            p = is_map ? mpb_decode_map(c, f, wire, p, end, slot) : mpb_decode_list(c, f, wire, p, end, slot);
        } else {
            p = mpb_decode_single(c, f, wire, p, end);
            lua_replace(L, base + 1 + k);
        }
    }
    mode = mpb_effective_mode(c->S, t);
    if (mode == MPB_DEF_USE || mode == MPB_DEF_METATABLE) {
        /* Missing values take the single default of their field, repeated and oneof ones too. */
        for (i = 0; i < n; ++i) {
            const mpb_Field *f = fields[i];
            if (!lua_isnil(L, base + 1 + i)) continue;
            if (f->type_id == MPB_T_MESSAGE) {
                if (f->ref == NULL || f->ref->is_dead) continue;
                mpb_push_new_message(c, f->ref);
            } else if (!mpb_push_default(c, f, t->is_proto3 || t->is_map)) {
                continue;
            }
            lua_replace(L, base + 1 + i);
        }
    }
    return n;
}

int mpb_l_unpack(lua_State *L) {
    mpb_Ctx c;
    c.S = mpb_push_state_from(L, MPB_HOLDER_UPVALUE);
    c.direct = calls_no_lua(c.S);
    c.body = unpack_body;
    return mpb_run(L, &c);
}
