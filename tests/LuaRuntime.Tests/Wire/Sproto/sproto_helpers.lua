-- Shared by the sproto.core test scripts (loaded with require; the runner puts this folder on
-- package.path). Builds binary schemas the way the schema parser lays them out, writes messages
-- by hand, and checks results.
local core = require "sproto.core"

local T = { core = core }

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

function T.hex(s)
  return (s:gsub(".", function(c) return string.format("%02x ", c:byte()) end):gsub(" $", ""))
end

function T.unhex(h)
  return (h:gsub("%s+", ""):gsub("..", function(b) return string.char(tonumber(b, 16)) end))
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

local function show(v)
  if type(v) == "string" then return string.format("%q", v) end
  return tostring(v)
end

function T.eq(actual, expected, what)
  if actual ~= expected then
    error(string.format("%s: expected %s, got %s", what or "value", show(expected), show(actual)), 2)
  end
end

-- Deep comparison of plain values and tables.
local function same(a, b)
  if type(a) ~= "table" or type(b) ~= "table" then
    return a == b or (a ~= a and b ~= b)
  end
  for k, v in pairs(a) do if not same(v, b[k]) then return false end end
  for k in pairs(b) do if a[k] == nil then return false end end
  return true
end

local function dump(v, depth)
  if type(v) ~= "table" then return show(v) end
  if (depth or 0) > 8 then return "{...}" end
  local keys = {}
  for k in pairs(v) do keys[#keys + 1] = k end
  table.sort(keys, function(x, y) return tostring(x) < tostring(y) end)
  local parts = {}
  for _, k in ipairs(keys) do parts[#parts + 1] = "[" .. show(k) .. "]=" .. dump(v[k], (depth or 0) + 1) end
  return "{" .. table.concat(parts, ", ") .. "}"
end

T.dump = dump

function T.same(actual, expected, what)
  if not same(actual, expected) then
    error(string.format("%s: expected %s, got %s", what or "table", dump(expected), dump(actual)), 2)
  end
end

-- Calls f(...) and checks that it raised exactly `message`.
function T.fails(message, f, ...)
  local ok, err = pcall(f, ...)
  if ok then error("expected error " .. show(message) .. ", call succeeded", 2) end
  if err ~= message then error("expected error " .. show(message) .. ", got " .. show(err), 2) end
end

-- A deterministic generator (Park-Miller: exact in doubles); returns rand(n) -> 0 .. n-1.
function T.random(seed)
  local state = seed % 2147483646 + 1
  return function(n)
    state = state * 16807 % 2147483647
    return state % n
  end
end

-- The number of values f(...) returned.
function T.count(f, ...)
  return select("#", f(...))
end

return T
