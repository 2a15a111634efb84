/* Allocation, growing byte buffers, arenas and the string map used by the protobuf.c module. */
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

#include "pbc.h"

/* Every size the module allocates is bounded by an input it was given (a buffer, a schema, a Lua
 * table), so failing allocation means the process is out of memory; stopping is the only honest answer
 * and it spares every caller a half-built object to unwind. */
static void *pbc_checked(void *p)
{
    if (!p) {
        fputs("protobuf.c: out of memory\n", stderr);
        abort();
    }
    return p;
}

void *pbc_xmalloc(size_t n) { return pbc_checked(malloc(n ? n : 1)); }
void *pbc_xcalloc(size_t count, size_t size) { return pbc_checked(calloc(count ? count : 1, size ? size : 1)); }
void *pbc_xrealloc(void *p, size_t n) { return pbc_checked(realloc(p, n ? n : 1)); }

void *pbc_grow(void *array, uint32_t *cap, uint32_t count, size_t elem_size)
{
    if (count < *cap)
        return array;
    *cap = *cap ? *cap * 2 : 4;
    return pbc_xrealloc(array, (size_t)*cap * elem_size);
}

uint8_t *pbc_bytes_room(pbc_bytes *b, size_t n)
{
    if (b->cap - b->len < n) {
        size_t cap = b->cap ? b->cap : 64;
        while (cap - b->len < n)
            cap *= 2;
        b->data = pbc_xrealloc(b->data, cap);
        b->cap = cap;
    }
    return b->data + b->len;
}

void pbc_bytes_free(pbc_bytes *b)
{
    free(b->data);
    b->data = NULL;
    b->len = b->cap = 0;
}

struct pbc_chunk {
    struct pbc_chunk *next;
    uint64_t data[];      /* 8-byte aligned: the arena holds doubles, 64-bit values and pointers */
};

#define PBC_CHUNK 4096

void *pbc_arena_alloc(pbc_arena *a, size_t n)
{
    n = n ? (n + 7) & ~(size_t)7 : 8; /* never NULL, even for empty blocks */
    if ((size_t)(a->end - a->pos) < n) {
        size_t size = n > PBC_CHUNK / 2 ? n : PBC_CHUNK;
        struct pbc_chunk *c = pbc_xmalloc(sizeof *c + size);
        c->next = a->chunks;
        a->chunks = c;
        a->pos = (uint8_t *)c->data;
        a->end = a->pos + size;
    }
    void *p = a->pos;
    a->pos += n;
    return p;
}

char *pbc_arena_strdup(pbc_arena *a, const char *s, size_t n)
{
    char *copy = pbc_arena_alloc(a, n + 1);
    memcpy(copy, s, n);
    copy[n] = 0;
    return copy;
}

void pbc_arena_free(pbc_arena *a)
{
    struct pbc_chunk *c = a->chunks;
    while (c) {
        struct pbc_chunk *next = c->next;
        free(c);
        c = next;
    }
    a->chunks = NULL;
    a->pos = a->end = NULL;
}

/* Every field write and every decode looks a name up, and names are short: the hash takes eight bytes
 * a step, the last few in two overlapping loads (or three single bytes), and keys are compared in line
 * rather than through a library call. */
static uint32_t pbc_hash(const char *s, size_t n)
{
    const uint64_t k = 0x9e3779b97f4a7c15ull;
    uint64_t h = k ^ n, w;
    uint32_t lo, hi;
    for (; n >= 8; s += 8, n -= 8) {
        memcpy(&w, s, 8);
        h = (h ^ w) * k;
        h ^= h >> 32;
    }
    if (n >= 4) {
        memcpy(&lo, s, 4);
        memcpy(&hi, s + n - 4, 4);
        w = lo | (uint64_t)hi << 32;
    } else if (n) {
        w = (uint8_t)s[0] | (uint64_t)(uint8_t)s[n / 2] << 8 | (uint64_t)(uint8_t)s[n - 1] << 16;
    } else {
        w = 0;
    }
    h = (h ^ w) * k;
    return (uint32_t)(h ^ (h >> 32));
}

static int pbc_same(const char *a, const char *b, size_t n)
{
    uint64_t x, y;
    for (; n >= 8; a += 8, b += 8, n -= 8) {
        memcpy(&x, a, 8);
        memcpy(&y, b, 8);
        if (x != y)
            return 0;
    }
    while (n--)
        if (*a++ != *b++)
            return 0;
    return 1;
}

static pbc_map_entry *pbc_map_find(const pbc_map *m, const char *key, size_t len, uint32_t hash)
{
    uint32_t mask = m->cap - 1;
    for (uint32_t i = hash & mask;; i = (i + 1) & mask) {
        pbc_map_entry *e = &m->entries[i];
        if (!e->value || (e->hash == hash && e->len == len && pbc_same(e->key, key, len)))
            return e;
    }
}

void *pbc_map_get(const pbc_map *m, const char *key, size_t len)
{
    if (!m->count)
        return NULL;
    return pbc_map_find(m, key, len, pbc_hash(key, len))->value;
}

void pbc_map_put(pbc_map *m, const char *key, size_t len, void *value)
{
    if ((m->count + 1) * 4 > m->cap * 3) {
        pbc_map grown = { pbc_xcalloc(m->cap ? m->cap * 2 : 16, sizeof(pbc_map_entry)), m->cap ? m->cap * 2 : 16, m->count };
        for (uint32_t i = 0; i < m->cap; i++)
            if (m->entries[i].value)
                *pbc_map_find(&grown, m->entries[i].key, m->entries[i].len, m->entries[i].hash) = m->entries[i];
        free(m->entries);
        *m = grown;
    }
    uint32_t hash = pbc_hash(key, len);
    pbc_map_entry *e = pbc_map_find(m, key, len, hash);
    if (!e->value)
        m->count++;
    e->key = key;
    e->len = len;
    e->hash = hash;
    e->value = value;
}

void pbc_map_free(pbc_map *m)
{
    free(m->entries);
    m->entries = NULL;
    m->cap = m->count = 0;
}
