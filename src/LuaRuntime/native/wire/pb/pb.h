/* Internal declarations of the "pb" Lua module (protobuf wire format, schema store, encode/decode,
 * slices, buffers, conversions, file I/O). Everything shared between the files of this folder is
 * prefixed mpb_ so it cannot clash with the other modules linked into the same shared library. */
#ifndef MORNEL_WIRE_PB_H
#define MORNEL_WIRE_PB_H

#include <stddef.h>
#include <stdint.h>
#include <string.h>

#include "lua.h"
#include "lauxlib.h"

/* Only the luaopen_ functions at the end leave the shared library. */
#pragma GCC visibility push(hidden)

#define MPB_STATE_MT  "pb.State"
#define MPB_BUFFER_MT "pb.Buffer"
#define MPB_SLICE_MT  "pb.Slice"

/* Nesting limit for messages (encode, decode, default sub-tables) and for descriptor parsing.
 * The C stack of a host thread may be small; input decides the depth, so it must be bounded. */
#define MPB_MAX_DEPTH 100
#define MPB_DEPTH_MSG "stack overflow (message too many levels)"

/* ---- wire types and field types ------------------------------------------------------------ */

enum {
    MPB_WT_VARINT = 0, MPB_WT_64BIT = 1, MPB_WT_BYTES = 2,
    MPB_WT_GSTART = 3, MPB_WT_GEND = 4, MPB_WT_32BIT = 5,
    MPB_WT_NONE = 6 /* pseudo wire type of groups and typeless fields: matches nothing real */
};

enum {
    MPB_T_NONE = 0, MPB_T_DOUBLE, MPB_T_FLOAT, MPB_T_INT64, MPB_T_UINT64, MPB_T_INT32,
    MPB_T_FIXED64, MPB_T_FIXED32, MPB_T_BOOL, MPB_T_STRING, MPB_T_GROUP, MPB_T_MESSAGE,
    MPB_T_BYTES, MPB_T_UINT32, MPB_T_ENUM, MPB_T_SFIXED32, MPB_T_SFIXED64, MPB_T_SINT32,
    MPB_T_SINT64, MPB_T_COUNT
};

const char *mpb_type_name(int type_id);     /* "double" ... "sint64", "<unknown>" */
extern const uint8_t mpb_wire_table[MPB_T_COUNT];
/* The natural wire type of a field type, MPB_WT_NONE for none/group. */
static inline int mpb_type_wire(int type_id) {
    return (unsigned)type_id < MPB_T_COUNT ? mpb_wire_table[type_id] : MPB_WT_NONE;
}
char mpb_type_fmt(int type_id);             /* format character, '!' for none */
const char *mpb_wire_name(int wire);        /* "varint" ... "32bit", "<unknown>" */
int mpb_type_unsigned(int type_id);         /* uint32/uint64/fixed32/fixed64 */

/* ---- byte buffers and wire primitives (wire.c) -------------------------------------------- */

typedef struct mpb_Buf {
    char *data;
    size_t len, cap;
} mpb_Buf;

int mpb_buf_grow(mpb_Buf *b, size_t extra);      /* 0 when out of memory */
void mpb_buf_free(mpb_Buf *b);
/* Inserts bytes at offset `at` (<= len), moving the tail; 0 when out of memory. */
int mpb_buf_insert(mpb_Buf *b, size_t at, const char *bytes, size_t n);

static inline size_t mpb_varint_size(uint64_t v) {
    size_t n = 1;
    while (v >= 0x80) { v >>= 7; ++n; }
    return n;
}

static inline size_t mpb_put_varint(char *out, uint64_t v) {
    size_t n = 0;
    while (v >= 0x80) { out[n++] = (char)((v & 0x7F) | 0x80); v >>= 7; }
    out[n++] = (char)v;
    return n;
}

static inline void mpb_put_fixed32(char *out, uint32_t v) {
    out[0] = (char)v; out[1] = (char)(v >> 8); out[2] = (char)(v >> 16); out[3] = (char)(v >> 24);
}

static inline void mpb_put_fixed64(char *out, uint64_t v) {
    mpb_put_fixed32(out, (uint32_t)v);
    mpb_put_fixed32(out + 4, (uint32_t)(v >> 32));
}

/* Reads a varint of at most 10 bytes. Returns the bytes used, or 0 when the data ends first or
 * the 10th byte still continues. Bits above 64 are dropped. */
static inline size_t mpb_get_varint(const char *p, const char *end, uint64_t *out) {
    uint64_t v = 0;
    size_t i;
    if (p < end && (unsigned char)*p < 0x80) {   /* most tags, lengths and small numbers */
        *out = (unsigned char)*p;
        return 1;
    }
    for (i = 0; i < 10 && p + i < end; ++i) {
        unsigned b = (unsigned char)p[i];
        v |= (uint64_t)(b & 0x7F) << (7 * i);
        if (b < 0x80) { *out = v; return i + 1; }
    }
    return 0;
}

static inline uint32_t mpb_get_fixed32(const char *p) {
    const unsigned char *u = (const unsigned char *)p;
    return (uint32_t)u[0] | ((uint32_t)u[1] << 8) | ((uint32_t)u[2] << 16) | ((uint32_t)u[3] << 24);
}

static inline uint64_t mpb_get_fixed64(const char *p) {
    return (uint64_t)mpb_get_fixed32(p) | ((uint64_t)mpb_get_fixed32(p + 4) << 32);
}

static inline uint32_t mpb_zigzag32(uint32_t n) { return (n << 1) ^ (uint32_t)-(int32_t)(n >> 31); }
static inline uint64_t mpb_zigzag64(uint64_t n) { return (n << 1) ^ (uint64_t)-(int64_t)(n >> 63); }
static inline uint32_t mpb_unzigzag32(uint32_t u) { return (u >> 1) ^ (uint32_t)-(int32_t)(u & 1); }
static inline uint64_t mpb_unzigzag64(uint64_t u) { return (u >> 1) ^ (uint64_t)-(int64_t)(u & 1); }

/* Skips one value of the given wire type starting at *p; 0 when it cannot (truncated, wire types
 * 4/6/7, a group without its end tag). Groups nest at most MPB_MAX_DEPTH deep. */
int mpb_skip_value(const char **p, const char *end, int wire, uint32_t tag_number, int depth);

/* ---- Lua values <-> numbers and bytes (value.c) ------------------------------------------- */

enum { MPB_INT_OK, MPB_INT_RANGE, MPB_INT_FORMAT, MPB_INT_TYPE };
/* Converts a number, numeric string or '#'-string to a 64-bit pattern. */
int mpb_tointeger(lua_State *L, int idx, int64_t *out);
/* As mpb_tointeger, raising the checked-context errors (integer format error / argerror). */
int64_t mpb_checkinteger(lua_State *L, int idx);

enum { MPB_INT64_NUMBER, MPB_INT64_STRING, MPB_INT64_HEX };
void mpb_push_int64_text(lua_State *L, int64_t n, int is_unsigned, int mode);
/* Pushes an integer result: a number, or in the string modes a '#'-string when it is wide. */
static inline void mpb_push_int64(lua_State *L, int64_t n, int is_unsigned, int mode) {
    if (mode == MPB_INT64_NUMBER) lua_pushnumber(L, (lua_Number)n);
    else mpb_push_int64_text(L, n, is_unsigned, mode);
}

/* Bytes of a data argument: a string, a pb.Buffer (its content) or a pb.Slice (its unread bytes).
 * `base` is where offsets count from (the slice's view origin, else the first byte). */
typedef struct mpb_Data {
    const char *p;
    size_t len;
    const char *base;
} mpb_Data;

/* The cursor of a slice's current view; a pb.Slice userdata starts with it (slice.c). Positions
 * count from `origin`; origin <= cur <= end always holds. */
typedef struct mpb_View {
    const char *origin, *cur, *end;
} mpb_View;

/* Registry keys (light userdata) of the pb.Buffer and pb.Slice metatables. A pb.Buffer userdata
 * is an mpb_Buf. */
extern char mpb_buffer_key, mpb_slice_key;

int mpb_todata(lua_State *L, int idx, mpb_Data *d);       /* 0 when the value is not data */
const char *mpb_checkdata(lua_State *L, int idx, size_t *len);
int mpb_data_error(lua_State *L, int idx);                  /* raises the standard data argerror */

/* Clamps the Lua range (i, j) at i_idx, i_idx + 1 over len bytes into [*from, *to); returns 0 when
 * it is empty (then *from == *to, the clamped start). */
int mpb_range(lua_State *L, int i_idx, size_t len, size_t *from, size_t *to);
/* The readers every holder of bytes offers (pb, pb.Buffer and pb.Slice): result(i, j) the bytes,
 * tohex(i, j) and fromhex(i, j), each over the range at i_idx. */
typedef int mpb_Reader(lua_State *L, const char *p, size_t len, int i_idx);
mpb_Reader mpb_push_hex, mpb_push_fromhex, mpb_push_result;

/* Pushes the class table of a userdata type: its metatable (made on first use) holding the methods,
 * its own __index, and a metatable whose __call is `ctor`; the registry keeps it under `key` too. */
int mpb_open_class(lua_State *L, const char *mt_name, const luaL_Reg *methods, lua_CFunction ctor, void *key);

/* ---- schema store (store.c) ---------------------------------------------------------------- */

typedef struct mpb_Chunk mpb_Chunk;
typedef struct mpb_Arena {
    mpb_Chunk *head;
} mpb_Arena;

typedef struct mpb_Slot {
    const char *key;
    size_t len;
    uint32_t hash;
    void *value;
} mpb_Slot;

typedef struct mpb_Map {
    mpb_Slot *slots;
    size_t cap, count;
} mpb_Map;

typedef struct mpb_Type mpb_Type;
typedef struct mpb_Field mpb_Field;

struct mpb_Field {
    const char *name;
    size_t name_len;
    mpb_Type *owner;
    mpb_Type *ref;              /* message/enum type of type 11/14 fields; an enum value's own enum */
    const char *default_value;  /* raw default text as loaded, or NULL */
    size_t default_len;
    int32_t number;
    uint8_t type_id;
    uint8_t repeated, packed;
    uint8_t listed;             /* present in owner->fields (an enum alias shadowed by number is not) */
    int32_t oneof;              /* oneof index + 1, 0 when not a member */
    /* The name as a Lua string, kept in the state's names table (slot name_ref) for one names epoch:
     * pushing it from there is cheaper than interning it again for every decoded value. */
    int name_ref;
    unsigned name_epoch;
    const char *lua_name;
};

/* One entry of a type's key cache: an interned Lua key string and the field it names. */
typedef struct mpb_KeySlot {
    const char *key;
    mpb_Field *field;
} mpb_KeySlot;

struct mpb_Type {
    const char *name;           /* full name, ".pkg.Outer.Inner" */
    size_t name_len;
    const char *basename;
    double key;                 /* unique within the state: key of its hooks and defaults in Lua tables */
    size_t index;               /* position in the registry's list (registration order) */
    uint8_t is_enum, is_map, is_proto3, is_dead, has_hook, has_enchook;
    mpb_Map by_name;
    mpb_Field **fields;         /* sorted by number; the one listed field per number */
    size_t nfields, capfields;
    const char **oneofs;        /* oneof names, index 0 = oneof_index 0 */
    size_t noneofs;
    unsigned version;           /* bumped whenever its fields change */
    /* Encode's key lookup by string identity; valid for one names epoch and one version. */
    mpb_KeySlot *keys;
    size_t keys_mask;
    unsigned keys_epoch, keys_version;
};

typedef struct mpb_Registry {
    mpb_Arena arena;
    mpb_Map strings;
    mpb_Map types;
    mpb_Type **list;
    size_t ntypes, cap;
    struct mpb_Registry *next;  /* chain of retired registries */
} mpb_Registry;

mpb_Registry *mpb_registry_new(void);
void mpb_registry_free(mpb_Registry *r);
const char *mpb_intern(mpb_Registry *r, const char *s, size_t n);   /* NULL when out of memory */

mpb_Type *mpb_find_type(const mpb_Registry *r, const char *name, size_t len);   /* dead ones too */
mpb_Type *mpb_get_type(mpb_Registry *r, double *next_key, const char *name, size_t len);
size_t mpb_field_lower_bound(const mpb_Type *t, int32_t number);
/* Index in t->fields of the field numbered `number`, or -1. Field numbers are usually dense from 1,
 * so the number's own slot is tried first. */
static inline long mpb_field_index(const mpb_Type *t, int32_t number) {
    size_t i = (size_t)number - 1;
    if (number >= 1 && i < t->nfields && t->fields[i]->number == number) return (long)i;
    i = mpb_field_lower_bound(t, number);
    return i < t->nfields && t->fields[i]->number == number ? (long)i : -1;
}
static inline mpb_Field *mpb_field_by_number(const mpb_Type *t, int32_t number) {
    long i = mpb_field_index(t, number);
    return i >= 0 ? t->fields[i] : NULL;
}
mpb_Field *mpb_field_by_name(const mpb_Type *t, const char *name, size_t len);
/* Adds or updates a field; for enums `number` resolves to the latest name. NULL when out of memory. */
mpb_Field *mpb_put_field(mpb_Registry *r, mpb_Type *t, const char *name, size_t len, int32_t number);
void mpb_remove_field(mpb_Type *t, mpb_Field *f);
void mpb_clear_type(mpb_Type *t);
int mpb_set_oneofs(mpb_Registry *r, mpb_Type *t, const char *const *names, const size_t *lens, size_t n);
const char *mpb_oneof_name(const mpb_Type *t, int32_t oneof);       /* NULL for a missing slot */

/* ---- state (state.c) ------------------------------------------------------------------------ */

enum { MPB_DEF_AUTO, MPB_DEF_NONE, MPB_DEF_USE, MPB_DEF_METATABLE };

/* Slots of the state's environment table (Lua side of a state). */
enum { MPB_ENV_DEFAULTS = 1, MPB_ENV_HOOKS, MPB_ENV_ENCHOOKS, MPB_ENV_ARRAY_MT, MPB_ENV_MAP_MT, MPB_ENV_NAMES };

typedef struct mpb_State {
    mpb_Registry *reg;
    mpb_Registry *retired;      /* replaced while an operation was running; freed once idle */
    int busy;                   /* operations of this state in progress (they hold schema pointers) */
    double next_key;
    mpb_Buf scratch;
    int scratch_busy;
    uint8_t enum_as_value, int64_mode, encode_order, encode_default_values;
    uint8_t default_mode, decode_default_array, decode_default_message;
    uint8_t hooks, enchooks, array_enabled, map_enabled;
    unsigned generation;        /* bumped when the registry is replaced */
    unsigned names_epoch;       /* bumped when the names table is replaced (with the registry) */
    mpb_Type *last_type;        /* the type found by the last lookup, valid for `last_generation` */
    unsigned last_generation;
} mpb_State;

/* Pushes the current state userdata (creating it) and returns it. */
mpb_State *mpb_push_state(lua_State *L);
/* The same, given the stack index of the holder table (an upvalue of encode, decode, pack, unpack). */
mpb_State *mpb_push_state_from(lua_State *L, int holder);
void mpb_push_holder(lua_State *L);       /* pushes the holder table of the current state */
mpb_State *mpb_test_state(lua_State *L, int idx);
void mpb_set_current(lua_State *L, int idx);  /* a pb.State, or nil for none */
void mpb_state_reset_registry(lua_State *L, mpb_State *S, int state_idx);
/* Guards schema pointers across calls that may run Lua code (allocation may run finalizers). */
void mpb_hold(mpb_State *S);
void mpb_release(mpb_State *S);
int mpb_open_state(lua_State *L);   /* registers the pb.State metatable */

/* Type lookup by a user-given name ("Person" means ".Person"); live types only. */
mpb_Type *mpb_lookup_type(mpb_State *S, const char *name, size_t len);

/* ---- protected operations (run.c) ------------------------------------------------------------ */

enum { MPB_ERR_PASS, MPB_ERR_ARG, MPB_ERR_PLAIN };

typedef struct mpb_Ctx mpb_Ctx;
typedef int (*mpb_Body)(mpb_Ctx *c);

struct mpb_Ctx {
    lua_State *L;
    mpb_State *S;
    mpb_Body body;
    int nargs;          /* arguments of the API call; the state userdata sits at nargs + 1 */
    int env;            /* stack index of the state's environment table, set by the body */
    int names;          /* stack index of the state's names table, and its epoch */
    unsigned epoch;
    int errkind, errarg;
    mpb_Buf buf;
    int owns_scratch;
    int direct;         /* set by the caller: the body calls no Lua code, so it runs unprotected */
    int settled;
    int depth;
    const char *base;   /* decode: where offsets count from */
};

/* Runs c->body in protected mode over the current arguments with the state userdata pushed on top;
 * raises the body's errors from this frame (argument errors name the API function). */
int mpb_run(lua_State *L, mpb_Ctx *c);
void mpb_push_runner(lua_State *L);       /* pushes the protected trampoline (an upvalue of API calls) */
#define MPB_HOLDER_UPVALUE lua_upvalueindex(2)   /* the other upvalue of those calls: the state holder */
#if defined(__GNUC__)
#define MPB_NORETURN __attribute__((noreturn))
#define MPB_PRINTF(a, b) __attribute__((format(printf, a, b)))
#else
#define MPB_NORETURN
#define MPB_PRINTF(a, b)
#endif
MPB_NORETURN void mpb_arg_error(mpb_Ctx *c, int narg, const char *fmt, ...) MPB_PRINTF(3, 4);
MPB_NORETURN void mpb_plain_error(mpb_Ctx *c, const char *fmt, ...) MPB_PRINTF(2, 3);
MPB_NORETURN void mpb_raw_error(mpb_Ctx *c, const char *fmt, ...) MPB_PRINTF(2, 3);
void mpb_push_env(mpb_Ctx *c);            /* pushes the state's env and names tables, recording them */
void mpb_cache_name(mpb_Ctx *c, const mpb_Field *f);
/* Pushes the field's name as a Lua string. */
static inline void mpb_push_name(mpb_Ctx *c, const mpb_Field *f) {
    if (f->name_epoch == c->epoch) lua_rawgeti(c->L, c->names, f->name_ref);
    else mpb_cache_name(c, f);
}
char *mpb_reserve_slow(mpb_Ctx *c, size_t n);
/* Room for n more bytes in c->buf. */
static inline char *mpb_reserve(mpb_Ctx *c, size_t n) {
    return c->buf.cap - c->buf.len >= n ? c->buf.data + c->buf.len : mpb_reserve_slow(c, n);
}
void mpb_check_depth(mpb_Ctx *c);

/* ---- defaults (defaults.c) ------------------------------------------------------------------ */

int mpb_push_default(mpb_Ctx *c, const mpb_Field *f, int proto3);   /* 1 when a value was pushed */
void mpb_push_new_message(mpb_Ctx *c, mpb_Type *t);                 /* table built by the defaults rules */
/* Applies the defaults rules to a message table just decoded. `seen` marks (by field index) the fields
 * the input set; with `checked`, keys already present are kept (the field list changed meanwhile). */
void mpb_finish_message(mpb_Ctx *c, mpb_Type *t, int tidx, const uint8_t *seen, int checked);
void mpb_apply_list_mt(mpb_Ctx *c, int tidx, int is_map);           /* *array / *map metatable */
int mpb_effective_mode(const mpb_State *S, const mpb_Type *t);
void mpb_push_defaults_table(lua_State *L, mpb_State *S, mpb_Type *t, int env);

/* ---- encode / decode (encode.c, decode.c) --------------------------------------------------- */

void mpb_encode_message(mpb_Ctx *c, mpb_Type *t, int idx);
/* Encodes the value at idx as field f would be encoded from a message table. */
void mpb_encode_field(mpb_Ctx *c, const mpb_Field *f, int idx);
/* Fields whose presence decoding tracks for a new table (larger types get their defaults first). */
#define MPB_SEEN_MAX 512
/* Decodes a message body into the table at tidx; `seen` (optional, MPB_SEEN_MAX bits) collects the
 * indices of the decoded fields. */
void mpb_decode_message(mpb_Ctx *c, mpb_Type *t, const char *p, const char *end, int tidx, uint8_t *seen);
/* Pushes a new message table decoded from [p, end) with defaults and hooks applied. */
void mpb_push_decoded(mpb_Ctx *c, mpb_Type *t, const char *p, const char *end);
/* Decoding one occurrence of field f whose tag was read (wire type `wire`); `p` follows the tag
 * and each returns the position after the value. _field stores it in the message table at tidx,
 * _list appends to the list table at lidx, _map stores the entry in the table at midx, and
 * _single checks the wire type and pushes the value. */
const char *mpb_decode_field(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end, int tidx);
const char *mpb_decode_list(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end, int lidx);
const char *mpb_decode_map(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end, int midx);
const char *mpb_decode_single(mpb_Ctx *c, const mpb_Field *f, int wire, const char *p, const char *end);
/* Is the decoded field a map (its message type is a map entry)? */
static inline int mpb_is_map_field(const mpb_Field *f) {
    return f->type_id == MPB_T_MESSAGE && f->ref != NULL && f->ref->is_map;
}

/* ---- loading (load.c) ----------------------------------------------------------------------- */

/* Loads a serialized FileDescriptorSet; returns 1 on success. *pos is the 1-based position. */
int mpb_load(mpb_State *S, const char *data, size_t len, size_t *pos);

/* ---- module openers ------------------------------------------------------------------------- */

/* API functions of the pb table, defined where their work is. Those marked (run) need the
 * protected trampoline as their first upvalue. */
int mpb_l_load(lua_State *L);
int mpb_l_loadfile(lua_State *L);
int mpb_l_encode(lua_State *L);     /* (run) */
int mpb_l_decode(lua_State *L);     /* (run) */
int mpb_l_pack(lua_State *L);       /* (run) */
int mpb_l_unpack(lua_State *L);     /* (run) */
int mpb_l_types(lua_State *L);
int mpb_l_type(lua_State *L);
int mpb_l_fields(lua_State *L);
int mpb_l_field(lua_State *L);
int mpb_l_enum(lua_State *L);
int mpb_l_typefmt(lua_State *L);

/* Arguments of the API call inside a body: indices above c->nargs are no value (the state and
 * other working values sit there). */
static inline int mpb_arg_type(const mpb_Ctx *c, int idx) {
    return idx <= c->nargs ? lua_type(c->L, idx) : LUA_TNONE;
}
const char *mpb_arg_typename(const mpb_Ctx *c, int idx);

/* Shared by encode/decode/pack/unpack entries: the type named by argument 1 or an argument error. */
mpb_Type *mpb_ctx_type(mpb_Ctx *c, int idx);
/* The bytes of a data argument, kept readable for the whole operation even if a hook changes the
 * buffer or slice they came from (those are copied into a string on the stack). */
void mpb_ctx_data(mpb_Ctx *c, int idx, mpb_Data *d);
/* The userdata at idx when its metatable is the one registered under `key` (mpb_buffer_key,
 * mpb_slice_key), else NULL. */
void *mpb_test_udata(lua_State *L, int idx, const char *key);
/* A pb.Buffer userdata at idx, or NULL. */
static inline mpb_Buf *mpb_test_buffer(lua_State *L, int idx) {
    return (mpb_Buf *)mpb_test_udata(L, idx, &mpb_buffer_key);
}

#pragma GCC visibility pop

int luaopen_pb(lua_State *L);
int luaopen_pb_slice(lua_State *L);
int luaopen_pb_buffer(lua_State *L);
int luaopen_pb_conv(lua_State *L);
int luaopen_pb_io(lua_State *L);

#endif
