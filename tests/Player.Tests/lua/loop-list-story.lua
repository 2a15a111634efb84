-- ./mornel lua tests/Player.Tests/lua/loop-list-story.lua
-- A loop list of 1,000 values: its errors reach the script as Lua errors with their texts; scrolled, its items
-- show the rows they stand at; a click reports the item, its value and its row.
local stage = require "stage"

local function fails(expected, f)
  local ok, problem = pcall(f)
  assert(not ok and problem:find(expected, 1, true), "expected the error " .. expected .. ", got " .. tostring(problem))
end

stage.story("loop-list", function()
  local scroll, view, content = stage.view(300, 500, 0.5, 0.5, true)
  local layout = content.SceneObject:AddComponent(typeof(Engine.GridLayoutGroup))
  layout.CellSize = Engine.Vector2.New(300, 100)
  layout.Spacing = Engine.Vector2.New(0, 10)
  local item = stage.rect(content, "Item", 300, 100)
  item.SceneObject:AddComponent(typeof(Engine.Button))

  local values = {}
  for i = 1, 1000 do values[i] = { rank = i } end
  local list = Widgets.LoopList.New()
  fails("SetObjWithScrollRect 未设置", function() list:SetData(values) end)
  list:SetObjWithScrollRect(view.SceneObject)
  fails("ItemHandler没有被设置", function() list:SetData(values) end)

  local shown = {}
  list.ItemHandler = Widgets.LoopList.itemViewSetData(function(go, value) shown[go] = value.rank end)
  local clicked
  list.OnClick = Widgets.LoopList.onClick(function(go, value, row) clicked = { go, value.rank, row } end)
  list:SetData(values)

  local function check()
    local first = math.max(0, math.floor(content.AnchoredPosition.Y / 110))
    local seen = {}
    for i = 0, content.ChildCount - 1 do
      local go = content:GetChild(i).SceneObject
      if go.ActiveSelf then seen[shown[go]] = true end
    end
    for rank = first + 1, first + 5 do assert(seen[rank], "rank " .. rank .. " is in view but not shown") end
  end

  stage.scroll(content, 9, 300, check)          -- 2,700 units: rows 24 … 29 in view
  local go = content:GetChild(2).SceneObject
  go:GetComponent("Button"):Press()
  assert(clicked and clicked[1] == go and clicked[2] == shown[go] and clicked[3] == shown[go] - 1, "the click names the item, its value and its row")
end)
