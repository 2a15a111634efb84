-- The bag's controller (ui/bag/BagPanel.layout.yaml): the tab bar is the panel state "tab" (Zanth.StateManager moves
-- its marker), the grid is a recycling grid (InfinityGridLayoutGroup) of 35 slot objects for every item of the tab,
-- a long press on a slot shows its tooltip (Zanth.LongPressButton), a tap opens the item's detail panel.
local Ui = require "Common.Ui"
local Items = require "Common.Items"

BagPanel = { root = nil }

local TAG = "BagPanel"
local SLOTS = 35      -- seven columns by five lines: the view's four and a half, and one line to move
local TAB_STEP = 152  -- the tabs' distance in the layout
-- Sizes of the layout the tooltip is placed by: the window's half width and the grid's top edge from the panel's
-- centre, half a slot and the tooltip's height.
local WINDOW_HALF_WIDTH, GRID_TOP, SLOT_HALF_HEIGHT, TOOLTIP_HEIGHT = 480, 160, 60, 96

local grid, tooltip, ids, icons
local slotOf = setmetatable({}, { __mode = "k" })   -- slot object -> the item it shows now
local pressedAt = -1  -- the frame of the last long press: the tap that ends it opens nothing
local shownAt = 0     -- counts the tooltips shown: a hide waits for the one it was meant for
local opened = 0      -- panels opened in this run: each takes a pool of its own, the last one's went with it

local function fill(go, index)
  local item = Items.Get(ids[index + 1])
  slotOf[go] = item
  go.Name = "Item" .. item.id   -- a test or an input script finds an item's slot by this name
  local parts = Mornel.Util.Child
  parts(go, "Icon"):GetComponent("ImageElement").Sprite = icons[item.icon]
  parts(go, "Name"):GetComponent("TextElement").Text = item.name
  parts(go, "Count"):GetComponent("TextElement").Text = item.count > 1 and ("×" .. item.count) or ""
  parts(go, "Rarity"):GetComponent("ImageElement").Color = Items.RarityColour(item)
end

local function showTooltip(go)
  local item = slotOf[go]
  if not item then return end
  pressedAt = Engine.Time.FrameCount
  shownAt = shownAt + 1
  Ui.SetText(tooltip, "Name", Items.Title(item) .. "  <size=15><color=#9AA4BF>" .. Items.rarityNames[item.rarity] .. "</color></size>")
  Ui.SetText(tooltip, "Text", item.text .. "\n<color=#9AA4BF>拥有 " .. item.count .. " · 编号 " .. item.id .. "</color>")
  -- Above the slot (below it in the grid's top line), inside the window: in the panel's design units, from its centre.
  local at = BagPanel.root.Transform:InverseTransformPoint(go.Transform.Position)
  local x = math.max(-WINDOW_HALF_WIDTH + 150, math.min(WINDOW_HALF_WIDTH - 150, at.X))
  local y = at.Y + SLOT_HALF_HEIGHT
  if y + TOOLTIP_HEIGHT > GRID_TOP then y = at.Y - SLOT_HALF_HEIGHT - TOOLTIP_HEIGHT end
  tooltip.Transform.AnchoredPosition = Engine.Vector2.New(x, y)
  tooltip:SetActive(true)
end

-- The tooltip stays a moment after the finger lifts, long enough to finish reading it.
local TOOLTIP_LINGER = 1.5
local function hideTooltip()
  local mine = shownAt
  Task.Run(function()
    Task.Wait(TOOLTIP_LINGER)
    if tooltip and shownAt == mine then tooltip:SetActive(false) end
  end)
end

local function prepareSlot(go)
  local press = go:AddComponent(typeof(Zanth.LongPressButton))
  press.delay = 0.4
  press.onPress:AddListener(function() showTooltip(go) end)
  press.onRelease:AddListener(function() hideTooltip() pressedAt = Engine.Time.FrameCount end)
  press.onCancel:AddListener(hideTooltip)
  Ui.OnClick(go, ".", TAG, function()
    if Engine.Time.FrameCount - pressedAt <= 1 then return end
    BagPanel.OpenDetail(slotOf[go])
  end)
end

local function showTab(category)
  ids = Items.Filter(category)
  Ui.SetText(BagPanel.root, "Window/Summary", Items.categoryNames[category + 1] .. " <color=#F2C45C>" .. #ids .. "</color> 件")
  grid:SetAmount(#ids)
  if grid.HasInit then grid:Refresh() end
end

-- The tab bar's states: value n selects tab n, which moves the marker under it.
local function tabStates(go)
  local host = Ui.Find(go, "Window/Tabs")
  host:SetActive(false)
  local states = host:AddComponent(typeof(Zanth.StateManager))
  local tab = Zanth.GJState.New()
  tab.stateName = "tab"
  tab.selectedIndex = 0
  local node = Zanth.StateNode.New()
  node.m_bindStateName = "tab"
  node.m_obj = Ui.Find(go, "Window/Tabs/Marker")
  local moves = {}
  for value = 0, 2 do
    tab.indexs[#tab.indexs + 1] = value
    local move = Zanth.StatePlugin.New()
    move.m_bindStateIndex = value
    move.type = Zanth.StateType.Position
    move.m_posX = value * TAB_STEP
    move.m_posY = -2
    moves[#moves + 1] = move
  end
  node.plugins = moves
  states.panelStates[#states.panelStates + 1] = tab
  states.list[#states.list + 1] = node
  host:SetActive(true)
  for value = 0, 2 do
    Ui.OnClick(go, "Window/Tabs/Tab" .. value, TAG, function()
      states:ChangeState("tab", value)
      showTab(value)
    end)
  end
end

function BagPanel.Awake(go)
  BagPanel.root = go
  tooltip = Ui.Find(go, "Tooltip")
  Ui.OnClick(go, "Window/CloseButton", TAG, function() Mornel.LuaHelper.GetPanelManager():ClosePanel("Bag") end)
  tabStates(go)
  local content = Ui.Find(go, "Window/Grid/Viewport/Content")
  grid = content:AddComponent(typeof(InfinityGridLayoutGroup))
  grid.updateChildrenCallback = function(index, trans) fill(trans.SceneObject, index) end
  grid.ItemCallback = prepareSlot
  grid.InitCompleteCallback = function() Mornel.Util.Log("BagPanel: " .. #ids .. " items in " .. SLOTS .. " slots") end
  Items.LoadIcons(function(loaded)
    if BagPanel.root ~= go then return end
    icons = loaded
    showTab(0)
    opened = opened + 1
    grid:CreateItem(Ui.Find(go, "ItemSlot"), content.Transform, SLOTS, CachePoolFactory.GetPool("BagSlots" .. opened))
    grid:Init()
  end)
end

-- The item's detail, a panel of its own (ui/itemdetail) over the bag.
function BagPanel.OpenDetail(item)
  if not item then return end
  ItemDetailPanel.item = item
  Mornel.LuaHelper.GetPanelManager():CreatePanel("ItemDetail", nil)
end

function BagPanel.OnDestroy()
  Ui.ForgetClicks(TAG)
  Mornel.LuaHelper.GetPanelManager():ClosePanel("ItemDetail")
  BagPanel.root, grid, tooltip = nil, nil, nil
end
