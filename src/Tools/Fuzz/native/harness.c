/*
 * libFuzzer entry for the wire-format modules (pb, sproto.core, protobuf.c), built with the modules' own sources
 * under the address and undefined-behaviour sanitizers by ./mornel fuzz. The bytes to try go to a Lua driver
 * (drivers/NAME.lua, path in MORNEL_FUZZ_DRIVER) that feeds them to the decoders the way scripts call them; a Lua
 * error is an ordinary result of bad input, only a sanitizer report, a crash or a hang is a finding. The same
 * drivers replay the kept inputs in the test suite (tests/LuaRuntime.Tests, WireFuzzRegressionTests).
 */
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>

#include <lua.h>
#include <lauxlib.h>
#include <lualib.h>
#include <luajit.h>

int luaopen_pb(lua_State *L);
int luaopen_sproto_core(lua_State *L);
int luaopen_protobuf_c(lua_State *L);

static lua_State *state;
static int driver_ref;

static void preload(lua_State *L, const char *name, lua_CFunction open)
{
    lua_getglobal(L, "package");
    lua_getfield(L, -1, "preload");
    lua_pushcfunction(L, open);
    lua_setfield(L, -2, name);
    lua_pop(L, 2);
}

/* Lua's memory from malloc, not LuaJIT's own mmap arenas: the leak checker then sees the pointers that Lua objects
 * hold to the modules' memory and reports only what nothing holds any more. */
static void *allocate(void *ud, void *ptr, size_t osize, size_t nsize)
{
    (void)ud;
    (void)osize;
    if (nsize == 0) {
        free(ptr);
        return NULL;
    }
    return realloc(ptr, nsize);
}

static void setup(void)
{
    const char *driver = getenv("MORNEL_FUZZ_DRIVER");
    state = lua_newstate(allocate, NULL);
    luaL_openlibs(state);
    /* The sanitizers watch our C code; LuaJIT's machine code would only slow them down. */
    luaJIT_setmode(state, 0, LUAJIT_MODE_ENGINE | LUAJIT_MODE_OFF);
#ifdef MORNEL_FUZZ_PB
    preload(state, "pb", luaopen_pb);
#endif
#ifdef MORNEL_FUZZ_SPROTO
    preload(state, "sproto.core", luaopen_sproto_core);
#endif
#ifdef MORNEL_FUZZ_PBC
    preload(state, "protobuf.c", luaopen_protobuf_c);
#endif
    if (driver == NULL || luaL_loadfile(state, driver) != 0 || lua_pcall(state, 0, 1, 0) != 0 || !lua_isfunction(state, -1)) {
        fprintf(stderr, "fuzz harness: the driver %s did not load: %s\n", driver ? driver : "(MORNEL_FUZZ_DRIVER unset)",
                lua_tostring(state, -1));
        exit(2);
    }
    driver_ref = luaL_ref(state, LUA_REGISTRYINDEX);
}

int LLVMFuzzerTestOneInput(const uint8_t *data, size_t size)
{
    if (state == NULL)
        setup();
    lua_rawgeti(state, LUA_REGISTRYINDEX, driver_ref);
    lua_pushlstring(state, (const char *)data, size);
    lua_pcall(state, 1, 0, 0);
    lua_settop(state, 0);
    lua_gc(state, LUA_GCCOLLECT, 0);
    return 0;
}
