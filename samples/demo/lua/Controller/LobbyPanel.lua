-- The lobby's controller (ui/lobby/LobbyPanel.layout.yaml): the 3D stage behind it with the player's character and its
-- name plate, the player's name and zone, the world chat with its input field, send and voice buttons, the lobby music,
-- the menu (bag, shop, settings) and the quit button.
local ServerList = require "Common.ServerList"
local Audio = require "Common.Audio"
local Ui = require "Common.Ui"
local ChatLog = require "Controller.ChatLog"
local ChatInput = require "Controller.ChatInput"
local VoiceButton = require "Controller.VoiceButton"
local Diagnostics = require "Common.Diagnostics"
local Emoji = require "Common.Emoji"
local Purse = require "Common.Purse"
local ChatFlood = require "Common.ChatFlood"
local LobbyStage = require "Stage.LobbyStage"

LobbyPanel = { root = nil }

local TAG = "LobbyPanel"

local function send(text)
  if Diagnostics.Command(text) then return end
  if not Network.SendChat(text) then
    Ui.SetText(LobbyPanel.root, "ChatWindow/Hint", "<color=#E88080>消息没有发出去</color>")
    return false
  end
  Diagnostics.Action("聊天")
  -- The server sends every chat line back to every player, the sender included: the line shows when it returns.
end

local function showPurse(purse)
  if not LobbyPanel.root then return end
  Ui.SetText(LobbyPanel.root, "TopBar/CoinCount", Purse.Format(purse.coins))
  Ui.SetText(LobbyPanel.root, "TopBar/GemCount", Purse.Format(purse.gems))
end
Purse.OnChange(showPurse)

function LobbyPanel.Awake(go)
  LobbyPanel.root = go
  Emoji.Load()
  showPurse(Purse)
  local player, server = Game.player, Game.server
  Ui.SetText(go, "TopBar/PlayerName", Ui.Plain(player.name))
  Ui.SetText(go, "NamePlate/Name", Ui.Plain(player.name) .. " · Lv.12")
  LobbyStage.Build(Ui.Find(go, "NamePlate"), go:GetComponent("Canvas"))
  Ui.OnClick(go, "StageHit", TAG, function() LobbyStage.Wave() end)
  Ui.SetText(go, "TopBar/ZoneName", ServerList.Title(server) .. "  <color=#7FD67F>● 在线</color>")
  ChatLog.Init(Ui.Find(go, "ChatWindow/ChatView"), VoiceButton.Play)
  ChatInput.Init(Ui.Find(go, "ChatWindow/InputField"), TAG, send)
  VoiceButton.Init(Ui.Find(go, "ChatWindow/VoiceButton"), TAG, player.name, server.zone, function(seconds, url)
    send(ChatLog.VoiceLine(seconds, url))
  end)
  Ui.OnClick(go, "ChatWindow/SendButton", TAG, function() ChatInput.Submit() end)
  -- The emoji picker: a picture's tag joins the line (the chat's rows are inline-emoji texts that show it).
  local picker = Ui.Find(go, "ChatWindow/EmojiPicker")
  Ui.OnClick(go, "ChatWindow/EmojiButton", TAG, function() picker:SetActive(not picker.ActiveSelf) end)
  for n, tag in ipairs(Emoji.tags) do
    Ui.OnClick(go, "ChatWindow/EmojiPicker/Emoji" .. n, TAG, function()
      ChatInput.Insert(tag .. " ")
      picker:SetActive(false)
    end)
  end
  Ui.OnClick(go, "TopBar/QuitButton", TAG, function() Game.Quit() end)
  Ui.OnClick(go, "NoticeBoard/BagButton", TAG, function() Game.OpenPanel("Bag") end)
  Ui.OnClick(go, "NoticeBoard/ShopButton", TAG, function() Game.OpenPanel("Shop") end)
  Ui.OnClick(go, "NoticeBoard/SettingsButton", TAG, function() Game.OpenPanel("Settings") end)
  Diagnostics.ShowFpsInDevelopment()
  if Diagnostics.IsDevelopmentBuild() then
    Diagnostics.AddCommand("flood", function(count)
      local n = math.min(tonumber(count) or 1000, 2 * ChatLog.MAX_MESSAGES)
      ChatFlood.Fill(n, function(sender, text) ChatLog.Add(sender, text, false) end)
      Mornel.Util.Log("ChatLog: " .. n .. " messages added, " .. ChatLog.Count() .. " kept")
    end)
  end
  ChatLog.Add("系统", "欢迎 " .. player.name .. " 来到 " .. server.name .. "！", false)
  ChatInput.Focus()   -- the player can type at once
  Audio.PlayLobbyMusic()
end

-- A chat line of the zone (the player's own lines come back this way too).
function LobbyPanel.OnChat(sender, text)
  if not LobbyPanel.root then return end
  ChatLog.Add(sender, text, Game.player and sender == Game.player.name)
end

function LobbyPanel.OnDestroy()
  LobbyStage.Destroy()
  Audio.StopMusic()
  ChatInput.Release()
  VoiceButton.Release()
  ChatLog.Clear()
  Diagnostics.AddCommand("flood", nil)
  Ui.ForgetClicks(TAG)
  LobbyPanel.root = nil
end
