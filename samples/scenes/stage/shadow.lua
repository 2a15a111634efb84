-- The traveller's shadow, the way a projected shadow is made: a camera above it draws the objects of the shadow layer
-- into a render texture with a replacement shader (picked by the shader tag "RenderType"), and a projector with the
-- same view casts that texture ("_ShadowTex") onto the dais and the floor below.
local parts = require "stage.parts"
local V3, C = parts.V3, parts.C

local shadow = {}

local casterFragment = [[
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(0.42, 0.40, 0.52, 1.0); }
]]

-- layer: the layer the casters are on; target: the point the shadow falls around; from: the way the light comes.
function shadow.build(layer, target, from)
  local rig = Engine.SceneObject.New("ProjectShadow")
  rig.Transform.LocalPosition = V3(target.X + from.X, target.Y + from.Y, target.Z + from.Z)
  rig.Transform:LookAt(target)

  local texture = Engine.RenderTexture.New(512, 512, 16, "ShadowTexture")
  local eye = Engine.SceneObject.New("ShadowCamera")
  eye.Transform:SetParent(rig.Transform, false)
  local camera = eye:AddComponent(typeof(Engine.Camera))
  camera.Orthographic = true
  camera.OrthographicSize = 1.6
  camera.Depth = -10
  camera.CullingMask = bit.lshift(1, layer)
  camera.BackgroundColor = C(1, 1, 1, 1)
  camera.TargetTexture = texture
  local caster = Engine.Shader.New("Stage/ShadowCaster", Engine.BuiltinShaders.SceneVertexSource, casterFragment)
  camera:SetReplacementShader(caster, "RenderType")

  local lamp = Engine.SceneObject.New("ShadowProjector")
  lamp.Transform:SetParent(rig.Transform, false)
  local projector = lamp:AddComponent(typeof(Engine.Projector))
  projector.Orthographic = true
  projector.OrthographicSize = 1.6
  projector.NearClip = 0.1
  projector.FarClip = 30
  projector.IgnoreLayers = bit.lshift(1, layer)   -- the traveller does not fall into its own shadow
  projector.Material = Engine.Material.New(Engine.BuiltinShaders.Unlit, "ShadowProjector")
  projector.Material:SetTexture("_ShadowTex", texture)
  return projector
end

return shadow
