-- ./mornel play --scene avatar   (or ./mornel lua samples/scenes/avatar.lua --window --package PACKAGE)
-- Round avatars: an Engine.Mask that clips to its image's shape, beside the rectangle clip, and a light sweep
-- playing inside the round mask.
local kit = require "ui_widgets.kit"
require("ui_widgets.avatar").build(kit.root())
kit.keepOpen()
