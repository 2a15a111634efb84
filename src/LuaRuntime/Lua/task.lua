-- Tasks: functions that run across frames. Task.Run(fn, ...) starts one (it runs at once up to its first wait)
-- and returns its handle; inside a task, Task.Wait(seconds), Task.WaitFrames(n), Task.WaitEndOfFrame(),
-- Task.WaitPhysicsStep() and Task.WaitFor(op) suspend it; Task.Cancel(handle) stops it. The frames are the
-- engine's: the host (global __TaskHost, installed by the engine side) runs each task as a frame task.
local select, unpack, type, error, yield, running = select, unpack, type, error, coroutine.yield, coroutine.running

local Task = {}
local current = {}   -- coroutine -> handle of the task it runs

local function host()
  local h = rawget(_G, "__TaskHost")
  if h == nil then error("tasks need the engine: no task host is installed", 3) end
  return h
end

local function wait(kind, value)
  local co = running()
  if co == nil or current[co] == nil then error("Task." .. kind .. " must be called inside a task (Task.Run)", 3) end
  local ok, message = yield(kind, value)
  if ok == false then error(message, 3) end
end

function Task.Run(fn, ...)
  if type(fn) ~= "function" then error("Task.Run needs a function, got " .. type(fn), 2) end
  local n, args = select("#", ...), { ... }
  local handle = {}
  handle.co = coroutine.create(function()
    current[running()] = handle
    return fn(unpack(args, 1, n))
  end)
  host():Start(handle)
  return handle
end

function Task.Wait(seconds)
  if type(seconds) ~= "number" or seconds < 0 then error("Task.Wait needs a number of seconds >= 0", 2) end
  wait("Wait", seconds)
end

function Task.WaitFrames(n)
  if type(n) ~= "number" then error("Task.WaitFrames needs a number of frames", 2) end
  wait("WaitFrames", n)
end

function Task.WaitEndOfFrame() wait("WaitEndOfFrame") end

function Task.WaitPhysicsStep() wait("WaitPhysicsStep") end

-- op: a task handle, a frame task, an async operation or a web request.
function Task.WaitFor(op)
  if op == nil then error("Task.WaitFor needs something to wait for", 2) end
  wait("WaitFor", op)
end

function Task.Cancel(handle)
  if handle ~= nil then host():Cancel(handle) end
end

-- Called by the host when a task ends, so its coroutine can be collected.
function Task.Forget(handle)
  if handle.co ~= nil then current[handle.co] = nil end
end

_G.Task = Task
