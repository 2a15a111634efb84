-- Events raised by .NET and listened to by scripts: Event.New(name), ev:Add(fn, owner), ev:Remove(fn, owner),
-- ev:Fire(...). A handler with an owner is called as fn(owner, ...). Handlers may add or remove handlers while
-- the event fires: a removed handler is not called again, an added one runs from the next Fire. An error in a
-- handler is reported and the other handlers still run.
local report = ...
local traceback, xpcall, pcall, setmetatable, type, error = debug.traceback, xpcall, pcall, setmetatable, type, error
local registry = debug.getregistry()

local Event = {}
Event.__index = Event

local lastTrace = ""
local function catch(message)
  -- An editor that breaks on uncaught errors (registry["mornel.onerror"], set by the script debugger) sees this one
  -- first, with the failed handler still on the stack two levels below it (pcall and catch).
  local onerror = registry["mornel.onerror"]
  if onerror then pcall(onerror, message, 2) end
  lastTrace = traceback("", 2)
  return message
end

function Event.New(name)
  return setmetatable({ name = name, handlers = {}, firing = 0, dirty = false }, Event)
end

function Event:Add(fn, owner)
  if type(fn) ~= "function" then error("Event:Add needs a function, got " .. type(fn), 2) end
  local handlers = self.handlers
  for i = 1, #handlers do
    local h = handlers[i]
    if h.fn == fn and h.owner == owner and not h.removed then return end
  end
  handlers[#handlers + 1] = { fn = fn, owner = owner }
end

function Event:Remove(fn, owner)
  local handlers = self.handlers
  for i = 1, #handlers do
    local h = handlers[i]
    if h.fn == fn and h.owner == owner and not h.removed then
      h.removed = true
      if self.firing == 0 then table.remove(handlers, i) else self.dirty = true end
      return
    end
  end
end

function Event:Count()
  local n = 0
  for _, h in ipairs(self.handlers) do if not h.removed then n = n + 1 end end
  return n
end

local function compact(self)
  local kept = {}
  for _, h in ipairs(self.handlers) do if not h.removed then kept[#kept + 1] = h end end
  self.handlers = kept
  self.dirty = false
end

function Event:Fire(...)
  self.firing = self.firing + 1
  local handlers = self.handlers
  for i = 1, #handlers do
    local h = handlers[i]
    if not h.removed then
      local ok, message
      if h.owner ~= nil then
        ok, message = xpcall(h.fn, catch, h.owner, ...)
      else
        ok, message = xpcall(h.fn, catch, ...)
      end
      if not ok then report(tostring(message), lastTrace) end
    end
  end
  self.firing = self.firing - 1
  if self.firing == 0 and self.dirty then compact(self) end
end

Event.__call = Event.Fire

_G.Event = Event
_G.UpdateBeat = Event.New("UpdateBeat")
_G.LateUpdateBeat = Event.New("LateUpdateBeat")
_G.FixedUpdateBeat = Event.New("FixedUpdateBeat")
