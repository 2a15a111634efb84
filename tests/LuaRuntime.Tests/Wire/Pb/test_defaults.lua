-- Default values: pb.defaults tables, the defaults modes for decoded tables, default arrays and
-- sub-messages, the default metatable, and the *array / *map list metatables.
local pb = require "pb"
local S = require "schema"
local T = require "pb_cases"

local function setup()
  S.load(S.file { syntax = "proto3", package = "d3", enums = { S.enum("Color", { { "RED", 0 }, { "BLUE", 1 } }) },
    messages = {
      S.message("Inner", { S.field("v", 1, "int32"), S.field("deeper", 2, ".d3.Leaf") }),
      S.message("Leaf", {}),
      S.message("Node", { S.field("next", 1, ".d3.Node"), S.field("v", 2, "int32") }),
      S.message("M", { S.field("i", 1, "int32"), S.field("s", 2, "string"), S.field("b", 3, "bool"),
        S.field("d", 4, "double"), S.field("c", 5, "enum .d3.Color"), S.field("arr", 6, "int32", { repeated = true }),
        S.map("m", 7, "string", "int32"), S.field("sub", 8, ".d3.Inner"), S.field("o", 9, "int32", { oneof = 0 }),
        S.field("by", 10, "bytes"), S.field("u", 11, "uint64") },
        { oneofs = { "choice" } }) } })
  S.load(S.file { package = "d2", name = "d2.proto", enums = { S.enum("Color", { { "RED", 0 }, { "GREEN", 1 } }) },
    messages = { S.message("M", {
      S.field("i", 1, "int32", { default = "42" }), S.field("c", 2, "enum .d2.Color", { default = "GREEN" }),
      S.field("b", 3, "bool", { default = "yes" }), S.field("t", 4, "bool", { default = "true" }),
      S.field("s", 5, "string", { default = "abc" }), S.field("d", 6, "double", { default = "1.5" }),
      S.field("x", 7, "int32", { default = "12abc" }), S.field("h", 8, "int32", { default = "0x10" }),
      S.field("none", 9, "int32"), S.field("arr", 10, "int32", { repeated = true }),
      S.field("big", 11, "uint64", { default = "18446744073709551615" }), S.field("inf", 12, "double", { default = "inf" }),
      S.field("bad", 13, "enum .d2.Color", { default = "PURPLE" }), S.field("sub", 14, ".d2.M") }) } })
end

local function plain(t)
  local out = {}
  for k, v in pairs(t) do if k ~= "__index" then out[k] = v end end
  return out
end

T.case("proto3 tables get zero values, empty lists, and no messages or oneof members", function()
  setup()
  T.eq(pb.decode("d3.M", ""), { i = 0, s = "", b = false, d = 0, c = "RED", arr = {}, m = {}, by = "", u = 0 })
  pb.option("enum_as_value")
  T.eq(pb.decode("d3.M", "").c, 0)
end)

T.case("proto2 tables get nothing by default", function()
  setup()
  T.eq(pb.decode("d2.M", ""), {})
end)

T.case("defaults tables hold the explicit defaults", function()
  setup()
  local d = pb.defaults("d2.M")
  T.eq(d.__index, d)
  T.eq(plain(d), { i = 42, c = "GREEN", t = true, s = "abc", d = 1.5, x = 12, h = 0, big = -1, inf = math.huge })
  T.eq(pb.defaults("d2.M"), d)
  local d3 = pb.defaults("d3.M")
  T.eq(plain(d3), { i = 0, s = "", b = false, d = 0, c = "RED", by = "", u = 0 })
  T.raises("bad argument #1 to 'defaults' (type not found)", function() pb.defaults("d2.Nope") end)
  T.raises("type not found", function() pb.defaults("*x") end)
end)

T.case("defaults tables keep the options they were built with until dropped", function()
  setup()
  local before = pb.defaults("d2.M")
  pb.option("enum_as_value")
  pb.option("int64_as_string")
  T.eq(pb.defaults("d2.M").c, "GREEN")
  T.eq(pb.defaults("d2.M", nil), before)
  local after = pb.defaults("d2.M")
  T.eq(after ~= before, true)
  T.eq({ after.c, after.big }, { 1, "#18446744073709551615" })
  T.eq(pb.defaults("d2.M", 5), after)
  T.eq(pb.defaults("d2.M", nil), 5)
  T.eq(type(pb.defaults("d2.M")), "table")
end)

T.case("use_default_values copies defaults into new tables, proto2 too", function()
  setup()
  pb.option("use_default_values")
  local t = pb.decode("d2.M", "\8\1")
  T.eq(t.i, 1)
  T.eq({ t.c, t.s, t.x, t.b, t.none, t.sub }, { "GREEN", "abc", 12, nil, nil, nil })
  T.eq(getmetatable(t), nil)
end)

T.case("use_default_metatable reaches defaults through the metatable", function()
  setup()
  pb.option("use_default_metatable")
  local t = pb.decode("d2.M", "\8\1")
  T.eq(getmetatable(t), pb.defaults("d2.M"))
  T.eq({ rawget(t, "i"), t.i, rawget(t, "s"), t.s }, { 1, 1, nil, "abc" })
  local t3 = pb.decode("d3.M", "")
  T.eq(rawget(t3, "i"), nil)
  T.eq(t3.i, 0)
  T.eq(rawget(t3, "arr"), {})
end)

T.case("no_default_values with decode_default_array gives only lists", function()
  setup()
  pb.option("no_default_values")
  T.eq(pb.decode("d3.M", ""), {})
  pb.option("decode_default_array")
  T.eq(pb.decode("d3.M", ""), { arr = {}, m = {} })
  T.eq(pb.decode("d2.M", ""), { arr = {} })
end)

T.case("decode_default_message fills sub-messages recursively, stopping at recursion", function()
  setup()
  pb.option("decode_default_message")
  T.eq(pb.decode("d3.M", "").sub, { v = 0, deeper = {} })
  -- A message type gets no default sub-table of a type it is already inside, so this ends.
  T.eq(pb.decode("d3.Node", ""), { v = 0 })
  T.eq(pb.decode("d3.Node", "\10\2\16\5"), { v = 0, next = { v = 5 } })
end)

T.case("*array and *map metatables mark list tables that have none", function()
  setup()
  local arr = pb.defaults("*array")
  T.eq(arr.__index, arr)
  local map = setmetatable({}, {})
  T.eq(pb.defaults("*map", map), nil)
  local t = pb.decode("d3.M", "\50\1\1")
  T.eq({ getmetatable(t.arr), getmetatable(t.m) }, { arr, map })
  local own = setmetatable({}, { own = true })
  local target = { arr = own }
  pb.decode("d3.M", "\48\1", target)
  T.eq(getmetatable(target.arr).own, true)
  T.eq(pb.defaults("*arr", nil), arr)
  T.eq(getmetatable(pb.decode("d3.M", "").arr), nil)
  T.eq(pb.defaults("*M"), map)
end)
