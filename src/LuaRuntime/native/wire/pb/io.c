/* pb.io: whole-file reads and binary writes, for scripts that handle descriptor sets and encoded
 * messages as files (stdin/stdout when no file is named). Failures return nil, message, errno. */
#include <errno.h>
#include <stdio.h>

#include "pb.h"

static int failure(lua_State *L, const char *name, int err) {
    lua_pushnil(L);
    if (name != NULL) lua_pushfstring(L, "%s: %s", name, strerror(err));
    else lua_pushstring(L, strerror(err));
    lua_pushinteger(L, err);
    return 3;
}

static int io_read(lua_State *L) {
    const char *name = luaL_optstring(L, 1, NULL);
    FILE *fp = name != NULL ? fopen(name, "rb") : stdin;
    luaL_Buffer b;
    size_t n;
    int err;
    if (fp == NULL) return failure(L, name, errno);
    luaL_buffinit(L, &b);
    do {
        n = fread(luaL_prepbuffer(&b), 1, LUAL_BUFFERSIZE, fp);
        luaL_addsize(&b, n);
    } while (n == LUAL_BUFFERSIZE);
    err = ferror(fp) ? errno : 0;
    if (fp != stdin) fclose(fp);
    else clearerr(fp);
    if (err != 0) return failure(L, name, err);
    luaL_pushresult(&b);
    return 1;
}

static int write_all(lua_State *L, FILE *fp, int from) {
    int top = lua_gettop(L), i;
    for (i = from; i <= top; ++i) {
        size_t len;
        const char *p = mpb_checkdata(L, i, &len);
        if (fwrite(p, 1, len, fp) != len) return errno != 0 ? errno : EIO;
    }
    return fflush(fp) != 0 ? errno : 0;
}

static int io_write(lua_State *L) {
    int err = write_all(L, stdout, 1);
    if (err != 0) return failure(L, NULL, err);
    lua_pushboolean(L, 1);
    return 1;
}

static int io_dump(lua_State *L) {
    const char *name = luaL_checkstring(L, 1);
    FILE *fp;
    int err, i;
    for (i = 2; i <= lua_gettop(L); ++i) mpb_checkdata(L, i, NULL);   /* raise before opening */
    if ((fp = fopen(name, "wb")) == NULL) return failure(L, name, errno);
    err = write_all(L, fp, 2);
    if (fclose(fp) != 0 && err == 0) err = errno;
    if (err != 0) return failure(L, name, err);
    lua_pushboolean(L, 1);
    return 1;
}

int luaopen_pb_io(lua_State *L) {
    lua_createtable(L, 0, 3);
    lua_pushcfunction(L, io_read);
    lua_setfield(L, -2, "read");
    lua_pushcfunction(L, io_write);
    lua_setfield(L, -2, "write");
    lua_pushcfunction(L, io_dump);
    lua_setfield(L, -2, "dump");
    return 1;
}
