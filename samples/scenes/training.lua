-- ./mornel play --scene training   (or ./mornel lua samples/scenes/training.lua --window)
-- Input and graphic helpers: a long-press skill (Zanth.LongPressButton), a tutorial overlay with a hole
-- (Zanth.StopEventPass on an EmptyImage) and a star drawn with its polygon mesh (PolygonImage).
local kit = require "ui_widgets.kit"
require("ui_widgets.input").build(kit.root())
kit.keepOpen()
