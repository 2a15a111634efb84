-- Builds schemas for the pb tests the way a schema compiler does: descriptor tables encoded as a
-- google.protobuf.FileDescriptorSet with pb.encode, then registered with pb.load.
--
-- The descriptor messages themselves (a subset of descriptor.proto: everything pb.load reads) are
-- bootstrapped by a small pure-Lua encoder below, so the first schema does not depend on the
-- encoder under test.
local pb = require "pb"

local S = {}

local scalar = {
  double = 1, float = 2, int64 = 3, uint64 = 4, int32 = 5, fixed64 = 6, fixed32 = 7, bool = 8,
  string = 9, group = 10, bytes = 12, uint32 = 13, sfixed32 = 15, sfixed64 = 16, sint32 = 17, sint64 = 18,
}

-- field(name, number, type [, opts]). type: a scalar name, ".pkg.Msg" for a message, or
-- "enum .pkg.E". opts: repeated, packed, default, oneof (0-based index), extendee, type (raw id).
function S.field(name, number, ftype, opts)
  opts = opts or {}
  local f = { name = name, number = number, label = opts.repeated and 3 or 1 }
  if opts.type then
    f.type = opts.type
  elseif scalar[ftype] then
    f.type = scalar[ftype]
  elseif ftype and ftype:sub(1, 5) == "enum " then
    f.type, f.type_name = 14, ftype:sub(6)
  elseif ftype then
    f.type, f.type_name = 11, ftype
  end
  if opts.packed ~= nil then f.options = { packed = opts.packed } end
  f.default_value = opts.default
  f.oneof_index = opts.oneof
  f.extendee = opts.extendee
  return f
end

-- map(name, number, key type, value type): a map field; its entry type is made by S.message.
function S.map(name, number, ktype, vtype)
  local f = S.field(name, number, ".?", { repeated = true })
  f.map_entry = { S.field("key", 1, ktype), S.field("value", 2, vtype) }
  return f
end

-- message(name, fields [, opts]). opts: nested, enums, oneofs (names), extensions.
function S.message(name, fields, opts)
  opts = opts or {}
  local m = { name = name, field = {}, nested_type = {}, enum_type = opts.enums, extension = opts.extensions }
  for _, n in ipairs(opts.nested or {}) do m.nested_type[#m.nested_type + 1] = n end
  for _, f in ipairs(fields or {}) do
    if f.map_entry then
      local entry = f.name:gsub("^%l", string.upper):gsub("_(%w)", string.upper) .. "Entry"
      m.nested_type[#m.nested_type + 1] = { name = entry, field = f.map_entry, options = { map_entry = true } }
      f.map_entry, f.entry_name = nil, entry
    end
    m.field[#m.field + 1] = f
  end
  if opts.oneofs then
    m.oneof_decl = {}
    for i, o in ipairs(opts.oneofs) do m.oneof_decl[i] = { name = o } end
  end
  return m
end

-- enum(name, values): values are {"NAME", number} pairs.
function S.enum(name, values)
  local e = { name = name, value = {} }
  for i, v in ipairs(values) do e.value[i] = { name = v[1], number = v[2] } end
  return e
end

-- Map fields name their entry type relative to the message; give them full names.
local function resolve(messages, prefix)
  for _, m in ipairs(messages or {}) do
    local full = prefix .. "." .. m.name
    for _, f in ipairs(m.field or {}) do
      if f.entry_name then f.type_name, f.entry_name = full .. "." .. f.entry_name, nil end
    end
    resolve(m.nested_type, full)
  end
end

-- file{syntax, package, messages, enums, extensions, name}
function S.file(def)
  resolve(def.messages, def.package and ("." .. def.package) or "")
  return {
    name = def.name or "test.proto", package = def.package, syntax = def.syntax,
    message_type = def.messages, enum_type = def.enums, extension = def.extensions,
  }
end

-- ---- bootstrap: the descriptor messages, and a pure-Lua encoder that writes them ----

-- For each descriptor message: its fields as {name, number, kind[, message type]}, "rep" marking repeated.
local layout = {
  { "FileDescriptorSet", { { "file", 1, "message", "FileDescriptorProto", rep = true } } },
  { "FileDescriptorProto", {
    { "name", 1, "string" }, { "package", 2, "string" },
    { "message_type", 4, "message", "DescriptorProto", rep = true },
    { "enum_type", 5, "message", "EnumDescriptorProto", rep = true },
    { "extension", 7, "message", "FieldDescriptorProto", rep = true },
    { "syntax", 12, "string" } } },
  { "DescriptorProto", {
    { "name", 1, "string" }, { "field", 2, "message", "FieldDescriptorProto", rep = true },
    { "nested_type", 3, "message", "DescriptorProto", rep = true },
    { "enum_type", 4, "message", "EnumDescriptorProto", rep = true },
    { "extension", 6, "message", "FieldDescriptorProto", rep = true },
    { "options", 7, "message", "MessageOptions" },
    { "oneof_decl", 8, "message", "OneofDescriptorProto", rep = true } } },
  { "FieldDescriptorProto", {
    { "name", 1, "string" }, { "extendee", 2, "string" }, { "number", 3, "int32" }, { "label", 4, "int32" },
    { "type", 5, "int32" }, { "type_name", 6, "string" }, { "default_value", 7, "string" },
    { "options", 8, "message", "FieldOptions" }, { "oneof_index", 9, "int32" } } },
  { "OneofDescriptorProto", { { "name", 1, "string" } } },
  { "EnumDescriptorProto", { { "name", 1, "string" }, { "value", 2, "message", "EnumValueDescriptorProto", rep = true } } },
  { "EnumValueDescriptorProto", { { "name", 1, "string" }, { "number", 2, "int32" } } },
  { "MessageOptions", { { "map_entry", 7, "bool" } } },
  { "FieldOptions", { { "packed", 2, "bool" } } },
}

local by_name = {}
for _, m in ipairs(layout) do by_name[m[1]] = m[2] end

-- Non-negative integers below 2^53 only: enough for the descriptor schema itself.
local function varint(n)
  local out = {}
  repeat
    local b = n % 128
    n = (n - b) / 128
    out[#out + 1] = string.char(n > 0 and b + 128 or b)
  until n == 0
  return table.concat(out)
end

local function encode(mname, t)
  local out = {}
  for _, f in ipairs(by_name[mname]) do
    local values = f.rep and t[f[1]] or { t[f[1]] }
    for _, v in ipairs(values or {}) do
      if f[3] == "message" then
        local body = encode(f[4], v)
        out[#out + 1] = varint(f[2] * 8 + 2) .. varint(#body) .. body
      elseif f[3] == "string" then
        out[#out + 1] = varint(f[2] * 8 + 2) .. varint(#v) .. v
      else
        out[#out + 1] = varint(f[2] * 8) .. varint(v == true and 1 or v == false and 0 or v)
      end
    end
  end
  return table.concat(out)
end

-- The descriptor schema as descriptor tables (proto2, package google.protobuf).
local function descriptor_file()
  local messages = {}
  for _, m in ipairs(layout) do
    local fields = {}
    for _, f in ipairs(m[2]) do
      fields[#fields + 1] = S.field(f[1], f[2], f[3] == "message" and ".google.protobuf." .. f[4] or f[3],
        { repeated = f.rep })
    end
    messages[#messages + 1] = S.message(m[1], fields)
  end
  return S.file { name = "descriptor.proto", package = "google.protobuf", messages = messages }
end

S.descriptor_file = descriptor_file

-- The descriptor schema's FileDescriptorSet, written without pb.
function S.bootstrap_bytes()
  return encode("FileDescriptorSet", { file = { descriptor_file() } })
end

-- Makes sure the current state knows the descriptor messages.
function S.ensure_descriptor()
  if pb.type(".google.protobuf.FileDescriptorSet") then return end
  local ok, pos = pb.load(S.bootstrap_bytes())
  assert(ok, "loading the descriptor schema failed at " .. tostring(pos))
end

-- The FileDescriptorSet bytes of the given files (S.file results), encoded with pb.
function S.set_bytes(...)
  S.ensure_descriptor()
  return pb.encode(".google.protobuf.FileDescriptorSet", { file = { ... } })
end

-- Encodes and loads the given files; raises if the load fails.
function S.load(...)
  local bytes = S.set_bytes(...)
  local ok, pos = pb.load(bytes)
  if not ok then error("pb.load failed at " .. tostring(pos), 2) end
  return bytes
end

return S
