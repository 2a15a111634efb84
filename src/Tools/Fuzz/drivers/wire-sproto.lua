-- Fuzz driver of sproto.core (see native/harness.c): the first byte picks a schema from outside or a message of
-- the example's schema (examples/wire.lua), packed or not.
local core = require "sproto.core"
local schema = ([[
  01 00 00 00 b3 00 00 00 58 00 00 00 02 00 00 00 00 00 04 00 00 00 48 65 72 6f 46 00 00 00 12 00 00 00 04 00 00 00
  06 00 01 00 02 00 04 00 00 00 6e 61 6d 65 13 00 00 00 04 00 00 00 02 00 01 00 04 00 05 00 00 00 6c 65 76 65 6c 15
  00 00 00 05 00 00 00 01 00 04 00 06 00 04 00 05 00 00 00 69 74 65 6d 73 53 00 00 00 02 00 00 00 00 00 04 00 00 00
  49 74 65 6d 41 00 00 00 10 00 00 00 04 00 00 00 02 00 01 00 02 00 02 00 00 00 69 64 12 00 00 00 04 00 00 00 06 00
  01 00 04 00 04 00 00 00 6e 61 6d 65 13 00 00 00 04 00 00 00 02 00 01 00 06 00 05 00 00 00 63 6f 75 6e 74
]]):gsub("%s+", ""):gsub("..", function(h) return string.char(tonumber(h, 16)) end)
local sp = assert(core.newproto(schema))
local hero = core.querytype(sp, "Hero")

return function(data)
  local mode, body = (data:byte(1) or 0) % 3, data:sub(2)
  if mode == 0 then
    pcall(core.decode, hero, body)
  elseif mode == 1 then
    local ok, unpacked = pcall(core.unpack, body)
    if ok then pcall(core.decode, hero, unpacked) end
  else
    local ok, other = pcall(core.newproto, body)
    if ok and other then
      for _, name in ipairs({ "Hero", "Item", "package" }) do
        local found, st = pcall(core.querytype, other, name)
        if found and st then pcall(core.decode, st, body) pcall(core.default, st) end
      end
      pcall(core.protocol, other, 1)
      core.deleteproto(other)
    end
  end
end
