-- Decode and encode hooks: when they run, their order, replacement values, the hook functions'
-- own arguments, and errors and schema changes coming from inside a hook.
local pb = require "pb"
local S = require "schema"
local T = require "pb_cases"

local function setup()
  S.load(S.file { syntax = "proto3", package = "h", enums = { S.enum("Kind", { { "ZERO", 0 }, { "ONE", 1 } }) },
    messages = {
      S.message("Item", { S.field("kind", 1, "enum .h.Kind"), S.field("n", 2, "int32") }),
      S.message("Box", { S.field("items", 1, ".h.Item", { repeated = true }), S.field("name", 2, "string"),
        S.field("kinds", 3, "enum .h.Kind", { repeated = true }), S.map("byname", 4, "string", ".h.Item") }) } })
end

T.case("decode hooks run inner first, only when enabled", function()
  setup()
  local bytes = pb.encode("h.Box", { items = { { kind = "ONE" }, { kind = "ONE", n = 2 } } })
  local calls = {}
  pb.hook("h.Kind", function(v) calls[#calls + 1] = "kind " .. tostring(v) end)
  pb.hook("h.Item", function(t) calls[#calls + 1] = "item" end)
  pb.hook("h.Box", function(t) calls[#calls + 1] = "box" end)
  pb.decode("h.Box", bytes)
  T.eq(calls, {})
  pb.option("enable_hooks")
  pb.decode("h.Box", bytes)
  T.eq(calls, { "kind ONE", "item", "kind ONE", "item", "box" })
  pb.option("disable_hooks")
  calls = {}
  pb.decode("h.Box", bytes)
  T.eq(calls, {})
end)

T.case("a decode hook's non-nil result replaces the value", function()
  setup()
  pb.option("enable_hooks")
  pb.hook("h.Kind", function(v) return v == "ONE" and 1 or nil end)
  pb.hook("h.Item", function(t) return t.kind end)
  local box = pb.decode("h.Box", pb.encode("h.Box", { items = { { kind = "ONE" }, {} }, kinds = { "ONE", "ZERO" } }))
  T.eq(box.items, { 1, "ZERO" })
  T.eq(box.kinds, { 1, "ZERO" })
  pb.hook("h.Box", function() return "replaced" end)
  T.eq(pb.decode("h.Box", ""), "replaced")
end)

T.case("default-built tables are not passed to hooks", function()
  setup()
  pb.option("enable_hooks")
  pb.option("decode_default_message")
  local seen = 0
  pb.hook("h.Item", function() seen = seen + 1 end)
  pb.decode("h.Box", "")
  T.eq(seen, 0)
end)

T.case("pb.hook returns the previous hook and checks its arguments", function()
  setup()
  local f, g = function() end, function() end
  T.eq(pb.hook("h.Item"), nil)
  T.eq(pb.hook("h.Item", f), nil)
  T.eq(pb.hook("h.Item"), f)
  T.eq(pb.hook("h.Item", g), f)
  T.eq(pb.hook("h.Item", nil), g)
  T.eq(pb.hook("h.Item"), nil)
  T.eq(pb.encode_hook("h.Item", f), nil)
  T.eq(pb.encode_hook("h.Item"), f)
  T.eq(pb.hook("h.Item"), nil)
  T.raises("bad argument #1 to 'hook' (type not found)", function() pb.hook("h.Nope", f) end)
  T.raises("bad argument #2 to 'hook' (function expected, got number)", function() pb.hook("h.Item", 1) end)
  T.raises("bad argument #2 to 'encode_hook' (function expected, got table)", function() pb.encode_hook("h.Item", {}) end)
end)

T.case("encode hooks run outer first and may turn any value into a table", function()
  setup()
  local calls = {}
  pb.encode_hook("h.Box", function(t) calls[#calls + 1] = "box"; return { items = t } end)
  pb.encode_hook("h.Item", function(v)
    calls[#calls + 1] = "item " .. tostring(v)
    if type(v) == "string" then return { kind = v } end
  end)
  pb.encode_hook("h.Kind", function(v) calls[#calls + 1] = "kind " .. v; return v == "one" and "ONE" or nil end)
  T.raises("table expected at field 'items', got string", pb.encode, "h.Box", { items = { "one" } })
  pb.option("enable_enchooks")
  calls = {}
  local bytes = pb.encode("h.Box", { "one", "ZERO" })
  T.eq(calls, { "box", "item one", "kind one", "item ZERO", "kind ZERO" })
  T.eq(pb.decode("h.Box", bytes), { items = { { kind = "ONE", n = 0 }, { kind = "ZERO", n = 0 } }, name = "", kinds = {}, byname = {} })
  pb.encode_hook("h.Box", function() return "nope" end)
  T.raises("table expected, got string", pb.encode, "h.Box", {})
end)

T.case("errors raised by hooks and metamethods pass through unchanged", function()
  setup()
  local marker = { code = 7 }
  pb.option("enable_hooks")
  pb.hook("h.Item", function() error(marker) end)
  local bytes = pb.encode("h.Box", { items = { {} } })
  local ok, err = pcall(pb.decode, "h.Box", bytes)
  T.eq({ ok, err == marker }, { false, true })
  pb.option("enable_enchooks")
  pb.encode_hook("h.Kind", function() error("plain text", 0) end)
  ok, err = pcall(pb.encode, "h.Item", { kind = "ONE" })
  T.eq({ ok, err }, { false, "plain text" })
  pb.option("encode_order")
  ok, err = pcall(pb.encode, "h.Item", setmetatable({}, { __index = function() error(marker) end }))
  T.eq({ ok, err == marker }, { false, true })
  -- The state is usable afterwards.
  pb.encode_hook("h.Kind", nil)
  T.hexeq(pb.encode("h.Item", { kind = "ONE" }), "08 01")
end)

T.case("hooks may encode, decode, clear and switch states meanwhile", function()
  setup()
  pb.option("enable_hooks")
  pb.option("enable_enchooks")
  local inner
  pb.encode_hook("h.Item", function(t)
    inner = pb.encode("h.Box", { name = "z" })
    return t
  end)
  local bytes = pb.encode("h.Box", { items = { { n = 1 } }, name = "x" })
  T.hexeq(inner, "12 01 7A")
  T.eq(pb.decode("h.Box", bytes).items[1].n, 1)
  pb.encode_hook("h.Item", nil)
  pb.hook("h.Item", function(t)
    pb.clear()
    pb.state(nil)
    return t
  end)
  local many = pb.encode("h.Box", { items = { { n = 1 }, { n = 2 }, { kind = "ONE" } }, name = "y" })
  local state = pb.state()
  local box = pb.decode("h.Box", many)
  T.eq({ box.items[1].n, box.items[2].n, box.items[3].kind, box.name }, { 1, 2, "ONE", "y" })
  T.eq(pb.state() ~= state, true)
  pb.state(state)
  T.eq(pb.type("h.Box"), nil)
end)

T.case("a hook growing the type being decoded leaves a consistent table", function()
  setup()
  pb.option("enable_hooks")
  local grown = false
  pb.hook("h.Item", function(t)
    if not grown then
      grown = true
      local fields = { S.field("items", 1, ".h.Item", { repeated = true }), S.field("name", 2, "string") }
      for i = 10, 700 do fields[#fields + 1] = S.field("x" .. i, i, "int32") end
      S.load(S.file { syntax = "proto3", package = "h", messages = { S.message("Box", fields) } })
    end
    return t
  end)
  -- Field 700 follows the items: unknown when decoding starts, known once the first item's hook ran.
  local bytes = pb.encode("h.Box", { items = { { n = 1 }, { n = 2 } }, name = "n" }) .. T.unhex("E0 2B 05")
  local box = pb.decode("h.Box", bytes)
  T.eq({ #box.items, box.name, box.x10, box.x700 }, { 2, "n", 0, 5 })
end)
