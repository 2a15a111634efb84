-- Schema and type handles, the process-wide slots, deleting schemas, default tables.
-- Slot 15 is never filled by any test script, so it is known to be empty.
local T = require "sproto_helpers"
local core = T.core

local desc = {
  types = {
    { name = "P", fields = { { name = "k", tag = 0, type = "string" }, { name = "v", tag = 1, type = "integer" } } },
    { name = "D", fields = {
      { name = "i", tag = 0, type = "integer" },
      { name = "dec", tag = 1, type = "integer", decimal = 2 },
      { name = "d", tag = 2, type = "double" },
      { name = "b", tag = 3, type = "boolean" },
      { name = "s", tag = 4, type = "string" },
      { name = "bin", tag = 5, type = "binary" },
      { name = "p", tag = 6, type = "P" },
      { name = "ia", tag = 7, type = "integer", array = true },
      { name = "ba", tag = 8, type = "boolean", array = true },
      { name = "sa", tag = 9, type = "string", array = true },
      { name = "da", tag = 10, type = "double", array = true },
      { name = "pa", tag = 11, type = "P", array = true },
      { name = "keyed", tag = 12, type = "P", array = true, key = 0 },
      { name = "map", tag = 13, type = "P", array = true, map = true },
    } },
    { name = "Empty" },
  },
  protocols = { { name = "bye", tag = 1, confirm = true } },
}
local sp, ty = T.load(desc)

-- Defaults: one key per field; structs and arrays as marker tables.
T.case("defaults hold one key per field, structs and arrays as marker tables", function()
  T.eq(core.default(ty "D"), {
    i = 0, dec = 0, d = 0, b = false, s = "", bin = "", p = { __type = "P" },
    ia = { __array = 0 }, ba = { __array = false }, sa = { __array = "" }, da = { __array = 0 },
    pa = { __array = "P" }, keyed = { __array = "P" }, map = { __array = "P" },
  }, "default of D")
  T.eq(core.default(ty "Empty"), {}, "default of a type without fields")
  local _, _, nulltype = core.protocol(sp, "bye")
  T.fails("bad argument #1 to '?' (Need a sproto_type object)", core.default, nulltype)
  T.fails("bad argument #1 to '?' (Need a sproto_type object)", core.default, nil)
end)

-- Slots: a saved handle comes back raw-equal; nil or no slot means 0; numeric strings convert.
T.case("a saved schema comes back from its slot; empty and invalid slots are refused", function()
  core.saveproto(sp, 3)
  T.eq(rawequal(core.loadproto(3), sp), true, "slot 3")
  core.saveproto(sp)
  T.eq(rawequal(core.loadproto(), sp), true, "slot 0 by default")
  core.saveproto(sp, "2")
  T.eq(rawequal(core.loadproto(2.9), sp), true, "slot numbers truncate")
  core.saveproto(nil, 4)
  T.fails("nil sproto at index 4", core.loadproto, 4)
  T.fails("nil sproto at index 15", core.loadproto, 15)
  T.fails("Invalid global slot index 16", core.saveproto, sp, 16)
  T.fails("Invalid global slot index -1", core.loadproto, -1)
  T.fails("bad argument #2 to '?' (number expected, got string)", core.saveproto, sp, "x")
  T.fails("bad argument #1 to '?' (number expected, got table)", core.loadproto, {})
end)

-- Deleting a schema empties the slots that hold it and makes its handles unusable (refused, not
-- read): the schema becomes "not a schema" and its types "no type".
T.case("deleting a schema empties its slots and makes its handles unusable", function()
  local doomed = core.newproto(T.schema(desc))
  local doomed_type = core.querytype(doomed, "P")
  core.saveproto(doomed, 5)
  core.deleteproto(doomed)
  T.fails("nil sproto at index 5", core.loadproto, 5)
  T.fails("bad argument #1 to '?' (Need a sproto object)", core.querytype, doomed, "P")
  T.fails("bad argument #1 to '?' (Need a sproto object)", core.deleteproto, doomed)
  T.eq(core.encode(doomed_type, nil), "", "a deleted type encodes like no type")
  T.eq(T.count(core.decode, doomed_type, "\0\0"), 0, "a deleted type decodes to nothing")
  T.fails("bad argument #1 to '?' (Need a sproto_type object)", core.default, doomed_type)
  T.eq(core.encode(ty "P", { k = "still" }), "\1\0\0\0\5\0\0\0still", "other schemas are untouched")
end)

-- Handles from elsewhere are refused the same way.
T.case("handles from elsewhere are refused", function()
  T.fails("bad argument #1 to '?' (Need a sproto object)", core.querytype, io.stdout, "P")
  T.fails("bad argument #1 to '?' (Need a sproto object)", core.deleteproto, nil)
  T.fails("bad argument #1 to '?' (Need a sproto_type object)", core.dumpproto, 5)
  T.eq(T.count(core.decode, io.stdout, "\0\0"), 0, "a foreign userdata is no type")
  T.fails("bad argument #1 to '?' (Need a sproto_type object)", core.protocol, ty "P", 1)   -- a type is no schema
end)
