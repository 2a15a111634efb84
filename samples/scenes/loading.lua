-- ./mornel play --scene loading   (or ./mornel lua samples/scenes/loading.lua --window --package PACKAGE)
-- The game's first screen as the loading scene makes it (LoadingScene): the intro movie "cg.mp4" full screen (a
-- click or a key skips it; samples/demo/.source/intro_movie.py made it), then the scene of build index 1
-- (samples/demo/hall/Hall.scene.yaml) loads on top while the mark spins, and the loader leaves once that scene's
-- "LoadingPanel" is up.
local V2 = Engine.Vector2.New
local function C(r, g, b, a) return Engine.Color.New(r, g, b, a or 1) end

local eye = Engine.SceneObject.New("UICamera")
eye:AddComponent(typeof(Engine.Camera)).BackgroundColor = C(0.04, 0.06, 0.11)

local function rect(parent, name, anchor, pos, size)
  local r = Engine.SceneObject.New(name):AddComponent(typeof(Engine.RectLayout))
  r:SetParent(parent, false)
  r.AnchorMin, r.AnchorMax, r.Pivot = anchor, anchor, anchor
  r.AnchoredPosition, r.SizeDelta = pos, size
  return r
end

-- The loader's own screen: night blue, a line of text and the spinning mark at the lower right.
local loader = Engine.SceneObject.New("Loading")
local canvas = loader:AddComponent(typeof(Engine.Canvas))
canvas.ScaleMode = Engine.CanvasScaleMode.ScaleWithScreenSize
canvas.ReferenceResolution = V2(1280, 720)
canvas.MatchWidthOrHeight = 0.5
canvas.SortingOrder = 20   -- over the next scene until it is ready
local back = rect(loader.Transform, "Backdrop", V2(0.5, 0.5), V2(0, 0), V2(0, 0))
back.AnchorMin, back.AnchorMax = V2(0, 0), V2(1, 1)
back.SceneObject:AddComponent(typeof(Engine.ImageElement)).Color = C(0.05, 0.07, 0.14)
local label = rect(loader.Transform, "Label", V2(1, 0), V2(-110, 52), V2(300, 40)).SceneObject:AddComponent(typeof(Engine.TextElement))
label.Text, label.FontSize, label.Color = "正在加载…", 24, C(0.90, 0.87, 0.80)
label.Alignment = Engine.TextAnchor.MiddleRight

-- The mark: twelve dots round a circle, fading from the head, so its turn reads as a clockwise sweep.
local dotSprite = Engine.Sprite.FromTexture(Engine.ParticleTextures.SoftDot)
local mark = rect(loader.Transform, "LoadingTag", V2(1, 0), V2(-52, 52), V2(64, 64))
mark.Pivot = V2(0.5, 0.5)
for i = 0, 11 do
  local a = math.pi / 2 + i * math.pi / 6   -- from the top, anticlockwise: the dots behind the head
  local dot = rect(mark, "Dot", V2(0.5, 0.5), V2(24 * math.cos(a), 24 * math.sin(a)), V2(13, 13)).SceneObject:AddComponent(typeof(Engine.ImageElement))
  dot.Sprite = dotSprite
  dot.Color = C(1, 0.84, 0.54, 1 - i / 12)
end

-- Scene 1 lies in the bundle hall.bdl (with the art it uses): the resource manager opens it from the package's
-- manifest, and the loader starts once it is open. There is no update server here, so the manifest is the package's.
Mornel.AppConst.WebUrl = ""
local res = Mornel.LuaHelper.GetResManager()
local function missing() error("the sample's bundle hall.bdl is missing: ./mornel play --scene loading packs it, or give --package") end
res:Initialize("StreamingAssets", function()
  res:LoadAssetBundle("hall", function()
    loader:AddComponent(typeof(LoadingScene)).rtLoadingTag = mark
    Task.Run(function()
      while not loader:IsNull() do Task.WaitFrames(1) end
      Engine.Log.Info("loading scene: scene 1 has taken over")
    end)
  end, missing, nil)
end)
