-- ./mornel play --scene stage   (or ./mornel lua samples/scenes/stage.lua --window --package PACKAGE)
-- The engine's 3D stage: a character built here from primitive meshes (boxes, spheres, cylinders, cones), played by
-- an animator whose controller comes from the sample's bundle stage.bdl (samples/demo/stage/hero.controller.yaml:
-- idle, and a wave on a click), a crystal mesh from the same bundle (crystal.obj), under a warm evening light, with
-- rising sparks around the character and a burst of sparks from the waving hand, its projected shadow, a name plate
-- that follows it when it walks, and the UI over it.
-- The stage's pieces are the sample game's own (samples/demo/lua/Stage, where the lobby builds the same stage behind
-- its UI); only the UI over it is this scene's.
local here = debug.getinfo(1, "S").source:match("^@(.*)[/\\]") or "."
package.path = here .. "/../demo/lua/?.lua;" .. package.path
local hero = require "Stage.Hero"
local props = require "Stage.Props"
local shadow = require "Stage.Shadow"
local hud = require "stage.hud"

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

props.build(nil)

-- The traveller stands among the actors, so its name plate (a Follower) finds it placed in the scene. The shadow rig
-- goes along with it.
local actors = Engine.SceneObject.New("Actors")
local heroLayer = 8
local character = hero.build(V3(0, 0, 0), heroLayer)
character.Object.Transform:SetParent(actors.Transform, false)
shadow.build(character.Object.Transform, heroLayer, V3(0, 0.9, 0), V3(-3, 5, -4))
-- The sparks around the feet drift at half speed, calmer than the ones the hand throws.
Mornel.Util.SetParticleSystemSpeed(character.Sparks, 0.5)

-- The name plate's place above the hat: it waits while the traveller moves a little, and glides after it otherwise.
local plate = Engine.SceneObject.New("HeroPlate")
local follower = Follower.Add(plate, character.Object)
follower.offset = V3(0, 2.15, 0)
follower.guardRange = 0.09   -- 0.3 units, squared

-- The controller and the crystal come from the sample's bundle stage.bdl through the resource manager, which finds it
-- in the package's manifest. The stage runs without the update server, so the manifest is the package's own.
Mornel.AppConst.WebUrl = ""
local res = Mornel.LuaHelper.GetResManager()
local function failed() error("the sample's bundle stage.bdl is missing: ./mornel play --scene stage packs it, or give --package") end
res:Initialize("StreamingAssets", function()
  res:LoadRuntimeAnimatorController("stage", "hero", function(objs)
    local animator = character.Object:AddComponent(typeof(Engine.Animator))
    animator.Controller = objs[1]
    hud.build(camera, animator, character, plate)
  end, failed)
  res:LoadObject("stage", { "crystal" }, function(objs) props.crystal(nil, objs[1], V3(1.05, 1.85, 0.35)) end, failed)
end)
