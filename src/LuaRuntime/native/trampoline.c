/*
 * The native half of the Lua host. It stays tiny on purpose: every policy (conversion, overloads, caching)
 * lives in managed code. What must be native is what cannot be done from a managed frame:
 *
 *  - raising a Lua error. lua_error unwinds with a longjmp-like jump; doing that through a managed frame
 *    aborts the process. Managed callbacks therefore return -1 with the message pushed, and the trampoline
 *    raises the error after the managed frame has returned.
 *  - a memory budget for a state (an allocator that refuses to grow past a limit), so that running out of
 *    memory is an ordinary Lua error instead of the machine swapping.
 *  - a few hot helpers that would otherwise cost several interop calls each (object userdata, upvalues).
 */
#define _GNU_SOURCE
#include <pthread.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

#include <lua.h>
#include <lauxlib.h>

#include "guard.h"
#include "protected.h"

/* A managed function reachable from Lua: returns its result count, or -1 after pushing an error message. */
typedef int (*mornel_managed_fn)(lua_State *L, intptr_t id);

/* A managed function's result for an error message that already says where it happened: raised as it is. */
#define MORNEL_RAISE_AS_IS (-2)

/*
 * Re-entry guard. Lua -> .NET -> Lua recursion (a script function calling a bound method that calls the same script
 * function) puts .NET and LuaJIT frames on the native stack at every level, and LuaJIT's own limit counts only Lua
 * frames: without a guard the thread's stack runs out and the process dies. A call that would leave less than
 * MORNEL_STACK_RESERVE bytes of the thread's stack (a quarter of a small one, ulimit -s) fails with an ordinary Lua
 * "stack overflow" error instead, long before the end. Measuring the stack, not counting levels, holds for any
 * stack size and costs one comparison per call; the limit is learnt per thread when it first calls into Lua.
 */
#define MORNEL_STACK_RESERVE (512 * 1024)

__thread mornel_thread mornel_current __attribute__((tls_model("initial-exec")));
char mornel_pending_key;
char mornel_scratch_key;

/* The lowest address this thread may reach before the guard refuses another level (1 when the stack is unknown). */
static uintptr_t mornel_find_stack_floor(void)
{
    pthread_attr_t attr;
    void *low;
    size_t size;
    uintptr_t floor = 1;
    if (pthread_getattr_np(pthread_self(), &attr) != 0)
        return floor;
    if (pthread_attr_getstack(&attr, &low, &size) == 0)
        floor = (uintptr_t)low + (size > 4 * MORNEL_STACK_RESERVE ? MORNEL_STACK_RESERVE : size / 4);
    pthread_attr_destroy(&attr);
    return floor;
}

/* Before the floor is known (0) nothing is short: it is learnt by mornel_pcall, which every entry from .NET passes. */
static int mornel_stack_is_short(const mornel_thread *t)
{
    char here;
    return (uintptr_t)&here < t->stack_floor;
}

/* True when the state of L has an error waiting; takes it off the registry and pushes it. */
static int mornel_take_pending(lua_State *L)
{
    mornel_thread *t = &mornel_current;
    if (t->pending == NULL || t->pending != lua_topointer(L, LUA_REGISTRYINDEX))
        return 0;
    t->pending = NULL;
    lua_pushlightuserdata(L, &mornel_pending_key);
    lua_rawget(L, LUA_REGISTRYINDEX);
    lua_pushlightuserdata(L, &mornel_pending_key);
    lua_pushboolean(L, 0);
    lua_rawset(L, LUA_REGISTRYINDEX);
    return 1;
}

static int mornel_trampoline(lua_State *L)
{
    mornel_thread *t = &mornel_current;
    mornel_managed_fn fn = (mornel_managed_fn)lua_touserdata(L, lua_upvalueindex(1));
    intptr_t id = (intptr_t)lua_touserdata(L, lua_upvalueindex(2));
    int results;
    if (mornel_stack_is_short(t))
        return luaL_error(L, "stack overflow");
    results = fn(L, id);
    if (t->pending != NULL && mornel_take_pending(L)) {
        /* The failed call left a placeholder in the scratch table: give the next failure a clean one. */
        lua_pushlightuserdata(L, &mornel_scratch_key);
        lua_newtable(L);
        lua_rawset(L, LUA_REGISTRYINDEX);
        return lua_error(L);
    }
    if (results < 0) {
        /* Like luaL_error: a message gets the position of the Lua code that made the call. */
        if (results != MORNEL_RAISE_AS_IS && lua_type(L, -1) == LUA_TSTRING) {
            luaL_where(L, 1);
            lua_insert(L, -2);
            lua_concat(L, 2);
        }
        return lua_error(L);
    }
    return results;
}

/* Pushes a C closure that calls fn(L, id). */
void mornel_push_function(lua_State *L, mornel_managed_fn fn, intptr_t id)
{
    lua_pushlightuserdata(L, (void *)fn);
    lua_pushlightuserdata(L, (void *)id);
    mornel_safe_pushcclosure(L, mornel_trampoline, 2);
}

/* ---- fast calls through LuaJIT's ffi ---------------------------------------------------------------------- */

/*
 * Bound members declared as never calling back into Lua are also reachable without the C API: a Lua wrapper calls one
 * of the entries below through an ffi function pointer, which a compiled trace calls directly. An entry takes the
 * member's id, the state's slot buffer and up to three addresses and three numbers, which it stores into the buffer
 * (addresses first, then numbers) for the managed side; a call with more stores them itself and takes entry 0/0.
 * Passing them as arguments keeps the wrapper cheap in LuaJIT's interpreter too, where every store into a cdata
 * costs as much as the call. The result comes back as the return value, NaN when the status in the last slot is not
 * MORNEL_FAST_DONE (or the result is NaN): the wrapper reads the status only then.
 */
typedef union {
    double n;
    const void *p;
} mornel_slot;

typedef int (*mornel_fast_fn)(int32_t member, mornel_slot *slots);

#define MORNEL_FAST_SLOTS 32
#define MORNEL_FAST_DONE 0
#define MORNEL_FAST_STACK_SHORT 3

static mornel_fast_fn mornel_fast_managed;

/* Sets the managed entry of fast calls (once, before any fast call). */
void mornel_set_fast_entry(mornel_fast_fn fn)
{
    mornel_fast_managed = fn;
}

static double mornel_fast_enter(int32_t member, mornel_slot *s)
{
    int status = mornel_stack_is_short(&mornel_current) ? MORNEL_FAST_STACK_SHORT : mornel_fast_managed(member, s);
    s[MORNEL_FAST_SLOTS - 1].n = status;
    return status == MORNEL_FAST_DONE ? s[0].n : __builtin_nan("");
}

#define MORNEL_POINTERS0
#define MORNEL_POINTERS1 , const void *p0
#define MORNEL_POINTERS2 MORNEL_POINTERS1, const void *p1
#define MORNEL_POINTERS3 MORNEL_POINTERS2, const void *p2
#define MORNEL_NUMBERS0
#define MORNEL_NUMBERS1 , double n0
#define MORNEL_NUMBERS2 MORNEL_NUMBERS1, double n1
#define MORNEL_NUMBERS3 MORNEL_NUMBERS2, double n2
#define MORNEL_STORE_POINTERS0
#define MORNEL_STORE_POINTERS1 s[0].p = p0;
#define MORNEL_STORE_POINTERS2 MORNEL_STORE_POINTERS1 s[1].p = p1;
#define MORNEL_STORE_POINTERS3 MORNEL_STORE_POINTERS2 s[2].p = p2;
#define MORNEL_STORE_NUMBERS0(at)
#define MORNEL_STORE_NUMBERS1(at) s[at].n = n0;
#define MORNEL_STORE_NUMBERS2(at) MORNEL_STORE_NUMBERS1(at) s[(at) + 1].n = n1;
#define MORNEL_STORE_NUMBERS3(at) MORNEL_STORE_NUMBERS2(at) s[(at) + 2].n = n2;
#define MORNEL_FAST_ENTRY(p, n)                                                                                  \
    static double mornel_fast_##p##_##n(int32_t member, mornel_slot *s MORNEL_POINTERS##p MORNEL_NUMBERS##n)    \
    {                                                                                                            \
        MORNEL_STORE_POINTERS##p MORNEL_STORE_NUMBERS##n(p) return mornel_fast_enter(member, s);                \
    }

MORNEL_FAST_ENTRY(0, 0) MORNEL_FAST_ENTRY(0, 1) MORNEL_FAST_ENTRY(0, 2) MORNEL_FAST_ENTRY(0, 3)
MORNEL_FAST_ENTRY(1, 0) MORNEL_FAST_ENTRY(1, 1) MORNEL_FAST_ENTRY(1, 2) MORNEL_FAST_ENTRY(1, 3)
MORNEL_FAST_ENTRY(2, 0) MORNEL_FAST_ENTRY(2, 1) MORNEL_FAST_ENTRY(2, 2) MORNEL_FAST_ENTRY(2, 3)
MORNEL_FAST_ENTRY(3, 0) MORNEL_FAST_ENTRY(3, 1) MORNEL_FAST_ENTRY(3, 2) MORNEL_FAST_ENTRY(3, 3)

static void *const mornel_fast_entries[4][4] = {
    { (void *)mornel_fast_0_0, (void *)mornel_fast_0_1, (void *)mornel_fast_0_2, (void *)mornel_fast_0_3 },
    { (void *)mornel_fast_1_0, (void *)mornel_fast_1_1, (void *)mornel_fast_1_2, (void *)mornel_fast_1_3 },
    { (void *)mornel_fast_2_0, (void *)mornel_fast_2_1, (void *)mornel_fast_2_2, (void *)mornel_fast_2_3 },
    { (void *)mornel_fast_3_0, (void *)mornel_fast_3_1, (void *)mornel_fast_3_2, (void *)mornel_fast_3_3 },
};

/* The entry for calls passing this many addresses and numbers (0..3 each), which ffi wrappers call: the library is
   opened privately, so ffi.C does not see its symbols. */
void *mornel_fast_entry_address(int pointers, int numbers)
{
    return pointers >= 0 && pointers < 4 && numbers >= 0 && numbers < 4 ? mornel_fast_entries[pointers][numbers] : NULL;
}

/* ---- .NET objects as userdata ---------------------------------------------------------------------------- */

/* The magic tells our userdata from the userdata of C modules (sockets, lpeg patterns) without a metatable look-up. */
#define MORNEL_OBJECT_MAGIC 0x4d6f726e656c4f62ULL

typedef struct {
    uint64_t magic;
    int64_t id;
} mornel_object;

/* The id of the .NET object at idx, or -1 when the value is not one of ours. */
int64_t mornel_to_object(lua_State *L, int idx)
{
    mornel_object *o = (mornel_object *)lua_touserdata(L, idx);
    if (o == NULL || lua_type(L, idx) != LUA_TUSERDATA || lua_objlen(L, idx) != sizeof(mornel_object)
        || o->magic != MORNEL_OBJECT_MAGIC)
        return -1;
    return o->id;
}

/* Pushes the userdata cached for id in the weak table at registry[cache_ref]; returns 0 (nothing pushed) if none. */
int mornel_push_cached_object(lua_State *L, int cache_ref, int64_t id)
{
    lua_rawgeti(L, LUA_REGISTRYINDEX, cache_ref);
    lua_rawgeti(L, -1, (int)id);
    if (lua_isnil(L, -1)) {
        lua_pop(L, 2);
        return 0;
    }
    lua_remove(L, -2);
    return 1;
}

/* Pushes a new userdata for id with the metatable at registry[meta_ref] and caches it. */
void mornel_push_new_object(lua_State *L, int cache_ref, int64_t id, int meta_ref)
{
    mornel_object *o = (mornel_object *)mornel_safe_newuserdata(L, sizeof(mornel_object));
    if (o == NULL)
        return; /* out of memory: nil stands in for the object, the error is raised once .NET returns */
    o->magic = MORNEL_OBJECT_MAGIC;
    o->id = id;
    lua_rawgeti(L, LUA_REGISTRYINDEX, meta_ref);
    lua_setmetatable(L, -2);
    lua_rawgeti(L, LUA_REGISTRYINDEX, cache_ref);
    lua_pushvalue(L, -2);
    mornel_safe_rawseti(L, -2, (int)id);
    lua_pop(L, 1);
}

/* ---- small .NET values as tables ------------------------------------------------------------------------- */

/* Vectors, colours and the like travel as plain tables of numbers with one shared metatable per type, which holds
   the managed form's number at [0] and the keys in order at [1..n]. */

/* Pushes a new table with n numbers under the keys of the metatable at registry[meta_ref], and that metatable. */
void mornel_push_value(lua_State *L, const double *values, int n, int meta_ref)
{
    int i;
    lua_createtable(L, 0, n);
    lua_rawgeti(L, LUA_REGISTRYINDEX, meta_ref);
    for (i = 0; i < n; i++) {
        lua_rawgeti(L, -1, i + 1);
        lua_pushnumber(L, values[i]);
        lua_rawset(L, -4);
    }
    lua_setmetatable(L, -2);
}

/* Reads up to n numbers of the value table at idx into values; returns its form number, or -1 when idx holds no
   value table (a field that is not a number reads as 0, as a script may have written anything into its copy). */
int mornel_read_value(lua_State *L, int idx, double *values, int n)
{
    int i, form;
    if (idx < 0 && idx > LUA_REGISTRYINDEX) idx = lua_gettop(L) + idx + 1;
    if (lua_type(L, idx) != LUA_TTABLE || !lua_getmetatable(L, idx)) return -1;
    lua_rawgeti(L, -1, 0);
    if (lua_type(L, -1) != LUA_TNUMBER) {
        lua_pop(L, 2);
        return -1;
    }
    form = (int)lua_tointeger(L, -1);
    lua_pop(L, 1);
    for (i = 0; i < n; i++) {
        lua_rawgeti(L, -1, i + 1);
        if (lua_isnil(L, -1)) {
            lua_pop(L, 1);
            break;
        }
        lua_rawget(L, idx);
        values[i] = lua_tonumber(L, -1);
        lua_pop(L, 1);
    }
    lua_pop(L, 1);
    return form;
}

/* ---- protected calls ------------------------------------------------------------------------------------- */

/* Message handler of protected calls: keeps the stack trace of the failure where the host can read it
   (registry["mornel.traceback"]) and leaves the message itself unchanged. A function at registry["mornel.onerror"]
   (the script debugger's, while an editor breaks on uncaught errors) sees the message first, with the failed code
   still on the stack; its own failure is ignored. */
static int mornel_message_handler(lua_State *L)
{
    /* An error object with its own text (__tostring) is reported by that text. */
    if (!lua_isstring(L, 1) && luaL_callmeta(L, 1, "__tostring")) {
        if (lua_isstring(L, -1))
            lua_replace(L, 1);
        else
            lua_pop(L, 1);
    }
    lua_settop(L, 1);
    lua_getfield(L, LUA_REGISTRYINDEX, "mornel.onerror");
    if (lua_isfunction(L, -1)) {
        lua_pushvalue(L, 1);
        lua_pcall(L, 1, 0, 0);
    }
    lua_settop(L, 1);
    luaL_traceback(L, L, NULL, 1);
    lua_setfield(L, LUA_REGISTRYINDEX, "mornel.traceback");
    return 1;
}

/* The registry key of the state's one message handler: pushing a C function allocates, a registry read does not. */
static char mornel_handler_key;

/* lua_pcall with the message handler; the function and its nargs arguments are on top of the stack. */
int mornel_pcall(lua_State *L, int nargs, int nresults)
{
    int base = lua_gettop(L) - nargs;
    int status;
    if (mornel_current.stack_floor == 0)
        mornel_current.stack_floor = mornel_find_stack_floor();
    /* An error caught while .NET pushed the function or its arguments fails the call before it starts. */
    if (mornel_current.pending != NULL && mornel_take_pending(L)) {
        lua_replace(L, base);
        lua_settop(L, base);
        return LUA_ERRRUN;
    }
    lua_pushlightuserdata(L, &mornel_handler_key);
    lua_rawget(L, LUA_REGISTRYINDEX);
    lua_insert(L, base);
    status = lua_pcall(L, nargs, nresults, base);
    lua_remove(L, base);
    return status;
}

/* ---- states with a memory budget ------------------------------------------------------------------------- */

typedef struct {
    size_t used;
    size_t limit;
} mornel_budget;

static void *mornel_budget_alloc(void *ud, void *ptr, size_t osize, size_t nsize)
{
    mornel_budget *budget = (mornel_budget *)ud;
    void *grown;
    if (nsize == 0) {
        free(ptr);
        budget->used -= osize;
        return NULL;
    }
    if (nsize > osize && budget->used - osize + nsize > budget->limit)
        return NULL;
    grown = realloc(ptr, nsize);
    if (grown != NULL)
        budget->used = budget->used - osize + nsize;
    return grown;
}

static int mornel_panic(lua_State *L)
{
    const char *message = lua_tostring(L, -1);
    fprintf(stderr, "PANIC: unprotected error in call to Lua API (%s)\n", message ? message : "?");
    fflush(stderr);
    return 0;
}

static lua_State *mornel_open_state(size_t limit)
{
    mornel_budget *budget;
    lua_State *L;
    if (limit == 0)
        return luaL_newstate();
    budget = (mornel_budget *)calloc(1, sizeof(mornel_budget));
    if (budget == NULL)
        return NULL;
    budget->limit = limit;
    L = lua_newstate(mornel_budget_alloc, budget);
    if (L == NULL) {
        free(budget);
        return NULL;
    }
    lua_atpanic(L, mornel_panic);
    return L;
}

/* A new state; with limit > 0 its allocations are capped at limit bytes. */
lua_State *mornel_new_state(size_t limit)
{
    lua_State *L = mornel_open_state(limit);
    if (L == NULL)
        return NULL;
    lua_pushlightuserdata(L, &mornel_handler_key);
    lua_pushcfunction(L, mornel_message_handler);
    lua_rawset(L, LUA_REGISTRYINDEX);
    lua_pushlightuserdata(L, &mornel_pending_key);
    lua_pushboolean(L, 0);
    lua_rawset(L, LUA_REGISTRYINDEX);
    lua_pushlightuserdata(L, &mornel_scratch_key);
    lua_newtable(L);
    lua_rawset(L, LUA_REGISTRYINDEX);
    return L;
}

/* Closes a state made by mornel_new_state and frees its budget. */
void mornel_close_state(lua_State *L)
{
    void *ud = NULL;
    lua_Alloc alloc = lua_getallocf(L, &ud);
    lua_close(L);
    if (alloc == mornel_budget_alloc)
        free(ud);
}
