-- The game's sounds through Mornel.SoundManager: the lobby music and the button click. The music plays on the manager
-- object's music source at the player's music volume (the preference "musicSlider", which the voice manager also
-- restores after a voice message); effects use "soundSlider".
local Audio = {}

local MUSIC_BUNDLE, MUSIC = "music", "lobby_theme"
local SOUND_BUNDLE, CLICK = "sound", "click"
local DEFAULT_MUSIC_VOLUME, DEFAULT_SOUND_VOLUME = 0.6, 1.0

-- First run: the volumes the game starts with; later runs keep what the player (or the voice manager) left.
function Audio.Init()
  if not Engine.Preferences.HasKey("musicSlider") then Engine.Preferences.SetFloat("musicSlider", DEFAULT_MUSIC_VOLUME) end
  if not Engine.Preferences.HasKey("soundSlider") then Engine.Preferences.SetFloat("soundSlider", DEFAULT_SOUND_VOLUME) end
end

local function sound() return Mornel.LuaHelper.GetSoundManager() end

function Audio.PlayLobbyMusic()
  local manager = sound()
  if not manager then return end
  manager:PlayBackSound(MUSIC_BUNDLE, MUSIC)
  local source = manager.SceneObject:GetComponent("AudioSource")
  if source then source.Volume = Engine.Preferences.GetFloat("musicSlider", DEFAULT_MUSIC_VOLUME) end
end

function Audio.StopMusic()
  local manager = sound()
  if manager then manager:StopBackSound() end
end

function Audio.Click()
  local manager = sound()
  if manager then manager:PlaySound(SOUND_BUNDLE, CLICK, Engine.Preferences.GetFloat("soundSlider", DEFAULT_SOUND_VOLUME), 1, 0) end
end

return Audio
