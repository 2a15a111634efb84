-- ./mornel play --scene lightflow   (or ./mornel lua samples/scenes/lightflow.lua --window --package PACKAGE)
-- Animated image effects: the light sweep of ImageFlowLight, a sprite animation, a sprite picker and rotating tips.
-- The sweep's shader "Zanth/ImageLightFlow" comes with the built-in resources of the installation package.
local kit = require "ui_widgets.kit"
require("ui_widgets.effects").build(kit.root())
kit.keepOpen()
