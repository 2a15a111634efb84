-- protobuf.c: hostile input. Mutated and random buffers go through every decoder (the event
-- decoder, readers, pattern unpack) and mutated descriptor sets through registration; each call must
-- fail the documented way or succeed, never crash or read outside its input. The chunk's optional
-- arguments (rounds, seed) let a developer run the same loop longer under a memory checker.
local S = require "pbc_support"
local c = require "protobuf.c"
local rounds, seed = tonumber((select(1, ...))) or 1500, tonumber((select(2, ...))) or 20240601

local function rand(n)
  seed = (seed * 1103515245 + 12345) % 2147483648
  return seed % n
end

local function random_bytes(n)
  local out = {}
  for i = 1, n do out[i] = string.char(rand(256)) end
  return table.concat(out)
end

local function mutate(s)
  local kind = rand(6)
  if kind == 0 or #s == 0 then return random_bytes(rand(40)) end
  if kind == 1 then return s:sub(1, rand(#s)) end                  -- truncated
  if kind == 2 then                                                 -- bytes changed
    local out = { s:byte(1, -1) }
    for _ = 1, 1 + rand(4) do out[1 + rand(#out)] = rand(256) end
    return string.char(unpack(out))
  end
  if kind == 3 then                                                 -- bytes inserted
    local at = rand(#s + 1)
    return s:sub(1, at) .. random_bytes(1 + rand(6)) .. s:sub(at + 1)
  end
  if kind == 4 then                                                 -- a length or varint made huge
    local at = 1 + rand(#s)
    return s:sub(1, at - 1) .. "\255\255\255\255\15" .. s:sub(at + 1)
  end
  local at = rand(#s + 1)                                           -- a slice repeated
  return s:sub(1, at) .. s:sub(rand(#s) + 1) .. s:sub(at + 1)
end

local schema = { package = "f",
  enums = { { name = "E", values = { { "A", 0 }, { "B", 1 }, { "N", -2 } } } },
  messages = {
    { name = "M", fields = {
      { "i32", 1, "int32" }, { "i64", 2, "int64" }, { "u32", 3, "uint32" }, { "u64", 4, "uint64" },
      { "s32", 5, "sint32" }, { "s64", 6, "sint64" }, { "f32", 7, "fixed32" }, { "f64", 8, "fixed64" },
      { "sf32", 9, "sfixed32" }, { "sf64", 10, "sfixed64" }, { "fl", 11, "float" }, { "db", 12, "double" },
      { "b", 13, "bool" }, { "str", 14, "string", default = "d" }, { "by", 15, "bytes" },
      { "e", 16, "enum", type_name = ".f.E" }, { "m", 17, "message", type_name = ".f.M" },
      { "ri", 18, "int32", label = "repeated" }, { "pi", 19, "sint64", label = "repeated", packed = true },
      { "pf", 20, "float", label = "repeated", packed = true }, { "rm", 21, "message", label = "repeated", type_name = ".f.M" },
      { "rs", 22, "string", label = "repeated" }, { "re", 23, "enum", type_name = ".f.E", label = "repeated", packed = true },
      { "rx", 24, "fixed64", label = "repeated" },
    } },
  } }
local set = S.set(schema)
local P = c._env_new()
c._env_register(P, set)

local function sample()
  local w = c._wmessage_new(P, "f.M")
  local function fill(x, depth)
    c._wmessage_integer(x, "i32", -rand(1000))
    c._wmessage_int52(x, "i64", rand(100000) - 50000)
    c._wmessage_uint52(x, "u64", rand(2 ^ 31) * 4096)
    c._wmessage_integer(x, "s32", rand(100) - 50)
    c._wmessage_real(x, "fl", rand(1000) / 7)
    c._wmessage_real(x, "db", rand(1000) / 3)
    c._wmessage_integer(x, "b", rand(2))
    c._wmessage_string(x, "str", random_bytes(rand(8)))
    c._wmessage_string(x, "e", ({ "A", "B", "N" })[1 + rand(3)])
    c._wmessage_int64(x, "sf64", random_bytes(8))
    for _ = 1, rand(4) do
      c._wmessage_integer(x, "ri", rand(300) - 150)
      c._wmessage_int52(x, "pi", rand(300) - 150)
      c._wmessage_real(x, "pf", rand(30) / 4)
      c._wmessage_string(x, "rs", random_bytes(rand(4)))
      c._wmessage_string(x, "re", "N")
      c._wmessage_int64(x, "rx", random_bytes(8))
    end
    if depth < 3 then
      fill(c._wmessage_message(x, "m"), depth + 1)
      for _ = 1, rand(3) do fill(c._wmessage_message(x, "rm"), depth + 1) end
    end
  end
  fill(w, 0)
  local s = c._wmessage_buffer_string(w)
  c._wmessage_delete(w)
  return s
end

local all = "@i32 %d i64 %D u32 %D u64 %D s32 %d s64 %D f32 %d f64 %D sf32 %d sf64 %D fl %F db %F b %d str %s "
  .. "by %s e %d m %s ri %a pi %a pf %a rm %a rs %a re %a rx %a"
local chars = "idudidpxpxrrbssimIDRMSIX"
local pattern = c._pattern_new(P, "f.M", all)

local function decode_all(bytes, depth)
  local t = {}
  local ok = c._decode(P, function(_, raw)
    if depth < 4 then return decode_all(raw, depth + 1) end
    return raw
  end, t, "f.M", bytes)
  assert(ok == true or ok == false, "decode result")
  return t
end

local readers = { "integer", "int32", "int64", "int52", "uint52", "real", "string" }
local function read_all(m, depth)
  for _, f in ipairs(schema.messages[1].fields) do
    local name = f[1]
    local n = c._rmessage_size(m, name)
    for i = 0, n do
      for _, r in ipairs(readers) do c["_rmessage_" .. r](m, name, i) end
      if f[3] == "message" and depth < 4 then read_all(c._rmessage_message(m, name, i), depth + 1) end
    end
  end
end

local function unpack_all(bytes)
  local values = S.pack(c._pattern_unpack(pattern, chars, 0, bytes))
  if values.n == 0 then return end
  assert(values.n == #chars, "one value per field")
  -- what unpack gives, pack takes back, pairs into the input included
  local again = c._pattern_pack(pattern, chars, 0, unpack(values, 1, values.n))
  assert(type(again) == "string")
  local sub = values[17]
  if sub[2] > 0 then c._pattern_unpack(pattern, chars, 0, sub[1], sub[2]) end
end

S.case("mutated buffers and descriptor sets decode, read, unpack and register or fail the documented way", function()
  local samples = { sample(), sample(), sample(), "" }
  local registered = 0
  for round = 1, rounds do
    local base = samples[1 + rand(#samples)]
    local bytes = mutate(base)
    if rand(3) == 0 then bytes = mutate(bytes) end
    decode_all(bytes, 0)
    local m = c._rmessage_new(P, "f.M", bytes)
    if m then read_all(m, 0); c._rmessage_delete(m) end
    unpack_all(bytes)
    if round % 5 == 0 then
      local E = c._env_new()
      local owner = c._gc(E) -- collected with the next cycles, freeing E
      local ok, err = pcall(c._env_register, E, mutate(set))
      if ok then registered = registered + 1 else assert(tostring(err):match("register fail$"), err) end
      c._last_error(E)
      owner = nil
    end
  end
  assert(registered > 0, "some mutated schemas still register")
  c._last_error(P)
end)
