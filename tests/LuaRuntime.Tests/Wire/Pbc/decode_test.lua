-- protobuf.c: the event decoder (_decode): value conversions, the callback for sub-messages, lists,
-- packed and plain forms, wire-type handling, malformed input and errors passed on unchanged.
local S = require "pbc_support"
local c = require "protobuf.c"

local P = c._env_new()
c._env_register(P, S.set{ package = "t",
  enums = { { name = "E", values = { { "Z", 0 }, { "ONE", 1 }, { "NEG", -3 } } } },
  messages = {
    { name = "Sub", fields = { { "a", 1, "int32" } } },
    { name = "All", fields = S.every_type {
      { "ri", 18, "int32", label = "repeated" }, { "pi", 19, "int32", label = "repeated", packed = true },
      { "re", 20, "enum", type_name = ".t.E", label = "repeated" },
      { "rsub", 21, "message", type_name = ".t.Sub", label = "repeated" },
      { "rstr", 22, "string", label = "repeated" },
      { "pfx", 23, "fixed32", label = "repeated", packed = true },
      { "rdb", 24, "double", label = "repeated" },
    } },
  } })

local function decode(bytes, fn)
  local t = {}
  local ok = c._decode(P, fn or function(name, raw) return name .. ":" .. S.hex(raw) end, t, "t.All", bytes)
  return ok, t
end

local function value(bytes)
  local ok, t = decode(bytes)
  assert(ok, "decode failed: " .. S.hex(bytes))
  local k, v = next(t)
  assert(next(t, k) == nil, "one field expected")
  return k, v
end

local function le(n, width)
  local out = {}
  for i = 1, width do out[i] = string.char(n % 256); n = math.floor(n / 256) end
  return table.concat(out)
end

S.case("each field type decodes to its Lua value", function()
  local ff5 = S.unhex("ff ff ff ff 0f")
  local ff10 = S.unhex("ff ff ff ff ff ff ff ff ff 01")
  for _, case in ipairs({
    { S.vint(1, 5), "i32", 5 },
    { "\8" .. ff5, "i32", -1 },                   -- the 5-byte form reads as -1 too
    { "\8" .. ff10, "i32", -1 },
    { S.vint(1, 2 ^ 32 + 7), "i32", 7 },
    { "\16" .. ff10, "i64", -1 },
    { S.vint(2, 2 ^ 53), "i64", 2 ^ 53 },
    { "\24" .. ff10, "u32", 4294967295 },          -- low 32 bits, unsigned
    { "\32" .. ff10, "u64", 18446744073709551615 },
    { S.vint(5, 3), "s32", -2 },
    { S.vint(6, 5), "s64", -3 },
    { S.vint(13, 2), "b", true },
    { S.vint(13, 2 ^ 32), "b", false },            -- only the low 32 bits count
    { S.vint(13, 0), "b", false },
    { S.fix32(11, S.unhex("9a 99 99 3e")), "fl", 0.30000001192092896 },
    { S.fix64(12, S.unhex("00 00 00 00 00 00 f8 3f")), "db", 1.5 },
    { S.fix64(8, "\1\2\3\4\5\6\7\8"), "f64", "\1\2\3\4\5\6\7\8" },
    { S.fix64(10, ("\255"):rep(8)), "sf64", ("\255"):rep(8) },
    { S.lenrec(14, "a\0b"), "str", "a\0b" },
    { S.lenrec(15, ""), "by", "" },
    { S.vint(16, 1), "e", "ONE" },
    { "\128\1" .. S.unhex("fd ff ff ff 0f"), "e", "NEG" },
    { "\128\1" .. S.unhex("fd ff ff ff ff ff ff ff ff 01"), "e", "NEG" },
    { S.lenrec(17, S.vint(1, 1)), "sub", "t.Sub:08 01" },
  }) do
    local k, v = value(case[1])
    S.eq(k, case[2], "field of " .. S.hex(case[1]))
    S.eq(v, case[3], "value of " .. S.hex(case[1]))
  end
end)

-- fixed32 values come back as light userdata whose address is the value
S.case("fixed32 values come back as light userdata whose address is the value", function()
  do
    local _, a = value(S.fix32(7, le(0x01020304, 4)))
    local _, b = value(S.fix32(9, ("\255"):rep(4)))
    local _, z = value(S.fix32(7, ("\0"):rep(4)))
    S.eq(type(a), "userdata", "fixed32 type")
    local _, again = value(S.fix32(7, le(0x01020304, 4)))
    assert(a == again, "same value, same light userdata")
    assert(a ~= b, "different values, different light userdata")
    local w = c._wmessage_new(P, "t.All")
    c._wmessage_int32(w, "sf32", b)
    c._wmessage_int32(w, "f32", z) -- 0 is the default: skipped
    S.eq(S.hex(c._wmessage_buffer_string(w)), "4d ff ff ff ff", "fixed32 round trip")
  end
end)

-- An enum number without a name is left out; a list still gets its array.
S.case("an enum number without a name is left out and a list still gets its array", function()
  S.eq(select(2, decode(S.vint(16, 9))), {}, "unknown enum number")
  S.eq(select(2, decode(S.vint(20, 9) .. S.vint(20, 1))), { re = { "ONE" } }, "unknown enum element")
  S.eq(select(2, decode(S.vint(20, 9))), { re = {} }, "array created for a dropped element")
end)

-- Wire order, last occurrence wins, unknown numbers (0 included) skipped with any wire type.
S.case("fields come in wire order, the last one wins and unknown numbers are skipped", function()
  do
    local bytes = S.vint(1, 1) .. S.vint(99, 5) .. S.fix32(0, "abcd") .. S.lenrec(77, "zz") .. S.fix64(1000, "12345678")
      .. S.vint(1, 2) .. S.lenrec(17, S.vint(1, 1)) .. S.lenrec(17, "")
    local ok, t = decode(bytes)
    S.eq(ok, true, "unknown fields")
    S.eq(t, { i32 = 2, sub = "t.Sub:" }, "last occurrence wins, sub-messages are not merged")
  end
end)

-- Lists: an array per field in wire order; plain and packed forms both accepted for every
-- numeric list, whatever the schema says; several packed records append.
S.case("lists take plain and packed forms and several packed records append", function()
  for _, case in ipairs({
    { S.vint(18, 1) .. S.lenrec(18, "\2\3") .. S.vint(18, 4), { ri = { 1, 2, 3, 4 } } },
    { S.lenrec(19, "\1\2") .. S.vint(19, 3) .. S.lenrec(19, "\4"), { pi = { 1, 2, 3, 4 } } },
    { S.lenrec(19, ""), { pi = {} } },
    { S.lenrec(23, le(1, 4) .. le(2, 4)), nil, 2 },
    { S.lenrec(24, S.unhex("00 00 00 00 00 00 f8 3f")) .. S.fix64(24, S.unhex("00 00 00 00 00 00 04 40")), { rdb = { 1.5, 2.5 } } },
    { S.lenrec(22, "x") .. S.lenrec(22, "") .. S.lenrec(22, "y"), { rstr = { "x", "", "y" } } },
    { S.lenrec(21, "") .. S.lenrec(21, S.vint(1, 2)), { rsub = { "t.Sub:", "t.Sub:08 02" } } },
  }) do
    local ok, t = decode(case[1])
    S.eq(ok, true, "list " .. S.hex(case[1]))
    if case[2] then S.eq(t, case[2], "list " .. S.hex(case[1])) else S.eq(#t.pfx, case[3], "packed fixed32 count") end
  end
end)

-- A numeric field met with another wire type is not a value of it: the record is skipped.
S.case("a numeric field met with another wire type is skipped", function()
  S.eq({ decode(S.fix32(1, "abcd") .. S.lenrec(1, "\5") .. S.vint(2, 7)) }, { true, { i64 = 7 } }, "wrong wire type skipped")
end)

-- Callback results: assigned as they are; nil appends nothing to a list.
S.case("callback results are assigned as they are and nil appends nothing", function()
  do
    local calls = {}
    local ok, t = decode(S.lenrec(21, "\8\1") .. S.lenrec(21, "\8\2") .. S.lenrec(17, ""), function(name, raw)
      calls[#calls + 1] = name .. "/" .. #raw
      if #raw == 0 then return { empty = true } end
      if raw == "\8\1" then return nil end
      return raw
    end)
    S.eq(ok, true, "callback decode")
    S.eq(calls, { "t.Sub/2", "t.Sub/2", "t.Sub/0" }, "callback calls")
    S.eq(t, { rsub = { "\8\2" }, sub = { empty = true } }, "callback results")
  end
end)

-- Errors of the callback and of the target's metamethods come out unchanged.
S.case("errors of the callback and of the target's metamethods come out unchanged", function()
  do
    local boom = { "boom" }
    local ok, err = pcall(c._decode, P, function() error(boom) end, {}, "t.All", S.lenrec(17, ""))
    assert(not ok and err == boom, "the callback's error value")
    ok, err = pcall(c._decode, P, function() error("plain", 0) end, {}, "t.All", S.lenrec(17, ""))
    S.eq({ ok, err }, { false, "plain" }, "the callback's message, unprefixed")
    local seen = {}
    local target = setmetatable({}, { __newindex = function(t, k, v)
      seen[#seen + 1] = k
      if k == "str" then error(boom) end
      rawset(t, k, v)
    end })
    ok, err = pcall(c._decode, P, print, target, "t.All", S.vint(1, 1) .. S.vint(18, 2) .. S.lenrec(14, "x") .. S.vint(2, 3))
    assert(not ok and err == boom, "the metamethod's error value")
    S.eq(seen, { "i32", "ri", "str" }, "assignments go through __newindex")
    S.eq(target, { i32 = 1, ri = { 2 } }, "what was assigned before the error")
    -- the decoder is usable again afterwards
    S.eq({ decode(S.vint(1, 9)) }, { true, { i32 = 9 } }, "decode after an error")
  end
end)

-- Failures part way: false, the fields assigned so far, and no new last-error text.
S.case("a failure part way gives false, the fields so far and no last-error text", function()
  c._last_error(P)
  for _, case in ipairs({
    { S.vint(1, 1) .. S.vint(14, 5), { i32 = 1 } },               -- string field, varint record
    { S.fix32(17, "abcd"), {} },                                 -- message field, fixed32 record
    { S.lenrec(19, "\255"), {} },                                -- packed varint running past its payload
    { S.vint(18, 1) .. S.lenrec(23, "abcde"), { ri = { 1 } } },  -- packed fixed32 of 5 bytes
  }) do
    S.eq({ decode(case[1]) }, { false, case[2] }, "partial failure " .. S.hex(case[1]))
    S.eq(c._last_error(P), "", "no text for " .. S.hex(case[1]))
  end
end)

-- Malformed buffers: nothing assigned, "decode context error".
S.case("malformed buffers assign nothing and say decode context error", function()
  for _, bytes in ipairs({
    "\8",                                   -- value cut off
    "\8\255",                               -- varint cut off
    S.vint(1, 1) .. "\114\5abc",            -- length beyond the end
    "\11\12",                               -- group start and end
    "\14\0", "\15\0",                       -- wire types 6 and 7
    "\255\255\255\255\255\1\0",             -- tag longer than 32 bits
    "\8" .. ("\255"):rep(10) .. "\1",       -- varint longer than 10 bytes
    S.vint(1, 1) .. "\25\1\2\3",            -- fixed64 cut off
  }) do
    S.eq({ decode(bytes) }, { false, {} }, "malformed " .. S.hex(bytes))
    S.eq(c._last_error(P), "decode context error", "text for " .. S.hex(bytes))
  end
  S.eq(c._decode(P, print, {}, "t.Nope", "\8"), false, "unknown type")
  S.eq(c._last_error(P), "Proto not found", "unknown type text")
end)

-- Long messages: the same rules, whichever record the fault is in.
S.case("long messages decode whole, and a fault anywhere in them is found", function()
  local records, list = {}, {}
  for i = 1, 100 do records[i] = S.vint(18, i); list[i] = i end
  local long = table.concat(records)
  S.eq({ decode(long .. S.vint(1, 7)) }, { true, { ri = list, i32 = 7 } }, "100 list records and a scalar")
  for _, tail in ipairs({ "\8", S.vint(1, 1) .. "\25\1\2\3" }) do
    S.eq({ decode(long .. tail) }, { false, {} }, "malformed after 100 records: nothing assigned")
    S.eq(c._last_error(P), "decode context error", "text for a malformed tail")
  end
  S.eq({ decode(long .. S.vint(14, 5) .. S.vint(1, 1)) }, { false, { ri = list } }, "a misfit after 100 records")
end)

-- A type that a later registration extends decodes its new fields under their names.
S.case("a type that a later registration extends decodes its new fields under their names", function()
  c._env_register(P, S.set{ name = "grow1.proto", package = "g", messages = { { name = "G", fields = { { "a", 1, "int32" } } } } })
  local bytes = S.vint(1, 1) .. S.vint(2, 2) .. S.vint(3, 3)
  local before = {}
  assert(c._decode(P, print, before, "g.G", bytes))
  S.eq(before, { a = 1 }, "before")
  c._env_register(P, S.set{ name = "grow2.proto", package = "g", messages = { { name = "G", fields = {
    { "b", 2, "int32" }, { "l", 3, "int32", label = "repeated" } } } } })
  local after = {}
  assert(c._decode(P, print, after, "g.G", bytes))
  S.eq(after, { a = 1, b = 2, l = { 3 } }, "after")
end)

-- Buffer arguments: strings only (no numbers), or userdata plus a length checked where possible.
S.case("buffers are strings or userdata with a length checked where possible", function()
  S.raises_ending("userdata 5 is nil", c._decode, P, print, {}, "t.All", 8)
  S.raises_ending("userdata 5 is nil", c._decode, P, print, {}, "t.All", nil)
  S.raises_ending("(table expected, got nil)", c._decode, P, print, nil, "t.All", "")
  S.raises_ending("(function expected, got nil)", c._decode, P, nil, {}, "t.All", "")
  local box = newproxy(false) -- a full userdata of 0 bytes
  S.eq(c._decode(P, print, {}, "t.All", box, 0), true, "empty full userdata")
  S.raises_ending("(length beyond the end of the userdata)", c._decode, P, print, {}, "t.All", box, 1)
  S.raises_ending("(negative length)", c._decode, P, print, {}, "t.All", box, -1)
  S.raises_ending("(number expected, got no value)", c._decode, P, print, {}, "t.All", box)
end)
