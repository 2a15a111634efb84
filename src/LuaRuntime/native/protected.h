/* The Lua API calls that .NET code makes, each catching the Lua error it may raise (protected.cc). */
#ifndef MORNEL_PROTECTED_H
#define MORNEL_PROTECTED_H

#include <stddef.h>
#include <lua.h>

#ifdef __cplusplus
extern "C" {
#endif

void mornel_safe_pushlstring(lua_State *L, const char *s, size_t len);
const char *mornel_safe_tolstring(lua_State *L, int idx, size_t *len);
void mornel_safe_pushcclosure(lua_State *L, lua_CFunction fn, int n);
void mornel_safe_createtable(lua_State *L, int narr, int nrec);
void mornel_safe_rawset(lua_State *L, int idx);
void mornel_safe_rawseti(lua_State *L, int idx, int n);
void mornel_safe_getfield(lua_State *L, int idx, const char *k);
void mornel_safe_setfield(lua_State *L, int idx, const char *k);
int mornel_safe_next(lua_State *L, int idx);
void *mornel_safe_newuserdata(lua_State *L, size_t size);
lua_State *mornel_safe_newthread(lua_State *L);
int mornel_safe_ref(lua_State *L, int t);
int mornel_safe_gc(lua_State *L, int what, int data);
int mornel_safe_checkstack(lua_State *L, int extra);
void mornel_safe_traceback(lua_State *L, lua_State *L1, const char *msg, int level);

#ifdef __cplusplus
}
#endif

#endif
