-- A stand-in for the Lua half that games ship with protobuf.c, written from its documented calls:
-- one env, encode through writers, lazy decode through the event decoder, defaults read from one
-- reader per type over an empty buffer, and cached patterns for pack and unpack. The tests use it to
-- drive the module exactly the way game scripts do.
local c = require "protobuf.c"

local W = {}
local P = c._env_new()
local GC = c._gc(P)
W.c, W.P, W.GC = c, P, GC

local field_types = {}
local function field_type(t, k)
  local cache = field_types[t]
  if not cache then cache = {}; field_types[t] = cache end
  local e = cache[k]
  if not e then
    local code, sub = c._env_type(P, t, k)
    e = { code, sub }
    cache[k] = e
  end
  return e[1], e[2]
end

function W.register(bytes) c._env_register(P, bytes) end
function W.check(t, f) if f == nil then return c._env_type(P, t) end return c._env_type(P, t, f) ~= 0 end
function W.enum_id(e, name) return c._env_enum_id(P, e, name) end
function W.lasterror() return c._last_error(P) end

-- ---- encode ----

local writers = {
  [1] = c._wmessage_integer, [2] = c._wmessage_real,
  [3] = function(w, k, v) c._wmessage_integer(w, k, v and 1 or 0) end,
  [4] = c._wmessage_string, [5] = c._wmessage_string, [7] = c._wmessage_int64, [8] = c._wmessage_int32,
  [9] = c._wmessage_string, [10] = c._wmessage_int52, [11] = c._wmessage_uint52,
}

local encode_message
local function encode_field(w, t, k, v)
  local code, sub = field_type(t, k)
  assert(code ~= 0, k)
  if code == 6 then
    encode_message(c._wmessage_message(w, k), sub, v)
  elseif code == 134 then
    for _, e in ipairs(v) do encode_message(c._wmessage_message(w, k), sub, e) end
  elseif code > 128 then
    local write = writers[code - 128]
    for _, e in ipairs(v) do write(w, k, e) end
  else
    writers[code](w, k, v)
  end
end
encode_message = function(w, t, tbl) for k, v in pairs(tbl) do encode_field(w, t, k, v) end end

function W.encode(t, tbl, fn, ...)
  local w = c._wmessage_new(P, t)
  assert(w, t)
  encode_message(w, t, tbl)
  if fn then
    local p, n = c._wmessage_buffer(w)
    local r = fn(p, n, ...)
    c._wmessage_delete(w)
    return r
  end
  local s = c._wmessage_buffer_string(w)
  c._wmessage_delete(w)
  return s
end

-- ---- defaults ----

local readers = {
  [1] = c._rmessage_integer, [2] = c._rmessage_real,
  [3] = function(m, k, i) return c._rmessage_integer(m, k, i) ~= 0 end,
  [4] = c._rmessage_string, [5] = c._rmessage_string, [7] = c._rmessage_int64, [8] = c._rmessage_int32,
  [9] = c._rmessage_string, [10] = c._rmessage_int52, [11] = c._rmessage_uint52,
}

-- The metatable whose __index reads field defaults of type t from the reader m.
local reader_mts = {}
local function reader_mt(t, m)
  local mt = reader_mts[m]
  if mt then return mt end
  mt = { __index = function(tbl, k)
    local code, sub = field_type(t, k)
    assert(code ~= 0, k)
    if code == 6 then
      -- a fresh proxy, so writing into it never reaches the shared defaults
      local v = setmetatable({}, reader_mt(sub, c._rmessage_message(m, k, 0)))
      rawset(tbl, k, v)
      return v
    elseif code > 128 then
      assert(c._rmessage_size(m, k) == 0)
      local v = {}
      rawset(tbl, k, v)
      return v
    end
    return readers[code](m, k, 0)
  end }
  reader_mts[m] = mt
  return mt
end

local defaults = {}
local function defaults_of(t)
  local mt = defaults[t]
  if not mt then
    local m = c._rmessage_new(P, t, "")
    c._add_rmessage(GC, m)
    mt = reader_mt(t, m)
    defaults[t] = mt
  end
  return mt
end

function W.default(t, tbl)
  return setmetatable(tbl or {}, defaults_of(t))
end

-- ---- decode ----

local lazy_mt = {}
local function lazy(typename, bytes) return setmetatable({ typename, bytes }, lazy_mt) end

local function expand(tbl)
  local typename, bytes = rawget(tbl, 1), rawget(tbl, 2)
  setmetatable(tbl, nil)
  tbl[1], tbl[2] = nil, nil
  assert(c._decode(P, lazy, tbl, typename, bytes), typename)
  return setmetatable(tbl, defaults_of(typename))
end
lazy_mt.__index = function(tbl, k) return expand(tbl)[k] end

function W.decode(t, buffer, len)
  local ret = {}
  if not c._decode(P, lazy, ret, t, buffer, len) then return false, c._last_error(P) end
  return setmetatable(ret, defaults_of(t))
end

-- Expands every lazy sub-message of a decoded table.
function W.extract(tbl)
  if getmetatable(tbl) == lazy_mt then expand(tbl) end
  for _, v in pairs(tbl) do
    if type(v) == "table" then W.extract(v) end
  end
  return tbl
end

-- ---- patterns ----

local tokens = { { "%d", "i" }, { "%F", "r" }, { "%d", "b" }, { "%d", "i" }, { "%s", "s" }, { "%s", "m" },
  { "%D", "x" }, { "%d", "p" }, { "%s", "s" }, { "%D", "d" }, { "%D", "u" } }
local lists = "IRBISMXPSDU"
local patterns = {}

local function compile(p)
  local e = patterns[p]
  if e then return e end
  local words = {}
  for w in p:gmatch("[^ ]+") do words[#words + 1] = w end
  local t = table.remove(words, 1)
  local format, chars = {}, {}
  for _, f in ipairs(words) do
    local code = c._env_type(P, t, f)
    assert(code ~= 0, code)
    if code > 128 then
      format[#format + 1] = f .. " %a"
      chars[#chars + 1] = lists:sub(code - 128, code - 128)
    else
      format[#format + 1] = f .. " " .. tokens[code][1]
      chars[#chars + 1] = tokens[code][2]
    end
  end
  local cobj = c._pattern_new(P, t, "@" .. table.concat(format, " "))
  c._add_pattern(GC, cobj)
  local cs = table.concat(chars)
  e = { cobj, cs, c._pattern_size(cs) }
  patterns[p] = e
  return e
end

function W.pack(p, ...)
  local e = compile(p)
  return c._pattern_pack(e[1], e[2], e[3], ...)
end

function W.unpack(p, buffer, len)
  local e = compile(p)
  return c._pattern_unpack(e[1], e[2], e[3], buffer, len)
end

return W
