/* Writers: a message being encoded, field by field, in the order the wrapper's calls arrive.
 *
 * A writer keeps three parts and joins them only when finished: the plain records in call order, one
 * payload per packed field in first-use order, and the sub-writers in the order they were started.
 * Finishing reads those parts without changing them, so finishing twice gives the same bytes.
 * Sub-writers belong to their root, which frees the whole tree. Serialization walks the tree without
 * recursion, so however deeply a script nests messages the C stack stays flat. */
#include <stdlib.h>
#include <string.h>

#include "pbc.h"

typedef struct pbc_wpacked {
    const pbc_field *field;
    pbc_bytes payload;
} pbc_wpacked;

typedef struct pbc_wsub {
    const pbc_field *field;
    pbc_wmsg *child;
} pbc_wsub;

struct pbc_wmsg {
    const pbc_msgtype *type;
    pbc_wmsg *root, *parent;
    pbc_bytes body;
    pbc_wpacked *packed;
    uint32_t npacked, cappacked;
    pbc_wsub *subs;
    uint32_t nsubs, capsubs;
    size_t size;          /* serialized size, set while finishing */
    uint32_t cursor;      /* next sub-writer to visit while finishing */
    uint32_t handle;
    /* root only: every sub-writer of the tree, and the buffers handed out by _wmessage_buffer */
    pbc_wmsg **nodes;
    uint32_t nnodes, capnodes;
    uint8_t **kept;
    uint32_t nkept, capkept;
};

static pbc_wmsg *pbc_wmsg_alloc(const pbc_msgtype *type, pbc_wmsg *root, pbc_wmsg *parent)
{
    pbc_wmsg *w = pbc_xcalloc(1, sizeof *w);
    w->type = type;
    w->root = root ? root : w;
    w->parent = parent;
    return w;
}

pbc_wmsg *pbc_wmsg_new(const pbc_msgtype *type) { return pbc_wmsg_alloc(type, NULL, NULL); }
pbc_wmsg *pbc_wmsg_root(pbc_wmsg *w) { return w->root; }
const pbc_msgtype *pbc_wmsg_type(const pbc_wmsg *w) { return w->type; }
uint32_t *pbc_wmsg_handle(pbc_wmsg *w) { return &w->handle; }

pbc_wmsg *pbc_wmsg_sub(pbc_wmsg *w, const pbc_field *f)
{
    pbc_wmsg *root = w->root, *child = pbc_wmsg_alloc(f->msg, root, w);
    w->subs = pbc_grow(w->subs, &w->capsubs, w->nsubs, sizeof *w->subs);
    w->subs[w->nsubs++] = (pbc_wsub){ f, child };
    root->nodes = pbc_grow(root->nodes, &root->capnodes, root->nnodes, sizeof *root->nodes);
    root->nodes[root->nnodes++] = child;
    return child;
}

static pbc_bytes *pbc_packed_payload(pbc_wmsg *w, const pbc_field *f)
{
    for (uint32_t i = 0; i < w->npacked; i++)
        if (w->packed[i].field == f)
            return &w->packed[i].payload;
    w->packed = pbc_grow(w->packed, &w->cappacked, w->npacked, sizeof *w->packed);
    w->packed[w->npacked] = (pbc_wpacked){ f, { NULL, 0, 0 } };
    return &w->packed[w->npacked++].payload;
}

/* Where the next value of f goes: its packed payload, or a new plain record (tag written). */
static uint8_t *pbc_value_start(pbc_wmsg *w, const pbc_field *f, size_t value_max, pbc_bytes **target)
{
    if (f->packed) {
        *target = pbc_packed_payload(w, f);
        return pbc_bytes_room(*target, value_max);
    }
    *target = &w->body;
    return pbc_put_tag(pbc_bytes_room(&w->body, PBC_MAX_TAG + value_max), f->number, pbc_natural_wt(f->type));
}

static void pbc_value_end(pbc_bytes *target, uint8_t *p) { target->len = (size_t)(p - target->data); }

/* Optional fields holding their default are left out; required fields and list elements never are. */
static int pbc_skips(const pbc_field *f) { return f->label == PBC_OPTIONAL; }

void pbc_wmsg_int(pbc_wmsg *w, const pbc_field *f, uint64_t v)
{
    if (pbc_is_real(f->type) || pbc_is_lenenc(f->type) || (pbc_skips(f) && v == f->def_int))
        return;
    pbc_bytes *target;
    uint8_t *p = pbc_value_start(w, f, PBC_MAX_VALUE, &target);
    /* packed int32 elements take the 5-byte form, plain ones the sign-extended 10-byte form */
    pbc_value_end(target, pbc_put_int(p, f->type, v, !f->packed));
}

void pbc_wmsg_real(pbc_wmsg *w, const pbc_field *f, double x)
{
    if (!pbc_is_real(f->type) || (pbc_skips(f) && x == f->def_real))
        return;
    pbc_bytes *target;
    uint8_t *p = pbc_value_start(w, f, 8, &target);
    pbc_value_end(target, pbc_put_real(p, f->type, x));
}

void pbc_wmsg_string(pbc_wmsg *w, const pbc_field *f, const uint8_t *s, size_t n)
{
    if (f->type != PBC_STRING && f->type != PBC_BYTES)
        return;
    if (pbc_skips(f) && n == f->def_len && memcmp(s, f->def_str, n) == 0)
        return; /* bytes defaults are always "", so only an empty bytes value is skipped */
    pbc_bytes *target;
    uint8_t *p = pbc_value_start(w, f, PBC_MAX_VALUE + n, &target);
    p = pbc_put_varint(p, n);
    memcpy(p, s, n);
    pbc_value_end(target, p + n);
}

void pbc_wmsg_enum(pbc_wmsg *w, const pbc_field *f, const pbc_enumvalue *ev)
{
    if (pbc_skips(f) && ev == f->def_enum)
        return;
    pbc_bytes *target;
    uint8_t *p = pbc_value_start(w, f, PBC_MAX_VALUE, &target);
    pbc_value_end(target, pbc_put_varint(p, (uint32_t)ev->number));
}

static size_t pbc_tag_size(const pbc_field *f, int wt) { return pbc_varint_size(((uint32_t)f->number << 3) | (uint32_t)wt); }

static size_t pbc_head_size(const pbc_wmsg *w)
{
    size_t n = w->body.len;
    for (uint32_t i = 0; i < w->npacked; i++)
        n += pbc_tag_size(w->packed[i].field, PBC_WT_BYTES) + pbc_varint_size(w->packed[i].payload.len) + w->packed[i].payload.len;
    return n;
}

static uint8_t *pbc_write_head(const pbc_wmsg *w, uint8_t *p)
{
    if (w->body.len)
        memcpy(p, w->body.data, w->body.len);
    p += w->body.len;
    for (uint32_t i = 0; i < w->npacked; i++) {
        const pbc_bytes *b = &w->packed[i].payload;
        p = pbc_put_tag(p, w->packed[i].field->number, PBC_WT_BYTES);
        p = pbc_put_varint(p, b->len);
        memcpy(p, b->data, b->len);
        p += b->len;
    }
    return p;
}

size_t pbc_wmsg_serialize(pbc_wmsg *w, uint8_t *out)
{
    /* sizes, children before parents */
    pbc_wmsg *n = w;
    n->cursor = 0;
    for (;;) {
        if (n->cursor < n->nsubs) {
            n = n->subs[n->cursor++].child;
            n->cursor = 0;
            continue;
        }
        n->size = pbc_head_size(n);
        for (uint32_t i = 0; i < n->nsubs; i++)
            n->size += pbc_tag_size(n->subs[i].field, PBC_WT_BYTES) + pbc_varint_size(n->subs[i].child->size) + n->subs[i].child->size;
        if (n == w)
            break;
        n = n->parent;
    }
    if (!out)
        return w->size;

    /* bytes, parents before children: scalars, then packed fields, then sub-messages */
    uint8_t *p = pbc_write_head(w, out);
    n = w;
    n->cursor = 0;
    for (;;) {
        if (n->cursor < n->nsubs) {
            const pbc_wsub *s = &n->subs[n->cursor++];
            p = pbc_put_tag(p, s->field->number, PBC_WT_BYTES);
            p = pbc_put_varint(p, s->child->size);
            n = s->child;
            n->cursor = 0;
            p = pbc_write_head(n, p);
            continue;
        }
        if (n == w)
            break;
        n = n->parent;
    }
    return w->size;
}

uint8_t *pbc_wmsg_keep(pbc_wmsg *w, size_t n)
{
    pbc_wmsg *root = w->root;
    root->kept = pbc_grow(root->kept, &root->capkept, root->nkept, sizeof *root->kept);
    return root->kept[root->nkept++] = pbc_xmalloc(n);
}

static void pbc_wmsg_free_node(pbc_wmsg *w)
{
    pbc_bytes_free(&w->body);
    for (uint32_t i = 0; i < w->npacked; i++)
        pbc_bytes_free(&w->packed[i].payload);
    free(w->packed);
    free(w->subs);
    free(w);
}

void pbc_wmsg_free(pbc_wmsg *root, void (*fn)(void *ctx, pbc_wmsg *node), void *ctx)
{
    for (uint32_t i = 0; i < root->nnodes; i++) {
        fn(ctx, root->nodes[i]);
        pbc_wmsg_free_node(root->nodes[i]);
    }
    fn(ctx, root);
    for (uint32_t i = 0; i < root->nkept; i++)
        free(root->kept[i]);
    free(root->kept);
    free(root->nodes);
    pbc_wmsg_free_node(root);
}
