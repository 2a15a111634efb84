-- The event banners: a horizontal scroll view turned into a pager (ScrollPage). A swipe of more than 260 pixels turns
-- the page, shorter ones spring back; the dots under "Pages" are toggles; the arrows jump a page.
local kit = require "ui_widgets.kit"
local C, V2 = kit.C, kit.V2
local pager = {}

pager.banners = {
  { "限时活动", "龙穴讨伐 · 双倍掉落", C(0.55, 0.16, 0.12) },
  { "新服开启", "晨曦之地 · 第 12 区", C(0.16, 0.33, 0.55) },
  { "充值返利", "首充送传说坐骑", C(0.45, 0.3, 0.08) },
  { "公会战", "每周六 20:00 开战", C(0.2, 0.42, 0.25) },
}

local function dotSprites()
  local off = kit.sprite(kit.disc("dot_off", 16, 0.35, 0.35, 0.4))
  local on = kit.sprite(kit.disc("dot_on", 16, 0.95, 0.76, 0.31))
  return off, on
end

-- One page dot: a toggle whose check mark is the gold disc.
local function dot(parent, off, on, group)
  local background = kit.image(parent, "Dot", off, { w = 16, h = 16 })
  local check = kit.image(background.RectLayout, "On", on, { stretch = true })
  check.HitTestEnabled = false
  local toggle = background.SceneObject:AddComponent(typeof(Engine.Toggle))
  toggle.Graphic = check
  toggle.Group = group
  return toggle
end

function pager.build(parent, o)
  local panel = kit.panel(parent, "精彩活动", o or { w = 720, h = 420 })
  local width, height = panel.SizeDelta.X - 80, panel.SizeDelta.Y - 150

  -- The scroll view: its image takes the drags that miss the banners; its viewport clips them (and not the dots).
  local view = kit.image(panel, "Banners", nil, { y = 5, w = width, h = height, color = C(0, 0, 0, 0.35) })
  local viewport = kit.rect(view.RectLayout, "Viewport", { stretch = true })
  viewport.SceneObject:AddComponent(typeof(Engine.RectClip))
  local content = kit.rect(viewport, "Content", { anchor = { 0, 0.5 }, pivot = { 0, 0.5 }, w = width * #pager.banners, h = height })
  for i, banner in ipairs(pager.banners) do
    local card = kit.image(content, "Page" .. i, nil, { anchor = { 0, 0.5 }, pivot = { 0, 0.5 }, x = (i - 1) * width + 10, w = width - 20, h = height - 20, color = banner[3] })
    kit.text(card.RectLayout, "Heading", banner[1], { y = 30, w = width - 60, h = 60, size = 44, color = kit.gold })
    kit.text(card.RectLayout, "Line", banner[2], { y = -36, w = width - 60, h = 40, size = 26 })
    kit.text(card.RectLayout, "Number", i .. " / " .. #pager.banners, { anchor = { 1, 0 }, pivot = { 1, 0 }, x = -16, y = 12, w = 80, h = 30, size = 18, color = kit.dim })
  end
  local scroll = view.SceneObject:AddComponent(typeof(Engine.ScrollView))
  scroll.Content = content
  scroll.Viewport = viewport
  scroll.Vertical = false
  scroll.Inertia = false
  scroll.MovementType = Engine.ScrollMovement.Clamped

  -- The dots: one is enough, ScrollPage clones it per page.
  local pages = kit.rect(view.RectLayout, "Pages", { anchor = { 0.5, 0 }, y = -36, w = 200, h = 20 })
  local group = pages.SceneObject:AddComponent(typeof(Engine.ToggleGroup))
  local off, on = dotSprites()
  dot(pages, off, on, group)
  local page = view.SceneObject:AddComponent(typeof(ScrollPage))
  page:InitPage(#pager.banners, 0.4)
  -- ScrollPage takes the dot out as its template; the live dots line up under the view.
  Task.Run(function()
    Task.WaitFrames(1)
    for i = 1, pages.ChildCount do
      pages:GetChild(i - 1).AnchoredPosition = V2((i - 1 - (pages.ChildCount - 1) / 2) * 28, 0)
    end
  end)

  kit.button(panel, "‹", { anchor = { 0, 0.5 }, x = 4, y = 5, w = 36, h = 64, slate = true, size = 30 }, function() page:JumpToPage(page.CurrentPage - 1) end)
  kit.button(panel, "›", { anchor = { 1, 0.5 }, x = -4, y = 5, w = 36, h = 64, slate = true, size = 30 }, function() page:JumpToPage(page.CurrentPage + 1) end)
  return panel, page
end

return pager
