-- pb.buffer: every format character's bytes, nesting, length insertion, the buffer object, errors.
local pb = require "pb"
local buffer = require "pb.buffer"
local T = require "pb_cases"

T.case("each format character writes its wire bytes", function()
  T.rows({
    { "v", 300, "AC 02" },
    { "v", "#18446744073709551615", "FF FF FF FF FF FF FF FF FF 01" },
    { "d", 1, "01 00 00 00" },
    { "d", 0x1FFFFFFFF, "FF FF FF FF" },
    { "q", -2, "FE FF FF FF FF FF FF FF" },
    { "s", "hi", "02 68 69" },
    { "c", "hi", "68 69" },
    { "b", 0, "01" },
    { "b", false, "00" },
    { "b", nil, "00" },
    { "f", 1.5, "00 00 C0 3F" },
    { "F", "2", "00 00 00 00 00 00 00 40" },
    { "i", -1, "FF FF FF FF FF FF FF FF FF 01" },
    { "i", 4294967301, "05" },
    { "j", -1, "01" },
    { "j", -2147483648, "FF FF FF FF 0F" },
    { "u", -1, "FF FF FF FF 0F" },
    { "x", -1, "FF FF FF FF" },
    { "y", -2, "FE FF FF FF" },
    { "I", -2, "FE FF FF FF FF FF FF FF FF 01" },
    { "J", -2, "03" },
    { "J", "#-9223372036854775808", "FF FF FF FF FF FF FF FF FF 01" },
    { "U", "#0xFFFFFFFFFFFFFFFF", "FF FF FF FF FF FF FF FF FF 01" },
    { "X", 1, "01 00 00 00 00 00 00 00" },
    { "Y", -1, "FF FF FF FF FF FF FF FF" },
    { "t", "", "00" },
  }, function(fmt, value, hex)
    T.hexeq(buffer.pack(fmt, value), hex, fmt)
  end)
end)

T.case("data arguments may be buffers and slices", function()
  local slice = require "pb.slice"
  local b = buffer.new("xy")
  T.hexeq(buffer.pack("sc", b, slice.new("abc", 2)), "02 78 79 62 63")
end)

T.case("parentheses prefix their content with its length, and nest", function()
  T.hexeq(buffer.pack("(vv)", 5, 300), "03 05 AC 02")
  T.hexeq(buffer.pack("v(s)", 10, "hi"), "0A 03 02 68 69")
  T.hexeq(buffer.pack("((v)v)", 1, 2), "03 01 01 02")
  T.hexeq(buffer.pack("()"), "00")
  local deep = string.rep("(", 100) .. string.rep(")", 100)
  T.eq(#buffer.pack(deep), 100)
end)

T.case("a long parenthesised run gets a multi-byte length", function()
  local long = string.rep("a", 200)
  local out = buffer.pack("(c)", long)
  T.hexeq(out:sub(1, 2), "C8 01")
  T.eq(out:sub(3), long)
end)

T.case("# inserts the length of everything after an offset", function()
  T.hexeq(buffer.pack("vvv#", 1, 2, 3, 1), "01 02 02 03")
  local b = buffer.new("abc")
  b:pack("#", 1)
  T.hexeq(b:result(), "61 02 62 63")
  T.raises("encode bytes failed", function() buffer.new("ab"):pack("#", 3) end)
  T.raises("encode bytes failed", function() buffer.new("ab"):pack("#", -1) end)
end)

T.case("# after pb.encode into the buffer frames the encoded message", function()
  local S = require "schema"
  S.load(S.file { package = "b", messages = { S.message("M", { S.field("a", 1, "int32") }) } })
  local b = buffer.new()
  b:pack("v", 10)
  T.eq(pb.encode("b.M", { a = 150 }, b), b)
  b:pack("#", 1)
  T.hexeq(b:result(), "0A 03 08 96 01")
end)

T.case("the buffer object", function()
  local b = buffer.new("ab", "cd")
  T.eq(#b, 4)
  T.eq(b:result(), "abcd")
  T.eq(tostring(b):match("^pb%.Buffer: ") ~= nil, true)
  T.eq(b:reset("x"), b)
  T.eq(b:result(), "x")
  T.eq(select("#", b:delete()), 0)
  T.eq(#b, 0)
  T.eq(b:result(), "")
  T.eq(b:tohex(), "")
  b:pack("v", 1)
  T.eq(b:result(), "\1")
  local c = buffer("q")
  T.eq(c:result(), "q")
end)

T.case("buffers grow past their first allocation", function()
  local b = buffer.new()
  for i = 1, 2000 do b:pack("d", i) end
  T.eq(#b, 8000)
  T.hexeq(b:result(-4), "D0 07 00 00")
  T.hexeq(b:result(1, 4), "01 00 00 00")
end)

T.case("result, tohex and fromhex take ranges", function()
  local b = buffer.new("\1\171\255\0")
  T.eq(b:tohex(), "01 AB FF 00")
  T.eq(b:tohex(2, 3), "AB FF")
  T.eq(b:tohex(-2), "FF 00")
  T.eq(b:tohex(3, 2), "")
  T.eq(b:result(-100, 100), "\1\171\255\0")
  T.eq(pb.tohex("\1\171\255"), "01 AB FF")
  T.eq(pb.fromhex("de:ad be-ef"), "\222\173\190\239")
  T.eq(pb.fromhex("abc"), "\171")
  T.eq(pb.fromhex("00ff", 3), "\255")
  T.eq(pb.result("hello", 2, -2), "ell")
  T.eq(buffer.new("4142"):fromhex(), "AB")
end)

T.case("format errors", function()
  T.raises("bad argument #1 to 'pack' (invalid formater: 'z')", function() buffer.pack("z") end)
  T.raises("invalid formater: '@'", function() buffer.pack("@") end)
  T.raises("unexpected ')' in format", function() buffer.pack(")") end)
  T.raises("bad argument #2 to 'pack' (unmatch '(' in format)", function() buffer.pack("(v", 1) end)
  T.raises("format level overflow", function() buffer.pack(string.rep("(", 101)) end)
  T.raises("bad argument #2 to 'pack' (number/'#number' expected for type 'uint64', got table)",
    function() buffer.pack("U", {}) end)
  T.raises("number/'#number' expected for type 'float', got boolean", function() buffer.pack("f", true) end)
  T.raises("string expected for type 'string', got number", function() buffer.pack("t", 1) end)
  T.raises("unknown type message", function() buffer.pack("S", "x") end)
  T.raises("unknown type group", function() buffer.pack("g", "x") end)
  T.raises("integer format error: 'foo'", function() buffer.pack("v", "foo") end)
  T.raises("number/string expected, got table", function() buffer.pack("v", {}) end)
  T.raises("number/string expected, got no value", function() buffer.pack("q") end)
  T.raises("number has no integer representation", function() buffer.pack("v", 1e308) end)
  T.raises("number has no integer representation", function() buffer.pack("i", -1e19) end)
  T.raises("string/buffer/slice expected, got number", function() buffer.pack("s", 1) end)
  T.raises("string/buffer/slice expected, got boolean", function() buffer.new(true) end)
  -- With method syntax the value index counts from the format.
  T.raises("bad argument #2 to 'pack' (number/'#number' expected for type 'int32', got table)",
    function() buffer.new():pack("i", {}) end)
end)
