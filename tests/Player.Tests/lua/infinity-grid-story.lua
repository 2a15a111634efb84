-- ./mornel lua tests/Player.Tests/lua/infinity-grid-story.lua
-- A recycling grid of 2 columns over 60 entries with 10 items, scrolled forward and back: the lines that leave the
-- view come back at the other end with the next (or previous) indices, and every item stands at its index's place.
local stage = require "stage"

stage.story("infinity-grid", function()
  local scroll, view, content = stage.view(220, 300, 0, 1)
  local layout = content.SceneObject:AddComponent(typeof(Engine.GridLayoutGroup))
  layout.Constraint = Engine.GridConstraint.FixedColumnCount
  layout.ConstraintCount = 2
  layout.CellSize = Engine.Vector2.New(100, 100)
  layout.Spacing = Engine.Vector2.New(10, 10)
  content.SceneObject:AddComponent(typeof(Engine.SizeFitter)).VerticalFit = Engine.FitMode.PreferredSize
  local grid = content.SceneObject:AddComponent(typeof(InfinityGridLayoutGroup))

  local shown, fills = {}, {}
  grid.updateChildrenCallback = InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate(function(index, trans)
    shown[trans] = index
    fills[#fills + 1] = index
  end)
  local template = stage.rect(nil, "Cell", 100, 100).SceneObject
  grid:SetAmount(60)
  grid:CreateItem(template, content, 10, CacheBase.New())
  grid:Init()
  while not grid.HasInit do Task.WaitFrames(1) end
  assert(#fills == 10 and fills[1] == 0 and fills[10] == 9, "the first fill gives indices 0 to 9")

  local function check()
    for i = 0, content.ChildCount - 1 do
      local item = content:GetChild(i)
      if item.SceneObject.ActiveSelf then
        local index = shown[item]
        local y = -(math.floor(index / 2) * 110) - 50
        assert(item.AnchoredPosition.Y == y, "item " .. index .. " stands at " .. item.AnchoredPosition.Y .. ", not " .. y)
      end
    end
  end

  fills = {}
  stage.scroll(content, 10, 120, check)        -- 1,200 units forward: eleven lines move, two items each
  assert(#fills == 20 and fills[1] == 10 and fills[20] == 29, "forward: indices 10 to 29, got " .. #fills)
  fills = {}
  stage.scroll(content, -10, 120, check)       -- and back to the top
  assert(#fills == 20 and fills[1] == 19 and fills[2] == 18, "backward: the indices before the first item, last first")
end)
