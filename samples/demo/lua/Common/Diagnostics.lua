-- The game's side of the debug console (Zanth.DebugView on "DebugView" of the first scene). After the login it tells
-- the console who plays, which client version runs and where the error-collection service is (the setting
-- CollectionServer), so every error report names its player; it keeps the player's last actions for the reports; and
-- it runs the testers' chat commands: "/showlog [KEYWORD]" opens the console (ordinary log lines holding KEYWORD
-- show too; without one, the console's own keyword), "/hidelog" closes it, "/error" makes a script error on purpose, to check
-- that it reaches the collection service with this file beside it; screens add their own (Diagnostics.AddCommand).
local Diagnostics = {}

local MAX_ACTIONS = 12
local actions = {}
local commands = {}   -- name -> function(argument), the screens' own commands

local function console()
  local go = Engine.SceneObject.Find("DebugView")
  return go and go:GetComponent("DebugView")
end

function Diagnostics.OnLogin(player, server)
  local version = Version.PersistantVersion or Version.BundleVersion
  Engine.Preferences.SetString("account", player.account)
  Engine.Preferences.SetString("roleName", player.name)
  Engine.Preferences.SetString("version", version and version.VersionStr or "")
  Engine.Preferences.SetString("CollectionAddr", GameSettings.GetString("CollectionServer"))
  Diagnostics.Action("进入 " .. server.name)
end

-- One thing the player did, kept with the last few for the next error report ("actions").
function Diagnostics.Action(text)
  actions[#actions + 1] = os.date("%H:%M:%S ") .. text
  if #actions > MAX_ACTIONS then table.remove(actions, 1) end
  Engine.Preferences.SetString("actions", table.concat(actions, "\n"))
end

local function failOnce()
  UpdateBeat:Remove(failOnce)
  local item = nil
  return item.name   -- the error on purpose: item is nil
end

-- Development builds (the setting DevelopmentBuild=1) show the FPS label and the testers' tools in the settings.
function Diagnostics.IsDevelopmentBuild()
  return GameSettings.GetString("DevelopmentBuild") == "1"
end

local fps, fpsShown
function Diagnostics.ToggleFps()
  if not fps then fps = Engine.SceneObject.New("FPS"):AddComponent(Mornel.LuaHelper.GetType("FPSView")) end
  fpsShown = not fpsShown
  fps:SetVisible(fpsShown)
end

function Diagnostics.ShowFpsInDevelopment()
  if Diagnostics.IsDevelopmentBuild() and not fps then Diagnostics.ToggleFps() end
end

-- The console opens from the settings (F1 opens and closes it too; the settings panel closes as it opens).
function Diagnostics.OpenConsole()
  local view = console()
  if view then view:OpenLog("showlog", "[DEBUG]") end
end

-- The settings' "报告测试错误": the same error on purpose as the testers' "/error".
function Diagnostics.RaiseTestError()
  Diagnostics.Action("报告测试错误")
  UpdateBeat:Add(failOnce)
end

-- A screen's own command "/name ARGUMENT" while the screen is up (handler nil: gone with it).
function Diagnostics.AddCommand(name, handler)
  commands[name] = handler
end

-- A chat line starting with "/" is a command, not chat: true when it was one of these.
function Diagnostics.Command(text)
  local name, argument = text:match("^/(%a+)%s*(.-)$")
  if not name then return false end
  if commands[name] then
    commands[name](argument)
    return true
  end
  local view = console()
  if not view then return false end
  if name == "showlog" then
    view:OpenLog("showlog", argument ~= "" and argument or "[DEBUG]")
  elseif name == "hidelog" then
    view:OpenLog("hidelog", "")
  elseif name == "error" then
    -- On the next frame, out of the chat's own handler, so the line is taken and the error is the frame's.
    UpdateBeat:Add(failOnce)
  else
    return false
  end
  return true
end

return Diagnostics
