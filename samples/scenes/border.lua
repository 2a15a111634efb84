-- ./mornel play --scene border   (or ./mornel lua samples/scenes/border.lua --window)
-- Letterbox bars around the screen (Border), driven through Border.Instance. The scene shows the wide-screen bars.
local kit = require "ui_widgets.kit"
local _, widescreen = require("ui_widgets.border").build(kit.root())
Task.Run(function()
  Task.WaitFrames(2)   -- Border.Instance is set on the component's first frame, which begins after this one
  widescreen()
end)
kit.keepOpen()
