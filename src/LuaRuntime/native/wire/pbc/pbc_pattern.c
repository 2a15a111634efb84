/* Patterns: a compiled list of fields of one message, packed from and unpacked to Lua values in one
 * call ("pack"/"unpack" in the wrapper).
 *
 * _pattern_new compiles "@field %token field %token ...". Pack and unpack get, besides the pattern, a
 * string with one format character per field (i b p x r d u s m, upper case for lists) that says how
 * each Lua value converts. Packing writes fields in ascending field number and leaves out optional
 * fields holding their default; unpacking reads values in pattern order, and message fields come back
 * as {address, length} pairs pointing into the input itself. */
#include <ctype.h>
#include <stdlib.h>
#include <string.h>

#include "pbc.h"

typedef struct pbc_pfield {
    const pbc_field *field;
    char token; /* d D F f s a b h c, from "%d" and so on */
} pbc_pfield;

struct pbc_pattern {
    const pbc_msgtype *type;
    pbc_env *env;
    pbc_pfield *fields;         /* in pattern order */
    uint32_t n, cap;
    uint32_t *order;            /* positions sorted by field number, pattern order among equals */
    int32_t *slot_of;           /* position for each field index (the last listing wins), or -1 */
    uint32_t nslot_of;
    uint32_t handle;
};

uint32_t *pbc_pattern_handle(pbc_pattern *p) { return &p->handle; }

void pbc_pattern_free(pbc_pattern *p)
{
    free(p->fields);
    free(p->order);
    free(p->slot_of);
    free(p);
}

/* The token's fit to the field, as the wrapper's tokens were designed: lists need %a, strings, bytes
 * and messages %s, floats %F (or %f), and the other scalars an integer token. */
static int pbc_token_fits(const pbc_field *f, char token)
{
    int repeated = f->label == PBC_REPEATED;
    if (repeated || token == 'a')
        return repeated && token == 'a';
    if (pbc_is_lenenc(f->type))
        return token == 's';
    if (pbc_is_real(f->type))
        return token == 'F' || token == 'f';
    return strchr("dDbhc", token) != NULL;
}

/* Positions in ascending field number, pattern order among equal numbers (insertion sort: patterns are short). */
static void pbc_sort_order(pbc_pattern *p)
{
    p->order = pbc_xcalloc(p->n ? p->n : 1, sizeof *p->order);
    for (uint32_t i = 0; i < p->n; i++) {
        uint32_t j = i;
        for (; j > 0 && p->fields[p->order[j - 1]].field->number > p->fields[i].field->number; j--)
            p->order[j] = p->order[j - 1];
        p->order[j] = i;
    }
}

static pbc_pattern *pbc_fail(pbc_env *env, pbc_pattern *p, const char *why)
{
    pbc_env_error(env, "%s", why);
    pbc_pattern_free(p);
    return NULL;
}

pbc_pattern *pbc_pattern_new(pbc_env *env, const pbc_msgtype *type, const char *format, size_t len)
{
    if (!type) {
        pbc_env_error(env, "Pattern new can't find proto");
        return NULL;
    }
    pbc_pattern *p = pbc_xcalloc(1, sizeof *p);
    p->type = type;
    p->env = env;
    /* only the "@" form, where the module lays out the values itself, makes sense from Lua */
    if (!len || format[0] != '@')
        return pbc_fail(env, p, "Pattern new needs a format starting with @");
    const char *s = format + 1, *end = format + len;
    for (;;) {
        while (s < end && isspace((unsigned char)*s))
            s++;
        if (s == end)
            break;
        const char *name = s;
        while (s < end && !isspace((unsigned char)*s))
            s++;
        size_t name_len = (size_t)(s - name);
        while (s < end && isspace((unsigned char)*s))
            s++;
        const char *token = s;
        while (s < end && !isspace((unsigned char)*s))
            s++;
        const pbc_field *f = pbc_msg_field(type, name, name_len);
        if (!f)
            return pbc_fail(env, p, "Pattern @new query none exist field");
        if (s - token != 2 || token[0] != '%' || !token[1] || !strchr("dDFfsabhc", token[1]))
            return pbc_fail(env, p, "Pattern @new use an invalid ctype"); /* also a field without a token */
        if (!pbc_token_fits(f, token[1]))
            return pbc_fail(env, p, "Pattern @new ctype check error");
        p->fields = pbc_grow(p->fields, &p->cap, p->n, sizeof *p->fields);
        p->fields[p->n++] = (pbc_pfield){ f, token[1] };
    }
    pbc_sort_order(p);
    p->nslot_of = type->nfields;
    p->slot_of = pbc_xcalloc(p->nslot_of ? p->nslot_of : 1, sizeof *p->slot_of);
    for (uint32_t i = 0; i < p->nslot_of; i++)
        p->slot_of[i] = -1;
    for (uint32_t i = 0; i < p->n; i++)
        p->slot_of[p->fields[i].field->index] = (int32_t)i;
    return p;
}

/* ---- format characters ---- */

enum { PBC_CLASS_NONE, PBC_CLASS_INT, PBC_CLASS_REAL, PBC_CLASS_BYTES };

static int pbc_char_class(int c)
{
    switch (c) {
    case 'i': case 'b': case 'p': case 'x': case 'd': case 'u': return PBC_CLASS_INT;
    case 'r': return PBC_CLASS_REAL;
    case 's': case 'm': return PBC_CLASS_BYTES;
    default: return PBC_CLASS_NONE;
    }
}

static int pbc_field_class(const pbc_field *f)
{
    return pbc_is_lenenc(f->type) ? PBC_CLASS_BYTES : pbc_is_real(f->type) ? PBC_CLASS_REAL : PBC_CLASS_INT;
}

/* The lower-case form of a format character, or 0 for one the module does not know. */
static int pbc_form(unsigned char c)
{
    int e = tolower(c);
    return pbc_char_class(e) ? e : 0;
}

/* Checks character c against pattern field k and returns its form. An unknown upper-case letter
 * gives 0: that list reads and writes nothing. */
static int pbc_check_char(lua_State *L, const pbc_pattern *p, uint32_t k, unsigned char c)
{
    const pbc_pfield *pf = &p->fields[k];
    int list = isupper(c) != 0, e = pbc_form(c);
    if (!e && !list)
        luaL_error(L, "unknown format %c", c);
    if (list != (pf->token == 'a') || (e && pbc_char_class(e) != pbc_field_class(pf->field)))
        luaL_error(L, "format %c does not fit field %s", c, pf->field->name);
    return e;
}

static void pbc_check_count(lua_State *L, const pbc_pattern *p, size_t nchars)
{
    if (nchars != p->n)
        luaL_error(L, "format has %d characters for a pattern of %d fields", (int)nchars, (int)p->n);
}

/* ---- pack ---- */

/* Counts bytes when data is NULL, writes them otherwise: packing measures first, then writes. */
typedef struct pbc_sink {
    uint8_t *data;
    size_t len;
} pbc_sink;

static void pbc_sink_put(pbc_sink *s, const void *p, size_t n)
{
    if (s->data && n)
        memcpy(s->data + s->len, p, n);
    s->len += n;
}

static void pbc_sink_tag(pbc_sink *s, const pbc_field *f, int wt)
{
    uint8_t b[PBC_MAX_TAG];
    pbc_sink_put(s, b, (size_t)(pbc_put_tag(b, f->number, wt) - b));
}

typedef struct pbc_pvalue {
    uint64_t i;
    double d;
    const uint8_t *s;
    size_t n;
} pbc_pvalue;

/* One value without its tag; wide chooses the 10-byte form of negative int32 values. */
static void pbc_sink_value(pbc_sink *s, const pbc_field *f, const pbc_pvalue *v, int wide)
{
    uint8_t b[PBC_MAX_VALUE];
    switch (pbc_field_class(f)) {
    case PBC_CLASS_BYTES:
        pbc_sink_put(s, b, (size_t)(pbc_put_varint(b, v->n) - b));
        pbc_sink_put(s, v->s, v->n);
        break;
    case PBC_CLASS_REAL:
        pbc_sink_put(s, b, (size_t)(pbc_put_real(b, f->type, v->d) - b));
        break;
    default:
        pbc_sink_put(s, b, (size_t)(pbc_put_int(b, f->type, v->i, wide) - b));
        break;
    }
}

static void pbc_element_error(lua_State *L, int arg, int elem, const char *expected)
{
    luaL_error(L, "bad argument #%d (element %d: %s expected, got %s)", arg, elem, expected, luaL_typename(L, -1));
}

static lua_Integer pbc_integer_at(lua_State *L, int idx, int arg, int elem)
{
    if (!elem)
        return luaL_checkinteger(L, arg);
    if (!lua_isnumber(L, idx))
        pbc_element_error(L, arg, elem, "number");
    return lua_tointeger(L, idx);
}

static lua_Number pbc_number_at(lua_State *L, int idx, int arg, int elem)
{
    if (!elem)
        return luaL_checknumber(L, arg);
    if (!lua_isnumber(L, idx))
        pbc_element_error(L, arg, elem, "number");
    return lua_tonumber(L, idx);
}

static const uint8_t *pbc_string_at(lua_State *L, int idx, int arg, int elem, size_t *n)
{
    if (!elem)
        return (const uint8_t *)luaL_checklstring(L, arg, n);
    if (!lua_isstring(L, idx))
        pbc_element_error(L, arg, elem, "string");
    return (const uint8_t *)lua_tolstring(L, idx, n);
}

/* A message value: a string, or the {address, length} pair that unpack gives out. */
static void pbc_message_at(lua_State *L, int idx, int arg, int elem, pbc_pvalue *v)
{
    if (lua_type(L, idx) != LUA_TTABLE) {
        v->s = pbc_string_at(L, idx, arg, elem, &v->n);
        return;
    }
    lua_rawgeti(L, idx, 1);
    lua_rawgeti(L, idx, 2);
    const uint8_t *addr = lua_touserdata(L, -2);
    lua_Integer len = lua_isnumber(L, -1) ? lua_tointeger(L, -1) : -1;
    if (len < 0 || (len > 0 && !addr) || (lua_type(L, -2) == LUA_TUSERDATA && (size_t)len > lua_objlen(L, -2)))
        luaL_error(L, "bad argument #%d (message %s must be a string or an {address, length} pair)", arg,
                   elem ? "element" : "value");
    lua_pop(L, 2); /* the address stays alive: the pair table holds it */
    v->s = len ? addr : (const uint8_t *)"";
    v->n = (size_t)len;
}

/* Converts the Lua value at idx (argument arg, or element elem of it) for format character c. */
static void pbc_convert(lua_State *L, int idx, int arg, int elem, int c, pbc_pvalue *v)
{
    memset(v, 0, sizeof *v);
    switch (c) {
    case 'i': /* the low 32 bits, sign-extended */
        v->i = (uint64_t)(int64_t)(int32_t)(uint32_t)(uint64_t)pbc_integer_at(L, idx, arg, elem);
        break;
    case 'b':
        v->i = lua_toboolean(L, idx) != 0;
        break;
    case 'p':
        v->i = lua_isuserdata(L, idx) ? (uint32_t)(uintptr_t)lua_touserdata(L, idx) : 0;
        break;
    case 'x': { /* the first 8 bytes; shorter strings are padded with zeros */
        size_t n;
        const uint8_t *s = pbc_string_at(L, idx, arg, elem, &n);
        v->i = pbc_get_le64(s, n < 8 ? n : 8);
        break;
    }
    case 'r':
        v->d = pbc_number_at(L, idx, arg, elem);
        break;
    case 'd':
        v->i = (uint64_t)pbc_num_to_i64(pbc_number_at(L, idx, arg, elem));
        break;
    case 'u':
        v->i = pbc_num_to_u64(pbc_number_at(L, idx, arg, elem));
        break;
    case 's':
        v->s = pbc_string_at(L, idx, arg, elem, &v->n);
        break;
    default: /* 'm' */
        pbc_message_at(L, idx, arg, elem, v);
        break;
    }
}

/* Whether an optional field's value equals its default, compared at the width of its token. */
static int pbc_is_default(const pbc_pfield *pf, const pbc_pvalue *v)
{
    const pbc_field *f = pf->field;
    switch (pf->token) {
    case 'D':
        return v->i == f->def_int;
    case 'F': case 'f':
        return v->d == f->def_real;
    case 's': /* a bytes value, even "", and a message are always written */
        return f->type == PBC_STRING && v->n == f->def_len && (!v->n || memcmp(v->s, f->def_str, v->n) == 0);
    default:
        return (uint32_t)v->i == (uint32_t)f->def_int;
    }
}

static void pbc_pack_list(lua_State *L, const pbc_field *f, int c, int arg, pbc_sink *s)
{
    int n = (int)lua_objlen(L, arg);
    pbc_pvalue v;
    if (f->packed) {
        if (!n)
            return;
        pbc_sink payload = { NULL, 0 };
        for (int pass = 0; pass < 2; pass++) {
            if (pass) {
                uint8_t b[PBC_MAX_VALUE];
                pbc_sink_tag(s, f, PBC_WT_BYTES);
                pbc_sink_put(s, b, (size_t)(pbc_put_varint(b, payload.len) - b));
            }
            for (int i = 1; i <= n; i++) {
                lua_rawgeti(L, arg, i);
                pbc_convert(L, lua_gettop(L), arg, i, c, &v);
                pbc_sink_value(pass ? s : &payload, f, &v, 1);
                lua_pop(L, 1);
            }
        }
        return;
    }
    for (int i = 1; i <= n; i++) {
        lua_rawgeti(L, arg, i);
        pbc_convert(L, lua_gettop(L), arg, i, c, &v);
        pbc_sink_tag(s, f, pbc_natural_wt(f->type));
        pbc_sink_value(s, f, &v, 1); /* list elements of int32 take the sign-extended form */
        lua_pop(L, 1);
    }
}

static void pbc_pack_field(lua_State *L, const pbc_pattern *p, uint32_t k, unsigned char c, pbc_sink *s)
{
    const pbc_pfield *pf = &p->fields[k];
    int arg = 4 + (int)k;
    if (isupper(c) && lua_type(L, arg) != LUA_TTABLE)
        luaL_error(L, "need table for array type");
    int e = pbc_check_char(L, p, k, c);
    if (!e)
        return;
    if (pf->token == 'a') {
        pbc_pack_list(L, pf->field, e, arg, s);
        return;
    }
    pbc_pvalue v;
    pbc_convert(L, arg, arg, 0, e, &v);
    if (pf->field->label == PBC_OPTIONAL && pbc_is_default(pf, &v))
        return;
    pbc_sink_tag(s, pf->field, pbc_natural_wt(pf->field->type));
    pbc_sink_value(s, pf->field, &v, 0); /* a singular int32 takes the 5-byte form */
}

/* _pattern_pack(pat, chars, size, v1, v2, ...) -> string */
static int pbc_pattern_pack_l(lua_State *L)
{
    const pbc_pattern *p = pbc_check_handle(L, 1, PBC_KIND_PATTERN, 0, NULL);
    size_t nchars;
    const char *chars = luaL_checklstring(L, 2, &nchars);
    pbc_check_count(L, p, nchars);
    luaL_checkstack(L, (int)p->n + LUA_MINSTACK, "too many pattern fields");
    lua_settop(L, 3 + (int)p->n); /* missing values read as nil */

    /* first in pattern order, so conversion errors come in argument order; then in field order */
    pbc_sink s = { NULL, 0 };
    for (uint32_t k = 0; k < p->n; k++)
        pbc_pack_field(L, p, k, (unsigned char)chars[k], &s);
    s.data = lua_newuserdata(L, s.len ? s.len : 1);
    s.len = 0;
    for (uint32_t j = 0; j < p->n; j++)
        pbc_pack_field(L, p, p->order[j], (unsigned char)chars[p->order[j]], &s);
    lua_pushlstring(L, (const char *)s.data, s.len);
    return 1;
}

/* ---- unpack ---- */

static void pbc_push_pair(lua_State *L, const uint8_t *p, size_t n)
{
    lua_createtable(L, 2, 0);
    lua_pushlightuserdata(L, (void *)p);
    lua_rawseti(L, -2, 1);
    lua_pushinteger(L, (lua_Integer)n);
    lua_rawseti(L, -2, 2);
}

static void pbc_push_int(lua_State *L, int c, uint64_t v)
{
    switch (c) {
    case 'i': lua_pushinteger(L, (int32_t)(uint32_t)v); break;
    case 'b': lua_pushboolean(L, (uint32_t)v != 0); break;
    case 'p': lua_pushlightuserdata(L, (void *)(uintptr_t)(uint32_t)v); break;
    case 'x': pbc_push_le64(L, v); break;
    case 'd': lua_pushnumber(L, (double)(int64_t)v); break;
    default: lua_pushnumber(L, (double)v); break; /* 'u' */
    }
}

/* Pushes the value of one record (or packed element) in the form of character c. */
static void pbc_push_record(lua_State *L, int c, const pbc_field *f, const pbc_record *r, uint64_t raw)
{
    if (c == 's')
        lua_pushlstring(L, (const char *)r->data, r->len);
    else if (c == 'm')
        pbc_push_pair(L, r->data, r->len);
    else if (c == 'r')
        lua_pushnumber(L, pbc_decode_real(f->type, raw));
    else
        pbc_push_int(L, c, pbc_decode_int(f->type, raw));
}

static void pbc_push_default(lua_State *L, int c, const pbc_field *f)
{
    if (c == 's')
        lua_pushlstring(L, f->def_str, f->def_len);
    else if (c == 'm')
        pbc_push_pair(L, NULL, 0);
    else if (c == 'r')
        lua_pushnumber(L, f->def_real);
    else
        pbc_push_int(L, c, f->def_int);
}

/* Reads one record into its pattern slot (at stack index idx); 0 for a record that breaks the field. */
static int pbc_unpack_record(lua_State *L, int idx, int c, const pbc_field *f, const pbc_record *r, int list)
{
    if (pbc_is_lenenc(f->type)) {
        if (r->wt != PBC_WT_BYTES)
            return 0;
        pbc_push_record(L, c, f, r, 0);
    } else if (r->wt == pbc_natural_wt(f->type)) {
        pbc_push_record(L, c, f, r, r->raw);
    } else if (list && r->wt == PBC_WT_BYTES) {
        /* packed, whether or not the schema says so */
        size_t count;
        if (!pbc_packed_count(f->type, r->data, r->len, &count))
            return 0;
        const uint8_t *q = r->data;
        for (size_t i = 0; i < count; i++) {
            pbc_push_record(L, c, f, r, pbc_packed_next(f->type, &q));
            lua_rawseti(L, idx, (int)lua_objlen(L, idx) + 1);
        }
        return 1;
    } else {
        return 1; /* not a value of this field: skipped */
    }
    if (list)
        lua_rawseti(L, idx, (int)lua_objlen(L, idx) + 1);
    else
        lua_replace(L, idx); /* a later occurrence wins */
    return 1;
}

/* _pattern_unpack(pat, chars, size, buffer [, len]) -> one value per field, or nothing */
static int pbc_pattern_unpack_l(lua_State *L)
{
    const pbc_pattern *p = pbc_check_handle(L, 1, PBC_KIND_PATTERN, 0, NULL);
    size_t nchars;
    const char *chars = luaL_checklstring(L, 2, &nchars);
    const uint8_t *buf;
    size_t n;
    pbc_check_buffer(L, 4, PBC_BUFFER_PATTERN, &buf, &n);
    pbc_check_count(L, p, nchars);
    for (uint32_t k = 0; k < p->n; k++)
        pbc_check_char(L, p, k, (unsigned char)chars[k]);
    if (!pbc_check_records(buf, n)) {
        pbc_env_error(p->env, "Pattern unpack open context error");
        return 0;
    }
    const int base = 5;
    lua_settop(L, base);
    luaL_checkstack(L, (int)p->n + LUA_MINSTACK, "too many pattern fields");
    for (uint32_t k = 0; k < p->n; k++) {
        if (p->fields[k].token == 'a')
            lua_newtable(L);
        else
            lua_pushnil(L); /* still absent */
    }
    const uint8_t *s = buf, *end = buf + n;
    pbc_record r;
    while (s < end) {
        pbc_read_record(&s, end, &r);
        const pbc_field *f = pbc_msg_field_by_number(p->type, r.number);
        if (!f || f->index >= p->nslot_of || p->slot_of[f->index] < 0)
            continue;
        uint32_t k = (uint32_t)p->slot_of[f->index];
        int form = pbc_form((unsigned char)chars[k]);
        if (!form)
            continue;
        if (!pbc_unpack_record(L, base + 1 + (int)k, form, f, &r, p->fields[k].token == 'a')) {
            pbc_env_error(p->env, "Pattern unpack field error");
            return 0;
        }
    }
    for (uint32_t k = 0; k < p->n; k++) {
        int idx = base + 1 + (int)k;
        if (lua_isnil(L, idx)) {
            pbc_push_default(L, pbc_form((unsigned char)chars[k]), p->fields[k].field);
            lua_replace(L, idx);
        }
    }
    return (int)p->n;
}

/* ---- the other pattern functions ---- */

static int pbc_pattern_new_l(lua_State *L)
{
    pbc_env *env = pbc_check_handle(L, 1, PBC_KIND_ENV, 0, NULL);
    size_t tlen, flen;
    const char *type = luaL_checklstring(L, 2, &tlen), *format = luaL_checklstring(L, 3, &flen);
    pbc_pattern *p = pbc_pattern_new(env, pbc_env_message(env, type, tlen), format, flen);
    if (!p)
        return luaL_error(L, "create patten %s (%s) failed", type, format);
    p->handle = pbc_handle_new(pbc_lua_module(L), PBC_KIND_PATTERN, p, env);
    pbc_push_handle(L, p->handle);
    return 1;
}

static int pbc_pattern_delete_l(lua_State *L)
{
    if (!lua_touserdata(L, 1))
        return 0;
    pbc_module_free_pattern(pbc_lua_module(L), pbc_check_handle(L, 1, PBC_KIND_PATTERN, 0, NULL));
    return 0;
}

/* The size of the scratch layout the format describes; the wrapper only passes it back. */
static int pbc_pattern_size_l(lua_State *L)
{
    size_t n;
    const char *chars = luaL_checklstring(L, 1, &n);
    lua_Integer size = 0;
    for (size_t i = 0; i < n; i++) {
        switch (chars[i]) {
        case 'b': case 'i': case 'p': size += 4; break;
        case 'r': case 'x': case 'u': case 'd': size += 8; break;
        case 's': case 'm': size += 16; break;
        default: size += 64; break;
        }
    }
    lua_pushinteger(L, size);
    return 1;
}

const luaL_Reg pbc_pattern_lib[] = {
    { "_pattern_new", pbc_pattern_new_l },
    { "_pattern_delete", pbc_pattern_delete_l },
    { "_pattern_size", pbc_pattern_size_l },
    { "_pattern_pack", pbc_pattern_pack_l },
    { "_pattern_unpack", pbc_pattern_unpack_l },
    { NULL, NULL },
};
