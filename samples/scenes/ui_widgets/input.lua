-- The training ground: a skill that charges on a long press (Zanth.LongPressButton), a tutorial overlay that lets
-- touches through only over the button it points at (Zanth.StopEventPass on an EmptyImage), and a star drawn with
-- its sprite's own polygon mesh (PolygonImage).
local kit = require "ui_widgets.kit"
local C, V2 = kit.C, kit.V2
local input = {}

-- A five-pointed star, drawn into 128 x 128 pixels, and its polygon: the centre and ten rim points.
local function star()
  local size, outer, inner = 128, 60, 24
  local points, angles = { V2(64, 64) }, {}
  for i = 0, 9 do
    local angle = math.pi / 2 + i * math.pi / 5
    local r = i % 2 == 0 and outer or inner
    points[#points + 1] = V2(64 + r * math.cos(angle), 64 + r * math.sin(angle))
    angles[#angles + 1] = angle
  end
  local triangles = {}
  for i = 1, 10 do
    triangles[#triangles + 1] = 0
    triangles[#triangles + 1] = i
    triangles[#triangles + 1] = i % 10 + 1
  end
  local texture = kit.draw("star_big", size, size, function(u, v)
    local x, y = u * size - 64, (1 - v) * size - 64
    local r = math.sqrt(x * x + y * y)
    local a = (math.atan2(y, x) - math.pi / 2) % (2 * math.pi / 5)
    local edge = inner + (outer - inner) * math.abs(a / (math.pi / 5) - 1)
    if r > edge then return 0, 0, 0, 0 end
    return 1, 0.78 - r / 300, 0.2, 1
  end)
  return Engine.Sprite.New(texture, Engine.Rect.New(0, 0, size, size), V2(0.5, 0.5), 100, Engine.Vector4.New(0, 0, 0, 0),
    "star_polygon", points, triangles)
end

function input.build(parent, o)
  local panel = kit.panel(parent, "训练场", o or { w = 900, h = 420 })

  -- The charged skill: hold for 0.2 s to charge, lift to strike, slide off to cancel.
  local skillSlot = kit.rect(panel, "SkillSlot", { x = -290, y = 0, w = 260, h = 300 })
  local skill = kit.image(skillSlot, "Skill", kit.sprite(kit.disc("skill", 120, 0.62, 0.2, 0.16)), { y = 30, w = 120, h = 120 })
  local ring = kit.image(skill.RectLayout, "Charge", kit.sprite(kit.disc("ring", 120, 1, 0.85, 0.4)), { stretch = true })
  ring.Type = Engine.ImageType.Filled
  ring.FillAmount = 0
  ring.Color = C(1, 1, 1, 0.55)
  ring.HitTestEnabled = false
  local icon = kit.text(skill.RectLayout, "Glyph", "斩", { stretch = true, size = 52, color = C(1, 0.93, 0.8) })
  icon.HitTestEnabled = false
  local state = kit.text(skillSlot, "State", "长按蓄力", { y = -70, w = 240, h = 34, size = 22, color = kit.gold })
  local press = skill.SceneObject:AddComponent(typeof(Zanth.LongPressButton))
  local charging = false
  press.onPress:AddListener(function()
    charging = true
    state.Text = "蓄力中……"
    Task.Run(function()
      while charging and ring.FillAmount < 1 do
        ring.FillAmount = ring.FillAmount + Engine.Time.DeltaTime
        Task.WaitFrames(1)
      end
    end)
  end)
  press.onRelease:AddListener(function()
    charging = false
    state.Text = string.format("重击！威力 %d%%", math.floor(100 + ring.FillAmount * 200))
    ring.FillAmount = 0
  end)
  press.onCancel:AddListener(function()
    charging = false
    state.Text = "已取消"
    ring.FillAmount = 0
  end)
  kit.text(skillSlot, "Caption", "长按 · LongPressButton", { anchor = { 0.5, 0 }, y = 0, w = 260, h = 30, size = 17, color = kit.dim })

  -- The tutorial: an invisible overlay catches every touch except over the claim button.
  local guideSlot = kit.rect(panel, "GuideSlot", { x = 10, y = 0, w = 300, h = 300 })
  local claimed = kit.text(guideSlot, "Reward", "宝箱 ×1", { y = 80, w = 260, h = 34, size = 22 })
  local _, _, claim = kit.button(guideSlot, "领取", { y = 0, w = 140, h = 52 }, function() claimed.Text = "已领取 · 金币 +500" end)
  kit.button(guideSlot, "商城", { x = -100, y = -80, w = 90, h = 44, slate = true }, function() claimed.Text = "商城（被引导遮住了）" end)
  kit.button(guideSlot, "背包", { x = 100, y = -80, w = 90, h = 44, slate = true }, function() claimed.Text = "背包（被引导遮住了）" end)
  local overlay = kit.rect(guideSlot, "Guide", { stretch = true })
  overlay.SceneObject:AddComponent(typeof(EmptyImage))
  local hole = overlay.SceneObject:AddComponent(typeof(Zanth.StopEventPass))
  hole:SetTargetImage(claim)
  -- The dimming around the hole (drawn only: hits belong to the overlay).
  for _, bar in ipairs({ { 0, 93, 300, 114 }, { 0, -93, 300, 114 }, { -110, 0, 80, 72 }, { 110, 0, 80, 72 } }) do
    kit.image(overlay, "Dim", nil, { x = bar[1], y = bar[2], w = bar[3], h = bar[4], color = C(0, 0, 0, 0.6) }).HitTestEnabled = false
  end
  kit.text(overlay, "Hint", "点击「领取」", { y = 52, w = 200, h = 30, size = 20, color = kit.gold }).HitTestEnabled = false
  kit.text(guideSlot, "Caption", "引导遮罩 · StopEventPass", { anchor = { 0.5, 0 }, y = 0, w = 300, h = 30, size = 17, color = kit.dim })

  -- The star: its polygon mesh instead of a quad.
  local starSlot = kit.rect(panel, "StarSlot", { x = 300, y = 0, w = 260, h = 300 })
  local starImage = kit.image(starSlot, "Star", star(), { y = 30, w = 150, h = 150 })
  starImage.SceneObject:AddComponent(typeof(PolygonImage))
  kit.text(starSlot, "Triangles", "10 个三角形，而非 2 个", { y = -70, w = 240, h = 30, size = 18 })
  kit.text(starSlot, "Caption", "多边形 · PolygonImage", { anchor = { 0.5, 0 }, y = 0, w = 260, h = 30, size = 17, color = kit.dim })
  return panel
end

return input
