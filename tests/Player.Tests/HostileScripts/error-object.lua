-- An error object that describes itself, raised in a function that .NET calls.
function Fail() error(setmetatable({}, { __tostring = function() return "the quest table is corrupt" end })) end
Mornel.LuaHelper.GetLuaManager():CallFunction("Fail")
print("MARKER")
