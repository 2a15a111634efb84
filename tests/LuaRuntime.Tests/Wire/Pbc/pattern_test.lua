-- protobuf.c: patterns (_pattern_*): compiling formats, the bytes pack writes (field order, widths,
-- defaults, lists), the values unpack returns (defaults, pairs into the input) and bad input.
local S = require "pbc_support"
local c = require "protobuf.c"
local spread = unpack

local P = c._env_new()
c._env_register(P, S.set{ package = "t",
  enums = { { name = "E", values = { { "Z", 0 }, { "ONE", 1 }, { "NEG", -3 } } } },
  messages = {
    { name = "Sub", fields = { { "a", 1, "int32" }, { "s", 2, "string" } } },
    { name = "Pt", fields = {
      { "i32", 1, "int32" }, { "s32", 2, "sint32" }, { "e", 3, "enum", type_name = ".t.E" }, { "u32", 4, "uint32" },
      { "u64", 5, "uint64" }, { "i64", 6, "int64" }, { "s64", 7, "sint64" }, { "f64", 8, "fixed64" },
      { "sf64", 9, "sfixed64" }, { "f32", 10, "fixed32" }, { "fl", 11, "float" }, { "db", 12, "double" },
      { "b", 13, "bool" }, { "str", 14, "string" }, { "by", 15, "bytes" }, { "sub", 16, "message", type_name = ".t.Sub" },
      { "ri", 17, "int32", label = "repeated" }, { "pi", 18, "int32", label = "repeated", packed = true },
      { "rs32", 19, "sint32", label = "repeated" }, { "re", 20, "enum", type_name = ".t.E", label = "repeated" },
      { "rfl", 21, "float", label = "repeated", packed = true }, { "rfx", 22, "fixed32", label = "repeated", packed = true },
      { "rb", 23, "bool", label = "repeated" }, { "rstr", 24, "string", label = "repeated" },
      { "rsub", 25, "message", type_name = ".t.Sub", label = "repeated" },
      { "rx", 26, "sfixed64", label = "repeated" }, { "rd", 27, "sint64", label = "repeated" },
      { "ru", 28, "uint64", label = "repeated", packed = true },
    } },
    { name = "Def", fields = {
      { "di", 1, "int32", default = "5" }, { "dd", 2, "int64", default = "5" }, { "ds", 3, "string", default = "hi" },
      { "dby", 4, "bytes" }, { "dsub", 5, "message", type_name = ".t.Sub" }, { "dr", 6, "double", default = "1.5" },
      { "req", 7, "int32", label = "required", default = "5" }, { "db", 8, "bool", default = "true" },
      { "de", 9, "enum", type_name = ".t.E", default = "ONE" },
    } },
  } })

local patterns = {}
local function pattern(type_name, format)
  local key = type_name .. "|" .. format
  patterns[key] = patterns[key] or c._pattern_new(P, type_name, format)
  return patterns[key]
end
local function pack(type_name, format, chars, ...)
  return S.hex(c._pattern_pack(pattern(type_name, format), chars, c._pattern_size(chars), ...))
end
local function unpack(type_name, format, chars, ...)
  return S.pack(c._pattern_unpack(pattern(type_name, format), chars, c._pattern_size(chars), ...))
end
local function lud(n)
  return c._pattern_unpack(pattern("t.Pt", "@f32 %d"), "p", 4, S.fix32(10, string.char(n % 256, math.floor(n / 256) % 256, 0, 0)))
end
local NULL = lud(0)

S.case("the size of a format counts its characters' widths", function()
  for _, case in ipairs({ { "si", 20 }, { "", 0 }, { "bipr", 20 }, { "xuds", 40 }, { "m", 16 }, { "I", 64 }, { "?", 64 } }) do
    S.eq(c._pattern_size(case[1]), case[2], "size of " .. case[1])
  end
end)

-- Pack: the bytes of every character on every kind of field.
local ff9 = "ff ff ff ff ff ff ff ff ff 01"
S.case("pack writes the bytes of every character on every kind of field", function()
  for _, case in ipairs({
    { "@i32 %d", "i", { -1 }, "08 ff ff ff ff 0f" },     -- singular int32: 5 bytes
    { "@i32 %d", "i", { 2 ^ 32 + 5 }, "08 05" },
    { "@s32 %d", "i", { -1 }, "10 01" },
    { "@e %d", "i", { -3 }, "18 fd ff ff ff 0f" },
    { "@e %d", "i", { 9 }, "18 09" },                   -- enum numbers are not checked
    { "@u32 %D", "u", { 2 ^ 32 + 1 }, "20 01" },
    { "@u64 %D", "u", { 2 ^ 53 }, "28 80 80 80 80 80 80 80 10" },
    { "@i64 %D", "d", { -1 }, "30 " .. ff9 },
    { "@s64 %D", "d", { -1 }, "38 01" },
    { "@f64 %D", "x", { "\1\2\3\4\5\6\7\8" }, "41 01 02 03 04 05 06 07 08" },
    { "@f64 %D", "x", { "ab" }, "41 61 62 00 00 00 00 00 00" }, -- short strings are padded
    { "@sf64 %D", "x", { ("\255"):rep(8) }, "49 ff ff ff ff ff ff ff ff" },
    { "@f32 %d", "p", { lud(0x0304) }, "55 04 03 00 00" },
    { "@f32 %d", "p", { "not userdata" }, "" },
    { "@fl %F", "r", { 1.5 }, "5d 00 00 c0 3f" },
    { "@db %F", "r", { 1.5 }, "61 00 00 00 00 00 00 f8 3f" },
    { "@b %d", "b", { true }, "68 01" },
    { "@b %d", "b", { 0 }, "68 01" },
    { "@b %d", "b", {}, "" },
    { "@str %s", "s", { "a\0b" }, "72 03 61 00 62" },
    { "@str %s", "s", { 12 }, "72 02 31 32" },
    { "@by %s", "s", { "" }, "7a 00" },                 -- bytes "" is written in pattern mode
    { "@sub %s", "m", { "\8\1" }, "82 01 02 08 01" },
    { "@sub %s", "m", { "" }, "82 01 00" },
    { "@ri %a", "I", { { -1, 1 } }, "88 01 " .. ff9 .. " 88 01 01" }, -- list elements: 10 bytes
    { "@pi %a", "I", { { -1, 1 } }, "92 01 0b " .. ff9 .. " 01" },
    { "@pi %a", "I", { {} }, "" },
    { "@rs32 %a", "I", { { -1 } }, "98 01 01" },
    { "@re %a", "I", { { -3 } }, "a0 01 fd ff ff ff 0f" },
    { "@rfl %a", "R", { { 1.5, 2.5 } }, "aa 01 08 00 00 c0 3f 00 00 20 40" },
    { "@rfx %a", "P", { { lud(1), lud(2) } }, "b2 01 08 01 00 00 00 02 00 00 00" },
    { "@rb %a", "B", { { true, false } }, "b8 01 01 b8 01 00" },
    { "@rstr %a", "S", { { "x", 1 } }, "c2 01 01 78 c2 01 01 31" },
    { "@rsub %a", "M", { { "\8\1", "" } }, "ca 01 02 08 01 ca 01 00" },
    { "@rx %a", "X", { { "ab" } }, "d1 01 61 62 00 00 00 00 00 00" },
    { "@rd %a", "D", { { -1 } }, "d8 01 01" },
    { "@ru %a", "U", { { 2 ^ 32 } }, "e2 01 05 80 80 80 80 10" },
    { "@ri %a", "Q", { { 1 } }, "" },                   -- an unknown list character adds nothing
    -- ascending field numbers, whatever the pattern order
    { "@b %d i32 %d str %s", "bis", { true, 7, "x" }, "08 07 68 01 72 01 78" },
    { "@i32 %d i32 %d", "ii", { 1, 2 }, "08 01 08 02" },
  }) do
    S.eq(pack("t.Pt", case[1], case[2], spread(case[3], 1, #case[2])), case[4],
      "pack " .. case[1] .. " " .. case[2])
  end
end)

-- Optional fields holding their default are left out, compared at the width of their token.
S.case("optional fields holding their default are left out at the width of their token", function()
  for _, case in ipairs({
    { "@di %d", "i", 5, "" }, { "@di %d", "i", 2 ^ 32 + 5, "" }, { "@di %d", "i", 6, "08 06" },
    { "@dd %D", "d", 5, "" }, { "@dd %D", "d", 2 ^ 32 + 5, "10 85 80 80 80 10" },
    { "@ds %s", "s", "hi", "" }, { "@ds %s", "s", "", "1a 00" },
    { "@dby %s", "s", "", "22 00" }, { "@dsub %s", "m", "", "2a 00" },
    { "@dr %F", "r", 1.5, "" }, { "@req %d", "i", 5, "38 05" },
    { "@db %d", "b", true, "" }, { "@db %d", "b", false, "40 00" },
    { "@de %d", "i", 1, "" }, { "@de %d", "i", 0, "48 00" },
  }) do
    S.eq(pack("t.Def", case[1], case[2], case[3]), case[4], "default " .. case[1] .. " " .. tostring(case[3]))
  end
end)

-- Pack errors, raised in argument order.
local pi32 = pattern("t.Pt", "@i32 %d")
local pri = pattern("t.Pt", "@ri %a")
S.case("pack errors are raised in argument order", function()
  S.raises_ending("unknown format z", c._pattern_pack, pi32, "z", 4, 1)
  S.raises_ending("format has 2 characters for a pattern of 1 fields", c._pattern_pack, pi32, "ii", 8, 1, 2)
  S.raises_ending("format s does not fit field i32", c._pattern_pack, pi32, "s", 16, "x")
  S.raises_ending("format i does not fit field ri", c._pattern_pack, pri, "i", 4, 1)
  S.raises_ending("(number expected, got nil)", c._pattern_pack, pi32, "i", 4)
  S.raises_ending("need table for array type", c._pattern_pack, pri, "I", 64, 5)
  S.raises_ending("need table for array type", c._pattern_pack, pri, "I", 64)
  S.raises_ending("bad argument #4 (element 2: number expected, got string)", c._pattern_pack, pri, "I", 64, { 1, "x" })
  S.raises_ending("bad argument #4 (message value must be a string or an {address, length} pair)",
    c._pattern_pack, pattern("t.Pt", "@sub %s"), "m", 16, { nil, 5 })
  local first = S.raises_ending("(string expected, got table)", c._pattern_pack, pattern("t.Pt", "@str %s i32 %d"), "si", 20, {}, "x")
  assert(first:find("#4", 1, true), "the first argument in pattern order fails first: " .. first)
end)

-- Unpack: defaults for absent fields, in the form of each character.
local all = "@i32 %d s32 %d e %d u32 %D u64 %D i64 %D s64 %D f64 %D sf64 %D f32 %d fl %F db %F b %d str %s by %s sub %s ri %a rsub %a"
local chars = "iiiuuddxxprrbssmIM"
S.case("unpack gives defaults for absent fields in the form of each character", function()
  S.eq(unpack("t.Pt", all, chars, ""), S.pack(0, 0, 0, 0, 0, 0, 0, ("\0"):rep(8), ("\0"):rep(8), NULL, 0, 0, false, "", "",
    { NULL, 0 }, {}, {}), "defaults")
  S.eq(unpack("t.Def", "@di %d dd %D ds %s dr %F db %d de %d", "idsrbi", ""), S.pack(5, 5, "hi", 1.5, true, 1), "explicit defaults")
end)

-- Unpack round trip of everything pack writes.
S.case("unpack round trips everything pack writes", function()
  do
    local values = { -7, -8, -3, 4000000000, 2 ^ 53, -2 ^ 40, -5, "\1\2\3\4\5\6\7\8", ("\254"):rep(8), lud(0x0102), 1.5, -2.25, true,
      "text\0", "", "\8\5", { -1, 2 }, { "\8\1", "" } }
    local bytes = c._pattern_pack(pattern("t.Pt", all), chars, 0, spread(values, 1, #chars))
    local got = unpack("t.Pt", all, chars, bytes)
    S.eq(got.n, #chars, "one value per character")
    for i = 1, 15 do S.eq(got[i], values[i], "round trip " .. chars:sub(i, i) .. " #" .. i) end
    S.eq(got[17], { -1, 2 }, "int list")
    -- message values are {address, length} pairs into the input; unpacking a pair reads from there
    local pair = got[16]
    S.eq({ type(pair[1]), pair[2] }, { "userdata", 2 }, "pair")
    S.eq(unpack("t.Sub", "@a %d s %s", "is", pair[1], pair[2]), S.pack(5, ""), "unpacked from a pair")
    S.eq(pack("t.Pt", "@sub %s", "m", pair), "82 01 02 08 05", "packed from a pair")
    S.eq(pack("t.Pt", "@rsub %a", "M", got[18]), "ca 01 02 08 01 ca 01 00", "pairs in a list")
    S.eq(unpack("t.Sub", "@a %d", "i", got[18][2][1], got[18][2][2]), S.pack(0), "empty sub-message pair")
  end
end)

-- Unpack values: unchecked enums, full 64-bit varints, present sint64 values, both
-- list forms, later occurrences winning, wrong wire types on numeric fields skipped.
S.case("unpack takes unchecked enums, 64-bit varints, both list forms and the last occurrence", function()
  for _, case in ipairs({
    { "@e %d", "i", S.vint(3, 9), { 9 } },
    { "@u32 %D", "u", "\32" .. S.unhex(ff9), { 18446744073709551615 } },
    { "@s64 %D", "d", S.vint(7, 5), { -3 } },
    { "@rd %a", "D", S.vint(27, 1) .. S.vint(27, 2), { { -1, 1 } } },
    { "@ri %a", "I", S.lenrec(17, "\1\2") .. S.vint(17, 3), { { 1, 2, 3 } } },
    { "@pi %a", "I", S.vint(18, 1) .. S.lenrec(18, "\2"), { { 1, 2 } } },
    { "@rfl %a", "R", S.lenrec(21, S.unhex("00 00 c0 3f")) .. S.fix32(21, S.unhex("00 00 20 40")), { { 1.5, 2.5 } } },
    { "@rstr %a", "S", S.lenrec(24, "a") .. S.lenrec(24, "b"), { { "a", "b" } } },
    { "@rb %a", "B", S.vint(23, 1) .. S.vint(23, 0), { { true, false } } },
    { "@rx %a", "X", S.fix64(26, "12345678"), { { "12345678" } } },
    { "@re %a", "I", S.vint(20, 1) .. S.vint(20, 77), { { 1, 77 } } },
    { "@i32 %d", "i", S.vint(1, 1) .. S.vint(1, 2), { 2 } },
    { "@i32 %d", "i", S.fix32(1, "abcd") .. S.lenrec(1, "\1"), { 0 } },
    { "@i32 %d str %s", "is", S.vint(2, 1) .. S.lenrec(99, "x") .. S.lenrec(14, "y"), { 0, "y" } },
    { "@i32 %d i32 %d", "ii", S.vint(1, 4), { 0, 4 } },          -- a field listed twice: one copy gets it
    { "@ri %a", "Q", S.vint(17, 1), { {} } },
    { "@", "", S.vint(1, 1), {} },
  }) do
    local expected = S.pack(spread(case[4], 1, #case[2]))
    S.eq(unpack("t.Pt", case[1], case[2], case[3]), expected, "unpack " .. case[1] .. " " .. S.hex(case[3]))
  end
end)

-- Unpack failures: no values, and a last-error text.
S.case("unpack failures give no values and a last-error text", function()
  c._last_error(P)
  for _, case in ipairs({
    { "@str %s", "s", S.vint(14, 1), "Pattern unpack field error" },
    { "@sub %s", "m", S.fix32(16, "abcd"), "Pattern unpack field error" },
    { "@pi %a", "I", S.lenrec(18, "\255"), "Pattern unpack field error" },
    { "@rfx %a", "P", S.lenrec(22, "abc"), "Pattern unpack field error" },
    { "@i32 %d", "i", "\8", "Pattern unpack open context error" },
    { "@i32 %d", "i", "\11", "Pattern unpack open context error" },
  }) do
    S.eq(unpack("t.Pt", case[1], case[2], case[3]), S.pack(), "no values for " .. S.hex(case[3]))
    S.eq(c._last_error(P), case[4], "text for " .. S.hex(case[3]))
  end
  S.raises_ending("Need a userdata", c._pattern_unpack, pi32, "i", 4, nil)
  S.raises_ending("Need a userdata", c._pattern_unpack, pi32, "i", 4, {})
  S.raises_ending("unknown format z", c._pattern_unpack, pi32, "z", 4, "")
  S.raises_ending("format r does not fit field i32", c._pattern_unpack, pi32, "r", 8, "")
  S.raises_ending("(length beyond the end of the userdata)", c._pattern_unpack, pi32, "i", 4, newproxy(false), 2)
end)

-- _pattern_new: checks of the message, the fields and their tokens.
S.case("pattern_new checks the message, the fields and their tokens", function()
  for _, case in ipairs({
    { "t.Nope", "@", "Pattern new can't find proto" },
    { "t.Pt", "@nope %d", "Pattern @new query none exist field" },
    { "t.Pt", "@i32 %z", "Pattern @new use an invalid ctype" },
    { "t.Pt", "@i32", "Pattern @new use an invalid ctype" },
    { "t.Pt", "@i32 %d str", "Pattern @new use an invalid ctype" },
    { "t.Pt", "@i32 %s", "Pattern @new ctype check error" },
    { "t.Pt", "@i32 %a", "Pattern @new ctype check error" },
    { "t.Pt", "@ri %d", "Pattern @new ctype check error" },
    { "t.Pt", "@fl %d", "Pattern @new ctype check error" },
    { "t.Pt", "@str %d", "Pattern @new ctype check error" },
    { "t.Pt", "@e %F", "Pattern @new ctype check error" },
    { "t.Pt", "i32 %d", "Pattern new needs a format starting with @" },
    { "t.Pt", "", "Pattern new needs a format starting with @" },
  }) do
    S.raises_ending("create patten " .. case[1] .. " (" .. case[2] .. ") failed", c._pattern_new, P, case[1], case[2])
    S.eq(c._last_error(P), case[3], "pattern_new " .. case[2])
  end
  S.raises_ending("create patten t.Pt (@i32 %) failed", c._pattern_new, P, "t.Pt", "@i32 %\0")
  S.eq(c._last_error(P), "Pattern @new use an invalid ctype", "a NUL is no token")
  for _, format in ipairs({ "@i32 %d ", "@\ti32\n%d\r\n", "@e %D", "@fl %f", "@b %b", "@i32 %h", "@i32 %c" }) do
    assert(c._pattern_new(P, "t.Pt", format), "accepted: " .. format)
  end
  S.eq(pack("t.Pt", "@i32 %d  ", "i", 3), "08 03", "trailing whitespace keeps the fields")
end)

-- Deleting a pattern makes its handle stale.
S.case("deleting a pattern makes its handle stale", function()
  local gone = c._pattern_new(P, "t.Pt", "@i32 %d")
  c._pattern_delete(gone)
  S.raises_ending("userdata 1 is not a live pattern", c._pattern_pack, gone, "i", 4, 1)
  c._pattern_delete(nil)
end)
