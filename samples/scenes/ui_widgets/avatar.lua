-- The hero card: round avatars clipped to their disc's shape (Engine.Mask with ClipsToShape, the stencil), beside the
-- rectangle clip it replaces; the light sweep of ImageFlowLight keeps playing inside the round mask through the
-- material the mask derives from its light material.
local kit = require "ui_widgets.kit"
local C = kit.C
local avatar = {}

-- A portrait: a face on a sky, drawn square (the mask makes it round).
local function portrait()
  return kit.draw("portrait", 128, 128, function(u, v)
    local face = math.sqrt((u - 0.5) ^ 2 + ((v - 0.45) * 0.9) ^ 2) < 0.22
    local hair = math.sqrt((u - 0.5) ^ 2 + ((v - 0.36) * 1.1) ^ 2) < 0.27 and v < 0.42
    local body = v > 0.7 and math.abs(u - 0.5) < 0.42 - (1 - v) * 0.6
    local eye = math.sqrt((math.abs(u - 0.5) - 0.08) ^ 2 + (v - 0.47) ^ 2) < 0.025
    if eye then return 0.15, 0.1, 0.1, 1 end
    if hair then return 0.25, 0.14, 0.1, 1 end
    if face then return 0.96, 0.8, 0.66, 1 end
    if body then return 0.3, 0.35, 0.7, 1 end
    return 0.45 + v * 0.3, 0.55 + v * 0.2, 0.85, 1
  end)
end

-- An avatar frame at x: a disc with a mask, the portrait inside, a name below.
local function frame(parent, name, x, shape, content)
  local slot = kit.rect(parent, name, { x = x, y = 10, w = 220, h = 280 })
  kit.image(slot, "Rim", kit.sprite(kit.disc("rim", 152, 0.95, 0.76, 0.31)), { y = 30, w = 152, h = 152 }).HitTestEnabled = false
  local disc = kit.image(slot, "Mask", kit.sprite(kit.disc("mask_disc", 140, 1, 1, 1)), { y = 30, w = 140, h = 140 })
  local mask = disc.SceneObject:AddComponent(typeof(Engine.Mask))
  mask.ClipsToShape = shape
  mask.ShowMaskGraphic = false
  content(disc.RectLayout)
  kit.text(slot, "Name", name, { y = -80, w = 200, h = 34, size = 22, color = kit.gold })
  return slot, disc
end

function avatar.build(parent, o)
  local panel = kit.panel(parent, "英雄名册", o or { w = 820, h = 400 })
  local picture = kit.sprite(portrait())
  frame(panel, "矩形裁剪", -250, false, function(mask)
    kit.image(mask, "Portrait", picture, { w = 150, h = 150 })
  end)
  frame(panel, "圆形遮罩", 0, true, function(mask)
    kit.image(mask, "Portrait", picture, { w = 150, h = 150 })
  end)
  local _, lit = frame(panel, "流光头像", 250, true, function(mask)
    local light = kit.image(mask, "Portrait", picture, { w = 150, h = 150, type = ImageFlowLight })
    local data = ImageFlowLightData.New()
    data.Texture_1 = picture.Texture
    data.Texture_2 = kit.draw("avatar_light", 64, 192, function(u, v)
      local column, row = math.floor(u * 2), math.floor(v * 6)
      local frame = row * 2 + column
      local d = math.abs((u * 2 - column) - (v * 6 - row) * 0.4 - (-0.3 + frame / 11 * 1.6))
      return 1, 1, 0.9, math.max(0, 1 - d / 0.12) * 0.8
    end)
    data.FrameInterval = 0.08
    light:Reset(data)
  end)
  kit.text(panel, "Note", "圆形遮罩只画出圆盘不透明的像素（模板缓冲）", { anchor = { 0.5, 0 }, y = 40, w = 700, h = 30, size = 18, color = kit.dim })
  return panel
end

return avatar
