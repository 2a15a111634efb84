-- The game's flow: the login screen, the platform login, the connection to the chosen zone, the lobby, and back.
-- The shell calls Game.OnInitOK once everything is loaded; the panels call the rest.
local Protocol = require "Common.Protocol"
local ServerList = require "Common.ServerList"
local Audio = require "Common.Audio"
local Diagnostics = require "Common.Diagnostics"
require "Controller.LoginPanel"
require "Controller.LobbyPanel"
require "Controller.BagPanel"
require "Controller.ItemDetailPanel"
require "Controller.ShopPanel"
require "Controller.SettingsPanel"

Game = {
  player = nil,   -- { account, name } after the platform login
  server = nil,   -- the zone logged in to (a ServerList entry)
  quitting = false,   -- set by the quit button: the connection's end is then expected, not a loss
}

local function panels() return Mornel.LuaHelper.GetPanelManager() end

function Game.OnInitOK()
  Mornel.Util.Log("Game.OnInitOK")
  Audio.Init()
  TGImpl.LoginEventListener:Add(Game.OnPlatformLogin)
  Network.Listen(Protocol.Connected, Game.OnConnected)
  Network.Listen(Protocol.ConnectFailed, function() Game.OnConnectionLost("无法连接服务器") end)
  Network.Listen(Protocol.Exception, function() Game.OnConnectionLost("与服务器的连接中断") end)
  Network.Listen(Protocol.Disconnected, function() Game.OnConnectionLost("已断开连接") end)
  Network.Listen(Protocol.Login, Game.OnGameLogin)
  Network.Listen(Protocol.Chat, function(buffer)
    local sender, text = buffer:ReadString(), buffer:ReadString()
    LobbyPanel.OnChat(sender, text)
  end)
  Network.Listen(Protocol.Error, function(buffer)
    Mornel.Util.LogWarning("the game server did not understand request " .. buffer:ReadInt())
  end)
  Game.ShowLogin()
end

function Game.ShowLogin(status)
  LoginPanel.pendingStatus = status
  for _, name in ipairs({ "ItemDetail", "Bag", "Shop", "Settings", "Lobby" }) do panels():ClosePanel(name) end
  panels():CreatePanel("Login", nil)
end

-- The login button: the publisher's platform asks for the account (the desktop shows its login dialog).
function Game.Login(server)
  Game.server = server
  ServerList.Choose(server)
  -- The button waits for the platform's answer; a cancelled dialog answers like a failed login and gives it back.
  LoginPanel.SetBusy(true)
  LoginPanel.SetStatus("正在登录平台…")
  TGImpl.Instance:Login()
end

-- The platform's answer: (true, record), or (false, nil) for a failed or cancelled login.
function Game.OnPlatformLogin(ok, loginData)
  if not ok or not Game.server then
    LoginPanel.SetBusy(false)
    LoginPanel.SetStatus("<color=#E88080>平台登录失败，请重试</color>")
    return
  end
  -- The token goes to the game's own login service in a full game; it is never shown or stored.
  Game.player = { account = loginData.vopenid, name = loginData.name ~= "" and loginData.name or loginData.vopenid }
  Engine.Preferences.SetString("lastAccount", Game.player.account)
  TGImpl.Instance:statistics_after_login_server({ Game.server.zone })
  LoginPanel.SetBusy(true)
  LoginPanel.SetStatus("正在连接 " .. Game.server.name .. "…")
  if Network.IsConnected() then Game.OnConnected() else Network.Connect(Game.server) end
end

function Game.OnConnected()
  Mornel.Util.Log("connected to zone " .. Game.server.zone)
  Network.Login(Game.player.name)
end

function Game.OnGameLogin(buffer)
  local result, greeting = buffer:ReadInt(), buffer:ReadString()
  Mornel.Util.Log("Game: login " .. result .. ": " .. greeting)
  if result ~= 0 then
    LoginPanel.SetBusy(false)
    LoginPanel.SetStatus("<color=#E88080>登录被拒绝 (" .. result .. ")</color>")
    return
  end
  TGImpl.Instance:statistics_enter_game({})
  Diagnostics.OnLogin(Game.player, Game.server)
  panels():ClosePanel("Login")
  panels():CreatePanel("Lobby", nil)
end

function Game.OnConnectionLost(reason)
  Mornel.Util.LogWarning("Game: " .. reason)
  if Game.quitting then return end
  if LobbyPanel.root then
    Game.ShowLogin("<color=#E88080>" .. reason .. "</color>")
  else
    LoginPanel.SetBusy(false)
    LoginPanel.SetStatus("<color=#E88080>" .. reason .. "</color>")
  end
end

-- A panel of the lobby's menu ("Bag" is BagPanel of ui/bag), over the lobby until it closes itself.
function Game.OpenPanel(name)
  Diagnostics.Action("打开 " .. name)
  panels():CreatePanel(name, nil)
end

-- The quit button: the shell turns this into the quit events (AppEventsManager.OnApplicationQuit).
function Game.Quit()
  Mornel.Util.Log("Game.Quit")
  Game.quitting = true
  Engine.Application.Quit(0)
end
