-- A failing finalizer given to userdata with debug.setmetatable, run by a collection that .NET starts.
for _ = 1, 50 do debug.setmetatable(newproxy(false), { __gc = function() error("finalizer failed") end }) end
Mornel.LuaHelper.GetLuaManager():LuaGC()
print("MARKER")
