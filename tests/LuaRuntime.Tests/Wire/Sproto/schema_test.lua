-- Loading binary schemas: the parser's layout, look-ups of types and protocols, and rejection of
-- every malformed schema (no value, never an error or a crash).
local T = require "sproto_helpers"
local core = T.core

-- The parser's bytes for `.A { a 0 : string }` and for the record of `q 2 { response nil }`.
local A = T.schema { types = { { name = "A", fields = { { name = "a", tag = 0, type = "string" } } } } }
T.case("the parser lays out a type and a protocol record byte for byte", function()
  T.eq(T.hex(A), "01 00 00 00 26 00 00 00 22 00 00 00 02 00 00 00 00 00 01 00 00 00 41 13 00 00 00 "
    .. "0f 00 00 00 04 00 00 00 06 00 01 00 02 00 01 00 00 00 61", "schema of .A")
  T.eq(T.hex(T.block(T.protocol_record({ name = "q", tag = 2, confirm = true }, {}))),
    "11 00 00 00 05 00 00 00 06 00 01 00 01 00 04 00 01 00 00 00 71", "record of q")
end)

T.case("a schema hands out one handle per type and no value for unknown names", function()
  local sp = core.newproto(A)
  T.eq(type(sp), "userdata", "schema handle")
  local a = core.querytype(sp, "A")
  T.eq(type(a), "userdata", "type handle")
  T.eq(rawequal(a, core.querytype(sp, "A")), true, "a type comes back as the same handle")
  T.eq(T.count(core.querytype, sp, "B"), 0, "unknown type gives no value")
  T.eq(T.count(core.querytype, sp, "a"), 0, "names match exactly")
end)

-- Bytes after the group are ignored; four zero bytes are a schema with nothing in it.
T.case("trailing bytes are ignored and short schemas give no value", function()
  T.eq(type(core.newproto(A .. "trailing")), "userdata", "trailing bytes")
  T.eq(type(core.newproto("\0\0\0\0")), "userdata", "empty schema")
  T.eq(T.count(core.newproto, "\0\0"), 0, "two-byte schema")
  T.eq(T.count(core.newproto, ""), 0, "empty string")
  T.fails("bad argument #1 to '?' (string expected, got no value)", core.newproto)
  T.fails("bad argument #1 to '?' (string expected, got table)", core.newproto, {})
end)

-- A schema that uses every kind of record; every proper prefix of it must be rejected.
local rich = T.schema {
  types = {
    { name = "Pair", fields = { { name = "k", tag = 0, type = "string" }, { name = "v", tag = 1, type = "integer" } } },
    { name = "Bag", fields = {
      { name = "n", tag = 0, type = "integer", decimal = 2 },
      { name = "b", tag = 2, type = "binary" },
      { name = "d", tag = 3, type = "double", array = true },
      { name = "pairs", tag = 5, type = "Pair", map = true },
      { name = "keyed", tag = 6, type = "Pair", array = true, key = 0 },
      { name = "self", tag = 7, type = "Bag" },
    } },
    { name = "Empty" },
  },
  protocols = {
    { name = "get", tag = 1, request = "Pair", response = "Bag" },
    { name = "ping", tag = 3 },
    { name = "bye", tag = 2, confirm = true },
  },
}
T.case("a rich schema loads and every proper prefix of it is rejected", function()
  T.eq(type(core.newproto(rich)), "userdata", "rich schema")
  for n = 0, #rich - 1 do
    if T.count(core.newproto, rich:sub(1, n)) ~= 0 then error("prefix of " .. n .. " bytes was accepted") end
  end
end)

-- Protocol look-ups by tag (the name comes first) and by name (the tag comes first).
local rp = core.newproto(rich)
local pair, bag = core.querytype(rp, "Pair"), core.querytype(rp, "Bag")
T.case("protocols are looked up by tag and by name", function()
  local function results(...) return { n = select("#", ...), ... } end
  T.eq(results(core.protocol(rp, 1)), { n = 3, "get", pair, bag }, "protocol by tag")
  T.eq(results(core.protocol(rp, 1.7)), { n = 3, "get", pair, bag }, "tags truncate toward zero")
  T.eq(results(core.protocol(rp, "get")), { n = 3, 1, pair, bag }, "protocol by name")
  T.eq(results(core.protocol(rp, "ping")), { n = 3, 3, nil, nil }, "protocol without types")
  T.eq(T.count(core.protocol, rp, "1"), 0, "a numeric string is a name")
  T.eq(T.count(core.protocol, rp, 9), 0, "unknown tag")
  T.eq(T.count(core.protocol, rp, "nope"), 0, "unknown name")
  local name, req, resp = core.protocol(rp, 2)
  T.eq(name, "bye", "confirm protocol")
  T.eq(req, nil, "confirm protocol has no request")
  T.eq(type(resp), "userdata", "a response-nil protocol answers with the null type")
  T.eq(core.encode(resp, nil), "", "the null type encodes nil to nothing")
  T.eq(T.count(core.decode, resp, ""), 0, "the null type decodes to no value")
  T.fails("bad argument #2 to '?' (Should be number or string)", core.protocol, rp, true)
  T.fails("bad argument #2 to '?' (Should be number or string)", core.protocol, rp)
  T.fails("bad argument #1 to '?' (Need a sproto_type object)", core.protocol, nil, 1)
  T.fails("bad argument #1 to '?' (Need a sproto object)", core.querytype, nil, "A")
  T.fails("bad argument #2 to '?' (string expected, got no value)", core.querytype, rp)
  T.eq(rawequal(core.querytype(rp, "Bag"), bag), true, "type handles stay stable")
end)

-- Argument errors name the function when a Lua function calls it, after the caller's position.
T.case("argument errors name the function after the caller's position", function()
  local ok, err = pcall(function() local t = core.querytype(rp); return t end)
  assert(not ok and err:match("^.+:%d+: bad argument #2 to 'querytype' %(string expected, got no value%)$"), err)
end)

-- Protocol records are read by tag, so a wider skip means the same as the parser's one-tag skips.
T.case("protocol records are read by tag, so a wider skip means the same", function()
  local wide = T.group({ T.type_record("X") }, { T.message { { tag = 0, data = "q" }, { tag = 1, value = 2 }, { tag = 4, value = 1 } } })
  local _, _, wide_resp = core.protocol(core.newproto(wide), "q")
  T.eq(type(wide_resp), "userdata", "confirm after a two-tag skip")
end)

-- Malformed schemas, each built from otherwise valid records.
local function field(f) return T.field_record(f, { Pair = 0 }) end
local int_a = field { name = "a", tag = 0, type = "integer" }
local int_b = field { name = "b", tag = 1, type = "integer" }
local pair_type = T.type_record("Pair", { field { name = "k", tag = 0, type = "string" }, field { name = "v", tag = 1, type = "integer" } })
local function one_field(record) return T.group({ pair_type, T.type_record("X", { record }) }) end
local function inline_field(extra)
  local fields = { { tag = 0, data = "f" }, { tag = 1, value = 0 }, { tag = 3, value = 0 } }
  for _, e in ipairs(extra) do fields[#fields + 1] = e end
  table.sort(fields, function(x, y) return x.tag < y.tag end)
  return T.message(fields)
end
local function protocol(fields) return T.group({ pair_type }, { T.message(fields) }) end

local bad = {
  ["fields out of tag order"] = T.group({ T.type_record("X", { int_b, int_a }) }),
  ["duplicate field tags"] = T.group({ T.type_record("X", { int_a, int_a }) }),
  ["a fields entry holding no field"] = T.group({ T.message { { tag = 0, data = "X" }, { tag = 1, data = "" } } }),
  ["a type record with three entries"] = T.group({ T.message { { tag = 0, data = "X" }, { tag = 1, data = T.blocks { int_a } }, { tag = 2, data = "" } } }),
  ["an inline type name"] = T.group({ T.message { { tag = 0, value = 1 } } }),
  ["a type record that skips its name"] = T.group({ T.message { { tag = 1, data = T.blocks { int_a } } } }),
  ["built-in code 4"] = one_field(T.message { { tag = 0, data = "f" }, { tag = 1, value = 4 }, { tag = 3, value = 0 } }),
  ["a boolean with tag 2"] = one_field(T.message { { tag = 0, data = "f" }, { tag = 1, value = 1 }, { tag = 2, value = 0 }, { tag = 3, value = 0 } }),
  ["a double with tag 2"] = one_field(T.message { { tag = 0, data = "f" }, { tag = 1, value = 3 }, { tag = 2, value = 0 }, { tag = 3, value = 0 } }),
  ["a struct index past the types"] = one_field(T.message { { tag = 0, data = "f" }, { tag = 2, value = 2 }, { tag = 3, value = 0 } }),
  ["a field block at tag 3"] = one_field(T.message { { tag = 0, data = "f" }, { tag = 1, value = 0 }, { tag = 3, data = "" } }),
  ["a field entry at tag 7"] = one_field(inline_field { { tag = 7, value = 0 } }),
  ["an inline field name"] = one_field(T.message { { tag = 0, value = 0 }, { tag = 1, value = 0 }, { tag = 3, value = 0 } }),
  ["a field without a name"] = one_field(T.message { { tag = 1, value = 0 }, { tag = 3, value = 0 } }),
  ["a field without a tag"] = one_field(T.message { { tag = 0, data = "f" }, { tag = 1, value = 0 } }),
  ["a field without a type"] = one_field(T.message { { tag = 0, data = "f" }, { tag = 3, value = 0 } }),
  ["decimal precision 10"] = one_field(inline_field { { tag = 2, value = 10 } }),
  ["a map over a one-field type"] = T.group({ T.type_record("One", { int_a }),
    T.type_record("X", { T.field_record({ name = "m", tag = 0, type = "One", array = true, key = 0, map = true }, { One = 0 }) }) }),
  ["a protocol request past the types"] = protocol { { tag = 0, data = "p" }, { tag = 1, value = 1 }, { tag = 2, value = 1 } },
  ["a protocol response past the types"] = protocol { { tag = 0, data = "p" }, { tag = 1, value = 1 }, { tag = 3, value = 5 } },
  ["a protocol without a name"] = protocol { { tag = 1, value = 1 } },
  ["a protocol without a tag"] = protocol { { tag = 0, data = "p" } },
  ["a protocol tag as a block"] = protocol { { tag = 0, data = "p" }, { tag = 1, data = "" } },
  ["a protocol confirm as a block"] = protocol { { tag = 0, data = "p" }, { tag = 1, value = 1 }, { tag = 4, data = "" } },
  ["a protocol entry at tag 5"] = protocol { { tag = 0, data = "p" }, { tag = 1, value = 1 }, { tag = 5, value = 0 } },
  ["a group with an inline entry"] = T.message { { tag = 0, value = 0 } },
  ["a group with a skip entry"] = T.u16(2) .. T.u16(0) .. T.u16(1) .. T.block(""),
  ["a group with three entries"] = T.message { { tag = 0, data = "" }, { tag = 1, data = "" }, { tag = 2, data = "" } },
  ["array elements that do not tile the block"] = T.message { { tag = 0, data = T.block(T.type_record("X")) .. "\1\0" } },
  ["an element longer than its array"] = T.message { { tag = 0, data = T.u32(100) .. T.type_record("X") } },
  ["a block length near 2^32"] = T.u16(1) .. T.u16(0) .. T.u32(0xfffffffe) .. "\0\0\0\0",
}
for what, bin in pairs(bad) do
  T.case("rejects " .. what, function()
    if T.count(core.newproto, bin) ~= 0 then error(what .. ": accepted") end
  end)
end

-- The same shapes with the fault removed do load, so the table above tests what it names.
T.case("the malformed shapes load with the fault removed", function()
  T.eq(type(core.newproto(one_field(inline_field { { tag = 2, value = 9 } }))), "userdata", "decimal precision 9")
  T.eq(type(core.newproto(T.group({ T.type_record("X", { int_a, int_b }) }))), "userdata", "fields in order")
  T.eq(type(core.newproto(protocol { { tag = 0, data = "p" }, { tag = 1, value = 1 }, { tag = 2, value = 0 } })), "userdata", "protocol request")
end)
