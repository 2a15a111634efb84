-- Hot reload of one module with its newly compiled chunk (the host compiles it first, so a syntax error never gets
-- here). A module that returns a table is updated in that table, so whoever took it with require before sees the new
-- code: the new chunk runs, and its table's fields (functions and values alike) are copied into the old table, whose
-- identity stays. The new code's own references to its table (the chunk's local M, M.__index = M) are turned to the
-- old one, so new functions and old holders share one table. A module that keeps its state across a reload says so
-- with a function __reload in its new table, which gets the old table first to take the state from; what it returns
-- (or else the new table) is what is copied. Keys the new code no longer sets stay. A module that is no table is
-- forgotten, so its next require loads the new code.
local loaded, type, rawget, rawset, pairs, next = package.loaded, type, rawget, rawset, pairs, next
local getupvalue, setupvalue, getmetatable, setmetatable, pcall = debug.getupvalue, debug.setupvalue, getmetatable, setmetatable, pcall

-- Points the upvalues of the new functions that hold one of the new tables at the old table instead. Closures of one
-- chunk share their upvalues, so this turns the chunk's local for its module table wherever it is used.
local function rebind(source, old, new)
  for _, value in pairs(source) do
    if type(value) == "function" then
      local i = 1
      while true do
        local name, up = getupvalue(value, i)
        if name == nil then break end
        if up == new or up == source then setupvalue(value, i, old) end
        i = i + 1
      end
    end
  end
end

local function update(old, source, new)
  rebind(source, old, new)
  for key, value in pairs(source) do
    if value == new or value == source then value = old end
    rawset(old, key, value)
  end
  local meta = getmetatable(source)
  if meta ~= nil and getmetatable(old) ~= meta then
    if meta == new or meta == source then meta = old end
    pcall(setmetatable, old, meta)   -- a protected metatable stays as it was
  end
end

return function(names, chunk)
  for _, name in ipairs(names) do
    local old = loaded[name]
    if old ~= nil then
      if type(old) ~= "table" then
        loaded[name] = nil
        return "forgotten"
      end
      local new = chunk(name)
      if new == nil then new = loaded[name] end
      if type(new) ~= "table" then
        loaded[name] = new
        return "forgotten"
      end
      if new ~= old then
        local hook = rawget(new, "__reload")
        local kept = type(hook) == "function" and hook(old) or nil
        update(old, type(kept) == "table" and kept or new, new)
      end
      loaded[name] = old
      return "reloaded"
    end
  end
  return "not loaded"
end
