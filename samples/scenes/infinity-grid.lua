-- ./mornel play --scene infinity-grid
--
-- A bag of 100,000 goods in a recycling grid (InfinityGridLayoutGroup): three columns of slots, of which only 24
-- exist. Scroll with the mouse wheel or drag the list; the line that leaves the view at one end comes back at the
-- other with the next goods, filled by the Lua callback below.

local listkit = require "lib.listkit"

local Count = 100000
local Columns, CellW, CellH, Gap = 3, 224, 96, 10
local Items = 24   -- enough lines of three for the view, plus one line above and one below

local body, status = listkit.screen("背包 · 十万件", 760, 620)
local view, viewRect, content = listkit.scrollView(body, 0, 1, 0)
view.MovementType = Engine.ScrollMovement.Clamped
content.SceneObject.Name = "Grid"
local layout = content.SceneObject:AddComponent(typeof(Engine.GridLayoutGroup))
layout.Constraint = Engine.GridConstraint.FixedColumnCount
layout.ConstraintCount = Columns
layout.CellSize = Engine.Vector2.New(CellW, CellH)
layout.Spacing = Engine.Vector2.New(Gap, Gap)
content.SceneObject:AddComponent(typeof(Engine.SizeFitter)).VerticalFit = Engine.FitMode.PreferredSize
local grid = content.SceneObject:AddComponent(typeof(InfinityGridLayoutGroup))

-- The template lies outside the canvas: it is never drawn, only copied.
local template = listkit.slot(nil, "GoodsSlot", CellW, CellH).SceneObject

grid.updateChildrenCallback = function(index, trans)
  listkit.show(trans.SceneObject, listkit.entry(index))
end
grid.InitCompleteCallback = function() print("infinity-grid: " .. Count .. " goods in " .. Items .. " slots") end
grid:SetAmount(Count)
grid:CreateItem(template, content, Items, CachePoolFactory.GetPool("GiftPool"))
grid:Init()

-- The status line names the goods in view, worked out from where the content stands.
local shown
UpdateBeat:Add(function()
  local top = math.max(0, content.AnchoredPosition.Y)
  local line, lastLine = math.floor(top / (CellH + Gap)), math.ceil((top + viewRect.Size.Y) / (CellH + Gap))
  local first, last = line * Columns + 1, math.min(lastLine * Columns, Count)
  local text = string.format("第 %d–%d 件 · 共 %d 件 · 滚轮或拖动浏览", first, last, Count)
  if text ~= shown then status.Text = text; shown = text end
end)
