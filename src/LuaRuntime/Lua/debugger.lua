-- The Lua half of the remote debugger: a line hook that stops at breakpoints, after steps and on pause, stops on
-- errors, and the inspection and changing of the stopped state (threads, frames, scopes, variables, evaluation).
-- The host (LuaDebugger.cs) speaks the Debug Adapter Protocol; it passes in what it offers to Lua and gets the answers
-- here as JSON texts.
--   host.resolve(source)  -> a table {[line] = condition ("" for none)} of the breakpoints of a chunk, or false;
--                            and whether the chunk is the runtime's own code
--   host.stopped(reason, threadId, text) -> waits, answering the client, until it resumes: "run", "step", "over", "out"
--   host.poll()           -> true when the client asked for a pause
--   host.members(object)  -> the names of a .NET object's readable members, as a Lua table
--   host.main()           -> the state's main thread
local host = ...
local getinfo, getlocal, setlocal, getupvalue, setupvalue = debug.getinfo, debug.getlocal, debug.setlocal, debug.getupvalue, debug.setupvalue
local sethook, traceback, registry = debug.sethook, debug.traceback, debug.getregistry()
local type, tostring, pairs, ipairs, next, format, concat, setmetatable = type, tostring, pairs, ipairs, next, string.format, table.concat, setmetatable
local loadstring, setfenv, getfenv, sort, huge = loadstring, setfenv, getfenv, table.sort, math.huge
local rawpcall, rawxpcall = pcall, xpcall
local create, resume, running, status = coroutine.create, coroutine.resume, coroutine.running, coroutine.status

local mode, depth, lines = "run", 0, 0
local stepping               -- the thread a step over or out started in (nil: the main one)
local attached = false
local sources = {}    -- chunk source -> {lines = its breakpoints or false, runtime = the runtime's own code?};
                      -- emptied when the client changes breakpoints
local filters = {}    -- the client's exception filters: uncaught, all
local inside = false  -- stopped, or evaluating: what runs then neither breaks nor stops on its errors
local D = {}

-- The stopped state, dropped when the scripts resume.
local refs, scopes = {}, {}   -- variable references: number -> a value, or (scopes) a frame's locals or upvalues
local frames = {}             -- frame id -> {co = a thread that is not running, level = n} or {d = distance from the
                              -- bottom of the running thread's stack}: levels shift with every call, distances do not
local stack = {}              -- the frames of the thread the scripts stopped in, top first
local here = 1                -- the id of that thread
local exception               -- the error the scripts stopped on: {message, traceback, mode}

-- Thread ids for the client: 1 is the main thread, coroutines get theirs as they are made (weak: dead ones go).
local ids = setmetatable({}, { __mode = "k" })
local nextId = 2
local function idof(co)
  if co == nil then return 1 end
  if ids[co] == nil then ids[co], nextId = nextId, nextId + 1 end
  return ids[co]
end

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

-- ---- frames of the stopped state ------------------------------------------------------------------------------

-- The level of a frame as the caller of where counts, with the thread to pass to the debug library (nil: the running
-- one). In here a frame d from the bottom has level n - d + 1; the caller counts one less.
local function where(frame)
  if frame.co then return frame.co, frame.level end
  local n = 1
  while getinfo(n + 1, "l") do n = n + 1 end
  return nil, n - frame.d
end

local function info(frame, what)
  local co, level = where(frame)
  if co then return (getinfo(co, level, what)) end
  return (getinfo(level, what))
end

-- The locals of a frame: a list of {name, value, index} (index: for setlocal).
local function locals(frame)
  local list, i = {}, 1
  local co, level = where(frame)
  while true do
    local name, value
    if co then name, value = getlocal(co, level, i) else name, value = getlocal(level, i) end
    if name == nil then break end
    if name:sub(1, 1) ~= "(" then list[#list + 1] = { name, value, i } end
    i = i + 1
  end
  return list
end

local function setlocalof(frame, index, value)
  local co, level = where(frame)
  if co then setlocal(co, level, index, value) else setlocal(level, index, value) end
end

-- The upvalues of a frame's function: a list of {name, value, index}, and the function.
local function upvalues(frame)
  local list, fn = {}, (info(frame, "f") or {}).func
  local i = 1
  while fn do
    local name, value = getupvalue(fn, i)
    if name == nil then break end
    list[#list + 1] = { name, value, i }
    i = i + 1
  end
  return list, fn
end

-- The frames of a thread from its top, skipping the C functions above its first Lua frame (error, yield).
local function framesof(co)
  local list, level = {}, 0
  while getinfo(co, level, "S") and getinfo(co, level, "S").what == "C" do level = level + 1 end
  if getinfo(co, level, "l") == nil then level = 0 end
  while getinfo(co, level, "l") do
    list[#list + 1] = { co = co, level = level }
    level = level + 1
  end
  return list
end

local function display(value)
  local t = type(value)
  if t == "string" then return format("%q", value) end
  local ok, text = rawpcall(tostring, value)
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

local function scope(kind, list, frame, fn)
  refs[#refs + 1] = false
  scopes[#refs] = { kind = kind, list = list, frame = frame, fn = fn }
  return #refs
end

-- What the code of a frame sees: its locals, then its function's upvalues, then its environment.
local function environment(frame)
  local values = {}
  local ups, fn = upvalues(frame)
  for _, entry in ipairs(ups) do values[entry[1]] = entry[2] end
  for _, entry in ipairs(locals(frame)) do values[entry[1]] = entry[2] end
  local globals = fn and getfenv(fn) or _G
  return setmetatable(values, { __index = globals, __newindex = globals })
end

-- frame: a frame of the stopped state whose variables the expression sees, or nil for the global environment.
local function evaluate(expression, frame)
  local chunk, message = loadstring("return " .. expression, "=eval")
  if chunk == nil then
    chunk = loadstring(expression, "=eval")
    if chunk == nil then return false, message end
  end
  if frame then setfenv(chunk, environment(frame)) end
  -- An evaluation (or a breakpoint's condition) neither stops at breakpoints nor on its errors.
  local was = inside
  inside = true
  local results = { rawpcall(chunk) }
  inside = was
  return results[1], results[2]
end

-- ---- stopping -------------------------------------------------------------------------------------------------

-- reason: what the client is told; skip: how many levels above this function the frames to show start, on the
-- running thread (nil: none, the scripts were idle); co: a thread that is not running to show instead (a coroutine
-- that failed). Returns how the client resumes and the depth of the top frame shown, which a step over or out
-- compares later depths with (huge when no running frame is shown: the next line stops).
local function stop(reason, skip, co, text)
  inside = true   -- from here on, what runs is the debugger's (and the client's evaluations), not the scripts'
  stack, frames = {}, {}
  if co then
    stack, here = framesof(co), idof(co)
  elseif skip then
    local n = 1
    while getinfo(n + 1, "l") do n = n + 1 end   -- levels 1 (this function) to n exist
    local level = 1 + skip
    while level < n and getinfo(level, "S").what == "C" do level = level + 1 end
    for l = level, n do stack[#stack + 1] = { d = n - l + 1 } end
    here = idof(running())
  else
    here = 1
  end
  for i, frame in ipairs(stack) do frames[i - 1] = frame end
  local top = stack[1] and stack[1].d or huge
  local command = host.stopped(reason, here, text or "")
  stepping = running()
  inside = false
  refs, scopes, frames, stack, exception = {}, {}, {}, {}, nil
  return command, top
end

local function depthof(level)
  local d = 0
  while getinfo(level + d, "l") do d = d + 1 end
  return d
end

-- The error stops: mode "unhandled" for an error no script caught (the host logs it), "always" for any other.
-- The failed code is on the running thread 3 + extra levels above here (C functions there are skipped), or in co.
local function stopOnError(message, co, breakMode, extra)
  exception = { message = display(message), mode = breakMode,
    traceback = co and traceback(co, "", 0) or traceback("", 3 + (extra or 0)) }
  if type(message) == "string" then exception.message = message end
  mode, depth = stop("exception", 3 + (extra or 0), co, exception.message)
end

-- The host's protected calls (and the event library's handlers) hand every uncaught error here first, in
-- registry["mornel.onerror"] while the client breaks on them: the failed code is still on the stack below the message
-- handler, extra Lua levels further down than the host's own C one.
local function uncaught(message, extra)
  if attached and not inside then stopOnError(message, nil, "unhandled", extra) end
end

-- A task (a coroutine the host resumes) that failed: its frames are still there to look at.
function D.failed(co, message)
  if attached and filters.uncaught and not inside then stopOnError(message, co, "unhandled") end
end

-- Errors that scripts catch themselves stop too while the client asks for all errors: pcall and xpcall get a message
-- handler that stops first, and a coroutine resumed from Lua that fails is shown with its frames.
local function catching() return attached and filters.all and not inside end

local function caught(message)
  if catching() then stopOnError(message, nil, "always") end
  return message
end

function _G.pcall(fn, ...)
  if not catching() then return rawpcall(fn, ...) end
  return rawxpcall(fn, caught, ...)
end

function _G.xpcall(fn, handler, ...)
  if not catching() then return rawxpcall(fn, handler, ...) end
  return rawxpcall(fn, function(message)
    if catching() then stopOnError(message, nil, "always") end
    return handler(message)
  end, ...)
end

local function resumed(co, ok, ...)
  if not ok and catching() then stopOnError((...), co, "always") end
  return ok, ...
end

function coroutine.resume(co, ...)
  return resumed(co, resume(co, ...))
end

function coroutine.create(fn)
  local co = create(fn)
  idof(co)
  return co
end

-- ---- requests of the stopped state (called by the host while host.stopped waits) ------------------------------

-- The frames of a thread of the stopped state: the one it stopped in has them from the stop; another one's levels do
-- not shift while it does not run. The main thread has none of the scripts' while it runs the debugger itself.
local function threadFrames(id)
  if id == here then return stack end
  if id == 1 then return running() ~= nil and framesof(host.main()) or {} end
  for co, known in pairs(ids) do
    if known == id then return framesof(co) end
  end
  return {}
end

function D.threads()
  local list = { { id = 1, name = "main" } }
  for co, id in pairs(ids) do
    if status(co) ~= "dead" or id == here then
      -- Named after the function it runs: the first of the scripts' own from its bottom.
      local origin, frames = "", threadFrames(id)
      for i = #frames, 1, -1 do
        local at = info(frames[i], "S")
        if at.what ~= "C" and at.source ~= "@task.lua" then
          origin = format(" (%s:%d)", at.short_src:match("[^/\\]*$"), at.linedefined)
          break
        end
      end
      list[#list + 1] = { id = id, name = "coroutine " .. id .. origin }
    end
  end
  sort(list, function(a, b) return a.id < b.id end)
  return json(list)
end

-- Frame ids: 0 up for the thread the scripts stopped in, 1000 * id up for another thread's.
function D.stackTrace(threadId)
  threadId = tonumber(threadId)
  local list, first = threadFrames(threadId), threadId == here and 0 or 1000 * threadId
  local out = {}
  for i, frame in ipairs(list) do
    frames[first + i - 1] = frame
    local f = info(frame, "Snl")
    out[i] = { id = first + i - 1, name = f.name or (f.what == "main" and "main chunk")
      or format("function <%s:%d>", f.short_src:match("[^/\\]*$"), f.linedefined), source = f.source, line = f.currentline }
  end
  return json(out)
end

function D.scopes(id)
  local frame = frames[tonumber(id)]
  if frame == nil then return json({}) end
  local ups, fn = upvalues(frame)
  local globals = fn and getfenv(fn) or _G
  return json({
    { name = "Locals", variablesReference = scope("locals", locals(frame), frame), expensive = false },
    { name = "Upvalues", variablesReference = scope("upvalues", ups, frame, fn), expensive = false },
    { name = "Globals", variablesReference = reference(globals), expensive = true },
  })
end

function D.variables(ref)
  ref = tonumber(ref)
  local target, list = refs[ref], {}
  if scopes[ref] then
    for _, entry in ipairs(scopes[ref].list) do list[#list + 1] = variable(entry[1], entry[2]) end
  elseif type(target) == "table" then
    local keys = {}
    for k in pairs(target) do keys[#keys + 1] = k end
    sort(keys, function(a, b) return tostring(a) < tostring(b) end)
    for _, k in ipairs(keys) do list[#list + 1] = variable(k, target[k]) end
  elseif type(target) == "userdata" then
    for _, name in ipairs(host.members(target) or {}) do
      local ok, value = rawpcall(function() return target[name] end)
      if ok then list[#list + 1] = variable(name, value) end
    end
  end
  return json(list)
end

function D.evaluate(expression, id)
  local frame = id ~= "" and frames[tonumber(id)] or nil
  local ok, value = evaluate(expression, frame)
  if not ok then return json({ error = tostring(value) }) end
  return json({ result = display(value), type = type(value), variablesReference = reference(value) })
end

-- The value a client typed, as Lua: an expression over the variables of the frame (or the stopped thread's top).
local function valueof(text, frame)
  local ok, value = evaluate(text, frame or frames[0])
  if not ok then error("cannot set the value: " .. tostring(value), 0) end
  return value
end

-- Finds the entry named name in a list of {name, value, index}; of two with one name, the later one is in scope.
local function named(list, name)
  local found
  for _, entry in ipairs(list) do if entry[1] == name then found = entry end end
  return found
end

local function assign(ref, name, text)
  local owner = scopes[ref]
  if owner then
    local entry = named(owner.list, name) or error("no variable " .. name, 0)
    local value = valueof(text, owner.frame)
    if owner.kind == "locals" then setlocalof(owner.frame, entry[3], value) else setupvalue(owner.fn, entry[3], value) end
    entry[2] = value
    return value
  end
  local target = refs[ref]
  if type(target) ~= "table" and type(target) ~= "userdata" then error("the variable cannot be changed", 0) end
  local key = name
  if type(target) == "table" then
    for k in pairs(target) do if tostring(k) == name then key = k end end
  end
  local value = valueof(text)
  target[key] = value
  return target[key]
end

function D.setVariable(ref, name, text)
  local ok, value = rawpcall(assign, tonumber(ref), name, text)
  if not ok then return json({ error = tostring(value) }) end
  local answer = variable(name, value)
  answer.name = nil
  return json(answer)
end

-- A name is a local of the frame, else an upvalue of its function, else a global; anything else (t.x, t[1]) is
-- assigned by running "expression = value" in the frame.
local function assignExpression(expression, text, frame)
  local value = valueof(text, frame)
  if expression:match("^[%a_][%w_]*$") and frame then
    local entry = named(locals(frame), expression)
    if entry then
      setlocalof(frame, entry[3], value)
      return value
    end
    local ups, fn = upvalues(frame)
    entry = named(ups, expression)
    if entry then
      setupvalue(fn, entry[3], value)
      return value
    end
  end
  local chunk, message = loadstring(expression .. " = ...", "=eval")
  if chunk == nil then error("cannot assign to " .. expression .. ": " .. message, 0) end
  if frame then setfenv(chunk, environment(frame)) end
  chunk(value)
  return value
end

function D.setExpression(expression, text, id)
  local frame = id ~= "" and frames[tonumber(id)] or nil
  local ok, value = rawpcall(assignExpression, expression, text, frame)
  if not ok then return json({ error = tostring(value) }) end
  return json({ value = display(value), type = type(value), variablesReference = reference(value) })
end

function D.exceptionInfo()
  if exception == nil then return json({ error = "the scripts did not stop on an error" }) end
  return json({ exceptionId = exception.mode == "unhandled" and "uncaught error" or "error",
    description = exception.message, breakMode = exception.mode,
    details = { message = exception.message, stackTrace = exception.traceback } })
end

-- ---- the hook ---------------------------------------------------------------------------------------------------

-- The hook stops without a tail call, so its frame stays on the stack: the frames to show start two levels above
-- stop, and depthof(3) here is the depth of the function the hook runs for. The runtime's own code (tasks, events,
-- the binder's glue) is not the scripts': nothing stops in it, and a step or a pause goes on to the scripts' next line.
function D.hook(event, line)
  if inside then return end
  lines = lines + 1
  if lines >= 1000 then
    lines = 0
    if host.poll() then mode = "pause" end
  end
  local source = getinfo(2, "S").source
  local known = sources[source]
  if known == nil then
    local breakpoints, runtime = host.resolve(source)
    known = { lines = breakpoints, runtime = runtime }
    sources[source] = known
  end
  if known.runtime then return end
  local condition = known.lines and known.lines[line]
  if condition then
    local ok, result = true, true
    if condition ~= "" then ok, result = evaluate(condition, { d = depthof(3) }) end
    if ok and result then
      mode, depth = stop("breakpoint", 2)
      return
    end
  end
  if mode == "step" or mode == "pause" then
    mode, depth = stop(mode, 2)
    return
  end
  -- Over and out stay in their thread: other tasks run while it waits, at depths that are not its own. Once it
  -- ended, the next line anywhere stops.
  if (mode == "over" or mode == "out") and (running() == stepping or (stepping and status(stepping) == "dead")) then
    local now = depthof(3)
    if now < depth or (mode == "over" and now == depth) then mode, depth = stop("step", 2) end
  end
end

-- A pause stops the scripts at their next line; when none ran for a frame (the host asks again then), the scripts are
-- idle between frames and stop with no frame to show: a step from there stops at the next line that runs.
function D.armPause() mode = "pause" end

function D.pauseIdle()
  if mode == "pause" then mode, depth = stop("pause", nil) end
end

-- Compiled code calls no hooks: the traces made so far go, and none are made while the hook is on.
function D.attach()
  attached = true
  sethook(D.hook, "l")
  if jit then jit.flush() end
end

function D.detach()
  sethook()
  attached = false
  mode, sources, filters = "run", {}, {}
  registry["mornel.onerror"] = nil
end

function D.breakpointsChanged() sources = {} end

function D.setFilters(uncaughtToo, all)
  filters = { uncaught = uncaughtToo == "true", all = all == "true" }
  registry["mornel.onerror"] = filters.uncaught and uncaught or nil
end

return D
