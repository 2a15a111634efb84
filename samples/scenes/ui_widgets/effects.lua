-- Animated image effects: a legendary badge with a light sweep (ImageFlowLight and its shader "Zanth/ImageLightFlow"),
-- a spinning coin (SpriteSheetPlayer), a gem picker (Sprites) and rotating tips (TextLoop).
local kit = require "ui_widgets.kit"
local C = kit.C
local effects = {}

-- A shield-shaped badge in gold, 128 x 128.
local function badge()
  return kit.draw("badge", 128, 128, function(u, v)
    local x, y = u - 0.5, v - 0.45
    local inside = (y < 0 and math.abs(x) < 0.4) or (y >= 0 and math.abs(x) < 0.4 * (1 - (y / 0.5) ^ 2))
    if not inside or v < 0.06 then return 0, 0, 0, 0 end
    local rim = math.abs(x) > 0.34 or v < 0.12
    local star = math.abs(x) + math.abs(y + 0.04) < 0.16
    if rim then return 0.62, 0.42, 0.12, 1 end
    if star then return 1, 0.95, 0.7, 1 end
    return 0.85 - v * 0.3, 0.62 - v * 0.25, 0.2, 1
  end)
end

-- The light sheet: 2 columns x 6 rows of 48 x 48 frames, a soft diagonal band crossing the frame from left to right.
local function lightSheet()
  local columns, rows, cell = 2, 6, 48
  return kit.draw("light_sheet", columns * cell, rows * cell, function(u, v)
    local column, row = math.floor(u * columns), math.floor(v * rows)
    local fu, fv = u * columns - column, v * rows - row
    local frame = row * columns + column
    local centre = -0.4 + frame / 11 * 1.8
    local d = math.abs((fu + fv * 0.5) - centre)
    local a = math.max(0, 1 - d / 0.16)
    return 1, 0.95, 0.8, a * 0.9
  end)
end

-- Eight frames of a coin turning about its vertical axis.
local function coinFrames()
  local frames = {}
  for i = 0, 7 do
    local squeeze = math.max(0.12, math.abs(math.cos(i / 8 * math.pi)))
    frames[#frames + 1] = kit.sprite(kit.draw("coin_" .. i, 48, 48, function(u, v)
      local x, y = (u - 0.5) / squeeze, v - 0.5
      local d = math.sqrt(x * x + y * y)
      if d > 0.44 then return 0, 0, 0, 0 end
      local shade = 0.75 + 0.25 * math.cos(i / 8 * math.pi * 2)
      if d > 0.36 then return 0.7 * shade, 0.5 * shade, 0.1, 1 end
      return 1 * shade, 0.8 * shade, 0.25, 1
    end))
  end
  return frames
end

local function caption(parent, text, y)
  kit.text(parent, "Caption", text, { anchor = { 0.5, 0 }, y = y or 28, w = 260, h = 30, size = 17, color = kit.dim })
end

function effects.build(parent, o)
  local panel = kit.panel(parent, "传说宝库", o or { w = 900, h = 420 })

  -- The light sweep over the badge: 12 frames of 0.11 s, then half a second of pause.
  local slot = kit.rect(panel, "LightSlot", { x = -335, y = 10, w = 220, h = 260 })
  local light = kit.image(slot, "Badge", kit.sprite(badge()), { y = 20, w = 160, h = 160, type = ImageFlowLight })
  local data = ImageFlowLightData.New()
  data.Texture_1 = light.Sprite.Texture
  data.Texture_2 = lightSheet()
  light:Reset(data)
  caption(slot, "流光 · ImageFlowLight", 0)

  -- The coin: each frame its own time, the turn edge-on quicker.
  local coinSlot = kit.rect(panel, "CoinSlot", { x = -105, y = 10, w = 200, h = 260 })
  local coin = kit.image(coinSlot, "Coin", nil, { y = 20, w = 96, h = 96 })
  local player = coin.SceneObject:AddComponent(typeof(SpriteSheetPlayer))
  player.SpriteSheet = coinFrames()
  player.Intervals = { 0.12, 0.08, 0.06, 0.08, 0.12 }
  player:Check()
  caption(coinSlot, "序列帧 · SpriteSheetPlayer", 0)

  -- The gem picker: one sprite of three, at its own size.
  local gemSlot = kit.rect(panel, "GemSlot", { x = 125, y = 10, w = 200, h = 260 })
  local gem = kit.image(gemSlot, "Gem", nil, { y = 40, w = 64, h = 64 })
  gem.RectLayout.LocalScale = Engine.Vector3.New(2, 2, 1)   -- the sample's icons are 32 pixels: shown twice as large
  local picker = gem.SceneObject:AddComponent(typeof(Sprites))
  picker.allSprites = { kit.art("icons/gem.png"), kit.art("icons/coin.png"), kit.art("icons/heart.png") }
  picker:ChangeToIndex(0)
  local index = 0
  kit.button(gemSlot, "切换", { y = -40, w = 120, h = 44 }, function()
    index = (index + 1) % 3
    picker:ChangeToIndex(index)
  end)
  caption(gemSlot, "切换图片 · Sprites", 0)

  -- Tips that rotate every two seconds.
  local tipSlot = kit.rect(panel, "TipSlot", { x = 335, y = 10, w = 200, h = 260 })
  local tip = kit.text(tipSlot, "Tip", "", { y = 30, w = 190, h = 120, size = 20, color = kit.ink })
  tip.HorizontalOverflow = Engine.HorizontalWrapMode.Wrap
  local loop = tip.SceneObject:AddComponent(typeof(TextLoop))
  loop.Contents = { "提示：长按技能图标可查看详情", "提示：每日 12:00 领取体力", "提示：公会成员可共享仓库" }
  loop.Interval = 2
  caption(tipSlot, "轮播 · TextLoop", 0)
  return panel, light
end

return effects
