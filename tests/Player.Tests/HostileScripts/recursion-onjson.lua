-- Lua -> LuaHelper.OnJsonCallFunc -> the Lua function it was given, which calls it again.
local function again() Mornel.LuaHelper.OnJsonCallFunc("x", again) end
again()
print("MARKER")
