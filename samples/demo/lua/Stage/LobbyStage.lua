-- The lobby's backdrop: the 3D stage behind the lobby's UI. The player's character stands on a dais among lanterns and
-- pines under an evening light, with rising sparks, its projected shadow, and a name plate that follows it (a
-- Follower, drawn on the lobby's canvas where its place falls on the screen). The animator's controller and the
-- crystal come from the bundle stage.bdl. Everything hangs under one object, so the stage goes with the lobby.
local Hero = require "Stage.Hero"
local Props = require "Stage.Props"
local Shadow = require "Stage.Shadow"

local LobbyStage = {}

local V3, V2 = Engine.Vector3.New, Engine.Vector2.New
local function C(r, g, b, a) return Engine.Color.New(r, g, b, a or 1) end

local HERO_LAYER = 8           -- the shadow camera draws this layer only
local SUN_FROM = V3(-3, 5, -4)

local root, camera, character, follower, plate, canvas, animator

-- The camera a little above the character's eyes and to its left, so that it stands in the lobby's middle, between the
-- chat and the notice board. It draws after the scene's UI camera has cleared the screen.
local function makeCamera(parent)
  local eye = Engine.SceneObject.New("StageCamera")
  eye.Transform:SetParent(parent, false)
  eye.Transform.LocalPosition = V3(-0.89, 1.95, -6.5)
  eye.Transform:LookAt(V3(-0.89, 1.2, 0))
  local view = eye:AddComponent(typeof(Engine.Camera))
  view.FieldOfView = 42
  view.Depth = 1
  view.BackgroundColor = C(0.10, 0.11, 0.17)
  return view
end

local function makeSun(parent)
  local sun = Engine.SceneObject.New("Sun")
  sun.Transform:SetParent(parent, false)
  sun.Transform.LocalPosition = SUN_FROM
  sun.Transform:LookAt(V3(0, 0.6, 0))
  local light = sun:AddComponent(typeof(Engine.Light))
  light.Color = C(1.0, 0.88, 0.72)
  light.Intensity = 1.05
  Engine.Light.AmbientColor = C(0.30, 0.33, 0.45)
end

-- The plate (a UI object of the lobby) goes where the follower's place falls on the screen, once a frame.
local function placePlate()
  if not root then return end
  local p = camera:WorldToScreenPoint(follower.Transform.Position)
  local visible = p.Z > 0
  if plate.ActiveSelf ~= visible then plate:SetActive(visible) end
  if visible then
    local scale = canvas.ScaleFactor
    plate.Transform.AnchoredPosition = V2(p.X / scale, (camera.PixelRect.Height - p.Y) / scale)
  end
end

-- Builds the stage; namePlate is the lobby's plate object (on lobbyCanvas) that shows the character's name.
function LobbyStage.Build(namePlate, lobbyCanvas)
  plate, canvas = namePlate, lobbyCanvas
  root = Engine.SceneObject.New("LobbyStage")
  camera = makeCamera(root.Transform)
  makeSun(root.Transform)
  Props.build(root.Transform)
  character = Hero.build(V3(0, 0, 0), HERO_LAYER)
  character.Object.Transform:SetParent(root.Transform, false)
  Shadow.build(character.Object.Transform, HERO_LAYER, V3(0, 0.9, 0), SUN_FROM)
  Mornel.Util.SetParticleSystemSpeed(character.Sparks, 0.5)   -- the sparks round the feet drift calmly

  -- The plate's place above the hat: it waits while the character moves a little, and glides after it otherwise.
  local place = Engine.SceneObject.New("HeroPlate")
  place.Transform:SetParent(root.Transform, false)
  follower = Follower.Add(place, character.Object)
  follower.offset = V3(0, 2.15, 0)
  follower.guardRange = 0.09
  LateUpdateBeat:Add(placePlate)   -- after the follower has moved this frame

  local res = Mornel.LuaHelper.GetResManager()
  local function missing() Mornel.Util.LogWarning("LobbyStage: the bundle stage could not be opened") end
  res:LoadRuntimeAnimatorController("stage", "hero", function(objs)
    if not root then return end
    animator = character.Object:AddComponent(typeof(Engine.Animator))
    animator.Controller = objs[1]
  end, missing)
  res:LoadObject("stage", { "crystal" }, function(objs)
    if root then Props.crystal(root.Transform, objs[1], V3(-0.85, 1.75, 0.35)) end
  end, missing)
  return character.Object
end

-- The character waves, and its hand throws a burst of sparks as it rises.
function LobbyStage.Wave()
  if not animator then return end
  animator:SetTrigger("wave")
  local hand = character.HandSparks
  Task.Run(function()
    Task.Wait(0.35)
    if root then hand:Emit(36) end
  end)
end

function LobbyStage.Destroy()
  LateUpdateBeat:Remove(placePlate)
  if root then Engine.SceneObject.Destroy(root) end
  root, camera, character, follower, plate, canvas, animator = nil, nil, nil, nil, nil, nil, nil
end

return LobbyStage
