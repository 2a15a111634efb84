-- The settings' controller (ui/settings/SettingsPanel.layout.yaml): who plays where with which client, and in
-- development builds the testers' tools: the debug console, the FPS label, and "报告测试错误", a script error made on
-- purpose that the console reports to the error-collection service (the report viewer then shows it with this
-- player's account, recent actions and the failing script).
local Ui = require "Common.Ui"
local Diagnostics = require "Common.Diagnostics"
local ServerList = require "Common.ServerList"

SettingsPanel = { root = nil }

local TAG = "SettingsPanel"

function SettingsPanel.Awake(go)
  SettingsPanel.root = go
  local version = Version.PersistantVersion or Version.BundleVersion
  Ui.SetText(go, "Window/Account", "账号　<color=#FFE3A0>" .. Ui.Plain(Game.player.account) .. "</color>")
  Ui.SetText(go, "Window/Zone", "服务器　<color=#FFE3A0>" .. ServerList.Title(Game.server) .. "</color>")
  Ui.SetText(go, "Window/Version", "版本　<color=#FFE3A0>" .. (version and version.VersionStr or "?") .. "</color>")
  local developer = Diagnostics.IsDevelopmentBuild()
  Ui.Show(go, "Window/Developer", developer)
  if developer then
    Ui.OnClick(go, "Window/Developer/ConsoleButton", TAG, function()
      Mornel.LuaHelper.GetPanelManager():ClosePanel("Settings")
      Diagnostics.OpenConsole()
    end)
    Ui.OnClick(go, "Window/Developer/FpsButton", TAG, function() Diagnostics.ToggleFps() end)
    Ui.OnClick(go, "Window/Developer/TestErrorButton", TAG, function()
      Diagnostics.RaiseTestError()
      Ui.SetText(go, "Window/Developer/Report", "已报告：见调试台 (F1) 与错误收集服务 " .. GameSettings.GetString("CollectionServer"))
    end)
  end
  Ui.OnClick(go, "Window/CloseButton", TAG, function() Mornel.LuaHelper.GetPanelManager():ClosePanel("Settings") end)
end

function SettingsPanel.OnDestroy()
  Ui.ForgetClicks(TAG)
  SettingsPanel.root = nil
end
