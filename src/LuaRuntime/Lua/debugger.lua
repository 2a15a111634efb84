-- The Lua half of the remote debugger: a line hook that stops at breakpoints, after steps and on pause, and the
-- inspection of the stopped state (frames, scopes, variables, evaluation). The host (LuaDebugger.cs) speaks the
-- Debug Adapter Protocol; it passes in what it offers to Lua and gets the answers here as JSON texts.
--   host.resolve(source)  -> a table {[line] = condition ("" for none)} of the breakpoints of a chunk, or false
--   host.stopped(reason)  -> waits, answering the client, until it resumes: "run", "step", "over" or "out"
--   host.poll()           -> true when the client asked for a pause
--   host.members(object)  -> the names of a .NET object's readable members, as a Lua table
local host = ...
local getinfo, getlocal, getupvalue, sethook = debug.getinfo, debug.getlocal, debug.getupvalue, debug.sethook
local type, tostring, pairs, pcall, format, concat, setmetatable = type, tostring, pairs, pcall, string.format, table.concat, setmetatable
local loadstring, setfenv, getfenv, sort = loadstring, setfenv, getfenv, table.sort

local mode, depth, lines = "run", 0, 0
local sources = {}   -- chunk source -> its breakpoints, or false; emptied when the client changes breakpoints
local refs = {}      -- variable references of the stopped state: number -> table of {name, value} or a value
local D = {}

-- ---- JSON for the host ----------------------------------------------------------------------------------------

local function quote(s)
  return '"' .. s:gsub('[%c"\\]', function(c)
    if c == '"' then return '\\"' elseif c == "\\" then return "\\\\" elseif c == "\n" then return "\\n" end
    return format("\\u%04x", c:byte())
  end) .. '"'
end

local function json(value)
  local t = type(value)
  if t == "string" then return quote(value) end
  if t == "number" or t == "boolean" then return tostring(value) end
  if t == "table" then
    local parts = {}
    if value[1] ~= nil or next(value) == nil then
      for i = 1, #value do parts[i] = json(value[i]) end
      return "[" .. concat(parts, ",") .. "]"
    end
    for k, v in pairs(value) do parts[#parts + 1] = quote(k) .. ":" .. json(v) end
    return "{" .. concat(parts, ",") .. "}"
  end
  return "null"
end

-- ---- the stack of the stopped state ---------------------------------------------------------------------------

-- The level of frame (0: the function the hook stopped in, 1: its caller, ...) as the caller of levelof counts:
-- there the hook is one level lower than here, so the function it stopped in has the hook's level here.
local function levelof(frame)
  local level = 2
  while true do
    local info = getinfo(level, "f")
    if info == nil then return nil end
    if info.func == D.hook then return level + frame end
    level = level + 1
  end
end

local function depthof(level)
  local d = 0
  while getinfo(level + d, "l") do d = d + 1 end
  return d
end

local function display(value)
  local t = type(value)
  if t == "string" then return format("%q", value) end
  local ok, text = pcall(tostring, value)
  return ok and text or t
end

local function reference(value)
  local t = type(value)
  if t ~= "table" and t ~= "userdata" then return 0 end
  refs[#refs + 1] = value
  return #refs
end

local function variable(name, value)
  return { name = tostring(name), value = display(value), type = type(value), variablesReference = reference(value) }
end

-- A scope is a list of {name, value} pairs; its reference lists them as variables.
local function scope(pairs_)
  refs[#refs + 1] = { scope = pairs_ }
  return #refs
end

-- What the code of a frame sees: its locals, then its function's upvalues, then its environment.
local function environment(frame)
  local level = levelof(frame)
  local values = {}
  local info = getinfo(level, "f")
  if info and info.func then
    local i = 1
    while true do
      local name, value = getupvalue(info.func, i)
      if name == nil then break end
      values[name] = value
      i = i + 1
    end
  end
  local i = 1
  while true do
    local name, value = getlocal(level, i)
    if name == nil then break end
    if name:sub(1, 1) ~= "(" then values[name] = value end
    i = i + 1
  end
  local globals = info and info.func and getfenv(info.func) or _G
  return setmetatable(values, { __index = globals, __newindex = globals })
end

-- frame: a frame of the stopped state whose variables the expression sees, or nil for the global environment.
local function evaluate(expression, frame)
  local chunk = loadstring("return " .. expression, "=eval") or loadstring(expression, "=eval")
  if chunk == nil then
    local _, message = loadstring("return " .. expression, "=eval")
    return false, message
  end
  if frame then setfenv(chunk, environment(frame)) end
  return pcall(chunk)
end

-- ---- requests of the stopped state (called by the host while host.stopped waits) ------------------------------

function D.stackTrace()
  local frames, level = {}, levelof(0)
  while level do
    local info = getinfo(level, "Snl")
    if info == nil then break end
    frames[#frames + 1] = { id = #frames, name = info.name or (info.what == "main" and "main chunk" or "?"),
      source = info.source, line = info.currentline }
    level = level + 1
  end
  return json(frames)
end

function D.scopes(frame)
  local level = levelof(tonumber(frame))
  local locals, upvalues = {}, {}
  local i = 1
  while true do
    local name, value = getlocal(level, i)
    if name == nil then break end
    if name:sub(1, 1) ~= "(" then locals[#locals + 1] = { name, value } end
    i = i + 1
  end
  local info = getinfo(level, "f")
  i = 1
  while info and info.func do
    local name, value = getupvalue(info.func, i)
    if name == nil then break end
    upvalues[#upvalues + 1] = { name, value }
    i = i + 1
  end
  return json({
    { name = "Locals", variablesReference = scope(locals), expensive = false },
    { name = "Upvalues", variablesReference = scope(upvalues), expensive = false },
    { name = "Globals", variablesReference = reference(_G), expensive = true },
  })
end

function D.variables(ref)
  local target = refs[tonumber(ref)]
  local list = {}
  if type(target) == "table" and target.scope then
    for _, entry in ipairs(target.scope) do list[#list + 1] = variable(entry[1], entry[2]) end
  elseif type(target) == "table" then
    local keys = {}
    for k in pairs(target) do keys[#keys + 1] = k end
    sort(keys, function(a, b) return tostring(a) < tostring(b) end)
    for _, k in ipairs(keys) do list[#list + 1] = variable(k, target[k]) end
  elseif type(target) == "userdata" then
    for _, name in ipairs(host.members(target) or {}) do
      local ok, value = pcall(function() return target[name] end)
      if ok then list[#list + 1] = variable(name, value) end
    end
  end
  return json(list)
end

function D.evaluate(expression, frame)
  local ok, value = evaluate(expression, tonumber(frame))
  if not ok then return json({ error = tostring(value) }) end
  return json({ result = display(value), type = type(value), variablesReference = reference(value) })
end

-- ---- the hook ---------------------------------------------------------------------------------------------------

-- here: the depth of the stack where the hook stopped, which a step over or out compares with. The hook calls it
-- without a tail call, so the hook's frame stays on the stack for levelof to find.
local function stop(reason, here)
  local command = host.stopped(reason)
  refs = {}
  mode, depth = command, here
end

function D.hook(event, line)
  local info = getinfo(2, "S")
  local source = info.source
  local breakpoints = sources[source]
  if breakpoints == nil then
    breakpoints = host.resolve(source) or false
    sources[source] = breakpoints
  end
  local condition = breakpoints and breakpoints[line]
  if condition then
    local ok, result = true, true
    if condition ~= "" then ok, result = evaluate(condition, 0) end
    if ok and result then
      stop("breakpoint", depthof(3))
      return
    end
  end
  if mode == "step" then
    stop("step", depthof(3))
    return
  end
  if mode == "over" or mode == "out" then
    local here = depthof(3)
    if here < depth or (mode == "over" and here == depth) then
      stop("step", here)
      return
    end
  end
  lines = lines + 1
  if lines >= 1000 then
    lines = 0
    if host.poll() then stop("pause", depthof(3)) end
  end
end

-- Compiled code calls no hooks: the traces made so far go, and none are made while the hook is on.
function D.attach()
  sethook(D.hook, "l")
  if jit then jit.flush() end
end

function D.detach()
  sethook()
  mode, sources = "run", {}
end

function D.breakpointsChanged() sources = {} end

return D
