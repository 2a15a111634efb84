-- ./mornel play --scene widgets   (or ./mornel lua samples/scenes/widgets.lua --window --package PACKAGE)
-- The widget gallery: chat with inline emoji, a pager, the light sweep and sprite animations, a long-press skill and
-- a tutorial hole, round avatars, letterbox bars, under a tab bar driven by panel states.
local kit = require "ui_widgets.kit"
require("ui_widgets.gallery").build(kit.root())
kit.keepOpen()
