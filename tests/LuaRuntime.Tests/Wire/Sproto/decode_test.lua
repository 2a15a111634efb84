-- Decoding: round trips of every field kind, the consumed count, target tables, the structural
-- checks ("decode error"), keyed arrays and maps, the depth limit.
local T = require "sproto_helpers"
local core = T.core

local sp, ty = T.load {
  types = {
    { name = "Pair", fields = { { name = "name", tag = 0, type = "string" }, { name = "score", tag = 1, type = "integer" } } },
    { name = "Value", fields = { { name = "text", tag = 0, type = "string" }, { name = "price", tag = 2, type = "integer", decimal = 2 } } },
    { name = "Entry", fields = { { name = "id", tag = 0, type = "integer" }, { name = "value", tag = 99, type = "Value" } } },
    { name = "All", fields = {
      { name = "s", tag = 0, type = "string" },
      { name = "i", tag = 1, type = "integer" },
      { name = "b", tag = 2, type = "boolean" },
      { name = "people", tag = 3, type = "Pair", array = true, key = 0 },
      { name = "sa", tag = 4, type = "string", array = true },
      { name = "ia", tag = 5, type = "integer", array = true },
      { name = "ba", tag = 6, type = "boolean", array = true },
      { name = "children", tag = 7, type = "All", array = true },
      { name = "decs", tag = 8, type = "integer", decimal = 2, array = true },
      { name = "bin", tag = 9, type = "binary" },
      { name = "d", tag = 10, type = "double" },
      { name = "da", tag = 11, type = "double", array = true },
      { name = "entries", tag = 12, type = "Entry", map = true, array = true },
      { name = "wide", tag = 13, type = "integer", array = true },
      { name = "pair", tag = 20, type = "Pair" },
      { name = "price", tag = 21, type = "integer", decimal = 2 },
      { name = "whole", tag = 22, type = "integer", decimal = 0 },
      { name = "byid", tag = 23, type = "Pair", array = true, key = 1 },
    } },
    { name = "PairList", fields = { { name = "scores", tag = 0, type = "Pair", array = true } } },
    { name = "PairMap", fields = { { name = "scores", tag = 0, type = "Pair", array = true, map = true } } },
    { name = "Node", fields = { { name = "next", tag = 0, type = "Node" }, { name = "v", tag = 1, type = "integer" } } },
  },
}
local all, pair = ty "All", ty "Pair"

local value = {
  s = "hello", i = -1234567, b = true,
  people = { alice = { name = "alice", score = 1 }, bob = { name = "bob", score = -2 } },
  sa = { "a", "", "c" }, ia = { 1, -2, 32767 }, ba = { true, false, true },
  children = { { s = "child" }, {}, { children = {} } },
  decs = { 0.25, -1.5, 100 },
  bin = "a\0b\255", d = -0.125, da = { 0.5, 1e300, -0 },
  entries = { [5] = { text = "five", price = 1.25 }, [99] = { text = "x" } },
  wide = { 1, 2 ^ 40, -2 ^ 40 },
  pair = { name = "p" }, price = 3.5, whole = 7,
  byid = { [3] = { name = "three", score = 3 } },
}
local bin = core.encode(all, value)
T.case("every field kind round trips and the whole message is consumed", function()
  local decoded, used = core.decode(all, bin)
  T.eq(decoded, value, "round trip")
  T.eq(used, #bin, "consumed")
end)

-- Trailing bytes are ignored and not counted; the packer's zero padding is such bytes.
T.case("trailing bytes are ignored and not counted", function()
  local tail_decoded, tail_used = core.decode(all, bin .. "\0\0\0junk")
  T.eq(tail_decoded, value, "with trailing bytes")
  T.eq(tail_used, #bin, "consumed with trailing bytes")
  T.eq({ core.decode(all, core.unpack(core.pack(bin))) }, { value, #bin }, "after pack and unpack")
end)

-- Target table: filled and returned; keys the message does not carry stay; assignment is ordinary.
T.case("a target table is filled and returned with ordinary assignment", function()
  local target = { keep = 1, s = "old" }
  local got = core.decode(pair, core.encode(pair, { name = "n" }), target)
  T.eq(rawequal(got, target), true, "the target is returned")
  T.eq(target, { keep = 1, s = "old", name = "n" }, "target contents")
  local order = {}
  local observed = setmetatable({}, { __newindex = function(t, k, v) order[#order + 1] = k; rawset(t, k, v) end })
  core.decode(all, core.encode(all, { i = 1, s = "x", ia = { 1 }, pair = {} }), observed)
  T.eq(order, { "s", "i", "ia", "pair" }, "__newindex sees wire order")
  T.eq(observed.ia, { 1 }, "an array is filled after it is stored")
  local marker = {}
  local ok, err = pcall(core.decode, pair, core.encode(pair, { name = "n" }), setmetatable({}, { __newindex = function() error(marker) end }))
  T.eq(ok == false and rawequal(err, marker), true, "a __newindex error passes through unchanged")
  local not_last = core.decode(pair, core.encode(pair, { name = "n" }))
  T.eq(not_last, { name = "n" }, "a new table when the last argument is not a table")
end)

-- Values a peer may send that our encoder does not write the same way.
T.case("values written differently by a peer decode to the same", function()
  local function decode(st, fields) return (core.decode(st, T.message(fields))) end
  T.eq(decode(pair, { { tag = 1, data = "\254\255\255\255" } }), { score = -2 }, "4-byte integer is sign-extended")
  T.eq(decode(pair, { { tag = 1, data = "\1\0\0\0\0\0\0\0" } }), { score = 1 }, "8-byte small integer")
  T.eq(decode(all, { { tag = 2, value = 5 } }), { b = true }, "any non-zero boolean is true")
  T.eq(decode(all, { { tag = 2, value = 0 } }), { b = false }, "zero is false")
  T.eq(decode(all, { { tag = 6, data = "\0\2" } }), { ba = { false, true } }, "boolean array bytes")
  T.eq(decode(all, { { tag = 5, data = "\4" } }), { ia = {} }, "a width byte alone is an empty array")
  T.eq(decode(all, { { tag = 11, data = "\8" } }), { da = {} }, "a double width byte alone")
  T.eq(decode(all, { { tag = 5, data = "" } }), { ia = {} }, "a 0-length block is an empty array")
  T.eq(decode(all, { { tag = 21, value = 125 } }), { price = 1.25 }, "inline decimal")
  T.eq(decode(all, { { tag = 10, data = "\1\0\0\0" } }).d, 2 ^ -1074, "4-byte double reads as the sign-extended bit pattern")
  local nan = decode(all, { { tag = 11, data = "\4\255\255\255\255" } }).da[1]
  T.eq(nan ~= nan, true, "4-byte double array element of all ones is a NaN")
end)

-- Unknown tags are skipped, inline or block, and their blocks count towards consumed.
T.case("unknown tags are skipped and count towards consumed", function()
  local future = T.message { { tag = 0, data = "n" }, { tag = 5, value = 3 }, { tag = 9, data = "later" } }
  T.eq({ core.decode(pair, future) }, { { name = "n" }, #future }, "unknown tags")
end)

-- Keyed arrays and maps; *T() and *T share their wire format.
T.case("keyed arrays and maps share their wire format and need their key and value", function()
  local list = core.encode(ty "PairList", { scores = { { name = "a", score = 1 } } })
  T.eq(core.decode(ty "PairMap", list), { scores = { a = 1 } }, "a list read as a map")
  T.eq(core.decode(ty "PairList", core.encode(ty "PairMap", { scores = { b = 2 } })), { scores = { { name = "b", score = 2 } } }, "a map read as a list")
  local function scores(elements) return T.message { { tag = 0, data = T.blocks(elements) } } end
  local function element(fields) return T.message(fields) end
  T.fails("Can't find main index (tag=0) in [people]", core.decode, all,
    T.message { { tag = 3, data = T.blocks { element { { tag = 1, value = 1 } } } } })
  T.fails("Can't find key field in [scores]", core.decode, ty "PairMap", scores { element { { tag = 1, value = 1 } } })
  T.fails("Can't find value field in [scores]", core.decode, ty "PairMap", scores { element { { tag = 0, data = "k" } } })
  T.fails("Can't find value field in [scores]", core.decode, ty "PairMap",
    scores { element { { tag = 0, data = "a" }, { tag = 1, value = 1 } }, element { { tag = 0, data = "b" } } })
end)

-- Nesting: a field of a struct 64 levels down is too deep; a struct there with no known field is not.
T.case("a field 64 levels down is too deep and a struct there with no known field is not", function()
  local node = ty "Node"
  local function chain(n, last)
    local t = last
    for _ = 2, n do t = { next = t } end
    return t
  end
  local deep64 = core.encode(node, chain(64, { v = 1 }))
  T.eq(select(2, core.decode(node, deep64)), #deep64, "64 levels")
  T.fails("The table is too deep", core.decode, node, T.message { { tag = 0, data = deep64 } })
  T.eq(type(core.decode(node, T.message { { tag = 0, data = core.encode(node, chain(64, {})) } })), "table", "65 levels, the last empty")
end)

-- Structural faults.
local bad = {
  { pair, "" },
  { pair, "\1" },
  { pair, "\2\0\2\0" },                                          -- fewer entries than the header says
  { pair, "\1\0\0\0" },                                          -- block without its length
  { pair, "\1\0\0\0\5\0\0\0abc" },                               -- block past the end
  { pair, "\1\0\0\0\255\255\255\255abcd" },                      -- length near 2^32
  { pair, T.message { { tag = 7, data = "x" } }:sub(1, -2) },     -- unknown tag, block past the end
  { pair, T.message { { tag = 0, value = 1 } } },                -- inline string
  { pair, T.message { { tag = 1, data = "\1\0" } } },            -- integer block of 2 bytes
  { pair, T.message { { tag = 1, data = "\1\0\0\0\0" } } },      -- integer block of 5 bytes
  { all, T.message { { tag = 2, data = "" } } },                 -- boolean block
  { all, T.message { { tag = 10, value = 1 } } },                -- inline double
  { all, T.message { { tag = 10, data = "\0\0\0\0\0\0" } } },    -- double block of 6 bytes
  { all, T.message { { tag = 20, value = 1 } } },                -- inline struct
  { all, T.message { { tag = 5, value = 1 } } },                 -- inline array
  { all, T.message { { tag = 20, data = "\0\0\0" } } },          -- nested struct not used up
  { all, T.message { { tag = 20, data = "\0" } } },              -- nested struct shorter than 2
  { all, T.message { { tag = 5, data = "\3\0\0\0" } } },         -- width 3
  { all, T.message { { tag = 5, data = "\3" } } },               -- width 3, nothing else
  { all, T.message { { tag = 5, data = "\4\0\0\0\0\0\0" } } },   -- 6 bytes at width 4
  { all, T.message { { tag = 5, data = "\8\0\0\0\0" } } },       -- 4 bytes at width 8
  { all, T.message { { tag = 4, data = "\5\0\0\0a" } } },        -- string element past the end
  { all, T.message { { tag = 4, data = "\1\0" } } },             -- partial element length
  { all, T.message { { tag = 7, data = "\0\0\0\0" } } },         -- struct element of length 0
  { all, T.message { { tag = 7, data = T.block("\0\0\0") } } },  -- struct element not used up
}
for i, case in ipairs(bad) do
  T.case("structural fault " .. i .. " is a decode error", function()
    local ok, e = pcall(core.decode, case[1], case[2])
    if ok or e ~= "decode error" then error("case " .. i .. ": " .. tostring(e)) end
  end)
end
T.case("a decode error names the caller's position", function()
  local ok, err = pcall(function() local t = core.decode(pair, ""); return t end)
  assert(not ok and err:match("^.+:%d+: decode error$"), err)
end)

-- Arguments.
T.case("the message must be a string or a userdata", function()
  T.fails("bad argument #2 to '?' (Need a string or userdata)", core.decode, pair)
  T.fails("bad argument #2 to '?' (Need a string or userdata)", core.decode, pair, 5)
  T.fails("bad argument #2 to '?' (Need a string or userdata)", core.decode, pair, {})
  T.eq(T.count(core.decode, nil, "\0\0"), 0, "no type decodes to no value")
end)

-- A userdata comes with a byte count, which may not exceed its block (an empty one here).
T.case("a userdata comes with a byte count that may not exceed its block", function()
  local empty = newproxy(false)
  T.fails("decode error", core.decode, pair, empty, 0)
  T.fails("bad argument #3 to '?' (size out of range)", core.decode, pair, empty, 1)
  T.fails("bad argument #3 to '?' (size out of range)", core.decode, pair, empty, -1)
  T.fails("bad argument #3 to '?' (number expected, got no value)", core.decode, pair, empty)
end)
