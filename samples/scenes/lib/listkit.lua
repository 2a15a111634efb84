-- The look shared by the list scenes: a UI root at 1280 x 720 over the sample game's dusk backdrop, a framed panel
-- with a title, scroll views, item slots with an icon, a name and a count, and the 100,000 entries they show.
-- The scenes build everything in code with the bound UI toolkit; art comes from the sample game's folders.

local listkit = {}

local V2 = Engine.Vector2.New
local function rgba(r, g, b, a) return Engine.Color.New(r / 255, g / 255, b / 255, (a or 255) / 255) end

listkit.gold = rgba(242, 196, 92)
listkit.text = rgba(240, 232, 216)
listkit.dim = rgba(176, 168, 190)
listkit.green = rgba(128, 214, 140)

local art = {
  backdrop = SceneArt.Sprite("../demo/art/backdrop.png"),
  frame = SceneArt.Sliced("../demo/art/frame.png", 28, 28, 28, 28),
  panel = SceneArt.Sliced("../demo/icons/panel_bg.png", 12, 12, 12, 12),
  divider = SceneArt.Sprite("../demo/art/divider.png"),
}
listkit.icons = {
  SceneArt.Sprite("../demo/icons/coin.png"),
  SceneArt.Sprite("../demo/icons/gem.png"),
  SceneArt.Sprite("../demo/icons/heart.png"),
  SceneArt.Sprite("../demo/icons/star.png"),
}
listkit.coin = listkit.icons[1]

-- Names of the goods the entries are made of: entry i is named after goods[i % #goods] and numbered.
local goods = { "铁剑", "皮甲", "治疗药水", "法力药水", "秘银戒指", "火焰法杖", "龙鳞盾", "疾风靴", "星辰项链", "传说长剑",
  "月光弓", "寒冰匕首", "圣光锤", "暗影斗篷", "翡翠护符", "雷霆战斧" }
local heroes = { "晨星", "夜歌", "青岚", "赤焰", "白鸦", "流云", "霜月", "铁壁", "银狐", "苍鹰", "紫电", "墨影" }

-- The entry a list shows at 0-based index i, the same however it is asked for.
function listkit.entry(i)
  return {
    index = i,
    name = goods[i % #goods + 1],
    icon = i % #listkit.icons + 1,
    count = (i * 7919) % 999 + 1,
  }
end

-- The ranking entry at 0-based rank i: scores fall as ranks rise.
function listkit.ranking(i)
  return { rank = i + 1, name = heroes[i % #heroes + 1] .. (i + 1), icon = i % #listkit.icons + 1, score = 9999999 - i * 97 }
end

-- A rectangle under parent: anchors and pivot at the same point (ax, ay), at (x, y) from it, w x h.
function listkit.rect(parent, name, ax, ay, x, y, w, h)
  local go = Engine.SceneObject.New(name)
  local rect = go:AddComponent(typeof(Engine.RectLayout))
  if parent then rect:SetParent(parent, false) end
  rect.AnchorMin = V2(ax, ay)
  rect.AnchorMax = V2(ax, ay)
  rect.Pivot = V2(ax, ay)
  rect.SizeDelta = V2(w, h)
  rect.AnchoredPosition = V2(x, y)
  return rect
end

-- A rectangle filling its parent, inset by the given margins.
function listkit.fill(parent, name, left, bottom, right, top)
  local rect = listkit.rect(parent, name, 0, 0, 0, 0, 0, 0)
  rect.AnchorMax = V2(1, 1)
  rect:Stretch(left or 0, bottom or 0, right or 0, top or 0)
  return rect
end

function listkit.image(rect, sprite, color, sliced)
  local image = rect.SceneObject:AddComponent(typeof(Engine.ImageElement))
  image.Sprite = sprite
  if sliced then image.Type = Engine.ImageType.Sliced end
  if color then image.Color = color end
  return image
end

function listkit.label(parent, name, ax, ay, x, y, w, h, text, size, alignment, color)
  local rect = listkit.rect(parent, name, ax, ay, x, y, w, h)
  local label = rect.SceneObject:AddComponent(typeof(Engine.TextElement))
  label.Text = text
  label.FontSize = size
  label.Alignment = alignment or Engine.TextAnchor.MiddleLeft
  label.Color = color or listkit.text
  label.HitTestEnabled = false
  return label
end

-- The screen: camera, event system, canvas, backdrop, and a framed panel of w x h in the middle with its title and
-- a status line under it. Returns the panel's body (inside the frame) and the status label.
function listkit.screen(title, w, h)
  local camera = Engine.SceneObject.New("UICamera"):AddComponent(typeof(Engine.Camera))
  camera.BackgroundColor = rgba(18, 16, 30)
  Engine.SceneObject.New("EventSystem"):AddComponent(typeof(Engine.EventSystem))
  local root = Engine.SceneObject.New("UIRoot")
  local canvas = root:AddComponent(typeof(Engine.Canvas))
  canvas.ScaleMode = Engine.CanvasScaleMode.ScaleWithScreenSize
  canvas.ReferenceResolution = V2(1280, 720)
  canvas.MatchWidthOrHeight = 0.5
  local backdrop = listkit.fill(root.Transform, "Backdrop")
  listkit.image(backdrop, art.backdrop).HitTestEnabled = false

  local panel = listkit.rect(root.Transform, "Panel", 0.5, 0.5, 0, -8, w, h)
  listkit.image(panel, art.frame, nil, true)
  local banner = listkit.rect(root.Transform, "Banner", 0.5, 0.5, 0, h / 2 + 6, 320, 52)
  listkit.image(banner, art.panel, rgba(60, 40, 70), true)
  listkit.label(banner, "Title", 0.5, 0.5, 0, 0, 320, 52, "<b>" .. title .. "</b>", 26, Engine.TextAnchor.MiddleCenter, listkit.gold)
  local body = listkit.fill(panel, "Body", 30, 64, 30, 34)
  local divider = listkit.rect(panel, "Divider", 0.5, 0, 0, 52, w - 80, 12)
  listkit.image(divider, art.divider).HitTestEnabled = false
  local status = listkit.label(panel, "Status", 0.5, 0, 0, 18, w - 80, 30, "", 17, Engine.TextAnchor.MiddleCenter, listkit.dim)
  return body, status
end

-- A vertical scroll view filling parent: scroll object (pivot as given), a clipping viewport, and a content anchored
-- at the top with the given pivot. Returns the scroll view, its rectangle and the content's rectangle.
function listkit.scrollView(parent, pivotX, pivotY, contentPivotX)
  local rect = listkit.fill(parent, "ScrollView")
  rect.Pivot = V2(pivotX, pivotY)
  local hit = listkit.image(rect, nil, Engine.Color.New(0, 0, 0, 0.12))
  local view = rect.SceneObject:AddComponent(typeof(Engine.ScrollView))
  view.Horizontal = false
  view.MovementType = Engine.ScrollMovement.Elastic
  view.ScrollSensitivity = 60
  local viewport = listkit.fill(rect, "Viewport")
  viewport.SceneObject:AddComponent(typeof(Engine.RectClip))
  local content = listkit.rect(viewport, "Content", contentPivotX, 1, 0, 0, 0, 0)
  content.AnchorMin = V2(0, 1)
  content.AnchorMax = V2(1, 1)
  content.SizeDelta = V2(0, 0)
  view.Viewport = viewport
  view.Content = content
  return view, rect, content
end

-- An item slot of w x h under parent: a dark sliced panel, an icon, a name, a count and a small number tag.
-- Returns the slot's rectangle; its parts are found by name (Icon, Name, Count, Number).
function listkit.slot(parent, name, w, h)
  local slot = listkit.rect(parent, name, 0.5, 0.5, 0, 0, w, h)
  listkit.image(slot, art.panel, rgba(46, 40, 66, 235), true)
  local iconBack = listkit.rect(slot, "IconBack", 0, 0.5, 10, 0, h - 20, h - 20)
  listkit.image(iconBack, art.panel, rgba(24, 20, 36), true).HitTestEnabled = false
  local icon = listkit.rect(iconBack, "Icon", 0.5, 0.5, 0, 0, h - 36, h - 36)
  listkit.image(icon, listkit.icons[1]).HitTestEnabled = false
  local textX = h + 2
  listkit.label(slot, "Name", 0, 1, textX, -8, w - textX - 8, 28, "", 19, Engine.TextAnchor.MiddleLeft, listkit.text)
  listkit.label(slot, "Count", 0, 0, textX, 8, w - textX - 8, 24, "", 16, Engine.TextAnchor.MiddleLeft, listkit.gold)
  listkit.label(slot, "Number", 1, 0, -10, 8, 120, 24, "", 14, Engine.TextAnchor.MiddleRight, listkit.dim)
  return slot
end

-- The parts of a slot, looked up once per slot object and kept.
local partsOf = setmetatable({}, { __mode = "k" })
local function parts(go)
  local p = partsOf[go]
  if not p then
    p = {
      icon = Mornel.Util.Child(go, "IconBack/Icon"):GetComponent("ImageElement"),
      name = Mornel.Util.Child(go, "Name"):GetComponent("TextElement"),
      count = Mornel.Util.Child(go, "Count"):GetComponent("TextElement"),
      number = Mornel.Util.Child(go, "Number"):GetComponent("TextElement"),
    }
    partsOf[go] = p
  end
  return p
end

-- Shows an entry in a slot: its icon, its name, "×count" and its number (1-based, as players count); a caller may
-- give its own count and number texts.
function listkit.show(go, e, countText, numberText)
  local p = parts(go)
  p.icon.Sprite = listkit.icons[e.icon]
  p.name.Text = e.name
  p.count.Text = countText or ("×" .. e.count)
  p.number.Text = numberText or ("No." .. (e.index + 1))
end

return listkit
