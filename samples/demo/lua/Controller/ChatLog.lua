-- The lobby's chat log: the zone's last MAX_MESSAGES messages, oldest first, in a loop list (Widgets.LoopList). Only the
-- rows in view exist (copies of "ChatRow", filled again as they scroll); each is as high as its wrapped message, which is
-- measured once, when it arrives. The view follows the newest message while the player reads at the bottom, and stays
-- put while they read the history. A voice message is a chat line of the form "#voice#SECONDS#URL"; its row shows a
-- speaker and plays the message when pressed.
local Ui = require "Common.Ui"
local Audio = require "Common.Audio"

local ChatLog = {}

ChatLog.MAX_MESSAGES = 10000
local ROW_HEIGHT = 34    -- a row of one line
local TEXT_MARGIN = 6    -- around the lines of a wrapped message
local VOICE_PATTERN = "^#voice#(%d+)#(%S+)$"

local list, scroll, content, view, measurer, onVoice, spacing
local history = {}      -- the numbers of the messages kept, oldest first: the list's values (numbers are cheap to hand over)
local messages = {}     -- number -> { line, height, and url, seconds for a voice message }
local made = 0          -- messages of this run: each row is named after its message's number
local changed, follow = false, false
local dropped = 0       -- the height of the oldest rows dropped since the last refresh, with their spacing

-- The voice line a player sends: the service's address of the message and its length in whole seconds.
function ChatLog.VoiceLine(seconds, url)
  return "#voice#" .. seconds .. "#" .. url
end

function ChatLog.ParseVoice(text)
  local seconds, url = text:match(VOICE_PATTERN)
  if seconds then return tonumber(seconds), url end
end

-- A long message wraps onto more lines: its row is as high as they are. An inline picture is laid out as one wide
-- character (Zanth.ImageText.Placeholder), so the measure counts it as one.
local function heightOf(line)
  measurer.Text = line:gsub("mc_%d+", "一")
  local needed = measurer.PreferredHeight + TEXT_MARGIN
  return needed > ROW_HEIGHT and needed or ROW_HEIGHT
end

local function fill(go, id)
  local message = messages[id]
  go.Name = "Message" .. id
  Ui.Show(go, "Speaker", message.url ~= nil)
  Ui.SetText(go, "Text", message.line)
end

local function clicked(go, id)
  local message = messages[id]
  if message.url then
    Audio.Click()
    onVoice(message.url, message.seconds)
  end
end

-- The player reads at the bottom (or everything fits): new messages keep the newest in view.
local function atBottom()
  return content.AnchoredPosition.Y + view.Size.Y >= content.SizeDelta.Y - 2
end

-- The list takes the view over on the panel's first frame: its size is known once the panel stands on its canvas.
local function makeList()
  list = Widgets.LoopList.New()
  list.ItemHandler = fill
  list.ItemHeight = function(id) return messages[id].height end
  list.OnClick = clicked
  list:SetObjWithScrollRect(view.SceneObject)
end

-- Once a frame at most, however many messages came: the list takes the whole history again. A player reading the
-- history keeps the same lines in view while the oldest go: the content moves up by what went.
local function refresh()
  if not changed or not view then return end
  changed = false
  if not list then makeList() end
  if dropped > 0 and not follow then
    local at = content.AnchoredPosition
    content.AnchoredPosition = Engine.Vector2.New(at.X, math.max(0, at.Y - dropped))
  end
  dropped = 0
  list:SetData(history)
  if follow and content.SizeDelta.Y > view.Size.Y then scroll.VerticalNormalizedPosition = 0 end
  follow = false
end

function ChatLog.Init(viewGo, voiceHandler)
  onVoice, history, messages, follow, dropped = voiceHandler, {}, {}, false, 0
  view = viewGo.Transform
  scroll = viewGo:GetComponent("ScrollView")
  content = Ui.Find(viewGo, "content").Transform
  spacing = content.SceneObject:GetComponent("GridLayoutGroup").Spacing.Y
  local row = Ui.Find(viewGo, "content/ChatRow")
  local copy = Engine.SceneObject.Instantiate(row, viewGo.Transform.Parent, false)
  copy.Name = "ChatMeasure"
  measurer = Ui.Text(copy, "Text")
  list, changed = nil, true
  UpdateBeat:Add(refresh)
end

-- Adds a message at the end of the history (the oldest goes beyond MAX_MESSAGES); mine marks the player's own lines,
-- which always bring the view down to them.
function ChatLog.Add(sender, text, mine)
  if not view then return end
  made = made + 1
  local colour = mine and "#7FD6C8" or "#F2B84D"
  local who = "<color=" .. colour .. ">" .. Ui.Plain(sender) .. "</color>："
  local message = {}
  local seconds, url = ChatLog.ParseVoice(text)
  if seconds then
    message.seconds, message.url = seconds, url
    message.line = "      " .. who .. "<color=#FFE3A0>语音消息 " .. seconds .. "″</color>  <color=#8890A8>(点击收听)</color>"
  else
    message.line = who .. Ui.Plain(text)
  end
  message.height = heightOf(message.line)
  if not changed then follow = atBottom() end
  follow = follow or mine
  messages[made] = message
  history[#history + 1] = made
  if #history > ChatLog.MAX_MESSAGES then
    local oldest = table.remove(history, 1)
    dropped = dropped + messages[oldest].height + spacing
    messages[oldest] = nil
  end
  changed = true
end

function ChatLog.Count()
  return #history
end

-- The panel goes: nothing may touch its objects any more.
function ChatLog.Clear()
  UpdateBeat:Remove(refresh)
  list, scroll, content, view, measurer, history, messages = nil, nil, nil, nil, nil, {}, {}
end

return ChatLog
