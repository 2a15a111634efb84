/* Field names as Lua strings. Pushing a name from its C bytes means hashing and interning it on
 * every field of every message; instead each Lua state keeps, per schema, a table of the interned
 * names by position, in a cache table shared by encode and decode. A schema's serial guards the
 * entry against a later schema allocated at the address of a deleted one. */
#include "sproto_internal.h"

/* Keeps the value on top and returns 1 when it is the names table of `schema` (its serial at [0]);
 * else pops it and returns 0. */
static int keep_if_names_of(lua_State *L, const struct sproto_schema *schema)
{
    if (lua_istable(L, -1)) {
        lua_rawgeti(L, -1, 0);
        if (lua_tonumber(L, -1) == (lua_Number)schema->serial) {
            lua_pop(L, 1);
            return 1;
        }
        lua_pop(L, 1);
    }
    lua_pop(L, 1);
    return 0;
}

/* Pushes the names table of `schema` and returns its stack index; `cache` is an absolute index or
 * an upvalue index. */
int sproto_push_names(lua_State *L, int cache, const struct sproto_schema *schema)
{
    int i, j;
    /* Most calls use the schema of the call before, whose table also sits at cache[1]: an integer key
     * is found sooner than a light userdata one. */
    lua_rawgeti(L, cache, 1);
    if (keep_if_names_of(L, schema))
        return lua_gettop(L);
    lua_pushlightuserdata(L, (void *)schema);
    lua_rawget(L, cache);
    if (keep_if_names_of(L, schema)) {
        lua_pushvalue(L, -1);
        lua_rawseti(L, cache, 1);
        return lua_gettop(L);
    }
    lua_createtable(L, schema->name_count, 1);
    for (i = 0; i < schema->type_count; i++) {
        const struct sproto_type *t = &schema->types[i];
        for (j = 0; j < t->field_count; j++) {
            lua_pushlstring(L, t->fields[j].name, t->fields[j].name_len);
            lua_rawseti(L, -2, t->fields[j].name_index);
        }
    }
    lua_pushnumber(L, (lua_Number)schema->serial);
    lua_rawseti(L, -2, 0);
    lua_pushlightuserdata(L, (void *)schema);
    lua_pushvalue(L, -2);
    lua_rawset(L, cache);
    lua_pushvalue(L, -1);
    lua_rawseti(L, cache, 1);
    return lua_gettop(L);
}
