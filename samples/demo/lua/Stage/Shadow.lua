-- The traveller's projected shadow, the shell's way (ProjectShadow): a rig above it holds a camera that draws the
-- objects of the shadow layer, and a projector with the same view. On its first frame ProjectShadow gives the camera
-- the shader "Zanth/ProjectShadowSource" of the built-in resources (for every object whose shader carries the tag
-- "RenderType") and a 512 × 512 render texture, and hands that texture to the projector as "_ShadowTex", which casts
-- it onto the dais and the floor below.
local parts = require "Stage.Parts"
local V3, C = parts.V3, parts.C

local shadow = {}

-- parent: what the rig moves with; layer: the layer the casters are on; target: the point the shadow falls around
-- (in parent's space); from: the way the light comes.
function shadow.build(parent, layer, target, from)
  local rig = Engine.SceneObject.New("ProjectShadow")
  rig.Transform:SetParent(parent, false)
  rig.Transform.LocalPosition = V3(target.X + from.X, target.Y + from.Y, target.Z + from.Z)
  rig.Transform:LookAt(rig.Transform.Parent:TransformPoint(target))

  local eye = Engine.SceneObject.New("ShadowCamera")
  eye.Transform:SetParent(rig.Transform, false)
  local camera = eye:AddComponent(typeof(Engine.Camera))
  camera.Orthographic = true
  camera.OrthographicSize = 1.6
  camera.Depth = -10
  camera.CullingMask = bit.lshift(1, layer)
  camera.BackgroundColor = C(1, 1, 1, 1)

  local lamp = Engine.SceneObject.New("ShadowProjector")
  lamp.Transform:SetParent(rig.Transform, false)
  local projector = lamp:AddComponent(typeof(Engine.Projector))
  projector.Orthographic = true
  projector.OrthographicSize = 1.6
  projector.NearClip = 0.1
  projector.FarClip = 30
  projector.IgnoreLayers = bit.lshift(1, layer)   -- the traveller does not fall into its own shadow
  projector.Material = Engine.Material.New(Engine.BuiltinShaders.Unlit, "ShadowProjector")

  return rig:AddComponent(typeof(ProjectShadow))
end

return shadow
