-- The world channel: chat lines with inline emoji (Zanth.ImageText). A tag "mc_" + digits in the text shows the
-- picture of that name from the shared sprite map over one placeholder character.
local kit = require "ui_widgets.kit"
local chat = {}

chat.lines = {
  "<color=#f2c14e>[铁匠·老周]</color> 刚打出一把好剑 mc_4 谁要？",
  "<color=#7fc8ff>[月影]</color> 要要要！mc_1mc_1 开个价",
  "<color=#f2c14e>[铁匠·老周]</color> 三百金币 mc_2 不还价",
  "<color=#9be37a>[小白]</color> mc_3 组队打副本，缺一个治疗 mc_5",
  "<color=#ff8f8f>[系统]</color> 恭喜 <color=#7fc8ff>月影</color> 获得传说装备 mc_4mc_4mc_4",
  "<color=#7fc8ff>[月影]</color> Thanks everyone mc_5 see you at the castle mc_3",
}

local function emojiSprites()
  local sprites = {}
  for name, file in pairs({ mc_1 = "icons/coin.png", mc_2 = "icons/gem.png", mc_3 = "icons/heart.png", mc_4 = "icons/star.png" }) do
    sprites[name] = kit.art(file)
  end
  -- A smiling face, drawn here.
  sprites.mc_5 = kit.sprite(kit.draw("smile", 32, 32, function(u, v)
    local d = math.sqrt((u - 0.5) ^ 2 + (v - 0.5) ^ 2)
    if d > 0.47 then return 0, 0, 0, 0 end
    local eye = math.sqrt((math.abs(u - 0.5) - 0.16) ^ 2 + (v - 0.38) ^ 2) < 0.06
    local mouth = v > 0.55 and v < 0.66 and math.abs(math.sqrt((u - 0.5) ^ 2 + (v - 0.4) ^ 2) - 0.22) < 0.04
    if eye or mouth then return 0.35, 0.2, 0.05, 1 end
    return 1, 0.82, 0.25, 1
  end))
  return sprites
end

-- One chat line: an ImageText with its hidden picture template "OriginImage" as a child.
function chat.line(parent, text, y, width)
  local label = kit.text(parent, "Line", text, { anchor = { 0, 1 }, pivot = { 0, 1 }, x = 0, y = y, w = width, h = 36,
    size = 22, align = Engine.TextAnchor.MiddleLeft, class = Zanth.ImageText })
  local template = kit.rect(label.RectLayout, "OriginImage", { anchor = { 0, 0 }, pivot = { 0.5, 0.5 }, w = 26, h = 26 })
  template.SceneObject:AddComponent(typeof(Zanth.EmojiImage))
  template.SceneObject:SetActive(false)
  return label
end

function chat.build(parent, o)
  Zanth.ImageText.InitSprites(emojiSprites())
  local panel = kit.panel(parent, "世界频道", o or { w = 760, h = 400 })
  local log = kit.rect(panel, "Log", { stretch = true, margin = 40 })
  local width = panel.SizeDelta.X - 90
  for i, text in ipairs(chat.lines) do chat.line(log, text, -34 - (i - 1) * 48, width) end
  return panel
end

return chat
