-- Building blocks of the widget scenes: a UI root, rectangles, images, texts, framed panels and buttons in the sample
-- game's look (its frame and button art), and small pictures drawn here (discs, a light sheet, animation frames).
local kit = {}

local V2 = Engine.Vector2.New
local function C(r, g, b, a) return Engine.Color.New(r, g, b, a or 1) end
kit.V2, kit.C = V2, C

kit.gold = C(0.95, 0.76, 0.31)
kit.ink = C(0.93, 0.9, 0.82)
kit.dim = C(0.62, 0.6, 0.56)

-- A picture of the sample game (samples/demo beside the scenes), as a sprite; the border slices it in nine.
function kit.art(path, border)
  if border then return SceneArt.Sliced("../demo/" .. path, border, border, border, border) end
  return SceneArt.Sprite("../demo/" .. path)
end

-- A sprite over the whole of a texture drawn here.
function kit.sprite(texture)
  return Engine.Sprite.FromTexture(texture, Engine.Vector4.New(0, 0, 0, 0), texture.Name)
end

-- A UI root of 1280 x 720 layout units over the window, with the event system and the sample's backdrop.
function kit.root()
  local camera = Engine.SceneObject.New("UICamera"):AddComponent(typeof(Engine.Camera))
  camera.BackgroundColor = C(0.07, 0.08, 0.11)
  local root = Engine.SceneObject.New("UIRoot")
  local canvas = root:AddComponent(typeof(Engine.Canvas))
  canvas.ScaleMode = Engine.CanvasScaleMode.ScaleWithScreenSize
  canvas.ReferenceResolution = V2(1280, 720)
  canvas.MatchWidthOrHeight = 0.5
  Engine.SceneObject.New("EventSystem"):AddComponent(typeof(Engine.EventSystem))
  local backdrop = kit.image(root.Transform, "Backdrop", kit.art("art/backdrop.png"), { stretch = true })
  backdrop.Color = C(0.55, 0.55, 0.6)
  backdrop.HitTestEnabled = false
  return root.Transform
end

-- A rectangle under parent. o: x, y (the pivot's offset from the anchor), w, h, anchor {x, y} (default centre),
-- pivot {x, y} (default the anchor), stretch = true (fill the parent, with o.margin on every side).
function kit.rect(parent, name, o)
  o = o or {}
  local object = Engine.SceneObject.New(name)
  local rect = object:AddComponent(typeof(Engine.RectLayout))
  rect:SetParent(parent, false)
  if o.stretch then
    local m = o.margin or 0
    rect.AnchorMin = V2(0, 0)
    rect.AnchorMax = V2(1, 1)
    rect.Pivot = V2(0.5, 0.5)
    rect.OffsetMin = V2(m, m)
    rect.OffsetMax = V2(-m, -m)
  else
    local a = o.anchor or { 0.5, 0.5 }
    local p = o.pivot or a
    rect.AnchorMin = V2(a[1], a[2])
    rect.AnchorMax = V2(a[1], a[2])
    rect.Pivot = V2(p[1], p[2])
    rect.SizeDelta = V2(o.w or 100, o.h or 100)
    rect.AnchoredPosition = V2(o.x or 0, o.y or 0)
  end
  return rect
end

function kit.image(parent, name, sprite, o)
  local image = kit.rect(parent, name, o).SceneObject:AddComponent(typeof(o and o.type or Engine.ImageElement))
  if sprite then image.Sprite = sprite end
  if o and o.sliced then image.Type = Engine.ImageType.Sliced end
  if o and o.color then image.Color = o.color end
  return image
end

function kit.text(parent, name, text, o)
  o = o or {}
  local label = kit.rect(parent, name, o).SceneObject:AddComponent(typeof(o.class or Engine.TextElement))
  label.FontSize = o.size or 22
  label.Color = o.color or kit.ink
  label.Alignment = o.align or Engine.TextAnchor.MiddleCenter
  label.Text = text
  return label
end

local frame, goldButton, slateButton
local function art()
  if not frame then
    frame = kit.art("art/frame.png", 28)
    goldButton = kit.art("art/button_gold.png", 16)
    slateButton = kit.art("art/button_slate.png", 16)
  end
end

-- A framed panel with a title on its top edge; returns the panel's rectangle (children go inside the frame).
function kit.panel(parent, title, o)
  art()
  local image = kit.image(parent, title, frame, o)
  image.Type = Engine.ImageType.Sliced
  image.Color = C(0.85, 0.85, 0.9, 0.97)
  local rect = image.RectLayout
  if title ~= "" then
    kit.text(rect, "Title", title, { anchor = { 0.5, 1 }, y = -30, w = 400, h = 36, size = 24, color = kit.gold })
  end
  return rect
end

-- A sliced button (gold or slate) with a label; onClick runs on a click. Returns the button, its label and its image.
function kit.button(parent, label, o, onClick)
  art()
  local image = kit.image(parent, label, o.slate and slateButton or goldButton, o)
  image.Type = Engine.ImageType.Sliced
  local button = image.SceneObject:AddComponent(typeof(Engine.Button))
  if onClick then button.OnClick:AddListener(onClick) end
  local text = kit.text(image.RectLayout, "Label", label, { stretch = true, size = o.size or 22, color = o.slate and kit.ink or C(0.22, 0.13, 0.05) })
  text.HitTestEnabled = false
  return button, text, image
end

-- Pictures drawn pixel by pixel: small, made once per scene.
local function clamp01(v) return v < 0 and 0 or (v > 1 and 1 or v) end
local function pixel(r, g, b, a)
  return Engine.Color32.New(math.floor(clamp01(r) * 255 + 0.5), math.floor(clamp01(g) * 255 + 0.5),
    math.floor(clamp01(b) * 255 + 0.5), math.floor(clamp01(a) * 255 + 0.5))
end
kit.pixel = pixel

-- A texture of size x size whose pixels are shade(u, v) -> r, g, b, a (u, v from 0 to 1, v down).
function kit.draw(name, width, height, shade)
  local texture = Engine.Texture.New(width, height, name)
  for y = 0, height - 1 do
    for x = 0, width - 1 do
      texture:SetPixel(x, y, pixel(shade((x + 0.5) / width, (y + 0.5) / height)))
    end
  end
  return texture
end

-- An opaque disc with a soft edge pixel (the shape of a round mask or a portrait).
function kit.disc(name, size, r, g, b)
  return kit.draw(name, size, size, function(u, v)
    local d = math.sqrt((u - 0.5) ^ 2 + (v - 0.5) ^ 2) * size
    return r, g, b, clamp01(size / 2 - d)
  end)
end

-- Keeps the scene open until the window is closed (or --frames runs out).
function kit.keepOpen()
  Task.Run(function() while true do Task.Wait(60) end end)
end

return kit
