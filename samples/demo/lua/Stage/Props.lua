-- The stage around the traveller: a stone floor, a wooden dais with a golden rim, two lanterns with embers, pines
-- and far hills under a pale moon.
local parts = require "Stage.Parts"
local V3, C = parts.V3, parts.C
local add = parts.add

local props = {}

local function lantern(parent, x, z, seed)
  local post = add(parent, "Lantern", V3(x, 0, z))
  add(post, "Post", V3(0, 0.8, 0), parts.cylinder(0.045, 1.6, 12), C(0.2, 0.17, 0.15))
  add(post, "Cap", V3(0, 1.86, 0), parts.cone(0.2, 0.16, 16), C(0.2, 0.17, 0.15))
  add(post, "Lamp", V3(0, 1.7, 0), parts.box(0.2, 0.22, 0.2), C(1, 0.82, 0.5), Engine.BuiltinShaders.Unlit)
  parts.sparks(post, "Embers", V3(0, 1.8, 0), {
    rate = 5, radius = 0.08, angle = 20, speed = 0.35, lifetime = 1.8, size = 0.05, gravity = -0.03, seed = seed,
    colors = { C(1, 0.7, 0.3, 1), C(1, 0.4, 0.15, 0) },
  })
end

-- Builds the stage under parent (nil: the scene's root).
function props.build(parent)
  add(parent, "Floor", V3(0, -0.1, 0), parts.cylinder(30, 0.2, 64), C(0.25, 0.27, 0.31))
  add(parent, "Rim", V3(0, 0.04, 0), parts.cylinder(1.42, 0.08, 48), C(0.78, 0.6, 0.3))
  add(parent, "Dais", V3(0, 0.07, 0), parts.cylinder(1.32, 0.1, 48), C(0.5, 0.34, 0.22))
  lantern(parent, -2.0, 0.8, 3)
  lantern(parent, 2.0, 0.8, 5)
  for i, p in ipairs({ { -3.4, 2.6, 1.0 }, { -2.7, 3.8, 1.3 }, { 3.1, 2.9, 1.15 }, { 3.9, 4.2, 1.4 }, { -4.6, 4.8, 1.2 } }) do
    local tree = add(parent, "Pine", V3(p[1], 0, p[2]))
    add(tree, "Trunk", V3(0, 0.3, 0), parts.cylinder(0.08, 0.6, 10), C(0.3, 0.2, 0.14))
    add(tree, "Needles", V3(0, 0.6 + p[3] * 0.6, 0), parts.cone(0.55 * p[3], 1.4 * p[3], 18), C(0.14, 0.32, 0.26))
    add(tree, "Top", V3(0, 0.6 + p[3] * 1.25, 0), parts.cone(0.38 * p[3], 0.9 * p[3], 18), C(0.17, 0.38, 0.3))
  end
  for _, h in ipairs({ { -7, 14, 5, 4 }, { -1.5, 18, 8, 6 }, { 6, 15, 6, 4.5 }, { 11, 19, 7, 5 }, { -12, 18, 7, 5 } }) do
    add(parent, "Hill", V3(h[1], h[4] / 2 - 0.2, h[2]), parts.cone(h[3], h[4], 32), C(0.16, 0.18, 0.28))
  end
  add(parent, "Moon", V3(6.5, 6.4, 20), parts.sphere(1.1, 32), C(0.95, 0.93, 0.82), Engine.BuiltinShaders.Unlit)
end

-- The crystal from the sample's bundle, floating: it turns and bobs, and throws a faint glitter, until the stage goes.
function props.crystal(parent, mesh, position)
  local crystal = add(parent, "Crystal", position, mesh, C(0.45, 0.85, 1.0))
  parts.sparks(crystal, "Glitter", V3(0, 0, 0), {
    shape = Engine.ParticleShape.Sphere, radius = 0.25, rate = 8, speed = 0.08, lifetime = 1.2, size = 0.05, seed = 9,
    colors = { C(0.6, 0.9, 1, 0), C(0.7, 0.95, 1, 1), C(0.5, 0.8, 1, 0) },
  })
  Task.Run(function()
    local t = 0
    while not crystal:IsNull() do
      t = t + Engine.Time.DeltaTime
      crystal.LocalEulerAngles = V3(0, t * 40, 0)
      crystal.LocalPosition = V3(position.X, position.Y + 0.06 * math.sin(t * 1.7), position.Z)
      Task.WaitFrames(1)
    end
  end)
end

return props
