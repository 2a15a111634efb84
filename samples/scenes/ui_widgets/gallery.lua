-- The widget gallery: a tab bar whose pages and selection marker are panel states (Zanth.StateManager). Each tab
-- shows one widget page; the state "tab" has one value per page.
local kit = require "ui_widgets.kit"
local C, V2 = kit.C, kit.V2
local gallery = {}

gallery.pages = {
  { "聊天", "ui_widgets.chat" },
  { "活动", "ui_widgets.pager" },
  { "宝库", "ui_widgets.effects" },
  { "训练", "ui_widgets.input" },
  { "英雄", "ui_widgets.avatar" },
  { "镜头", "ui_widgets.border" },
}

local tabWidth, tabGap = 150, 12

local function plugin(index, kind, fields)
  local p = Zanth.StatePlugin.New()
  p.m_bindStateIndex = index
  p.type = kind
  for k, v in pairs(fields) do p[k] = v end
  return p
end

local function node(object, plugins)
  local n = Zanth.StateNode.New()
  n.m_bindStateName = "tab"
  n.m_obj = object
  n.plugins = plugins
  return n
end

function gallery.build(root)
  -- The manager's object stays inactive until its states are filled in: it applies them when it wakes.
  local host = kit.rect(root, "Gallery", { stretch = true })
  host.SceneObject:SetActive(false)
  local states = host.SceneObject:AddComponent(typeof(Zanth.StateManager))

  local bar = kit.rect(host, "TabBar", { anchor = { 0.5, 1 }, y = -48, w = #gallery.pages * (tabWidth + tabGap), h = 56 })
  local left = -(#gallery.pages - 1) / 2 * (tabWidth + tabGap)
  local marker = kit.image(bar, "Selected", nil, { anchor = { 0.5, 0 }, y = -6, w = tabWidth, h = 6, color = kit.gold })
  marker.HitTestEnabled = false

  local tab = Zanth.GJState.New()
  tab.stateName = "tab"
  tab.selectedIndex = 0
  local nodes = {}
  for i, page in ipairs(gallery.pages) do
    local index = i - 1
    local x = left + index * (tabWidth + tabGap)
    tab.indexs[#tab.indexs + 1] = index
    kit.button(bar, page[1], { x = x, w = tabWidth, h = 50, slate = true }, function() states:ChangeState("tab", index) end)
    local built = require(page[2]).build(host, { y = -30, w = 980, h = 480 })
    -- Each value of the state shows its own page and hides the others.
    local shown = {}
    for value = 0, #gallery.pages - 1 do shown[#shown + 1] = plugin(value, Zanth.StateType.Active, { m_active = value == index }) end
    nodes[#nodes + 1] = node(built.SceneObject, shown)
  end
  -- The marker moves under the selected tab (positions are from the bar's pivot, its top edge); under the first tab
  -- it is wider, for the unread messages there.
  local moves = {}
  for value = 0, #gallery.pages - 1 do
    moves[#moves + 1] = plugin(value, Zanth.StateType.DeltaSize, { m_width = value == 0 and tabWidth + 20 or tabWidth, m_height = 6 })
    moves[#moves + 1] = plugin(value, Zanth.StateType.Position, { m_posX = left + value * (tabWidth + tabGap), m_posY = -64 })
  end
  nodes[#nodes + 1] = node(marker.SceneObject, moves)

  states.panelStates[#states.panelStates + 1] = tab
  for _, n in ipairs(nodes) do states.list[#states.list + 1] = n end
  host.SceneObject:SetActive(true)
  return states
end

return gallery
