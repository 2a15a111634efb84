/* Shared declarations of the sproto.core module: the loaded schema, the wire reader, the scratch
 * buffers and the entry points of each part. Everything here is hidden from the shared library's
 * symbol table, so a game that loads its own sproto build next to ours cannot bind to our symbols
 * (or we to theirs); only luaopen_sproto_core is exported. */
#ifndef SPROTO_INTERNAL_H
#define SPROTO_INTERNAL_H

#include <stddef.h>
#include <stdint.h>

#include <lua.h>
#include <lauxlib.h>

#pragma GCC visibility push(hidden)

/* Field kinds, numbered as the schema's built-in type codes (struct comes after them). */
enum sproto_kind {
    SPROTO_INTEGER = 0,
    SPROTO_BOOLEAN = 1,
    SPROTO_STRING = 2,
    SPROTO_DOUBLE = 3,
    SPROTO_STRUCT = 4,
};

/* How an array of structs maps to a Lua table. */
enum sproto_shape {
    SPROTO_PLAIN = 0,   /* 1..n */
    SPROTO_KEYED = 1,   /* element[key field] -> element */
    SPROTO_MAP = 2,     /* element's first field -> element's second field */
};

#define SPROTO_MAX_DEPTH 64
#define SPROTO_MAX_SIZE 0x1000000           /* 16 MiB: largest message, packed or unpacked */
#define SPROTO_MAX_DECIMAL_PRECISION 9      /* 10^p must fit the 32-bit multiplier peers use */
#define SPROTO_SLOT_COUNT 16
#define SPROTO_TOO_LARGE "object is too large (>16777216)"

struct sproto_type;

struct sproto_field {
    const char *name;
    size_t name_len;
    int name_index;                 /* position of the name in the schema's names table */
    int tag;
    enum sproto_kind kind;
    int is_array;
    int is_numeric;                 /* a single integer or double: read as a number first */
    int is_binary;                  /* strings only; changes nothing but the listing */
    int32_t decimal;                /* integers: 10^p when the field is a decimal, else 0 */
    int key_tag;                    /* as written in the schema, -1 when absent */
    enum sproto_shape shape;        /* struct arrays only */
    const struct sproto_type *type; /* struct fields */
};

struct sproto_schema;

struct sproto_type {
    const struct sproto_schema *schema;
    const char *name;
    size_t name_len;
    struct sproto_field *fields;    /* in strictly increasing tag order */
    int field_count;
    int max_entries;                /* fields plus the skips their gaps may need */
    int base_tag;                   /* tag of fields[0] when the tags are contiguous, else -1 */
};

struct sproto_protocol {
    const char *name;
    size_t name_len;
    int tag;
    const struct sproto_type *request;
    const struct sproto_type *response;
    int confirm;                    /* declared "response nil" */
};

struct sproto_chunk;

struct sproto_schema {
    struct sproto_type *types;
    int type_count;
    struct sproto_protocol *protocols;
    int protocol_count;
    int name_count;                 /* field names, numbered from 1 */
    uint64_t serial;                /* unique in the process; set when registered */
    struct sproto_chunk *memory;
};

/* ---- schema.c ---- */
struct sproto_schema *sproto_schema_load(const uint8_t *data, size_t size);
void sproto_schema_free(struct sproto_schema *schema);
const struct sproto_type *sproto_schema_type(const struct sproto_schema *schema, const char *name, size_t len);
const struct sproto_protocol *sproto_schema_protocol_by_tag(const struct sproto_schema *schema, int64_t tag);
const struct sproto_protocol *sproto_schema_protocol_by_name(const struct sproto_schema *schema, const char *name, size_t len);
const struct sproto_field *sproto_type_field(const struct sproto_type *type, long tag);

/* ---- dump.c ---- */
void sproto_schema_dump(const struct sproto_schema *schema);

/* ---- handles.c: live schemas and the process-wide slots ---- */
int sproto_handles_register(struct sproto_schema *schema);
int sproto_handles_unregister(struct sproto_schema *schema);
int sproto_handles_is_schema(const void *handle);
int sproto_handles_is_type(const void *handle);
int sproto_handles_save(int slot, void *handle);
void *sproto_handles_load(int slot);

/* ---- names.c: each Lua state's interned field names of a schema ---- */
int sproto_push_names(lua_State *L, int cache, const struct sproto_schema *schema);

/* ---- buffer.c: a function's scratch buffer, a full userdata kept in its first upvalue ---- */
struct sproto_block;
typedef struct sproto_buffer {
    lua_State *L;
    int slot;           /* stack slot that anchors the userdata while it is in use */
    struct sproto_block *block;
    uint8_t *data;
    size_t size;
    size_t limit;       /* largest size it may grow to */
    int fresh;          /* a block of this call's own, to be left in the upvalue for the next */
} sproto_buffer;

void sproto_buffer_take(lua_State *L, sproto_buffer *buffer, size_t need, size_t limit);
void sproto_buffer_grow(sproto_buffer *buffer, size_t used, size_t need);
void sproto_buffer_give_back(sproto_buffer *buffer);

/* ---- protected.c: ordinary indexing and assignment, metamethods run under lua_pcall ---- */
int sproto_index_helper(lua_State *L);
int sproto_newindex_helper(lua_State *L);
void sproto_get(lua_State *L, int helper, int object);
void sproto_set(lua_State *L, int helper, int table);
void sproto_call(lua_State *L, int nargs, int nresults);

/* ---- numbers.c ---- */
/* Truncates toward zero. Values outside int64 (and NaN) become INT64_MIN, the pattern the x86-64
 * conversion of the peers' C code produces; spelled out because the C cast is undefined there.
 * Inline: the encoder converts every integer field with it. */
static inline int64_t sproto_double_to_int64(double value)
{
    if (value >= -9223372036854775808.0 && value < 9223372036854775808.0)
        return (int64_t)value;
    return INT64_MIN;
}
int64_t sproto_decimal_to_int64(double value, int32_t multiplier);

/* ---- encode.c / decode.c ---- */
int sproto_encode(lua_State *L);
int sproto_decode(lua_State *L);

/* ---- pack.c ---- */
size_t sproto_pack_bound(size_t size);
size_t sproto_pack(const uint8_t *src, size_t size, uint8_t *out);
int sproto_unpack_size(const uint8_t *src, size_t size, size_t *out_size);
/* Unpacking in one pass into a buffer the caller grows: input from pos, output from used, while `room`
 * bytes of out allow. Returns SPROTO_UNPACKED at the end of the stream, SPROTO_UNPACK_ROOM when the next
 * group needs `need` bytes more room (call again once grown) or SPROTO_UNPACK_MALFORMED. */
enum { SPROTO_UNPACKED, SPROTO_UNPACK_ROOM, SPROTO_UNPACK_MALFORMED };
typedef struct sproto_unpacking {
    size_t pos, used, need;
    uint8_t *out;
    size_t room;
} sproto_unpacking;
int sproto_unpack_some(sproto_unpacking *u, const uint8_t *src, size_t size);

/* ---- module.c ---- */
const uint8_t *sproto_check_bytes(lua_State *L, int arg, const char *what, size_t *size);

/* ---- the wire reader, shared by the schema loader and the message decoder ---- */

static inline unsigned sproto_u16(const uint8_t *p) { return (unsigned)p[0] | (unsigned)p[1] << 8; }

static inline uint32_t sproto_u32(const uint8_t *p)
{
    return (uint32_t)p[0] | (uint32_t)p[1] << 8 | (uint32_t)p[2] << 16 | (uint32_t)p[3] << 24;
}

typedef struct sproto_item {
    long tag;
    int value;              /* inline value 0..32766, or -1 for a data block */
    const uint8_t *block;
    size_t block_len;
} sproto_item;

typedef struct sproto_reader {
    const uint8_t *start;
    const uint8_t *entry;
    const uint8_t *entry_end;
    const uint8_t *data;    /* next data block */
    size_t left;            /* bytes of the data part not yet claimed by a block */
    int count;              /* entries in the header, skips included */
    long tag;
} sproto_reader;

/* Reads the header; -1 when the struct is shorter than its header and field part. */
static inline int sproto_reader_open(sproto_reader *r, const uint8_t *p, size_t size)
{
    size_t count;
    if (size < 2)
        return -1;
    count = sproto_u16(p);
    if (size - 2 < count * 2)
        return -1;
    r->start = p;
    r->entry = p + 2;
    r->entry_end = p + 2 + count * 2;
    r->data = r->entry_end;
    r->left = size - 2 - count * 2;
    r->count = (int)count;
    r->tag = -1;
    return 0;
}

/* Moves to the next present field: 1 with *item filled, 0 at the end, -1 when a block runs past the
 * end. Skip entries only move the running tag. */
static inline int sproto_reader_next(sproto_reader *r, sproto_item *item)
{
    while (r->entry < r->entry_end) {
        unsigned word = sproto_u16(r->entry);
        r->entry += 2;
        r->tag++;
        if (word & 1) {
            r->tag += word / 2;
            continue;
        }
        item->tag = r->tag;
        if (word == 0) {
            uint32_t len;
            if (r->left < 4)
                return -1;
            len = sproto_u32(r->data);
            if (len > r->left - 4)
                return -1;
            item->value = -1;
            item->block = r->data + 4;
            item->block_len = len;
            r->data += 4 + (size_t)len;
            r->left -= 4 + (size_t)len;
        } else {
            item->value = (int)(word / 2) - 1;
            item->block = NULL;
            item->block_len = 0;
        }
        return 1;
    }
    return 0;
}

/* Bytes used so far: header, field part and every block claimed. */
static inline size_t sproto_reader_used(const sproto_reader *r) { return (size_t)(r->data - r->start); }

#pragma GCC visibility pop

#endif
