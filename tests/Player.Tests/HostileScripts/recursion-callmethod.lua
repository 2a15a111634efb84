-- Lua -> Mornel.Util.CallMethod -> the same Lua function, without end.
Recurse = {}
function Recurse.Again() return Mornel.Util.CallMethod("Recurse", "Again") end
Recurse.Again()
print("MARKER")
