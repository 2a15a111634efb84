-- ./mornel play --scene pager   (or ./mornel lua samples/scenes/pager.lua --window)
-- Event banners in a paged scroll view (ScrollPage): swipe, or press the arrows. The scene starts on page 2.
local kit = require "ui_widgets.kit"
local _, page = require("ui_widgets.pager").build(kit.root())
page:JumpToPage(2)
kit.keepOpen()
