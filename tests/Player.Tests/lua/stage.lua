-- A list's stage for the widget stories: a canvas of 1280 x 720 units, a vertical scroll view of w x h in the middle
-- (pivot as given) and its content at the top; helpers to run a story as a task and to move the content.
local stage = {}

local V2 = Engine.Vector2.New

function stage.rect(parent, name, w, h)
  local rect = Engine.SceneObject.New(name):AddComponent(typeof(Engine.RectLayout))
  if parent then rect:SetParent(parent, false) end
  rect.SizeDelta = V2(w, h)
  rect.AnchoredPosition = V2(0, 0)
  return rect
end

-- The scroll view with a viewport, or (direct) with the content as its child named "content".
function stage.view(w, h, pivotX, pivotY, direct)
  local canvas = Engine.SceneObject.New("Canvas"):AddComponent(typeof(Engine.Canvas))
  local view = stage.rect(canvas.Transform, "View", w, h)
  view.Pivot = V2(pivotX, pivotY)
  view.AnchoredPosition = V2((pivotX - 0.5) * w, (pivotY - 0.5) * h)
  local scroll = view.SceneObject:AddComponent(typeof(Engine.ScrollView))
  scroll.Horizontal = false
  scroll.MovementType = Engine.ScrollMovement.Unrestricted
  local holder = view
  if not direct then
    holder = stage.rect(view, "Viewport", 0, 0)
    holder.AnchorMin = V2(0, 0)
    holder.AnchorMax = V2(1, 1)
    holder.AnchoredPosition = V2(0, 0)
    scroll.Viewport = holder
  end
  local content = stage.rect(holder, direct and "content" or "Content", 0, 0)
  content.AnchorMin = V2(0, 1)
  content.AnchorMax = V2(1, 1)
  content.Pivot = V2(0, 1)
  content.AnchoredPosition = V2(0, 0)
  scroll.Content = content
  return scroll, view, content
end

-- Moves the content by dy a frame, n times, calling check() after each frame.
function stage.scroll(content, dy, n, check)
  for _ = 1, n do
    content.AnchoredPosition = V2(content.AnchoredPosition.X, content.AnchoredPosition.Y + dy)
    Task.WaitFrames(1)
    if check then check() end
  end
end

-- Runs the story in a task; it quits with 0 when it ends and with 1 (printing why) when it fails.
function stage.story(name, body)
  Task.Run(function()
    Task.WaitFrames(1)
    local ok, problem = pcall(body)
    print(name .. (ok and ": ok" or ": FAILED " .. tostring(problem)))
    Engine.Application.Quit(ok and 0 or 1)
  end)
end

return stage
