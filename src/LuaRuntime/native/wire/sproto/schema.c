/* Loading the binary schema that the schema parser writes (itself a sproto message of a fixed
 * meta-schema), and the look-ups on a loaded schema. A schema is plain C memory with no tie to a
 * Lua state, so the process-wide slots can share it between states. Any malformation rejects the
 * whole schema; nothing is read outside the input. */
#include <stdlib.h>
#include <string.h>

#include "sproto_internal.h"

/* Everything a schema holds comes from a list of chunks freed together. */
typedef union arena_align {
    void *p;
    double d;
    int64_t i;
} arena_align;

struct sproto_chunk {
    struct sproto_chunk *next;
    size_t used;
    size_t size;
    arena_align data[];
};

#define CHUNK_SIZE 4096

static void *arena_alloc(struct sproto_schema *s, size_t size)
{
    struct sproto_chunk *c = s->memory;
    size = (size + sizeof(arena_align) - 1) / sizeof(arena_align) * sizeof(arena_align);
    if (c == NULL || c->size - c->used < size) {
        size_t room = size > CHUNK_SIZE ? size : CHUNK_SIZE;
        c = malloc(sizeof(*c) + room);
        if (c == NULL)
            return NULL;
        c->next = s->memory;
        c->used = 0;
        c->size = room;
        s->memory = c;
    }
    c->used += size;
    return (char *)c->data + c->used - size;
}

static const char *arena_string(struct sproto_schema *s, const uint8_t *bytes, size_t len)
{
    char *copy = arena_alloc(s, len + 1);
    if (copy == NULL)
        return NULL;
    memcpy(copy, bytes, len);
    copy[len] = '\0';
    return copy;
}

void sproto_schema_free(struct sproto_schema *schema)
{
    struct sproto_chunk *c;
    if (schema == NULL)
        return;
    c = schema->memory;
    while (c != NULL) {
        struct sproto_chunk *next = c->next;
        free(c);
        c = next;
    }
    free(schema);
}

/* An array block is a run of element blocks that must tile it exactly. */
typedef struct element_walk {
    const uint8_t *p;
    size_t left;
} element_walk;

/* 1 with the next element, 0 at the end, -1 when the lengths do not tile the block. */
static int next_element(element_walk *w, const uint8_t **element, size_t *len)
{
    uint32_t n;
    if (w->left == 0)
        return 0;
    if (w->left < 4)
        return -1;
    n = sproto_u32(w->p);
    if (n > w->left - 4)
        return -1;
    *element = w->p + 4;
    *len = n;
    w->p += 4 + (size_t)n;
    w->left -= 4 + (size_t)n;
    return 1;
}

static int count_elements(const uint8_t *p, size_t len)
{
    element_walk w = { p, len };
    const uint8_t *e;
    size_t n;
    int count = 0, r;
    while ((r = next_element(&w, &e, &n)) == 1)
        count++;    /* each element takes at least 4 bytes of a u32-sized block: no overflow */
    return r < 0 ? -1 : count;
}

/* A record's name: a data block, copied into the schema's memory. */
static int load_name(struct sproto_schema *s, const sproto_item *it, const char **name, size_t *len)
{
    if (it->value >= 0)
        return -1;
    *name = arena_string(s, it->block, it->block_len);
    if (*name == NULL)
        return -1;
    *len = it->block_len;
    return 0;
}

/* The memory of a list of n records, at least one so that an empty list is no failure. */
static void *arena_list(struct sproto_schema *s, int n, size_t record_size)
{
    return arena_alloc(s, record_size * (size_t)(n > 0 ? n : 1));
}

static int load_field(struct sproto_schema *s, struct sproto_field *f, const uint8_t *p, size_t len)
{
    sproto_reader r;
    sproto_item it;
    int kind = -1, r_next;
    int has_name = 0, has_tag = 0, is_map = 0;
    memset(f, 0, sizeof(*f));
    f->key_tag = -1;
    if (sproto_reader_open(&r, p, len) < 0)
        return -1;
    while ((r_next = sproto_reader_next(&r, &it)) == 1) {
        if (it.tag == 0) {
            if (load_name(s, &it, &f->name, &f->name_len) < 0)
                return -1;
            has_name = 1;
            continue;
        }
        if (it.value < 0)
            return -1;
        switch (it.tag) {
        case 1:     /* built-in type */
            if (it.value >= SPROTO_STRUCT)
                return -1;
            kind = it.value;
            break;
        case 2:     /* decimal precision, binary flag, or struct type index */
            if (kind == SPROTO_INTEGER) {
                int32_t m = 1;
                int i;
                if (it.value > SPROTO_MAX_DECIMAL_PRECISION)
                    return -1;
                for (i = 0; i < it.value; i++)
                    m *= 10;
                f->decimal = m;
            } else if (kind == SPROTO_STRING) {
                f->is_binary = it.value != 0;
            } else {
                if (kind >= 0 || it.value >= s->type_count)
                    return -1;
                kind = SPROTO_STRUCT;
                f->type = &s->types[it.value];
            }
            break;
        case 3:
            f->tag = it.value;
            has_tag = 1;
            break;
        case 4:
            f->is_array = it.value != 0;
            break;
        case 5:
            f->key_tag = it.value;
            break;
        case 6:
            is_map = it.value != 0;
            break;
        default:
            return -1;
        }
    }
    if (r_next < 0 || !has_name || !has_tag || kind < 0)
        return -1;
    f->kind = (enum sproto_kind)kind;
    f->is_numeric = !f->is_array && (f->kind == SPROTO_INTEGER || f->kind == SPROTO_DOUBLE);
    /* Keys and maps only mean something on arrays of structs. */
    if (f->is_array && f->kind == SPROTO_STRUCT)
        f->shape = is_map ? SPROTO_MAP : f->key_tag >= 0 ? SPROTO_KEYED : SPROTO_PLAIN;
    return 0;
}

static int load_type(struct sproto_schema *s, struct sproto_type *t, const uint8_t *p, size_t len)
{
    sproto_reader r;
    sproto_item name, fields;
    element_walk w;
    const uint8_t *e;
    size_t elen;
    int n, i, last = -1;

    memset(t, 0, sizeof(*t));
    t->schema = s;
    t->base_tag = -1;
    /* One entry (a type without fields) or two, both data blocks. */
    if (sproto_reader_open(&r, p, len) < 0 || r.count < 1 || r.count > 2)
        return -1;
    if (sproto_reader_next(&r, &name) != 1 || name.tag != 0 || load_name(s, &name, &t->name, &t->name_len) < 0)
        return -1;
    if (r.count == 1)
        return 0;
    if (sproto_reader_next(&r, &fields) != 1 || fields.tag != 1 || fields.value >= 0)
        return -1;
    n = count_elements(fields.block, fields.block_len);
    if (n <= 0)
        return -1;
    t->fields = arena_list(s, n, sizeof(struct sproto_field));
    if (t->fields == NULL)
        return -1;
    t->field_count = n;
    t->max_entries = n;
    w.p = fields.block;
    w.left = fields.block_len;
    for (i = 0; i < n; i++) {
        struct sproto_field *f = &t->fields[i];
        if (next_element(&w, &e, &elen) != 1 || load_field(s, f, e, elen) < 0)
            return -1;
        f->name_index = ++s->name_count;
        if (f->tag <= last)
            return -1;
        if (f->tag > last + 1)
            t->max_entries++;
        last = f->tag;
    }
    if (t->fields[n - 1].tag - t->fields[0].tag + 1 == n)
        t->base_tag = t->fields[0].tag;
    return 0;
}

static int load_protocol(struct sproto_schema *s, struct sproto_protocol *proto, const uint8_t *p, size_t len)
{
    sproto_reader r;
    sproto_item it;
    int r_next, has_tag = 0;
    memset(proto, 0, sizeof(*proto));
    if (sproto_reader_open(&r, p, len) < 0)
        return -1;
    /* Read by running tag, as every other record is; the parser only ever writes one-tag skips
     * here, so this reads its output exactly as position would. */
    while ((r_next = sproto_reader_next(&r, &it)) == 1) {
        if (it.tag == 0) {
            if (load_name(s, &it, &proto->name, &proto->name_len) < 0)
                return -1;
            continue;
        }
        if (it.value < 0)
            return -1;
        switch (it.tag) {
        case 1:
            proto->tag = it.value;
            has_tag = 1;
            break;
        case 2:
        case 3:
            if (it.value >= s->type_count)
                return -1;
            if (it.tag == 2)
                proto->request = &s->types[it.value];
            else
                proto->response = &s->types[it.value];
            break;
        case 4:
            proto->confirm = it.value != 0;
            break;
        default:
            return -1;
        }
    }
    return r_next < 0 || proto->name == NULL || !has_tag ? -1 : 0;
}

/* A map's element type must have the two fields that become key and value. */
static int check_maps(const struct sproto_schema *s)
{
    int i, j;
    for (i = 0; i < s->type_count; i++) {
        const struct sproto_type *t = &s->types[i];
        for (j = 0; j < t->field_count; j++) {
            const struct sproto_field *f = &t->fields[j];
            if (f->shape == SPROTO_MAP && f->type->field_count < 2)
                return -1;
        }
    }
    return 0;
}

static int load_group(struct sproto_schema *s, const uint8_t *data, size_t size)
{
    sproto_reader r;
    sproto_item parts[2];   /* types, then protocols; a part the group does not have is an empty list */
    element_walk w;
    const uint8_t *e;
    size_t elen;
    int i;

    memset(parts, 0, sizeof(parts));
    /* The group has up to two entries, types then protocols, both data blocks and no skips. */
    if (size < 4 || sproto_reader_open(&r, data, size) < 0 || r.count > 2)
        return -1;
    for (i = 0; i < r.count; i++) {
        if (sproto_reader_next(&r, &parts[i]) != 1 || parts[i].tag != i || parts[i].value >= 0)
            return -1;
    }
    /* Both lists are counted and given their memory before any record is read: a field may name any
     * type of the schema, a later one too. */
    s->type_count = count_elements(parts[0].block, parts[0].block_len);
    s->protocol_count = count_elements(parts[1].block, parts[1].block_len);
    if (s->type_count < 0 || s->protocol_count < 0)
        return -1;
    s->types = arena_list(s, s->type_count, sizeof(struct sproto_type));
    s->protocols = arena_list(s, s->protocol_count, sizeof(struct sproto_protocol));
    if (s->types == NULL || s->protocols == NULL)
        return -1;
    w = (element_walk){ parts[0].block, parts[0].block_len };
    for (i = 0; i < s->type_count; i++) {
        if (next_element(&w, &e, &elen) != 1 || load_type(s, &s->types[i], e, elen) < 0)
            return -1;
    }
    w = (element_walk){ parts[1].block, parts[1].block_len };
    for (i = 0; i < s->protocol_count; i++) {
        if (next_element(&w, &e, &elen) != 1 || load_protocol(s, &s->protocols[i], e, elen) < 0)
            return -1;
    }
    return check_maps(s);
}

struct sproto_schema *sproto_schema_load(const uint8_t *data, size_t size)
{
    struct sproto_schema *s = calloc(1, sizeof(*s));
    if (s == NULL)
        return NULL;
    if (load_group(s, data, size) < 0) {
        sproto_schema_free(s);
        return NULL;
    }
    return s;
}

const struct sproto_type *sproto_schema_type(const struct sproto_schema *schema, const char *name, size_t len)
{
    int i;
    for (i = 0; i < schema->type_count; i++) {
        const struct sproto_type *t = &schema->types[i];
        if (t->name_len == len && memcmp(t->name, name, len) == 0)
            return t;
    }
    return NULL;
}

const struct sproto_protocol *sproto_schema_protocol_by_tag(const struct sproto_schema *schema, int64_t tag)
{
    int i;
    for (i = 0; i < schema->protocol_count; i++) {
        if (schema->protocols[i].tag == tag)
            return &schema->protocols[i];
    }
    return NULL;
}

const struct sproto_protocol *sproto_schema_protocol_by_name(const struct sproto_schema *schema, const char *name, size_t len)
{
    int i;
    for (i = 0; i < schema->protocol_count; i++) {
        const struct sproto_protocol *p = &schema->protocols[i];
        if (p->name_len == len && memcmp(p->name, name, len) == 0)
            return p;
    }
    return NULL;
}

const struct sproto_field *sproto_type_field(const struct sproto_type *type, long tag)
{
    int lo = 0, hi = type->field_count - 1;
    if (type->base_tag >= 0) {
        long i = tag - type->base_tag;
        return i >= 0 && i < type->field_count ? &type->fields[i] : NULL;
    }
    while (lo <= hi) {
        int mid = (lo + hi) / 2;
        int t = type->fields[mid].tag;
        if (t == tag)
            return &type->fields[mid];
        if (t < tag)
            lo = mid + 1;
        else
            hi = mid - 1;
    }
    return NULL;
}
