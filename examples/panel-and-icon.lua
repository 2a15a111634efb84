-- ./mornel pack samples/demo .build/package/StreamingAssets        (once: the sample game's bundles)
-- ./mornel lua examples/panel-and-icon.lua --window --package .build/package [--screenshot shot.png]
--
-- Loads from the sample package as the game does: the panel "Login" (template LoginPanel of ui/login.bdl) through
-- the panel manager, and the icon "gem" (bundle icon_gem.bdl) through image:SetIcon. In the window both stay on
-- screen for two seconds; then the script quits with 0, or with 1 when they have not arrived within 15 seconds.
-- Without --window it loads the same, headless.

-- The UI root that panels go under. In the game it comes with the first scene (the object tagged "GuiCamera").
local camera = Engine.SceneObject.New("UICamera"):AddComponent(typeof(Engine.Camera))
camera.BackgroundColor = Engine.Color.New(0.09, 0.1, 0.14, 1)
local root = Engine.SceneObject.New("UIRoot")
root.Tag = "GuiCamera"
local canvas = root:AddComponent(typeof(Engine.Canvas))
canvas.ScaleMode = Engine.CanvasScaleMode.ScaleWithScreenSize
canvas.ReferenceResolution = Engine.Vector2.New(1280, 720)
canvas.MatchWidthOrHeight = 0.5

-- The icon: a 128 x 128 image in the top left corner, black until its bundle has loaded.
local iconObject = Engine.SceneObject.New("Icon")
local rect = iconObject:AddComponent(typeof(Engine.RectLayout))
rect:SetParent(root.Transform, false)
rect.AnchorMin = Engine.Vector2.New(0, 1)
rect.AnchorMax = Engine.Vector2.New(0, 1)
rect.Pivot = Engine.Vector2.New(0, 1)
rect.AnchoredPosition = Engine.Vector2.New(48, -48)
rect.SizeDelta = Engine.Vector2.New(128, 128)
local icon = iconObject:AddComponent(typeof(Engine.ImageElement))
-- The sample's panels draw with a canvas of their own (sorting order 10, over the whole screen); the icon sorts above.
local iconCanvas = iconObject:AddComponent(typeof(Engine.Canvas))
iconCanvas.OverrideSorting = true
iconCanvas.SortingOrder = 20

-- The panel's own script: the panel manager drives the Lua table named like the panel.
LoginPanel = {}
function LoginPanel.Awake(go)
  print("LoginPanel.Awake(" .. go.Name .. ")")
end

-- The game's start-up reads the bundle manifest before any script runs; a standalone script does it itself. With no
-- settings loaded there is no update server (the log says WebRoot was read too early), so the package's copy is used.
local panel
Mornel.LuaHelper.GetResManager():Initialize("StreamingAssets", function()
  icon:SetIcon("gem", 0)
  Mornel.LuaHelper.GetPanelManager():CreatePanel("Login", function(created) panel = created end)
end)

Task.Run(function()
  local deadline = os.time() + 15   -- wall-clock seconds: headless frames run far faster than real time
  while not (panel and icon.Sprite and icon.Sprite.Name == "gem") do
    if os.time() > deadline then
      print("the panel or the icon did not arrive: is the sample packed into --package DIR/StreamingAssets?")
      Engine.Application.Quit(1)
      return
    end
    Task.WaitFrames(1)
  end
  print("panel " .. panel.Name .. " and icon " .. icon.Sprite.Name .. " are shown")
  Task.Wait(2)
  Engine.Application.Quit(0)
end)
