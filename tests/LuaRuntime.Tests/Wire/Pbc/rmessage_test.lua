-- protobuf.c: readers (_rmessage_*): default values as the wrapper reads them, stored values, lists
-- and indexes, default instances, bad nested data and the nesting limit.
local S = require "pbc_support"
local c = require "protobuf.c"

local P = c._env_new()
c._env_register(P, S.set{ package = "t",
  enums = { { name = "E", values = { { "FIRST", 4 }, { "ONE", 1 }, { "NEG", -3 } } } },
  messages = {
    { name = "Sub", fields = { { "a", 1, "int32", default = "9" }, { "s", 2, "string", default = "sub" } } },
    { name = "D", fields = {
      { "i32", 1, "int32", default = "-5" }, { "sf32", 2, "sfixed32", default = "-1" },
      { "f32", 3, "fixed32", default = "4294967295" }, { "u32", 4, "uint32", default = "4000000000" },
      { "i64", 5, "int64", default = "-12345678901" }, { "u64", 6, "uint64", default = "18446744073709551615" },
      { "f64", 7, "fixed64", default = "13" }, { "sf64", 8, "sfixed64", default = "-2" },
      { "dinf", 9, "double", default = "inf" }, { "dnan", 10, "double", default = "nan" },
      { "fl", 11, "float", default = "0.1" }, { "bt", 12, "bool", default = "true" },
      { "bf", 13, "bool", default = "TRUE" }, { "str", 14, "string", default = "hello" },
      { "by", 15, "bytes", default = "x" }, { "e1", 16, "enum", type_name = ".t.E", default = "ONE" },
      { "e2", 17, "enum", type_name = ".t.E", default = "NOPE" }, { "e3", 18, "enum", type_name = ".t.E" },
      { "sub", 19, "message", type_name = ".t.Sub" }, { "list", 20, "int32", label = "repeated" },
      { "plain", 21, "int32" }, { "nostr", 22, "string" }, { "s64", 23, "sint64", default = "-7" },
    } },
    { name = "V", fields = {
      { "i32", 1, "int32" }, { "u32", 2, "uint32" }, { "str", 3, "string" }, { "e", 4, "enum", type_name = ".t.E" },
      { "list", 5, "int32", label = "repeated" }, { "subs", 6, "message", type_name = ".t.Sub", label = "repeated" },
      { "sub", 7, "message", type_name = ".t.Sub" }, { "db", 8, "double" }, { "s32", 9, "sint32" },
      { "f64", 10, "fixed64" }, { "b", 11, "bool" },
    } },
    { name = "Deep", fields = { { "self", 1, "message", type_name = ".t.Deep" } } },
  } })

-- Defaults, read the way the wrapper reads them: from one reader over an empty buffer, index 0.
local m = c._rmessage_new(P, "t.D", "")
S.case("a reader over an empty buffer is made", function()
  assert(m, "reader over an empty buffer")
end)
local function lud_of(n) -- light userdata with address n, through a fixed32 default of a fresh type
  local E = c._env_new()
  c._env_register(E, S.set{ messages = { { name = "L", fields = { { "v", 1, "fixed32", default = tostring(n) } } } } })
  return c._rmessage_int32(c._rmessage_new(E, "L", ""), "v", 0)
end
S.case("defaults read the way the wrapper reads them", function()
  for _, case in ipairs({
    { "integer", "i32", -5 }, { "int52", "i32", -5 },
    { "int32", "sf32", lud_of(4294967295) }, { "int32", "f32", lud_of(4294967295) },
    { "uint52", "u32", 4000000000 },
    { "int52", "i64", -12345678901 },
    { "int64", "u64", S.unhex("ff ff ff ff ff ff ff 7f") },  -- uint64 defaults parse signed: saturated
    { "int64", "f64", ("\0"):rep(8) },                        -- fixed64 defaults are ignored
    { "int64", "sf64", S.unhex("fe ff ff ff ff ff ff ff") },
    { "int52", "s64", -7 },
    { "real", "dinf", math.huge }, { "real", "dnan", 0 / 0 },
    { "real", "fl", 0.1 },                                    -- a double, not widened from a float
    { "integer", "bt", 1 }, { "integer", "bf", 0 },
    { "string", "str", "hello" }, { "string", "by", "" },     -- bytes defaults are ignored
    { "string", "nostr", "" },
    { "string", "e1", "ONE" }, { "string", "e2", "FIRST" }, { "string", "e3", "FIRST" },
    { "integer", "e1", 1 }, { "integer", "e3", 4 },
    { "size", "list", 0 }, { "size", "sub", 0 },
    -- a name that is not a field
    { "integer", "nope", 0 }, { "real", "nope", 0 }, { "string", "nope", "" }, { "int64", "nope", ("\0"):rep(8) },
    { "size", "nope", 0 },
  }) do
    local got = c["_rmessage_" .. case[1]](m, case[2], 0)
    S.eq(got, case[3], case[1] .. " " .. case[2])
  end
  S.raises_ending("(number expected, got nil)", c._rmessage_integer, m, "i32", nil)
  S.eq(c._rmessage_string(m, "str"), "hello", "string readers take a missing index")
end)

-- Absent sub-messages read as the sub-type's default instance, one per type, owned by the env.
S.case("absent sub-messages read as the sub-type's default instance", function()
  do
    local sub = c._rmessage_message(m, "sub", 0)
    assert(sub, "default instance")
    S.eq(c._rmessage_message(c._rmessage_new(P, "t.D", ""), "sub"), sub, "one default instance per type")
    S.eq({ c._rmessage_integer(sub, "a", 0), c._rmessage_string(sub, "s", 0), c._rmessage_size(sub, "a") },
      { 9, "sub", 0 }, "default instance fields")
    S.raises_ending("userdata 1 is not a root rmessage", c._rmessage_delete, sub)
    c._last_error(P)
    local none = c._rmessage_message(m, "nope", 0)
    assert(type(none) == "userdata" and none, "NULL light userdata for an unknown sub-message")
    S.eq(c._last_error(P), "Invalid key for sub-message", "unknown sub-message text")
    c._rmessage_message(m, "i32", 0)
    S.eq(c._last_error(P), "Invalid key for sub-message", "scalar field as a sub-message")
  end
end)

-- Stored values: singular fields whatever the index, list elements by index, defaults past the end.
local function encode(calls)
  local w = c._wmessage_new(P, "t.V")
  for _, call in ipairs(calls) do
    local target = w
    if call.sub then target = c._wmessage_message(w, call.sub) end
    c["_wmessage_" .. call[1]](target, call[2], call[3])
  end
  return c._wmessage_buffer_string(w)
end
S.case("stored values are read whatever the index and lists by index", function()
  do
    local bytes = encode{
      { "integer", "i32", -2 }, { "string", "str", "text" }, { "string", "e", "NEG" },
      { "integer", "list", 10 }, { "integer", "list", 20 }, { "real", "db", 2.5 }, { "integer", "s32", -9 },
      { "int64", "f64", "\1\0\0\0\0\0\0\128" }, { "integer", "b", 7 },
      { "integer", "a", 1, sub = "subs" }, { "integer", "a", 2, sub = "subs" }, { "string", "s", "in", sub = "sub" },
    } .. "\16" .. S.unhex("ff ff ff ff ff ff ff ff ff 01") .. S.vint(4, 99) .. S.vint(4, 1)
    local r = c._rmessage_new(P, "t.V", bytes)
    for _, case in ipairs({
      { "integer", "i32", 0, -2 }, { "integer", "i32", 5, -2 }, { "int52", "i32", 0, -2 },
      { "string", "str", 3, "text" }, { "string", "e", 0, "ONE" }, { "integer", "e", 0, 1 },
      { "integer", "list", 0, 10 }, { "integer", "list", 1, 20 },
      { "integer", "list", 2, 0 }, { "integer", "list", -1, 0 },   -- out of range: the default
      { "size", "list", nil, 2 }, { "size", "i32", nil, 1 }, { "size", "subs", nil, 2 }, { "size", "db", nil, 1 },
      { "real", "db", 0, 2.5 }, { "integer", "s32", 0, -9 }, { "int64", "f64", 0, "\1\0\0\0\0\0\0\128" },
      { "integer", "b", 0, 1 },
      { "uint52", "u32", 0, 18446744073709551615 },                 -- every bit of the varint
      { "integer", "u32", 0, -1 },
    }) do
      S.eq(c["_rmessage_" .. case[1]](r, case[2], case[3]), case[4], case[1] .. " " .. case[2] .. " " .. tostring(case[3]))
    end
    local s1, s2 = c._rmessage_message(r, "subs", 0), c._rmessage_message(r, "subs", 1)
    S.eq({ c._rmessage_integer(s1, "a", 0), c._rmessage_integer(s2, "a", 0) }, { 1, 2 }, "list of sub-messages")
    S.eq(c._rmessage_message(r, "subs", 0), s1, "the same element gives the same handle")
    S.eq(c._rmessage_string(c._rmessage_message(r, "sub", 0), "s", 0), "in", "stored sub-message")
    S.eq(c._rmessage_integer(c._rmessage_message(r, "subs", 7), "a", 0), 9, "element out of range: the default instance")
    S.raises_ending("userdata 1 is not a root rmessage", c._rmessage_delete, s1)

    -- an enum number without a name reads as nil
    local unknown = c._rmessage_new(P, "t.V", S.vint(4, 99))
    S.eq(S.pack(c._rmessage_string(unknown, "e", 0)), S.pack(nil), "unknown enum number")
    S.eq(c._rmessage_integer(unknown, "e", 0), 99, "its number")

    -- the reader keeps its own copy of the input
    local input = S.lenrec(3, ("payload"):rep(3) .. tostring(os.time()))
    local kept = c._rmessage_new(P, "t.V", input)
    local expected = input:sub(3)
    input = nil
    collectgarbage("collect")
    S.eq(c._rmessage_string(kept, "str", 0), expected, "bytes after the input is gone")

    c._rmessage_delete(r)
    S.raises_ending("userdata 1 is not a live rmessage", c._rmessage_size, r, "i32")
    S.raises_ending("userdata 1 is not a live rmessage", c._rmessage_size, s1, "a")
    c._rmessage_delete(nil)
  end
end)

-- Bad nested values are dropped with a text; the rest of the message stays readable.
S.case("bad nested values are dropped with a text and the rest stays readable", function()
  do
    c._last_error(P)
    local r = c._rmessage_new(P, "t.V", S.vint(1, 3) .. S.lenrec(7, "\8") .. S.lenrec(6, "\8\1") .. S.lenrec(6, "\255"))
    assert(r, "reader with bad nested values")
    S.eq(c._last_error(P), "rmessage decode repeated data error", "bad list element text")
    S.eq({ c._rmessage_integer(r, "i32", 0), c._rmessage_size(r, "sub"), c._rmessage_size(r, "subs") }, { 3, 0, 1 },
      "bad sub-messages dropped")
    S.eq(c._rmessage_integer(c._rmessage_message(r, "sub", 0), "a", 0), 9, "a dropped sub-message reads as defaults")
    c._rmessage_new(P, "t.V", S.lenrec(7, "\8"))
    S.eq(c._last_error(P), "rmessage decode data error", "bad singular sub-message text")
    c._rmessage_new(P, "t.V", S.vint(3, 1))
    S.eq(c._last_error(P), "rmessage decode data error", "string field, varint record")
    c._rmessage_new(P, "t.V", S.lenrec(5, "\255"))
    S.eq(c._last_error(P), "rmessage decode packed data error", "bad packed payload")
    local plain = c._rmessage_new(P, "t.V", S.lenrec(5, "\1\2") .. S.vint(5, 3) .. S.fix32(1, "abcd"))
    S.eq({ c._rmessage_size(plain, "list"), c._rmessage_integer(plain, "list", 2), c._rmessage_size(plain, "i32") },
      { 3, 3, 0 }, "packed and plain forms; a wrong wire type skipped")
  end
end)

-- Failures: nothing returned.
S.case("an unknown type or malformed top level gives nothing", function()
  S.eq(S.pack(c._rmessage_new(P, "t.Nope", "")), S.pack(), "unknown type")
  S.eq(c._last_error(P), "Proto not found", "unknown type text")
  S.eq(S.pack(c._rmessage_new(P, "t.V", "\8")), S.pack(), "malformed top level")
  S.eq(c._last_error(P), "rmessage decode context error", "malformed text")
  assert(c._rmessage_new(P, "t.V", nil, 0), "no buffer and no length")
  S.raises_ending("(no buffer for a non-zero length)", c._rmessage_new, P, "t.V", nil, 1)
  S.raises_ending("(number expected, got no value)", c._rmessage_new, P, "t.V", nil)
end)

-- Nesting is limited: levels past the limit are dropped, and hostile depth cannot crash.
S.case("nesting is limited and hostile depth cannot crash", function()
  do
    local function nest(levels)
      local s = ""
      for _ = 1, levels do s = S.lenrec(1, s) end
      return s
    end
    local r = c._rmessage_new(P, "t.Deep", nest(150))
    local depth = 0
    while c._rmessage_size(r, "self") == 1 do
      r = c._rmessage_message(r, "self", 0)
      depth = depth + 1
    end
    S.eq(depth, 100, "levels kept")
    local deep = ("\10\255\255\255\255\7"):rep(50000) -- lengths that run past the end at every level
    S.eq(S.pack(c._rmessage_new(P, "t.Deep", deep)), S.pack(), "hostile nesting")
    assert(c._rmessage_new(P, "t.Deep", nest(20000)), "deep but well-formed nesting")
  end
end)
