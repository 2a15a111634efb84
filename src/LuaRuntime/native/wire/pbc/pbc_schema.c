/* Environments: the registry of message and enum types, their fields and their default values. */
#include <stdarg.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

#include "pbc.h"

pbc_env *pbc_env_new(void)
{
    pbc_env *env = pbc_xcalloc(1, sizeof *env);
    pbc_builtin_register(env);
    return env;
}

void pbc_env_free(pbc_env *env)
{
    for (uint32_t i = 0; i < env->messages.cap; i++) {
        pbc_msgtype *m = env->messages.entries[i].value;
        if (!m)
            continue;
        for (uint32_t k = 0; k < m->nfields; k++)
            free(m->fields[k]);
        free(m->fields);
        free(m->by_number);
        free(m->by_small_number);
        pbc_map_free(&m->by_name);
        if (m->default_instance)
            pbc_rtree_free(m->default_instance);
    }
    for (uint32_t i = 0; i < env->enums.cap; i++) {
        pbc_enum *e = env->enums.entries[i].value;
        if (e)
            pbc_map_free(&e->by_name);
    }
    pbc_map_free(&env->messages);
    pbc_map_free(&env->enums);
    pbc_map_free(&env->files);
    pbc_arena_free(&env->arena);
    free(env);
}

void pbc_env_error(pbc_env *env, const char *fmt, ...)
{
    va_list ap;
    va_start(ap, fmt);
    vsnprintf(env->last_error, sizeof env->last_error, fmt, ap);
    va_end(ap);
}

pbc_msgtype *pbc_env_message(const pbc_env *env, const char *name, size_t len)
{
    return pbc_map_get(&env->messages, name, len);
}

pbc_msgtype *pbc_env_message_get_or_new(pbc_env *env, const char *name, size_t len)
{
    pbc_msgtype *m = pbc_env_message(env, name, len);
    if (!m) {
        m = pbc_arena_alloc(&env->arena, sizeof *m);
        memset(m, 0, sizeof *m);
        m->name = pbc_arena_strdup(&env->arena, name, len);
        m->name_len = len;
        pbc_map_put(&env->messages, m->name, len, m);
    }
    return m;
}

const pbc_enum *pbc_env_enum(const pbc_env *env, const char *name, size_t len)
{
    return pbc_map_get(&env->enums, name, len);
}

static int pbc_compare_enumvalues(const void *a, const void *b)
{
    const pbc_enumvalue *x = *(const pbc_enumvalue *const *)a, *y = *(const pbc_enumvalue *const *)b;
    if (x->number != y->number)
        return x->number < y->number ? -1 : 1;
    return x < y ? -1 : x > y; /* same number: the value listed first comes first */
}

void pbc_env_add_enum(pbc_env *env, const char *name, size_t len, const pbc_enumvalue *values, uint32_t n)
{
    if (pbc_env_enum(env, name, len))
        return;
    pbc_enum *e = pbc_arena_alloc(&env->arena, sizeof *e);
    memset(e, 0, sizeof *e);
    e->name = pbc_arena_strdup(&env->arena, name, len);
    e->values = pbc_arena_alloc(&env->arena, (n ? n : 1) * sizeof *e->values);
    e->by_number = pbc_arena_alloc(&env->arena, (n ? n : 1) * sizeof *e->by_number);
    e->nvalues = n;
    for (uint32_t i = 0; i < n; i++) {
        pbc_enumvalue *v = &e->values[i];
        v->name = pbc_arena_strdup(&env->arena, values[i].name, values[i].len);
        v->len = values[i].len;
        v->number = values[i].number;
        if (!pbc_map_get(&e->by_name, v->name, v->len))
            pbc_map_put(&e->by_name, v->name, v->len, v);
        e->by_number[i] = v;
    }
    qsort(e->by_number, n, sizeof *e->by_number, pbc_compare_enumvalues);
    uint32_t unique = 0;
    for (uint32_t i = 0; i < n; i++)
        if (!unique || e->by_number[unique - 1]->number != e->by_number[i]->number)
            e->by_number[unique++] = e->by_number[i];
    e->nnumbers = unique;
    pbc_map_put(&env->enums, e->name, len, e);
}

const pbc_enumvalue *pbc_enum_by_name(const pbc_enum *e, const char *name, size_t len)
{
    return pbc_map_get(&e->by_name, name, len);
}

const pbc_enumvalue *pbc_enum_by_number(const pbc_enum *e, int32_t number)
{
    uint32_t lo = 0, hi = e->nnumbers;
    while (lo < hi) {
        uint32_t mid = lo + (hi - lo) / 2;
        int32_t n = e->by_number[mid]->number;
        if (n == number)
            return e->by_number[mid];
        if (n < number)
            lo = mid + 1;
        else
            hi = mid;
    }
    return NULL;
}

pbc_field *pbc_msg_field(const pbc_msgtype *m, const char *name, size_t len)
{
    return pbc_map_get(&m->by_name, name, len);
}

const pbc_field *pbc_msg_field_by_number(const pbc_msgtype *m, uint32_t number)
{
    if (m->by_small_number)
        return number < m->nsmall ? m->by_small_number[number] : NULL;
    uint32_t lo = 0, hi = m->nindexed;
    while (lo < hi) {
        uint32_t mid = lo + (hi - lo) / 2;
        uint32_t n = (uint32_t)m->by_number[mid]->number;
        if (n == number)
            return m->by_number[mid];
        if (n < number)
            lo = mid + 1;
        else
            hi = mid;
    }
    return NULL;
}

/* Default values follow the descriptor's text, parsed per type the way the wrapper's scripts expect:
 * 32-bit types through a C long, every 64-bit type (uint64 included) through a signed parse, fixed64
 * and bytes defaults ignored, floats kept as doubles, and enums falling back to their first value. */
static void pbc_field_default(pbc_env *env, pbc_field *f, const char *text, size_t len)
{
    char *t = text ? pbc_arena_strdup(&env->arena, text, len) : NULL;
    f->def_str = "";
    switch (f->type) {
    case PBC_INT32: case PBC_SINT32: case PBC_SFIXED32: case PBC_FIXED32:
        if (t)
            f->def_int = (uint64_t)(int64_t)(int32_t)(uint32_t)strtol(t, NULL, 10);
        break;
    case PBC_UINT32:
        if (t)
            f->def_int = (uint32_t)strtoul(t, NULL, 10);
        break;
    case PBC_INT64: case PBC_SINT64: case PBC_SFIXED64: case PBC_UINT64:
        if (t)
            f->def_int = (uint64_t)strtoll(t, NULL, 10);
        break;
    case PBC_DOUBLE: case PBC_FLOAT:
        if (t)
            f->def_real = strtod(t, NULL);
        break;
    case PBC_BOOL:
        f->def_int = t && strcmp(t, "true") == 0;
        break;
    case PBC_STRING:
        if (t) {
            f->def_str = t;
            f->def_len = len;
        }
        break;
    case PBC_ENUM:
        f->def_enum = t ? pbc_enum_by_name(f->en, t, len) : NULL;
        if (!f->def_enum && f->en->nvalues)
            f->def_enum = &f->en->values[0];
        f->def_int = f->def_enum ? (uint64_t)(int64_t)f->def_enum->number : 0;
        break;
    default: /* fixed64, bytes and messages have no default of their own */
        break;
    }
}

int pbc_msg_add_field(pbc_env *env, pbc_msgtype *m, const pbc_field_def *def)
{
    if (pbc_msg_field(m, def->name, def->name_len))
        return 0;
    for (uint32_t i = 0; i < m->nfields; i++)
        if (m->fields[i]->number == def->number)
            return 0;
    pbc_msgtype *msg = NULL;
    const pbc_enum *en = NULL;
    if (def->type == PBC_MESSAGE && !(msg = pbc_env_message(env, def->type_name, def->type_name_len)))
        return 0;
    if (def->type == PBC_ENUM && !(en = pbc_env_enum(env, def->type_name, def->type_name_len)))
        return 0;

    pbc_field *f = pbc_xcalloc(1, sizeof *f);
    f->name = pbc_arena_strdup(&env->arena, def->name, def->name_len);
    f->name_len = def->name_len;
    f->number = def->number;
    f->type = (uint8_t)def->type;
    f->label = (uint8_t)def->label;
    /* The packed option turns even a singular field into a packed list; it means nothing for
     * length-delimited types, which cannot be packed. */
    if (def->packed && pbc_is_packable(def->type)) {
        f->packed = 1;
        f->label = PBC_REPEATED;
    }
    f->msg = msg;
    f->en = en;
    f->index = m->nfields;
    pbc_field_default(env, f, def->default_text, def->default_len);

    m->fields = pbc_grow(m->fields, &m->cap, m->nfields, sizeof *m->fields);
    m->fields[m->nfields++] = f;
    pbc_map_put(&m->by_name, f->name, f->name_len, f);
    return 1;
}

static int pbc_compare_fields(const void *a, const void *b)
{
    int32_t x = (*(const pbc_field *const *)a)->number, y = (*(const pbc_field *const *)b)->number;
    return (x > y) - (x < y);
}

void pbc_msg_reindex(pbc_msgtype *m)
{
    m->by_number = pbc_xrealloc(m->by_number, (m->nfields ? m->nfields : 1) * sizeof *m->by_number);
    if (m->nfields)
        memcpy(m->by_number, m->fields, m->nfields * sizeof *m->by_number);
    qsort(m->by_number, m->nfields, sizeof *m->by_number, pbc_compare_fields);
    m->nindexed = m->nfields;
    /* Numbers are mostly 1, 2, 3...: then a table indexed by number finds a field in one step. Sparse
     * numbers (up to 2^29) keep the binary search, so the table never outgrows the field list by much. */
    free(m->by_small_number);
    m->by_small_number = NULL;
    m->nsmall = 0;
    uint32_t largest = m->nfields ? (uint32_t)m->by_number[m->nfields - 1]->number : 0;
    if (m->nfields && m->by_number[0]->number >= 0 && largest < 4 * m->nfields + 32) {
        m->nsmall = largest + 1;
        m->by_small_number = pbc_xcalloc(m->nsmall, sizeof *m->by_small_number);
        for (uint32_t i = 0; i < m->nfields; i++)
            m->by_small_number[m->by_number[i]->number] = m->by_number[i];
    }
}
