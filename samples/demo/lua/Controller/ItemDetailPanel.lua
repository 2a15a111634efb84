-- An item's detail (ui/itemdetail/ItemDetailPanel.layout.yaml), opened by the bag with ItemDetailPanel.item set: using
-- an item takes one from its count (equipment is put on instead), and the bag shows the new count when it refills.
local Ui = require "Common.Ui"
local Items = require "Common.Items"

ItemDetailPanel = { root = nil, item = nil }

local TAG = "ItemDetailPanel"

local function show(go, item)
  Ui.SetText(go, "Window/Name", Items.Title(item))
  Ui.SetText(go, "Window/Kind", Items.rarityNames[item.rarity] .. " · " .. Items.categoryNames[item.category + 1])
  Ui.SetText(go, "Window/Count", "拥有 <color=#F2C45C>" .. item.count .. "</color> · 编号 " .. item.id)
  Ui.SetText(go, "Window/Description", item.text)
  Ui.Find(go, "Window/IconFrame"):GetComponent("ImageElement").Color = Items.RarityColour(item)
end

function ItemDetailPanel.Awake(go)
  local item = ItemDetailPanel.item
  ItemDetailPanel.root = go
  show(go, item)
  Items.LoadIcons(function(icons) Ui.Find(go, "Window/IconFrame/Icon"):GetComponent("ImageElement").Sprite = icons[item.icon] end)
  Ui.SetText(go, "Window/UseButton/Label", item.category == 1 and "装备" or "使用")
  Ui.OnClick(go, "Window/UseButton", TAG, function()
    if item.category == 1 then
      Ui.SetText(go, "Window/Count", "<color=#7FD67F>已装备</color> · 编号 " .. item.id)
    elseif item.count > 0 then
      item.count = item.count - 1
      show(go, item)
    end
    Mornel.Util.Log("ItemDetailPanel: used item " .. item.id .. ", " .. item.count .. " left")
  end)
  Ui.OnClick(go, "Window/CloseButton", TAG, function() Mornel.LuaHelper.GetPanelManager():ClosePanel("ItemDetail") end)
  Mornel.Util.Log("ItemDetailPanel: item " .. item.id .. " " .. item.name)
end

function ItemDetailPanel.OnDestroy()
  Ui.ForgetClicks(TAG)
  ItemDetailPanel.root = nil
end
