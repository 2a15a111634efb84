-- Hot reload of one module with its newly compiled chunk (the host compiles it first, so a syntax error never gets
-- here). A module that keeps its state across a reload says so with a function __reload in its table: the new chunk
-- runs, and the new table's __reload(old) gets the old table; what it returns (or else the new table) becomes the
-- module. Any other module is forgotten, so its next require loads the new code.
local loaded, type, rawget = package.loaded, type, rawget

return function(names, chunk)
  for _, name in ipairs(names) do
    local old = loaded[name]
    if old ~= nil then
      if type(old) ~= "table" or type(rawget(old, "__reload")) ~= "function" then
        loaded[name] = nil
        return "forgotten"
      end
      local new = chunk(name)
      if new == nil then new = loaded[name] end
      local hook = type(new) == "table" and rawget(new, "__reload")
      local kept = type(hook) == "function" and hook(old) or nil
      loaded[name] = kept or new
      return "reloaded"
    end
  end
  return "not loaded"
end
