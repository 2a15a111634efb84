-- The server picker inside the login screen: one row per zone of the settings, the chosen one highlighted.
local ServerList = require "Common.ServerList"
local Ui = require "Common.Ui"

local ServerListView = {}

local view, tag, onChosen
local rows = {}   -- { go, server }

local function close() view:SetActive(false) end

local function label(server, chosen)
  local mark = chosen and "<color=#F2B84D>▶ </color>" or "   "
  return mark .. ServerList.Title(server)
end

function ServerListView.Init(root, clickTag, chosenHandler)
  view, tag, onChosen, rows = root, clickTag, chosenHandler, {}
  local template = Ui.Find(root, "RowTemplate")
  local parent = Ui.Find(root, "Window/Rows").Transform
  for _, server in ipairs(ServerList.All()) do
    local row = Engine.SceneObject.Instantiate(template, parent, false)
    row.Name = "Server" .. server.index
    row:SetActive(true)
    Ui.SetText(row, "State", server.state)
    rows[#rows + 1] = { go = row, server = server }
    Ui.OnClick(row, ".", tag, function()
      onChosen(server)
      close()
    end)
  end
  Ui.OnClick(root, "Window/CloseButton", tag, close)
end

function ServerListView.Open(current)
  for _, row in ipairs(rows) do
    Ui.SetText(row.go, "Name", label(row.server, row.server.index == current.index))
  end
  view:SetActive(true)
end

return ServerListView
