-- pb.encode: the bytes of every field type, proto2/proto3 presence rules, repeated, packed, maps,
-- oneofs, options and the error messages.
local pb = require "pb"
local buffer = require "pb.buffer"
local S = require "schema"
local T = require "pb_cases"

-- One field per scalar type, numbered by the type's id, in a proto2 and a proto3 package.
local function all_types(syntax, package)
  local names = { "d", "f", "i64", "u64", "i32", "x64", "x32", "b", "s", "g", "m", "by", "u32", "e",
    "sx32", "sx64", "s32", "s64" }
  local fields = {}
  for id, name in ipairs(names) do
    if id == 11 then fields[#fields + 1] = S.field(name, id, "." .. package .. ".All")
    elseif id == 14 then fields[#fields + 1] = S.field(name, id, "enum ." .. package .. ".E")
    else fields[#fields + 1] = S.field(name, id, nil, { type = id }) end
  end
  fields[#fields + 1] = S.field("none", 19, nil, { type = 0 })
  return S.file { syntax = syntax, package = package, name = package .. ".proto",
    enums = { S.enum("E", { { "A", 0 }, { "B", 1 }, { "C", 2 } }) },
    messages = { S.message("All", fields) } }
end

local function setup()
  S.load(all_types("proto2", "p2"), all_types("proto3", "p3"))
end

T.case("every scalar type writes its wire bytes", function()
  setup()
  T.rows({
    { "d", 1.5, "09 00 00 00 00 00 00 F8 3F" },
    { "d", "2", "09 00 00 00 00 00 00 00 40" },
    { "d", -0.0, "09 00 00 00 00 00 00 00 80" },
    { "f", 1.5, "15 00 00 C0 3F" },
    { "i64", -2, "18 FE FF FF FF FF FF FF FF FF 01" },
    { "i64", "#-9223372036854775808", "18 80 80 80 80 80 80 80 80 80 01" },
    { "u64", "#18446744073709551615", "20 FF FF FF FF FF FF FF FF FF 01" },
    { "u64", 2 ^ 53, "20 80 80 80 80 80 80 80 10" },
    { "i32", 150, "28 96 01" },
    { "i32", -1, "28 FF FF FF FF FF FF FF FF FF 01" },
    { "i32", 4294967301, "28 05" },
    { "i32", 2.9, "28 02" },
    { "i32", "0x10", "28 10" },
    { "i32", " 12 ", "28 0C" },
    { "i32", "#-0x1F", "28 E1 FF FF FF FF FF FF FF FF 01" },
    { "x64", 1, "31 01 00 00 00 00 00 00 00" },
    { "x32", -1, "3D FF FF FF FF" },
    { "b", true, "40 01" },
    { "b", 0, "40 01" },
    { "b", "", "40 01" },
    { "s", "testing", "4A 07 74 65 73 74 69 6E 67" },
    { "by", "\0\1", "62 02 00 01" },
    { "u32", -1, "68 FF FF FF FF 0F" },
    { "e", "B", "70 01" },
    { "e", 2, "70 02" },
    { "e", "#2", "70 02" },
    { "e", "7", "70 07" },
    { "e", -1, "70 FF FF FF FF FF FF FF FF FF 01" },
    { "sx32", -2, "7D FE FF FF FF" },
    { "sx64", -2, "81 01 FE FF FF FF FF FF FF FF" },
    { "s32", -1, "88 01 01" },
    { "s32", 1, "88 01 02" },
    { "s32", -2147483648, "88 01 FF FF FF FF 0F" },
    { "s64", -2, "90 01 03" },
    { "s64", "#-9223372036854775808", "90 01 FF FF FF FF FF FF FF FF FF 01" },
    { "m", {}, "5A 00" },
    { "m", { i32 = 1 }, "5A 02 28 01" },
  }, function(field, value, hex)
    T.hexeq(pb.encode("p2.All", { [field] = value }), hex, "p2 " .. field)
    T.hexeq(pb.encode("p3.All", { [field] = value }), hex, "p3 " .. field)
  end)
end)

T.case("proto3 leaves zero scalars out unless asked; proto2 writes what is present", function()
  setup()
  T.rows({
    { "i32", 0, "28 00" }, { "u64", "#0", "20 00" }, { "d", 0, "09 00 00 00 00 00 00 00 00" },
    { "f", 0, "15 00 00 00 00" }, { "b", false, "40 00" }, { "s", "", "4A 00" }, { "by", "", "62 00" },
    { "e", "A", "70 00" }, { "e", 0, "70 00" }, { "s32", 0, "88 01 00" }, { "x32", 4294967296, "3D 00 00 00 00" },
  }, function(field, value, hex)
    T.hexeq(pb.encode("p2.All", { [field] = value }), hex, "p2 " .. field)
    T.eq(pb.encode("p3.All", { [field] = value }), "", "p3 " .. field)
    pb.option("encode_default_values")
    T.hexeq(pb.encode("p3.All", { [field] = value }), hex, "p3 default values " .. field)
    pb.option("no_encode_default_values")
  end)
end)

T.case("a long nested message gets a multi-byte length", function()
  setup()
  local long = string.rep("x", 300)
  local bytes = pb.encode("p3.All", { m = { s = long } })
  T.hexeq(bytes:sub(1, 6), "5A AF 02 4A AC 02")
  T.eq(pb.decode("p3.All", bytes).m.s, long)
end)

T.case("field errors", function()
  setup()
  T.rows({
    { { i32 = "abc" }, "bad argument #2 to 'encode' (number/'#number' expected for field 'i32', got string)" },
    { { i64 = {} }, "number/'#number' expected for field 'i64', got table" },
    { { d = "x" }, "number/'#number' expected for field 'd', got string" },
    { { f = true }, "number/'#number' expected for field 'f', got boolean" },
    { { s = 1 }, "string expected for field 's', got number" },
    { { by = false }, "string expected for field 'by', got boolean" },
    { { e = "ZZ" }, "can not encode unknown enum 'ZZ' at field 'e'" },
    { { e = true }, "number/string expected at enum field 'e', got boolean" },
    { { i64 = 1e300 }, "number has no integer representation" },
    { { i32 = 0 / 0 }, "number has no integer representation" },
    { { m = "x" }, "table expected at field 'm', got string" },
    { { g = 1 }, "unknown type group" },
    { { none = 1 }, "unknown type <unknown>" },
  }, function(value, message)
    T.raises(message, function() pb.encode("p2.All", value) end)
  end)
  T.raises("bad argument #1 to 'encode' (type 'p2.Nope' does not exists)", function() pb.encode("p2.Nope", {}) end)
  T.raises("type '' does not exists", function() pb.encode("", {}) end)
  T.raises("bad argument #2 to 'encode' (table expected, got number)", function() pb.encode("p2.All", 5) end)
  T.raises("table expected, got no value", function() pb.encode("p2.All") end)
  T.raises("bad argument #1 to 'encode' (string/buffer/slice expected, got nil)", function() pb.encode(nil, {}) end)
end)

T.case("keys that name no field are ignored", function()
  setup()
  T.hexeq(pb.encode("p2.All", { i32 = 1, other = "x", [1] = 5, [true] = 1, [{}] = 2, __index = {} }), "28 01")
end)

T.case("encode appends to a buffer and returns it", function()
  setup()
  local b = buffer.new("\255")
  T.eq(pb.encode("p2.All", { i32 = 1 }, b), b)
  T.hexeq(b:result(), "FF 28 01")
  T.hexeq(pb.encode("p2.All", { i32 = 2 }, "not a buffer"), "28 02")
end)

local function lists()
  S.load(S.file { syntax = "proto3", package = "r3", messages = {
    S.message("Item", { S.field("v", 1, "int32") }),
    S.message("L", {
      S.field("nums", 1, "int32", { repeated = true }),
      S.field("raw", 2, "int32", { repeated = true, packed = false }),
      S.field("strs", 3, "string", { repeated = true }),
      S.field("items", 4, ".r3.Item", { repeated = true }),
      S.field("ds", 5, "double", { repeated = true }),
      S.field("es", 6, "enum .r3.E", { repeated = true }) }) },
    enums = { S.enum("E", { { "Z", 0 }, { "O", 1 } }) } })
  S.load(S.file { package = "r2", name = "r2.proto", messages = {
    S.message("L", {
      S.field("nums", 1, "int32", { repeated = true }),
      S.field("packed", 2, "sint32", { repeated = true, packed = true }),
      S.field("strs", 3, "string", { repeated = true, packed = true }) }) } })
end

T.case("repeated fields: packed in proto3 by default, unpacked in proto2", function()
  lists()
  T.rows({
    { "r3.L", { nums = { 1, 2, 300 } }, "0A 04 01 02 AC 02" },
    { "r3.L", { nums = { 0, 0 } }, "0A 02 00 00" },
    { "r3.L", { nums = { -1 } }, "0A 0A FF FF FF FF FF FF FF FF FF 01" },
    { "r3.L", { nums = {} }, "" },
    { "r3.L", { nums = { 1, nil, 3 } }, "0A 01 01" },
    { "r3.L", { raw = { 1, 0 } }, "10 01 10 00" },
    { "r3.L", { strs = { "a", "" } }, "1A 01 61 1A 00" },
    { "r3.L", { items = { {}, { v = 1 } } }, "22 00 22 02 08 01" },
    { "r3.L", { ds = { 1 } }, "2A 08 00 00 00 00 00 00 F0 3F" },
    { "r3.L", { es = { "O", "Z", 2 } }, "32 03 01 00 02" },
    { "r2.L", { nums = { 1, 0 } }, "08 01 08 00" },
    { "r2.L", { packed = { -1, 1 } }, "12 02 01 02" },
    { "r2.L", { packed = {} }, "12 00" },
    { "r2.L", { strs = { "x" } }, "1A 01 78" },
  }, function(tname, value, hex)
    T.hexeq(pb.encode(tname, value), hex, tname)
  end)
  pb.option("encode_default_values")
  T.hexeq(pb.encode("r3.L", { nums = {} }), "0A 00")
end)

T.case("repeated field errors", function()
  lists()
  T.raises("table expected at field 'nums', got number", function() pb.encode("r3.L", { nums = 1 }) end)
  T.raises("table expected at field 'items', got number", function() pb.encode("r3.L", { items = { 1 } }) end)
  T.raises("number/'#number' expected for field 'nums', got string", function() pb.encode("r3.L", { nums = { "x" } }) end)
  T.raises("can not encode unknown enum 'Q' at field 'es'", function() pb.encode("r3.L", { es = { "Q" } }) end)
end)

local function maps()
  S.load(S.file { syntax = "proto3", package = "mp", messages = {
    S.message("V", { S.field("x", 1, "int32") }),
    S.message("M", { S.map("counts", 1, "string", "int32"), S.map("names", 2, "int32", "string"),
      S.map("objs", 3, "string", ".mp.V"), S.map("flags", 4, "bool", "bool") }) } })
end

T.case("map entries write key and value, leaving zeros out", function()
  maps()
  T.rows({
    { { counts = { x = 1 } }, "0A 05 0A 01 78 10 01" },
    { { counts = { [""] = 0 } }, "0A 00" },
    { { names = { [0] = "" } }, "12 00" },
    { { names = { [-1] = "a" } }, "12 0E 08 FF FF FF FF FF FF FF FF FF 01 12 01 61" },
    { { objs = { a = {} } }, "1A 03 0A 01 61" },
    { { objs = { a = { x = 2 } } }, "1A 07 0A 01 61 12 02 08 02" },
    { { flags = { [true] = false } }, "22 02 08 01" },
    { { counts = {} }, "" },
  }, function(value, hex)
    T.hexeq(pb.encode("mp.M", value), hex)
  end)
  local two = pb.decode("mp.M", pb.encode("mp.M", { counts = { a = 1, b = 2 } }))
  T.eq(two.counts, { a = 1, b = 2 })
end)

T.case("map errors", function()
  maps()
  T.raises("string expected for field 'key', got number", function() pb.encode("mp.M", { counts = { 5 } }) end)
  T.raises("number/'#number' expected for field 'value', got string", function() pb.encode("mp.M", { counts = { a = "x" } }) end)
  T.raises("table expected at field 'counts', got boolean", function() pb.encode("mp.M", { counts = true }) end)
  T.raises("table expected at field 'value', got number", function() pb.encode("mp.M", { objs = { a = 1 } }) end)
end)

T.case("oneof members are written even when zero, and all of them", function()
  S.load(S.file { syntax = "proto3", package = "o", messages = {
    S.message("O", { S.field("n", 1, "int32", { oneof = 0 }), S.field("s", 2, "string", { oneof = 0 }) },
      { oneofs = { "kind" } }) } })
  T.hexeq(pb.encode("o.O", { n = 0 }), "08 00")
  T.hexeq(pb.encode("o.O", { kind = "n", n = 5 }), "08 05")
  pb.option("encode_order")
  T.hexeq(pb.encode("o.O", { n = 1, s = "" }), "08 01 12 00")
end)

T.case("encode_order walks the fields in number order", function()
  setup()
  pb.option("encode_order")
  local value = { s64 = 1, i32 = 2, d = 0.5, s = "x", b = true, m = { i32 = 3 } }
  local first = pb.encode("p2.All", value)
  T.hexeq(first, "09 00 00 00 00 00 00 E0 3F 28 02 40 01 4A 01 78 5A 02 28 03 90 01 02")
  T.eq(pb.encode("p2.All", value), first)
  -- Field values are read with metatables honoured.
  T.hexeq(pb.encode("p2.All", setmetatable({}, { __index = { i32 = 7 } })), "28 07")
end)

T.case("dead referenced types are skipped", function()
  setup()
  S.load(S.file { package = "dd", messages = { S.message("Kid", { S.field("v", 1, "int32") }),
    S.message("P", { S.field("kid", 1, ".dd.Kid"), S.field("kids", 2, ".dd.Kid", { repeated = true }) }) } })
  pb.clear("dd.Kid")
  T.eq(pb.encode("dd.P", { kid = 5 }), "")
  T.hexeq(pb.encode("dd.P", { kids = { {} } }), "12 00")
end)

-- A type with `n` int32 fields f1..fn (numbered 1..n).
local function wide(package, n, syntax)
  local fields = {}
  for i = 1, n do fields[i] = S.field("f" .. i, i, "int32") end
  S.load(S.file { syntax = syntax, package = package, name = package .. ".proto", messages = { S.message("W", fields) } })
  return "." .. package .. ".W"
end

T.case("large types walk the table; cleared fields and reloads are seen at once", function()
  local W = wide("big", 40)
  local value = { f1 = 1, f40 = 40, [1] = 9, [true] = 1, other = 2 }
  T.eq(pb.decode(W, pb.encode(W, value)), { f1 = 1, f40 = 40 })
  T.eq(pb.decode(W, pb.encode(W, value)), { f1 = 1, f40 = 40 })
  pb.clear(W, "f40")
  T.hexeq(pb.encode(W, value), "08 01")
  pb.clear()
  S.ensure_descriptor()
  W = wide("big", 40)
  T.eq(pb.decode(W, pb.encode(W, value)), { f1 = 1, f40 = 40 })
  S.load(S.file { package = "big", name = "big.proto", messages = { S.message("W", { S.field("f1", 41, "int32") }) } })
  T.eq(pb.decode(W, pb.encode(W, { f1 = 7 })), { f1 = 7 })
  T.hexeq(pb.encode(W, { f1 = 7 }), "C8 02 07")
end)

T.case("types with many fields decode with their defaults", function()
  local W = wide("many", 600, "proto3")
  local t = pb.decode(W, pb.encode(W, { f1 = 1, f600 = 600 }))
  T.eq({ t.f1, t.f2, t.f599, t.f600 }, { 1, 0, 0, 600 })
end)

T.case("nesting deeper than the limit raises instead of exhausting the stack", function()
  S.load(S.file { package = "n", messages = { S.message("Node", { S.field("next", 1, ".n.Node") }) } })
  local function chain(depth)
    local top = {}
    local t = top
    for _ = 1, depth do t.next = {}; t = t.next end
    return top
  end
  T.eq(#pb.encode("n.Node", chain(90)) > 0, true)
  T.raises("stack overflow (message too many levels)", function() pb.encode("n.Node", chain(150)) end)
  local cyclic = {}
  cyclic.next = cyclic
  T.raises("stack overflow", function() pb.encode("n.Node", cyclic) end)
end)
