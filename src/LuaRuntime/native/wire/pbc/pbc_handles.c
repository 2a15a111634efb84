/* Handles: what Lua holds for envs, writers, readers and patterns.
 *
 * Lua receives small integers disguised as light userdata, never raw pointers, so a handle that was
 * freed, belongs to another kind or was made up is refused with an error instead of being followed.
 * A handle is a slot index (low 24 bits) and the slot's generation (high 8 bits), which changes every
 * time the slot is reused.
 *
 * The module state is shared by the function table and by every gc object (_gc); the last of them to
 * be collected frees what is still alive, so the order in which a closing Lua state runs finalizers
 * does not matter. */
#include <stdio.h>
#include <stdlib.h>

#include "pbc.h"

#define PBC_INDEX_BITS 24
#define PBC_INDEX_MASK ((1u << PBC_INDEX_BITS) - 1)

typedef struct pbc_slot {
    void *obj;          /* NULL when free */
    pbc_env *env;
    uint32_t next_free;
    uint8_t kind, gen;
} pbc_slot;

struct pbc_module {
    pbc_slot *slots;    /* slot 0 is never used, so no handle is 0 */
    uint32_t nslots, cap, free_head;
    int refs;
    pbc_wpool *writers;
};

pbc_module *pbc_module_new(void)
{
    pbc_module *m = pbc_xcalloc(1, sizeof *m);
    m->slots = pbc_xcalloc(16, sizeof *m->slots);
    m->cap = 16;
    m->nslots = 1;
    m->refs = 1;
    m->writers = pbc_wpool_new();
    return m;
}

void pbc_module_retain(pbc_module *m) { m->refs++; }
pbc_wpool *pbc_module_pool(pbc_module *m) { return m->writers; }

uint32_t pbc_handle_new(pbc_module *m, int kind, void *obj, pbc_env *env)
{
    uint32_t i = m->free_head;
    if (i) {
        m->free_head = m->slots[i].next_free;
    } else {
        if (m->nslots > PBC_INDEX_MASK) {
            fputs("protobuf.c: too many live objects\n", stderr);
            abort();
        }
        m->slots = pbc_grow(m->slots, &m->cap, m->nslots, sizeof *m->slots);
        i = m->nslots++;
        m->slots[i].gen = 0;
    }
    pbc_slot *s = &m->slots[i];
    s->obj = obj;
    s->env = env;
    s->kind = (uint8_t)kind;
    s->next_free = 0;
    return ((uint32_t)s->gen << PBC_INDEX_BITS) | i;
}

static pbc_slot *pbc_slot_of(const pbc_module *m, uint32_t h)
{
    uint32_t i = h & PBC_INDEX_MASK;
    if (!i || i >= m->nslots || !m->slots[i].obj || m->slots[i].gen != (uint8_t)(h >> PBC_INDEX_BITS))
        return NULL;
    return &m->slots[i];
}

void pbc_handle_release(pbc_module *m, uint32_t h)
{
    pbc_slot *s = pbc_slot_of(m, h);
    if (!s)
        return;
    s->obj = NULL;
    s->env = NULL;
    s->kind = 0;
    s->gen++;
    s->next_free = m->free_head;
    m->free_head = h & PBC_INDEX_MASK;
}

void *pbc_handle_get(const pbc_module *m, uint32_t h, int kind, pbc_env **env)
{
    return pbc_handle_get_either(m, h, kind, kind, env);
}

void *pbc_handle_get_either(const pbc_module *m, uint32_t h, int kind, int alt_kind, pbc_env **env)
{
    pbc_slot *s = pbc_slot_of(m, h);
    if (!s || (s->kind != kind && s->kind != alt_kind))
        return NULL;
    if (env)
        *env = s->env;
    return s->obj;
}

static void pbc_release_node(void *ctx, pbc_wmsg *node)
{
    uint32_t *h = pbc_wmsg_handle(node);
    if (*h)
        pbc_handle_release(ctx, *h);
}

void pbc_module_free_wmsg(pbc_module *m, pbc_wmsg *root) { pbc_wmsg_free(root, pbc_release_node, m); }

void pbc_module_free_rtree(pbc_module *m, pbc_rtree *t)
{
    for (uint32_t i = 0; i < t->nhandles; i++)
        pbc_handle_release(m, t->handles[i]);
    pbc_rtree_free(t);
}

void pbc_module_free_pattern(pbc_module *m, pbc_pattern *p)
{
    pbc_handle_release(m, *pbc_pattern_handle(p));
    pbc_pattern_free(p);
}

uint32_t pbc_rmsg_handle(pbc_module *m, pbc_env *env, pbc_rmsg *node)
{
    if (!node->handle) {
        pbc_rtree *t = node->tree;
        /* only the root of a tree made by _rmessage_new may be deleted; default instances belong to the env */
        int root = node == t->root && node->type->default_instance != t;
        node->handle = pbc_handle_new(m, root ? PBC_KIND_RROOT : PBC_KIND_RNODE, node, env);
        t->handles = pbc_grow(t->handles, &t->caphandles, t->nhandles, sizeof *t->handles);
        t->handles[t->nhandles++] = node->handle;
    }
    return node->handle;
}

void pbc_module_free_env(lua_State *L, pbc_module *m, uint32_t env_handle)
{
    pbc_env *env = pbc_handle_get(m, env_handle, PBC_KIND_ENV, NULL);
    if (!env)
        return;
    for (uint32_t i = 1; i < m->nslots; i++) {
        pbc_slot *s = &m->slots[i];
        if (!s->obj || s->env != env)
            continue;
        if (s->kind == PBC_KIND_WROOT)
            pbc_module_free_wmsg(m, s->obj);
        else if (s->kind == PBC_KIND_RROOT)
            pbc_module_free_rtree(m, ((pbc_rmsg *)s->obj)->tree);
        else if (s->kind == PBC_KIND_PATTERN)
            pbc_module_free_pattern(m, s->obj);
    }
    for (uint32_t i = 0; i < env->messages.cap; i++) {
        pbc_msgtype *type = env->messages.entries[i].value;
        if (!type)
            continue;
        pbc_keys_release(L, type);
        if (type->default_instance) {
            pbc_module_free_rtree(m, type->default_instance);
            type->default_instance = NULL;
        }
    }
    pbc_handle_release(m, env_handle);
    pbc_env_free(env);
}

void pbc_module_release(lua_State *L, pbc_module *m)
{
    if (--m->refs > 0)
        return;
    for (uint32_t i = 1; i < m->nslots; i++)
        if (m->slots[i].obj && m->slots[i].kind == PBC_KIND_ENV)
            pbc_module_free_env(L, m, ((uint32_t)m->slots[i].gen << PBC_INDEX_BITS) | i);
    pbc_wpool_free(m->writers);
    free(m->slots);
    free(m);
}
