-- pb.slice: views, levels, enter/leave, positions and every unpack format and error.
local pb = require "pb"
local slice = require "pb.slice"
local buffer = require "pb.buffer"
local T = require "pb_cases"

local function pack(...) return { n = select("#", ...), ... } end

T.case("levels through enter and leave", function()
  local s = slice.new("\2\170\187\7")
  T.eq(s:level(), 1)
  T.eq(pack(s:level(1)), pack(1, 1, 4))
  T.eq(pack(s:level(2)), pack())
  T.eq(s:enter(), s)
  T.eq(s:level(), 2)
  T.eq(pack(s:level(2)), pack(2, 2, 3))
  T.eq(pack(s:level(-1)), pack(2, 2, 3))
  T.eq(pack(s:level(1)), pack(4, 1, 4))
  T.eq(pack(s:level(0)), pack(1, 1, 4))
  T.eq(#s, 2)
  T.eq(s:unpack("@"), 1)
  T.eq(pack(s:leave()), pack(s, 1))
  T.eq(pack(s:unpack("@v@")), pack(4, 7, 5))
end)

T.case("a new slice over a range starts its positions at the range", function()
  local s = slice.new("\1\2\3\4\5\6", 2, 5)
  T.eq(#s, 4)
  T.eq(s:unpack("@"), 2)
  T.eq(pack(s:level(0)), pack(1, 1, 6))
  T.eq(s:result(), "\2\3\4\5")
  local t = slice("\1\2\3", -2)
  T.eq(t:result(), "\2\3")
  local n, pos = getmetatable(t).__len(t)
  T.eq({ n, pos }, { 2, 2 })
end)

T.case("enter with a range views part of the unread bytes", function()
  local s = slice.new("abcdef")
  s:unpack("c", 1)
  s:enter(2, 3)
  T.eq(s:result(), "cd")
  T.eq(s:unpack("@"), 2)
  T.eq(s:level(), 2)
  s:leave()
  T.eq(s:result(), "bcdef")
end)

T.case("leave rules", function()
  local s = slice.new("\3\2\1\0")
  s:enter()
  s:enter()
  T.eq(s:level(), 3)
  T.raises("level (4) exceed max level 3", function() s:leave(4) end)
  T.eq(pack(s:leave(-1)), pack(s, 1))
  T.eq(s:result(), "\3\2\1\0")
  s:unpack("v")
  s:leave(1)
  T.eq(s:unpack("@"), 1)
end)

T.case("enter needs a length-delimited value", function()
  local s = slice.new("\5\1")
  T.raises("bytes wireformat expected at offset 1", function() s:enter() end)
  T.eq(s:level(), 1)
end)

T.case("reset and delete", function()
  local s = slice.new("abc")
  T.eq(s:reset(), s)
  T.eq(#s, 0)
  T.eq(s:level(), 0)
  T.eq(s:result(), "")
  T.eq(s:unpack("v"), nil)
  s:reset("xyz", 2)
  T.eq(s:result(), "yz")
  T.eq(s:level(), 1)
  T.eq(s:delete(), s)
  T.eq(#s, 0)
  T.eq(tostring(slice.new()):match("^pb%.Slice: ") ~= nil, true)
end)

T.case("a slice over a buffer keeps its bytes when the buffer changes", function()
  local b = buffer.new("\1\2\3")
  local s = slice.new(b)
  b:reset("zzzzzzzz")
  for _ = 1, 100 do b:pack("q", 1) end
  T.eq(s:result(), "\1\2\3")
  local inner = slice.new(s, 2)
  s:delete()
  T.eq(inner:result(), "\2\3")
end)

T.case("unpack reads every format character", function()
  local data = buffer.pack("vdqsbfFijuxyIJUXYt",
    300, 7, 8, "hi", true, 1.5, 2.25, -1, -2, 4294967295, 9, -3, -4, -5, 6, 10, -11, "str")
  local s = slice.new(data)
  T.eq(pack(s:unpack("vdqsbfFijuxyIJUXYt")),
    pack(300, 7, 8, "hi", true, 1.5, 2.25, -1, -2, 4294967295, 9, -3, -4, -5, 6, 10, -11, "str"))
  T.eq(#s, 0)
  T.eq(slice.unpack("\172\2", "v@"), 300)
  T.eq(pack(slice.unpack("\172\2", "v@")), pack(300, 3))
  T.eq(pack(slice.unpack("\5\6", "v*v", 1)), pack(5, 5))
  T.eq(pack(slice.unpack("abcdef", "cc", 2, 4)), pack("ab", "cdef"))
  T.eq(pack(slice.unpack("\1\2\3", "*v+v", -1, -2)), pack(3, 2))
  T.eq(pack(slice.unpack("\1\2", "*@", 100)), pack(3))
  T.eq(pack(slice.unpack("\1", "vv")), pack(1, nil))
  T.eq(pack(slice.unpack("", "v")), pack(nil))
  T.eq(pack(slice.unpack("\2ab", "S")), pack("ab"))
end)

T.case("unpack of 64-bit values honours the int64 mode", function()
  local data = buffer.pack("vq", "#18446744073709551615", "#5000000000")
  T.eq(pack(slice.unpack(data, "vq")), pack(-1, 5000000000))
  pb.option("int64_as_string")
  T.eq(pack(slice.unpack(data, "vq")), pack("#18446744073709551615", "#5000000000"))
  pb.option("int64_as_hexstring")
  T.eq(slice.unpack(buffer.pack("I", -5000000000), "I"), "#-0x12A05F200")
end)

T.case("unpack errors", function()
  T.rows({
    { string.rep("\128", 11), "v", "invalid varint value at offset 1" },
    { "\1\128", "vv", "invalid varint value at offset 2" },
    { "\1\2\3", "d", "invalid fixed32 value at offset 1" },
    { "\1\2\3", "q", "invalid fixed64 value at offset 1" },
    { "\1\2\3", "vF", "invalid fixed64 value at offset 2" },
    { "\5a", "s", "invalid bytes value at offset 1" },
    { "\5a", "t", "unfinished bytes (len 5 at offset 2)" },
    { "\128", "t", "invalid bytes length: 0 (at offset 1)" },
    { "ab", "g", "unknown type group (10)" },
    { "ab", "(", "invalid formater: '('" },
    { "ab", "#", "invalid formater: '#'" },
  }, function(data, fmt, message)
    T.raises(message, slice.unpack, data, fmt)
  end)
  T.raises("invalid sub string at offset 1", slice.unpack, "ab", "c", 3)
  T.raises("invalid sub string at offset 1", slice.unpack, "ab", "c", 0)
  T.raises("format argument exceed", slice.unpack, "ab", "c")
  T.raises("format argument exceed", slice.unpack, "ab", "*")
  T.raises("string/buffer/slice expected, got number", slice.unpack, 1, "v")
end)

T.case("result, tohex and fromhex work on the unread bytes", function()
  local s = slice.new("\1\2\3\4")
  s:unpack("v")
  T.eq(s:tohex(), "02 03 04")
  T.eq(s:result(2), "\3\4")
  T.eq(slice.new("x41y42"):fromhex(), "AB")
  T.eq(pb.tohex(s), "02 03 04")
end)
