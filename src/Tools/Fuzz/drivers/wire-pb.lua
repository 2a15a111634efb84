-- Fuzz driver of pb (see native/harness.c): the first byte picks what reads the rest, as game scripts would feed
-- it bytes from the network or from a downloaded schema.
local here = debug.getinfo(1, "S").source:match("^@(.*[/\\])") or "./"
local file = assert(io.open(here .. "../../../../examples/wire.pb", "rb"))
local schema = file:read("*a")
file:close()
local pb = require "pb"
local slice = require "pb.slice"
local buffer = require "pb.buffer"
local unsafe = require "pb.unsafe"
assert(pb.load(schema))
local formats = { "v", "d", "q", "s", "i", "j", "u", "x", "y", "I", "J", "U", "X", "Y", "f", "F", "b", "t", "@" }

return function(data)
  local mode, body = (data:byte(1) or 0) % 4, data:sub(2)
  if mode == 0 then
    pcall(pb.decode, "wire.Hero", body)
  elseif mode == 1 then
    pcall(pb.unpack, "wire.Hero", body)
  elseif mode == 2 then
    -- A schema from outside, in a state of its own, then a message of one of its types.
    local old = pb.state(nil)
    pcall(pb.load, body)
    for name in pb.types() do pcall(pb.decode, name, body) end
    pb.state(old)
  else
    -- Reading by hand: a slice with its stack of views, a raw one over the input's own bytes, and the helpers
    -- over a range the input picks.
    local s = slice.new(body)
    local raw = unsafe.slice(unsafe.touserdata(body))
    for i = 1, #body do
      local fmt = formats[body:byte(i) % #formats + 1]
      local ok = pcall(s.unpack, s, fmt)
      if not ok then pcall(s.enter, s) end
      pcall(raw.unpack, raw, fmt)
    end
    local from, to = (data:byte(2) or 0) - 128, (data:byte(3) or 0) - 128
    pcall(buffer.tohex, body, from, to)
    pcall(slice.result, body, from, to)
    pcall(pb.fromhex, s, from, to)
  end
end
