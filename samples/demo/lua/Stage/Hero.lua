-- The traveller: a figure of primitive meshes. The animator's clips move "Body", "Body/Head", "Body/ArmL",
-- "Body/ArmR" and the material of "Glow", so those names are fixed.
local parts = require "Stage.Parts"
local V3, C = parts.V3, parts.C
local layer = 0

-- Every mesh of the figure is on the figure's layer, so its shadow camera finds it.
local function add(...)
  local transform = parts.add(...)
  transform.SceneObject.Layer = layer
  return transform
end

local hero = {}

local skin = C(0.96, 0.78, 0.64)
local tunic = C(0.16, 0.52, 0.58)
local trim = C(0.93, 0.74, 0.33)
local leather = C(0.36, 0.24, 0.17)
local hat = C(0.70, 0.17, 0.20)
local dark = C(0.10, 0.10, 0.13)

local function arm(body, name, x)
  local pivot = add(body, name, V3(x, 0.22, 0))
  add(pivot, "Sleeve", V3(0, -0.2, 0), parts.cylinder(0.068, 0.42, 16), tunic)
  add(pivot, "Cuff", V3(0, -0.4, 0), parts.cylinder(0.075, 0.05, 16), trim)
  return add(pivot, "Hand", V3(0, -0.47, 0), parts.sphere(0.078, 16), skin)
end

-- Builds the figure standing at position, its meshes on figureLayer; returns { Object = its root, Sparks = the rising sparks, HandSparks = the
-- sparks the right hand throws when it waves }.
function hero.build(position, figureLayer)
  layer = figureLayer
  local root = add(nil, "Hero", position)

  local glow = parts.add(root, "Glow", V3(0, 0.125, 0), Engine.MeshShapes.Plane(1.9, 1.9, "Glow"), C(1, 0.78, 0.4, 0.4), Engine.BuiltinShaders.AlphaParticles)
  glow.SceneObject:GetComponent("MeshRenderer").Material.MainTexture = Engine.ParticleTextures.SoftDot

  for _, x in ipairs({ -0.1, 0.1 }) do
    add(root, "Leg", V3(x, 0.42, 0), parts.cylinder(0.085, 0.5, 16), dark)
    add(root, "Boot", V3(x, 0.2, -0.03), parts.box(0.15, 0.12, 0.24), leather)
  end

  local body = add(root, "Body", V3(0, 0.95, 0))
  add(body, "Tunic", V3(0, 0, 0), parts.frustum(0.28, 0.2, 0.64, 28), tunic)
  add(body, "Belt", V3(0, -0.12, 0), parts.frustum(0.262, 0.258, 0.07, 28), leather)
  add(body, "Buckle", V3(0, -0.12, -0.26), parts.box(0.09, 0.07, 0.03), trim)
  add(body, "Collar", V3(0, 0.31, 0), parts.cylinder(0.13, 0.06, 20), trim)

  local head = add(body, "Head", V3(0, 0.52, 0), parts.sphere(0.19, 28), skin)
  for _, x in ipairs({ -0.066, 0.066 }) do
    add(head, "Eye", V3(x, 0.03, -0.172), parts.sphere(0.026, 12), dark)
  end
  add(head, "Nose", V3(0, -0.02, -0.19), parts.sphere(0.03, 12), C(0.93, 0.66, 0.55))
  add(head, "Brim", V3(0, 0.12, 0), parts.cylinder(0.3, 0.025, 32), hat)
  add(head, "Hat", V3(0, 0.31, 0), parts.cone(0.2, 0.38, 28), hat)
  add(head, "Band", V3(0, 0.16, 0), parts.frustum(0.185, 0.175, 0.04, 28), trim)
  add(head, "Tip", V3(0, 0.5, 0), parts.sphere(0.035, 12), trim)

  arm(body, "ArmL", -0.25)
  local hand = arm(body, "ArmR", 0.25)

  local sparks = parts.sparks(root, "Sparks", V3(0, 0.1, 0), {
    rate = 16, radius = 0.9, angle = 8, speed = 0.45, lifetime = 2.6, size = 0.07, gravity = -0.02, seed = 7,
    colors = { C(1, 0.85, 0.45, 0), C(1, 0.75, 0.35, 1), C(1, 0.45, 0.2, 0) },
  })
  local handSparks = parts.sparks(hand, "HandSparks", V3(0, 0, 0), {
    shape = Engine.ParticleShape.Sphere, radius = 0.06, rate = 0, speed = 1.1, lifetime = 0.9, size = 0.06, gravity = 0.25, seed = 11,
    colors = { C(1, 1, 0.9, 1), C(1, 0.8, 0.35, 1), C(1, 0.5, 0.2, 0) }, sizes = { 1, 0.8, 0.2 },
  })
  return { Object = root.SceneObject, Sparks = sparks, HandSparks = handSparks }
end

return hero
