/* Protected operations. Encode, decode, pack and unpack run their body under lua_pcall: hooks and
 * metamethods they call may raise, and the body may raise its own errors, yet the state's busy
 * count, its scratch buffer and any temporary memory must be settled before the error leaves.
 * The body records what kind of error it raised; this frame, the API function's own, re-raises it
 * so argument errors name the function the script called and plain errors get its position.
 *
 * An operation that calls no Lua code (no hooks, no metamethods: the common case) runs
 * its body directly in the API function's frame instead, which saves the protected call. Its own
 * errors settle first and are raised in their final form from there; any other error (out of memory,
 * a finalizer run by an allocation) settles through the cleanup handler of run_direct, which LuaJIT's
 * unwinding runs (the library is built with -fexceptions for this). */
#include <stdarg.h>
#include <stdio.h>
#include <stdlib.h>

#include "pb.h"

#define SCRATCH_KEEP (1u << 20)   /* larger scratch buffers are released after use */

/* The context comes last, so dropping it moves nothing. */
static int trampoline(lua_State *L) {
    mpb_Ctx *c = (mpb_Ctx *)lua_touserdata(L, -1);
    lua_pop(L, 1);
    c->L = L;
    return c->body(c);
}

void mpb_push_runner(lua_State *L) {
    lua_pushcfunction(L, trampoline);
}

/* Gives the scratch buffer back to the state, frees temporary memory and releases the schema; once. */
static void settle(mpb_Ctx *c) {
    mpb_State *S = c->S;
    if (c->settled) return;
    c->settled = 1;
    if (c->owns_scratch) {
        if (c->buf.cap > SCRATCH_KEEP) mpb_buf_free(&c->buf);
        S->scratch = c->buf;
        S->scratch_busy = 0;
    } else {
        mpb_buf_free(&c->buf);
    }
    mpb_release(S);
}

/* Raises the error message on top of the stack as the API function's own (see mpb_run). */
static MPB_NORETURN void raise_final(mpb_Ctx *c) {
    lua_State *L = c->L;
    if (c->errkind == MPB_ERR_ARG) luaL_argerror(L, c->errarg, lua_tostring(L, -1));
    if (c->errkind == MPB_ERR_PLAIN) {
        luaL_where(L, 1);
        lua_insert(L, -2);
        lua_concat(L, 2);
    }
    lua_error(L);
    abort(); /* not reached */
}

static void settle_on_unwind(mpb_Ctx **c) {
    settle(*c);
}

static int run_direct(lua_State *L, mpb_Ctx *c) {
    mpb_Ctx *guard __attribute__((cleanup(settle_on_unwind))) = c;
    c->L = L;
    return guard->body(guard);
}

int mpb_run(lua_State *L, mpb_Ctx *c) {
    mpb_State *S = c->S;
    int n = lua_gettop(L), status, i;
    if (n + 2 > LUA_MINSTACK && !lua_checkstack(L, n + 2)) luaL_error(L, "stack overflow (too many arguments)");
    c->settled = 0;
    c->nargs = n - 1;
    c->errkind = MPB_ERR_PASS;
    c->errarg = 0;
    c->depth = 0;
    c->env = 0;
    c->names = 0;
    c->epoch = 0;
    c->base = NULL;
    if (!S->scratch_busy) {
        c->buf = S->scratch;
        c->buf.len = 0;
        c->owns_scratch = 1;
        S->scratch_busy = 1;
    } else {
        memset(&c->buf, 0, sizeof c->buf);
        c->owns_scratch = 0;
    }
    mpb_hold(S);
    if (c->direct) return run_direct(L, c);
    /* The arguments are copied above themselves rather than moved up under the trampoline: a few
     * pushes cost less than shifting the whole stack twice. Their originals stay below the results. */
    lua_pushvalue(L, lua_upvalueindex(1));
    for (i = 1; i <= n; ++i) lua_pushvalue(L, i);
    lua_pushlightuserdata(L, c);
    status = lua_pcall(L, n + 1, LUA_MULTRET, 0);
    settle(c);
    if (status == 0) return lua_gettop(L) - n;
    c->L = L;
    raise_final(c);
}

/* Raises the error message on top of the stack: from the protected body, for mpb_run to re-raise; from a
 * direct body, settled and in its final form at once. */
static MPB_NORETURN void raise_error(mpb_Ctx *c) {
    if (c->direct) {
        settle(c);
        raise_final(c);
    }
    lua_error(c->L);
    abort(); /* not reached: lua_error does not return */
}

static void push_vformat(lua_State *L, const char *fmt, va_list ap) {
    char small[256];
    va_list again;
    int n;
    va_copy(again, ap);
    n = vsnprintf(small, sizeof small, fmt, ap);
    if (n < 0) {
        lua_pushstring(L, fmt);
    } else if ((size_t)n < sizeof small) {
        lua_pushlstring(L, small, (size_t)n);
    } else {
        char *big = (char *)malloc((size_t)n + 1);
        if (big == NULL) {
            lua_pushlstring(L, small, sizeof small - 1);
        } else {
            vsnprintf(big, (size_t)n + 1, fmt, again);
            lua_pushlstring(L, big, (size_t)n);
            free(big);
        }
    }
    va_end(again);
}

void mpb_arg_error(mpb_Ctx *c, int narg, const char *fmt, ...) {
    va_list ap;
    va_start(ap, fmt);
    push_vformat(c->L, fmt, ap);
    va_end(ap);
    c->errkind = MPB_ERR_ARG;
    c->errarg = narg;
    raise_error(c);
}

void mpb_plain_error(mpb_Ctx *c, const char *fmt, ...) {
    va_list ap;
    va_start(ap, fmt);
    push_vformat(c->L, fmt, ap);
    va_end(ap);
    c->errkind = MPB_ERR_PLAIN;
    raise_error(c);
}

void mpb_raw_error(mpb_Ctx *c, const char *fmt, ...) {
    va_list ap;
    va_start(ap, fmt);
    push_vformat(c->L, fmt, ap);
    va_end(ap);
    c->errkind = MPB_ERR_PASS;
    raise_error(c);
}

void mpb_push_env(mpb_Ctx *c) {
    lua_getfenv(c->L, c->nargs + 1);
    c->env = lua_gettop(c->L);
    lua_rawgeti(c->L, c->env, MPB_ENV_NAMES);
    c->names = lua_gettop(c->L);
    c->epoch = c->S->names_epoch;
}

void mpb_cache_name(mpb_Ctx *c, const mpb_Field *f) {
    lua_State *L = c->L;
    /* The cache lives beside the field; fields are never const objects (they are arena memory). */
    mpb_Field *cached = (mpb_Field *)f;
    int ref = (int)lua_objlen(L, c->names) + 1;
    lua_pushlstring(L, f->name, f->name_len);
    lua_pushvalue(L, -1);
    lua_rawseti(L, c->names, ref);
    cached->name_ref = ref;
    cached->name_epoch = c->epoch;
    cached->lua_name = lua_tostring(L, -1);
}

char *mpb_reserve_slow(mpb_Ctx *c, size_t n) {
    if (!mpb_buf_grow(&c->buf, n)) mpb_plain_error(c, "out of memory");
    return c->buf.data + c->buf.len;
}

void mpb_check_depth(mpb_Ctx *c) {
    if (c->depth >= MPB_MAX_DEPTH || !lua_checkstack(c->L, 16)) mpb_plain_error(c, MPB_DEPTH_MSG);
}

const char *mpb_arg_typename(const mpb_Ctx *c, int idx) {
    return idx <= c->nargs ? luaL_typename(c->L, idx) : "no value";
}

void mpb_ctx_data(mpb_Ctx *c, int idx, mpb_Data *d) {
    lua_State *L = c->L;
    if (idx > c->nargs || !mpb_todata(L, idx, d))
        mpb_arg_error(c, idx, "string/buffer/slice expected, got %s", mpb_arg_typename(c, idx));
    if (lua_type(L, idx) != LUA_TSTRING) {
        /* Copy from the origin so offsets still count from it. */
        size_t lead = (size_t)(d->p - d->base);
        const char *copy;
        lua_pushlstring(L, d->base, lead + d->len);
        copy = lua_tostring(L, -1);
        d->base = copy;
        d->p = copy + lead;
    }
}

mpb_Type *mpb_ctx_type(mpb_Ctx *c, int idx) {
    mpb_Data d;
    mpb_Type *t;
    if (idx <= c->nargs && lua_type(c->L, idx) == LUA_TSTRING) d.p = lua_tolstring(c->L, idx, &d.len);
    else if (idx > c->nargs || !mpb_todata(c->L, idx, &d))
        mpb_arg_error(c, idx, "string/buffer/slice expected, got %s", mpb_arg_typename(c, idx));
    t = mpb_lookup_type(c->S, d.p, d.len);
    if (t == NULL) mpb_arg_error(c, idx, "type '%.*s' does not exists", (int)d.len, d.p);
    return t;
}
