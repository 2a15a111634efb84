-- Malformed input for every reader: mutated encodings, mutated descriptor sets and random bytes
-- must decode, fail to load, or raise a Lua error; never crash, hang or read outside the input.
-- Deterministic: a fixed-seed generator drives the mutations (PB_FUZZ_ROUNDS and PB_FUZZ_SEED widen a
-- run by hand).
local pb = require "pb"
local slice = require "pb.slice"
local S = require "schema"
local T = require "pb_cases"

local rounds = tonumber(os.getenv("PB_FUZZ_ROUNDS") or "") or 1500

local seed = tonumber(os.getenv("PB_FUZZ_SEED") or "") or 12345
local function random(n)
  seed = (seed * 1103515245 + 12345) % 2147483648
  return seed % n
end

local function mutate(s)
  local bytes = { s:byte(1, -1) }
  for _ = 1, 1 + random(4) do
    local op, at = random(4), 1 + random(#bytes + 1)
    if op == 0 and #bytes > 0 then
      bytes[math.min(at, #bytes)] = random(256)
    elseif op == 1 then
      table.insert(bytes, math.min(at, #bytes + 1), random(256))
    elseif op == 2 and #bytes > 0 then
      table.remove(bytes, math.min(at, #bytes))
    else
      for i = #bytes, at, -1 do bytes[i] = nil end
    end
  end
  for i, b in ipairs(bytes) do bytes[i] = string.char(b) end
  return table.concat(bytes)
end

local function random_bytes(n)
  local out = {}
  for i = 1, n do out[i] = string.char(random(256)) end
  return table.concat(out)
end

local function schema()
  S.load(S.file { syntax = "proto3", package = "z", enums = { S.enum("E", { { "A", 0 }, { "B", 1 } }) },
    messages = { S.message("M", {
      S.field("i", 1, "int32"), S.field("s", 2, "string"), S.field("kid", 3, ".z.M"), S.field("d", 4, "double"),
      S.field("f", 5, "fixed32"), S.field("nums", 6, "sint64", { repeated = true }),
      S.field("kids", 7, ".z.M", { repeated = true }), S.map("m", 8, "string", ".z.M"), S.field("e", 9, "enum .z.E"),
      S.field("x", 10, "fixed64"), S.field("o", 11, "string", { oneof = 0 }) }, { oneofs = { "one" } }) } })
end

local function sample()
  return pb.encode("z.M", { i = -5, s = "text", kid = { i = 1, kid = { s = "x" } }, d = 1.5, f = 7,
    nums = { -1, 2, 300 }, kids = { { i = 2 }, {} }, m = { a = { i = 3 }, b = {} }, e = "B", x = 9, o = "y" })
end

local function survives(fn, ...)
  local ok, result = pcall(fn, ...)
  if not ok and type(result) ~= "string" then error("non-string error: " .. tostring(result), 2) end
  return ok, result
end

T.case("mutated messages decode or raise", function()
  schema()
  local good = sample()
  pb.option("enable_hooks")
  pb.hook("z.M", function(t) return t end)
  for _ = 1, rounds do
    local input = mutate(good)
    survives(pb.decode, "z.M", input)
    survives(pb.unpack, "z.M", input)
  end
end)

T.case("random bytes decode or raise", function()
  schema()
  for _ = 1, rounds do
    local input = random_bytes(random(40))
    survives(pb.decode, "z.M", input)
    survives(pb.decode, "z.M", slice.new(input, 1 + random(4)))
  end
end)

T.case("mutated descriptor sets load or fail, and the registry stays usable", function()
  schema()
  local good = S.set_bytes(S.file { syntax = "proto3", package = "y", enums = { S.enum("E", { { "A", 0 } }) },
    messages = { S.message("M", { S.field("a", 1, "int32"), S.field("kid", 2, ".y.M"), S.map("m", 3, "int32", "string"),
      S.field("e", 4, "enum .y.E", { default = "A" }) }, { oneofs = { "x" } }) } })
  for _ = 1, rounds do
    local called, ok, pos = pcall(pb.load, mutate(good))
    if not called or type(ok) ~= "boolean" or type(pos) ~= "number" then error("pb.load raised: " .. tostring(ok)) end
  end
  -- Names are kept exactly as the descriptors wrote them, so some may not be found by a lookup.
  for name in pb.types() do
    for fname in pb.fields(name) do pb.field(name, fname) end
    survives(pb.decode, name, sample())
    survives(pb.encode, name, { a = 1, kid = {}, m = { [1] = "x" } })
    survives(pb.defaults, name)
  end
end)

T.case("tables of ill-typed values encode or raise", function()
  schema()
  local pool = { 0, 1, -1, 2 ^ 40, 1e300, 0 / 0, "", "x", "#5", "B", true, false, {}, { 1, 2 }, { i = 1 },
    { a = {} }, function() end }
  local names = { "i", "s", "kid", "d", "f", "nums", "kids", "m", "e", "x", "o" }
  for _ = 1, rounds do
    local t = {}
    for _, name in ipairs(names) do
      if random(3) == 0 then t[name] = pool[1 + random(#pool)] end
    end
    local ok, bytes = survives(pb.encode, "z.M", t)
    if ok then survives(pb.decode, "z.M", bytes) end
  end
end)

T.case("slice unpack over random bytes and formats", function()
  local formats = "vdqsbfFijuxyIJUXYtS@"
  for _ = 1, rounds do
    local fmt = {}
    for i = 1, 1 + random(6) do
      local k = 1 + random(#formats)
      fmt[i] = formats:sub(k, k)
    end
    survives(slice.unpack, random_bytes(random(24)), table.concat(fmt))
    local s = slice.new(random_bytes(random(16)))
    survives(s.enter, s)
    survives(s.unpack, s, "v*v", random(20) - 10)
    survives(s.leave, s, random(4))
  end
end)
