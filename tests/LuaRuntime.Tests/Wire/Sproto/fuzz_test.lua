-- Hostile input: mutated schemas, messages and packed streams must load, decode and unpack or
-- fail with the module's own errors; never crash, hang or read past their input. Random values
-- that encode must decode again. SPROTO_FUZZ_ROUNDS and SPROTO_FUZZ_SEED, when set, change the
-- amount and the inputs (for long runs under a sanitizer).
local T = require "sproto_helpers"
local core = T.core

local rounds = rawget(_G, "SPROTO_FUZZ_ROUNDS") or 3000
local rand = T.random(rawget(_G, "SPROTO_FUZZ_SEED") or 1)

local desc = {
  types = {
    { name = "Pair", fields = { { name = "name", tag = 0, type = "string" }, { name = "score", tag = 1, type = "integer" } } },
    { name = "Node", fields = {
      { name = "s", tag = 0, type = "string" },
      { name = "i", tag = 1, type = "integer" },
      { name = "b", tag = 2, type = "boolean" },
      { name = "d", tag = 4, type = "double" },
      { name = "dec", tag = 5, type = "integer", decimal = 2 },
      { name = "next", tag = 6, type = "Node" },
      { name = "kids", tag = 7, type = "Node", array = true },
      { name = "ia", tag = 8, type = "integer", array = true },
      { name = "da", tag = 9, type = "double", array = true },
      { name = "ba", tag = 10, type = "boolean", array = true },
      { name = "sa", tag = 11, type = "string", array = true },
      { name = "keyed", tag = 12, type = "Pair", array = true, key = 0 },
      { name = "map", tag = 13, type = "Pair", array = true, map = true },
      { name = "dmap", tag = 20, type = "DPair", array = true, map = true },
    } },
    { name = "DPair", fields = { { name = "k", tag = 0, type = "double" }, { name = "v", tag = 1, type = "Node" } } },
  },
  protocols = { { name = "p", tag = 1, request = "Node", response = "Pair" }, { name = "q", tag = 2, confirm = true } },
}
local schema = T.schema(desc)
local sp, ty = T.load(desc)
local node = ty "Node"
local _, _, nulltype = core.protocol(sp, "q")

local function random_string()
  local n = rand(6)
  local out = {}
  for i = 1, n do out[i] = string.char(rand(3) == 0 and 0 or 97 + rand(26)) end
  return table.concat(out)
end

local scalars = {
  function() return rand(70000) - 1000 end,
  function() return (rand(2000) - 1000) * 2 ^ rand(60) end,
  function() return rand(1000) / 7 end,
  function() return rand(2) == 0 end,
  random_string,
}

local function random_value(depth)
  local t = {}
  if depth > 4 then return t end
  local function scalar() return scalars[rand(#scalars) + 1]() end
  local function list(make)
    local l = {}
    for i = 1, rand(4) do l[i] = make() end
    return l
  end
  local fill = {
    s = random_string, i = function() return rand(100000) - 50000 end, b = function() return rand(2) == 0 end,
    d = scalar, dec = scalar,
    next = function() return random_value(depth + 1) end,
    kids = function() return list(function() return random_value(depth + 1) end) end,
    ia = function() return list(scalars[rand(2) + 1]) end,
    da = function() return list(scalars[3]) end,
    ba = function() return list(scalars[4]) end,
    sa = function() return list(random_string) end,
    keyed = function() local k = random_string(); return { [k] = { name = k, score = rand(10) } } end,
    map = function() return { [random_string()] = rand(100) } end,
    dmap = function() return { [rand(100) / 4] = random_value(depth + 1) } end,
  }
  for name, make in pairs(fill) do
    if rand(3) == 0 then t[name] = make() end
  end
  return t
end

local function mutate(s)
  for _ = 1, rand(4) + 1 do
    local n = #s
    local at = rand(n + 1)
    local op = rand(5)
    if op == 0 and n > 0 then
      s = s:sub(1, at - 1) .. string.char(rand(256)) .. s:sub(at + 1)
    elseif op == 1 then
      s = s:sub(1, at)
    elseif op == 2 then
      s = s:sub(1, at) .. string.char(rand(256)) .. s:sub(at + 1)
    elseif op == 3 then
      s = s:sub(1, at) .. "\255\255\255\127" .. s:sub(at + 5)
    else
      local len = rand(8)
      s = s:sub(1, at) .. s:sub(at + 1, at + len) .. s:sub(at + 1)
    end
  end
  return s
end

-- Keyed arrays are not checked on encode, so under a mutated schema even our own output may lack a
-- key; names come from the (possibly mutated) schema.
local allowed = { "^decode error$", "^The table is too deep$", "^Can't find main index %(tag=%d+%) in %[.*%]$",
  "^Can't find key field in %[.*%]$", "^Can't find value field in %[.*%]$", "^table index is NaN$" }
local function expect_decode_failure(err, input)
  if type(err) == "string" then
    for _, pattern in ipairs(allowed) do
      if err:match(pattern) then return end
    end
  end
  error("unexpected decode failure " .. tostring(err) .. " for " .. T.hex(input))
end

-- Random values: whatever encodes must decode, and pack/unpack keeps it. The messages are the
-- seeds of the mutations below.
local function encoded_samples()
  local samples = {}
  for _ = 1, math.max(20, rounds / 10) do
    local v = random_value(0)
    local ok, bin = pcall(core.encode, node, v)
    if ok then
      samples[#samples + 1] = bin
      local decoded, used = core.decode(node, core.unpack(core.pack(bin)))
      assert(type(decoded) == "table" and used == #bin, "round trip")
    end
  end
  assert(#samples >= 10, "too few random values encoded")
  return samples
end

T.case("random values that encode decode again, also after pack and unpack", encoded_samples)

-- Mutated messages, as strings and through a target table.
T.case("mutated messages decode or fail with the module's own errors", function()
  local samples = encoded_samples()
  for _ = 1, rounds do
    local input = mutate(samples[rand(#samples) + 1])
    local ok, err = pcall(core.decode, node, input, {})
    if not ok then expect_decode_failure(err, input) end
  end
end)

-- Mutated and random packed streams.
T.case("mutated and random packed streams unpack or fail with the module's own errors", function()
  local samples = encoded_samples()
  for _ = 1, rounds do
    local input = rand(2) == 0 and mutate(core.pack(samples[rand(#samples) + 1])) or random_string() .. random_string()
    local ok, out = pcall(core.unpack, input)
    if ok then
      assert(#out % 8 == 0, "unpacked length")
      local decoded_ok, err = pcall(core.decode, node, out)
      if not decoded_ok then expect_decode_failure(err, out) end
    elseif out ~= "Invalid unpack stream" then
      error("unexpected unpack failure " .. tostring(out))
    end
  end
end)

-- Mutated schemas: rejected, or usable for everything the module offers.
T.case("mutated schemas are rejected or usable for everything the module offers", function()
  local samples = encoded_samples()
  local loaded = 0
  for _ = 1, rounds do
    local s = core.newproto(mutate(schema))
    if s then
      loaded = loaded + 1
      local types = {}
      for _, name in ipairs { "Pair", "Node", "DPair" } do types[#types + 1] = core.querytype(s, name) end
      for tag = 0, 3 do
        local _, request, response = core.protocol(s, tag)
        types[#types + 1] = request
        if response ~= nulltype then types[#types + 1] = response end
      end
      for _, t in ipairs(types) do
        core.default(t)
        local ok, bin = pcall(core.encode, t, random_value(0))
        if ok then
          local decoded_ok, err = pcall(core.decode, t, bin)
          if not decoded_ok then expect_decode_failure(err, bin) end
        end
        local input = mutate(samples[rand(#samples) + 1])
        local decoded_ok, err = pcall(core.decode, t, input)
        if not decoded_ok then expect_decode_failure(err, input) end
      end
    end
  end
  assert(loaded > 0, "no mutated schema loaded")
end)
