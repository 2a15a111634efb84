-- Small helpers over the bound UI toolkit for the panel controllers: find a child by path, fill a text, show or hide,
-- and clicks that sound like a game's buttons.
local Audio = require "Common.Audio"

local Ui = {}

-- The child of root at "A/B/C"; an error names the missing path, since a panel without it is a broken layout.
function Ui.Find(root, path)
  return Mornel.Util.Child(root, path) or error("the panel " .. root.Name .. " has no child " .. path, 2)
end

function Ui.Text(root, path)
  return Ui.Find(root, path):GetComponent("TextElement") or error(path .. " has no text", 2)
end

function Ui.SetText(root, path, text)
  Ui.Text(root, path).Text = text
end

function Ui.Show(root, path, visible)
  Ui.Find(root, path):SetActive(visible)
end

function Ui.SetInteractable(root, path, interactable)
  Ui.Find(root, path):GetComponent("Button").Interactable = interactable
end

-- A click on the button at path ("." for root itself) plays the click sound, then calls handler(go). Registrations are
-- kept per tag (the panel's name) so that Ui.ForgetClicks(tag) releases them all when the panel goes.
local registered = {}   -- tag -> { go, ... }

function Ui.OnClick(root, path, tag, handler)
  local go = path == "." and root or Ui.Find(root, path)
  Mornel.LuaHelper.AddClick(go, function(clicked)
    Audio.Click()
    handler(clicked)
  end, tag)
  registered[tag] = registered[tag] or {}
  table.insert(registered[tag], go)
  return go
end

-- One registration less (a chat row that scrolled away).
function Ui.ForgetClick(tag, go)
  Mornel.LuaHelper.RemoveClick(go)
  for i, known in ipairs(registered[tag] or {}) do
    if known == go then table.remove(registered[tag], i) break end
  end
end

-- Releases every click function of the tag, also those of objects already destroyed with their panel.
function Ui.ForgetClicks(tag)
  for _, go in ipairs(registered[tag] or {}) do Mornel.LuaHelper.RemoveClick(go) end
  registered[tag] = nil
end

-- Text typed by a player is shown as typed: markup characters would otherwise restyle someone else's screen.
function Ui.Plain(text)
  return (text:gsub("<", "＜"):gsub(">", "＞"))
end

return Ui
