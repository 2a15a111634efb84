-- ./mornel serve                            (in another terminal: the voice service at http://127.0.0.1:9200)
-- ./mornel lua examples/voice-message.lua
-- Records three seconds from a virtual microphone (a 440 Hz tone), uploads the message to the development voice
-- service, finds its address there and plays it back: the effect volume goes to 0 while it plays and comes back.
local service = "http://127.0.0.1:9200"
local cjson = require("cjson")
local socket = require("socket.core")

-- Chosen before the managers start on the first frame, so the voice manager finds this microphone.
Engine.Microphone.Input = Engine.MicrophoneInput.Parse("tone")
Engine.Preferences.SetFloat("musicSlider", 0.8)
Engine.Preferences.SetFloat("soundSlider", 0.6)

local function fail(text) print(text) Engine.Application.Quit(1) end

local function latestMessageFor(receiver)
  local request = Engine.WebRequest.Get(service .. "/voice/messages?desRid=" .. receiver)
  Task.WaitFor(request:Send())
  local ok, list = pcall(cjson.decode, request.Error == "" and request.Text or "")
  request:Dispose()
  if not ok then fail("the voice service does not answer at " .. service .. " (run ./mornel serve)") end
  return list[#list]
end

Task.Run(function()
  Task.WaitFrames(1)
  local voice = Mornel.LuaHelper.GetVoiceManager()
  if not voice.IsHaveMic then return fail("no microphone") end
  local effectVolumes = {}
  voice.onSetSound:AddListener(function(v) effectVolumes[#effectVolumes + 1] = v print("effect volume now " .. v) end)

  Task.Wait(2)                                  -- a recording needs 2 seconds after the last one
  local before = latestMessageFor("friend")
  voice:StartRecord("me", "friend", 1, 1, service .. "/voice/upload")
  Task.Wait(3.5)
  voice:StopRecord()

  local message = before
  for _ = 1, 600 do                             -- the conversion and the upload take a few frames
    message = latestMessageFor("friend")
    if message and (not before or message.id ~= before.id) then break end
    Task.WaitFrames(1)
  end
  if message == before then return fail("the message did not arrive") end
  print(string.format("uploaded message %d: %d seconds from %s to %s at %s", message.id, message.time, message.srcRid,
    message.desRid, message.url))

  voice:PlayVoice(message.url, message.time)
  print("while it plays: soundSlider " .. Engine.Preferences.GetFloat("soundSlider"))
  -- Headless frames pass faster than the download's real time: give each frame a moment until the effects return.
  for _ = 1, 3000 do
    if #effectVolumes >= 2 then break end
    socket.sleep(0.002)
    Task.WaitFrames(1)
  end
  print("afterwards: soundSlider " .. Engine.Preferences.GetFloat("soundSlider"))
  Engine.Application.Quit(effectVolumes[2] and math.abs(effectVolumes[2] - 0.6) < 1e-6 and 0 or 1)
end)
