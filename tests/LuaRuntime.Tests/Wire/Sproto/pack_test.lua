-- 0-packing and unpacking: the reference's examples, raw runs and their cap, malformed streams,
-- size limits.
local T = require "sproto_helpers"
local core = T.core

local function rep(byte, n) return string.rep(string.char(byte), n) end

local cases = {
  { "04 00 01 00 00 00 ff 02 00 00 00 00 00 00 00 00", "c5 04 01 ff 02 00" },
  { "01 02 03", "07 01 02 03" },
  { T.hex(rep(0x11, 8) .. rep(0x22, 5)), "ff 00 " .. T.hex(rep(0x11, 8)) .. " 1f 22 22 22 22 22" },
  { T.hex(rep(0x11, 8) .. rep(0x22, 6)), "ff 01 " .. T.hex(rep(0x11, 8) .. rep(0x22, 6)) .. " 00 00" },
  { T.hex(rep(0xab, 20)), "ff 01 " .. T.hex(rep(0xab, 16)) .. " 0f ab ab ab ab" },
  { "01 02 03 04 05 06 07 00 01 02 03 04 05 06 07 08", "7f 01 02 03 04 05 06 07 ff 00 01 02 03 04 05 06 07 08" },
  { "", "" },
  { "00", "00" },
  -- A run takes groups with 6 or 7 non-zero bytes; padding of the last group shows inside the run.
  { T.hex(rep(1, 8) .. "\1\1\1\1\1\1\1\0" .. "\1\1\1\1\1\1\0\0" .. "\1"), "ff 02 " .. T.hex(rep(1, 8) .. "\1\1\1\1\1\1\1\0" .. "\1\1\1\1\1\1\0\0") .. " 01 01" },
  { T.hex(rep(1, 8) .. rep(2, 7)), "ff 01 " .. T.hex(rep(1, 8) .. rep(2, 7)) .. " 00" },
}
for _, case in ipairs(cases) do
  T.case("packs and unpacks " .. string.format("%q", case[1]), function()
    local unpacked = T.unhex(case[1])
    T.eq(T.hex(core.pack(unpacked)), case[2], "pack " .. case[1])
    local padded = unpacked .. string.rep("\0", (8 - #unpacked % 8) % 8)
    T.eq(core.unpack(T.unhex(case[2])), padded, "unpack " .. case[2])
  end)
end

-- A run holds at most 256 groups; the next group starts afresh.
T.case("a run holds at most 256 groups and the next group starts afresh", function()
  local full = core.pack(rep(1, 2048))
  T.eq(#full, 2050, "256 full groups")
  T.eq(full:sub(1, 2), "\255\255", "one run of 256")
  T.eq(T.hex(core.pack(rep(1, 2048 + 8)):sub(2051)), "ff 00 " .. T.hex(rep(1, 8)), "group 257 opens a new run")
  T.eq(T.hex(core.pack(rep(1, 2048) .. "\1\1\1\1\1\1\1\0"):sub(2051)), "7f 01 01 01 01 01 01 01", "a 7-byte group 257 is packed")
end)

-- Round trips of mixed data, and the worst-case size the packer promises.
T.case("mixed data round trips within the promised worst-case size", function()
  local rand = T.random(12345)
  local function random_byte() return rand(256) end
  for n = 0, 300, 7 do
    local bytes = {}
    for i = 1, n do bytes[i] = string.char(random_byte() < 100 and 0 or random_byte()) end
    local s = table.concat(bytes)
    local packed = core.pack(s)
    assert(#packed <= n + 2 * math.ceil(n / 2048) + 2, "packed size within bound")
    T.eq(core.unpack(packed):sub(1, n), s, "round trip of " .. n .. " bytes")
  end
end)

-- Malformed streams.
T.case("malformed streams are refused", function()
  for _, stream in ipairs { "\255", "\255\0", "\255\0" .. rep(1, 7), "\255\1" .. rep(1, 15), "\1", "\3\1", "\255\0" .. rep(1, 8) .. "\128" } do
    T.fails("Invalid unpack stream", core.unpack, stream)
  end
  T.eq(core.unpack("\0"), rep(0, 8), "one zero tag is eight zero bytes")
end)

-- Limits: unpacked output up to 16 MiB; pack input up to 16 760 844 bytes.
T.case("output and input sizes are limited", function()
  T.eq(#core.unpack(rep(0, 2 ^ 21)), 2 ^ 24, "16 MiB of output")
  T.fails("object is too large (>16777216)", core.unpack, rep(0, 2 ^ 21 + 1))
  -- past the limit the rest of the stream is still checked: a malformed one is reported as such
  T.fails("Invalid unpack stream", core.unpack, rep(0, 2 ^ 21 + 1) .. "\3\1")
  T.fails("object is too large (>16777216)", core.unpack, rep(0, 2 ^ 21 - 1) .. "\255\1" .. rep(1, 16))
  T.eq(#core.unpack(rep(0, 2 ^ 21 - 2) .. "\255\1" .. rep(1, 16)), 2 ^ 24, "a raw run up to the limit")
  T.eq(#core.pack(rep(0, 16760844)), math.ceil(16760844 / 8), "largest pack input")
  T.fails("object is too large (>16777216)", core.pack, rep(0, 16760845))
end)

-- Arguments: a userdata comes with a byte count, which may not exceed its block.
T.case("a userdata comes with a byte count that may not exceed its block", function()
  local empty = newproxy(false)
  T.eq(core.pack(empty, 0), "", "pack of an empty userdata")
  T.eq(core.unpack(empty, 0), "", "unpack of an empty userdata")
  T.fails("bad argument #2 to '?' (size out of range)", core.pack, empty, 8)
  T.fails("bad argument #2 to '?' (size out of range)", core.unpack, empty, -1)
  T.fails("bad argument #2 to '?' (number expected, got no value)", core.unpack, empty)
  T.fails("bad argument #1 to '?' (Need a string or userdata)", core.pack, nil)
  T.fails("bad argument #1 to '?' (Need a string or userdata)", core.unpack, {})
  local ok, err = pcall(function() local s = core.unpack(true); return s end)
  assert(not ok and err:match("^.+:%d+: bad argument #1 to 'unpack' %(Need a string or userdata%)$"), err)
end)
