-- ./mornel play --scene widgets   (or ./mornel lua samples/scenes/widgets.lua --window --package PACKAGE)
-- The widget gallery: chat with inline emoji, a pager, the light sweep and sprite animations, a long-press skill and
-- a tutorial hole, round avatars, letterbox bars, under a tab bar driven by panel states. WIDGETS_TAB (0 to 5, the
-- environment variable) opens another tab first.
local kit = require "ui_widgets.kit"
local states = require("ui_widgets.gallery").build(kit.root())
local first = tonumber(os.getenv("WIDGETS_TAB") or "")
if first then states:ChangeState("tab", first) end
kit.keepOpen()
