-- Lua -> an event's Invoke -> its listener, which invokes the event again.
local event = Zanth.MyFloatEvent.New()
event:AddListener(function(value) event:Invoke(value) end)
event:Invoke(1)
print("MARKER")
