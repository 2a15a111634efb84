-- The login screen's controller (ui/login/LoginPanel.layout.yaml): shows the chosen server, opens the server list,
-- and logs in. The panel manager makes the panel and its script behaviour calls LoginPanel.Awake and OnDestroy.
local ServerList = require "Common.ServerList"
local Ui = require "Common.Ui"
local ServerListView = require "Controller.ServerListView"

LoginPanel = { root = nil, pendingStatus = nil }

local TAG = "LoginPanel"
local server

local function showServer()
  local state = server.state ~= "" and ("  <color=#7FD67F>" .. server.state .. "</color>") or ""
  Ui.SetText(LoginPanel.root, "LoginBox/ServerButton/ServerName", ServerList.Title(server) .. state)
end

function LoginPanel.Awake(go)
  LoginPanel.root = go
  server = ServerList.Chosen()
  if not server then
    LoginPanel.SetStatus("<color=#E88080>没有可用的服务器 (Settings.pirel: ServerCount)</color>")
    Ui.SetInteractable(go, "LoginBox/LoginButton", false)
    return
  end
  showServer()
  LoginPanel.SetStatus(LoginPanel.pendingStatus or "")
  LoginPanel.pendingStatus = nil
  ServerListView.Init(Ui.Find(go, "ServerList"), TAG, function(chosen)
    server = chosen
    ServerList.Choose(chosen)
    showServer()
  end)
  Ui.OnClick(go, "LoginBox/ServerButton", TAG, function() ServerListView.Open(server) end)
  Ui.OnClick(go, "LoginBox/LoginButton", TAG, function() Game.Login(server) end)
end

function LoginPanel.SetStatus(text)
  if LoginPanel.root then Ui.SetText(LoginPanel.root, "LoginBox/Status", text) end
end

-- While a login is under way the button waits, so a second press cannot start a second one.
function LoginPanel.SetBusy(busy)
  if LoginPanel.root then Ui.SetInteractable(LoginPanel.root, "LoginBox/LoginButton", not busy) end
end

function LoginPanel.OnDestroy()
  Ui.ForgetClicks(TAG)
  LoginPanel.root = nil
end
