-- Lua -> LuaManager:CallFunction -> the same Lua function, without end.
local lua = Mornel.LuaHelper.GetLuaManager()
function Again() return lua:CallFunction("Again") end
Again()
print("MARKER")
