-- ./mornel play --scene data-grid
--
-- A shop of 100,000 offers in a data-driven grid (InfinitDataGrid): the data is one Lua array of Lua tables, each
-- row object shows two of them, and only the rows that fit the view plus two spare ones exist. Scroll with the
-- mouse wheel or drag; a click on an offer buys it (removes it from the list).

local listkit = require "lib.listkit"

local Count = 100000
local RowW, RowH, CellW, CellH = 690, 106, 336, 96

local body, status = listkit.screen("商店 · 十万件", 760, 620)
local view, viewRect, content = listkit.scrollView(body, 0.5, 0.5, 0.5)
content.SceneObject.Name = "Rows"
local grid = content.SceneObject:AddComponent(typeof(InfinitDataGrid))

-- One row: two offer slots side by side. The template lies outside the canvas: it is only copied.
local row = listkit.rect(nil, "OfferRow", 0.5, 1, 0, 0, RowW, RowH)
for c = 0, 1 do
  local slot = listkit.slot(row, "Offer" .. c, CellW, CellH)
  slot.AnchoredPosition = Engine.Vector2.New((c - 0.5) * (CellW + 10), 0)
  slot.SceneObject:AddComponent(typeof(Engine.Button))
end
grid.Template = row.SceneObject
grid.rawNum = 2

local offers = {}
for i = 0, Count - 1 do
  local e = listkit.entry(i)
  e.count = e.count * 10   -- the price, in coins
  offers[i + 1] = e
end

local clicks, bought = {}, ""

grid:InitItemUpdateHandler(function(cell, offer)
  listkit.show(cell, offer)
  -- The cell's click buys what the cell shows now: the handler records it, one listener per cell.
  if not clicks[cell] then
    clicks[cell] = true
    Mornel.LuaHelper.AddClick(cell, function()
      local shownOffer, data = clicks[cell], grid:GetData()
      for i = 1, #data do
        if data[i] == shownOffer then
          grid:RemoveDataByIndex(i - 1)
          bought = " · 已购买 " .. shownOffer.name .. " No." .. (shownOffer.index + 1)
          return
        end
      end
    end, "Shop")
  end
  clicks[cell] = offer
end)

-- The view's size is known once the canvas has laid out its first frame.
Task.Run(function()
  Task.WaitFrames(1)
  grid:SetData(offers)
  grid:InitData()
  print("data-grid: " .. #grid:GetData() .. " offers")
end)

local shown
UpdateBeat:Add(function()
  local first = math.max(0, math.floor(content.AnchoredPosition.Y / RowH))
  local text = string.format("第 %d 行起 · 共 %d 件 · 点击购买", first + 1, #grid:GetData()) .. bought
  if text ~= shown then status.Text = text; shown = text end
end)
