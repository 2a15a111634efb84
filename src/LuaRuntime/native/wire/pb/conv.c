/* pb.conv: the integer and float conversions of the wire format, one value at a time. Results come
 * back through the current state's int64 mode. */
#include "pb.h"

static int int64_mode(lua_State *L) {
    int mode = mpb_push_state(L)->int64_mode;
    lua_pop(L, 1);
    return mode;
}

static int push(lua_State *L, int64_t v, int is_unsigned) {
    mpb_push_int64(L, v, is_unsigned, int64_mode(L));
    return 1;
}

static int conv_int32(lua_State *L) {
    return push(L, (int32_t)mpb_checkinteger(L, 1), 1);
}

static int conv_uint32(lua_State *L) {
    return push(L, (uint32_t)mpb_checkinteger(L, 1), 1);
}

static int encode_sint32(lua_State *L) {
    return push(L, mpb_zigzag32((uint32_t)mpb_checkinteger(L, 1)), 1);
}

static int decode_sint32(lua_State *L) {
    return push(L, (int32_t)mpb_unzigzag32((uint32_t)mpb_checkinteger(L, 1)), 0);
}

static int encode_sint64(lua_State *L) {
    return push(L, (int64_t)mpb_zigzag64((uint64_t)mpb_checkinteger(L, 1)), 1);
}

static int decode_sint64(lua_State *L) {
    return push(L, (int64_t)mpb_unzigzag64((uint64_t)mpb_checkinteger(L, 1)), 0);
}

static int encode_float(lua_State *L) {
    float x = (float)luaL_checknumber(L, 1);
    uint32_t bits;
    memcpy(&bits, &x, sizeof bits);
    return push(L, bits, 1);
}

static int decode_float(lua_State *L) {
    uint32_t bits = (uint32_t)mpb_checkinteger(L, 1);
    float x;
    memcpy(&x, &bits, sizeof x);
    lua_pushnumber(L, x);
    return 1;
}

static int encode_double(lua_State *L) {
    double x = (double)luaL_checknumber(L, 1);
    int64_t bits;
    memcpy(&bits, &x, sizeof bits);
    return push(L, bits, 1);
}

static int decode_double(lua_State *L) {
    int64_t bits = mpb_checkinteger(L, 1);
    double x;
    memcpy(&x, &bits, sizeof x);
    lua_pushnumber(L, x);
    return 1;
}

int luaopen_pb_conv(lua_State *L) {
    static const luaL_Reg functions[] = {
        { "encode_int32", conv_int32 }, { "decode_int32", conv_int32 },
        { "encode_uint32", conv_uint32 }, { "decode_uint32", conv_uint32 },
        { "encode_sint32", encode_sint32 }, { "decode_sint32", decode_sint32 },
        { "encode_sint64", encode_sint64 }, { "decode_sint64", decode_sint64 },
        { "encode_float", encode_float }, { "decode_float", decode_float },
        { "encode_double", encode_double }, { "decode_double", decode_double },
        { NULL, NULL }
    };
    const luaL_Reg *r;
    lua_createtable(L, 0, 12);
    for (r = functions; r->name != NULL; ++r) {
        lua_pushcfunction(L, r->func);
        lua_setfield(L, -2, r->name);
    }
    return 1;
}
