-- The UI over the stage: a framed title, the wave button and a status line, in the sample game's art.
local hud = {}

local V2 = Engine.Vector2.New
local function C(r, g, b, a) return Engine.Color.New(r, g, b, a or 1) end
local gold, ink, dim = C(0.95, 0.78, 0.36), C(0.94, 0.91, 0.84), C(0.7, 0.68, 0.64)

local function rect(parent, name, anchor, pos, size)
  local object = Engine.SceneObject.New(name)
  local r = object:AddComponent(typeof(Engine.RectLayout))
  r:SetParent(parent, false)
  r.AnchorMin = V2(anchor[1], anchor[2])
  r.AnchorMax = V2(anchor[1], anchor[2])
  r.Pivot = V2(anchor[1], anchor[2])
  r.AnchoredPosition = pos
  r.SizeDelta = size
  return r
end

local function text(parent, name, value, anchor, pos, size, fontSize, color, align)
  local label = rect(parent, name, anchor, pos, size).SceneObject:AddComponent(typeof(Engine.TextElement))
  label.FontSize = fontSize
  label.Color = color
  label.Alignment = align or Engine.TextAnchor.MiddleLeft
  label.Text = value
  return label
end

local function sliced(parent, name, file, border, anchor, pos, size, color)
  local image = rect(parent, name, anchor, pos, size).SceneObject:AddComponent(typeof(Engine.ImageElement))
  image.Sprite = SceneArt.Sliced(file, border, border, border, border)
  image.Type = Engine.ImageType.Sliced
  image.Color = color or C(1, 1, 1, 1)
  return image
end

-- The traveller's name plate: a name and a health bar on the canvas, kept where the follower's place falls on the
-- screen (hidden while the follower is parked out of view).
local function namePlate(root, canvas, camera, follower)
  local panel = sliced(root.Transform, "NamePlate", "../demo/art/frame.png", 28, { 0, 0 }, V2(0, 0), V2(190, 58), C(0.80, 0.82, 0.90, 0.9))
  panel.RectLayout.Pivot = V2(0.5, 0)
  text(panel.RectLayout, "Name", "旅人 · Lv.12", { 0.5, 1 }, V2(0, -8), V2(170, 24), 17, gold, Engine.TextAnchor.MiddleCenter)
  local back = rect(panel.RectLayout, "HealthBar", { 0.5, 0 }, V2(0, 12), V2(150, 10)).SceneObject:AddComponent(typeof(Engine.ImageElement))
  back.Color = C(0.12, 0.10, 0.12, 0.9)
  local fill = rect(back.RectLayout, "Fill", { 0, 0.5 }, V2(0, 0), V2(150 * 0.82, 10)).SceneObject:AddComponent(typeof(Engine.ImageElement))
  fill.Color = C(0.80, 0.22, 0.20)
  Task.Run(function()
    while true do
      local p = camera:WorldToScreenPoint(follower.Position)
      local visible = p.Z > 0
      if panel.SceneObject.ActiveSelf ~= visible then panel.SceneObject:SetActive(visible) end
      if visible then
        local scale, height = canvas.ScaleFactor, camera.PixelRect.Height
        panel.RectLayout.AnchoredPosition = V2(p.X / scale, (height - p.Y) / scale)
      end
      Task.WaitFrames(1)
    end
  end)
end

-- The traveller walks to the next spot on the dais, easing in and out over a second.
local spots, spot = { 0.75, -0.75, 0 }, 0
local function walk(traveller)
  spot = spot % #spots + 1
  local from, to = traveller.LocalPosition.X, spots[spot]
  Task.Run(function()
    local t = 0
    while t < 1 do
      t = math.min(1, t + Engine.Time.DeltaTime)
      local eased = t * t * (3 - 2 * t)
      traveller.LocalPosition = Engine.Vector3.New(from + (to - from) * eased, 0, 0)
      Task.WaitFrames(1)
    end
  end)
end

-- Builds the UI; a click on the wave button makes the animator wave, and the hand throws sparks as it rises; the walk
-- button moves the traveller, and its name plate follows.
function hud.build(camera, animator, character, plate)
  local sparks, handSparks = character.Sparks, character.HandSparks
  local root = Engine.SceneObject.New("StageUI")
  local canvas = root:AddComponent(typeof(Engine.Canvas))
  canvas.ScaleMode = Engine.CanvasScaleMode.ScaleWithScreenSize
  canvas.ReferenceResolution = V2(1280, 720)
  canvas.MatchWidthOrHeight = 0.5
  Engine.SceneObject.New("EventSystem"):AddComponent(typeof(Engine.EventSystem))
  namePlate(root, canvas, camera, plate.Transform)

  local panel = sliced(root.Transform, "TitlePanel", "../demo/art/frame.png", 28, { 0, 1 }, V2(32, -28), V2(430, 128), C(0.85, 0.86, 0.92, 0.94))
  text(panel.RectLayout, "Title", "晨曦之地 · 演武台", { 0, 1 }, V2(34, -24), V2(380, 40), 30, gold)
  text(panel.RectLayout, "Hint", "点击「挥手」打招呼，「走动」换个位置", { 0, 1 }, V2(34, -70), V2(380, 30), 19, ink)

  local button = sliced(root.Transform, "WaveButton", "../demo/art/button_gold.png", 16, { 0.5, 0 }, V2(-125, 34), V2(220, 64))
  text(button.RectLayout, "Label", "挥手  Wave", { 0, 0 }, V2(0, 0), V2(220, 64), 26, C(0.24, 0.14, 0.06), Engine.TextAnchor.MiddleCenter)
  local click = button.SceneObject:AddComponent(typeof(Engine.Button))
  click.OnClick:AddListener(function()
    animator:SetTrigger("wave")
    Task.Run(function()
      Task.Wait(0.35)
      handSparks:Emit(36)
    end)
  end)

  local walkButton = sliced(root.Transform, "WalkButton", "../demo/art/button_slate.png", 16, { 0.5, 0 }, V2(125, 34), V2(220, 64))
  text(walkButton.RectLayout, "Label", "走动  Walk", { 0, 0 }, V2(0, 0), V2(220, 64), 26, ink, Engine.TextAnchor.MiddleCenter)
  walkButton.SceneObject:AddComponent(typeof(Engine.Button)).OnClick:AddListener(function() walk(character.Object.Transform) end)

  local status = text(root.Transform, "Status", "", { 1, 0 }, V2(-32, 30), V2(420, 28), 18, dim, Engine.TextAnchor.MiddleRight)
  Task.Run(function()
    while true do
      local info = animator:GetCurrentAnimatorStateInfo(0)
      local line = string.format("状态 %s  ·  火花 %d", info.Name, sparks.ParticleCount + handSparks.ParticleCount)
      if line ~= status.Text then status.Text = line end
      Task.WaitFrames(1)
    end
  end)
end

return hud
