-- The inline pictures of every Zanth.ImageText of the game: a tag "mc_" + number in a text shows that picture. The
-- shop's prices use the coin and the gem; the chat's picker offers them all. Loaded once from the bundle "icons".
local Emoji = {}

Emoji.tags = { "mc_1", "mc_2", "mc_3", "mc_4" }
local names = { "coin", "gem", "heart", "star" }
local loaded = false

function Emoji.Load()
  if loaded then return end
  loaded = true
  Mornel.LuaHelper.GetResManager():LoadSprites("icons", names, function(sprites)
    local map = {}
    for i, tag in ipairs(Emoji.tags) do map[tag] = sprites[i] end
    Zanth.ImageText.InitSprites(map)
  end, function() Mornel.Util.LogWarning("Emoji: the bundle icons could not be opened") end)
end

return Emoji
