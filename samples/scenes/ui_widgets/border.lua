-- The cut-scene frame: four bars around the screen (Border) that slide the view into letterbox, shown, hidden and
-- darkened from the script through Border.Instance.
local kit = require "ui_widgets.kit"
local C = kit.C
local border = {}

function border.build(parent, o)
  local panel = kit.panel(parent, "过场镜头", o or { w = 620, h = 300 })

  -- The bars sit on the whole screen, over everything the root holds.
  local bars = kit.rect(parent, "Border", { stretch = true })
  local frame = bars.SceneObject:AddComponent(typeof(Border))
  local function bar(name, anchorMin, anchorMax, size)
    local image = kit.image(bars, name, nil, { stretch = true, color = C(0, 0, 0) })
    local rect = image.RectLayout
    rect.AnchorMin, rect.AnchorMax = anchorMin, anchorMax
    rect.OffsetMin, rect.OffsetMax = kit.V2(0, 0), kit.V2(0, 0)
    rect.SizeDelta = size
    image.HitTestEnabled = false
    image.SceneObject:SetActive(false)
    return image.SceneObject
  end
  frame.m_borderUp = bar("Up", kit.V2(0, 1), kit.V2(1, 1), kit.V2(0, 90))
  frame.m_borderDown = bar("Down", kit.V2(0, 0), kit.V2(1, 0), kit.V2(0, 90))
  frame.m_borderLeft = bar("Left", kit.V2(0, 0), kit.V2(0, 1), kit.V2(60, 0))
  frame.m_borderRight = bar("Right", kit.V2(1, 0), kit.V2(1, 1), kit.V2(60, 0))

  local shade = 1
  local status = kit.text(panel, "Status", "边框：隐藏", { y = 50, w = 400, h = 34, size = 22 })
  local function show(visible, text)
    Border.Instance:SetBorderVisible(visible)
    status.Text = text
  end
  local function widescreen()
    Border.Instance:SetBorderUpVisible(true)
    Border.Instance:SetBorderDownVisible(true)
    Border.Instance:SetBorderLeftVisible(false)
    Border.Instance:SetBorderRightVisible(false)
    status.Text = "边框：上下"
  end
  kit.button(panel, "宽银幕", { x = -190, y = -30, w = 150, h = 50 }, widescreen)
  kit.button(panel, "四边", { x = 0, y = -30, w = 150, h = 50 }, function() show(true, "边框：四边") end)
  kit.button(panel, "隐藏", { x = 190, y = -30, w = 150, h = 50, slate = true }, function() show(false, "边框：隐藏") end)
  kit.button(panel, "明暗", { y = -95, w = 150, h = 44, slate = true }, function()
    shade = shade == 1 and 0.4 or 1
    Border.Instance:SetBlackIntensity(shade)
    status.Text = string.format("黑度 %.1f", shade)
  end)
  return panel, widescreen
end

return border
