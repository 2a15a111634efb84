---@meta
-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

Engine = Engine or {}
---@class Engine.AnimationClip : System.Object
---@field Name string
---@field Length number
---@field Loop boolean
---@field Curves Engine.AnimationCurve[]
Engine.AnimationClip = {}

---@param Name string
---@param Length number
---@param Loop boolean
---@param Curves Engine.AnimationCurve[]
---@return Engine.AnimationClip
function Engine.AnimationClip.New(Name, Length, Loop, Curves) end

---@return string
function Engine.AnimationClip:ToString() end

---@return integer
function Engine.AnimationClip:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.AnimationClip): boolean
function Engine.AnimationClip:Equals(obj) end

---@return string Name
---@return number Length
---@return boolean Loop
---@return Engine.AnimationCurve[] Curves
function Engine.AnimationClip:Deconstruct() end

---@class Engine.AnimationCurve : System.Object
---@field KnownProperties string static, read-only
---@field Path string
---@field Property string
---@field Keys any[]
---@field SpriteKeys any[]
Engine.AnimationCurve = {}

---@param Path string
---@param Property string
---@param Keys any[]
---@param SpriteKeys? any[]
---@return Engine.AnimationCurve
function Engine.AnimationCurve.New(Path, Property, Keys, SpriteKeys) end

---@param property string
---@return boolean
function Engine.AnimationCurve.IsKnownProperty(property) end

---@param time number
---@return number
function Engine.AnimationCurve:Evaluate(time) end

---@param time number
---@return Engine.Sprite
function Engine.AnimationCurve:EvaluateSprite(time) end

---@return string
function Engine.AnimationCurve:ToString() end

---@return integer
function Engine.AnimationCurve:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.AnimationCurve): boolean
function Engine.AnimationCurve:Equals(obj) end

---@return string Path
---@return string Property
---@return any[] Keys
---@return any[] SpriteKeys
function Engine.AnimationCurve:Deconstruct() end

---@class Engine.Animator : Engine.Component
---@field Controller Engine.AnimatorController
---@field Speed number
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Animator = {}

---@return Engine.Animator
function Engine.Animator.New() end

---@param target Engine.EngineObject
function Engine.Animator.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Animator.DestroyImmediate(target) end

---@param name string
---@param value boolean
function Engine.Animator:SetBool(name, value) end

---@param name string
---@return boolean
function Engine.Animator:GetBool(name) end

---@param name string
---@param value integer
function Engine.Animator:SetInteger(name, value) end

---@param name string
---@return integer
function Engine.Animator:GetInteger(name) end

---@param name string
---@param value number
function Engine.Animator:SetFloat(name, value) end

---@param name string
---@return number
function Engine.Animator:GetFloat(name) end

---@param name string
function Engine.Animator:SetTrigger(name) end

---@param name string
function Engine.Animator:ResetTrigger(name) end

---@param layer integer
---@return Engine.AnimatorStateInfo
function Engine.Animator:GetCurrentAnimatorStateInfo(layer) end

---@param stateName string
function Engine.Animator:Play(stateName) end

---@param T userdata
---@return any
function Engine.Animator:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Animator:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Animator:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Animator:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Animator:StopTask(task) end

function Engine.Animator:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Animator:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Animator:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Animator:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Animator:IsInvoking(methodName) end

---@return string
function Engine.Animator:ToString() end

---@return boolean
function Engine.Animator:IsNull() end

---@class Engine.AnimatorCondition : System.Object
---@field Parameter string
---@field Mode Engine.AnimatorConditionMode
---@field Threshold number
Engine.AnimatorCondition = {}

---@param Parameter string
---@param Mode Engine.AnimatorConditionMode
---@param Threshold? number
---@return Engine.AnimatorCondition
function Engine.AnimatorCondition.New(Parameter, Mode, Threshold) end

---@return string
function Engine.AnimatorCondition:ToString() end

---@return integer
function Engine.AnimatorCondition:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.AnimatorCondition): boolean
function Engine.AnimatorCondition:Equals(obj) end

---@return string Parameter
---@return Engine.AnimatorConditionMode Mode
---@return number Threshold
function Engine.AnimatorCondition:Deconstruct() end

---@enum Engine.AnimatorConditionMode
Engine.AnimatorConditionMode = {
  If = 0,
  IfNot = 1,
  Greater = 2,
  Less = 3,
  Equals = 4,
  NotEqual = 5,
}

---@class Engine.AnimatorController : Engine.EngineObject
---@field Parameters Engine.AnimatorParameter[] read-only
---@field States Engine.AnimatorState[] read-only
---@field Transitions Engine.AnimatorTransition[] read-only
---@field DefaultState string read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.AnimatorController = {}

---@param name string
---@param parameters Engine.AnimatorParameter[]
---@param states Engine.AnimatorState[]
---@param transitions Engine.AnimatorTransition[]
---@param defaultState string
---@return Engine.AnimatorController
function Engine.AnimatorController.New(name, parameters, states, transitions, defaultState) end

---@param target Engine.EngineObject
function Engine.AnimatorController.Destroy(target) end

---@param target Engine.EngineObject
function Engine.AnimatorController.DestroyImmediate(target) end

---@param name string
---@return Engine.AnimatorState
function Engine.AnimatorController:FindState(name) end

---@param name string
---@return Engine.AnimatorParameter
function Engine.AnimatorController:FindParameter(name) end

---@return string
function Engine.AnimatorController:ToString() end

---@class Engine.AnimatorParameter : System.Object
---@field Name string
---@field Type Engine.AnimatorParameterType
---@field DefaultValue number
Engine.AnimatorParameter = {}

---@param Name string
---@param Type Engine.AnimatorParameterType
---@param DefaultValue? number
---@return Engine.AnimatorParameter
function Engine.AnimatorParameter.New(Name, Type, DefaultValue) end

---@return string
function Engine.AnimatorParameter:ToString() end

---@return integer
function Engine.AnimatorParameter:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.AnimatorParameter): boolean
function Engine.AnimatorParameter:Equals(obj) end

---@return string Name
---@return Engine.AnimatorParameterType Type
---@return number DefaultValue
function Engine.AnimatorParameter:Deconstruct() end

---@enum Engine.AnimatorParameterType
Engine.AnimatorParameterType = {
  Bool = 0,
  Int = 1,
  Float = 2,
  Trigger = 3,
}

---@class Engine.AnimatorState : System.Object
---@field Name string
---@field Clip Engine.AnimationClip
---@field Speed number
Engine.AnimatorState = {}

---@param Name string
---@param Clip Engine.AnimationClip
---@param Speed? number
---@return Engine.AnimatorState
function Engine.AnimatorState.New(Name, Clip, Speed) end

---@return string
function Engine.AnimatorState:ToString() end

---@return integer
function Engine.AnimatorState:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.AnimatorState): boolean
function Engine.AnimatorState:Equals(obj) end

---@return string Name
---@return Engine.AnimationClip Clip
---@return number Speed
function Engine.AnimatorState:Deconstruct() end

---@class Engine.AnimatorStateInfo : System.Object
---@field Name string read-only
---@field NormalizedTime number read-only
---@field Length number read-only
---@field Loop boolean read-only
---@field Speed number read-only
---@field NameHash integer read-only
Engine.AnimatorStateInfo = {}

---@return Engine.AnimatorStateInfo
---@overload fun(Name: string, NormalizedTime: number, Length: number, Loop: boolean, Speed: number): Engine.AnimatorStateInfo
function Engine.AnimatorStateInfo.New() end

---@param name string
---@return integer
function Engine.AnimatorStateInfo.StableHash(name) end

---@param name string
---@return boolean
function Engine.AnimatorStateInfo:IsName(name) end

---@return string
function Engine.AnimatorStateInfo:ToString() end

---@return integer
function Engine.AnimatorStateInfo:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.AnimatorStateInfo): boolean
function Engine.AnimatorStateInfo:Equals(obj) end

---@return string Name
---@return number NormalizedTime
---@return number Length
---@return boolean Loop
---@return number Speed
function Engine.AnimatorStateInfo:Deconstruct() end

---@class Engine.AnimatorTransition : System.Object
---@field From string
---@field To string
---@field Conditions Engine.AnimatorCondition[]
---@field HasExitTime boolean
---@field ExitTime number
Engine.AnimatorTransition = {}

---@param From string
---@param To string
---@param Conditions Engine.AnimatorCondition[]
---@param HasExitTime? boolean
---@param ExitTime? number
---@return Engine.AnimatorTransition
function Engine.AnimatorTransition.New(From, To, Conditions, HasExitTime, ExitTime) end

---@return string
function Engine.AnimatorTransition:ToString() end

---@return integer
function Engine.AnimatorTransition:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.AnimatorTransition): boolean
function Engine.AnimatorTransition:Equals(obj) end

---@return string From
---@return string To
---@return Engine.AnimatorCondition[] Conditions
---@return boolean HasExitTime
---@return number ExitTime
function Engine.AnimatorTransition:Deconstruct() end

---@class Engine.Application : System.Object
---@field Platform Engine.RuntimePlatform static, read-only
---@field PresentedPlatform Engine.RuntimePlatform static, read-only
---@field IsMobilePlatform boolean static, read-only
---@field IsEditor boolean static, read-only
---@field PersistentDataPath string static
---@field DataPath string static
---@field StreamingAssetsPath string static, read-only
---@field CommandLineArgs string[] static
---@field TargetFrameRate integer static
---@field InternetReachability Engine.Reachability static, read-only
---@field ForcedReachability Engine.Reachability? static
---@field LowMemory LuaRuntime.EventSlot static
Engine.Application = {}

---@param exitCode? integer
function Engine.Application.Quit(exitCode) end

function Engine.Application.RaiseLowMemory() end

---@class Engine.AsyncOperation : System.Object
---@field IsDone boolean read-only
---@field Progress number read-only
---@field Completed LuaRuntime.EventSlot
Engine.AsyncOperation = {}

---@class Engine.AudioClip : Engine.EngineObject
---@field Channels integer read-only
---@field Frequency integer read-only
---@field Samples integer read-only
---@field IsStreamed boolean read-only
---@field Length number read-only
---@field Version integer read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.AudioClip = {}

---@param name string
---@param lengthSamples integer
---@param channels integer
---@param frequency integer
---@return Engine.AudioClip
function Engine.AudioClip.Create(name, lengthSamples, channels, frequency) end

---@param target Engine.EngineObject
function Engine.AudioClip.Destroy(target) end

---@param target Engine.EngineObject
function Engine.AudioClip.DestroyImmediate(target) end

---@return string
function Engine.AudioClip:ToString() end

---@class Engine.AudioListener : Engine.Component
---@field Volume number static
---@field Pause boolean static
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.AudioListener = {}

---@return Engine.AudioListener
function Engine.AudioListener.New() end

---@param target Engine.EngineObject
function Engine.AudioListener.Destroy(target) end

---@param target Engine.EngineObject
function Engine.AudioListener.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.AudioListener:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.AudioListener:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.AudioListener:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.AudioListener:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.AudioListener:StopTask(task) end

function Engine.AudioListener:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.AudioListener:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.AudioListener:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.AudioListener:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.AudioListener:IsInvoking(methodName) end

---@return string
function Engine.AudioListener:ToString() end

---@return boolean
function Engine.AudioListener:IsNull() end

---@class Engine.AudioSource : Engine.Component
---@field DelaySampleRate integer static, read-only
---@field MaxPitch number static, read-only
---@field Clip Engine.AudioClip
---@field Volume number
---@field Pitch number
---@field Loop boolean
---@field Mute boolean
---@field IsPlaying boolean read-only
---@field Time number
---@field TimeSamples integer
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.AudioSource = {}

---@return Engine.AudioSource
function Engine.AudioSource.New() end

---@param target Engine.EngineObject
function Engine.AudioSource.Destroy(target) end

---@param target Engine.EngineObject
function Engine.AudioSource.DestroyImmediate(target) end

---@overload fun(delay: integer)
function Engine.AudioSource:Play() end

---@param seconds number
function Engine.AudioSource:PlayDelayed(seconds) end

function Engine.AudioSource:Stop() end

function Engine.AudioSource:Pause() end

function Engine.AudioSource:UnPause() end

---@param T userdata
---@return any
function Engine.AudioSource:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.AudioSource:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.AudioSource:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.AudioSource:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.AudioSource:StopTask(task) end

function Engine.AudioSource:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.AudioSource:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.AudioSource:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.AudioSource:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.AudioSource:IsInvoking(methodName) end

---@return string
function Engine.AudioSource:ToString() end

---@return boolean
function Engine.AudioSource:IsNull() end

---@class Engine.Bounds : System.Object
---@field Center Engine.Vector3 read-only
---@field Size Engine.Vector3 read-only
---@field Extents Engine.Vector3 read-only
---@field Min Engine.Vector3 read-only
---@field Max Engine.Vector3 read-only
Engine.Bounds = {}

---@return Engine.Bounds
---@overload fun(Center: Engine.Vector3, Size: Engine.Vector3): Engine.Bounds
function Engine.Bounds.New() end

---@param min Engine.Vector3
---@param max Engine.Vector3
---@return Engine.Bounds
function Engine.Bounds.FromMinMax(min, max) end

---@param point Engine.Vector3
---@return boolean
function Engine.Bounds:Contains(point) end

---@param point Engine.Vector3
---@return Engine.Bounds
function Engine.Bounds:Encapsulate(point) end

---@param matrix any
---@return Engine.Bounds
---@return any matrix
function Engine.Bounds:Transformed(matrix) end

---@return string
function Engine.Bounds:ToString() end

---@return integer
function Engine.Bounds:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.Bounds): boolean
function Engine.Bounds:Equals(obj) end

---@return Engine.Vector3 Center
---@return Engine.Vector3 Size
function Engine.Bounds:Deconstruct() end

---@class Engine.BuiltinShaders : System.Object
---@field LitName string static, read-only
---@field UnlitName string static, read-only
---@field AdditiveParticlesName string static, read-only
---@field AlphaParticlesName string static, read-only
---@field RenderTypeTag string static, read-only
---@field Lit Engine.Shader static, read-only
---@field Unlit Engine.Shader static, read-only
---@field AdditiveParticles Engine.Shader static, read-only
---@field AlphaParticles Engine.Shader static, read-only
---@field SceneVertexSource string static, read-only
Engine.BuiltinShaders = {}

---@class Engine.Bundle : Engine.EngineObject
---@field BundleName string read-only
---@field Dependencies string[] read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Bundle = {}

---@param path string
---@return Engine.Bundle
function Engine.Bundle.LoadFromFile(path) end

---@param path string
---@return Engine.AsyncOperation
function Engine.Bundle.LoadFromFileAsync(path) end

---@param data string
---@return Engine.Bundle
function Engine.Bundle.LoadFromMemory(data) end

---@param data string
---@return Engine.AsyncOperation
function Engine.Bundle.LoadFromMemoryAsync(data) end

---@param bundleName string
---@return Engine.Bundle
function Engine.Bundle.FindOpen(bundleName) end

---@return Engine.Bundle[]
function Engine.Bundle.GetAllOpenBundles() end

---@param target Engine.EngineObject
function Engine.Bundle.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Bundle.DestroyImmediate(target) end

---@return string[]
function Engine.Bundle:GetAllAssetNames() end

---@return string[]
function Engine.Bundle:GetAllSceneNames() end

---@param name string
---@return boolean
function Engine.Bundle:Contains(name) end

---@param T userdata
---@param name string
---@return Engine.EngineObject
---@overload fun(name: string, type: any): Engine.EngineObject
---@overload fun(name: string): Engine.EngineObject
function Engine.Bundle:LoadAsset(T, name) end

---@param T userdata
---@param name string
---@return Engine.AsyncOperation
---@overload fun(name: string, type: any): Engine.AsyncOperation
function Engine.Bundle:LoadAssetAsync(T, name) end

---@param T userdata
---@param name string
---@return Engine.EngineObject[]
---@overload fun(name: string, type: any): Engine.EngineObject[]
function Engine.Bundle:LoadAssetWithSubAssets(T, name) end

---@param T userdata
---@param name string
---@return Engine.AsyncOperation
function Engine.Bundle:LoadAssetWithSubAssetsAsync(T, name) end

---@param T userdata
---@return Engine.EngineObject[]
---@overload fun(type: any): Engine.EngineObject[]
function Engine.Bundle:LoadAllAssets(T) end

---@param T userdata
---@return Engine.AsyncOperation
---@overload fun(type: any): Engine.AsyncOperation
function Engine.Bundle:LoadAllAssetsAsync(T) end

---@param unloadAllLoadedObjects boolean
function Engine.Bundle:Unload(unloadAllLoadedObjects) end

---@return string
function Engine.Bundle:ToString() end

---@class Engine.Button : Engine.Selectable
---@field OnClick Engine.UiEvent read-only
---@field Interactable boolean
---@field TargetGraphic Engine.Graphic
---@field Colors Engine.ColorBlock
---@field IsHovered boolean read-only
---@field IsPressed boolean read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Button = {}

---@return Engine.Button
function Engine.Button.New() end

---@param target Engine.EngineObject
function Engine.Button.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Button.DestroyImmediate(target) end

---@param pointer Engine.PointerData
function Engine.Button:OnPointerClick(pointer) end

function Engine.Button:Press() end

---@param pointer Engine.PointerData
function Engine.Button:OnPointerEnter(pointer) end

---@param pointer Engine.PointerData
function Engine.Button:OnPointerExit(pointer) end

---@param pointer Engine.PointerData
function Engine.Button:OnPointerDown(pointer) end

---@param pointer Engine.PointerData
function Engine.Button:OnPointerUp(pointer) end

---@param T userdata
---@return any
function Engine.Button:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Button:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Button:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Button:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Button:StopTask(task) end

function Engine.Button:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Button:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Button:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Button:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Button:IsInvoking(methodName) end

---@return string
function Engine.Button:ToString() end

---@return boolean
function Engine.Button:IsNull() end

---@class Engine.Camera : Engine.Component
---@field MainCameraTag string static, read-only
---@field Main Engine.Camera static, read-only
---@field AllCameras Engine.Camera[] static, read-only
---@field Orthographic boolean
---@field OrthographicSize number
---@field FieldOfView number
---@field NearClip number
---@field FarClip number
---@field Viewport Engine.Rect
---@field Depth number
---@field BackgroundColor Engine.Color
---@field ClearsBackground boolean
---@field CullingMask integer
---@field TargetTexture Engine.RenderTexture
---@field ReplacementShader Engine.Shader read-only
---@field ReplacementTag string read-only
---@field WorldToCameraMatrix any read-only
---@field ProjectionMatrix any read-only
---@field PixelRect Engine.Rect read-only
---@field Aspect number read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Camera = {}

---@return Engine.Camera
function Engine.Camera.New() end

---@param target Engine.EngineObject
function Engine.Camera.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Camera.DestroyImmediate(target) end

---@param shader Engine.Shader
---@param replacementTag string
function Engine.Camera:SetReplacementShader(shader, replacementTag) end

function Engine.Camera:ResetReplacementShader() end

---@param world Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:WorldToViewportPoint(world) end

---@param viewportPoint Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:ViewportToWorldPoint(viewportPoint) end

---@param viewportPoint Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:ViewportToScreenPoint(viewportPoint) end

---@param screenPoint Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:ScreenToViewportPoint(screenPoint) end

---@param world Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:WorldToScreenPoint(world) end

---@param screenPoint Engine.Vector3
---@return Engine.Vector3
function Engine.Camera:ScreenToWorldPoint(screenPoint) end

---@param screenPoint Engine.Vector2
---@return Engine.Ray
function Engine.Camera:ScreenPointToRay(screenPoint) end

---@param T userdata
---@return any
function Engine.Camera:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Camera:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Camera:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Camera:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Camera:StopTask(task) end

function Engine.Camera:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Camera:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Camera:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Camera:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Camera:IsInvoking(methodName) end

---@return string
function Engine.Camera:ToString() end

---@return boolean
function Engine.Camera:IsNull() end

---@class Engine.Canvas : Engine.Component
---@field BatchCount integer read-only
---@field RenderMode Engine.CanvasRenderMode
---@field WorldCamera Engine.Camera
---@field PlaneDistance number
---@field SortingOrder integer
---@field OverrideSorting boolean
---@field ScaleMode Engine.CanvasScaleMode
---@field ScaleFactor number
---@field ReferenceResolution Engine.Vector2
---@field MatchWidthOrHeight number
---@field IsRootCanvas boolean read-only
---@field RootCanvas Engine.Canvas read-only
---@field EventCamera Engine.Camera read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Canvas = {}

---@return Engine.Canvas
function Engine.Canvas.New() end

---@param target Engine.EngineObject
function Engine.Canvas.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Canvas.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.Canvas:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Canvas:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Canvas:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Canvas:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Canvas:StopTask(task) end

function Engine.Canvas:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Canvas:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Canvas:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Canvas:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Canvas:IsInvoking(methodName) end

---@return string
function Engine.Canvas:ToString() end

---@return boolean
function Engine.Canvas:IsNull() end

---@enum Engine.CanvasRenderMode
Engine.CanvasRenderMode = {
  ScreenSpaceOverlay = 0,
  ScreenSpaceCamera = 1,
}

---@enum Engine.CanvasScaleMode
Engine.CanvasScaleMode = {
  ConstantPixelSize = 0,
  ScaleWithScreenSize = 1,
}

---@class Engine.Color : System.Object
---@field White Engine.Color static, read-only
---@field Black Engine.Color static, read-only
---@field Clear Engine.Color static, read-only
---@field Red Engine.Color static, read-only
---@field Green Engine.Color static, read-only
---@field Blue Engine.Color static, read-only
---@field Yellow Engine.Color static, read-only
---@field Gray Engine.Color static, read-only
---@field R number read-only
---@field G number read-only
---@field B number read-only
---@field A number read-only
Engine.Color = {}

---@return Engine.Color
---@overload fun(R: number, G: number, B: number, A: number): Engine.Color
function Engine.Color.New() end

---@param a Engine.Color
---@param b Engine.Color
---@param t number
---@return Engine.Color
function Engine.Color.Lerp(a, b, t) end

---@param text string
---@return boolean
---@return Engine.Color color
function Engine.Color.TryParseHtml(text) end

---@param alpha number
---@return Engine.Color
function Engine.Color:WithAlpha(alpha) end

---@return Engine.Color32
function Engine.Color:ToColor32() end

---@return string
function Engine.Color:ToString() end

---@return integer
function Engine.Color:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.Color): boolean
function Engine.Color:Equals(obj) end

---@return number R
---@return number G
---@return number B
---@return number A
function Engine.Color:Deconstruct() end

---@class Engine.Color32 : System.Object
---@field White Engine.Color32 static, read-only
---@field R integer read-only
---@field G integer read-only
---@field B integer read-only
---@field A integer read-only
Engine.Color32 = {}

---@return Engine.Color32
---@overload fun(R: integer, G: integer, B: integer, A: integer): Engine.Color32
function Engine.Color32.New() end

---@return Engine.Color
function Engine.Color32:ToColor() end

---@return string
function Engine.Color32:ToString() end

---@return integer
function Engine.Color32:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.Color32): boolean
function Engine.Color32:Equals(obj) end

---@return integer R
---@return integer G
---@return integer B
---@return integer A
function Engine.Color32:Deconstruct() end

---@class Engine.ColorBlock : System.Object
---@field Default Engine.ColorBlock static, read-only
---@field Normal Engine.Color read-only
---@field Highlighted Engine.Color read-only
---@field Pressed Engine.Color read-only
---@field Disabled Engine.Color read-only
Engine.ColorBlock = {}

---@return Engine.ColorBlock
---@overload fun(Normal: Engine.Color, Highlighted: Engine.Color, Pressed: Engine.Color, Disabled: Engine.Color): Engine.ColorBlock
function Engine.ColorBlock.New() end

---@return string
function Engine.ColorBlock:ToString() end

---@return integer
function Engine.ColorBlock:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.ColorBlock): boolean
function Engine.ColorBlock:Equals(obj) end

---@return Engine.Color Normal
---@return Engine.Color Highlighted
---@return Engine.Color Pressed
---@return Engine.Color Disabled
function Engine.ColorBlock:Deconstruct() end

---@class Engine.Component : Engine.EngineObject
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Component = {}

---@param target Engine.EngineObject
function Engine.Component.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Component.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.Component:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Component:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Component:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Component:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Component:StopTask(task) end

function Engine.Component:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Component:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Component:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Component:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Component:IsInvoking(methodName) end

---@return string
function Engine.Component:ToString() end

---@return boolean
function Engine.Component:IsNull() end

---@class Engine.EngineLoop : System.Object
---@field Current Engine.EngineLoop static, read-only
---@field CurrentOrNull Engine.EngineLoop static, read-only
---@field Backend any read-only
---@field Renderer any read-only
---@field Input any read-only
---@field Time Engine.FrameClock read-only
---@field ActiveScene Engine.Scene read-only
---@field PersistentScene Engine.Scene read-only
---@field LoadedScenes Engine.Scene[] read-only
---@field TargetFrameRate integer
---@field CaptureFrameRate integer
---@field GuiPass any
---@field HasQuit boolean read-only
---@field ExitCode integer read-only
---@field IsQuitRequested boolean read-only
---@field Quitting LuaRuntime.EventSlot
---@field LowMemory LuaRuntime.EventSlot
Engine.EngineLoop = {}

---@param backend any
---@return Engine.EngineLoop
function Engine.EngineLoop.New(backend) end

---@param name string
---@return Engine.Scene
function Engine.EngineLoop:CreateScene(name) end

---@param scene Engine.Scene
function Engine.EngineLoop:SetActiveScene(scene) end

---@param scene Engine.Scene
function Engine.EngineLoop:UnloadScene(scene) end

---@param name string
---@return Engine.Scene
function Engine.EngineLoop:LoadSingleScene(name) end

---@param name string
---@return Engine.SceneObject
function Engine.EngineLoop:CreateObject(name) end

---@param action fun()
function Engine.EngineLoop:Post(action) end

---@param phase integer
---@param handler fun()
function Engine.EngineLoop:AddPhaseHandler(phase, handler) end

---@param phase integer
---@param handler fun()
function Engine.EngineLoop:RemovePhaseHandler(phase, handler) end

---@overload fun(seconds: number)
function Engine.EngineLoop:Step() end

---@param seconds number
function Engine.EngineLoop:StepSeconds(seconds) end

---@param condition fun(): boolean
---@param maxFrames integer
---@return integer
function Engine.EngineLoop:RunUntil(condition, maxFrames) end

---@param maxFrames? integer
---@return integer
function Engine.EngineLoop:Run(maxFrames) end

---@param exitCode? integer
function Engine.EngineLoop:RequestQuit(exitCode) end

---@param path string
function Engine.EngineLoop:CaptureScreenshot(path) end

---@param hasFocus boolean
function Engine.EngineLoop:RaiseApplicationFocus(hasFocus) end

---@param paused boolean
function Engine.EngineLoop:RaiseApplicationPause(paused) end

function Engine.EngineLoop:RaiseLowMemory() end

function Engine.EngineLoop:CheckThread() end

function Engine.EngineLoop:Dispose() end

---@class Engine.EngineObject : System.Object
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.EngineObject = {}

---@param target Engine.EngineObject
function Engine.EngineObject.Destroy(target) end

---@param target Engine.EngineObject
function Engine.EngineObject.DestroyImmediate(target) end

---@return string
function Engine.EngineObject:ToString() end

---@class Engine.EventSystem : Engine.Component
---@field Current Engine.EventSystem static, read-only
---@field DragThreshold integer
---@field HoveredObject Engine.SceneObject read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.EventSystem = {}

---@return Engine.EventSystem
function Engine.EventSystem.New() end

---@param target Engine.EngineObject
function Engine.EventSystem.Destroy(target) end

---@param target Engine.EngineObject
function Engine.EventSystem.DestroyImmediate(target) end

---@param screenPoint Engine.Vector2
---@return Engine.Graphic[]
function Engine.EventSystem:HitTestAll(screenPoint) end

---@return boolean
function Engine.EventSystem:IsPointerOverUi() end

---@param T userdata
---@return any
function Engine.EventSystem:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.EventSystem:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.EventSystem:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.EventSystem:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.EventSystem:StopTask(task) end

function Engine.EventSystem:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.EventSystem:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.EventSystem:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.EventSystem:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.EventSystem:IsInvoking(methodName) end

---@return string
function Engine.EventSystem:ToString() end

---@return boolean
function Engine.EventSystem:IsNull() end

---@enum Engine.FillMethod
Engine.FillMethod = {
  Horizontal = 0,
  Vertical = 1,
  Radial360 = 2,
}

---@enum Engine.FitMode
Engine.FitMode = {
  Unconstrained = 0,
  MinSize = 1,
  PreferredSize = 2,
}

---@enum Engine.FontStyle
Engine.FontStyle = {
  Normal = 0,
  Bold = 1,
  Italic = 2,
  BoldItalic = 3,
}

---@class Engine.FrameClock : System.Object
---@field DefaultFixedDeltaTime number static, read-only
---@field MaximumDeltaTime number static, read-only
---@field DeltaTime number read-only
---@field UnscaledDeltaTime number read-only
---@field TimeSinceStart number read-only
---@field UnscaledTimeSinceStart number read-only
---@field RealTimeSinceStart number read-only
---@field FrameCount integer read-only
---@field FixedDeltaTime number
---@field FixedTime number read-only
---@field TimeScale number
Engine.FrameClock = {}

---@class Engine.FrameTask : Engine.AsyncOperation
---@field Owner Engine.Component read-only
---@field IsRunning boolean read-only
---@field WasStopped boolean read-only
---@field Failed boolean read-only
---@field IsDone boolean read-only
---@field Progress number read-only
---@field Completed LuaRuntime.EventSlot
Engine.FrameTask = {}

function Engine.FrameTask:Stop() end

---@class Engine.Graphic : Engine.Component
---@field Canvas Engine.Canvas read-only
---@field RectLayout Engine.RectLayout read-only
---@field Color Engine.Color
---@field Tint Engine.Color
---@field Material Engine.Material
---@field MaterialForRendering Engine.Material read-only
---@field MaskDepth integer read-only
---@field MainTexture Engine.Texture read-only
---@field HitTestEnabled boolean
---@field Geometry Engine.MeshBuilder read-only
---@field MinWidth number read-only
---@field MinHeight number read-only
---@field PreferredWidth number read-only
---@field PreferredHeight number read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Graphic = {}

---@param target Engine.EngineObject
function Engine.Graphic.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Graphic.DestroyImmediate(target) end

function Engine.Graphic:SetAllDirty() end

function Engine.Graphic:SetVerticesDirty() end

function Engine.Graphic:SetLayoutDirty() end

function Engine.Graphic:SetMaterialDirty() end

---@param screenPoint Engine.Vector2
---@param eventCamera Engine.Camera
---@return boolean
function Engine.Graphic:IsHitAt(screenPoint, eventCamera) end

function Engine.Graphic:Rebuild() end

---@param T userdata
---@return any
function Engine.Graphic:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Graphic:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Graphic:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Graphic:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Graphic:StopTask(task) end

function Engine.Graphic:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Graphic:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Graphic:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Graphic:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Graphic:IsInvoking(methodName) end

---@return string
function Engine.Graphic:ToString() end

---@return boolean
function Engine.Graphic:IsNull() end

---@enum Engine.GridAxis
Engine.GridAxis = {
  Horizontal = 0,
  Vertical = 1,
}

---@enum Engine.GridConstraint
Engine.GridConstraint = {
  Flexible = 0,
  FixedColumnCount = 1,
  FixedRowCount = 2,
}

---@enum Engine.GridCorner
Engine.GridCorner = {
  UpperLeft = 0,
  UpperRight = 1,
  LowerLeft = 2,
  LowerRight = 3,
}

---@class Engine.GridLayoutGroup : Engine.Component
---@field CellSize Engine.Vector2
---@field Spacing Engine.Vector2
---@field Padding Engine.RectOffset
---@field StartCorner Engine.GridCorner
---@field StartAxis Engine.GridAxis
---@field ChildAlignment Engine.TextAnchor
---@field Constraint Engine.GridConstraint
---@field ConstraintCount integer
---@field MinWidth number read-only
---@field MinHeight number read-only
---@field PreferredWidth number read-only
---@field PreferredHeight number read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.GridLayoutGroup = {}

---@return Engine.GridLayoutGroup
function Engine.GridLayoutGroup.New() end

---@param target Engine.EngineObject
function Engine.GridLayoutGroup.Destroy(target) end

---@param target Engine.EngineObject
function Engine.GridLayoutGroup.DestroyImmediate(target) end

function Engine.GridLayoutGroup:ApplyLayout() end

---@param T userdata
---@return any
function Engine.GridLayoutGroup:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.GridLayoutGroup:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.GridLayoutGroup:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.GridLayoutGroup:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.GridLayoutGroup:StopTask(task) end

function Engine.GridLayoutGroup:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.GridLayoutGroup:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.GridLayoutGroup:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.GridLayoutGroup:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.GridLayoutGroup:IsInvoking(methodName) end

---@return string
function Engine.GridLayoutGroup:ToString() end

---@return boolean
function Engine.GridLayoutGroup:IsNull() end

---@class Engine.GuiStyle : System.Object
---@field DefaultFontSize integer static, read-only
---@field Label Engine.GuiStyle static, read-only
---@field Button Engine.GuiStyle static, read-only
---@field Box Engine.GuiStyle static, read-only
---@field Font Engine.EngineObject
---@field FontSize integer
---@field WordWrap boolean
---@field RichText boolean
---@field Alignment Engine.TextAnchor
---@field Padding Engine.RectOffset
---@field Normal Engine.GuiStyleState
---@field Hover Engine.GuiStyleState
---@field Active Engine.GuiStyleState
Engine.GuiStyle = {}

---@return Engine.GuiStyle
function Engine.GuiStyle.New() end

---@return Engine.GuiStyle
function Engine.GuiStyle:Clone() end

---@class Engine.GuiStyleState : System.Object
---@field TextColor Engine.Color
---@field Background Engine.Color
Engine.GuiStyleState = {}

---@return Engine.GuiStyleState
function Engine.GuiStyleState.New() end

---@enum Engine.HorizontalWrapMode
Engine.HorizontalWrapMode = {
  Wrap = 0,
  Overflow = 1,
}

---@class Engine.ImageElement : Engine.Graphic
---@field ReferencePixelsPerUnit number static, read-only
---@field Sprite Engine.Sprite
---@field Type Engine.ImageType
---@field PreserveAspect boolean
---@field FillCenter boolean
---@field FillMethod Engine.FillMethod
---@field FillAmount number
---@field FillOrigin integer
---@field FillClockwise boolean
---@field MainTexture Engine.Texture read-only
---@field NativeSize Engine.Vector2 read-only
---@field PreferredWidth number read-only
---@field PreferredHeight number read-only
---@field Canvas Engine.Canvas read-only
---@field RectLayout Engine.RectLayout read-only
---@field Color Engine.Color
---@field Tint Engine.Color
---@field Material Engine.Material
---@field MaterialForRendering Engine.Material read-only
---@field MaskDepth integer read-only
---@field HitTestEnabled boolean
---@field Geometry Engine.MeshBuilder read-only
---@field MinWidth number read-only
---@field MinHeight number read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.ImageElement = {}

---@return Engine.ImageElement
function Engine.ImageElement.New() end

---@param target Engine.EngineObject
function Engine.ImageElement.Destroy(target) end

---@param target Engine.EngineObject
function Engine.ImageElement.DestroyImmediate(target) end

function Engine.ImageElement:SetNativeSize() end

function Engine.ImageElement:SetAllDirty() end

function Engine.ImageElement:SetVerticesDirty() end

function Engine.ImageElement:SetLayoutDirty() end

function Engine.ImageElement:SetMaterialDirty() end

---@param screenPoint Engine.Vector2
---@param eventCamera Engine.Camera
---@return boolean
function Engine.ImageElement:IsHitAt(screenPoint, eventCamera) end

function Engine.ImageElement:Rebuild() end

---@param T userdata
---@return any
function Engine.ImageElement:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.ImageElement:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.ImageElement:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.ImageElement:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.ImageElement:StopTask(task) end

function Engine.ImageElement:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.ImageElement:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.ImageElement:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.ImageElement:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.ImageElement:IsInvoking(methodName) end

---@return string
function Engine.ImageElement:ToString() end

---@param iconName string
---@param agentType integer
function Engine.ImageElement:SetIcon(iconName, agentType) end

---@return boolean
function Engine.ImageElement:IsNull() end

---@enum Engine.ImageType
Engine.ImageType = {
  Simple = 0,
  Sliced = 1,
  Tiled = 2,
  Filled = 3,
}

---@class Engine.Input : System.Object
---@field PointerPosition Engine.Vector2 static, read-only
---@field ScrollDelta Engine.Vector2 static, read-only
---@field TypedText string static, read-only
Engine.Input = {}

---@param b Engine.PointerButton
---@return boolean
function Engine.Input.IsButtonDown(b) end

---@param b Engine.PointerButton
---@return boolean
function Engine.Input.WasButtonPressed(b) end

---@param b Engine.PointerButton
---@return boolean
function Engine.Input.WasButtonReleased(b) end

---@param key Engine.Key
---@return boolean
function Engine.Input.IsKeyDown(key) end

---@param key Engine.Key
---@return boolean
function Engine.Input.WasKeyPressed(key) end

---@enum Engine.Key
Engine.Key = {
  None = 0,
  Backspace = 8,
  Tab = 9,
  Enter = 13,
  Escape = 27,
  Space = 32,
  D0 = 48,
  D1 = 49,
  D2 = 50,
  D3 = 51,
  D4 = 52,
  D5 = 53,
  D6 = 54,
  D7 = 55,
  D8 = 56,
  D9 = 57,
  A = 65,
  B = 66,
  C = 67,
  D = 68,
  E = 69,
  F = 70,
  G = 71,
  H = 72,
  I = 73,
  J = 74,
  K = 75,
  L = 76,
  M = 77,
  N = 78,
  O = 79,
  P = 80,
  Q = 81,
  R = 82,
  S = 83,
  T = 84,
  U = 85,
  V = 86,
  W = 87,
  X = 88,
  Y = 89,
  Z = 90,
  Delete = 127,
  Left = 256,
  Right = 257,
  Up = 258,
  Down = 259,
  Home = 260,
  End = 261,
  PageUp = 262,
  PageDown = 263,
  Insert = 264,
  F1 = 300,
  F2 = 301,
  F3 = 302,
  F4 = 303,
  F5 = 304,
  F6 = 305,
  F7 = 306,
  F8 = 307,
  F9 = 308,
  F10 = 309,
  F11 = 310,
  F12 = 311,
  LeftShift = 340,
  LeftControl = 341,
  LeftAlt = 342,
  RightShift = 343,
  RightControl = 344,
  RightAlt = 345,
  BackQuote = 400,
}

---@class Engine.Layers : System.Object
---@field Count integer static, read-only
---@field Default integer static, read-only
---@field Ui integer static, read-only
Engine.Layers = {}

---@param name string
---@return integer
function Engine.Layers.NameToLayer(name) end

---@param layer integer
---@return string
function Engine.Layers.LayerToName(layer) end

---@param layer integer
---@param name string
function Engine.Layers.SetName(layer, name) end

---@class Engine.Light : Engine.Component
---@field AmbientColor Engine.Color static
---@field Color Engine.Color
---@field Intensity number
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Light = {}

---@return Engine.Light
function Engine.Light.New() end

---@param target Engine.EngineObject
function Engine.Light.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Light.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.Light:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Light:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Light:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Light:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Light:StopTask(task) end

function Engine.Light:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Light:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Light:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Light:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Light:IsInvoking(methodName) end

---@return string
function Engine.Light:ToString() end

---@return boolean
function Engine.Light:IsNull() end

---@class Engine.LightmapData : System.Object
---@field Color Engine.Texture
---@field Directional Engine.Texture
Engine.LightmapData = {}

---@param Color Engine.Texture
---@param Directional? Engine.Texture
---@return Engine.LightmapData
function Engine.LightmapData.New(Color, Directional) end

---@return string
function Engine.LightmapData:ToString() end

---@return integer
function Engine.LightmapData:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.LightmapData): boolean
function Engine.LightmapData:Equals(obj) end

---@return Engine.Texture Color
---@return Engine.Texture Directional
function Engine.LightmapData:Deconstruct() end

---@class Engine.Lightmaps : System.Object
---@field Maps Engine.LightmapData[] static
Engine.Lightmaps = {}

---@param renderer Engine.Renderable
---@param index integer
---@param scaleOffset Engine.Vector4
function Engine.Lightmaps.Assign(renderer, index, scaleOffset) end

---@param from Engine.Renderable
---@param to Engine.Renderable
function Engine.Lightmaps.Copy(from, to) end

---@class Engine.Log : System.Object
---@field ConsoleEnabled boolean static
---@field ConsoleText fun(arg: string): string static
---@field MessageLogged LuaRuntime.EventSlot static
Engine.Log = {}

---@param text string
function Engine.Log.Info(text) end

---@param text string
function Engine.Log.Warning(text) end

---@param text string
function Engine.Log.Error(text) end

---@param exception any
---@param context? string
function Engine.Log.Exception(exception, context) end

---@param type Engine.LogType
---@return string
function Engine.Log.PrefixOf(type) end

---@enum Engine.LogType
Engine.LogType = {
  Error = 0,
  Assert = 1,
  Warning = 2,
  Log = 3,
  Exception = 4,
}

---@class Engine.Mask : Engine.Component
---@field ClipsToShape boolean
---@field ShowMaskGraphic boolean
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Mask = {}

---@return Engine.Mask
function Engine.Mask.New() end

---@param target Engine.EngineObject
function Engine.Mask.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Mask.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.Mask:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Mask:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Mask:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Mask:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Mask:StopTask(task) end

function Engine.Mask:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Mask:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Mask:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Mask:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Mask:IsInvoking(methodName) end

---@return string
function Engine.Mask:ToString() end

---@return boolean
function Engine.Mask:IsNull() end

---@class Engine.Material : Engine.EngineObject
---@field MainTextureProperty string static, read-only
---@field ColorProperty string static, read-only
---@field Shader Engine.Shader
---@field Version integer read-only
---@field MainTexture Engine.Texture
---@field Color Engine.Color
---@field Stencil any?
---@field Floats any read-only
---@field Vectors any read-only
---@field Textures any read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Material = {}

---@param shader Engine.Shader
---@param name? string
---@return Engine.Material
---@overload fun(source: Engine.Material): Engine.Material
function Engine.Material.New(shader, name) end

---@param target Engine.EngineObject
function Engine.Material.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Material.DestroyImmediate(target) end

---@param name string
---@return boolean
function Engine.Material:HasProperty(name) end

---@param name string
---@return number
function Engine.Material:GetFloat(name) end

---@param name string
---@param value number
function Engine.Material:SetFloat(name, value) end

---@param name string
---@return Engine.Vector4
function Engine.Material:GetVector(name) end

---@param name string
---@param value Engine.Vector4
function Engine.Material:SetVector(name, value) end

---@param name string
---@return Engine.Color
function Engine.Material:GetColor(name) end

---@param name string
---@param value Engine.Color
function Engine.Material:SetColor(name, value) end

---@param name string
---@return Engine.Texture
function Engine.Material:GetTexture(name) end

---@param name string
---@param value Engine.Texture
function Engine.Material:SetTexture(name, value) end

---@return string
function Engine.Material:ToString() end

---@class Engine.Mesh : Engine.EngineObject
---@field MaxVertices integer static, read-only
---@field Vertices Engine.Vector3[]
---@field Normals Engine.Vector3[]
---@field Uv Engine.Vector2[]
---@field Uv2 Engine.Vector2[]
---@field Colors Engine.Color32[]
---@field Triangles integer[]
---@field VertexCount integer read-only
---@field TriangleCount integer read-only
---@field Bounds Engine.Bounds read-only
---@field Version integer read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Mesh = {}

---@param name? string
---@return Engine.Mesh
function Engine.Mesh.New(name) end

---@param target Engine.EngineObject
function Engine.Mesh.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Mesh.DestroyImmediate(target) end

function Engine.Mesh:RecalculateNormals() end

---@return string
function Engine.Mesh:ToString() end

---@class Engine.MeshBuilder : System.Object
---@field VertexCount integer read-only
---@field IndexCount integer read-only
Engine.MeshBuilder = {}

---@return Engine.MeshBuilder
function Engine.MeshBuilder.New() end

function Engine.MeshBuilder:Clear() end

---@param vertex Engine.UiVertex
---@overload fun(position: Engine.Vector3, color: Engine.Color32, uv: Engine.Vector2)
function Engine.MeshBuilder:AddVertex(vertex) end

---@param a integer
---@param b integer
---@param c integer
function Engine.MeshBuilder:AddTriangle(a, b, c) end

---@param bottomLeft Engine.UiVertex
---@param topLeft Engine.UiVertex
---@param topRight Engine.UiVertex
---@param bottomRight Engine.UiVertex
function Engine.MeshBuilder:AddQuad(bottomLeft, topLeft, topRight, bottomRight) end

---@param rect Engine.Rect
---@param color Engine.Color32
---@param uv Engine.Vector4
function Engine.MeshBuilder:AddRect(rect, color, uv) end

---@param index integer
---@return Engine.UiVertex
function Engine.MeshBuilder:GetVertex(index) end

---@param index integer
---@param vertex Engine.UiVertex
function Engine.MeshBuilder:SetVertex(index, vertex) end

---@param stream Engine.UiVertex[]
function Engine.MeshBuilder:GetTriangleStream(stream) end

---@param stream Engine.UiVertex[]
function Engine.MeshBuilder:SetTriangleStream(stream) end

---@class Engine.MeshRenderer : Engine.Renderable
---@field Mesh Engine.Mesh
---@field WorldBounds Engine.Bounds read-only
---@field Material Engine.Material
---@field LightmapIndex integer
---@field LightmapScaleOffset Engine.Vector4
---@field ReceivesProjectors boolean
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.MeshRenderer = {}

---@return Engine.MeshRenderer
function Engine.MeshRenderer.New() end

---@param target Engine.EngineObject
function Engine.MeshRenderer.Destroy(target) end

---@param target Engine.EngineObject
function Engine.MeshRenderer.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.MeshRenderer:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.MeshRenderer:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.MeshRenderer:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.MeshRenderer:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.MeshRenderer:StopTask(task) end

function Engine.MeshRenderer:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.MeshRenderer:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.MeshRenderer:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.MeshRenderer:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.MeshRenderer:IsInvoking(methodName) end

---@return string
function Engine.MeshRenderer:ToString() end

---@return boolean
function Engine.MeshRenderer:IsNull() end

---@class Engine.MeshShapes : System.Object
Engine.MeshShapes = {}

---@param size Engine.Vector3
---@param name? string
---@return Engine.Mesh
function Engine.MeshShapes.Box(size, name) end

---@param width number
---@param depth number
---@param name? string
---@return Engine.Mesh
function Engine.MeshShapes.Plane(width, depth, name) end

---@param radius number
---@param segments? integer
---@param name? string
---@return Engine.Mesh
function Engine.MeshShapes.Sphere(radius, segments, name) end

---@param radius number
---@param height number
---@param segments? integer
---@param name? string
---@return Engine.Mesh
function Engine.MeshShapes.Cylinder(radius, height, segments, name) end

---@param radius number
---@param height number
---@param segments? integer
---@param name? string
---@return Engine.Mesh
function Engine.MeshShapes.Cone(radius, height, segments, name) end

---@param bottomRadius number
---@param topRadius number
---@param height number
---@param segments? integer
---@param name? string
---@return Engine.Mesh
function Engine.MeshShapes.Frustum(bottomRadius, topRadius, height, segments, name) end

---@class Engine.Microphone : System.Object
---@field Input Engine.MicrophoneInput static
---@field Devices string[] static, read-only
Engine.Microphone = {}

---@param deviceName string
---@param loop boolean
---@param lengthSec integer
---@param frequency integer
---@return Engine.AudioClip
function Engine.Microphone.Start(deviceName, loop, lengthSec, frequency) end

---@param deviceName string
function Engine.Microphone.End(deviceName) end

---@param deviceName string
---@return boolean
function Engine.Microphone.IsRecording(deviceName) end

---@param deviceName string
---@return integer
function Engine.Microphone.GetPosition(deviceName) end

---@class Engine.MicrophoneInput : System.Object
---@field System Engine.MicrophoneInput static, read-only
---@field None Engine.MicrophoneInput static, read-only
---@field Stalled Engine.MicrophoneInput static, read-only
---@field DeviceNames string[] read-only
Engine.MicrophoneInput = {}

---@param option string
---@return Engine.MicrophoneInput
function Engine.MicrophoneInput.Parse(option) end

---@class Engine.ObjectTemplate : Engine.EngineObject
---@field Root any read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.ObjectTemplate = {}

---@param root any
---@param name? string
---@return Engine.ObjectTemplate
function Engine.ObjectTemplate.New(root, name) end

---@param source Engine.SceneObject
---@return Engine.ObjectTemplate
function Engine.ObjectTemplate.FromSceneObject(source) end

---@param target Engine.EngineObject
function Engine.ObjectTemplate.Destroy(target) end

---@param target Engine.EngineObject
function Engine.ObjectTemplate.DestroyImmediate(target) end

---@param parent? Engine.Transform
---@param worldPositionStays? boolean
---@return Engine.SceneObject
function Engine.ObjectTemplate:Instantiate(parent, worldPositionStays) end

---@return string
function Engine.ObjectTemplate:ToString() end

---@class Engine.ParticleBurst : System.Object
---@field Time number read-only
---@field Count integer read-only
Engine.ParticleBurst = {}

---@return Engine.ParticleBurst
---@overload fun(Time: number, Count: integer): Engine.ParticleBurst
function Engine.ParticleBurst.New() end

---@return string
function Engine.ParticleBurst:ToString() end

---@return integer
function Engine.ParticleBurst:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.ParticleBurst): boolean
function Engine.ParticleBurst:Equals(obj) end

---@return number Time
---@return integer Count
function Engine.ParticleBurst:Deconstruct() end

---@enum Engine.ParticleShape
Engine.ParticleShape = {
  Point = 0,
  Sphere = 1,
  Cone = 2,
}

---@class Engine.ParticleSystem : Engine.Renderable
---@field Duration number
---@field Loop boolean
---@field PlayOnAwake boolean
---@field MaxParticles integer
---@field RandomSeed integer
---@field Shape Engine.ParticleShape
---@field ShapeRadius number
---@field ConeAngle number
---@field RateOverTime number
---@field Bursts Engine.ParticleBurst[]
---@field StartLifetime number
---@field StartSpeed number
---@field StartSize number
---@field StartColor Engine.Color
---@field ColorOverLifetime Engine.Color[]
---@field SizeOverLifetime number[]
---@field GravityModifier number
---@field SimulationSpeed number
---@field SimulateInWorldSpace boolean
---@field IsPlaying boolean read-only
---@field IsAlive boolean read-only
---@field ParticleCount integer read-only
---@field CycleTime number read-only
---@field WorldBounds Engine.Bounds read-only
---@field Material Engine.Material
---@field LightmapIndex integer
---@field LightmapScaleOffset Engine.Vector4
---@field ReceivesProjectors boolean
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.ParticleSystem = {}

---@return Engine.ParticleSystem
function Engine.ParticleSystem.New() end

---@param target Engine.EngineObject
function Engine.ParticleSystem.Destroy(target) end

---@param target Engine.EngineObject
function Engine.ParticleSystem.DestroyImmediate(target) end

function Engine.ParticleSystem:Play() end

---@param clear? boolean
function Engine.ParticleSystem:Stop(clear) end

function Engine.ParticleSystem:Clear() end

---@param count integer
function Engine.ParticleSystem:Emit(count) end

---@param seconds number
function Engine.ParticleSystem:Simulate(seconds) end

---@param T userdata
---@return any
function Engine.ParticleSystem:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.ParticleSystem:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.ParticleSystem:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.ParticleSystem:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.ParticleSystem:StopTask(task) end

function Engine.ParticleSystem:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.ParticleSystem:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.ParticleSystem:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.ParticleSystem:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.ParticleSystem:IsInvoking(methodName) end

---@return string
function Engine.ParticleSystem:ToString() end

---@return boolean
function Engine.ParticleSystem:IsNull() end

---@class Engine.ParticleTextures : System.Object
---@field SoftDot Engine.Texture static, read-only
Engine.ParticleTextures = {}

---@enum Engine.PointerButton
Engine.PointerButton = {
  Left = 0,
  Right = 1,
  Middle = 2,
}

---@class Engine.PointerData : System.Object
---@field Button Engine.PointerButton read-only
---@field Position Engine.Vector2 read-only
---@field Delta Engine.Vector2 read-only
---@field PressPosition Engine.Vector2 read-only
---@field ScrollDelta Engine.Vector2 read-only
---@field CurrentHit Engine.Graphic read-only
---@field EventCamera Engine.Camera read-only
---@field PressEventCamera Engine.Camera read-only
---@field PointerPress Engine.SceneObject read-only
---@field PointerDrag Engine.SceneObject read-only
---@field PointerEnter Engine.SceneObject read-only
---@field IsPressed boolean read-only
---@field Dragging boolean read-only
---@field EligibleForClick boolean read-only
Engine.PointerData = {}

---@param button Engine.PointerButton
---@return Engine.PointerData
function Engine.PointerData.New(button) end

---@class Engine.Preferences : System.Object
Engine.Preferences = {}

---@param key string
---@param defaultValue? string
---@return string
function Engine.Preferences.GetString(key, defaultValue) end

---@param key string
---@param defaultValue? integer
---@return integer
function Engine.Preferences.GetInt(key, defaultValue) end

---@param key string
---@param defaultValue? number
---@return number
function Engine.Preferences.GetFloat(key, defaultValue) end

---@param key string
---@param value string
function Engine.Preferences.SetString(key, value) end

---@param key string
---@param value integer
function Engine.Preferences.SetInt(key, value) end

---@param key string
---@param value number
function Engine.Preferences.SetFloat(key, value) end

---@param key string
---@return boolean
function Engine.Preferences.HasKey(key) end

---@param key string
function Engine.Preferences.DeleteKey(key) end

function Engine.Preferences.DeleteAll() end

function Engine.Preferences.Save() end

function Engine.Preferences.SaveIfChanged() end

---@class Engine.Projector : Engine.Component
---@field ShadowTextureProperty string static, read-only
---@field Material Engine.Material
---@field Orthographic boolean
---@field OrthographicSize number
---@field FieldOfView number
---@field AspectRatio number
---@field NearClip number
---@field FarClip number
---@field IgnoreLayers integer
---@field ShadowTexture Engine.Texture read-only
---@field ViewProjectionMatrix any read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Projector = {}

---@return Engine.Projector
function Engine.Projector.New() end

---@param target Engine.EngineObject
function Engine.Projector.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Projector.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.Projector:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Projector:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Projector:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Projector:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Projector:StopTask(task) end

function Engine.Projector:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Projector:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Projector:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Projector:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Projector:IsInvoking(methodName) end

---@return string
function Engine.Projector:ToString() end

---@return boolean
function Engine.Projector:IsNull() end

---@class Engine.Quaternion : System.Object
---@field Zero Engine.Quaternion static, read-only
---@field Identity Engine.Quaternion static, read-only
---@field IsIdentity boolean read-only
---@field X number read-only
---@field Y number read-only
---@field Z number read-only
---@field W number read-only
Engine.Quaternion = {}

---@return Engine.Quaternion
---@overload fun(x: number, y: number, z: number, w: number): Engine.Quaternion
---@overload fun(vectorPart: Engine.Vector3, scalarPart: number): Engine.Quaternion
function Engine.Quaternion.New() end

---@param value1 Engine.Quaternion
---@param value2 Engine.Quaternion
---@return Engine.Quaternion
function Engine.Quaternion.Add(value1, value2) end

---@param value1 Engine.Quaternion
---@param value2 Engine.Quaternion
---@return Engine.Quaternion
function Engine.Quaternion.Concatenate(value1, value2) end

---@param value Engine.Quaternion
---@return Engine.Quaternion
function Engine.Quaternion.Conjugate(value) end

---@param x number
---@param y number
---@param z number
---@param w number
---@return Engine.Quaternion
---@overload fun(vectorPart: Engine.Vector3, scalarPart: number): Engine.Quaternion
function Engine.Quaternion.Create(x, y, z, w) end

---@param axis Engine.Vector3
---@param angle number
---@return Engine.Quaternion
function Engine.Quaternion.CreateFromAxisAngle(axis, angle) end

---@param matrix any
---@return Engine.Quaternion
function Engine.Quaternion.CreateFromRotationMatrix(matrix) end

---@param yaw number
---@param pitch number
---@param roll number
---@return Engine.Quaternion
function Engine.Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll) end

---@param value1 Engine.Quaternion
---@param value2 Engine.Quaternion
---@return Engine.Quaternion
function Engine.Quaternion.Divide(value1, value2) end

---@param quaternion1 Engine.Quaternion
---@param quaternion2 Engine.Quaternion
---@return number
function Engine.Quaternion.Dot(quaternion1, quaternion2) end

---@param value Engine.Quaternion
---@return Engine.Quaternion
function Engine.Quaternion.Inverse(value) end

---@param quaternion1 Engine.Quaternion
---@param quaternion2 Engine.Quaternion
---@param amount number
---@return Engine.Quaternion
function Engine.Quaternion.Lerp(quaternion1, quaternion2, amount) end

---@param value1 Engine.Quaternion
---@param value2 Engine.Quaternion
---@return Engine.Quaternion
---@overload fun(value1: Engine.Quaternion, value2: number): Engine.Quaternion
function Engine.Quaternion.Multiply(value1, value2) end

---@param value Engine.Quaternion
---@return Engine.Quaternion
function Engine.Quaternion.Negate(value) end

---@param value Engine.Quaternion
---@return Engine.Quaternion
function Engine.Quaternion.Normalize(value) end

---@param quaternion1 Engine.Quaternion
---@param quaternion2 Engine.Quaternion
---@param amount number
---@return Engine.Quaternion
function Engine.Quaternion.Slerp(quaternion1, quaternion2, amount) end

---@param value1 Engine.Quaternion
---@param value2 Engine.Quaternion
---@return Engine.Quaternion
function Engine.Quaternion.Subtract(value1, value2) end

---@param obj any
---@return boolean
---@overload fun(other: Engine.Quaternion): boolean
function Engine.Quaternion:Equals(obj) end

---@return integer
function Engine.Quaternion:GetHashCode() end

---@return number
function Engine.Quaternion:Length() end

---@return number
function Engine.Quaternion:LengthSquared() end

---@return string
function Engine.Quaternion:ToString() end

---@class Engine.RawImageElement : Engine.Graphic
---@field Texture Engine.Texture
---@field UvRect Engine.Rect
---@field MainTexture Engine.Texture read-only
---@field PreferredWidth number read-only
---@field PreferredHeight number read-only
---@field Canvas Engine.Canvas read-only
---@field RectLayout Engine.RectLayout read-only
---@field Color Engine.Color
---@field Tint Engine.Color
---@field Material Engine.Material
---@field MaterialForRendering Engine.Material read-only
---@field MaskDepth integer read-only
---@field HitTestEnabled boolean
---@field Geometry Engine.MeshBuilder read-only
---@field MinWidth number read-only
---@field MinHeight number read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.RawImageElement = {}

---@return Engine.RawImageElement
function Engine.RawImageElement.New() end

---@param target Engine.EngineObject
function Engine.RawImageElement.Destroy(target) end

---@param target Engine.EngineObject
function Engine.RawImageElement.DestroyImmediate(target) end

function Engine.RawImageElement:SetNativeSize() end

function Engine.RawImageElement:SetAllDirty() end

function Engine.RawImageElement:SetVerticesDirty() end

function Engine.RawImageElement:SetLayoutDirty() end

function Engine.RawImageElement:SetMaterialDirty() end

---@param screenPoint Engine.Vector2
---@param eventCamera Engine.Camera
---@return boolean
function Engine.RawImageElement:IsHitAt(screenPoint, eventCamera) end

function Engine.RawImageElement:Rebuild() end

---@param T userdata
---@return any
function Engine.RawImageElement:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.RawImageElement:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.RawImageElement:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.RawImageElement:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.RawImageElement:StopTask(task) end

function Engine.RawImageElement:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.RawImageElement:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.RawImageElement:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.RawImageElement:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.RawImageElement:IsInvoking(methodName) end

---@return string
function Engine.RawImageElement:ToString() end

---@return boolean
function Engine.RawImageElement:IsNull() end

---@class Engine.Ray : System.Object
---@field Origin Engine.Vector3 read-only
---@field Direction Engine.Vector3 read-only
Engine.Ray = {}

---@return Engine.Ray
---@overload fun(Origin: Engine.Vector3, Direction: Engine.Vector3): Engine.Ray
function Engine.Ray.New() end

---@param distance number
---@return Engine.Vector3
function Engine.Ray:GetPoint(distance) end

---@return string
function Engine.Ray:ToString() end

---@return integer
function Engine.Ray:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.Ray): boolean
function Engine.Ray:Equals(obj) end

---@return Engine.Vector3 Origin
---@return Engine.Vector3 Direction
function Engine.Ray:Deconstruct() end

---@enum Engine.Reachability
Engine.Reachability = {
  NotReachable = 0,
  Carrier = 1,
  LocalAreaNetwork = 2,
}

---@class Engine.Rect : System.Object
---@field X number read-only
---@field Y number read-only
---@field Width number read-only
---@field Height number read-only
---@field XMin number read-only
---@field YMin number read-only
---@field XMax number read-only
---@field YMax number read-only
---@field Min Engine.Vector2 read-only
---@field Max Engine.Vector2 read-only
---@field Size Engine.Vector2 read-only
---@field Center Engine.Vector2 read-only
Engine.Rect = {}

---@return Engine.Rect
---@overload fun(X: number, Y: number, Width: number, Height: number): Engine.Rect
function Engine.Rect.New() end

---@param min Engine.Vector2
---@param max Engine.Vector2
---@return Engine.Rect
function Engine.Rect.FromMinMax(min, max) end

---@param point Engine.Vector2
---@return boolean
function Engine.Rect:Contains(point) end

---@param other Engine.Rect
---@return boolean
function Engine.Rect:Overlaps(other) end

---@param other Engine.Rect
---@return Engine.Rect
function Engine.Rect:Intersect(other) end

---@return string
function Engine.Rect:ToString() end

---@return integer
function Engine.Rect:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.Rect): boolean
function Engine.Rect:Equals(obj) end

---@return number X
---@return number Y
---@return number Width
---@return number Height
function Engine.Rect:Deconstruct() end

---@class Engine.RectClip : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.RectClip = {}

---@return Engine.RectClip
function Engine.RectClip.New() end

---@param target Engine.EngineObject
function Engine.RectClip.Destroy(target) end

---@param target Engine.EngineObject
function Engine.RectClip.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.RectClip:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.RectClip:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.RectClip:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.RectClip:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.RectClip:StopTask(task) end

function Engine.RectClip:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.RectClip:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.RectClip:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.RectClip:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.RectClip:IsInvoking(methodName) end

---@return string
function Engine.RectClip:ToString() end

---@return boolean
function Engine.RectClip:IsNull() end

---@class Engine.RectLayout : Engine.Transform
---@field WorldUp Engine.Vector3 static, read-only
---@field AnchorMin Engine.Vector2
---@field AnchorMax Engine.Vector2
---@field Pivot Engine.Vector2
---@field SizeDelta Engine.Vector2
---@field AnchoredPosition Engine.Vector2
---@field OffsetMin Engine.Vector2
---@field OffsetMax Engine.Vector2
---@field Rect Engine.Rect read-only
---@field Size Engine.Vector2 read-only
---@field Parent Engine.Transform read-only
---@field ChildCount integer read-only
---@field Children Engine.Transform[] read-only
---@field LocalPosition Engine.Vector3
---@field LocalRotation Engine.Quaternion
---@field LocalScale Engine.Vector3
---@field LocalEulerAngles Engine.Vector3
---@field LocalToWorldMatrix any read-only
---@field WorldToLocalMatrix any read-only
---@field Position Engine.Vector3
---@field Rotation Engine.Quaternion
---@field EulerAnglesWorld Engine.Vector3
---@field LossyScale Engine.Vector3 read-only
---@field Forward Engine.Vector3 read-only
---@field Right Engine.Vector3 read-only
---@field Up Engine.Vector3 read-only
---@field SiblingIndex integer
---@field HierarchyPath string read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.RectLayout = {}

---@return Engine.RectLayout
function Engine.RectLayout.New() end

---@param camera Engine.Camera
---@param world Engine.Vector3
---@param screenHeight integer
---@return Engine.Vector2
function Engine.RectLayout.WorldToScreenPoint(camera, world, screenHeight) end

---@param target Engine.EngineObject
function Engine.RectLayout.Destroy(target) end

---@param target Engine.EngineObject
function Engine.RectLayout.DestroyImmediate(target) end

---@param axis integer
---@param size number
function Engine.RectLayout:SetSizeWithCurrentAnchors(axis, size) end

---@param point Engine.Vector2
function Engine.RectLayout:SetAnchorsAndPivot(point) end

---@param left? number
---@param bottom? number
---@param right? number
---@param top? number
function Engine.RectLayout:Stretch(left, bottom, right, top) end

---@param screenPoint Engine.Vector2
---@param camera Engine.Camera
---@return boolean
---@return Engine.Vector2 localPoint
function Engine.RectLayout:ScreenPointToLocalPoint(screenPoint, camera) end

---@param screenPoint Engine.Vector2
---@param camera Engine.Camera
---@return boolean
function Engine.RectLayout:ContainsScreenPoint(screenPoint, camera) end

---@param index integer
---@return Engine.Transform
function Engine.RectLayout:GetChild(index) end

---@param localPoint Engine.Vector3
---@return Engine.Vector3
function Engine.RectLayout:TransformPoint(localPoint) end

---@param worldPoint Engine.Vector3
---@return Engine.Vector3
function Engine.RectLayout:InverseTransformPoint(worldPoint) end

---@param localDirection Engine.Vector3
---@return Engine.Vector3
function Engine.RectLayout:TransformDirection(localDirection) end

---@param worldDirection Engine.Vector3
---@return Engine.Vector3
function Engine.RectLayout:InverseTransformDirection(worldDirection) end

---@param worldTarget Engine.Vector3
---@param worldUp? Engine.Vector3?
function Engine.RectLayout:LookAt(worldTarget, worldUp) end

---@param newParent Engine.Transform
---@param worldPositionStays? boolean
function Engine.RectLayout:SetParent(newParent, worldPositionStays) end

function Engine.RectLayout:SetAsFirstSibling() end

function Engine.RectLayout:SetAsLastSibling() end

---@param path string
---@return Engine.Transform
function Engine.RectLayout:Find(path) end

---@param other Engine.Transform
---@return boolean
function Engine.RectLayout:IsChildOf(other) end

---@param T userdata
---@return any
function Engine.RectLayout:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.RectLayout:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.RectLayout:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.RectLayout:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.RectLayout:StopTask(task) end

function Engine.RectLayout:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.RectLayout:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.RectLayout:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.RectLayout:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.RectLayout:IsInvoking(methodName) end

---@return string
function Engine.RectLayout:ToString() end

---@return boolean
function Engine.RectLayout:IsNull() end

---@class Engine.RectOffset : System.Object
---@field Left number read-only
---@field Right number read-only
---@field Top number read-only
---@field Bottom number read-only
---@field Horizontal number read-only
---@field Vertical number read-only
Engine.RectOffset = {}

---@return Engine.RectOffset
---@overload fun(Left: number, Right: number, Top: number, Bottom: number): Engine.RectOffset
function Engine.RectOffset.New() end

---@return string
function Engine.RectOffset:ToString() end

---@return integer
function Engine.RectOffset:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.RectOffset): boolean
function Engine.RectOffset:Equals(obj) end

---@return number Left
---@return number Right
---@return number Top
---@return number Bottom
function Engine.RectOffset:Deconstruct() end

---@class Engine.RenderTexture : Engine.Texture
---@field WhiteTexture Engine.Texture static, read-only
---@field DepthBits integer read-only
---@field Width integer read-only
---@field Height integer read-only
---@field Filter Engine.TextureFilter
---@field Wrap Engine.TextureWrap
---@field Version integer read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.RenderTexture = {}

---@param width integer
---@param height integer
---@param depthBits integer
---@param name? string
---@return Engine.RenderTexture
function Engine.RenderTexture.New(width, height, depthBits, name) end

---@param width integer
---@param height integer
---@param color Engine.Color32
---@param name? string
---@return Engine.Texture
function Engine.RenderTexture.Solid(width, height, color, name) end

---@param target Engine.EngineObject
function Engine.RenderTexture.Destroy(target) end

---@param target Engine.EngineObject
function Engine.RenderTexture.DestroyImmediate(target) end

function Engine.RenderTexture:ReadPixels() end

---@param x integer
---@param y integer
---@return Engine.Color32
function Engine.RenderTexture:GetPixel(x, y) end

---@param x integer
---@param y integer
---@param color Engine.Color32
function Engine.RenderTexture:SetPixel(x, y, color) end

---@param width integer
---@param height integer
function Engine.RenderTexture:Reinitialize(width, height) end

function Engine.RenderTexture:MarkChanged() end

---@return string
function Engine.RenderTexture:ToString() end

---@class Engine.Renderable : Engine.Component
---@field Material Engine.Material
---@field LightmapIndex integer
---@field LightmapScaleOffset Engine.Vector4
---@field ReceivesProjectors boolean
---@field WorldBounds Engine.Bounds read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Renderable = {}

---@param target Engine.EngineObject
function Engine.Renderable.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Renderable.DestroyImmediate(target) end

---@param T userdata
---@return any
function Engine.Renderable:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Renderable:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Renderable:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Renderable:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Renderable:StopTask(task) end

function Engine.Renderable:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Renderable:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Renderable:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Renderable:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Renderable:IsInvoking(methodName) end

---@return string
function Engine.Renderable:ToString() end

---@return boolean
function Engine.Renderable:IsNull() end

---@enum Engine.RuntimePlatform
Engine.RuntimePlatform = {
  Linux = 0,
  Windows = 1,
  MacOS = 2,
  Android = 3,
  Ios = 4,
}

---@class Engine.Scene : System.Object
---@field Name string read-only
---@field IsLoaded boolean read-only
---@field BuildIndex integer read-only
---@field RootObjects Engine.SceneObject[] read-only
Engine.Scene = {}

---@return string
function Engine.Scene:ToString() end

---@class Engine.SceneObject : Engine.EngineObject
---@field Untagged string static, read-only
---@field Engine Engine.EngineLoop read-only
---@field Transform Engine.Transform read-only
---@field Scene Engine.Scene read-only
---@field ActiveSelf boolean read-only
---@field ActiveInHierarchy boolean read-only
---@field Layer integer
---@field Tag string
---@field Components Engine.Component[] read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.SceneObject = {}

---@param name string
---@return Engine.SceneObject
function Engine.SceneObject.New(name) end

---@param template Engine.ObjectTemplate
---@param parent? Engine.Transform
---@param worldPositionStays? boolean
---@return Engine.SceneObject
---@overload fun(original: Engine.SceneObject, parent: Engine.Transform, worldPositionStays: boolean): Engine.SceneObject
function Engine.SceneObject.Instantiate(template, parent, worldPositionStays) end

---@param nameOrPath string
---@return Engine.SceneObject
function Engine.SceneObject.Find(nameOrPath) end

---@param tag string
---@return Engine.SceneObject
function Engine.SceneObject.FindWithTag(tag) end

---@param tag string
---@return Engine.SceneObject[]
function Engine.SceneObject.FindAllWithTag(tag) end

---@param target Engine.EngineObject
function Engine.SceneObject.Destroy(target) end

---@param target Engine.EngineObject
function Engine.SceneObject.DestroyImmediate(target) end

---@param other string
---@return boolean
function Engine.SceneObject:CompareTag(other) end

---@param active boolean
function Engine.SceneObject:SetActive(active) end

---@param T userdata
---@return Engine.Component
---@overload fun(type: any): Engine.Component
function Engine.SceneObject:AddComponent(T) end

---@param T userdata
---@return any
---@overload fun(typeName: string): Engine.Component
function Engine.SceneObject:GetComponent(T) end

---@param T userdata
---@return any[]
function Engine.SceneObject:GetComponents(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.SceneObject:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any[]
function Engine.SceneObject:GetComponentsInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.SceneObject:GetComponentInParent(T, includeInactive) end

function Engine.SceneObject:KeepAcrossSceneChanges() end

---@return string
function Engine.SceneObject:ToString() end

---@return boolean
function Engine.SceneObject:IsNull() end

---@enum Engine.ScrollMovement
Engine.ScrollMovement = {
  Unrestricted = 0,
  Elastic = 1,
  Clamped = 2,
}

---@class Engine.ScrollView : Engine.Component
---@field Content Engine.RectLayout
---@field Viewport Engine.RectLayout
---@field Horizontal boolean
---@field Vertical boolean
---@field MovementType Engine.ScrollMovement
---@field Elasticity number
---@field Inertia boolean
---@field DecelerationRate number
---@field ScrollSensitivity number
---@field Velocity Engine.Vector2
---@field IsDragging boolean read-only
---@field OnValueChanged any read-only
---@field NormalizedPosition Engine.Vector2
---@field HorizontalNormalizedPosition number
---@field VerticalNormalizedPosition number
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.ScrollView = {}

---@return Engine.ScrollView
function Engine.ScrollView.New() end

---@param target Engine.EngineObject
function Engine.ScrollView.Destroy(target) end

---@param target Engine.EngineObject
function Engine.ScrollView.DestroyImmediate(target) end

function Engine.ScrollView:StopMovement() end

---@param pointer Engine.PointerData
function Engine.ScrollView:OnInitializePotentialDrag(pointer) end

---@param pointer Engine.PointerData
function Engine.ScrollView:OnBeginDrag(pointer) end

---@param pointer Engine.PointerData
function Engine.ScrollView:OnDrag(pointer) end

---@param pointer Engine.PointerData
function Engine.ScrollView:OnEndDrag(pointer) end

---@param pointer Engine.PointerData
function Engine.ScrollView:OnScroll(pointer) end

---@param T userdata
---@return any
function Engine.ScrollView:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.ScrollView:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.ScrollView:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.ScrollView:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.ScrollView:StopTask(task) end

function Engine.ScrollView:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.ScrollView:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.ScrollView:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.ScrollView:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.ScrollView:IsInvoking(methodName) end

---@return string
function Engine.ScrollView:ToString() end

---@return boolean
function Engine.ScrollView:IsNull() end

---@class Engine.Selectable : Engine.Component
---@field Interactable boolean
---@field TargetGraphic Engine.Graphic
---@field Colors Engine.ColorBlock
---@field IsHovered boolean read-only
---@field IsPressed boolean read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Selectable = {}

---@param target Engine.EngineObject
function Engine.Selectable.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Selectable.DestroyImmediate(target) end

---@param pointer Engine.PointerData
function Engine.Selectable:OnPointerEnter(pointer) end

---@param pointer Engine.PointerData
function Engine.Selectable:OnPointerExit(pointer) end

---@param pointer Engine.PointerData
function Engine.Selectable:OnPointerDown(pointer) end

---@param pointer Engine.PointerData
function Engine.Selectable:OnPointerUp(pointer) end

---@param T userdata
---@return any
function Engine.Selectable:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Selectable:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Selectable:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Selectable:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Selectable:StopTask(task) end

function Engine.Selectable:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Selectable:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Selectable:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Selectable:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Selectable:IsInvoking(methodName) end

---@return string
function Engine.Selectable:ToString() end

---@return boolean
function Engine.Selectable:IsNull() end

---@class Engine.Shader : Engine.EngineObject
---@field DefaultName string static, read-only
---@field VertexSource string read-only
---@field FragmentSource string read-only
---@field Tags table<string, string> read-only
---@field RenderState any
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Shader = {}

---@param name string
---@param vertexSource string
---@param fragmentSource string
---@return Engine.Shader
function Engine.Shader.New(name, vertexSource, fragmentSource) end

---@param shader Engine.Shader
function Engine.Shader.Register(shader) end

---@param name string
---@return Engine.Shader
function Engine.Shader.Find(name) end

---@param target Engine.EngineObject
function Engine.Shader.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Shader.DestroyImmediate(target) end

---@param tag string
---@return string
function Engine.Shader:GetTag(tag) end

---@return string
function Engine.Shader:ToString() end

---@class Engine.SizeFitter : Engine.Component
---@field HorizontalFit Engine.FitMode
---@field VerticalFit Engine.FitMode
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.SizeFitter = {}

---@return Engine.SizeFitter
function Engine.SizeFitter.New() end

---@param target Engine.EngineObject
function Engine.SizeFitter.Destroy(target) end

---@param target Engine.EngineObject
function Engine.SizeFitter.DestroyImmediate(target) end

function Engine.SizeFitter:ApplyLayout() end

---@param T userdata
---@return any
function Engine.SizeFitter:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.SizeFitter:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.SizeFitter:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.SizeFitter:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.SizeFitter:StopTask(task) end

function Engine.SizeFitter:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.SizeFitter:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.SizeFitter:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.SizeFitter:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.SizeFitter:IsInvoking(methodName) end

---@return string
function Engine.SizeFitter:ToString() end

---@return boolean
function Engine.SizeFitter:IsNull() end

---@class Engine.Sprite : Engine.EngineObject
---@field Texture Engine.Texture read-only
---@field Rect Engine.Rect read-only
---@field Pivot Engine.Vector2 read-only
---@field PixelsPerUnit number read-only
---@field Border Engine.Vector4 read-only
---@field Bounds Engine.Rect read-only
---@field OuterUv Engine.Vector4 read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Sprite = {}

---@param texture Engine.Texture
---@param rect Engine.Rect
---@param pivot Engine.Vector2
---@param pixelsPerUnit? number
---@param border? Engine.Vector4
---@param name? string
---@param polygon? Engine.Vector2[]
---@param polygonTriangles? integer[]
---@return Engine.Sprite
function Engine.Sprite.New(texture, rect, pivot, pixelsPerUnit, border, name, polygon, polygonTriangles) end

---@param texture Engine.Texture
---@param border? Engine.Vector4
---@param name? string
---@return Engine.Sprite
function Engine.Sprite.FromTexture(texture, border, name) end

---@param target Engine.EngineObject
function Engine.Sprite.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Sprite.DestroyImmediate(target) end

---@return string
function Engine.Sprite:ToString() end

---@enum Engine.TextAnchor
Engine.TextAnchor = {
  UpperLeft = 0,
  UpperCenter = 1,
  UpperRight = 2,
  MiddleLeft = 3,
  MiddleCenter = 4,
  MiddleRight = 5,
  LowerLeft = 6,
  LowerCenter = 7,
  LowerRight = 8,
}

---@class Engine.TextElement : Engine.Graphic
---@field Text string
---@field Font Engine.EngineObject
---@field BoldFont Engine.EngineObject
---@field FontSize integer
---@field FontStyle Engine.FontStyle
---@field RichText boolean
---@field Alignment Engine.TextAnchor
---@field HorizontalOverflow Engine.HorizontalWrapMode
---@field VerticalOverflow Engine.VerticalWrapMode
---@field LineSpacing number
---@field VisibleLineCount integer read-only
---@field MainTexture Engine.Texture read-only
---@field PreferredWidth number read-only
---@field PreferredHeight number read-only
---@field Canvas Engine.Canvas read-only
---@field RectLayout Engine.RectLayout read-only
---@field Color Engine.Color
---@field Tint Engine.Color
---@field Material Engine.Material
---@field MaterialForRendering Engine.Material read-only
---@field MaskDepth integer read-only
---@field HitTestEnabled boolean
---@field Geometry Engine.MeshBuilder read-only
---@field MinWidth number read-only
---@field MinHeight number read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.TextElement = {}

---@return Engine.TextElement
function Engine.TextElement.New() end

---@param target Engine.EngineObject
function Engine.TextElement.Destroy(target) end

---@param target Engine.EngineObject
function Engine.TextElement.DestroyImmediate(target) end

function Engine.TextElement:SetAllDirty() end

function Engine.TextElement:SetVerticesDirty() end

function Engine.TextElement:SetLayoutDirty() end

function Engine.TextElement:SetMaterialDirty() end

---@param screenPoint Engine.Vector2
---@param eventCamera Engine.Camera
---@return boolean
function Engine.TextElement:IsHitAt(screenPoint, eventCamera) end

function Engine.TextElement:Rebuild() end

---@param T userdata
---@return any
function Engine.TextElement:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.TextElement:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.TextElement:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.TextElement:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.TextElement:StopTask(task) end

function Engine.TextElement:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.TextElement:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.TextElement:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.TextElement:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.TextElement:IsInvoking(methodName) end

---@return string
function Engine.TextElement:ToString() end

---@return boolean
function Engine.TextElement:IsNull() end

---@class Engine.Texture : Engine.EngineObject
---@field WhiteTexture Engine.Texture static, read-only
---@field Width integer read-only
---@field Height integer read-only
---@field Filter Engine.TextureFilter
---@field Wrap Engine.TextureWrap
---@field Version integer read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Texture = {}

---@param width integer
---@param height integer
---@param name? string
---@return Engine.Texture
function Engine.Texture.New(width, height, name) end

---@param width integer
---@param height integer
---@param color Engine.Color32
---@param name? string
---@return Engine.Texture
function Engine.Texture.Solid(width, height, color, name) end

---@param target Engine.EngineObject
function Engine.Texture.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Texture.DestroyImmediate(target) end

---@param x integer
---@param y integer
---@return Engine.Color32
function Engine.Texture:GetPixel(x, y) end

---@param x integer
---@param y integer
---@param color Engine.Color32
function Engine.Texture:SetPixel(x, y, color) end

---@param width integer
---@param height integer
function Engine.Texture:Reinitialize(width, height) end

function Engine.Texture:MarkChanged() end

---@return string
function Engine.Texture:ToString() end

---@enum Engine.TextureFilter
Engine.TextureFilter = {
  Point = 0,
  Bilinear = 1,
}

---@enum Engine.TextureWrap
Engine.TextureWrap = {
  Clamp = 0,
  Repeat = 1,
}

---@class Engine.Time : System.Object
---@field DeltaTime number static, read-only
---@field UnscaledDeltaTime number static, read-only
---@field TimeSinceStart number static, read-only
---@field UnscaledTimeSinceStart number static, read-only
---@field RealTimeSinceStart number static, read-only
---@field FrameCount integer static, read-only
---@field FixedDeltaTime number static
---@field TimeScale number static
Engine.Time = {}

---@class Engine.Toggle : Engine.Selectable
---@field OnValueChanged any read-only
---@field Graphic Engine.Graphic
---@field IsOn boolean
---@field Group Engine.ToggleGroup
---@field Interactable boolean
---@field TargetGraphic Engine.Graphic
---@field Colors Engine.ColorBlock
---@field IsHovered boolean read-only
---@field IsPressed boolean read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Toggle = {}

---@return Engine.Toggle
function Engine.Toggle.New() end

---@param target Engine.EngineObject
function Engine.Toggle.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Toggle.DestroyImmediate(target) end

---@param value boolean
function Engine.Toggle:SetIsOnWithoutNotify(value) end

---@param pointer Engine.PointerData
function Engine.Toggle:OnPointerClick(pointer) end

---@param pointer Engine.PointerData
function Engine.Toggle:OnPointerEnter(pointer) end

---@param pointer Engine.PointerData
function Engine.Toggle:OnPointerExit(pointer) end

---@param pointer Engine.PointerData
function Engine.Toggle:OnPointerDown(pointer) end

---@param pointer Engine.PointerData
function Engine.Toggle:OnPointerUp(pointer) end

---@param T userdata
---@return any
function Engine.Toggle:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Toggle:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Toggle:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Toggle:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Toggle:StopTask(task) end

function Engine.Toggle:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Toggle:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Toggle:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Toggle:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Toggle:IsInvoking(methodName) end

---@return string
function Engine.Toggle:ToString() end

---@return boolean
function Engine.Toggle:IsNull() end

---@class Engine.ToggleGroup : Engine.Component
---@field AllowSwitchOff boolean
---@field Toggles Engine.Toggle[] read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.ToggleGroup = {}

---@return Engine.ToggleGroup
function Engine.ToggleGroup.New() end

---@param target Engine.EngineObject
function Engine.ToggleGroup.Destroy(target) end

---@param target Engine.EngineObject
function Engine.ToggleGroup.DestroyImmediate(target) end

---@return boolean
function Engine.ToggleGroup:AnyTogglesOn() end

---@return any
function Engine.ToggleGroup:ActiveToggles() end

function Engine.ToggleGroup:SetAllTogglesOff() end

---@param toggle Engine.Toggle
function Engine.ToggleGroup:NotifyToggleOn(toggle) end

---@param T userdata
---@return any
function Engine.ToggleGroup:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.ToggleGroup:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.ToggleGroup:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.ToggleGroup:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.ToggleGroup:StopTask(task) end

function Engine.ToggleGroup:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.ToggleGroup:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.ToggleGroup:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.ToggleGroup:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.ToggleGroup:IsInvoking(methodName) end

---@return string
function Engine.ToggleGroup:ToString() end

---@return boolean
function Engine.ToggleGroup:IsNull() end

---@class Engine.Transform : Engine.Component
---@field WorldUp Engine.Vector3 static, read-only
---@field Parent Engine.Transform read-only
---@field ChildCount integer read-only
---@field Children Engine.Transform[] read-only
---@field LocalPosition Engine.Vector3
---@field LocalRotation Engine.Quaternion
---@field LocalScale Engine.Vector3
---@field LocalEulerAngles Engine.Vector3
---@field LocalToWorldMatrix any read-only
---@field WorldToLocalMatrix any read-only
---@field Position Engine.Vector3
---@field Rotation Engine.Quaternion
---@field EulerAnglesWorld Engine.Vector3
---@field LossyScale Engine.Vector3 read-only
---@field Forward Engine.Vector3 read-only
---@field Right Engine.Vector3 read-only
---@field Up Engine.Vector3 read-only
---@field SiblingIndex integer
---@field HierarchyPath string read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Engine.Transform = {}

---@return Engine.Transform
function Engine.Transform.New() end

---@param target Engine.EngineObject
function Engine.Transform.Destroy(target) end

---@param target Engine.EngineObject
function Engine.Transform.DestroyImmediate(target) end

---@param index integer
---@return Engine.Transform
function Engine.Transform:GetChild(index) end

---@param localPoint Engine.Vector3
---@return Engine.Vector3
function Engine.Transform:TransformPoint(localPoint) end

---@param worldPoint Engine.Vector3
---@return Engine.Vector3
function Engine.Transform:InverseTransformPoint(worldPoint) end

---@param localDirection Engine.Vector3
---@return Engine.Vector3
function Engine.Transform:TransformDirection(localDirection) end

---@param worldDirection Engine.Vector3
---@return Engine.Vector3
function Engine.Transform:InverseTransformDirection(worldDirection) end

---@param worldTarget Engine.Vector3
---@param worldUp? Engine.Vector3?
function Engine.Transform:LookAt(worldTarget, worldUp) end

---@param newParent Engine.Transform
---@param worldPositionStays? boolean
function Engine.Transform:SetParent(newParent, worldPositionStays) end

function Engine.Transform:SetAsFirstSibling() end

function Engine.Transform:SetAsLastSibling() end

---@param path string
---@return Engine.Transform
function Engine.Transform:Find(path) end

---@param other Engine.Transform
---@return boolean
function Engine.Transform:IsChildOf(other) end

---@param T userdata
---@return any
function Engine.Transform:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Transform:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Engine.Transform:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Engine.Transform:StartTask(routine) end

---@param task Engine.FrameTask
function Engine.Transform:StopTask(task) end

function Engine.Transform:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Engine.Transform:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Engine.Transform:Invoke(action, delay) end

---@overload fun(methodName: string)
function Engine.Transform:CancelInvoke() end

---@param methodName? string
---@return boolean
function Engine.Transform:IsInvoking(methodName) end

---@return string
function Engine.Transform:ToString() end

---@return boolean
function Engine.Transform:IsNull() end

---@class Engine.UiEvent : System.Object
---@field ListenerCount integer read-only
Engine.UiEvent = {}

---@return Engine.UiEvent
function Engine.UiEvent.New() end

---@param listener fun()
function Engine.UiEvent:AddListener(listener) end

---@param listener fun()
function Engine.UiEvent:RemoveListener(listener) end

function Engine.UiEvent:RemoveAllListeners() end

function Engine.UiEvent:Invoke() end

---@class Engine.UiVertex : System.Object
---@field Position Engine.Vector3 read-only
---@field Color Engine.Color32 read-only
---@field Uv0 Engine.Vector2 read-only
Engine.UiVertex = {}

---@return Engine.UiVertex
---@overload fun(Position: Engine.Vector3, Color: Engine.Color32, Uv0: Engine.Vector2): Engine.UiVertex
function Engine.UiVertex.New() end

---@return string
function Engine.UiVertex:ToString() end

---@return integer
function Engine.UiVertex:GetHashCode() end

---@param obj any
---@return boolean
---@overload fun(other: Engine.UiVertex): boolean
function Engine.UiVertex:Equals(obj) end

---@return Engine.Vector3 Position
---@return Engine.Color32 Color
---@return Engine.Vector2 Uv0
function Engine.UiVertex:Deconstruct() end

---@class Engine.Vector2 : System.Object
---@field AllBitsSet Engine.Vector2 static, read-only
---@field E Engine.Vector2 static, read-only
---@field Epsilon Engine.Vector2 static, read-only
---@field NaN Engine.Vector2 static, read-only
---@field NegativeInfinity Engine.Vector2 static, read-only
---@field NegativeZero Engine.Vector2 static, read-only
---@field One Engine.Vector2 static, read-only
---@field Pi Engine.Vector2 static, read-only
---@field PositiveInfinity Engine.Vector2 static, read-only
---@field Tau Engine.Vector2 static, read-only
---@field Zero Engine.Vector2 static, read-only
---@field X number read-only
---@field Y number read-only
Engine.Vector2 = {}

---@return Engine.Vector2
---@overload fun(value: number): Engine.Vector2
---@overload fun(x: number, y: number): Engine.Vector2
function Engine.Vector2.New() end

---@param value Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Abs(value) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Add(left, right) end

---@param vector Engine.Vector2
---@param value number
---@return boolean
function Engine.Vector2.All(vector, value) end

---@param vector Engine.Vector2
---@return boolean
function Engine.Vector2.AllWhereAllBitsSet(vector) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.AndNot(left, right) end

---@param vector Engine.Vector2
---@param value number
---@return boolean
function Engine.Vector2.Any(vector, value) end

---@param vector Engine.Vector2
---@return boolean
function Engine.Vector2.AnyWhereAllBitsSet(vector) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.BitwiseAnd(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.BitwiseOr(left, right) end

---@param value1 Engine.Vector2
---@param min Engine.Vector2
---@param max Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Clamp(value1, min, max) end

---@param value1 Engine.Vector2
---@param min Engine.Vector2
---@param max Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.ClampNative(value1, min, max) end

---@param condition Engine.Vector2
---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.ConditionalSelect(condition, left, right) end

---@param value Engine.Vector2
---@param sign Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.CopySign(value, sign) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Cos(vector) end

---@param vector Engine.Vector2
---@param value number
---@return integer
function Engine.Vector2.Count(vector, value) end

---@param vector Engine.Vector2
---@return integer
function Engine.Vector2.CountWhereAllBitsSet(vector) end

---@param value number
---@return Engine.Vector2
---@overload fun(x: number, y: number): Engine.Vector2
function Engine.Vector2.Create(value) end

---@param x number
---@return Engine.Vector2
function Engine.Vector2.CreateScalar(x) end

---@param x number
---@return Engine.Vector2
function Engine.Vector2.CreateScalarUnsafe(x) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return number
function Engine.Vector2.Cross(value1, value2) end

---@param degrees Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.DegreesToRadians(degrees) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return number
function Engine.Vector2.Distance(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return number
function Engine.Vector2.DistanceSquared(value1, value2) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
---@overload fun(left: Engine.Vector2, divisor: number): Engine.Vector2
function Engine.Vector2.Divide(left, right) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return number
function Engine.Vector2.Dot(value1, value2) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Exp(vector) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
---@overload fun(objA: any, objB: any): boolean
function Engine.Vector2.Equals(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.EqualsAll(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.EqualsAny(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@param addend Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.FusedMultiplyAdd(left, right, addend) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.GreaterThan(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.GreaterThanAll(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.GreaterThanAny(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.GreaterThanOrEqual(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.GreaterThanOrEqualAll(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.GreaterThanOrEqualAny(left, right) end

---@param x Engine.Vector2
---@param y Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Hypot(x, y) end

---@param vector Engine.Vector2
---@param value number
---@return integer
function Engine.Vector2.IndexOf(vector, value) end

---@param vector Engine.Vector2
---@return integer
function Engine.Vector2.IndexOfWhereAllBitsSet(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsEvenInteger(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsFinite(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsInfinity(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsInteger(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsNaN(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsNegative(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsNegativeInfinity(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsNormal(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsOddInteger(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsPositive(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsPositiveInfinity(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsSubnormal(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.IsZero(vector) end

---@param vector Engine.Vector2
---@param value number
---@return integer
function Engine.Vector2.LastIndexOf(vector, value) end

---@param vector Engine.Vector2
---@return integer
function Engine.Vector2.LastIndexOfWhereAllBitsSet(vector) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@param amount number
---@return Engine.Vector2
---@overload fun(value1: Engine.Vector2, value2: Engine.Vector2, amount: Engine.Vector2): Engine.Vector2
function Engine.Vector2.Lerp(value1, value2, amount) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.LessThan(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.LessThanAll(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.LessThanAny(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.LessThanOrEqual(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.LessThanOrEqualAll(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return boolean
function Engine.Vector2.LessThanOrEqualAny(left, right) end

---@param source number
---@return Engine.Vector2
---@return number source
---@overload fun(source: number, elementOffset: integer): Engine.Vector2, number
function Engine.Vector2.LoadUnsafe(source) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Log(vector) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Log2(vector) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Max(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MaxMagnitude(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MaxMagnitudeNumber(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MaxNative(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MaxNumber(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Min(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MinMagnitude(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MinMagnitudeNumber(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MinNative(value1, value2) end

---@param value1 Engine.Vector2
---@param value2 Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MinNumber(value1, value2) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
---@overload fun(left: Engine.Vector2, right: number): Engine.Vector2
---@overload fun(left: number, right: Engine.Vector2): Engine.Vector2
function Engine.Vector2.Multiply(left, right) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@param addend Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.MultiplyAddEstimate(left, right, addend) end

---@param value Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Negate(value) end

---@param vector Engine.Vector2
---@param value number
---@return boolean
function Engine.Vector2.None(vector, value) end

---@param vector Engine.Vector2
---@return boolean
function Engine.Vector2.NoneWhereAllBitsSet(vector) end

---@param value Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Normalize(value) end

---@param value Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.OnesComplement(value) end

---@param radians Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.RadiansToDegrees(radians) end

---@param vector Engine.Vector2
---@param normal Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Reflect(vector, normal) end

---@param vector Engine.Vector2
---@return Engine.Vector2
---@overload fun(vector: Engine.Vector2, mode: integer): Engine.Vector2
function Engine.Vector2.Round(vector) end

---@param vector Engine.Vector2
---@param xIndex integer
---@param yIndex integer
---@return Engine.Vector2
function Engine.Vector2.Shuffle(vector, xIndex, yIndex) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Sin(vector) end

---@param vector Engine.Vector2
---@return any
function Engine.Vector2.SinCos(vector) end

---@param value Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.SquareRoot(value) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Subtract(left, right) end

---@param value Engine.Vector2
---@return number
function Engine.Vector2.Sum(value) end

---@param position Engine.Vector2
---@param matrix any
---@return Engine.Vector2
---@overload fun(position: Engine.Vector2, matrix: any): Engine.Vector2
---@overload fun(value: Engine.Vector2, rotation: Engine.Quaternion): Engine.Vector2
function Engine.Vector2.Transform(position, matrix) end

---@param normal Engine.Vector2
---@param matrix any
---@return Engine.Vector2
---@overload fun(normal: Engine.Vector2, matrix: any): Engine.Vector2
function Engine.Vector2.TransformNormal(normal, matrix) end

---@param vector Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Truncate(vector) end

---@param left Engine.Vector2
---@param right Engine.Vector2
---@return Engine.Vector2
function Engine.Vector2.Xor(left, right) end

---@param array number[]
---@overload fun(array: number[], index: integer)
function Engine.Vector2:CopyTo(array) end

---@param obj any
---@return boolean
---@overload fun(other: Engine.Vector2): boolean
function Engine.Vector2:Equals(obj) end

---@return integer
function Engine.Vector2:GetHashCode() end

---@return number
function Engine.Vector2:Length() end

---@return number
function Engine.Vector2:LengthSquared() end

---@return string
---@overload fun(format: string): string
---@overload fun(format: string, formatProvider: any): string
function Engine.Vector2:ToString() end

---@class Engine.Vector3 : System.Object
---@field AllBitsSet Engine.Vector3 static, read-only
---@field E Engine.Vector3 static, read-only
---@field Epsilon Engine.Vector3 static, read-only
---@field NaN Engine.Vector3 static, read-only
---@field NegativeInfinity Engine.Vector3 static, read-only
---@field NegativeZero Engine.Vector3 static, read-only
---@field One Engine.Vector3 static, read-only
---@field Pi Engine.Vector3 static, read-only
---@field PositiveInfinity Engine.Vector3 static, read-only
---@field Tau Engine.Vector3 static, read-only
---@field Zero Engine.Vector3 static, read-only
---@field X number read-only
---@field Y number read-only
---@field Z number read-only
Engine.Vector3 = {}

---@return Engine.Vector3
---@overload fun(value: number): Engine.Vector3
---@overload fun(value: Engine.Vector2, z: number): Engine.Vector3
---@overload fun(x: number, y: number, z: number): Engine.Vector3
function Engine.Vector3.New() end

---@param value Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Abs(value) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Add(left, right) end

---@param vector Engine.Vector3
---@param value number
---@return boolean
function Engine.Vector3.All(vector, value) end

---@param vector Engine.Vector3
---@return boolean
function Engine.Vector3.AllWhereAllBitsSet(vector) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.AndNot(left, right) end

---@param vector Engine.Vector3
---@param value number
---@return boolean
function Engine.Vector3.Any(vector, value) end

---@param vector Engine.Vector3
---@return boolean
function Engine.Vector3.AnyWhereAllBitsSet(vector) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.BitwiseAnd(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.BitwiseOr(left, right) end

---@param value1 Engine.Vector3
---@param min Engine.Vector3
---@param max Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Clamp(value1, min, max) end

---@param value1 Engine.Vector3
---@param min Engine.Vector3
---@param max Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.ClampNative(value1, min, max) end

---@param condition Engine.Vector3
---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.ConditionalSelect(condition, left, right) end

---@param value Engine.Vector3
---@param sign Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.CopySign(value, sign) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Cos(vector) end

---@param vector Engine.Vector3
---@param value number
---@return integer
function Engine.Vector3.Count(vector, value) end

---@param vector Engine.Vector3
---@return integer
function Engine.Vector3.CountWhereAllBitsSet(vector) end

---@param value number
---@return Engine.Vector3
---@overload fun(vector: Engine.Vector2, z: number): Engine.Vector3
---@overload fun(x: number, y: number, z: number): Engine.Vector3
function Engine.Vector3.Create(value) end

---@param x number
---@return Engine.Vector3
function Engine.Vector3.CreateScalar(x) end

---@param x number
---@return Engine.Vector3
function Engine.Vector3.CreateScalarUnsafe(x) end

---@param vector1 Engine.Vector3
---@param vector2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Cross(vector1, vector2) end

---@param degrees Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.DegreesToRadians(degrees) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return number
function Engine.Vector3.Distance(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return number
function Engine.Vector3.DistanceSquared(value1, value2) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
---@overload fun(left: Engine.Vector3, divisor: number): Engine.Vector3
function Engine.Vector3.Divide(left, right) end

---@param vector1 Engine.Vector3
---@param vector2 Engine.Vector3
---@return number
function Engine.Vector3.Dot(vector1, vector2) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Exp(vector) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
---@overload fun(objA: any, objB: any): boolean
function Engine.Vector3.Equals(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.EqualsAll(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.EqualsAny(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@param addend Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.FusedMultiplyAdd(left, right, addend) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.GreaterThan(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.GreaterThanAll(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.GreaterThanAny(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.GreaterThanOrEqual(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.GreaterThanOrEqualAll(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.GreaterThanOrEqualAny(left, right) end

---@param x Engine.Vector3
---@param y Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Hypot(x, y) end

---@param vector Engine.Vector3
---@param value number
---@return integer
function Engine.Vector3.IndexOf(vector, value) end

---@param vector Engine.Vector3
---@return integer
function Engine.Vector3.IndexOfWhereAllBitsSet(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsEvenInteger(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsFinite(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsInfinity(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsInteger(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsNaN(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsNegative(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsNegativeInfinity(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsNormal(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsOddInteger(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsPositive(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsPositiveInfinity(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsSubnormal(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.IsZero(vector) end

---@param vector Engine.Vector3
---@param value number
---@return integer
function Engine.Vector3.LastIndexOf(vector, value) end

---@param vector Engine.Vector3
---@return integer
function Engine.Vector3.LastIndexOfWhereAllBitsSet(vector) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@param amount number
---@return Engine.Vector3
---@overload fun(value1: Engine.Vector3, value2: Engine.Vector3, amount: Engine.Vector3): Engine.Vector3
function Engine.Vector3.Lerp(value1, value2, amount) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.LessThan(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.LessThanAll(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.LessThanAny(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.LessThanOrEqual(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.LessThanOrEqualAll(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return boolean
function Engine.Vector3.LessThanOrEqualAny(left, right) end

---@param source number
---@return Engine.Vector3
---@return number source
---@overload fun(source: number, elementOffset: integer): Engine.Vector3, number
function Engine.Vector3.LoadUnsafe(source) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Log(vector) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Log2(vector) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Max(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MaxMagnitude(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MaxMagnitudeNumber(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MaxNative(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MaxNumber(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Min(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MinMagnitude(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MinMagnitudeNumber(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MinNative(value1, value2) end

---@param value1 Engine.Vector3
---@param value2 Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MinNumber(value1, value2) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
---@overload fun(left: Engine.Vector3, right: number): Engine.Vector3
---@overload fun(left: number, right: Engine.Vector3): Engine.Vector3
function Engine.Vector3.Multiply(left, right) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@param addend Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.MultiplyAddEstimate(left, right, addend) end

---@param value Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Negate(value) end

---@param vector Engine.Vector3
---@param value number
---@return boolean
function Engine.Vector3.None(vector, value) end

---@param vector Engine.Vector3
---@return boolean
function Engine.Vector3.NoneWhereAllBitsSet(vector) end

---@param value Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Normalize(value) end

---@param value Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.OnesComplement(value) end

---@param radians Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.RadiansToDegrees(radians) end

---@param vector Engine.Vector3
---@param normal Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Reflect(vector, normal) end

---@param vector Engine.Vector3
---@return Engine.Vector3
---@overload fun(vector: Engine.Vector3, mode: integer): Engine.Vector3
function Engine.Vector3.Round(vector) end

---@param vector Engine.Vector3
---@param xIndex integer
---@param yIndex integer
---@param zIndex integer
---@return Engine.Vector3
function Engine.Vector3.Shuffle(vector, xIndex, yIndex, zIndex) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Sin(vector) end

---@param vector Engine.Vector3
---@return any
function Engine.Vector3.SinCos(vector) end

---@param value Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.SquareRoot(value) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Subtract(left, right) end

---@param value Engine.Vector3
---@return number
function Engine.Vector3.Sum(value) end

---@param position Engine.Vector3
---@param matrix any
---@return Engine.Vector3
---@overload fun(value: Engine.Vector3, rotation: Engine.Quaternion): Engine.Vector3
function Engine.Vector3.Transform(position, matrix) end

---@param normal Engine.Vector3
---@param matrix any
---@return Engine.Vector3
function Engine.Vector3.TransformNormal(normal, matrix) end

---@param vector Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Truncate(vector) end

---@param left Engine.Vector3
---@param right Engine.Vector3
---@return Engine.Vector3
function Engine.Vector3.Xor(left, right) end

---@param array number[]
---@overload fun(array: number[], index: integer)
function Engine.Vector3:CopyTo(array) end

---@param obj any
---@return boolean
---@overload fun(other: Engine.Vector3): boolean
function Engine.Vector3:Equals(obj) end

---@return integer
function Engine.Vector3:GetHashCode() end

---@return number
function Engine.Vector3:Length() end

---@return number
function Engine.Vector3:LengthSquared() end

---@return string
---@overload fun(format: string): string
---@overload fun(format: string, formatProvider: any): string
function Engine.Vector3:ToString() end

---@class Engine.Vector4 : System.Object
---@field AllBitsSet Engine.Vector4 static, read-only
---@field E Engine.Vector4 static, read-only
---@field Epsilon Engine.Vector4 static, read-only
---@field NaN Engine.Vector4 static, read-only
---@field NegativeInfinity Engine.Vector4 static, read-only
---@field NegativeZero Engine.Vector4 static, read-only
---@field One Engine.Vector4 static, read-only
---@field Pi Engine.Vector4 static, read-only
---@field PositiveInfinity Engine.Vector4 static, read-only
---@field Tau Engine.Vector4 static, read-only
---@field Zero Engine.Vector4 static, read-only
---@field X number read-only
---@field Y number read-only
---@field Z number read-only
---@field W number read-only
Engine.Vector4 = {}

---@return Engine.Vector4
---@overload fun(value: number): Engine.Vector4
---@overload fun(value: Engine.Vector2, z: number, w: number): Engine.Vector4
---@overload fun(value: Engine.Vector3, w: number): Engine.Vector4
---@overload fun(x: number, y: number, z: number, w: number): Engine.Vector4
function Engine.Vector4.New() end

---@param value Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Abs(value) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Add(left, right) end

---@param vector Engine.Vector4
---@param value number
---@return boolean
function Engine.Vector4.All(vector, value) end

---@param vector Engine.Vector4
---@return boolean
function Engine.Vector4.AllWhereAllBitsSet(vector) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.AndNot(left, right) end

---@param vector Engine.Vector4
---@param value number
---@return boolean
function Engine.Vector4.Any(vector, value) end

---@param vector Engine.Vector4
---@return boolean
function Engine.Vector4.AnyWhereAllBitsSet(vector) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.BitwiseAnd(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.BitwiseOr(left, right) end

---@param value1 Engine.Vector4
---@param min Engine.Vector4
---@param max Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Clamp(value1, min, max) end

---@param value1 Engine.Vector4
---@param min Engine.Vector4
---@param max Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.ClampNative(value1, min, max) end

---@param condition Engine.Vector4
---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.ConditionalSelect(condition, left, right) end

---@param value Engine.Vector4
---@param sign Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.CopySign(value, sign) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Cos(vector) end

---@param vector Engine.Vector4
---@param value number
---@return integer
function Engine.Vector4.Count(vector, value) end

---@param vector Engine.Vector4
---@return integer
function Engine.Vector4.CountWhereAllBitsSet(vector) end

---@param value number
---@return Engine.Vector4
---@overload fun(vector: Engine.Vector2, z: number, w: number): Engine.Vector4
---@overload fun(vector: Engine.Vector3, w: number): Engine.Vector4
---@overload fun(x: number, y: number, z: number, w: number): Engine.Vector4
function Engine.Vector4.Create(value) end

---@param x number
---@return Engine.Vector4
function Engine.Vector4.CreateScalar(x) end

---@param x number
---@return Engine.Vector4
function Engine.Vector4.CreateScalarUnsafe(x) end

---@param vector1 Engine.Vector4
---@param vector2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Cross(vector1, vector2) end

---@param degrees Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.DegreesToRadians(degrees) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return number
function Engine.Vector4.Distance(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return number
function Engine.Vector4.DistanceSquared(value1, value2) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
---@overload fun(left: Engine.Vector4, divisor: number): Engine.Vector4
function Engine.Vector4.Divide(left, right) end

---@param vector1 Engine.Vector4
---@param vector2 Engine.Vector4
---@return number
function Engine.Vector4.Dot(vector1, vector2) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Exp(vector) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
---@overload fun(objA: any, objB: any): boolean
function Engine.Vector4.Equals(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.EqualsAll(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.EqualsAny(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@param addend Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.FusedMultiplyAdd(left, right, addend) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.GreaterThan(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.GreaterThanAll(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.GreaterThanAny(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.GreaterThanOrEqual(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.GreaterThanOrEqualAll(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.GreaterThanOrEqualAny(left, right) end

---@param x Engine.Vector4
---@param y Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Hypot(x, y) end

---@param vector Engine.Vector4
---@param value number
---@return integer
function Engine.Vector4.IndexOf(vector, value) end

---@param vector Engine.Vector4
---@return integer
function Engine.Vector4.IndexOfWhereAllBitsSet(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsEvenInteger(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsFinite(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsInfinity(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsInteger(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsNaN(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsNegative(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsNegativeInfinity(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsNormal(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsOddInteger(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsPositive(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsPositiveInfinity(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsSubnormal(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.IsZero(vector) end

---@param vector Engine.Vector4
---@param value number
---@return integer
function Engine.Vector4.LastIndexOf(vector, value) end

---@param vector Engine.Vector4
---@return integer
function Engine.Vector4.LastIndexOfWhereAllBitsSet(vector) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@param amount number
---@return Engine.Vector4
---@overload fun(value1: Engine.Vector4, value2: Engine.Vector4, amount: Engine.Vector4): Engine.Vector4
function Engine.Vector4.Lerp(value1, value2, amount) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.LessThan(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.LessThanAll(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.LessThanAny(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.LessThanOrEqual(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.LessThanOrEqualAll(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return boolean
function Engine.Vector4.LessThanOrEqualAny(left, right) end

---@param source number
---@return Engine.Vector4
---@return number source
---@overload fun(source: number, elementOffset: integer): Engine.Vector4, number
function Engine.Vector4.LoadUnsafe(source) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Log(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Log2(vector) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Max(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MaxMagnitude(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MaxMagnitudeNumber(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MaxNative(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MaxNumber(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Min(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MinMagnitude(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MinMagnitudeNumber(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MinNative(value1, value2) end

---@param value1 Engine.Vector4
---@param value2 Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MinNumber(value1, value2) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
---@overload fun(left: Engine.Vector4, right: number): Engine.Vector4
---@overload fun(left: number, right: Engine.Vector4): Engine.Vector4
function Engine.Vector4.Multiply(left, right) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@param addend Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.MultiplyAddEstimate(left, right, addend) end

---@param value Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Negate(value) end

---@param vector Engine.Vector4
---@param value number
---@return boolean
function Engine.Vector4.None(vector, value) end

---@param vector Engine.Vector4
---@return boolean
function Engine.Vector4.NoneWhereAllBitsSet(vector) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Normalize(vector) end

---@param value Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.OnesComplement(value) end

---@param radians Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.RadiansToDegrees(radians) end

---@param vector Engine.Vector4
---@return Engine.Vector4
---@overload fun(vector: Engine.Vector4, mode: integer): Engine.Vector4
function Engine.Vector4.Round(vector) end

---@param vector Engine.Vector4
---@param xIndex integer
---@param yIndex integer
---@param zIndex integer
---@param wIndex integer
---@return Engine.Vector4
function Engine.Vector4.Shuffle(vector, xIndex, yIndex, zIndex, wIndex) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Sin(vector) end

---@param vector Engine.Vector4
---@return any
function Engine.Vector4.SinCos(vector) end

---@param value Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.SquareRoot(value) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Subtract(left, right) end

---@param value Engine.Vector4
---@return number
function Engine.Vector4.Sum(value) end

---@param position Engine.Vector2
---@param matrix any
---@return Engine.Vector4
---@overload fun(value: Engine.Vector2, rotation: Engine.Quaternion): Engine.Vector4
---@overload fun(position: Engine.Vector3, matrix: any): Engine.Vector4
---@overload fun(value: Engine.Vector3, rotation: Engine.Quaternion): Engine.Vector4
---@overload fun(vector: Engine.Vector4, matrix: any): Engine.Vector4
---@overload fun(value: Engine.Vector4, rotation: Engine.Quaternion): Engine.Vector4
function Engine.Vector4.Transform(position, matrix) end

---@param vector Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Truncate(vector) end

---@param left Engine.Vector4
---@param right Engine.Vector4
---@return Engine.Vector4
function Engine.Vector4.Xor(left, right) end

---@param array number[]
---@overload fun(array: number[], index: integer)
function Engine.Vector4:CopyTo(array) end

---@param other Engine.Vector4
---@return boolean
---@overload fun(obj: any): boolean
function Engine.Vector4:Equals(other) end

---@return integer
function Engine.Vector4:GetHashCode() end

---@return number
function Engine.Vector4:Length() end

---@return number
function Engine.Vector4:LengthSquared() end

---@return string
---@overload fun(format: string): string
---@overload fun(format: string, formatProvider: any): string
function Engine.Vector4:ToString() end

---@enum Engine.VerticalWrapMode
Engine.VerticalWrapMode = {
  Truncate = 0,
  Overflow = 1,
}

---@class Engine.WebForm : System.Object
---@field IsMultipart boolean read-only
Engine.WebForm = {}

---@return Engine.WebForm
function Engine.WebForm.New() end

---@param name string
---@param value string
---@return Engine.WebForm
function Engine.WebForm:AddField(name, value) end

---@param fieldName string
---@param content string
---@param fileName string
---@param contentType? string
---@return Engine.WebForm
function Engine.WebForm:AddFile(fieldName, content, fileName, contentType) end

---@class Engine.WebRequest : System.Object
---@field ExtraTrustedRoot any static
---@field Url string read-only
---@field Method string read-only
---@field TimeoutSeconds integer
---@field DownloadHandler any read-only
---@field IsDone boolean read-only
---@field Error string read-only
---@field ResponseCode integer read-only
---@field DownloadedBytes integer read-only
---@field ContentLength integer? read-only
---@field DownloadProgress number read-only
---@field ResponseHeaders any read-only
---@field Bytes string read-only
---@field Text string read-only
Engine.WebRequest = {}

---@param url string
---@param handler? any
---@return Engine.WebRequest
function Engine.WebRequest.Get(url, handler) end

---@param url string
---@return Engine.WebRequest
function Engine.WebRequest.Head(url) end

---@param url string
---@param form Engine.WebForm
---@return Engine.WebRequest
function Engine.WebRequest.Post(url, form) end

---@param path string
function Engine.WebRequest.TrustRootCertificateFile(path) end

---@param name string
---@return string
function Engine.WebRequest:GetResponseHeader(name) end

---@return Engine.WebRequestOperation
function Engine.WebRequest:Send() end

function Engine.WebRequest:Dispose() end

---@class Engine.WebRequestOperation : Engine.AsyncOperation
---@field Request Engine.WebRequest read-only
---@field IsDone boolean read-only
---@field Progress number read-only
---@field Completed LuaRuntime.EventSlot
Engine.WebRequestOperation = {}

---@param timeout any
---@return boolean
function Engine.WebRequestOperation:Wait(timeout) end
