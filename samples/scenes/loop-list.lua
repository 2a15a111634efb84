-- ./mornel play --scene loop-list
--
-- A ranking of 100,000 heroes in a loop list (Widgets.LoopList): one column of rows, of which only those in view
-- (plus one) exist; each stands at the place of the rank it shows. Scroll with the mouse wheel or drag; a click on
-- a row selects that hero.

local listkit = require "lib.listkit"

local Count = 100000
local RowW, RowH, Gap = 690, 76, 8

local body, status = listkit.screen("排行榜 · 十万名", 760, 620)

-- The loop list wants the scroll view's object with a child "content" carrying a grid layout (cell size, spacing)
-- and at least one item in it; it adds the mask itself.
local viewRect = listkit.fill(body, "Ranking")
local view = viewRect.SceneObject:AddComponent(typeof(Engine.ScrollView))
view.Horizontal = false
view.ScrollSensitivity = 60
local content = listkit.rect(viewRect, "content", 0, 1, 0, 0, RowW, 0)
local layout = content.SceneObject:AddComponent(typeof(Engine.GridLayoutGroup))
layout.CellSize = Engine.Vector2.New(RowW, RowH)
layout.Spacing = Engine.Vector2.New(0, Gap)
layout.Constraint = Engine.GridConstraint.FixedColumnCount
layout.ConstraintCount = 1
local item = listkit.slot(content, "HeroRow", RowW, RowH)
item.SceneObject:AddComponent(typeof(Engine.Button))
local rank = listkit.label(item, "Rank", 1, 0.5, -16, 0, 160, 40, "", 28, Engine.TextAnchor.MiddleRight, listkit.gold)

local heroes = {}
for i = 0, Count - 1 do heroes[i + 1] = listkit.ranking(i) end

local ranks = setmetatable({}, { __mode = "k" })   -- each row's rank label, looked up once
local list = Widgets.LoopList.New()
list.ItemHandler = function(go, hero)
  listkit.show(go, hero, "战力 " .. hero.score, "")
  ranks[go] = ranks[go] or Mornel.Util.Child(go, "Rank"):GetComponent("TextElement")
  ranks[go].Text = "第 " .. hero.rank .. " 名"
end
local selected = ""
list.OnClick = function(go, hero, row)
  selected = " · 选中 " .. hero.name
  print("loop-list: clicked row " .. row .. " (" .. hero.name .. ")")
end

Task.Run(function()
  Task.WaitFrames(1)   -- the view's size is known once the canvas has laid out its first frame
  list:SetObjWithScrollRect(viewRect.SceneObject)
  list:SetData(heroes)
  print("loop-list: " .. Count .. " heroes")
end)

local shown
UpdateBeat:Add(function()
  local first = math.max(0, math.floor(content.AnchoredPosition.Y / (RowH + Gap)))
  local text = string.format("第 %d 名起 · 共 %d 名 · 点击选中", first + 1, Count) .. selected
  if text ~= shown then status.Text = text; shown = text end
end)
