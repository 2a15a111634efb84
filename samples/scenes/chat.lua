-- ./mornel play --scene chat   (or ./mornel lua samples/scenes/chat.lua --window)
-- Chat lines with inline emoji pictures (Zanth.ImageText).
local kit = require "ui_widgets.kit"
require("ui_widgets.chat").build(kit.root())
kit.keepOpen()
