/*
 * What the trampoline and the protected API calls share, per thread: how far down its stack Lua -> .NET -> Lua
 * re-entry may go, and which state has an error waiting to be raised (one that a Lua API call made from .NET
 * caught, see protected.cc).
 */
#ifndef MORNEL_GUARD_H
#define MORNEL_GUARD_H

#include <stdint.h>
#include <lua.h>

typedef struct {
    uintptr_t stack_floor;    /* below this address the stack is too short for another level; 0: not yet known */
    const void *pending;      /* the registry of the state whose error waits to be raised, or NULL */
} mornel_thread;

#ifdef __cplusplus
extern "C" {
#endif

extern __thread mornel_thread mornel_current __attribute__((tls_model("initial-exec")));

/* The registry key under which a caught error waits (its value is false when none does). */
extern char mornel_pending_key;

/* The scratch table a failed lua_createtable leaves in place of the table, so code that fills it still works. */
extern char mornel_scratch_key;

#ifdef __cplusplus
}
#endif

#endif
