/* The type registry of a state: types keyed by full name, their fields by name and by number.
 *
 * Types, fields and names live in the registry's arena and are only released with the whole
 * registry, so a pointer taken during an operation stays valid even if a hook reloads or clears
 * fields meanwhile. The lookup arrays (maps, sorted field lists) may be reallocated at any time and
 * are therefore never cached across a call into Lua. */
#include <stdlib.h>

#include "pb.h"

struct mpb_Chunk {
    mpb_Chunk *next;
    size_t used, cap;
};

#define CHUNK_HEADER ((sizeof(mpb_Chunk) + 15) & ~(size_t)15)
#define CHUNK_SIZE 8192

static void *arena_alloc(mpb_Arena *a, size_t n) {
    mpb_Chunk *c = a->head;
    void *p;
    n = (n + 15) & ~(size_t)15;
    if (c == NULL || c->cap - c->used < n) {
        size_t cap = n > CHUNK_SIZE - CHUNK_HEADER ? n : CHUNK_SIZE - CHUNK_HEADER;
        c = (mpb_Chunk *)malloc(CHUNK_HEADER + cap);
        if (c == NULL) return NULL;
        c->next = a->head;
        c->used = 0;
        c->cap = cap;
        a->head = c;
    }
    p = (char *)c + CHUNK_HEADER + c->used;
    c->used += n;
    return p;
}

static void *arena_zalloc(mpb_Arena *a, size_t n) {
    void *p = arena_alloc(a, n);
    if (p != NULL) memset(p, 0, n);
    return p;
}

static void arena_free(mpb_Arena *a) {
    mpb_Chunk *c = a->head;
    while (c != NULL) {
        mpb_Chunk *next = c->next;
        free(c);
        c = next;
    }
    a->head = NULL;
}

/* ---- string-keyed open-addressing map (linear probing, keys owned by the caller) ---- */

static uint32_t hash_bytes(const char *s, size_t n) {
    uint32_t h = 2166136261u;
    size_t i;
    for (i = 0; i < n; ++i) {
        h ^= (unsigned char)s[i];
        h *= 16777619u;
    }
    return h;
}

static mpb_Slot *map_slot(const mpb_Map *m, const char *key, size_t len, uint32_t hash) {
    size_t mask = m->cap - 1, i = hash & mask;
    for (;;) {
        mpb_Slot *s = &m->slots[i];
        if (s->key == NULL) return s;
        if (s->hash == hash && s->len == len && memcmp(s->key, key, len) == 0) return s;
        i = (i + 1) & mask;
    }
}

static void *map_get(const mpb_Map *m, const char *key, size_t len) {
    mpb_Slot *s;
    if (m->count == 0) return NULL;
    s = map_slot(m, key, len, hash_bytes(key, len));
    return s->key != NULL ? s->value : NULL;
}

static int map_resize(mpb_Map *m, size_t cap) {
    mpb_Slot *old = m->slots;
    size_t oldcap = m->cap, i;
    mpb_Slot *slots = (mpb_Slot *)calloc(cap, sizeof(mpb_Slot));
    if (slots == NULL) return 0;
    m->slots = slots;
    m->cap = cap;
    for (i = 0; i < oldcap; ++i)
        if (old[i].key != NULL) *map_slot(m, old[i].key, old[i].len, old[i].hash) = old[i];
    free(old);
    return 1;
}

static int map_set(mpb_Map *m, const char *key, size_t len, void *value) {
    uint32_t hash = hash_bytes(key, len);
    mpb_Slot *s;
    if ((m->count + 1) * 2 > m->cap && !map_resize(m, m->cap ? m->cap * 2 : 8)) return 0;
    s = map_slot(m, key, len, hash);
    if (s->key == NULL) {
        s->key = key;
        s->len = len;
        s->hash = hash;
        ++m->count;
    }
    s->value = value;
    return 1;
}

static void map_del(mpb_Map *m, const char *key, size_t len) {
    size_t mask, i, j;
    mpb_Slot *s;
    if (m->count == 0) return;
    s = map_slot(m, key, len, hash_bytes(key, len));
    if (s->key == NULL) return;
    mask = m->cap - 1;
    i = (size_t)(s - m->slots);
    /* Backward-shift deletion keeps every probe chain unbroken without tombstones. */
    for (j = (i + 1) & mask; m->slots[j].key != NULL; j = (j + 1) & mask) {
        size_t home = m->slots[j].hash & mask;
        int movable = i <= j ? (home <= i || home > j) : (home <= i && home > j);
        if (movable) {
            m->slots[i] = m->slots[j];
            i = j;
        }
    }
    m->slots[i].key = NULL;
    --m->count;
}

static void map_free(mpb_Map *m) {
    free(m->slots);
    m->slots = NULL;
    m->cap = m->count = 0;
}

/* ---- registry ---- */

mpb_Registry *mpb_registry_new(void) {
    return (mpb_Registry *)calloc(1, sizeof(mpb_Registry));
}

void mpb_registry_free(mpb_Registry *r) {
    size_t i;
    if (r == NULL) return;
    for (i = 0; i < r->ntypes; ++i) {
        mpb_Type *t = r->list[i];
        map_free(&t->by_name);
        free(t->fields);
        free((void *)t->oneofs);
        free(t->keys);
    }
    free(r->list);
    map_free(&r->types);
    map_free(&r->strings);
    arena_free(&r->arena);
    free(r);
}

const char *mpb_intern(mpb_Registry *r, const char *s, size_t n) {
    char *p = (char *)map_get(&r->strings, s, n);
    if (p != NULL) return p;
    if ((p = (char *)arena_alloc(&r->arena, n + 1)) == NULL) return NULL;
    memcpy(p, s, n);
    p[n] = '\0';
    return map_set(&r->strings, p, n, p) ? p : NULL;
}

mpb_Type *mpb_find_type(const mpb_Registry *r, const char *name, size_t len) {
    return (mpb_Type *)map_get(&r->types, name, len);
}

mpb_Type *mpb_get_type(mpb_Registry *r, double *next_key, const char *name, size_t len) {
    mpb_Type *t = mpb_find_type(r, name, len);
    const char *dot;
    if (t != NULL) return t;
    if (r->ntypes == r->cap) {
        size_t cap = r->cap ? r->cap * 2 : 32;
        mpb_Type **list = (mpb_Type **)realloc(r->list, cap * sizeof *list);
        if (list == NULL) return NULL;
        r->list = list;
        r->cap = cap;
    }
    if ((t = (mpb_Type *)arena_zalloc(&r->arena, sizeof *t)) == NULL) return NULL;
    if ((t->name = mpb_intern(r, name, len)) == NULL) return NULL;
    t->name_len = len;
    for (dot = t->name + len; dot > t->name && dot[-1] != '.'; --dot) {}
    t->basename = dot;
    t->key = (*next_key)++;
    if (!map_set(&r->types, t->name, len, t)) return NULL;
    t->index = r->ntypes;
    r->list[r->ntypes++] = t;
    return t;
}

/* First index whose field number is >= number. */
static size_t lower_bound(const mpb_Type *t, int32_t number) {
    size_t lo = 0, hi = t->nfields;
    while (lo < hi) {
        size_t mid = lo + (hi - lo) / 2;
        if (t->fields[mid]->number < number) lo = mid + 1; else hi = mid;
    }
    return lo;
}

size_t mpb_field_lower_bound(const mpb_Type *t, int32_t number) {
    return lower_bound(t, number);
}

mpb_Field *mpb_field_by_name(const mpb_Type *t, const char *name, size_t len) {
    return (mpb_Field *)map_get(&t->by_name, name, len);
}

static int list_field(mpb_Type *t, mpb_Field *f) {
    size_t i = lower_bound(t, f->number);
    if (i < t->nfields && t->fields[i]->number == f->number) {
        t->fields[i]->listed = 0;
        t->fields[i] = f;
    } else {
        if (t->nfields == t->capfields) {
            size_t cap = t->capfields ? t->capfields * 2 : 8;
            mpb_Field **fields = (mpb_Field **)realloc(t->fields, cap * sizeof *fields);
            if (fields == NULL) return 0;
            t->fields = fields;
            t->capfields = cap;
        }
        memmove(t->fields + i + 1, t->fields + i, (t->nfields - i) * sizeof *t->fields);
        t->fields[i] = f;
        ++t->nfields;
    }
    f->listed = 1;
    return 1;
}

void mpb_remove_field(mpb_Type *t, mpb_Field *f) {
    ++t->version;
    if (mpb_field_by_name(t, f->name, f->name_len) == f) map_del(&t->by_name, f->name, f->name_len);
    if (f->listed) {
        size_t i = lower_bound(t, f->number);
        if (i < t->nfields && t->fields[i] == f) {
            memmove(t->fields + i, t->fields + i + 1, (t->nfields - i - 1) * sizeof *t->fields);
            --t->nfields;
        }
        f->listed = 0;
    }
}

mpb_Field *mpb_put_field(mpb_Registry *r, mpb_Type *t, const char *name, size_t len, int32_t number) {
    mpb_Field *f = mpb_field_by_name(t, name, len);
    ++t->version;
    if (f != NULL && f->number != number) {
        mpb_remove_field(t, f);
        f = NULL;
    }
    if (f == NULL || !f->listed) {
        /* A message keeps one field per number and name; an enum keeps aliases by name, and the
         * number resolves to the latest name declared. */
        mpb_Field *other = mpb_field_by_number(t, number);
        if (other != NULL && other != f && !t->is_enum) mpb_remove_field(t, other);
    }
    if (f == NULL) {
        if ((f = (mpb_Field *)arena_zalloc(&r->arena, sizeof *f)) == NULL) return NULL;
        if ((f->name = mpb_intern(r, name, len)) == NULL) return NULL;
        f->name_len = len;
        f->owner = t;
        f->number = number;
        if (!map_set(&t->by_name, f->name, len, f)) return NULL;
    }
    if (!f->listed || (t->is_enum && mpb_field_by_number(t, number) != f)) {
        if (!list_field(t, f)) return NULL;
    }
    return f;
}

void mpb_clear_type(mpb_Type *t) {
    size_t i;
    ++t->version;
    for (i = 0; i < t->nfields; ++i) t->fields[i]->listed = 0;
    t->nfields = 0;
    map_free(&t->by_name);
    t->noneofs = 0;
}

int mpb_set_oneofs(mpb_Registry *r, mpb_Type *t, const char *const *names, const size_t *lens, size_t n) {
    size_t i;
    if (n > t->noneofs) {
        const char **list = (const char **)realloc((void *)t->oneofs, n * sizeof *list);
        if (list == NULL) return 0;
        t->oneofs = list;
    }
    for (i = 0; i < n; ++i)
        if ((t->oneofs[i] = mpb_intern(r, names[i], lens[i])) == NULL) return 0;
    t->noneofs = n;
    return 1;
}

const char *mpb_oneof_name(const mpb_Type *t, int32_t oneof) {
    return oneof >= 1 && (size_t)oneof <= t->noneofs ? t->oneofs[oneof - 1] : NULL;
}
