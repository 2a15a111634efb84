-- A file that runs itself through LuaManager:DoFile; its errors reach the caller, so the outermost run catches one.
local lua = Mornel.LuaHelper.GetLuaManager()
if Started then return lua:DoFile("recursion-dofile") end
Started = true
print(pcall(lua.DoFile, lua, "recursion-dofile"))
print("MARKER")
