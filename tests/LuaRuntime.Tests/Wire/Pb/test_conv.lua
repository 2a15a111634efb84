-- pb.conv: the integer and float conversions, in number and string int64 modes.
local pb = require "pb"
local conv = require "pb.conv"
local T = require "pb_cases"

T.case("32-bit conversions", function()
  T.rows({
    { "encode_int32", 0x500000007, 7 },
    { "encode_int32", 0x1FFFFFFFF, -1 },
    { "decode_int32", -1, -1 },
    { "encode_uint32", -1, 4294967295 },
    { "decode_uint32", 0x100000001, 1 },
    { "encode_sint32", 0, 0 }, { "encode_sint32", -1, 1 }, { "encode_sint32", 1, 2 },
    { "encode_sint32", -2, 3 }, { "encode_sint32", 1000, 2000 },
    { "decode_sint32", 4294967295, -2147483648 }, { "decode_sint32", 4294967294, 2147483647 },
    { "decode_sint32", 3, -2 },
    { "encode_sint64", -3, 5 },
    { "decode_sint64", 4294967295, -2147483648 },
    { "decode_int32", "#0x7FFFFFFF", 2147483647 },
    { "decode_int32", " 12 ", 12 },
    { "decode_int32", "---1", -1 },
  }, function(fn, input, expected)
    T.eq(conv[fn](input), expected, fn)
  end)
end)

T.case("float and double bits", function()
  T.eq(conv.encode_float(1.5), 0x3FC00000)
  T.eq(conv.decode_float(0x3FC00000), 1.5)
  T.eq(conv.decode_float(conv.encode_float(-0.25)), -0.25)
  T.eq(conv.encode_double(2), 0x4000000000000000)
  T.eq(conv.decode_double(conv.encode_double(-1.125)), -1.125)
  pb.option("int64_as_hexstring")
  T.eq(conv.encode_double(1.1), "#0x3FF199999999999A")
  T.eq(conv.decode_double("#0x3FF199999999999A"), 1.1)
  T.eq(conv.encode_double(-0.0), "#0x8000000000000000")
end)

T.case("string modes keep every 64-bit value exact", function()
  pb.option("int64_as_string")
  T.eq(conv.encode_int32(-1), "#18446744073709551615")
  T.eq(conv.decode_sint32(4294967295), -2147483648)
  T.eq(conv.encode_sint64("#-9223372036854775808"), "#18446744073709551615")
  T.eq(conv.decode_sint64("#18446744073709551615"), "#-9223372036854775808")
  T.eq(conv.decode_sint64("#18446744073709551614"), "#9223372036854775807")
  T.eq(conv.encode_uint32(-1), 4294967295)
  for _, v in ipairs { "#-9223372036854775808", "#9223372036854775807", "#-5000000000", "#123" } do
    local back = conv.decode_sint64(conv.encode_sint64(v))
    T.eq(back == v or back == tonumber(v:sub(2)), true, v)
  end
end)

T.case("integer reader errors", function()
  T.raises("integer format error: 'x12'", conv.encode_int32, "x12")
  T.raises("integer format error: '#0xZ'", conv.encode_uint32, "#0xZ")
  T.raises("number/string expected, got table", conv.decode_sint64, {})
  T.raises("number/string expected, got no value", conv.encode_sint32)
  T.raises("number has no integer representation", conv.encode_sint64, 1e19)
  T.raises("number has no integer representation", conv.encode_sint64, 0 / 0)
  T.raises("number expected, got string", conv.encode_float, "x")
end)
