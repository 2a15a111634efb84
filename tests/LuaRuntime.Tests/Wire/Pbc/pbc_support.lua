-- Helpers shared by the protobuf.c test scripts: an encoder of FileDescriptorSets, so every script
-- builds the schema it needs in a few lines, and raw wire records for hand-made inputs; cases,
-- hex dumps and assertions come from the shared case helper.
local S = setmetatable({}, { __index = require "cases" })

local floor = math.floor

-- Varint of an integer below 2^53 in magnitude; negative values take the 10-byte two's complement.
local function varint(n)
  local lo, hi = n % 4294967296, floor(n / 4294967296) % 4294967296
  local out = {}
  repeat
    local b = lo % 128
    lo = floor(lo / 128) + (hi % 128) * 33554432
    hi = floor(hi / 128)
    out[#out + 1] = string.char((lo > 0 or hi > 0) and b + 128 or b)
  until lo == 0 and hi == 0
  return table.concat(out)
end
S.varint = varint

-- Raw records: tag plus value.
function S.vint(number, v) return varint(number * 8) .. varint(v) end
function S.lenrec(number, bytes) return varint(number * 8 + 2) .. varint(#bytes) .. bytes end
function S.fix32(number, bytes) return varint(number * 8 + 5) .. bytes end
function S.fix64(number, bytes) return varint(number * 8 + 1) .. bytes end

-- ---- descriptor sets ----

S.TYPES = {
  double = 1, float = 2, int64 = 3, uint64 = 4, int32 = 5, fixed64 = 6, fixed32 = 7, bool = 8,
  string = 9, group = 10, message = 11, bytes = 12, uint32 = 13, enum = 14, sfixed32 = 15,
  sfixed64 = 16, sint32 = 17, sint64 = 18,
}
S.LABELS = { optional = 1, required = 2, repeated = 3 }

local function each(list, number, encode)
  local out = {}
  for _, item in ipairs(list or {}) do out[#out + 1] = S.lenrec(number, encode(item)) end
  return table.concat(out)
end

-- A field: { "name", number, "type", label = "repeated", type_name = ".pkg.T", default = "5",
-- packed = true, extendee = ".pkg.M" }. label = false or type = false leave the key out.
local function field(f)
  local out = S.lenrec(1, f[1])
  if f.extendee then out = out .. S.lenrec(2, f.extendee) end
  if f[2] then out = out .. S.vint(3, f[2]) end
  if f.label ~= false then out = out .. S.vint(4, S.LABELS[f.label or "optional"]) end
  if f[3] ~= false then out = out .. S.vint(5, assert(S.TYPES[f[3]], f[3])) end
  if f.type_name then out = out .. S.lenrec(6, f.type_name) end
  if f.default then out = out .. S.lenrec(7, f.default) end
  if f.packed ~= nil then out = out .. S.lenrec(8, S.vint(2, f.packed and 1 or 0)) end
  return out
end

-- An enum: { name = "E", values = { {"A", 0}, {"B", 1} } }
local function enum(e)
  return S.lenrec(1, e.name) .. each(e.values, 2, function(v) return S.lenrec(1, v[1]) .. S.vint(2, v[2]) end)
end

-- A message: { name = "M", fields = {...}, nested = {...}, enums = {...}, extensions = {...} }
local function message(m)
  return S.lenrec(1, m.name) .. each(m.fields, 2, field) .. each(m.nested, 3, message)
    .. each(m.enums, 4, enum) .. each(m.extensions, 6, field)
end

-- A file: { name = "a.proto", package = "pkg", deps = {...}, messages = {...}, enums = {...},
-- extensions = {...} }
function S.file(f)
  local out = S.lenrec(1, f.name or "test.proto")
  if f.package then out = out .. S.lenrec(2, f.package) end
  for _, d in ipairs(f.deps or {}) do out = out .. S.lenrec(3, d) end
  return out .. each(f.messages, 4, message) .. each(f.enums, 5, enum) .. each(f.extensions, 7, field)
end

-- One field of every type, numbered 1 to 17 (the enum and the message ones of type .t.E and .t.Sub),
-- then the fields `more`: the message t.All the encode and decode scripts write and read.
function S.every_type(more)
  local fields = {
    { "i32", 1, "int32" }, { "i64", 2, "int64" }, { "u32", 3, "uint32" }, { "u64", 4, "uint64" },
    { "s32", 5, "sint32" }, { "s64", 6, "sint64" }, { "f32", 7, "fixed32" }, { "f64", 8, "fixed64" },
    { "sf32", 9, "sfixed32" }, { "sf64", 10, "sfixed64" }, { "fl", 11, "float" }, { "db", 12, "double" },
    { "b", 13, "bool" }, { "str", 14, "string" }, { "by", 15, "bytes" },
    { "e", 16, "enum", type_name = ".t.E" }, { "sub", 17, "message", type_name = ".t.Sub" },
  }
  for _, f in ipairs(more or {}) do fields[#fields + 1] = f end
  return fields
end

-- A FileDescriptorSet of the given files (tables for S.file, or already encoded strings).
function S.set(...)
  local out = {}
  for _, f in ipairs({ ... }) do out[#out + 1] = S.lenrec(1, type(f) == "string" and f or S.file(f)) end
  return table.concat(out)
end

return S
