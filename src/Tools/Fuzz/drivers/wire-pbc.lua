-- Fuzz driver of protobuf.c (see native/harness.c): the first byte picks a descriptor set from outside or a
-- message of the example's schema (examples/wire.pb), read field by field as the protobuf.lua wrapper does.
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

return function(data)
  local mode, body = (data:byte(1) or 0) % 3, data:sub(2)
  if mode == 0 then
    local ok, reader = pcall(c._rmessage_new, env, "wire.Hero", body)
    if ok and reader then read(reader) c._rmessage_delete(reader) end
  elseif mode == 1 then
    pcall(c._decode, env, function() end, {}, "wire.Hero", body)
  else
    local other = c._env_new()
    pcall(c._env_register, other, body)
    pcall(c._rmessage_new, other, "wire.Hero", body)
    c._gc(other)
  end
end
