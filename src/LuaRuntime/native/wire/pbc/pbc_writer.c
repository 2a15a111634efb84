/* Writers: a message being encoded, field by field, in the order the wrapper's calls arrive.
 *
 * A writer keeps three parts and joins them only when finished: the plain records in call order, one
 * payload per packed field in first-use order, and the sub-writers in the order they were started.
 * Finishing reads those parts without changing them, so finishing twice gives the same bytes.
 * Sub-writers belong to their root, which frees the whole tree.
 *
 * Encoding makes and drops a tree of writers per message, so writers come from a pool that keeps
 * their buffers: a message like the last one is written without calling the allocator. The root keeps
 * an upper bound of the tree's serialized size as values arrive, so finishing writes the bytes in one
 * walk, back to front: a sub-message's length is known when its prefix is written. The walk needs no
 * recursion, so however deeply a script nests messages the C stack stays flat. */
#include <stdlib.h>
#include <string.h>

#include "pbc.h"

/* A tag and a length prefix take at most this much: what a packed field or a sub-message adds. */
#define PBC_PREFIX_MAX (PBC_MAX_TAG + PBC_MAX_VALUE)
/* What the pool keeps: enough writers for a few messages in flight, none holding a large buffer. */
#define PBC_POOL_MAX 256
#define PBC_POOL_BUFFER_MAX 65536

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
    pbc_wpacked *packed;  /* entries up to cappacked keep their payload buffers between uses */
    uint32_t npacked, cappacked;
    pbc_wsub *subs;
    uint32_t nsubs, capsubs;
    uint8_t *end;         /* while finishing: where this writer's bytes end */
    uint32_t cursor;      /* while finishing: sub-writers left to write */
    uint32_t handle;
    pbc_wmsg *next_free;  /* in the pool */
    /* root only: the size bound, every sub-writer of the tree, and the buffers handed out by _wmessage_buffer */
    pbc_wpool *pool;
    size_t bound;
    pbc_wmsg **nodes;
    uint32_t nnodes, capnodes;
    uint8_t **kept;
    uint32_t nkept, capkept;
};

struct pbc_wpool {
    pbc_wmsg *free;
    uint32_t nfree;
};

pbc_wpool *pbc_wpool_new(void) { return pbc_xcalloc(1, sizeof(pbc_wpool)); }

static void pbc_wmsg_destroy(pbc_wmsg *w)
{
    pbc_bytes_free(&w->body);
    for (uint32_t i = 0; i < w->cappacked; i++)
        pbc_bytes_free(&w->packed[i].payload);
    free(w->packed);
    free(w->subs);
    free(w->nodes);
    free(w->kept);
    free(w);
}

void pbc_wpool_free(pbc_wpool *pool)
{
    while (pool->free) {
        pbc_wmsg *next = pool->free->next_free;
        pbc_wmsg_destroy(pool->free);
        pool->free = next;
    }
    free(pool);
}

static int pbc_oversized(const pbc_wmsg *w)
{
    if (w->body.cap > PBC_POOL_BUFFER_MAX)
        return 1;
    for (uint32_t i = 0; i < w->cappacked; i++)
        if (w->packed[i].payload.cap > PBC_POOL_BUFFER_MAX)
            return 1;
    return 0;
}

static void pbc_wpool_put(pbc_wpool *pool, pbc_wmsg *w)
{
    if (pool->nfree >= PBC_POOL_MAX || pbc_oversized(w)) {
        pbc_wmsg_destroy(w);
        return;
    }
    w->next_free = pool->free;
    pool->free = w;
    pool->nfree++;
}

static pbc_wmsg *pbc_wmsg_alloc(pbc_wpool *pool, const pbc_msgtype *type, pbc_wmsg *root, pbc_wmsg *parent)
{
    pbc_wmsg *w = pool->free;
    if (w) {
        pool->free = w->next_free;
        pool->nfree--;
        w->body.len = 0;
        w->npacked = w->nsubs = w->nnodes = w->nkept = 0;
        w->handle = 0;
    } else {
        w = pbc_xcalloc(1, sizeof *w);
    }
    w->type = type;
    w->root = root ? root : w;
    w->parent = parent;
    w->pool = pool;
    w->bound = 0;
    return w;
}

pbc_wmsg *pbc_wmsg_new(pbc_wpool *pool, const pbc_msgtype *type) { return pbc_wmsg_alloc(pool, type, NULL, NULL); }
pbc_wmsg *pbc_wmsg_root(pbc_wmsg *w) { return w->root; }
const pbc_msgtype *pbc_wmsg_type(const pbc_wmsg *w) { return w->type; }
uint32_t *pbc_wmsg_handle(pbc_wmsg *w) { return &w->handle; }
size_t pbc_wmsg_bound(const pbc_wmsg *w) { return w->root->bound; }

pbc_wmsg *pbc_wmsg_sub(pbc_wmsg *w, const pbc_field *f)
{
    pbc_wmsg *root = w->root, *child = pbc_wmsg_alloc(root->pool, f->msg, root, w);
    w->subs = pbc_grow(w->subs, &w->capsubs, w->nsubs, sizeof *w->subs);
    w->subs[w->nsubs++] = (pbc_wsub){ f, child };
    root->nodes = pbc_grow(root->nodes, &root->capnodes, root->nnodes, sizeof *root->nodes);
    root->nodes[root->nnodes++] = child;
    root->bound += PBC_PREFIX_MAX;
    return child;
}

static pbc_bytes *pbc_packed_payload(pbc_wmsg *w, const pbc_field *f)
{
    for (uint32_t i = 0; i < w->npacked; i++)
        if (w->packed[i].field == f)
            return &w->packed[i].payload;
    if (w->npacked == w->cappacked) {
        uint32_t old = w->cappacked;
        w->packed = pbc_grow(w->packed, &w->cappacked, w->npacked, sizeof *w->packed);
        memset(w->packed + old, 0, (w->cappacked - old) * sizeof *w->packed);
    }
    pbc_wpacked *entry = &w->packed[w->npacked++];
    entry->field = f;
    entry->payload.len = 0;
    w->root->bound += PBC_PREFIX_MAX;
    return &entry->payload;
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

static void pbc_value_end(pbc_wmsg *w, pbc_bytes *target, uint8_t *p)
{
    size_t len = (size_t)(p - target->data);
    w->root->bound += len - target->len;
    target->len = len;
}

/* Optional fields holding their default are left out; required fields and list elements never are. */
static int pbc_skips(const pbc_field *f) { return f->label == PBC_OPTIONAL; }

void pbc_wmsg_int(pbc_wmsg *w, const pbc_field *f, uint64_t v)
{
    if (pbc_is_real(f->type) || pbc_is_lenenc(f->type) || (pbc_skips(f) && v == f->def_int))
        return;
    pbc_bytes *target;
    uint8_t *p = pbc_value_start(w, f, PBC_MAX_VALUE, &target);
    /* packed int32 elements take the 5-byte form, plain ones the sign-extended 10-byte form */
    pbc_value_end(w, target, pbc_put_int(p, f->type, v, !f->packed));
}

void pbc_wmsg_real(pbc_wmsg *w, const pbc_field *f, double x)
{
    if (!pbc_is_real(f->type) || (pbc_skips(f) && x == f->def_real))
        return;
    pbc_bytes *target;
    uint8_t *p = pbc_value_start(w, f, 8, &target);
    pbc_value_end(w, target, pbc_put_real(p, f->type, x));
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
    pbc_value_end(w, target, p + n);
}

void pbc_wmsg_enum(pbc_wmsg *w, const pbc_field *f, const pbc_enumvalue *ev)
{
    if (pbc_skips(f) && ev == f->def_enum)
        return;
    pbc_bytes *target;
    uint8_t *p = pbc_value_start(w, f, PBC_MAX_VALUE, &target);
    pbc_value_end(w, target, pbc_put_varint(p, (uint32_t)ev->number));
}

/* Writes v as a varint ending at p; returns its first byte. */
static uint8_t *pbc_put_varint_before(uint8_t *p, uint64_t v)
{
    p -= pbc_varint_size(v);
    pbc_put_varint(p, v);
    return p;
}

static uint8_t *pbc_put_prefix_before(uint8_t *p, const pbc_field *f, size_t len)
{
    p = pbc_put_varint_before(p, len);
    return pbc_put_varint_before(p, ((uint32_t)f->number << 3) | PBC_WT_BYTES);
}

/* The scalars and packed fields of one writer, ending at p; returns where they start. */
static uint8_t *pbc_write_head_before(const pbc_wmsg *w, uint8_t *p)
{
    for (uint32_t i = w->npacked; i-- > 0;) {
        const pbc_bytes *b = &w->packed[i].payload;
        p -= b->len;
        if (b->len)
            memcpy(p, b->data, b->len);
        p = pbc_put_prefix_before(p, w->packed[i].field, b->len);
    }
    p -= w->body.len;
    if (w->body.len)
        memcpy(p, w->body.data, w->body.len);
    return p;
}

uint8_t *pbc_wmsg_serialize(pbc_wmsg *w, uint8_t *end)
{
    /* each writer: its sub-writers last to first, then its packed fields and scalars, then (once its
     * size is known) the prefix its parent gives it */
    uint8_t *p = end;
    pbc_wmsg *n = w;
    n->cursor = n->nsubs;
    n->end = p;
    for (;;) {
        if (n->cursor > 0) {
            pbc_wmsg *child = n->subs[--n->cursor].child;
            child->cursor = child->nsubs;
            child->end = p;
            n = child;
            continue;
        }
        p = pbc_write_head_before(n, p);
        if (n == w)
            return p;
        pbc_wmsg *parent = n->parent;
        p = pbc_put_prefix_before(p, parent->subs[parent->cursor].field, (size_t)(n->end - p));
        n = parent;
    }
}

uint8_t *pbc_wmsg_keep(pbc_wmsg *w, size_t n)
{
    pbc_wmsg *root = w->root;
    root->kept = pbc_grow(root->kept, &root->capkept, root->nkept, sizeof *root->kept);
    return root->kept[root->nkept++] = pbc_xmalloc(n);
}

void pbc_wmsg_free(pbc_wmsg *root, void (*fn)(void *ctx, pbc_wmsg *node), void *ctx)
{
    pbc_wpool *pool = root->pool;
    for (uint32_t i = 0; i < root->nnodes; i++) {
        fn(ctx, root->nodes[i]);
        pbc_wpool_put(pool, root->nodes[i]);
    }
    fn(ctx, root);
    for (uint32_t i = 0; i < root->nkept; i++)
        free(root->kept[i]);
    pbc_wpool_put(pool, root);
}
