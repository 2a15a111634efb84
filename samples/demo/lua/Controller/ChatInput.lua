-- The chat's input field: a press on it takes the keyboard, typed characters join the line (up to MAX_CHARS), Backspace
-- takes the last character back, Enter sends and Escape lets the keyboard go. The caret blinks while it has the keys.
local Ui = require "Common.Ui"

local ChatInput = {}

local MAX_CHARS = 40
local BLINK = 0.5

local text, placeholder, onSubmit
local line, focused, blinkClock = "", false, 0
local fittedLine, fitted = nil, ""   -- the line last fitted into the field, and what of it the field shows

local function charCount(s)
  local _, count = s:gsub("[^\128-\191]", "")
  return count
end

-- The line without its last UTF-8 character.
local function dropLast(s)
  local cut = #s
  while cut > 0 and s:byte(cut) >= 128 and s:byte(cut) < 192 do cut = cut - 1 end
  return s:sub(1, cut - 1)
end

-- The line without its first character, or without its first picture tag.
local function dropFirst(s)
  local tag = s:match("^mc_%d+")
  if tag then return s:sub(#tag + 1) end
  return s:gsub("^[%z\1-\127\194-\244][\128-\191]*", "", 1)
end

-- A line wider than the field shows its end, where the caret is: characters leave at the front. Measured only when the
-- line changes (a picture tag is as wide as one wide character, as Zanth.ImageText lays it out).
local function fit(s)
  if s == fittedLine then return fitted end
  local room = text.RectLayout.Rect.Width - text.FontSize
  local shown = s
  while shown ~= "" do
    text.Text = shown:gsub("mc_%d+", "一")
    if text.PreferredWidth <= room then break end
    shown = dropFirst(shown)
  end
  fittedLine, fitted = s, shown
  return shown
end

local function refresh()
  if not text then return end
  local caret = focused and (blinkClock % (2 * BLINK) < BLINK) and "|" or ""
  text.Text = fit(line) .. caret
  placeholder.SceneObject:SetActive(line == "" and not focused)
end

local function typed(chars)
  for ch in chars:gmatch("[%z\1-\127\194-\244][\128-\191]*") do
    -- Control characters are keys, not text.
    if ch:byte(1) >= 32 and ch:byte(1) ~= 127 and charCount(line) < MAX_CHARS then line = line .. ch end
  end
end

local function onFrame(deltaTime)
  if not focused or not text then return end
  blinkClock = blinkClock + deltaTime
  local chars = Engine.Input.TypedText
  if chars ~= "" then typed(chars) end
  if Engine.Input.WasKeyPressed(Engine.Key.Backspace) then line = dropLast(line) end
  if Engine.Input.WasKeyPressed(Engine.Key.Escape) then focused = false end
  if Engine.Input.WasKeyPressed(Engine.Key.Enter) then ChatInput.Submit() end
  refresh()
end

function ChatInput.Init(fieldGo, clickTag, submitHandler)
  onSubmit = submitHandler
  text, placeholder = Ui.Text(fieldGo, "Text"), Ui.Text(fieldGo, "Placeholder")
  line, focused, blinkClock, fittedLine = "", false, 0, nil
  Ui.OnClick(fieldGo, ".", clickTag, function() ChatInput.Focus() end)
  UpdateBeat:Add(onFrame)
  refresh()
end

function ChatInput.Focus()
  focused, blinkClock = true, 0
  refresh()
end

-- What the send button and Enter do: hand the line over unless it is blank, then start a new one.
function ChatInput.Submit()
  local message = line:gsub("^%s+", ""):gsub("%s+$", "")
  if message == "" then return end
  if onSubmit(message) ~= false then line = "" end
  refresh()
end

-- Adds text at the end of the line (a picture's tag from the emoji picker) when it still fits, and takes the keys.
function ChatInput.Insert(addition)
  if charCount(line) + charCount(addition) <= MAX_CHARS then line = line .. addition end
  ChatInput.Focus()
end

function ChatInput.Release()
  UpdateBeat:Remove(onFrame)
  text, placeholder, onSubmit = nil, nil, nil
  focused = false
end

return ChatInput
