/* _decode: the event decoder. It assigns each record of one message level to a Lua table, in wire
 * order, and hands every sub-message to a Lua callback as raw bytes (the wrapper expands them lazily).
 *
 * A malformed buffer assigns nothing, so every record is checked before the first assignment. Messages
 * of up to PBC_LOCAL_RECORDS records are read once: split and checked into an array on the C stack,
 * which the assignments then walk; past that, the rest of the buffer is checked first and read again
 * as it is assigned, so hostile input never makes the decoder allocate. Keys come from the type's
 * table of interned names (pbc_keys), and the arrays of repeated fields stay on the Lua stack while
 * the call runs. The callback and any metamethod of the target run inside this call and their errors
 * pass through unchanged; the only block the call may allocate is a Lua userdata, so an error leaves
 * nothing behind. */
#include <string.h>

#include "pbc.h"

#define PBC_LOCAL_RECORDS 64
#define PBC_LOCAL_FIELDS 64

typedef struct pbc_decode_run {
    lua_State *L;
    pbc_msgtype *type;
    int keys;              /* stack index of the type's interned names */
    int *array_slot;       /* by field index: stack index of the field's array, 0 before its first value */
    uint32_t narray_slot;  /* entries of array_slot in use: 0 until a list is met */
    int array_block;       /* stack index of the userdata holding array_slot, 0 while it is local */
    int local_slots[PBC_LOCAL_FIELDS];
} pbc_decode_run;

/* Pushes the Lua form of a numeric value; unknown enum numbers push nil. */
static void pbc_push_scalar(lua_State *L, const pbc_field *f, uint64_t raw)
{
    uint64_t v = pbc_decode_int(f->type, raw);
    switch (f->type) {
    case PBC_INT32: case PBC_SINT32:
        lua_pushinteger(L, (int32_t)(uint32_t)v);
        break;
    case PBC_UINT32:
        lua_pushnumber(L, (uint32_t)v);
        break;
    case PBC_UINT64:
        lua_pushnumber(L, (double)v);
        break;
    case PBC_INT64: case PBC_SINT64:
        lua_pushnumber(L, (double)(int64_t)v);
        break;
    case PBC_BOOL:
        lua_pushboolean(L, (uint32_t)v != 0);
        break;
    case PBC_ENUM: {
        const pbc_enumvalue *ev = pbc_enum_by_number(f->en, (int32_t)(uint32_t)v);
        if (ev)
            lua_pushlstring(L, ev->name, ev->len);
        else
            lua_pushnil(L);
        break;
    }
    case PBC_FIXED32: case PBC_SFIXED32:
        lua_pushlightuserdata(L, (void *)(uintptr_t)(uint32_t)v);
        break;
    case PBC_FIXED64: case PBC_SFIXED64:
        pbc_push_le64(L, v);
        break;
    default: /* float, double */
        lua_pushnumber(L, pbc_decode_real(f->type, raw));
        break;
    }
}

/* Where the stack index of f's array is kept: the local table, zeroed when the first list is met, or a
 * userdata for types with more fields. A registration run by the callback can add fields to the type,
 * so the table grows to any index met. */
static int *pbc_array_slot(pbc_decode_run *run, const pbc_field *f)
{
    if (f->index >= run->narray_slot) {
        uint32_t n = f->index + 1 > 2 * run->narray_slot ? f->index + 1 : 2 * run->narray_slot;
        if (!run->narray_slot && n <= PBC_LOCAL_FIELDS) {
            memset(run->local_slots, 0, sizeof run->local_slots);
            run->narray_slot = PBC_LOCAL_FIELDS;
            return &run->array_slot[f->index];
        }
        int *grown = lua_newuserdata(run->L, n * sizeof *grown);
        memcpy(grown, run->array_slot, run->narray_slot * sizeof *grown);
        memset(grown + run->narray_slot, 0, (n - run->narray_slot) * sizeof *grown);
        if (run->array_block)
            lua_replace(run->L, run->array_block);
        else
            run->array_block = lua_gettop(run->L);
        run->array_slot = grown;
        run->narray_slot = n;
    }
    return &run->array_slot[f->index];
}

/* The stack index of f's array, made and assigned to the target the first time f is met. A value on
 * top of the stack (value_on_top) stays on top. */
static int pbc_array(pbc_decode_run *run, const pbc_field *f, int value_on_top)
{
    lua_State *L = run->L;
    int *slot = pbc_array_slot(run, f);
    if (*slot)
        return *slot;
    luaL_checkstack(L, 4, "too many repeated fields");
    lua_newtable(L);
    if (value_on_top)
        lua_insert(L, -2);
    *slot = lua_gettop(L) - value_on_top;
    pbc_keys_field(L, run->keys, f);
    lua_pushvalue(L, *slot);
    lua_settable(L, 3);
    return *slot;
}

/* Stores the value on top of the stack (and pops it): assigned for a singular field, whose key the
 * caller pushed below the value, appended for a repeated one. A nil value (only callback results and
 * enum numbers without a name can be nil: maybe_nil) assigns nothing, though a repeated field still
 * gets its array. */
static void pbc_store(pbc_decode_run *run, const pbc_field *f, int maybe_nil)
{
    lua_State *L = run->L;
    int nil = maybe_nil && lua_isnil(L, -1);
    if (f->label == PBC_REPEATED) {
        int array = pbc_array(run, f, 1);
        if (nil)
            lua_pop(L, 1);
        else
            lua_rawseti(L, array, (int)lua_objlen(L, array) + 1);
    } else if (nil) {
        lua_pop(L, 2);
    } else {
        lua_settable(L, 3);
    }
}

/* Pushes the key of a singular field, which pbc_store takes from below the value. */
static void pbc_push_key(pbc_decode_run *run, const pbc_field *f)
{
    if (f->label != PBC_REPEATED)
        pbc_keys_field(run->L, run->keys, f);
}

/* Assigns one record; 0 when it does not fit its field (then the fields so far stay assigned). */
static int pbc_assign(pbc_decode_run *run, const pbc_record *r)
{
    lua_State *L = run->L;
    const pbc_field *f = pbc_msg_field_by_number(run->type, r->number);
    if (!f)
        return 1;
    if (pbc_is_lenenc(f->type)) {
        if (r->wt != PBC_WT_BYTES)
            return 0;
        pbc_push_key(run, f);
        if (f->type == PBC_MESSAGE) {
            lua_pushvalue(L, 2);
            pbc_keys_subtype(L, run->keys, f);
            lua_pushlstring(L, (const char *)r->data, r->len);
            lua_call(L, 2, 1);
        } else {
            lua_pushlstring(L, (const char *)r->data, r->len);
        }
        pbc_store(run, f, f->type == PBC_MESSAGE);
    } else if (r->wt == pbc_natural_wt(f->type)) {
        pbc_push_key(run, f);
        pbc_push_scalar(L, f, r->raw);
        pbc_store(run, f, f->type == PBC_ENUM);
    } else if (r->wt == PBC_WT_BYTES && f->label == PBC_REPEATED) {
        /* packed, whether or not the schema says so: standard encoders send either form */
        size_t n;
        if (!pbc_packed_count(f->type, r->data, r->len, &n))
            return 0;
        int array = pbc_array(run, f, 0);
        int len = (int)lua_objlen(L, array);
        const uint8_t *q = r->data;
        for (size_t k = 0; k < n; k++) {
            pbc_push_scalar(L, f, pbc_packed_next(f->type, &q));
            if (f->type == PBC_ENUM && lua_isnil(L, -1))
                lua_pop(L, 1);
            else
                lua_rawseti(L, array, ++len);
        }
    }
    /* any other wire type on a numeric field is not a value of it: skipped */
    return 1;
}

/* Checks the buffer and assigns its records in wire order: 1 when all fit, 0 when one did not, -1
 * when the buffer is malformed (nothing assigned). */
static int pbc_assign_all(pbc_decode_run *run, const uint8_t *p, size_t n)
{
    const uint8_t *end = p + n;
    pbc_record local[PBC_LOCAL_RECORDS], r;
    size_t count = 0;
    while (p < end && count < PBC_LOCAL_RECORDS)
        if (!pbc_read_record(&p, end, &local[count++]))
            return -1;
    if (p < end && !pbc_check_records(p, (size_t)(end - p)))
        return -1;
    for (size_t i = 0; i < count; i++)
        if (!pbc_assign(run, &local[i]))
            return 0;
    /* checked above; a callback that rewrote a userdata buffer since only ends the decode */
    while (p < end)
        if (!pbc_read_record(&p, end, &r) || !pbc_assign(run, &r))
            return 0;
    return 1;
}

/* _decode(env, fn, target, type_name, buffer [, len]) -> boolean */
static int pbc_decode_l(lua_State *L)
{
    pbc_env *env = pbc_check_handle(L, 1, PBC_KIND_ENV, 0, NULL);
    luaL_checktype(L, 2, LUA_TFUNCTION);
    luaL_checktype(L, 3, LUA_TTABLE);
    size_t len;
    const char *name = luaL_checklstring(L, 4, &len);
    pbc_msgtype *type = pbc_env_message(env, name, len);
    const uint8_t *p;
    size_t n;
    pbc_check_buffer(L, 5, PBC_BUFFER_DECODE, &p, &n);
    if (!type) {
        pbc_env_error(env, "Proto not found");
        lua_pushboolean(L, 0);
        return 1;
    }
    pbc_decode_run run;
    run.L = L;
    run.type = type;
    run.keys = pbc_keys_push(L, type);
    run.array_slot = run.local_slots;
    run.narray_slot = 0;
    run.array_block = 0;
    int result = pbc_assign_all(&run, p, n);
    if (result < 0)
        pbc_env_error(env, "decode context error");
    lua_pushboolean(L, result > 0);
    return 1;
}

const luaL_Reg pbc_decode_lib[] = {
    { "_decode", pbc_decode_l },
    { NULL, NULL },
};
