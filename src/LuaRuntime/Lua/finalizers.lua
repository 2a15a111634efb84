-- The collector runs finalizers (__gc) wherever an allocation happens to start a collection step, and LuaJIT passes
-- a finalizer's error on to that allocation: unrelated code would fail, and an allocation made by .NET code would
-- take the process down. So every finalizer a script installs runs protected; its error is reported like any other
-- error that no caller sees ("lua error:" + the message, then _g_traceback) and goes no further.
-- Finalizers come from newproxy(true) metatables, debug.setmetatable on userdata, and ffi.gc.
local report, allowRawMemory = ...
local xpcall, pcall, traceback, type, tostring = xpcall, pcall, debug.traceback, type, tostring
local rawget, rawset, getmetatable, setmetatable = rawget, rawset, getmetatable, setmetatable
local newproxy, debugSetmetatable = newproxy, debug.setmetatable

local wrappers = setmetatable({}, { __mode = "k" })

local lastTrace = ""
local function catch(message)
  lastTrace = (traceback("", 2):gsub("^\n", ""))
  return message
end

local function protect(fn)
  if type(fn) ~= "function" or wrappers[fn] then return fn end
  local function finalizer(...)
    local ok, message = xpcall(fn, catch, ...)
    if not ok then
      local converted, text = pcall(tostring, message)
      pcall(report, converted and text or "(error object is not a string)", lastTrace)
    end
  end
  wrappers[finalizer] = true
  return finalizer
end

-- A metatable that wraps the __gc stored into it.
local guard = {
  __newindex = function(mt, key, value)
    if key == "__gc" then value = protect(value) end
    rawset(mt, key, value)
  end,
}

local function guardMetatable(mt)
  if type(mt) ~= "table" then return end
  local gc = rawget(mt, "__gc")
  if gc ~= nil then rawset(mt, "__gc", protect(gc)) end
  if getmetatable(mt) == nil then setmetatable(mt, guard) end
end

function _G.newproxy(base)
  local proxy = newproxy(base)
  if base == true then setmetatable(getmetatable(proxy), guard) end
  return proxy
end

function debug.setmetatable(value, mt)
  if type(value) == "userdata" then guardMetatable(mt) end
  return debugSetmetatable(value, mt)
end

local preload = package.preload
local openFfi = preload.ffi
if not allowRawMemory then
  -- LuaJIT's ffi and pb.unsafe read and write any address; a game that does not need them leaves them out (pb reads
  -- this registry key when it opens).
  preload.ffi = nil
  debug.getregistry()["mornel.no_raw_memory"] = true
elseif openFfi then
  preload.ffi = function(...)
    local ffi = openFfi(...)
    local gc = ffi.gc
    ffi.gc = function(cdata, fn) return gc(cdata, protect(fn)) end
    return ffi
  end
end
