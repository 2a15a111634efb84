-- The game's first script. The shell runs it from the scripts the update placed under the data folder, calls Main,
-- then runs "Logic/Game" and "Logic/Network", calls Network.Start and Game.OnInitOK (see README.md).

-- Every Lua error the shell catches in a called function ends up here, after the shell logged it as an error (which
-- the debug console shows and reports, once). A warning keeps the scripts' own note of it without a second report.
function _g_traceback(message)
  Mornel.Util.LogWarning("lua traceback: " .. tostring(message))
end

function Main()
  -- The shell calls AppEventsManager's functions by name for focus, pause and quit; they must exist from now on.
  require "AppEventsManager"
  Mornel.Util.Log("Main: scripts from " .. Mornel.Util.DataPath .. "lua, client " .. Mornel.AppConst.AppName)
end
