-- pb.pack / pb.unpack: positional values in field-number order, the default filling of missing
-- values, hooks of nested types only, buffers and slices, and the errors.
local pb = require "pb"
local buffer = require "pb.buffer"
local slice = require "pb.slice"
local S = require "schema"
local T = require "pb_cases"

local function pack(...) return { n = select("#", ...), ... } end

local function setup()
  S.load(S.file { syntax = "proto3", package = "p", messages = {
    S.message("Item", { S.field("v", 1, "int32") }),
    S.message("Empty", {}),
    S.message("M", { S.field("name", 3, "string"), S.field("id", 1, "int32"),
      S.field("nums", 2, "int32", { repeated = true }), S.field("items", 4, ".p.Item", { repeated = true }),
      S.map("attrs", 5, "string", "int32"), S.field("kid", 6, ".p.M"), S.field("o", 7, "int32", { oneof = 0 }) },
      { oneofs = { "choice" } }) } })
  S.load(S.file { package = "q", name = "q.proto", messages = {
    S.message("M", { S.field("a", 2, "int32"), S.field("b", 1, "string"), S.field("c", 3, "int32", { repeated = true }) }) } })
end

T.case("pack encodes values in ascending field-number order", function()
  setup()
  T.hexeq(pb.pack("p.M", 1, { 2, 3 }, "x"), "08 01 12 02 02 03 1A 01 78")
  T.eq(pb.pack("p.M", 1, { 2, 3 }, "x", { { v = 1 } }), (function()
    pb.option("encode_order")
    local bytes = pb.encode("p.M", { id = 1, nums = { 2, 3 }, name = "x", items = { { v = 1 } } })
    pb.option("no_encode_order")
    return bytes
  end)())
  T.hexeq(pb.pack("p.M", nil, nil, "y"), "1A 01 79")
  T.hexeq(pb.pack("p.M", 0, {}, ""), "")
  T.hexeq(pb.pack("q.M", "s", 0), "0A 01 73 10 00")
  T.hexeq(pb.pack("p.M", 1, nil, nil, nil, nil, nil, 0, "extra", "ignored"), "08 01 38 00")
end)

T.case("pack into a buffer appends and returns the buffer", function()
  setup()
  local b = buffer.new("\255")
  T.eq(pb.pack("p.M", b, 5), b)
  T.hexeq(b:result(), "FF 08 05")
end)

T.case("pack errors blame argument 2", function()
  setup()
  T.raises("bad argument #2 to 'pack' (number/'#number' expected for field 'id', got string)",
    function() pb.pack("p.M", "x") end)
  T.raises("bad argument #2 to 'pack' (table expected at field 'nums', got number)",
    function() pb.pack("p.M", 1, 2) end)
  T.raises("bad argument #1 to 'pack' (type 'p.Nope' does not exists)", function() pb.pack("p.Nope", 1) end)
  T.raises("bad argument #1 to 'unpack' (type 'p.Nope' does not exists)", function() pb.unpack("p.Nope", "") end)
  T.raises("bad argument #2 to 'unpack' (string/buffer/slice expected, got no value)", function() pb.unpack("p.Nope") end)
end)

T.case("unpack returns one value per field", function()
  setup()
  T.eq(pack(pb.unpack("q.M", pb.pack("q.M", "s", 7, { 1, 2 }))), pack("s", 7, { 1, 2 }))
  T.eq(pack(pb.unpack("q.M", "")), pack(nil, nil, nil))
  T.eq(pack(pb.unpack("q.M", slice.new(pb.pack("q.M", "z")))), pack("z", nil, nil))
  T.eq(pack(pb.unpack("q.M", buffer.new(pb.pack("q.M", nil, 3)))), pack(nil, 3, nil))
  -- Unknown fields are skipped; a list split by other fields still collects every element.
  T.eq(pack(pb.unpack("q.M", T.unhex("18 01 F8 7F 00 10 02 18 03"))), pack(nil, 2, { 1, 3 }))
  T.eq(pack(pb.unpack("q.M", T.unhex("10 01 10 02"))), pack(nil, 2, nil))
  T.raises("type mismatch for field 'a' at offset 2, varint expected for type int32, got bytes", pb.unpack, "q.M", "\18\0")
end)

T.case("unpack fills missing values with single defaults in proto3", function()
  setup()
  local id, nums, name, items, attrs, kid, o = pb.unpack("p.M", "")
  T.eq({ id, nums, name, o }, { 0, 0, "", 0 })
  T.eq({ items, attrs, kid }, { { v = 0 }, { key = "", value = 0 }, { id = 0, name = "", nums = {}, items = {}, attrs = {} } })
  pb.option("no_default_values")
  T.eq(pack(pb.unpack("p.M", "")), pack(nil, nil, nil, nil, nil, nil, nil))
  pb.option("use_default_values")
  T.eq(pack(pb.unpack("q.M", "")), pack(nil, nil, nil))
end)

T.case("pack and unpack call the hooks of nested types, not of the top type", function()
  setup()
  local calls = {}
  pb.option("enable_hooks")
  pb.option("enable_enchooks")
  pb.hook("p.M", function() calls[#calls + 1] = "decode M" end)
  pb.encode_hook("p.M", function() calls[#calls + 1] = "encode M" end)
  pb.hook("p.Item", function(t) calls[#calls + 1] = "decode Item"; return t.v end)
  pb.encode_hook("p.Item", function(v) calls[#calls + 1] = "encode Item"; return { v = v } end)
  local bytes = pb.pack("p.M", 1, nil, nil, { 9 })
  local _, _, _, items = pb.unpack("p.M", bytes)
  T.eq(items, { 9 })
  T.eq(calls, { "encode Item", "decode Item" })
end)

T.case("a type without fields packs to nothing and unpacks to no values", function()
  setup()
  T.eq(pb.pack("p.Empty", 1, 2), "")
  T.eq(select("#", pb.unpack("p.Empty", "\8\1")), 0)
end)

T.case("unpack of old bytes after the schema lost fields", function()
  setup()
  local bytes = pb.pack("q.M", "s", 7, { 1 })
  pb.clear("q.M", "a")
  T.eq(pack(pb.unpack("q.M", bytes)), pack("s", { 1 }))
  S.load(S.file { package = "q", name = "q.proto", messages = {
    S.message("M", { S.field("a", 2, "int32"), S.field("x", 10, "int32") }) } })
  T.eq(pack(pb.unpack("q.M", bytes)), pack("s", 7, { 1 }, nil))
end)
