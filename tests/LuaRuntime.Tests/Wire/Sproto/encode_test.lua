-- Encoding Lua values: the bytes for every field kind, the integer width rules, skips, arrays,
-- keyed arrays and maps, the type checks and their texts, metamethods, limits.
local T = require "sproto_helpers"
local core = T.core

local sp, ty = T.load {
  types = {
    { name = "Item", fields = {
      { name = "id", tag = 0, type = "integer" },
      { name = "label", tag = 2, type = "string" },
      { name = "price", tag = 3, type = "integer", decimal = 2 },
    } },
    { name = "Pair", fields = { { name = "name", tag = 0, type = "string" }, { name = "score", tag = 1, type = "integer" } } },
    { name = "Bag", fields = {
      { name = "counts", tag = 7, type = "integer", array = true },
      { name = "scores", tag = 10, type = "Pair", map = true, array = true },
    } },
    { name = "Kinds", fields = {
      { name = "flag", tag = 0, type = "boolean" },
      { name = "d", tag = 1, type = "double" },
      { name = "s", tag = 2, type = "string" },
      { name = "bin", tag = 3, type = "binary" },
      { name = "pair", tag = 4, type = "Pair" },
      { name = "d3", tag = 5, type = "integer", decimal = 3 },
      { name = "d0", tag = 6, type = "integer", decimal = 0 },
    } },
    { name = "Arrays", fields = {
      { name = "ia", tag = 0, type = "integer", array = true },
      { name = "da", tag = 1, type = "double", array = true },
      { name = "ba", tag = 2, type = "boolean", array = true },
      { name = "sa", tag = 3, type = "string", array = true },
      { name = "pa", tag = 4, type = "Pair", array = true },
      { name = "keyed", tag = 5, type = "Pair", array = true, key = 0 },
      { name = "deca", tag = 6, type = "integer", decimal = 2, array = true },
    } },
    { name = "Far", fields = { { name = "x", tag = 5, type = "integer" } } },
    { name = "Node", fields = { { name = "next", tag = 0, type = "Node" }, { name = "v", tag = 1, type = "integer" } } },
    { name = "Empty" },
  },
}
local item, bag, kinds, arrays = ty "Item", ty "Bag", ty "Kinds", ty "Arrays"

local function hex(st, value) return T.hex(core.encode(st, value)) end

-- The reference's worked examples.
T.case("the reference's worked examples encode byte for byte", function()
  T.eq(hex(item, { id = 7, label = "pen", price = 1.25 }), "04 00 10 00 01 00 00 00 fc 00 03 00 00 00 70 65 6e", "Item")
  T.eq(hex(item, { id = -3 }), "01 00 00 00 04 00 00 00 fd ff ff ff", "negative id")
  T.eq(hex(item, { id = 2 ^ 40 }), "01 00 00 00 08 00 00 00 00 00 00 00 00 01 00 00", "64-bit id")
  T.eq(hex(bag, { counts = { 1, 2 ^ 33 } }), "02 00 0d 00 00 00 11 00 00 00 08 01 00 00 00 00 00 00 00 00 00 00 00 02 00 00 00", "widened array")
  T.eq(hex(bag, { counts = { 5, -1 } }), "02 00 0d 00 00 00 09 00 00 00 04 05 00 00 00 ff ff ff ff", "32-bit array")
  T.eq(hex(bag, { scores = { bo = 3 } }), "02 00 13 00 00 00 10 00 00 00 0c 00 00 00 02 00 00 00 08 00 02 00 00 00 62 6f", "map")
  T.eq(hex(ty "Far", { x = 1 }), "02 00 09 00 04 00", "a first field at tag 5 is preceded by a skip")
end)

-- Integers: inline for 0 .. 32766, otherwise 4 bytes when they fit 32 bits, else 8.
T.case("integers are inline, 4 or 8 bytes by their value", function()
  local integers = {
    { 0, "01 00 02 00" },
    { 32766, "01 00 fe ff" },
    { 32767, "01 00 00 00 04 00 00 00 ff 7f 00 00" },
    { -1, "01 00 00 00 04 00 00 00 ff ff ff ff" },
    { 2 ^ 31 - 1, "01 00 00 00 04 00 00 00 ff ff ff 7f" },
    { 2 ^ 31, "01 00 00 00 08 00 00 00 00 00 00 80 00 00 00 00" },
    { -2 ^ 31, "01 00 00 00 04 00 00 00 00 00 00 80" },
    { -2 ^ 31 - 1, "01 00 00 00 08 00 00 00 ff ff ff 7f ff ff ff ff" },
    { 1.9, "01 00 04 00" },                 -- truncated toward zero
    { -1.9, "01 00 00 00 04 00 00 00 ff ff ff ff" },
    { "12", "01 00 1a 00" },                -- numeric strings convert
    { " 12 ", "01 00 1a 00" },
    { "0x10", "01 00 22 00" },
    { "1e3", "01 00 d2 07" },
    { 2 ^ 63, "01 00 00 00 08 00 00 00 00 00 00 00 00 00 00 80" },   -- out of int64: the x86-64 pattern
    { math.huge, "01 00 00 00 08 00 00 00 00 00 00 00 00 00 00 80" },
    { 0 / 0, "01 00 00 00 08 00 00 00 00 00 00 00 00 00 00 80" },
  }
  for _, case in ipairs(integers) do
    T.eq(hex(item, { id = case[1] }), case[2], "id = " .. tostring(case[1]))
  end
end)

-- Decimals round half away from zero in doubles, and make 0 of anything that is not a number.
T.case("decimals round half away from zero and make 0 of anything else", function()
  local decimals = {
    { 1.005, "02 00 05 00 ca 00" },
    { 2.675, "02 00 05 00 1a 02" },
    { -0.5, "02 00 05 00 00 00 04 00 00 00 ce ff ff ff" },
    { "0.5", "02 00 05 00 66 00" },
    { "abc", "02 00 05 00 02 00" },
    { true, "02 00 05 00 02 00" },
    { {}, "02 00 05 00 02 00" },
  }
  for _, case in ipairs(decimals) do
    T.eq(hex(item, { price = case[1] }), case[2], "price = " .. tostring(case[1]))
  end
  T.eq(hex(kinds, { d3 = -0.0005 }), "02 00 09 00 00 00 04 00 00 00 ff ff ff ff", "decimal(3) rounds -0.5 away from zero")
  T.eq(hex(kinds, { d0 = 2.5 }), "02 00 0b 00 08 00", "integer(0) rounds to a whole number")
end)

-- Booleans inline; doubles always an 8-byte block of their bits; strings with any bytes.
T.case("booleans, doubles, strings and structs encode as their kind", function()
  T.eq(hex(kinds, { flag = true }), "01 00 04 00", "true")
  T.eq(hex(kinds, { flag = false }), "01 00 02 00", "false")
  T.eq(hex(kinds, { d = 0 }), "02 00 01 00 00 00 08 00 00 00 00 00 00 00 00 00 00 00", "0.0 still takes a block")
  T.eq(hex(kinds, { d = -0.0 }), "02 00 01 00 00 00 08 00 00 00 00 00 00 00 00 00 00 80", "-0.0 keeps its sign")
  T.eq(hex(kinds, { d = 1.5 }), "02 00 01 00 00 00 08 00 00 00 00 00 00 00 00 00 f8 3f", "1.5")
  T.eq(hex(kinds, { d = "x" }), "02 00 01 00 00 00 08 00 00 00 00 00 00 00 00 00 00 00", "a double makes 0 of junk")
  T.eq(hex(kinds, { s = "" }), "02 00 03 00 00 00 00 00 00 00", "empty string")
  T.eq(hex(kinds, { bin = "a\0b" }), "02 00 05 00 00 00 03 00 00 00 61 00 62", "binary with a zero byte")
  T.eq(hex(kinds, { pair = {} }), "02 00 07 00 00 00 02 00 00 00 00 00", "empty struct")
  T.eq(hex(kinds, { pair = "text" }), "02 00 07 00 00 00 02 00 00 00 00 00", "a string indexes through its metatable")
end)

-- Arrays: an empty table is a present, empty block; reading stops at the first nil.
T.case("arrays encode their elements up to the first nil at one width", function()
  T.eq(hex(arrays, { ia = {} }), "01 00 00 00 00 00 00 00", "empty array")
  T.eq(hex(arrays, { ia = { 1, nil, 3 } }), "01 00 00 00 05 00 00 00 04 01 00 00 00", "stops at the first nil")
  T.eq(hex(arrays, { ia = { -2 ^ 31, 2 ^ 31 - 1 } }), "01 00 00 00 09 00 00 00 04 00 00 00 80 ff ff ff 7f", "int32 bounds stay at width 4")
  T.eq(hex(arrays, { ia = { 1, 2, -2 ^ 31 - 1 } }), "01 00 00 00 19 00 00 00 08 01 00 00 00 00 00 00 00 02 00 00 00 00 00 00 00 ff ff ff 7f ff ff ff ff", "widened after two elements")
  T.eq(hex(arrays, { da = { 1.5 } }), "02 00 01 00 00 00 09 00 00 00 08 00 00 00 00 00 00 f8 3f", "doubles at width 8")
  T.eq(hex(arrays, { ba = { true, false, true } }), "02 00 03 00 00 00 03 00 00 00 01 00 01", "booleans one byte each")
  T.eq(hex(arrays, { sa = { "a", "" } }), "02 00 05 00 00 00 09 00 00 00 01 00 00 00 61 00 00 00 00", "strings")
  T.eq(hex(arrays, { pa = { { score = 1 }, {} } }), "02 00 07 00 00 00 10 00 00 00 06 00 00 00 02 00 01 00 04 00 02 00 00 00 00 00", "structs")
  T.eq(hex(arrays, { deca = { 1.25, "x" } }), "02 00 0b 00 00 00 09 00 00 00 04 7d 00 00 00 00 00 00 00", "decimals")
  T.eq(hex(arrays, { keyed = { anything = { name = "k", score = 2 } } }),
    "02 00 09 00 00 00 0f 00 00 00 0b 00 00 00 02 00 00 00 06 00 01 00 00 00 6b", "keyed arrays ignore the Lua keys")
end)

-- Ordinary indexing: __index answers for missing fields and elements.
T.case("__index answers for missing fields and elements", function()
  local proxy = setmetatable({}, { __index = function(_, k) return ({ id = 7, label = "pen", price = 1.25 })[k] end })
  T.eq(hex(item, proxy), "04 00 10 00 01 00 00 00 fc 00 03 00 00 00 70 65 6e", "__index on the struct")
  local tens = setmetatable({}, { __index = function(_, i) if i <= 3 then return i * 10 end end })
  T.eq(hex(arrays, { ia = tens }), "01 00 00 00 0d 00 00 00 04 0a 00 00 00 14 00 00 00 1e 00 00 00", "__index on an array")
end)

-- __pairs drives keyed arrays and maps (an empty proxy, as game scripts use), and is called once,
-- its result unused, for a plain array.
T.case("__pairs drives keyed arrays and maps and is called once for a plain array", function()
  local backing = { x = { name = "x", score = 1 } }
  local keyed_proxy = setmetatable({}, { __index = backing, __pairs = function() return next, backing, nil end })
  T.eq(core.encode(arrays, { keyed = keyed_proxy }), core.encode(arrays, { keyed = backing }), "__pairs on a keyed array")
  local map_proxy = setmetatable({}, { __pairs = function() return next, { bo = 3 }, nil end })
  T.eq(core.encode(bag, { scores = map_proxy }), core.encode(bag, { scores = { bo = 3 } }), "__pairs on a map")
  local calls = 0
  local counted = setmetatable({ 4, 5 }, { __pairs = function() calls = calls + 1; return next, {}, nil end })
  T.eq(hex(arrays, { ia = counted }), "01 00 00 00 09 00 00 00 04 04 00 00 00 05 00 00 00", "plain array with __pairs")
  T.eq(calls, 1, "__pairs calls for a plain array")
  local u = newproxy(true)
  getmetatable(u).__pairs = function() return next, {}, nil end
  T.fails("attempt to index a userdata value", core.encode, arrays, { ia = u })
  getmetatable(u).__index = function(_, i) if i == 1 then return 9 end end
  T.eq(hex(arrays, { ia = u }), "01 00 00 00 05 00 00 00 04 09 00 00 00", "userdata array with __index and __pairs")
end)

-- Errors raised by metamethods and iterators reach the caller as the very same value.
T.case("errors of metamethods and iterators reach the caller as the same value", function()
  local marker = {}
  local function raises() error(marker) end
  local function same_error(f, ...)
    local ok, err = pcall(f, ...)
    T.eq(ok, false, "call failed")
    T.eq(rawequal(err, marker), true, "error value passed through")
  end
  same_error(core.encode, item, setmetatable({}, { __index = raises }))
  same_error(core.encode, arrays, { ia = setmetatable({}, { __index = raises }) })
  same_error(core.encode, arrays, { keyed = setmetatable({}, { __pairs = raises }) })
  same_error(core.encode, arrays, { keyed = setmetatable({}, { __pairs = function() return raises, nil, nil end }) })
  same_error(core.encode, arrays, { ia = setmetatable({}, { __pairs = raises }) })
  local ok, err = pcall(core.encode, item, setmetatable({}, { __index = function() error("boom") end }))
  assert(not ok and err:match(":%d+: boom$"), err)
end)

-- Type checks and their texts.
T.case("type checks name the field and the value's type", function()
  local errors = {
    { item, { id = "x" }, "Item.id[0] is not an integer (Is a string)" },
    { item, { id = true }, "Item.id[0] is not an integer (Is a boolean)" },
    { item, { id = {} }, "Item.id[0] is not an integer (Is a table)" },
    { item, { id = 5LL }, "Item.id[0] is not an integer (Is a cdata)" },
    { item, { label = 5 }, "Item.label[0] is not a string (Is a number)" },
    { kinds, { flag = 1 }, "Kinds.flag[0] is not a boolean (Is a number)" },
    { arrays, { ia = { 1, "x" } }, "Arrays.ia[2] is not an integer (Is a string)" },
    { arrays, { ba = { true, 0 } }, "Arrays.ba[2] is not a boolean (Is a number)" },
    { arrays, { sa = { "a", "b", print } }, "Arrays.sa[3] is not a string (Is a function)" },
    { arrays, { ia = 5 }, "Arrays.ia(1) should be a table or an userdata with metamethods (Is a number)" },
    { arrays, { keyed = "s" }, "Arrays.keyed(1) should be a table or an userdata with metamethods (Is a string)" },
    { bag, { scores = { [1] = 3 } }, "Pair.name[0] is not a string (Is a number)" },
    { bag, { scores = { k = "v" } }, "Pair.score[0] is not an integer (Is a string)" },
    { kinds, { pair = 5 }, "attempt to index a number value" },
    { arrays, { pa = { 5 } }, "attempt to index a number value" },
    { item, nil, "attempt to index a nil value" },
  }
  for _, case in ipairs(errors) do T.fails(case[3], core.encode, case[1], case[2]) end
  local ok, err = pcall(function() local s = core.encode(item, { id = "x" }); return s end)
  assert(not ok and err:match("^.+:%d+: Item%.id%[0%] is not an integer %(Is a string%)$"), err)
end)

-- No type: only an explicit nil encodes, to nothing. A type without fields encodes anything.
T.case("no type encodes only nil, and a fieldless type encodes anything", function()
  local _, _, nulltype = core.protocol(core.newproto(T.schema { types = { { name = "X" } }, protocols = { { name = "p", tag = 1, confirm = true } } }), 1)
  T.eq(core.encode(nulltype, nil), "", "null type")
  T.eq(core.encode(nil, nil), "", "nil type")
  T.fails("bad argument #2 to '?' (nil expected, got no value)", core.encode, nulltype)
  T.fails("bad argument #2 to '?' (nil expected, got table)", core.encode, nulltype, {})
  T.eq(hex(ty "Empty", nil), "00 00", "fieldless type, nil value")
  T.eq(hex(ty "Empty", 42), "00 00", "fieldless type, number value")
end)

-- Nesting: 64 levels encode, 65 do not, even when the deepest table is empty.
T.case("64 nested structs encode and 65 do not", function()
  local function chain(n)
    local t = {}
    for _ = 2, n do t = { next = t } end
    return t
  end
  local node = ty "Node"
  T.eq(#core.encode(node, chain(64)), 2 + 63 * 8, "64 nested structs")
  T.fails("The table is too deep", core.encode, node, chain(65))
end)

-- Size limit: exactly 16 MiB encodes, one byte more does not.
T.case("exactly 16 MiB encodes and one byte more does not", function()
  local big = ty "Pair"
  T.eq(#core.encode(big, { name = string.rep("x", 2 ^ 24 - 8) }), 2 ^ 24, "16 MiB message")
  T.fails("object is too large (>16777216)", core.encode, big, { name = string.rep("x", 2 ^ 24 - 7) })
end)

-- An encode started from a metamethod during another encode leaves both results intact.
T.case("an encode started from a metamethod leaves both results intact", function()
  local inner
  local big = ty "Pair"
  local nested = setmetatable({}, { __index = function(_, k)
    if k == "label" then inner = core.encode(big, { name = string.rep("n", 3000), score = 1 }); return "pen" end
  end })
  T.eq(hex(item, nested), "02 00 03 00 00 00 03 00 00 00 70 65 6e", "outer encode")
  T.eq(inner, core.encode(big, { name = string.rep("n", 3000), score = 1 }), "inner encode")
end)
