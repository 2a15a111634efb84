-- The lobby's voice button: the first press starts recording from the microphone, the second stops it. The voice
-- manager turns the recording into MP3 and uploads it to the voice service (the setting VoiceServer); the service
-- files it for the zone's channel, where this script finds its address and sends it into the chat as a voice line.
-- Recordings end by themselves at the 30-second limit. Playing a voice message lowers the music and restores it;
-- the voice manager does that.
local cjson = require "cjson.safe"
local Ui = require "Common.Ui"

local VoiceButton = {}

local UPLOAD_WAIT_SECONDS = 10
local MIN_SECONDS = 1

local button, label, hint, onRecorded
local state = "idle"   -- idle, recording, uploading
local me, channel, zone, startedAt
local known = {}       -- ids of the channel's messages that were there before this recording

local function voice() return Mornel.LuaHelper.GetVoiceManager() end

local function service() return GameSettings.GetString("VoiceServer") end

-- Only addresses of the configured voice service are played: a chat line is anybody's text, and the client must
-- not fetch whatever address another player typed.
function VoiceButton.IsServiceUrl(url)
  local files = service() .. "/voice/files/"
  return service() ~= "" and url:sub(1, #files) == files and not url:find("%.%.")
end

local function setHint(text) if hint then hint.Text = text end end

local function setState(next)
  state = next
  if not label then return end
  label.Text = next == "recording" and "发送" or "语音"
  button.Interactable = next ~= "uploading"
end

-- The channel's messages as the service lists them (nil when it cannot be asked).
local function listMessages()
  local request = Engine.WebRequest.Get(service() .. "/voice/messages?desRid=" .. channel)
  Task.WaitFor(request:Send())
  local list = request.Error == "" and cjson.decode(request.Text) or nil
  if not list then Mornel.Util.LogWarning("VoiceButton: the voice service did not answer: " .. request.Error) end
  request:Dispose()
  return list
end

local function rememberExisting()
  known = {}
  Task.Run(function()
    for _, message in ipairs(listMessages() or {}) do known[message.id] = true end
  end)
end

-- After the upload: the newest message of this player that was not there before.
local function findUploaded()
  local deadline = Engine.Time.UnscaledTimeSinceStart + UPLOAD_WAIT_SECONDS
  while Engine.Time.UnscaledTimeSinceStart < deadline do
    Task.Wait(0.25)
    for _, message in ipairs(listMessages() or {}) do
      if not known[message.id] and message.srcRid == me then return message end
    end
  end
end

local function start()
  if service() == "" then
    setHint("<color=#E88080>语音服务不可用</color>")   -- Settings.pirel names no VoiceServer
    return
  end
  local manager = voice()
  if not manager or not manager.IsHaveMic then
    setHint("<color=#E88080>没有找到麦克风</color>")
    Zanth.VoiceManager.ShowTip("没有找到麦克风")
    return
  end
  rememberExisting()
  manager.TimeOutCallback = function() VoiceButton.Press() end   -- the 30-second limit sends what was recorded
  manager:StartRecord(me, channel, tonumber(zone) or 0, 1, service() .. "/voice/upload")
  if not Engine.Microphone.IsRecording(nil) then
    -- Refused: a recording or an upload is still under way, or the last one ended less than 2 seconds ago.
    setHint("<color=#E88080>请稍候再录音</color>")
    return
  end
  startedAt = Engine.Time.UnscaledTimeSinceStart
  setState("recording")
  setHint("<color=#F2B84D>● 录音中…</color> 再按一次发送")
end

local function stop()
  local seconds = Engine.Time.UnscaledTimeSinceStart - startedAt
  voice():StopRecord()
  if seconds < MIN_SECONDS then
    setState("idle")
    setHint("<color=#E88080>录音太短</color>")
    return
  end
  setState("uploading")
  setHint("正在发送语音…")
  Task.Run(function()
    local message = findUploaded()
    setState("idle")
    if not message then
      setHint("<color=#E88080>语音发送失败</color>")
      return
    end
    setHint("")
    if onRecorded then onRecorded(message.time, message.url) end
  end)
end

function VoiceButton.Init(buttonGo, clickTag, player, zoneId, recordedHandler)
  button, onRecorded = buttonGo:GetComponent("Button"), recordedHandler
  label, hint = Ui.Text(buttonGo, "Label"), Ui.Text(buttonGo.Transform.Parent.SceneObject, "Hint")
  me, zone, channel = player, zoneId, "world-" .. zoneId
  state = "idle"
  Ui.OnClick(buttonGo, ".", clickTag, function() VoiceButton.Press() end)
end

function VoiceButton.Press()
  if state == "idle" then start() elseif state == "recording" then stop() end
end

-- Plays a voice line of the chat; the same message again stops it (the voice manager's rule).
function VoiceButton.Play(url, seconds)
  if not VoiceButton.IsServiceUrl(url) then
    Mornel.Util.LogWarning("VoiceButton: not a message of the voice service, not played: " .. url)
    return
  end
  voice():PlayVoice(url, seconds)
end

function VoiceButton.Release()
  local manager = voice()
  if state == "recording" and manager then manager:CancelRecord() end
  if manager then manager.TimeOutCallback = nil end
  button, label, hint, onRecorded = nil, nil, nil, nil
  state = "idle"
end

return VoiceButton
