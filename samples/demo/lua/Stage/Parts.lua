-- Small helpers of the stage: objects with a mesh and a coloured material, placed under a parent.
local parts = {}

local V3 = Engine.Vector3.New
parts.V3 = V3
function parts.C(r, g, b, a) return Engine.Color.New(r, g, b, a or 1) end

function parts.material(color, shader)
  local material = Engine.Material.New(shader or Engine.BuiltinShaders.Lit, "")
  material.Color = color
  return material
end

-- An object named name under parent (a transform, or nil for the scene's root) at local position pos, drawing mesh
-- with the colour given (nil: an empty object, a pivot for the ones below it).
function parts.add(parent, name, pos, mesh, color, shader)
  local object = Engine.SceneObject.New(name)
  if parent then object.Transform:SetParent(parent, false) end
  object.Transform.LocalPosition = pos or V3(0, 0, 0)
  if mesh then
    local renderer = object:AddComponent(typeof(Engine.MeshRenderer))
    renderer.Mesh = mesh
    renderer.Material = parts.material(color, shader)
  end
  return object.Transform
end

local S = Engine.MeshShapes
function parts.box(x, y, z) return S.Box(V3(x, y, z), "Box") end
function parts.sphere(r, n) return S.Sphere(r, n or 24, "Sphere") end
function parts.cylinder(r, h, n) return S.Cylinder(r, h, n or 24, "Cylinder") end
function parts.cone(r, h, n) return S.Cone(r, h, n or 24, "Cone") end
function parts.frustum(bottom, top, h, n) return S.Frustum(bottom, top, h, n or 24, "Frustum") end

-- Sparks: soft dots that rise, glow and fade. o: rate, size, speed, lifetime, radius, angle, gravity, colors, shape.
function parts.sparks(parent, name, pos, o)
  local object = Engine.SceneObject.New(name)
  object.Transform:SetParent(parent, false)
  object.Transform.LocalPosition = pos
  local system = object:AddComponent(typeof(Engine.ParticleSystem))
  system.Shape = o.shape or Engine.ParticleShape.Cone
  system.ShapeRadius = o.radius or 0.3
  system.ConeAngle = o.angle or 15
  system.RateOverTime = o.rate or 10
  system.StartSpeed = o.speed or 0.5
  system.StartLifetime = o.lifetime or 2
  system.StartSize = o.size or 0.08
  system.GravityModifier = o.gravity or 0
  system.ColorOverLifetime = o.colors
  system.SizeOverLifetime = o.sizes or { 0.4, 1, 0.6 }
  system.RandomSeed = o.seed or 1
  return system
end

return parts
