/*
 * protobuf.c: the native half of a protobuf library whose Lua half (protobuf.lua) ships with game scripts.
 *
 * Internal declarations shared by the files of this folder. Everything here is hidden inside
 * libmornel_native.so and prefixed pbc_, so it cannot clash with the other wire modules built into the
 * same library; only luaopen_protobuf_c is exported.
 */
#ifndef PBC_H
#define PBC_H

#include <stddef.h>
#include <stdint.h>

#include <lua.h>
#include <lauxlib.h>

#pragma GCC visibility push(hidden)

/* ---- memory: allocation failure is fatal (sizes are bounded by the inputs), so no path has to unwind ---- */

void *pbc_xmalloc(size_t n);
void *pbc_xcalloc(size_t count, size_t size);
void *pbc_xrealloc(void *p, size_t n);
/* Makes room for one more element in a growing array; returns the (possibly moved) array. */
void *pbc_grow(void *array, uint32_t *cap, uint32_t count, size_t elem_size);

typedef struct pbc_bytes {
    uint8_t *data;
    size_t len, cap;
} pbc_bytes;

/* Ensures n free bytes after len and returns the write position (callers set len when done). */
uint8_t *pbc_bytes_room(pbc_bytes *b, size_t n);
void pbc_bytes_free(pbc_bytes *b);

/* Bump allocator for objects that all die together (a schema, a decoded message tree). */
typedef struct pbc_arena {
    struct pbc_chunk *chunks;
    uint8_t *pos, *end;
} pbc_arena;

void *pbc_arena_alloc(pbc_arena *a, size_t n);
char *pbc_arena_strdup(pbc_arena *a, const char *s, size_t n);
void pbc_arena_free(pbc_arena *a);

/* String-keyed hash map; keys are borrowed and must outlive the map, values are never NULL. */
typedef struct pbc_map_entry {
    const char *key;
    size_t len;
    uint32_t hash;
    void *value;
} pbc_map_entry;

typedef struct pbc_map {
    pbc_map_entry *entries;
    uint32_t cap, count;
} pbc_map;

void *pbc_map_get(const pbc_map *m, const char *key, size_t len);
void pbc_map_put(pbc_map *m, const char *key, size_t len, void *value);
void pbc_map_free(pbc_map *m);

/* ---- wire format ---- */

enum pbc_type {
    PBC_DOUBLE = 1, PBC_FLOAT, PBC_INT64, PBC_UINT64, PBC_INT32, PBC_FIXED64, PBC_FIXED32, PBC_BOOL,
    PBC_STRING, PBC_GROUP, PBC_MESSAGE, PBC_BYTES, PBC_UINT32, PBC_ENUM, PBC_SFIXED32, PBC_SFIXED64,
    PBC_SINT32, PBC_SINT64
};

enum pbc_label { PBC_OPTIONAL = 1, PBC_REQUIRED, PBC_REPEATED };

enum pbc_wiretype { PBC_WT_VARINT = 0, PBC_WT_FIXED64 = 1, PBC_WT_BYTES = 2, PBC_WT_FIXED32 = 5 };

#define PBC_MAX_NUMBER 536870911 /* 2^29 - 1: the largest field number a 32-bit tag can carry */
#define PBC_MAX_VALUE 10         /* bytes of the longest encoded scalar (a 64-bit varint) */
#define PBC_MAX_TAG 5

typedef struct pbc_record {
    uint32_t number;
    int wt;
    uint64_t raw;          /* varint value or fixed-width bits */
    const uint8_t *data;   /* length-delimited payload */
    size_t len;
} pbc_record;

int pbc_read_varint(const uint8_t **p, const uint8_t *end, uint64_t *v);
int pbc_read_record(const uint8_t **p, const uint8_t *end, pbc_record *r);
/* 1 when the whole buffer splits into well-formed records. */
int pbc_check_records(const uint8_t *p, size_t n);
/* Counts the elements of a packed payload of a numeric type; 0 when it is malformed. */
int pbc_packed_count(int type, const uint8_t *p, size_t n, size_t *count);
/* Reads the next element of a payload already checked by pbc_packed_count. */
uint64_t pbc_packed_next(int type, const uint8_t **p);

size_t pbc_varint_size(uint64_t v);
uint8_t *pbc_put_varint(uint8_t *p, uint64_t v);
uint8_t *pbc_put_tag(uint8_t *p, int32_t number, int wt);
/* Encodes an integer-like value for a field of the given type. wide_int32 chooses the sign-extended
 * 10-byte form of negative int32 values over the 5-byte 32-bit form. */
uint8_t *pbc_put_int(uint8_t *p, int type, uint64_t v, int wide_int32);
uint8_t *pbc_put_real(uint8_t *p, int type, double x);
void pbc_put_le64(uint8_t out[8], uint64_t v);
uint64_t pbc_get_le64(const uint8_t *p, size_t n);

int pbc_type_code(int type);     /* the code _env_type reports, without the repeated flag */

/* Asked for every value written or read, so inline. */
static inline int pbc_natural_wt(int type)
{
    switch (type) {
    case PBC_DOUBLE: case PBC_FIXED64: case PBC_SFIXED64:
        return PBC_WT_FIXED64;
    case PBC_FLOAT: case PBC_FIXED32: case PBC_SFIXED32:
        return PBC_WT_FIXED32;
    case PBC_STRING: case PBC_BYTES: case PBC_MESSAGE:
        return PBC_WT_BYTES;
    case PBC_GROUP:
        return 3;
    default:
        return PBC_WT_VARINT;
    }
}

static inline int pbc_is_real(int type) { return type == PBC_DOUBLE || type == PBC_FLOAT; }
/* string, bytes, message */
static inline int pbc_is_lenenc(int type) { return type == PBC_STRING || type == PBC_BYTES || type == PBC_MESSAGE; }
/* numeric scalars */
static inline int pbc_is_packable(int type) { return !pbc_is_lenenc(type) && type != PBC_GROUP; }
uint64_t pbc_decode_int(int type, uint64_t raw);   /* undoes zigzag for sint types */
double pbc_decode_real(int type, uint64_t raw);
int64_t pbc_num_to_i64(double x);
uint64_t pbc_num_to_u64(double x);

/* ---- schema ---- */

typedef struct pbc_enumvalue {
    const char *name;
    size_t len;
    int32_t number;
} pbc_enumvalue;

typedef struct pbc_enum {
    const char *name;
    pbc_enumvalue *values;             /* in listed order; the first is the default */
    uint32_t nvalues;
    pbc_map by_name;
    const pbc_enumvalue **by_number;   /* sorted by number, the first listed name of each number */
    uint32_t nnumbers;
} pbc_enum;

struct pbc_msgtype;

typedef struct pbc_field {
    const char *name;
    size_t name_len;
    int32_t number;
    uint8_t type, label, packed;
    uint32_t index;                     /* position in its message's field list, stable */
    struct pbc_msgtype *msg;            /* message fields */
    const pbc_enum *en;                 /* enum fields */
    /* default value, parsed once */
    uint64_t def_int;                   /* integer-like fields, enums by number, bools 0/1 */
    double def_real;
    const char *def_str;                /* string fields; "" for every other type */
    size_t def_len;
    const pbc_enumvalue *def_enum;      /* NULL for an enum without values */
} pbc_field;

typedef struct pbc_msgtype {
    const char *name;
    size_t name_len;
    pbc_field **fields;                 /* append-only: registering again adds fields */
    uint32_t nfields, cap;
    pbc_map by_name;
    pbc_field **by_number;              /* sorted by number */
    uint32_t nindexed;                  /* fields in by_number, as of the last pbc_msg_reindex */
    pbc_field **by_small_number;        /* indexed by number, NULL where none: when the numbers are dense */
    uint32_t nsmall;                    /* entries of by_small_number: the largest indexed number + 1 */
    struct pbc_rtree *default_instance; /* built on first use */
    int keys_ref;                       /* registry reference of its interned names (pbc_keys), 0 until used */
} pbc_msgtype;

typedef struct pbc_env {
    pbc_arena arena;
    pbc_map messages, enums, files;
    char last_error[256];
    uint32_t handle;
} pbc_env;

pbc_env *pbc_env_new(void);
void pbc_env_free(pbc_env *env);
void pbc_env_error(pbc_env *env, const char *fmt, ...) __attribute__((format(printf, 2, 3)));

pbc_msgtype *pbc_env_message(const pbc_env *env, const char *name, size_t len);
pbc_msgtype *pbc_env_message_get_or_new(pbc_env *env, const char *name, size_t len);
const pbc_enum *pbc_env_enum(const pbc_env *env, const char *name, size_t len);
/* Adds an enum unless one of that name exists (enums keep their first registration). */
void pbc_env_add_enum(pbc_env *env, const char *name, size_t len, const pbc_enumvalue *values, uint32_t n);

pbc_field *pbc_msg_field(const pbc_msgtype *m, const char *name, size_t len);
const pbc_field *pbc_msg_field_by_number(const pbc_msgtype *m, uint32_t number);

typedef struct pbc_field_def {
    const char *name;
    size_t name_len;
    int32_t number;
    int label, type, packed;
    const char *type_name;      /* full name without the leading dot; must already be registered */
    size_t type_name_len;
    const char *default_text;   /* NULL when absent */
    size_t default_len;
} pbc_field_def;

/* Adds a field unless the message already has one of that name or number; returns 1 when added.
 * Call pbc_msg_reindex once a batch of fields is in. */
int pbc_msg_add_field(pbc_env *env, pbc_msgtype *m, const pbc_field_def *def);
void pbc_msg_reindex(pbc_msgtype *m);

const pbc_enumvalue *pbc_enum_by_name(const pbc_enum *e, const char *name, size_t len);
const pbc_enumvalue *pbc_enum_by_number(const pbc_enum *e, int32_t number);

void pbc_builtin_register(pbc_env *env);
/* Registers a serialized FileDescriptorSet; 0 on failure with the reason in the last-error text. */
int pbc_register(pbc_env *env, const uint8_t *p, size_t n);

/* ---- decoded message trees (the rmessage family, and descriptor sets during registration) ---- */

typedef union pbc_value {
    uint64_t i;                             /* integer-like fields, after zigzag */
    double d;                               /* float and double */
    struct { const uint8_t *p; size_t n; } s;
    struct pbc_rmsg *m;
} pbc_value;

typedef struct pbc_rslot {
    uint32_t count;                         /* 0 when absent; singular fields keep their last value */
    pbc_value *v;
} pbc_rslot;

typedef struct pbc_rmsg {
    const pbc_msgtype *type;
    struct pbc_rtree *tree;
    pbc_rslot *slots;                       /* indexed by field index, nslots at parse time */
    uint32_t nslots;
    uint32_t handle;                        /* 0 until handed to Lua */
} pbc_rmsg;

typedef struct pbc_rtree {
    pbc_arena arena;
    pbc_rmsg *root;
    uint32_t *handles;                      /* every handle given to a node of this tree */
    uint32_t nhandles, caphandles;
} pbc_rtree;

#define PBC_MAX_DEPTH 100

/* Parses a whole tree, copying the input; NULL when the top level is malformed (error text set). */
pbc_rtree *pbc_rtree_new(pbc_env *env, const pbc_msgtype *type, const uint8_t *p, size_t n);
void pbc_rtree_free(pbc_rtree *t);
const pbc_rslot *pbc_rmsg_slot(const pbc_rmsg *m, const pbc_field *f);   /* NULL when absent */
pbc_rmsg *pbc_default_instance(pbc_msgtype *type);

/* ---- writers (the wmessage family) ---- */

typedef struct pbc_wmsg pbc_wmsg;
/* Spare writers with their buffers, one pool per module state. */
typedef struct pbc_wpool pbc_wpool;

pbc_wpool *pbc_wpool_new(void);
void pbc_wpool_free(pbc_wpool *pool);
pbc_wmsg *pbc_wmsg_new(pbc_wpool *pool, const pbc_msgtype *type);
pbc_wmsg *pbc_wmsg_sub(pbc_wmsg *w, const pbc_field *f);
pbc_wmsg *pbc_wmsg_root(pbc_wmsg *w);
void pbc_wmsg_int(pbc_wmsg *w, const pbc_field *f, uint64_t v);
void pbc_wmsg_real(pbc_wmsg *w, const pbc_field *f, double x);
void pbc_wmsg_string(pbc_wmsg *w, const pbc_field *f, const uint8_t *p, size_t n);
void pbc_wmsg_enum(pbc_wmsg *w, const pbc_field *f, const pbc_enumvalue *ev);
/* At least the serialized size of w (of its whole tree, in fact). */
size_t pbc_wmsg_bound(const pbc_wmsg *w);
/* Serializes w and its sub-writers so that the bytes end at `end`, which has pbc_wmsg_bound(w) bytes of
 * room before it; returns where they start. Finishing does not change the writer. */
uint8_t *pbc_wmsg_serialize(pbc_wmsg *w, uint8_t *end);
/* A buffer owned by the root writer, freed with it. */
uint8_t *pbc_wmsg_keep(pbc_wmsg *w, size_t n);
const pbc_msgtype *pbc_wmsg_type(const pbc_wmsg *w);
uint32_t *pbc_wmsg_handle(pbc_wmsg *w);
/* Calls fn for every node of a root's tree (the root last), then gives the tree back to its pool. */
void pbc_wmsg_free(pbc_wmsg *root, void (*fn)(void *ctx, pbc_wmsg *node), void *ctx);

/* ---- patterns ---- */

typedef struct pbc_pattern pbc_pattern;

pbc_pattern *pbc_pattern_new(pbc_env *env, const pbc_msgtype *type, const char *format, size_t len);
void pbc_pattern_free(pbc_pattern *p);
uint32_t *pbc_pattern_handle(pbc_pattern *p);

/* ---- handles and the Lua side ---- */

enum pbc_kind { PBC_KIND_ENV = 1, PBC_KIND_WROOT, PBC_KIND_WSUB, PBC_KIND_RROOT, PBC_KIND_RNODE, PBC_KIND_PATTERN };

typedef struct pbc_module pbc_module;

pbc_module *pbc_module_new(void);
void pbc_module_retain(pbc_module *m);
pbc_wpool *pbc_module_pool(pbc_module *m);
/* Drops a reference; the last one frees every object still alive. L is the state the module was opened in
 * (any of its threads), whose registry holds the types' interned names. */
void pbc_module_release(lua_State *L, pbc_module *m);
uint32_t pbc_handle_new(pbc_module *m, int kind, void *obj, pbc_env *env);
void pbc_handle_release(pbc_module *m, uint32_t h);
/* The object behind a live handle of that kind, or NULL; *env (when env is not NULL) gets its env. */
void *pbc_handle_get(const pbc_module *m, uint32_t h, int kind, pbc_env **env);
/* The same for a handle of either kind. */
void *pbc_handle_get_either(const pbc_module *m, uint32_t h, int kind, int alt_kind, pbc_env **env);
/* Frees an env together with every writer, reader and pattern made from it. */
void pbc_module_free_env(lua_State *L, pbc_module *m, uint32_t env_handle);
void pbc_module_free_wmsg(pbc_module *m, pbc_wmsg *root);
void pbc_module_free_rtree(pbc_module *m, pbc_rtree *t);
void pbc_module_free_pattern(pbc_module *m, pbc_pattern *p);
uint32_t pbc_rmsg_handle(pbc_module *m, pbc_env *env, pbc_rmsg *node);

pbc_module *pbc_lua_module(lua_State *L);
/* Raises "userdata N is nil" for NULL or non-userdata arguments, and a clear error for stale handles. */
void *pbc_check_handle(lua_State *L, int arg, int kind, int alt_kind, pbc_env **env);
void pbc_push_handle(lua_State *L, uint32_t h);
void pbc_push_le64(lua_State *L, uint64_t v);

enum pbc_buffer_mode { PBC_BUFFER_DECODE, PBC_BUFFER_RMESSAGE, PBC_BUFFER_PATTERN };
/* Reads a buffer argument: a Lua string, or a userdata followed by its length (argument arg + 1). */
void pbc_check_buffer(lua_State *L, int arg, int mode, const uint8_t **p, size_t *n);

/* Interned names of a type's fields and sub-types (the decoder's keys): pbc_keys_push pushes the type's
 * table and returns its stack index; the others push one name from it. */
int pbc_keys_push(lua_State *L, pbc_msgtype *type);
void pbc_keys_field(lua_State *L, int keys, const pbc_field *f);
void pbc_keys_subtype(lua_State *L, int keys, const pbc_field *f);
void pbc_keys_release(lua_State *L, pbc_msgtype *type);

/* The module's functions, one table per family, all registered into the "protobuf.c" table. */
extern const luaL_Reg pbc_env_lib[], pbc_decode_lib[], pbc_wmessage_lib[], pbc_rmessage_lib[], pbc_pattern_lib[];

#pragma GCC visibility pop

#endif
