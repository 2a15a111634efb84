-- Fuzz driver of protobuf.c (see native/harness.c): the first byte picks a descriptor set from outside or a
-- message of the example's schema (examples/wire.pb), read field by field as the protobuf.lua wrapper does, or
-- decoded with its sub-messages and written back through the writers as the wrapper's encode does.
local here = debug.getinfo(1, "S").source:match("^@(.*[/\\])") or "./"
local file = assert(io.open(here .. "../../../../examples/wire.pb", "rb"))
local schema = file:read("*a")
file:close()
local c = require "protobuf.c"
local env = c._env_new()
c._env_register(env, schema)

local function read(reader)
  pcall(c._rmessage_string, reader, "name", 0)
  pcall(c._rmessage_integer, reader, "level", 0)
  local ok, n = pcall(c._rmessage_size, reader, "items")
  for i = 0, (ok and n or 0) - 1 do
    local found, item = pcall(c._rmessage_message, reader, "items", i)
    if found and item then
      pcall(c._rmessage_string, item, "name", 0)
      pcall(c._rmessage_integer, item, "count", 0)
    end
  end
end

-- Decodes a message and its sub-messages into tables; nil when the module refuses it.
local function decode(typename, bytes, len)
  local t = {}
  if not c._decode(env, function(name, raw) return decode(name, raw) end, t, typename, bytes, len) then return nil end
  return t
end

local writers = {
  [1] = c._wmessage_integer, [2] = c._wmessage_real, [3] = function(w, k, v) c._wmessage_integer(w, k, v and 1 or 0) end,
  [4] = c._wmessage_string, [5] = c._wmessage_string, [7] = c._wmessage_int64, [8] = c._wmessage_int32,
  [9] = c._wmessage_string, [10] = c._wmessage_int52, [11] = c._wmessage_uint52,
}

local function write(w, typename, t)
  for k, v in pairs(t) do
    local code, sub = c._env_type(env, typename, k)
    for _, e in ipairs(code > 128 and v or { v }) do
      if code % 128 == 6 then write(c._wmessage_message(w, k), sub, e) else writers[code % 128](w, k, e) end
    end
  end
end

-- Writes a decoded message back, finishes it both ways and decodes what came out.
local function reencode(t)
  local w = c._wmessage_new(env, "wire.Hero")
  pcall(write, w, "wire.Hero", t)
  local bytes = c._wmessage_buffer_string(w)
  local p, n = c._wmessage_buffer(w)
  pcall(decode, "wire.Hero", p, n)
  c._wmessage_delete(w)
  pcall(decode, "wire.Hero", bytes)
end

return function(data)
  local mode, body = (data:byte(1) or 0) % 3, data:sub(2)
  if mode == 0 then
    local ok, reader = pcall(c._rmessage_new, env, "wire.Hero", body)
    if ok and reader then read(reader) c._rmessage_delete(reader) end
  elseif mode == 1 then
    pcall(c._decode, env, function() end, {}, "wire.Hero", body)
    local ok, t = pcall(decode, "wire.Hero", body)
    if ok and t then reencode(t) end
  else
    local other = c._env_new()
    pcall(c._env_register, other, body)
    pcall(c._rmessage_new, other, "wire.Hero", body)
    c._gc(other)
  end
end
