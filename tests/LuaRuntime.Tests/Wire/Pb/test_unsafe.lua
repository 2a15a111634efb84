-- What scripts written against the reference pb expect beyond the core: the hex and result helpers of pb.buffer
-- and pb.slice take plain strings too, and pb.unsafe works over raw memory.
local pb = require "pb"
local buffer = require "pb.buffer"
local slice = require "pb.slice"
local unsafe = require "pb.unsafe"
local S = require "schema"
local T = require "pb_cases"

local function setup()
  S.load(S.file { package = "u", messages = { S.message("M", { S.field("a", 1, "int32"), S.field("s", 2, "string") }) } })
end

T.case("the buffer and slice module functions take any data, strings too", function()
  T.rows({
    { buffer.tohex, { buffer.pack("d", 4294967295) }, "FF FF FF FF" },
    { slice.tohex, { "\1\171\255" }, "01 AB FF" },
    { buffer.tohex, { "\1\2\3\4\5", -2 }, "04 05" },
    { buffer.result, { "abcdef", 2, 3 }, "bc" },
    { slice.result, { "abcdef", -2 }, "ef" },
    { buffer.fromhex, { "de:ad be-ef" }, "\222\173\190\239" },
    { slice.fromhex, { "0a0B" }, "\10\11" },
    -- Buffers and slices keep their own meaning: the whole content, the unread bytes.
    { slice.tohex, { buffer.new("\1\2") }, "01 02" },
    { buffer.result, { slice.new("abcdef", 3) }, "cdef" },
  }, function(fn, args, expected) T.eq(fn(unpack(args)), expected) end)
  T.raises("string/buffer/slice expected, got number", buffer.tohex, 12)
  T.raises("string/buffer/slice expected, got no value", slice.result)
end)

T.case("touserdata hands out the bytes of any data, and NULL with 0 for anything else", function()
  local text = "\8\150\1"
  local p, n = unsafe.touserdata(text)
  T.eq(type(p), "userdata")
  T.eq(n, 3)
  T.eq(select(2, unsafe.touserdata(buffer.new("abcd"))), 4)
  local null, zero = unsafe.touserdata(42)
  T.eq(zero, 0)
  T.raises("userdata expected, got userdata", unsafe.load, null, 0)
end)

T.case("load, decode and slice read raw memory", function()
  setup()
  local schema = S.set_bytes(S.file { package = "v", messages = { S.message("N", { S.field("x", 1, "int32") }) } })
  local ok = unsafe.load(unsafe.touserdata(schema))
  T.eq(ok, true)
  local bytes = pb.encode("v.N", { x = 150 })
  local p, n = unsafe.touserdata(bytes)
  T.eq(unsafe.decode("v.N", p, n).x, 150)
  local into = {}
  T.eq(unsafe.decode("v.N", p, n, into), into)
  T.eq(into.x, 150)
  local raw = unsafe.slice(p, n)
  T.eq(tostring(raw):match(" %(raw%)$"), " (raw)")
  T.eq(#raw, 3)
  T.eq(select(2, raw:unpack("vv")), 150)
  T.eq(pb.tohex(unsafe.slice(p, n)), "08 96 01")
end)

T.case("the unsafe functions check their arguments as the reference does", function()
  T.rows({
    { "userdata expected, got nil", unsafe.load, nil, 0 },
    { "number expected, got no value", unsafe.load, (unsafe.touserdata("x")) },
    { "userdata expected, got string", unsafe.decode, "u.M", "bytes", 5 },
    { "userdata expected, got number", unsafe.slice, 7, 1 },
    { "invalid option 'shared'", unsafe.use, "shared" },
  }, function(text, fn, ...) T.raises(text, fn, ...) end)
  local raw = unsafe.slice(unsafe.touserdata("\2\1\2"))
  T.raises("unsupport operation for raw mode slice", raw.level, raw)
  T.raises("unsupport operation for raw mode slice", raw.enter, raw)
  T.raises("unsupport operation for raw mode slice", raw.leave, raw)
end)

T.case("use(\"global\") looks types up in the state that loaded last", function()
  setup()
  local loaded = pb.state(nil)           -- a fresh state, empty, is current now
  T.eq(pb.type("u.M"), nil)
  T.eq(unsafe.use("global"), true)
  T.eq(pb.type("u.M"), ".u.M")
  T.eq(pb.decode("u.M", "\8\7").a, 7)
  unsafe.use("local")
  T.eq(pb.type("u.M"), nil)
  pb.state(loaded)
end)

