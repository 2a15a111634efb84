-- Compatibility with a real schema compiler: descriptor sets and messages written by protoc
-- (fixtures.lua) load, decode and re-encode to the same bytes.
local pb = require "pb"
local F = require "fixtures"
local T = require "pb_cases"

local FDS = ".google.protobuf.FileDescriptorSet"

local function load(bytes)
  local ok, pos = pb.load(bytes)
  T.eq({ ok, pos }, { true, #bytes + 1 }, "load")
end

local function count(iter, ...)
  local n = 0
  for _ in iter, ... do n = n + 1 end
  return n
end

T.case("descriptor.proto as protoc writes it has its 33 types", function()
  load(F.descriptor)
  T.eq(count(pb.types()), 33)
  T.eq({ pb.type(".google.protobuf.FieldDescriptorProto.Type") }, { ".google.protobuf.FieldDescriptorProto.Type", "Type", "enum" })
  T.eq({ pb.field(FDS, "file") }, { "file", 1, ".google.protobuf.FileDescriptorProto", nil, "repeated" })
  T.eq(pb.enum(".google.protobuf.FieldDescriptorProto.Label", 3), "LABEL_REPEATED")
end)

T.case("compiled descriptor sets decode and re-encode byte for byte", function()
  load(F.descriptor)
  pb.option("encode_order")
  for _, name in ipairs { "descriptor", "sample3", "sample2" } do
    local set = pb.decode(FDS, F[name])
    T.eq(pb.encode(FDS, set) == F[name], true, name)
  end
  local file = pb.decode(FDS, F.sample3).file[1]
  T.eq({ file.name, file.package, file.syntax, file.message_type[2].field[1].label }, { "sample3.proto", "fx", "proto3", "LABEL_OPTIONAL" })
  T.eq(file.source_code_info.location[1].span, { 0, 0, 30, 1 })
end)

T.case("the compiled schemas register what the sources declare", function()
  load(F.sample3)
  load(F.sample2)
  T.eq({ pb.type("fx.Person.PetsEntry") }, { ".fx.Person.PetsEntry", "PetsEntry", "map" })
  T.eq({ pb.field("fx.Person", "scores") }, { "scores", 3, "int32", nil, "packed" })
  T.eq({ pb.field("fx.Person", "raw") }, { "raw", 19, "fixed64", nil, "repeated" })
  T.eq({ pb.field("fx.Person", "phone") }, { "phone", 8, "uint64", nil, "optional", "contact", 0 })
  T.eq({ pb.field("fx.Person", "age") }, { "age", 9, "int32", nil, "optional", "_age", 1 })
  T.eq({ pb.field("fx2.Base", "c") }, { "c", 3, ".fx2.Base.Color", "GREEN", "optional" })
  T.eq({ pb.field("fx2.Base", "ext") }, { "ext", 100, "int32", nil, "optional" })
  T.eq({ pb.field("fx2.Base", "note") }, { "note", 101, "string", nil, "optional" })
  T.eq({ pb.field("fx2.Base", "packed") }, { "packed", 5, "int32", nil, "packed" })
  T.eq({ pb.field("fx2.Base", "nums") }, { "nums", 4, "int32", nil, "repeated" })
  T.eq(pb.defaults("fx2.Base").big, -1)
  T.eq(pb.enum("fx.Mood", -1), "ANGRY")
end)

local person = {
  name = "Ann", id = 150, scores = { 1, -2, 300 }, tags = { "a", "" }, counts = { x = 1 },
  pets = { [-5] = { name = "Rex", mood = "HAPPY" } }, email = "a@b", age = 0, ratio = 1.5, delta = -3, f32 = 7,
  sf64 = -9, blob = "\0\255", alive = true, pet_list = { {}, { mood = "ANGRY" } }, weight = 0.25,
  packed_s = { -1, 1 }, raw = { 1, 2 }, mood = "ANGRY", u32 = 4294967295, next = { id = 1, next = { name = "deep" } },
}

T.case("messages encode to the bytes protoc writes", function()
  load(F.sample3)
  load(F.sample2)
  pb.option("encode_order")
  T.hexeq(pb.encode("fx.Person", person), F.person)
  T.hexeq(pb.encode("fx2.Base", { a = 0, s = "", flag = false, nums = { 1, 0 }, packed = { 0, -1 }, c = "RED", ext = 5,
    note = "n" }), F.base)
end)

T.case("messages protoc writes decode to their values", function()
  load(F.sample3)
  load(F.sample2)
  pb.option("no_default_values")
  local expected = {}
  for k, v in pairs(person) do expected[k] = v end
  expected.contact, expected._age = "email", "age"
  T.eq(pb.decode("fx.Person", T.unhex(F.person)), expected)
  -- protoc writes zero keys and values in map entries; pb reads them back the same way it reads their absence.
  pb.option("int64_as_string")
  T.eq(pb.decode("fx.Person", T.unhex(F.zeros)),
    { phone = "#18446744073709551615", id = -1, counts = { [""] = 0 }, pets = { [0] = {} }, contact = "phone" })
  T.eq(pb.decode("fx2.Base", T.unhex(F.base)),
    { a = 0, s = "", flag = false, nums = { 1, 0 }, packed = { 0, -1 }, c = "RED", ext = 5, note = "n" })
end)
