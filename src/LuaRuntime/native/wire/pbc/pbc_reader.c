/* Decoded message trees: what _rmessage_new builds and what registration reads descriptor sets into.
 *
 * The whole tree is parsed at once into one arena, over a private copy of the input, so values stay
 * valid however long Lua keeps the reader. A bad nested value does not fail the tree: it is dropped
 * and the last-error text says so. Nesting is limited to PBC_MAX_DEPTH levels, so hostile input cannot
 * exhaust the C stack. */
#include <stdlib.h>
#include <string.h>

#include "pbc.h"

/* How many values a record gives its field: 0 when the record is to be ignored. Numeric fields
 * accept the plain and the packed form alike and ignore records of another wire type; a bad packed
 * payload, or a length-delimited field met with another wire type, is reported through *bad. */
static size_t pbc_record_values(const pbc_field *f, const pbc_record *r, int *bad)
{
    *bad = 0;
    if (pbc_is_lenenc(f->type)) {
        *bad = r->wt != PBC_WT_BYTES;
        return !*bad;
    }
    if (r->wt == pbc_natural_wt(f->type))
        return 1;
    if (r->wt == PBC_WT_BYTES && f->label == PBC_REPEATED) {
        size_t count;
        *bad = !pbc_packed_count(f->type, r->data, r->len, &count);
        return *bad ? 0 : count;
    }
    return 0;
}

static void pbc_data_error(pbc_env *env, const pbc_field *f, const pbc_record *r)
{
    if (f->label != PBC_REPEATED)
        pbc_env_error(env, "rmessage decode data error");
    else if (r->wt == PBC_WT_BYTES && !pbc_is_lenenc(f->type))
        pbc_env_error(env, "rmessage decode packed data error");
    else
        pbc_env_error(env, "rmessage decode repeated data error");
}

static pbc_rmsg *pbc_parse(pbc_env *env, pbc_rtree *t, const pbc_msgtype *type, const uint8_t *p, size_t n, int depth)
{
    if (depth > PBC_MAX_DEPTH || !pbc_check_records(p, n))
        return NULL;
    pbc_rmsg *m = pbc_arena_alloc(&t->arena, sizeof *m);
    m->type = type;
    m->tree = t;
    m->handle = 0;
    m->nslots = type->nfields;
    m->slots = pbc_arena_alloc(&t->arena, (m->nslots ? m->nslots : 1) * sizeof *m->slots);
    memset(m->slots, 0, (m->nslots ? m->nslots : 1) * sizeof *m->slots);

    const uint8_t *end = p + n, *s;
    pbc_record r;
    int bad;

    /* first pass: how many values each field can receive */
    for (s = p; s < end;) {
        pbc_read_record(&s, end, &r);
        const pbc_field *f = pbc_msg_field_by_number(type, r.number);
        if (f && f->index < m->nslots)
            m->slots[f->index].count += (uint32_t)pbc_record_values(f, &r, &bad);
    }
    for (uint32_t i = 0; i < m->nslots; i++) {
        pbc_rslot *slot = &m->slots[i];
        if (slot->count) {
            size_t cap = type->fields[i]->label == PBC_REPEATED ? slot->count : 1;
            slot->v = pbc_arena_alloc(&t->arena, cap * sizeof *slot->v);
            slot->count = 0;
        }
    }

    /* second pass: the values, in wire order; a singular field keeps the last one */
    for (s = p; s < end;) {
        pbc_read_record(&s, end, &r);
        const pbc_field *f = pbc_msg_field_by_number(type, r.number);
        if (!f || f->index >= m->nslots)
            continue;
        size_t k = pbc_record_values(f, &r, &bad);
        if (bad) {
            pbc_data_error(env, f, &r);
            continue;
        }
        pbc_rslot *slot = &m->slots[f->index];
        int repeated = f->label == PBC_REPEATED;
        if (f->type == PBC_MESSAGE) {
            pbc_rmsg *child = pbc_parse(env, t, f->msg, r.data, r.len, depth + 1);
            if (!child) {
                pbc_data_error(env, f, &r);
                continue;
            }
            slot->v[repeated ? slot->count++ : 0].m = child;
            slot->count = repeated ? slot->count : 1;
        } else if (pbc_is_lenenc(f->type)) {
            pbc_value *v = &slot->v[repeated ? slot->count++ : 0];
            v->s.p = r.data;
            v->s.n = r.len;
            slot->count = repeated ? slot->count : 1;
        } else {
            const uint8_t *q = r.data;
            for (size_t i = 0; i < k; i++) {
                uint64_t raw = r.wt == PBC_WT_BYTES ? pbc_packed_next(f->type, &q) : r.raw;
                pbc_value *v = &slot->v[repeated ? slot->count++ : 0];
                if (pbc_is_real(f->type))
                    v->d = pbc_decode_real(f->type, raw);
                else
                    v->i = pbc_decode_int(f->type, raw);
                slot->count = repeated ? slot->count : 1;
            }
        }
    }
    return m;
}

pbc_rtree *pbc_rtree_new(pbc_env *env, const pbc_msgtype *type, const uint8_t *p, size_t n)
{
    if (!pbc_check_records(p, n)) {
        pbc_env_error(env, "rmessage decode context error");
        return NULL;
    }
    pbc_rtree *t = pbc_xcalloc(1, sizeof *t);
    uint8_t *copy = pbc_arena_alloc(&t->arena, n);
    if (n)
        memcpy(copy, p, n);
    t->root = pbc_parse(env, t, type, copy, n, 0);
    return t;
}

void pbc_rtree_free(pbc_rtree *t)
{
    pbc_arena_free(&t->arena);
    free(t->handles);
    free(t);
}

const pbc_rslot *pbc_rmsg_slot(const pbc_rmsg *m, const pbc_field *f)
{
    return f->index < m->nslots && m->slots[f->index].count ? &m->slots[f->index] : NULL;
}

/* Every field of a default instance reads as its default, every size is 0; one per message type. */
pbc_rmsg *pbc_default_instance(pbc_msgtype *type)
{
    if (!type->default_instance) {
        pbc_rtree *t = pbc_xcalloc(1, sizeof *t);
        t->root = pbc_arena_alloc(&t->arena, sizeof *t->root);
        *t->root = (pbc_rmsg){ type, t, NULL, 0, 0 };
        type->default_instance = t;
    }
    return type->default_instance->root;
}
