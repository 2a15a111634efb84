-- The lobby's chat log: one row per message under the scrolled content, the newest at the bottom and in view. A voice
-- message is a chat line of the form "#voice#SECONDS#URL"; its row shows a speaker and plays the message when pressed.
local Ui = require "Common.Ui"

local ChatLog = {}

local MAX_ROWS = 60
local ROW_HEIGHT = 34    -- a row of one line
local ROW_PADDING = 14   -- the content's padding on the left and on the right
local TEXT_MARGIN = 6    -- around the lines of a wrapped message
local VOICE_PATTERN = "^#voice#(%d+)#(%S+)$"

local content, template, scroll, tag, onVoice
local rows = {}
local made = 0   -- rows made in this run: each gets a name of its own

function ChatLog.Init(contentGo, rowTemplate, scrollView, clickTag, voiceHandler)
  content, template, scroll, tag, onVoice, rows = contentGo, rowTemplate, scrollView, clickTag, voiceHandler, {}
end

-- The voice line a player sends: the service's address of the message and its length in whole seconds.
function ChatLog.VoiceLine(seconds, url)
  return "#voice#" .. seconds .. "#" .. url
end

function ChatLog.ParseVoice(text)
  local seconds, url = text:match(VOICE_PATTERN)
  if seconds then return tonumber(seconds), url end
end

-- A long message wraps: its row grows to the text's height (the content stacks rows by their heights).
local function fitHeight(row)
  local rect = row.Transform
  local width = content.Transform.Size.X - 2 * ROW_PADDING
  rect.SizeDelta = Engine.Vector2.New(width, ROW_HEIGHT)
  local needed = Ui.Text(row, "Text").PreferredHeight + TEXT_MARGIN
  if needed > ROW_HEIGHT then rect.SizeDelta = Engine.Vector2.New(width, needed) end
end

local function scrollToNewest()
  -- The content grows in this frame's layout pass; scroll once it has.
  Task.Run(function()
    Task.WaitEndOfFrame()
    if scroll then scroll.VerticalNormalizedPosition = 0 end
  end)
end

-- Adds a line; mine marks the player's own lines. Returns the row.
function ChatLog.Add(sender, text, mine)
  if not content then return nil end
  if #rows >= MAX_ROWS then
    Ui.ForgetClick(tag, rows[1])
    Engine.SceneObject.Destroy(rows[1])
    table.remove(rows, 1)
  end
  local row = Engine.SceneObject.Instantiate(template, content.Transform, false)
  made = made + 1
  row.Name = "Message" .. made
  row:SetActive(true)
  local nameColour = mine and "#7FD6C8" or "#F2B84D"
  local who = "<color=" .. nameColour .. ">" .. Ui.Plain(sender) .. "</color>："
  local seconds, url = ChatLog.ParseVoice(text)
  if seconds then
    Ui.Show(row, "Speaker", true)
    Ui.SetText(row, "Text", "      " .. who .. "<color=#FFE3A0>语音消息 " .. seconds .. "″</color>  <color=#8890A8>(点击收听)</color>")
    Ui.OnClick(row, ".", tag, function() onVoice(url, seconds) end)
  else
    Ui.SetText(row, "Text", who .. Ui.Plain(text))
  end
  fitHeight(row)
  rows[#rows + 1] = row
  scrollToNewest()
  return row
end

-- The panel goes: nothing may touch its objects any more.
function ChatLog.Clear()
  content, template, scroll, rows = nil, nil, nil, {}
end

return ChatLog
