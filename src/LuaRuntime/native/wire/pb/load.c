/* pb.load: registering a serialized FileDescriptorSet.
 *
 * Phase 1 parses the whole set into a temporary tree (views into the input), reading only the
 * descriptor fields the registry needs and skipping the rest. Any malformed value fails the load at
 * the position where its read began. Phase 2 registers the files in order; a descriptor that lacks
 * a required name fails the load but keeps what was registered before it. */
#include <errno.h>
#include <stdio.h>
#include <stdlib.h>

#include "pb.h"

typedef struct Node { struct Node *next; } Node;
typedef struct List { Node *head, *tail; } List;

typedef struct Text {
    const char *p;
    size_t n;
    int set;
} Text;

typedef struct FieldD {
    Node node;
    Text name, extendee, type_name, default_value;
    int32_t number, label, type, oneof_index;
    int has_oneof, has_packed, packed;
} FieldD;

typedef struct ValueD {
    Node node;
    Text name;
    int32_t number;
} ValueD;

typedef struct EnumD {
    Node node;
    Text name;
    List values;
} EnumD;

typedef struct OneofD {
    Node node;
    Text name;
} OneofD;

typedef struct MessageD {
    Node node;
    Text name;
    List fields, nested, enums, extensions, oneofs;
    size_t noneofs;
    int map_entry;
} MessageD;

typedef struct FileD {
    Node node;
    Text package, syntax;
    List messages, enums, extensions;
} FileD;

/* Temporary nodes are allocated in blocks and released together after the load. */
typedef struct Block { struct Block *next; size_t used; char data[16384]; } Block;

typedef struct Parser {
    const char *start;       /* the whole input: positions count from here */
    const char *fail;        /* where the failing read began */
    Block *blocks;
    int out_of_memory;
} Parser;

static void *node_alloc(Parser *ps, size_t n) {
    Block *b = ps->blocks;
    n = (n + 15) & ~(size_t)15;
    if (b == NULL || sizeof b->data - b->used < n) {
        if ((b = (Block *)malloc(sizeof *b)) == NULL) {
            ps->out_of_memory = 1;
            return NULL;
        }
        b->next = ps->blocks;
        b->used = 0;
        ps->blocks = b;
    }
    b->used += n;
    return memset(b->data + b->used - n, 0, n);
}

static void list_add(List *l, Node *n) {
    if (l->tail != NULL) l->tail->next = n; else l->head = n;
    l->tail = n;
}

#define KEY(number, wire) ((number) << 3 | (wire))

/* Reads the next tag of a message body; 0 ends the body quietly. */
static int read_tag(const char **p, const char *end, uint32_t *key) {
    uint64_t tag;
    size_t n = mpb_get_varint(*p, end, &tag);
    if (n == 0) return 0;
    *p += n;
    *key = (uint32_t)tag;
    return 1;
}

static int fail_at(Parser *ps, const char *p) {
    ps->fail = p;
    return 0;
}

static int read_int32(Parser *ps, const char **p, const char *end, int32_t *out) {
    uint64_t v;
    size_t n = mpb_get_varint(*p, end, &v);
    if (n == 0) return fail_at(ps, *p);
    *p += n;
    *out = (int32_t)(uint32_t)v;
    return 1;
}

static int read_bytes(Parser *ps, const char **p, const char *end, const char **body, const char **body_end) {
    uint64_t len;
    size_t n = mpb_get_varint(*p, end, &len);
    if (n == 0 || len > (uint64_t)(end - *p - (ptrdiff_t)n)) return fail_at(ps, *p);
    *body = *p + n;
    *body_end = *body + len;
    *p = *body_end;
    return 1;
}

static int read_text(Parser *ps, const char **p, const char *end, Text *t) {
    const char *body, *body_end;
    if (!read_bytes(ps, p, end, &body, &body_end)) return 0;
    t->p = body;
    t->n = (size_t)(body_end - body);
    t->set = 1;
    return 1;
}

static int skip(Parser *ps, const char **p, const char *end, uint32_t key) {
    return mpb_skip_value(p, end, (int)(key & 7), key >> 3, 0) ? 1 : fail_at(ps, *p);
}

/* Parses a sub-message: reads its bytes and runs fn over them. */
typedef int (*ParseFn)(Parser *ps, const char *p, const char *end, void *out, int depth);

static int parse_sub(Parser *ps, const char **p, const char *end, ParseFn fn, void *out, int depth) {
    const char *body, *body_end, *at = *p;
    if (!read_bytes(ps, p, end, &body, &body_end)) return 0;
    if (depth >= MPB_MAX_DEPTH) return fail_at(ps, at);
    return fn(ps, body, body_end, out, depth + 1);
}

static int parse_field_options(Parser *ps, const char *p, const char *end, void *out, int depth) {
    FieldD *f = (FieldD *)out;
    uint32_t key;
    int32_t v;
    while (read_tag(&p, end, &key)) {
        if (key == KEY(2, MPB_WT_VARINT)) {
            if (!read_int32(ps, &p, end, &v)) return 0;
            f->has_packed = 1;
            f->packed = v != 0;
        } else if (!skip(ps, &p, end, key)) {
            return 0;
        }
    }
    return 1;
}

static int parse_field(Parser *ps, const char *p, const char *end, void *out, int depth) {
    FieldD *f = (FieldD *)out;
    uint32_t key;
    while (read_tag(&p, end, &key)) {
        int ok;
        switch (key) {
        case KEY(1, MPB_WT_BYTES): ok = read_text(ps, &p, end, &f->name); break;
        case KEY(2, MPB_WT_BYTES): ok = read_text(ps, &p, end, &f->extendee); break;
        case KEY(3, MPB_WT_VARINT): ok = read_int32(ps, &p, end, &f->number); break;
        case KEY(4, MPB_WT_VARINT): ok = read_int32(ps, &p, end, &f->label); break;
        case KEY(5, MPB_WT_VARINT): ok = read_int32(ps, &p, end, &f->type); break;
        case KEY(6, MPB_WT_BYTES): ok = read_text(ps, &p, end, &f->type_name); break;
        case KEY(7, MPB_WT_BYTES): ok = read_text(ps, &p, end, &f->default_value); break;
        case KEY(8, MPB_WT_BYTES): ok = parse_sub(ps, &p, end, parse_field_options, f, depth); break;
        case KEY(9, MPB_WT_VARINT): ok = read_int32(ps, &p, end, &f->oneof_index); f->has_oneof = 1; break;
        default: ok = skip(ps, &p, end, key); break;
        }
        if (!ok) return 0;
    }
    return 1;
}

/* Adds a new field descriptor to a list and parses it. */
static int parse_field_into(Parser *ps, const char **p, const char *end, List *list, int depth) {
    FieldD *f = (FieldD *)node_alloc(ps, sizeof *f);
    if (f == NULL) return fail_at(ps, *p);
    list_add(list, &f->node);
    return parse_sub(ps, p, end, parse_field, f, depth);
}

static int parse_value(Parser *ps, const char *p, const char *end, void *out, int depth) {
    ValueD *v = (ValueD *)out;
    uint32_t key;
    while (read_tag(&p, end, &key)) {
        int ok;
        if (key == KEY(1, MPB_WT_BYTES)) ok = read_text(ps, &p, end, &v->name);
        else if (key == KEY(2, MPB_WT_VARINT)) ok = read_int32(ps, &p, end, &v->number);
        else ok = skip(ps, &p, end, key);
        if (!ok) return 0;
    }
    return 1;
}

static int parse_enum(Parser *ps, const char *p, const char *end, void *out, int depth) {
    EnumD *e = (EnumD *)out;
    uint32_t key;
    while (read_tag(&p, end, &key)) {
        int ok;
        if (key == KEY(1, MPB_WT_BYTES)) {
            ok = read_text(ps, &p, end, &e->name);
        } else if (key == KEY(2, MPB_WT_BYTES)) {
            ValueD *v = (ValueD *)node_alloc(ps, sizeof *v);
            if (v == NULL) return fail_at(ps, p);
            list_add(&e->values, &v->node);
            ok = parse_sub(ps, &p, end, parse_value, v, depth);
        } else {
            ok = skip(ps, &p, end, key);
        }
        if (!ok) return 0;
    }
    return 1;
}

static int parse_enum_into(Parser *ps, const char **p, const char *end, List *list, int depth) {
    EnumD *e = (EnumD *)node_alloc(ps, sizeof *e);
    if (e == NULL) return fail_at(ps, *p);
    list_add(list, &e->node);
    return parse_sub(ps, p, end, parse_enum, e, depth);
}

static int parse_message_options(Parser *ps, const char *p, const char *end, void *out, int depth) {
    MessageD *m = (MessageD *)out;
    uint32_t key;
    int32_t v;
    while (read_tag(&p, end, &key)) {
        if (key == KEY(7, MPB_WT_VARINT)) {
            if (!read_int32(ps, &p, end, &v)) return 0;
            m->map_entry = v != 0;
        } else if (!skip(ps, &p, end, key)) {
            return 0;
        }
    }
    return 1;
}

static int parse_oneof(Parser *ps, const char *p, const char *end, void *out, int depth) {
    OneofD *o = (OneofD *)out;
    uint32_t key;
    while (read_tag(&p, end, &key)) {
        int ok = key == KEY(1, MPB_WT_BYTES) ? read_text(ps, &p, end, &o->name) : skip(ps, &p, end, key);
        if (!ok) return 0;
    }
    return 1;
}

static int parse_message(Parser *ps, const char *p, const char *end, void *out, int depth);

static int parse_message_into(Parser *ps, const char **p, const char *end, List *list, int depth) {
    MessageD *m = (MessageD *)node_alloc(ps, sizeof *m);
    if (m == NULL) return fail_at(ps, *p);
    list_add(list, &m->node);
    return parse_sub(ps, p, end, parse_message, m, depth);
}

static int parse_message(Parser *ps, const char *p, const char *end, void *out, int depth) {
    MessageD *m = (MessageD *)out;
    uint32_t key;
    while (read_tag(&p, end, &key)) {
        int ok;
        switch (key) {
        case KEY(1, MPB_WT_BYTES): ok = read_text(ps, &p, end, &m->name); break;
        case KEY(2, MPB_WT_BYTES): ok = parse_field_into(ps, &p, end, &m->fields, depth); break;
        case KEY(3, MPB_WT_BYTES): ok = parse_message_into(ps, &p, end, &m->nested, depth); break;
        case KEY(4, MPB_WT_BYTES): ok = parse_enum_into(ps, &p, end, &m->enums, depth); break;
        case KEY(6, MPB_WT_BYTES): ok = parse_field_into(ps, &p, end, &m->extensions, depth); break;
        case KEY(7, MPB_WT_BYTES): ok = parse_sub(ps, &p, end, parse_message_options, m, depth); break;
        case KEY(8, MPB_WT_BYTES): {
            OneofD *o = (OneofD *)node_alloc(ps, sizeof *o);
            if (o == NULL) return fail_at(ps, p);
            list_add(&m->oneofs, &o->node);
            ++m->noneofs;
            ok = parse_sub(ps, &p, end, parse_oneof, o, depth);
            break;
        }
        default: ok = skip(ps, &p, end, key); break;
        }
        if (!ok) return 0;
    }
    return 1;
}

static int parse_file(Parser *ps, const char *p, const char *end, void *out, int depth) {
    FileD *f = (FileD *)out;
    uint32_t key;
    while (read_tag(&p, end, &key)) {
        int ok;
        switch (key) {
        case KEY(2, MPB_WT_BYTES): ok = read_text(ps, &p, end, &f->package); break;
        case KEY(4, MPB_WT_BYTES): ok = parse_message_into(ps, &p, end, &f->messages, depth); break;
        case KEY(5, MPB_WT_BYTES): ok = parse_enum_into(ps, &p, end, &f->enums, depth); break;
        case KEY(7, MPB_WT_BYTES): ok = parse_field_into(ps, &p, end, &f->extensions, depth); break;
        case KEY(12, MPB_WT_BYTES): ok = read_text(ps, &p, end, &f->syntax); break;
        default: ok = skip(ps, &p, end, key); break;
        }
        if (!ok) return 0;
    }
    return 1;
}

/* ---- phase 2: registration ---- */

typedef struct Names {
    char *p;
    size_t len, cap;
} Names;

/* Sets the name buffer to prefix + "." + name (prefix is the first `keep` bytes). */
static int name_join(Names *nb, size_t keep, const Text *name) {
    size_t need = keep + 1 + name->n + 1;
    if (need > nb->cap) {
        size_t cap = need < 256 ? 256 : need * 2;
        char *p = (char *)realloc(nb->p, cap);
        if (p == NULL) return 0;
        nb->p = p;
        nb->cap = cap;
    }
    nb->p[keep] = '.';
    memcpy(nb->p + keep + 1, name->p, name->n);
    nb->len = keep + 1 + name->n;
    return 1;
}

typedef struct Loader {
    mpb_State *S;
    Names names;
} Loader;

static int add_field(Loader *ld, mpb_Type *t, const FieldD *d, int proto3) {
    mpb_Registry *r = ld->S->reg;
    mpb_Field *f;
    int type = d->type >= 0 && d->type < MPB_T_COUNT ? d->type : MPB_T_NONE;
    if (!d->name.set) return 0;
    if ((type == MPB_T_MESSAGE || type == MPB_T_ENUM) && !d->type_name.set) return 0;
    if ((f = mpb_put_field(r, t, d->name.p, d->name.n, d->number)) == NULL) return 0;
    f->type_id = (uint8_t)type;
    f->repeated = d->label == 3;
    f->ref = NULL;
    if (type == MPB_T_MESSAGE || type == MPB_T_ENUM) {
        f->ref = mpb_get_type(r, &ld->S->next_key, d->type_name.p, d->type_name.n);
        if (f->ref == NULL) return 0;
    }
    f->packed = d->has_packed ? d->packed : proto3 && f->repeated;
    if (type == MPB_T_STRING || type == MPB_T_GROUP || type == MPB_T_MESSAGE || type == MPB_T_BYTES) f->packed = 0;
    f->oneof = d->has_oneof && d->oneof_index >= 0 ? d->oneof_index + 1 : 0;
    f->default_value = NULL;
    f->default_len = 0;
    if (d->default_value.set) {
        if ((f->default_value = mpb_intern(r, d->default_value.p, d->default_value.n)) == NULL) return 0;
        f->default_len = d->default_value.n;
    }
    return 1;
}

static int add_extensions(Loader *ld, const List *list, int proto3) {
    const Node *n;
    for (n = list->head; n != NULL; n = n->next) {
        const FieldD *d = (const FieldD *)n;
        mpb_Type *t;
        if (!d->extendee.set) return 0;
        t = mpb_get_type(ld->S->reg, &ld->S->next_key, d->extendee.p, d->extendee.n);
        if (t == NULL || !add_field(ld, t, d, proto3)) return 0;
    }
    return 1;
}

static int add_enums(Loader *ld, size_t keep, const List *list) {
    const Node *n, *v;
    for (n = list->head; n != NULL; n = n->next) {
        const EnumD *e = (const EnumD *)n;
        mpb_Type *t;
        if (!e->name.set || e->name.n == 0 || !name_join(&ld->names, keep, &e->name)) return 0;
        t = mpb_get_type(ld->S->reg, &ld->S->next_key, ld->names.p, ld->names.len);
        if (t == NULL) return 0;
        t->is_enum = 1;
        t->is_dead = 0;
        for (v = e->values.head; v != NULL; v = v->next) {
            const ValueD *d = (const ValueD *)v;
            mpb_Field *f;
            if (!d->name.set) return 0;
            if ((f = mpb_put_field(ld->S->reg, t, d->name.p, d->name.n, d->number)) == NULL) return 0;
            f->type_id = MPB_T_ENUM;
            f->ref = t;
            f->repeated = f->packed = 0;
            f->oneof = 0;
            f->default_value = NULL;
            f->default_len = 0;
        }
    }
    return 1;
}

static int add_messages(Loader *ld, size_t keep, const List *list, int proto3) {
    const Node *n, *x;
    for (n = list->head; n != NULL; n = n->next) {
        const MessageD *m = (const MessageD *)n;
        const char *small[16];
        size_t small_lens[16], i = 0, full;
        const char **names = small;
        size_t *lens = small_lens;
        mpb_Type *t;
        int ok;
        if (!m->name.set || m->name.n == 0 || !name_join(&ld->names, keep, &m->name)) return 0;
        full = ld->names.len;
        t = mpb_get_type(ld->S->reg, &ld->S->next_key, ld->names.p, full);
        if (t == NULL) return 0;
        t->is_dead = 0;
        t->is_map = (uint8_t)m->map_entry;
        t->is_proto3 = (uint8_t)proto3;
        if (m->noneofs > 16) {
            names = (const char **)malloc(m->noneofs * sizeof *names);
            lens = (size_t *)malloc(m->noneofs * sizeof *lens);
        }
        ok = names != NULL && lens != NULL;
        for (x = m->oneofs.head; ok && x != NULL; x = x->next, ++i) {
            const OneofD *o = (const OneofD *)x;
            names[i] = o->name.set ? o->name.p : "";
            lens[i] = o->name.set ? o->name.n : 0;
        }
        ok = ok && mpb_set_oneofs(ld->S->reg, t, names, lens, m->noneofs);
        if (names != small) free((void *)names);
        if (lens != small_lens) free(lens);
        if (!ok) return 0;
        for (x = m->fields.head; x != NULL; x = x->next)
            if (!add_field(ld, t, (const FieldD *)x, proto3)) return 0;
        if (!add_extensions(ld, &m->extensions, proto3)) return 0;
        /* Nested names extend this message's name, which stays in the buffer's first `full` bytes. */
        if (!add_enums(ld, full, &m->enums)) return 0;
        if (!add_messages(ld, full, &m->nested, proto3)) return 0;
    }
    return 1;
}

static int add_file(Loader *ld, const FileD *f) {
    size_t keep = 0;
    int proto3 = f->syntax.set && f->syntax.n == 6 && memcmp(f->syntax.p, "proto3", 6) == 0;
    if (f->package.set) {
        if (f->package.n == 0) return 0;
        if (!name_join(&ld->names, 0, &f->package)) return 0;
        keep = ld->names.len;
    }
    return add_enums(ld, keep, &f->enums)
        && add_messages(ld, keep, &f->messages, proto3)
        && add_extensions(ld, &f->extensions, proto3);
}

int mpb_load(mpb_State *S, const char *data, size_t len, size_t *pos) {
    Parser ps;
    List files = { NULL, NULL };
    const char *p = data, *end = data + len;
    uint32_t key;
    int ok = 1;
    memset(&ps, 0, sizeof ps);
    ps.start = data;
    while (ok && read_tag(&p, end, &key)) {
        if (key == KEY(1, MPB_WT_BYTES)) {
            FileD *f = (FileD *)node_alloc(&ps, sizeof *f);
            if (f == NULL) {
                ok = fail_at(&ps, p);
                break;
            }
            list_add(&files, &f->node);
            ok = parse_sub(&ps, &p, end, parse_file, f, 0);
        } else {
            ok = skip(&ps, &p, end, key);
        }
    }
    *pos = (size_t)((ok ? p : ps.fail) - data) + 1;
    if (ok) {
        Loader ld;
        const Node *n;
        ld.S = S;
        memset(&ld.names, 0, sizeof ld.names);
        for (n = files.head; ok && n != NULL; n = n->next) ok = add_file(&ld, (const FileD *)n);
        free(ld.names.p);
    }
    while (ps.blocks != NULL) {
        Block *next = ps.blocks->next;
        free(ps.blocks);
        ps.blocks = next;
    }
    return ok;
}

/* pb.load(data) -> ok, pos */
int mpb_load_into_current(lua_State *L, const char *data, size_t len) {
    size_t pos;
    mpb_State *S = mpb_push_state(L);
    int ok = mpb_load(S, data, len, &pos);
    if (ok) mpb_global_state = S;
    lua_pushboolean(L, ok);
    lua_pushinteger(L, (lua_Integer)pos);
    return 2;
}

int mpb_l_load(lua_State *L) {
    size_t len;
    const char *data = mpb_checkdata(L, 1, &len);
    return mpb_load_into_current(L, data, len);
}

/* pb.loadfile(name) -> ok, pos, or nil, message, errno */
int mpb_l_loadfile(lua_State *L) {
    const char *name = luaL_checkstring(L, 1);
    FILE *fp = fopen(name, "rb");
    luaL_Buffer b;
    size_t n;
    if (fp == NULL) {
        int err = errno;
        lua_pushnil(L);
        lua_pushfstring(L, "%s: %s", name, strerror(err));
        lua_pushinteger(L, err);
        return 3;
    }
    luaL_buffinit(L, &b);
    do {
        char *chunk = luaL_prepbuffer(&b);
        n = fread(chunk, 1, LUAL_BUFFERSIZE, fp);
        luaL_addsize(&b, n);
    } while (n == LUAL_BUFFERSIZE);
    if (ferror(fp)) {
        int err = errno;
        fclose(fp);
        lua_pushnil(L);
        lua_pushfstring(L, "%s: %s", name, strerror(err));
        lua_pushinteger(L, err);
        return 3;
    }
    fclose(fp);
    luaL_pushresult(&b);
    lua_replace(L, 1);
    lua_settop(L, 1);
    return mpb_l_load(L);
}
