-- ./mornel play --scene stage   (or ./mornel lua samples/scenes/stage.lua --window --package PACKAGE)
-- The engine's 3D stage: a character built here from primitive meshes (boxes, spheres, cylinders, cones), played by
-- an animator whose controller comes from the sample's bundle stage.bdl (samples/demo/stage/hero.controller.yaml:
-- idle, and a wave on a click), a crystal mesh from the same bundle (crystal.obj), under a warm evening light, with
-- rising sparks around the character and a burst of sparks from the waving hand, and the UI over it.
local hero = require "stage.hero"
local props = require "stage.props"
local hud = require "stage.hud"
local shadow = require "stage.shadow"

local V3 = Engine.Vector3.New
local function C(r, g, b, a) return Engine.Color.New(r, g, b, a or 1) end

-- The camera, a little above the character's eyes, looking down at its chest.
local eye = Engine.SceneObject.New("StageCamera")
eye.Tag = "MainCamera"
eye.Transform.LocalPosition = V3(0, 1.75, -4.6)
eye.Transform:LookAt(V3(0, 1.05, 0))
local camera = eye:AddComponent(typeof(Engine.Camera))
camera.FieldOfView = 42
camera.BackgroundColor = C(0.10, 0.11, 0.17)

-- Evening sun from the upper left, and a cool ambient light for the sides it does not reach.
local sun = Engine.SceneObject.New("Sun")
sun.Transform.LocalPosition = V3(-3, 5, -4)
sun.Transform:LookAt(V3(0, 0.6, 0))
local light = sun:AddComponent(typeof(Engine.Light))
light.Color = C(1.0, 0.88, 0.72)
light.Intensity = 1.05
Engine.Light.AmbientColor = C(0.30, 0.33, 0.45)

props.build()
local path = Engine.Application.StreamingAssetsPath .. "/stage.bdl"
local bundle = Engine.Bundle.LoadFromFile(path)
if not bundle then error("the sample's bundle " .. path .. " is missing: ./mornel play --scene stage packs it, or give --package") end

local heroLayer = 8
local character = hero.build(V3(0, 0, 0), heroLayer)
shadow.build(heroLayer, V3(0, 0.9, 0), V3(-3, 5, -4))
local animator = character.Object:AddComponent(typeof(Engine.Animator))
animator.Controller = bundle:LoadAsset("hero", typeof(Engine.AnimatorController))
props.crystal(bundle:LoadAsset("crystal", typeof(Engine.Mesh)), V3(1.05, 1.85, 0.35))

hud.build(animator, character.Sparks, character.HandSparks)
