-- ./mornel serve                            (in another terminal: the voice service at http://127.0.0.1:9200)
-- ./mornel lua examples/voice-message.lua --realtime
-- Records three and a half seconds from a virtual microphone (a 440 Hz tone), uploads the message to the
-- development voice service, finds its address there and plays it back: the effect volume goes to 0 while it
-- plays and comes back afterwards. Exits with 0 when it did, with 1 on anything else.
local service = "http://127.0.0.1:9200"
local cjson = require("cjson")

-- Chosen before the managers start on the first frame, so that the voice manager finds this microphone.
Engine.Microphone.Input = Engine.MicrophoneInput.Parse("tone")
Engine.Preferences.SetFloat("musicSlider", 0.8)
Engine.Preferences.SetFloat("soundSlider", 0.6)

local function finish(code, text) print(text) Engine.Application.Quit(code) end

-- The newest message for a receiver, as the service lists them; the game server would tell the receiver instead.
local function latestMessageFor(receiver)
  local request = Engine.WebRequest.Get(service .. "/voice/messages?desRid=" .. receiver)
  Task.WaitFor(request:Send())
  local ok, list = pcall(cjson.decode, request.Error == "" and request.Text or "")
  request:Dispose()
  if not ok then finish(1, "the voice service does not answer at " .. service .. " (is ./mornel serve running?)") end
  return ok and list[#list] or nil
end

Task.Run(function()
  Task.WaitFrames(1)                            -- the managers have started
  local voice = Mornel.LuaHelper.GetVoiceManager()
  if not voice.IsHaveMic then return finish(1, "no microphone") end
  local effectVolumes = {}
  voice.onSetSound:AddListener(function(v) effectVolumes[#effectVolumes + 1] = v end)

  Task.Wait(2)                                  -- a recording needs 2 seconds after the last one
  local before = latestMessageFor("friend")
  voice:StartRecord("me", "friend", 1, 1, service .. "/voice/upload")
  Task.Wait(3.5)
  voice:StopRecord()

  local message
  for _ = 1, 50 do                              -- the conversion and the upload take a moment
    Task.Wait(0.1)
    message = latestMessageFor("friend")
    if message and (not before or message.id ~= before.id) then break end
    message = nil
  end
  if not message then return finish(1, "the message did not arrive") end
  print(string.format("uploaded message %d: %d seconds from %s to %s, at %s",
    message.id, message.time, message.srcRid, message.desRid, message.url))

  voice:PlayVoice(message.url, message.time)
  Task.Wait(1)
  print(string.format("while it plays: effect volume %.1f", Engine.Preferences.GetFloat("soundSlider")))
  Task.Wait(message.time)
  print(string.format("afterwards: effect volume %.1f", Engine.Preferences.GetFloat("soundSlider")))
  local restored = effectVolumes[1] == 0 and effectVolumes[2] and math.abs(effectVolumes[2] - 0.6) < 1e-6
  finish(restored and 0 or 1, restored and "lowered and restored" or "the volumes did not come back")
end)
