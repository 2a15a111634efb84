-- ./mornel lua tests/Player.Tests/lua/data-grid-story.lua
-- A data-driven grid of 200 Lua tables, one a row: scrolled forward and back every row object shows the row it
-- stands at; ToIndex near the end shows the last rows; removing and replacing the data refills the rows.
local stage = require "stage"

stage.story("data-grid", function()
  local scroll, view, content = stage.view(200, 300, 0.5, 0.5)
  local row = stage.rect(nil, "Row", 200, 50)
  row.AnchorMin = Engine.Vector2.New(0.5, 1)
  row.AnchorMax = Engine.Vector2.New(0.5, 1)
  row.Pivot = Engine.Vector2.New(0.5, 1)
  stage.rect(row, "Cell", 200, 50)
  local grid = content.SceneObject:AddComponent(typeof(InfinitDataGrid))
  grid.Template = row.SceneObject

  local shown = {}
  grid:InitItemUpdateHandler(InfinitDataGrid.InfinitDataItemUpdateHandler(function(cell, entry) shown[cell] = entry.n end))
  local data = {}
  for i = 1, 200 do data[i] = { n = i - 1 } end
  grid:SetData(data)
  grid:InitData()
  assert(content.ChildCount == 8, "2 spare rows and 6 that fit: " .. content.ChildCount)

  local function check()
    local entries = grid:GetData()
    for i = 0, content.ChildCount - 1 do
      local r = content:GetChild(i)
      local place = math.floor(-r.AnchoredPosition.Y / 50 + 0.5)
      local cell = r:GetChild(0).SceneObject
      if place < #entries then
        assert(shown[cell] == entries[place + 1].n, "the row at " .. place .. " shows " .. tostring(shown[cell]))
      end
    end
  end

  stage.scroll(content, 7, 200, check)          -- 1,400 units forward
  stage.scroll(content, -7, 100, check)         -- half of it back
  grid:ToIndex(195)                             -- near the end: the last eight rows, the view at the bottom
  Task.WaitFrames(1)
  check()
  assert(math.abs(scroll.VerticalNormalizedPosition) < 0.001, "ToIndex near the end scrolls to the bottom")

  grid:RemoveDataByIndex(199)
  assert(#grid:GetData() == 199, "one entry fewer")
  local fresh = {}
  for i = 1, 5 do fresh[i] = { n = 1000 + i } end
  grid:SetData(fresh)
  grid:RefreshData()                            -- five rows: the surplus row objects go, the rest from the top
  Task.WaitFrames(1)
  assert(content.ChildCount == 5, "one row object per row: " .. content.ChildCount)
  check()
end)
