-- pb.decode: values of every type, int64 forms, the tag loop over junk, repeated/packed/map rules,
-- oneofs, decoding into a table, and every decode error with its offset.
local pb = require "pb"
local buffer = require "pb.buffer"
local slice = require "pb.slice"
local S = require "schema"
local T = require "pb_cases"

local function setup()
  S.load(S.file { package = "d", enums = { S.enum("E", { { "A", 0 }, { "LOW", 1 }, { "MIN", 1 }, { "NEG", -1 } }) },
    messages = {
      S.message("M", { S.field("a", 1, "int32"), S.field("s", 2, "string"), S.field("kid", 3, ".d.M"),
        S.field("u64", 4, "uint64"), S.field("i64", 5, "int64"), S.field("e", 6, "enum .d.E"),
        S.field("x32", 7, "fixed32"), S.field("sx32", 8, "sfixed32"), S.field("x64", 9, "fixed64"),
        S.field("d", 10, "double"), S.field("f", 11, "float"), S.field("b", 12, "bool"),
        S.field("s32", 13, "sint32"), S.field("s64", 14, "sint64"), S.field("u32", 15, "uint32"),
        S.field("sx64", 16, "sfixed64"), S.field("by", 17, "bytes"),
        S.field("nums", 18, "int32", { repeated = true }), S.field("kids", 19, ".d.M", { repeated = true }),
        S.field("n", 20, "int32", { oneof = 0 }), S.field("t", 21, "string", { oneof = 0 }),
        S.map("tags", 22, "int32", "string"), S.map("objs", 23, "string", ".d.M"),
        S.field("none", 24, nil, { type = 0 }), S.field("g", 25, nil, { type = 10 }),
        S.field("packed", 26, "sint64", { repeated = true, packed = true }) },
      { oneofs = { "choice" } }) } })
end

T.case("round trips keep edge values of every type", function()
  setup()
  local value = {
    a = -2147483648, s = "héllo\0", u64 = 2 ^ 53, i64 = -(2 ^ 53), e = "NEG", x32 = 4294967295,
    sx32 = -2147483648, x64 = 2 ^ 52, d = -1.5e300, f = 0.25, b = false, s32 = -2147483648, s64 = -(2 ^ 53),
    u32 = 4294967295, sx64 = -1, by = "\255\0", nums = { 1, -1, 0 }, kid = { a = 1 },
    kids = { { s = "x" }, {} }, tags = { [1] = "one", [-5] = "" }, objs = { k = { a = 2 } }, packed = { -3, 3 },
  }
  T.eq(pb.decode("d.M", pb.encode("d.M", value)), value)
end)

T.case("64-bit values in number, string and hex modes", function()
  setup()
  local max = pb.encode("d.M", { u64 = "#18446744073709551615", i64 = "#-5000000000", a = -1, u32 = 4294967295 })
  T.eq(pb.decode("d.M", max), { u64 = -1, i64 = -5000000000, a = -1, u32 = 4294967295 })
  pb.option("int64_as_string")
  T.eq(pb.decode("d.M", max), { u64 = "#18446744073709551615", i64 = "#-5000000000", a = -1, u32 = 4294967295 })
  pb.option("int64_as_hexstring")
  T.eq(pb.decode("d.M", max), { u64 = "#0xFFFFFFFFFFFFFFFF", i64 = "#-0x12A05F200", a = -1, u32 = 4294967295 })
  T.eq(pb.decode("d.M", pb.encode("d.M", { e = -1 })).e, "NEG")
  pb.option("enum_as_value")
  T.eq(pb.decode("d.M", pb.encode("d.M", { e = -1 })).e, "#0xFFFFFFFFFFFFFFFF")
  pb.option("int64_as_string")
  local again = pb.decode("d.M", pb.encode("d.M", { e = "#18446744073709551615" }))
  T.eq(again.e, "#18446744073709551615")
end)

T.case("enums decode to names, the last alias, or numbers", function()
  setup()
  T.eq(pb.decode("d.M", T.unhex("30 01")).e, "MIN")
  T.eq(pb.decode("d.M", T.unhex("30 07")).e, 7)
  pb.option("enum_as_value")
  T.eq(pb.decode("d.M", T.unhex("30 01")).e, 1)
end)

T.case("input that forms no known field decodes to an empty table", function()
  setup()
  T.rows({
    { "" }, { "00" }, { "FF" }, { "00 00 00" }, { "F8 7F" }, { "FB 7F" }, { "FB 7F FC 7F" }, { "FE 7F" }, { "FF 7F" },
    { "FA 7F 05 01" }, { "FA 7F FF FF FF FF 0F" }, { "F9 7F 01 02" }, { "FD 7F 01" },
    { "80 80 80 80 80 80 80 80 80 80 01" },
  }, function(hex)
    T.eq(pb.decode("d.M", T.unhex(hex)), {}, hex)
  end)
end)

T.case("unknown fields are skipped and known ones after them read", function()
  setup()
  T.eq(pb.decode("d.M", T.unhex("F8 7F 05 08 07")), { a = 7 })
  T.eq(pb.decode("d.M", T.unhex("FB 7F 08 01 FC 7F 08 02")), { a = 2 })
  T.eq(pb.decode("d.M", T.unhex("FA 7F 02 08 09 08 03")), { a = 3 })
  -- A group with no end cannot be skipped: decoding resumes right after its tag.
  T.eq(pb.decode("d.M", T.unhex("FB 7F 08 01")), { a = 1 })
end)

T.case("singular fields: the last occurrence wins, sub-messages are not merged", function()
  setup()
  T.eq(pb.decode("d.M", T.unhex("08 01 08 02")), { a = 2 })
  T.eq(pb.decode("d.M", T.unhex("1A 02 08 01 1A 02 12 00")), { kid = { s = "" } })
end)

T.case("repeated scalars accept packed and unpacked input", function()
  setup()
  T.eq(pb.decode("d.M", T.unhex("90 01 01 92 01 02 02 03 90 01 04")).nums, { 1, 2, 3, 4 })
  T.eq(pb.decode("d.M", T.unhex("92 01 00")), { nums = {} })
  T.eq(pb.decode("d.M", T.unhex("D0 01 01 D2 01 01 03")).packed, { -1, -2 })
  T.eq(pb.decode("d.M", T.unhex("9A 01 00 9A 01 02 08 05")).kids, { {}, { a = 5 } })
end)

T.case("oneof members record the member's name under the oneof", function()
  setup()
  T.eq(pb.decode("d.M", T.unhex("A0 01 00")), { n = 0, choice = "n" })
  T.eq(pb.decode("d.M", T.unhex("A0 01 05 AA 01 01 78")), { n = 5, t = "x", choice = "t" })
end)

T.case("map entries: missing parts take defaults, unknown parts are skipped", function()
  setup()
  T.rows({
    { "B2 01 05 08 02 12 01 78", { [2] = "x" } },
    { "B2 01 00", { [0] = "" } },
    { "B2 01 02 08 03", { [3] = "" } },
    { "B2 01 06 18 05 08 02 12 00", { [2] = "" } },
    { "B2 01 04 08 01 08 02 B2 01 02 08 02", { [2] = "" } },
    { "B2 01 07 1A 03 61 62 63 08 04", { [4] = "" } },
  }, function(hex, tags)
    T.eq(pb.decode("d.M", T.unhex(hex)).tags, tags, hex)
  end)
  T.eq(pb.decode("d.M", T.unhex("BA 01 03 0A 01 6B")).objs, { k = {} })
  T.eq(pb.decode("d.M", T.unhex("BA 01 00")).objs, { [""] = {} })
end)

T.case("decoding into a given table overwrites and appends, adding no defaults", function()
  setup()
  local target = { a = 1, nums = { 7 }, keep = true }
  T.eq(pb.decode("d.M", T.unhex("08 05 90 01 08"), target), target)
  T.eq(target, { a = 5, nums = { 7, 8 }, keep = true })
  local odd = { nums = "not a table" }
  T.eq(pb.decode("d.M", T.unhex("90 01 08"), odd).nums, { 8 })
end)

T.case("data may be a buffer or a slice; slice offsets count from its view", function()
  setup()
  T.eq(pb.decode("d.M", buffer.new("\8\3")), { a = 3 })
  local s = slice.new("\255\255\8\4", 3)
  T.eq(pb.decode("d.M", s), { a = 4 })
  T.eq(#s, 2)
  T.raises("invalid varint value at offset 4", pb.decode, "d.M", slice.new("\255\255\8\128", 3))
  T.eq(pb.decode("d.M"), {})
  T.eq(pb.decode("d.M", nil), {})
end)

T.case("decode errors and their offsets", function()
  setup()
  T.rows({
    { "10 01", "type mismatch for field 's' at offset 2, bytes expected for type string, got varint" },
    { "08", "invalid varint value at offset 2" },
    { "08 80", "invalid varint value at offset 2" },
    { "12 80", "invalid bytes length: 0 (at offset 2)" },
    { "12 05", "unfinished bytes (len 5 at offset 3)" },
    { "12 FF FF FF FF FF FF FF FF FF 01", "invalid bytes length: -1 (at offset 12)" },
    { "3D 01 02", "invalid fixed32 value at offset 2" },
    { "49 00", "invalid fixed64 value at offset 2" },
    { "0A 00", "type mismatch for field 'a' at offset 2, varint expected for type int32, got bytes" },
    { "1A 02 10 01", "type mismatch for field 's' at offset 4, bytes expected for type string, got varint" },
    { "1A 03 1A 01 08", "invalid varint value at offset 6" },
    { "1A 01 08 00", "invalid varint value at offset 4" },
    { "90 01 FF", "invalid varint value at offset 3" },
    { "92 01 02 01 FF", "invalid varint value at offset 5" },
    { "98 01 01", "type mismatch for repeated field 'kids' at offset 3, bytes expected for type message, got varint" },
    { "B0 01 01", "type mismatch for repeated field 'tags' at offset 3, bytes expected for type message, got varint" },
    { "B2 01 02 0A 00", "type mismatch for field 'key' at offset 5, varint expected for type int32, got bytes" },
    { "D5 01 00 00 00 00", "type mismatch for packed repeated field 'packed' at offset 3, varint expected for type sint64, got 32bit" },
    { "C0 01 01", "type mismatch for field 'none' at offset 3, <unknown> expected for type <unknown>, got varint" },
    { "C6 01 01", "unknown type <unknown> (0)" },
    { "CB 01 01", "type mismatch for field 'g' at offset 3, <unknown> expected for type group, got gstart" },
    { "CE 01 01", "unknown type group (10)" },
  }, function(hex, message)
    T.raises(message, pb.decode, "d.M", T.unhex(hex))
  end)
  T.raises("bad argument #2 to 'decode' (string/buffer/slice expected, got number)", function() pb.decode("d.M", 5) end)
  T.raises("bad argument #1 to 'decode' (type 'd.Q' does not exists)", function() pb.decode("d.Q", "") end)
  T.raises("type '' does not exists", function() pb.decode("", "") end)
  T.raises("string/buffer/slice expected, got table", function() pb.decode({}, "") end)
end)

T.case("nesting deeper than the limit raises instead of exhausting the stack", function()
  setup()
  local chain = {}
  local t = chain
  for _ = 1, 99 do t.kid = {}; t = t.kid end
  T.eq(type(pb.decode("d.M", pb.encode("d.M", chain)).kid), "table")
  local wrapped = ""
  for _ = 1, 150 do wrapped = buffer.pack("vs", 26, wrapped) end
  T.raises("stack overflow (message too many levels)", pb.decode, "d.M", wrapped)
  T.raises("unfinished bytes", pb.decode, "d.M", string.rep("\26\255\255\255\255\7", 200))
end)
