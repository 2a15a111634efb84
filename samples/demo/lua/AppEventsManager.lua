-- Application events the shell forwards by name: focus, pause and quit. The game keeps little state of its own; what
-- must survive a kill or a quit (the chosen server, the last account, the volume choices) lives in the preferences
-- store, which is written to disk here when the player leaves or the system may stop the game.
AppEventsManager = {}

local function save(reason)
  Engine.Preferences.Save()
  Mornel.Util.Log("AppEventsManager: preferences saved (" .. reason .. ")")
end

function AppEventsManager.OnApplicationFocus(hasFocus)
  Mornel.Util.Log("AppEventsManager.OnApplicationFocus " .. tostring(hasFocus))
  if not hasFocus then save("focus lost") end
end

function AppEventsManager.OnApplicationPause(paused)
  Mornel.Util.Log("AppEventsManager.OnApplicationPause " .. tostring(paused))
  if paused then save("paused") end
end

function AppEventsManager.OnApplicationQuit()
  Mornel.Util.Log("AppEventsManager.OnApplicationQuit")
  -- Say goodbye to the game server first, so the other players' lobby does not wait for a time-out.
  if Network and Network.Leave then Network.Leave() end
  save("quit")
end
