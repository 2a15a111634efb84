-- Shared by the sproto.core test scripts (loaded with require; the runner puts this folder on
-- package.path). Builds binary schemas the way the schema parser lays them out and writes messages
-- by hand; cases and assertions come from the shared case helper.
local core = require "sproto.core"

local T = setmetatable({ core = core }, { __index = require "cases" })

function T.u16(v)
  return string.char(v % 256, math.floor(v / 256) % 256)
end

function T.u32(v)
  return T.u16(v % 65536) .. T.u16(math.floor(v / 65536))
end

function T.block(bytes)
  return T.u32(#bytes) .. bytes
end

-- Concatenated blocks: the body of a string or struct array.
function T.blocks(list)
  local out = {}
  for i, bytes in ipairs(list) do out[i] = T.block(bytes) end
  return table.concat(out)
end

-- A struct on the wire from a list of { tag = t, value = v } (inline) or { tag = t, data = bytes }
-- (block), in ascending tag order. Missing tags become skip entries: one per gap, or one per tag
-- with single_skips, as the parser writes protocol records.
function T.message(fields, single_skips)
  local entries, blocks, last = {}, {}, -1
  for _, f in ipairs(fields) do
    local gap = f.tag - last - 1
    if single_skips then
      for _ = 1, gap do entries[#entries + 1] = T.u16(1) end
    elseif gap > 0 then
      entries[#entries + 1] = T.u16((gap - 1) * 2 + 1)
    end
    if f.data then
      entries[#entries + 1] = T.u16(0)
      blocks[#blocks + 1] = T.block(f.data)
    else
      entries[#entries + 1] = T.u16((f.value + 1) * 2)
    end
    last = f.tag
  end
  return T.u16(#entries) .. table.concat(entries) .. table.concat(blocks)
end

local builtin = { integer = 0, boolean = 1, string = 2, binary = 2, double = 3 }

-- Field descriptor: { name, tag, type = "integer" | "boolean" | "string" | "binary" | "double" |
-- type name, decimal = p, array = true, key = tag, map = true }; index maps type names to positions.
function T.field_record(f, index)
  local fields = { { tag = 0, data = f.name } }
  local code = builtin[f.type]
  if code then
    fields[#fields + 1] = { tag = 1, value = code }
    if f.decimal then fields[#fields + 1] = { tag = 2, value = f.decimal } end
    if f.type == "binary" then fields[#fields + 1] = { tag = 2, value = 1 } end
  else
    fields[#fields + 1] = { tag = 2, value = assert(index[f.type], f.type) }
  end
  fields[#fields + 1] = { tag = 3, value = f.tag }
  if f.array then fields[#fields + 1] = { tag = 4, value = 1 } end
  if f.key then fields[#fields + 1] = { tag = 5, value = f.key } end
  if f.map then fields[#fields + 1] = { tag = 6, value = 1 } end
  return T.message(fields)
end

function T.type_record(name, field_records)
  local fields = { { tag = 0, data = name } }
  if field_records then fields[2] = { tag = 1, data = T.blocks(field_records) } end
  return T.message(fields)
end

-- Protocol descriptor: { name, tag, request = type name, response = type name, confirm = true }.
function T.protocol_record(p, index)
  local fields = { { tag = 0, data = p.name }, { tag = 1, value = p.tag } }
  if p.request then fields[#fields + 1] = { tag = 2, value = assert(index[p.request], p.request) } end
  if p.response then fields[#fields + 1] = { tag = 3, value = assert(index[p.response], p.response) } end
  if p.confirm then fields[#fields + 1] = { tag = 4, value = 1 } end
  return T.message(fields, true)
end

function T.group(type_records, protocol_records)
  local fields = { { tag = 0, data = T.blocks(type_records) } }
  if protocol_records then fields[2] = { tag = 1, data = T.blocks(protocol_records) } end
  return T.message(fields)
end

-- The binary schema of { types = { { name, fields = {...} } }, protocols = { ... } }, laid out as
-- the parser does: types sorted by name, protocols by tag, fields in the order given, a map's key
-- being its element type's first field.
function T.schema(desc)
  local types, index, byname = {}, {}, {}
  for i, t in ipairs(desc.types or {}) do types[i] = t; byname[t.name] = t end
  table.sort(types, function(a, b) return a.name < b.name end)
  for i, t in ipairs(types) do index[t.name] = i - 1 end
  local type_records = {}
  for i, t in ipairs(types) do
    local records
    if t.fields and #t.fields > 0 then
      records = {}
      for j, f in ipairs(t.fields) do
        if f.map and not f.key then
          f = setmetatable({ key = byname[f.type].fields[1].tag }, { __index = f })
        end
        records[j] = T.field_record(f, index)
      end
    end
    type_records[i] = T.type_record(t.name, records)
  end
  if not desc.protocols then return T.group(type_records) end
  local protocols = {}
  for i, p in ipairs(desc.protocols) do protocols[i] = p end
  table.sort(protocols, function(a, b) return a.tag < b.tag end)
  local protocol_records = {}
  for i, p in ipairs(protocols) do protocol_records[i] = T.protocol_record(p, index) end
  return T.group(type_records, protocol_records)
end

-- Loads a schema description; returns the schema handle and a function from type name to handle.
function T.load(desc)
  local sp = assert(core.newproto(T.schema(desc)), "schema rejected")
  return sp, function(name) return assert(core.querytype(sp, name), name) end
end

return T
