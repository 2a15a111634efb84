-- protobuf.c: writers (_wmessage_*): the bytes of every field type, the default-skip rules, packed
-- fields, the order of the output, the raw output buffer and the writers' errors.
local S = require "pbc_support"
local c = require "protobuf.c"

local P = c._env_new()
local E = { name = "E", values = { { "Z", 0 }, { "ONE", 1 }, { "NEG", -3 } } }
c._env_register(P, S.set{ package = "t", enums = { E }, messages = {
  { name = "Sub", fields = { { "a", 1, "int32" } } },
  { name = "All", fields = S.every_type() },
  { name = "Def", fields = {
    { "di", 1, "int32", default = "-5" }, { "du", 2, "uint32", default = "7" },
    { "ds", 3, "string", default = "hello" }, { "dby", 4, "bytes", default = "x" },
    { "de", 5, "enum", type_name = ".t.E", default = "ONE" }, { "dd", 6, "double", default = "0" },
    { "df", 7, "float", default = "0.1" }, { "db", 8, "bool", default = "true" },
    { "dsf", 9, "sfixed32", default = "-1" }, { "df64", 10, "fixed64", default = "13" },
    { "ri", 11, "int32", label = "required", default = "4" }, { "rep", 12, "int32", label = "repeated" },
  } },
  { name = "P", fields = {
    { "pi", 1, "int32", label = "repeated", packed = true }, { "pf", 2, "float", label = "repeated", packed = true },
    { "pd", 3, "double", label = "repeated", packed = true },
    { "pe", 4, "enum", type_name = ".t.E", label = "repeated", packed = true },
    { "pfx", 5, "fixed32", label = "repeated", packed = true }, { "ps", 6, "sint64", label = "repeated", packed = true },
    { "pu", 7, "uint64", label = "repeated", packed = true }, { "pb", 8, "bool", label = "repeated", packed = true },
  } },
  { name = "O", fields = {
    { "sub", 17, "message", type_name = ".t.Sub" }, { "ri", 18, "int32", label = "repeated" },
    { "pi", 19, "int32", label = "repeated", packed = true }, { "pj", 20, "int32", label = "repeated", packed = true },
    { "req", 24, "int32", label = "required" },
  } },
  { name = "Deep", fields = { { "self", 1, "message", type_name = ".t.Deep" }, { "v", 2, "int32" } } },
} })

-- Light userdata with a given address, the way fixed32 values travel: decoded from a fixed32 record.
local function lud(n)
  local t = {}
  assert(c._decode(P, print, t, "t.All", S.fix32(7, string.char(n % 256, math.floor(n / 256) % 256,
    math.floor(n / 65536) % 256, math.floor(n / 16777216) % 256))))
  return t.f32
end

local function encoded(type_name, calls)
  local w = c._wmessage_new(P, type_name)
  for _, call in ipairs(calls) do c["_wmessage_" .. call[1]](w, call[2], call[3]) end
  local s = c._wmessage_buffer_string(w)
  c._wmessage_delete(w)
  return S.hex(s)
end

S.case("each field type writes its bytes and optional fields holding their default are skipped", function()
  for _, case in ipairs({
    -- integers: int32 sign-extends to 10 bytes, uint32/bool/enum keep their low 32 bits
    { "All", "integer", "i32", -1, "08 ff ff ff ff ff ff ff ff ff 01" },
    { "All", "integer", "i32", 2 ^ 32 + 5, "08 05" },
    { "All", "integer", "i32", 3.7, "08 03" },
    { "All", "integer", "i32", -3.7, "08 fd ff ff ff ff ff ff ff ff 01" },
    { "All", "integer", "i32", "12", "08 0c" },
    { "All", "int52", "i64", -2, "10 fe ff ff ff ff ff ff ff ff 01" },
    { "All", "int52", "i64", 2 ^ 40, "10 80 80 80 80 80 20" },
    { "All", "uint52", "u32", 2 ^ 32 + 1, "18 01" },
    { "All", "integer", "u32", -1, "18 ff ff ff ff 0f" },
    { "All", "uint52", "u64", 2 ^ 53, "20 80 80 80 80 80 80 80 10" },
    { "All", "integer", "s32", -1, "28 01" },
    { "All", "integer", "s32", 1, "28 02" },
    { "All", "integer", "s32", -2 ^ 31, "28 ff ff ff ff 0f" },
    { "All", "int52", "s64", -3, "30 05" },
    -- fixed widths: fixed32 from light userdata, fixed64 from 8-byte strings (low byte first)
    { "All", "int32", "f32", lud(0x01020304), "3d 04 03 02 01" },
    { "All", "int64", "f64", "\1\2\3\4\5\6\7\8", "41 01 02 03 04 05 06 07 08" },
    { "All", "int64", "f64", lud(0x0a0b0c0d), "41 0d 0c 0b 0a 00 00 00 00" },
    { "All", "int32", "sf32", lud(0xfffffffe), "4d fe ff ff ff" },
    { "All", "int64", "sf64", ("\255"):rep(8), "51 ff ff ff ff ff ff ff ff" },
    { "All", "real", "fl", 1.5, "5d 00 00 c0 3f" },
    { "All", "real", "db", 1.5, "61 00 00 00 00 00 00 f8 3f" },
    { "All", "integer", "b", 1, "68 01" },
    { "All", "string", "str", "a\0b", "72 03 61 00 62" },
    { "All", "string", "by", "\0", "7a 01 00" },
    -- enums by name (a negative number takes 5 bytes), or by number through the integer writer
    { "All", "string", "e", "NEG", "80 01 fd ff ff ff 0f" },
    { "All", "string", "e", "ONE", "80 01 01" },
    { "All", "integer", "e", 7, "80 01 07" },
    -- a writer that does not fit the field's type writes nothing
    { "All", "real", "i32", 1.5, "" },
    { "All", "integer", "db", 1, "" },
    { "All", "string", "i32", "x", "" },
    { "All", "int52", "str", 5, "" },
    -- optional fields holding their default are not written
    { "All", "integer", "i32", 0, "" },
    { "All", "real", "db", -0.0, "" },
    { "All", "string", "str", "", "" },
    { "All", "string", "e", "Z", "" },          -- without a default, the first listed value
    { "All", "int64", "f64", ("\0"):rep(8), "" },
    { "All", "integer", "b", 0, "" },
    { "Def", "integer", "di", -5, "" },
    { "Def", "integer", "di", -4, "08 fc ff ff ff ff ff ff ff ff 01" },
    { "Def", "uint52", "du", 7, "" },
    { "Def", "uint52", "du", 2 ^ 32 + 7, "10 07" }, -- both 32-bit words are compared
    { "Def", "string", "ds", "hello", "" },
    { "Def", "string", "ds", "", "1a 00" },
    { "Def", "string", "dby", "", "" },          -- bytes defaults are ignored: only "" is skipped
    { "Def", "string", "dby", "x", "22 01 78" },
    { "Def", "string", "de", "ONE", "" },
    { "Def", "string", "de", "Z", "28 00" },
    { "Def", "real", "dd", 0, "" },
    { "Def", "real", "df", 0.1, "" },            -- float defaults compare as doubles
    { "Def", "integer", "db", 1, "" },
    { "Def", "integer", "db", 0, "40 00" },
    { "Def", "int32", "dsf", lud(0xffffffff), "4d ff ff ff ff" }, -- the high word of fixed32 values is 0
    { "Def", "int64", "df64", "\13\0\0\0\0\0\0\0", "51 0d 00 00 00 00 00 00 00" }, -- fixed64 defaults are ignored
    { "Def", "int64", "df64", ("\0"):rep(8), "" },
    { "Def", "integer", "ri", 4, "58 04" },       -- required fields are always written
    { "Def", "integer", "rep", 0, "60 00" },      -- and so are list elements
  }) do
    local got = encoded("t." .. case[1], { { case[2], case[3], case[4] } })
    S.eq(got, case[5], case[1] .. " " .. case[2] .. " " .. case[3] .. " " .. tostring(case[4]))
  end
  S.eq(#encoded("t.Def", { { "real", "dd", 0 / 0 } }), #"31 00 00 00 00 00 00 f8 7f", "NaN is always written")
end)

-- Packed fields: one record each; 5-byte int32 elements; 4-byte floats and fixed32s.
S.case("packed fields are one record each", function()
  for _, case in ipairs({
    { "integer", "pi", { 1, -1 }, "0a 06 01 ff ff ff ff 0f" },
    { "real", "pf", { 1.5, 2.5 }, "12 08 00 00 c0 3f 00 00 20 40" },
    { "real", "pd", { 1.5 }, "1a 08 00 00 00 00 00 00 f8 3f" },
    { "string", "pe", { "NEG", "ONE" }, "22 06 fd ff ff ff 0f 01" },
    { "int32", "pfx", { lud(1), lud(2) }, "2a 08 01 00 00 00 02 00 00 00" },
    { "int52", "ps", { -1, 1 }, "32 02 01 02" },
    { "uint52", "pu", { 2 ^ 53 }, "3a 08 80 80 80 80 80 80 80 10" },
    { "integer", "pb", { 1, 0 }, "42 02 01 00" },
    { "integer", "pi", {}, "" },
  }) do
    local calls = {}
    for i, v in ipairs(case[3]) do calls[i] = { case[1], case[2], v } end
    S.eq(encoded("t.P", calls), case[4], "packed " .. case[2])
  end
end)

-- Output order: plain values in call order, then packed fields in first-use order, then
-- sub-messages in the order they were started.
S.case("plain values come in call order, then packed fields, then sub-messages", function()
  do
    local w = c._wmessage_new(P, "t.O")
    c._wmessage_integer(c._wmessage_message(w, "sub"), "a", 1)
    c._wmessage_integer(w, "pi", 1)
    c._wmessage_integer(w, "ri", 4)
    c._wmessage_integer(w, "pi", 2)
    c._wmessage_integer(w, "req", 3)
    local expected = "90 01 04 c0 01 03 9a 01 02 01 02 8a 01 02 08 01"
    local p, n = c._wmessage_buffer(w)
    S.eq(type(p) .. " " .. n, "userdata 16", "buffer address and length")
    S.eq(S.hex(c._wmessage_buffer_string(w)), expected, "finishing twice gives the same bytes")
    -- the address is real memory: every buffer reader takes it back
    local t = {}
    S.eq(c._decode(P, function(_, bytes) return S.hex(bytes) end, t, "t.O", p, n), true, "decode from the address")
    S.eq(t, { ri = { 4 }, pi = { 1, 2 }, req = 3, sub = "08 01" }, "decoded from the address")
    local m = c._rmessage_new(P, "t.O", p, n)
    S.eq(c._rmessage_integer(m, "req", 0), 3, "reader from the address")
    local pat = c._pattern_new(P, "t.O", "@req %d")
    S.eq(c._pattern_unpack(pat, "i", 4, p, n), 3, "pattern from the address")
    c._wmessage_integer(w, "ri", 5) -- written after finishing: the next finish includes it, once
    S.eq(S.hex(c._wmessage_buffer_string(w)), "90 01 04 c0 01 03 90 01 05 9a 01 02 01 02 8a 01 02 08 01", "refinished")
    local p2, n2 = c._wmessage_buffer(w)
    S.eq(n2, 19, "second buffer")
    local again = {}
    assert(c._decode(P, function() end, again, "t.O", p, n), "the first buffer stays valid until the writer is deleted")
    S.eq(again.req, 3, "first buffer after refinishing")
    c._wmessage_delete(w)

    S.eq(encoded("t.O", { { "integer", "pj", 5 }, { "integer", "pi", 6 } }), "a2 01 01 05 9a 01 01 06", "packed order")
    local w2 = c._wmessage_new(P, "t.O")
    c._wmessage_integer(c._wmessage_message(w2, "sub"), "a", 2)
    c._wmessage_message(w2, "sub")
    c._wmessage_integer(c._wmessage_message(w2, "sub"), "a", 3)
    S.eq(S.hex(c._wmessage_buffer_string(w2)), "8a 01 02 08 02 8a 01 00 8a 01 02 08 03", "sub-messages in start order")
    local sub = c._wmessage_message(w2, "sub")
    S.raises_ending("userdata 1 is a sub-message, freed with its root", c._wmessage_delete, sub)
    c._wmessage_delete(w2)
    S.raises_ending("userdata 1 is not a live wmessage", c._wmessage_integer, sub, "a", 1)
  end
end)

-- Unknown fields: a text for the integer, real and message writers; the string writer raises.
S.case("unknown fields and values that do not fit are refused with their texts", function()
  do
    local w = c._wmessage_new(P, "t.All")
    for _, case in ipairs({
      { "integer", 1, "wmessage_interger query key error" }, { "real", 1, "wmessage_real query key error" },
      { "int52", 1, "wmessage_interger query key error" }, { "uint52", 1, "wmessage_interger query key error" },
      { "int64", "12345678", "wmessage_interger query key error" },
      { "int32", lud(1), "wmessage_interger query key error" },
    }) do
      c["_wmessage_" .. case[1]](w, "nope", case[2])
      S.eq(c._last_error(P), case[3], case[1] .. " on an unknown field")
    end
    local sub = c._wmessage_message(w, "nope")
    assert(type(sub) == "userdata" and sub, "a NULL light userdata for an unknown sub-message")
    S.eq(c._last_error(P), "wmessage_message query key error", "message on an unknown field")
    c._wmessage_message(w, "i32")
    S.eq(c._last_error(P), "wmessage_message query key error", "message on a scalar field")
    S.eq(c._wmessage_buffer_string(w), "", "nothing written")

    S.raises_ending("Write string error : x", c._wmessage_string, w, "nope", "x")
    S.eq(c._last_error(P), "wmessage_string query key error", "string on an unknown field")
    S.raises_ending("Write string error : a", c._wmessage_string, w, "nope", "a\0b")
    S.raises_ending("Write string error : 1", c._wmessage_string, w, "e", 1)
    S.eq(c._last_error(P), "wmessage_string invalid enum", "enum by number")
    local wp = c._wmessage_new(P, "t.P")
    S.raises_ending("Write string error : NOPE", c._wmessage_string, wp, "pe", "NOPE")
    S.eq(c._last_error(P), "wmessage_string packed invalid enum", "unknown packed enum name")
    S.raises_ending("Need a lightuserdata for int32", c._wmessage_int32, w, "f32", 5)
    S.raises_ending("Need a lightuserdata for int32", c._wmessage_int32, w, "f32", newproxy(false))
    S.raises_ending("Need an 8 length string for int64", c._wmessage_int64, w, "f64", "abc")
    S.raises_ending("Need an int64 type", c._wmessage_int64, w, "f64", 5)
    S.raises_ending("Need an int64 type", c._wmessage_int64, w, "f64", nil)
    S.raises_ending("negative number : -1 passed to unsigned field", c._wmessage_uint52, w, "u64", -1)
    S.raises_ending("negative number : -1.5 passed to unsigned field", c._wmessage_uint52, w, "u32", -1.5)
    S.raises_ending("number expected, got string)", c._wmessage_integer, w, "i32", "abc")
    S.raises_ending("number expected, got nil)", c._wmessage_real, w, "db", nil)
    S.eq(c._wmessage_buffer_string(w), "", "failed writes leave nothing")
  end
end)

-- Nesting as deep as a script likes: finishing walks the tree without recursion.
S.case("nesting is as deep as a script likes", function()
  do
    local levels = 100000
    local w = c._wmessage_new(P, "t.Deep")
    local cur = w
    for _ = 1, levels do cur = c._wmessage_message(cur, "self") end
    c._wmessage_integer(cur, "v", 1)
    local s = c._wmessage_buffer_string(w)
    S.eq(S.hex(s:sub(-4)), "0a 02 10 01", "innermost levels")
    S.eq(s:byte(1), 0x0a, "outermost tag")
    local t = {}
    assert(c._decode(P, function(_, bytes) return #bytes end, t, "t.Deep", s))
    S.eq(t.self + 1 + #S.varint(t.self), #s, "outermost length")
    c._wmessage_delete(w)
  end
end)
