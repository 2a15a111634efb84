---@meta
-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

---@enum ABDownloadLevel
ABDownloadLevel = {
  Level0 = 0,
  Level1 = 1,
  Level2_1 = 2,
  Level2_2 = 3,
  Level2_3 = 4,
  Level2_4 = 5,
  Level2_5 = 6,
  Level2_6 = 7,
  Level2_7 = 8,
  Level2_8 = 9,
  LevelMax = 10,
}

---@enum ABDownloadTriggerFrom
ABDownloadTriggerFrom = {
  RuntimeLoading = 0,
  BackgroundDownload = 1,
}

---@class ABInfo : System.Object
---@field abName string
---@field size integer
---@field md5 string
---@field directDepABInfos ABInfo[]
ABInfo = {}

---@return ABInfo
function ABInfo.New() end

---@enum ABLocation
ABLocation = {
  StreamingAssetPath = 0,
  PersistantAssetPath = 1,
  Web = 2,
}

---@class ABManager : Engine.Component
---@field FILELIST_NAME string static, read-only
---@field BACKUP_SUFFIX string static, read-only
---@field Instance ABManager static, read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
ABManager = {}

---@return ABManager
function ABManager.New() end

---@return ABManager
function ABManager.GetInstance() end

---@param target Engine.EngineObject
function ABManager.Destroy(target) end

---@param target Engine.EngineObject
function ABManager.DestroyImmediate(target) end

---@return table<string, LocalABInfo>
function ABManager:GetLocalABInfos() end

---@param name string
---@return LocalABInfo
function ABManager:GetABInfo(name) end

---@param name string
---@return boolean
function ABManager:NeedDownload(name) end

---@param name string
---@return string
function ABManager:GetABUrl(name) end

function ABManager:ShowNetworkErrorPanel() end

---@return string
function ABManager:ToString() end

---@param str string
---@return integer
function ABManager:log(str) end

---@param index integer
---@param str string
function ABManager:logReplace(index, str) end

---@param str string
function ABManager:TLog(str) end

---@return any
function ABManager:CheckLocalABs() end

---@param name string
---@param triggerFrom ABDownloadTriggerFrom
---@return any
function ABManager:WaitforDownloadComplete(name, triggerFrom) end

---@return any
function ABManager:Init() end

---@return integer
function ABManager:FlushFileListState() end

function ABManager:BeforeExitGame() end

---@param T userdata
---@return any
function ABManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ABManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ABManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function ABManager:StartTask(routine) end

---@param task Engine.FrameTask
function ABManager:StopTask(task) end

function ABManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function ABManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function ABManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function ABManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function ABManager:IsInvoking(methodName) end

---@return boolean
function ABManager:IsNull() end

---@class AssetBundleInfo : System.Object
---@field m_AssetBundle Engine.Bundle
---@field m_BundleName string
---@field m_ReferencedCount integer
---@field m_BundleState AssetBundleInfo.BundleState
---@field _ab Engine.Bundle
AssetBundleInfo = {}

---@param bundleName string
---@param ab Engine.Bundle
---@return AssetBundleInfo
function AssetBundleInfo.New(bundleName, ab) end

---@enum AssetBundleInfo.BundleState
AssetBundleInfo.BundleState = {
  Nil = 0,
  Loading = 1,
  Complete = 2,
}

---@class Base : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Base = {}

---@return Base
function Base.New() end

---@param target Engine.EngineObject
function Base.Destroy(target) end

---@param target Engine.EngineObject
function Base.DestroyImmediate(target) end

---@param T userdata
---@return any
function Base:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Base:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Base:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Base:StartTask(routine) end

---@param task Engine.FrameTask
function Base:StopTask(task) end

function Base:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Base:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Base:Invoke(action, delay) end

---@overload fun(methodName: string)
function Base:CancelInvoke() end

---@param methodName? string
---@return boolean
function Base:IsInvoking(methodName) end

---@return string
function Base:ToString() end

---@return boolean
function Base:IsNull() end

---@class Border : Engine.Component
---@field Instance Border static, read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field m_borderUp Engine.SceneObject
---@field m_borderDown Engine.SceneObject
---@field m_borderLeft Engine.SceneObject
---@field m_borderRight Engine.SceneObject
Border = {}

---@return Border
function Border.New() end

---@param target Engine.EngineObject
function Border.Destroy(target) end

---@param target Engine.EngineObject
function Border.DestroyImmediate(target) end

---@param visible boolean
function Border:SetBorderVisible(visible) end

---@param visible boolean
function Border:SetBorderUpVisible(visible) end

---@param visible boolean
function Border:SetBorderDownVisible(visible) end

---@param visible boolean
function Border:SetBorderLeftVisible(visible) end

---@param visible boolean
function Border:SetBorderRightVisible(visible) end

---@param intensity number
function Border:SetBlackIntensity(intensity) end

---@param T userdata
---@return any
function Border:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Border:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Border:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Border:StartTask(routine) end

---@param task Engine.FrameTask
function Border:StopTask(task) end

function Border:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Border:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Border:Invoke(action, delay) end

---@overload fun(methodName: string)
function Border:CancelInvoke() end

---@param methodName? string
---@return boolean
function Border:IsInvoking(methodName) end

---@return string
function Border:ToString() end

---@return boolean
function Border:IsNull() end

---@class CacheBase : System.Object
---@field Pool Engine.SceneObject[]
CacheBase = {}

---@return CacheBase
function CacheBase.New() end

function CacheBase:Init() end

---@param obj Engine.SceneObject
function CacheBase:Add(obj) end

---@param obj Engine.SceneObject
function CacheBase:Remove(obj) end

function CacheBase:RemoveLast() end

function CacheBase:Clear() end

---@class CachePoolFactory : System.Object
CachePoolFactory = {}

---@return CachePoolFactory
function CachePoolFactory.New() end

---@param name string
---@return CacheBase
function CachePoolFactory.GetPool(name) end

function CachePoolFactory.Dispose() end

---@class CachedPanel : System.Object
---@field name string
---@field ab Engine.Bundle
---@field asset any
CachedPanel = {}

---@param name string
---@param ab Engine.Bundle
---@param asset any
---@return CachedPanel
function CachedPanel.New(name, ab, asset) end

---@class ComponentExtends : System.Object
ComponentExtends = {}

---@param component Engine.Component
---@return boolean
function ComponentExtends.IsNull(component) end

---@class DelegageSprite : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(sprite: Engine.Sprite)): DelegageSprite
DelegageSprite = {}

---@param type any
---@param target any
---@param method string
---@param ignoreCase boolean
---@param throwOnBindFailure boolean
---@return any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean, throwOnBindFailure: boolean): any
---@overload fun(type: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any): any
---@overload fun(type: any, method: any): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
function DelegageSprite.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function DelegageSprite.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function DelegageSprite.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function DelegageSprite.Remove(source, value) end

---@param source any
---@param value any
---@return any
function DelegageSprite.RemoveAll(source, value) end

---@param sprite Engine.Sprite
function DelegageSprite:Invoke(sprite) end

---@param info any
---@param context any
function DelegageSprite:GetObjectData(info, context) end

---@param obj any
---@return boolean
function DelegageSprite:Equals(obj) end

---@return any[]
function DelegageSprite:GetInvocationList() end

---@return integer
function DelegageSprite:GetHashCode() end

---@return any
function DelegageSprite:Clone() end

---@param ... any
---@return any
function DelegageSprite:DynamicInvoke(...) end

---@class DynamicPanel : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
DynamicPanel = {}

---@return DynamicPanel
function DynamicPanel.New() end

---@param target Engine.EngineObject
function DynamicPanel.Destroy(target) end

---@param target Engine.EngineObject
function DynamicPanel.DestroyImmediate(target) end

---@param T userdata
---@return any
function DynamicPanel:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function DynamicPanel:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function DynamicPanel:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function DynamicPanel:StartTask(routine) end

---@param task Engine.FrameTask
function DynamicPanel:StopTask(task) end

function DynamicPanel:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function DynamicPanel:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function DynamicPanel:Invoke(action, delay) end

---@overload fun(methodName: string)
function DynamicPanel:CancelInvoke() end

---@param methodName? string
---@return boolean
function DynamicPanel:IsInvoking(methodName) end

---@return string
function DynamicPanel:ToString() end

---@return boolean
function DynamicPanel:IsNull() end

---@class DynamicSprite : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
DynamicSprite = {}

---@return DynamicSprite
function DynamicSprite.New() end

---@param target Engine.EngineObject
function DynamicSprite.Destroy(target) end

---@param target Engine.EngineObject
function DynamicSprite.DestroyImmediate(target) end

---@param T userdata
---@return any
function DynamicSprite:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function DynamicSprite:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function DynamicSprite:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function DynamicSprite:StartTask(routine) end

---@param task Engine.FrameTask
function DynamicSprite:StopTask(task) end

function DynamicSprite:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function DynamicSprite:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function DynamicSprite:Invoke(action, delay) end

---@overload fun(methodName: string)
function DynamicSprite:CancelInvoke() end

---@param methodName? string
---@return boolean
function DynamicSprite:IsInvoking(methodName) end

---@return string
function DynamicSprite:ToString() end

---@return boolean
function DynamicSprite:IsNull() end

---@class EmptyImage : Engine.Graphic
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
EmptyImage = {}

---@return EmptyImage
function EmptyImage.New() end

---@param target Engine.EngineObject
function EmptyImage.Destroy(target) end

---@param target Engine.EngineObject
function EmptyImage.DestroyImmediate(target) end

function EmptyImage:SetAllDirty() end

function EmptyImage:SetVerticesDirty() end

function EmptyImage:SetLayoutDirty() end

function EmptyImage:SetMaterialDirty() end

---@param screenPoint Engine.Vector2
---@param eventCamera Engine.Camera
---@return boolean
function EmptyImage:IsHitAt(screenPoint, eventCamera) end

function EmptyImage:Rebuild() end

---@param T userdata
---@return any
function EmptyImage:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function EmptyImage:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function EmptyImage:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function EmptyImage:StartTask(routine) end

---@param task Engine.FrameTask
function EmptyImage:StopTask(task) end

function EmptyImage:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function EmptyImage:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function EmptyImage:Invoke(action, delay) end

---@overload fun(methodName: string)
function EmptyImage:CancelInvoke() end

---@param methodName? string
---@return boolean
function EmptyImage:IsInvoking(methodName) end

---@return string
function EmptyImage:ToString() end

---@return boolean
function EmptyImage:IsNull() end

---@class FPSView : Engine.Component
---@field FPS number read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
FPSView = {}

---@return FPSView
function FPSView.New() end

---@param target Engine.EngineObject
function FPSView.Destroy(target) end

---@param target Engine.EngineObject
function FPSView.DestroyImmediate(target) end

---@param visible boolean
function FPSView:SetVisible(visible) end

---@param T userdata
---@return any
function FPSView:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function FPSView:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function FPSView:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function FPSView:StartTask(routine) end

---@param task Engine.FrameTask
function FPSView:StopTask(task) end

function FPSView:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function FPSView:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function FPSView:Invoke(action, delay) end

---@overload fun(methodName: string)
function FPSView:CancelInvoke() end

---@param methodName? string
---@return boolean
function FPSView:IsInvoking(methodName) end

---@return string
function FPSView:ToString() end

---@return boolean
function FPSView:IsNull() end

---@enum FollowState
FollowState = {
  STAY = 0,
  MOVE = 1,
}

---@class Follower : Engine.Component
---@field ContainerName string static, read-only
---@field State FollowState read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field target Engine.Transform
---@field autoDestroy boolean
---@field offset Engine.Vector3
---@field guardRange number
---@field threshold number
---@field missingPosition Engine.Vector3
---@field beforeDestroyed fun()
Follower = {}

---@return Follower
function Follower.New() end

---@param follower Engine.SceneObject
---@param followTarget Engine.SceneObject
---@return Follower
function Follower.Add(follower, followTarget) end

---@param target Engine.SceneObject
---@return Follower
function Follower.GetFollower(target) end

function Follower.PrintState() end

---@param target Engine.EngineObject
function Follower.Destroy(target) end

---@param target Engine.EngineObject
function Follower.DestroyImmediate(target) end

---@param tf Engine.Transform
function Follower:ResetTarget(tf) end

---@param v Engine.Vector3
function Follower:ResetOffset(v) end

---@param v number
function Follower:ResetGuardRange(v) end

---@param T userdata
---@return any
function Follower:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Follower:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Follower:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Follower:StartTask(routine) end

---@param task Engine.FrameTask
function Follower:StopTask(task) end

function Follower:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Follower:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Follower:Invoke(action, delay) end

---@overload fun(methodName: string)
function Follower:CancelInvoke() end

---@param methodName? string
---@return boolean
function Follower:IsInvoking(methodName) end

---@return string
function Follower:ToString() end

---@return boolean
function Follower:IsNull() end

---@class GameSettings : System.Object
---@field Inited boolean static, read-only
GameSettings = {}

function GameSettings.PreInit() end

---@return any
function GameSettings.Init() end

---@param key string
---@return string
function GameSettings.GetString(key) end

---@param key string
---@return integer
function GameSettings.GetInt(key) end

---@param key string
---@return number
function GameSettings.GetFloat(key) end

---@class GameTest : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field item Engine.SceneObject
GameTest = {}

---@return GameTest
function GameTest.New() end

---@param target Engine.EngineObject
function GameTest.Destroy(target) end

---@param target Engine.EngineObject
function GameTest.DestroyImmediate(target) end

---@param T userdata
---@return any
function GameTest:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function GameTest:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function GameTest:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function GameTest:StartTask(routine) end

---@param task Engine.FrameTask
function GameTest:StopTask(task) end

function GameTest:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function GameTest:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function GameTest:Invoke(action, delay) end

---@overload fun(methodName: string)
function GameTest:CancelInvoke() end

---@param methodName? string
---@return boolean
function GameTest:IsInvoking(methodName) end

---@return string
function GameTest:ToString() end

---@return boolean
function GameTest:IsNull() end

---@class GameobjectExtends : System.Object
GameobjectExtends = {}

---@param sceneObject Engine.SceneObject
---@return boolean
function GameobjectExtends.IsNull(sceneObject) end

---@class IMessage : System.Object
---@field Name string read-only
---@field Body any
---@field Type string
IMessage = {}

---@return string
function IMessage:ToString() end

---@class ImageExtends : System.Object
ImageExtends = {}

---@param img Engine.ImageElement
---@param iconName string
---@param agentType integer
function ImageExtends.SetIcon(img, iconName, agentType) end

---@class ImageFlowLight : Engine.ImageElement
---@field LightSheetProperty string static, read-only
---@field FlowUvProperty string static, read-only
---@field ReferencePixelsPerUnit number static, read-only
---@field material Engine.Material read-only
---@field MaterialForRendering Engine.Material read-only
---@field FlowUv Engine.Vector4 read-only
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
---@field Row integer
---@field Line integer
---@field FrameInterval number
---@field AnimInterval number
ImageFlowLight = {}

---@return ImageFlowLight
function ImageFlowLight.New() end

---@param target Engine.EngineObject
function ImageFlowLight.Destroy(target) end

---@param target Engine.EngineObject
function ImageFlowLight.DestroyImmediate(target) end

---@param data ImageFlowLightData
function ImageFlowLight:Reset(data) end

---@param time number
---@return Engine.Vector4
function ImageFlowLight:FlowUvAt(time) end

function ImageFlowLight:SetNativeSize() end

function ImageFlowLight:SetAllDirty() end

function ImageFlowLight:SetVerticesDirty() end

function ImageFlowLight:SetLayoutDirty() end

function ImageFlowLight:SetMaterialDirty() end

---@param screenPoint Engine.Vector2
---@param eventCamera Engine.Camera
---@return boolean
function ImageFlowLight:IsHitAt(screenPoint, eventCamera) end

function ImageFlowLight:Rebuild() end

---@param T userdata
---@return any
function ImageFlowLight:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ImageFlowLight:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ImageFlowLight:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function ImageFlowLight:StartTask(routine) end

---@param task Engine.FrameTask
function ImageFlowLight:StopTask(task) end

function ImageFlowLight:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function ImageFlowLight:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function ImageFlowLight:Invoke(action, delay) end

---@overload fun(methodName: string)
function ImageFlowLight:CancelInvoke() end

---@param methodName? string
---@return boolean
function ImageFlowLight:IsInvoking(methodName) end

---@return string
function ImageFlowLight:ToString() end

---@param iconName string
---@param agentType integer
function ImageFlowLight:SetIcon(iconName, agentType) end

---@return boolean
function ImageFlowLight:IsNull() end

---@class ImageFlowLightData : System.Object
---@field Row integer
---@field Line integer
---@field TotalFrame integer
---@field FrameInterval number
---@field AnimInterval number
---@field ShaderStr string
---@field Texture_1 Engine.Texture
---@field Texture_2 Engine.Texture
ImageFlowLightData = {}

---@return ImageFlowLightData
function ImageFlowLightData.New() end

---@class ImageFlowLightDataProvider : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field idata ImageFlowLightData
ImageFlowLightDataProvider = {}

---@return ImageFlowLightDataProvider
function ImageFlowLightDataProvider.New() end

---@param target Engine.EngineObject
function ImageFlowLightDataProvider.Destroy(target) end

---@param target Engine.EngineObject
function ImageFlowLightDataProvider.DestroyImmediate(target) end

---@param T userdata
---@return any
function ImageFlowLightDataProvider:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ImageFlowLightDataProvider:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ImageFlowLightDataProvider:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function ImageFlowLightDataProvider:StartTask(routine) end

---@param task Engine.FrameTask
function ImageFlowLightDataProvider:StopTask(task) end

function ImageFlowLightDataProvider:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function ImageFlowLightDataProvider:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function ImageFlowLightDataProvider:Invoke(action, delay) end

---@overload fun(methodName: string)
function ImageFlowLightDataProvider:CancelInvoke() end

---@param methodName? string
---@return boolean
function ImageFlowLightDataProvider:IsInvoking(methodName) end

---@return string
function ImageFlowLightDataProvider:ToString() end

---@return boolean
function ImageFlowLightDataProvider:IsNull() end

---@class ImageIconManager : System.Object
ImageIconManager = {}

---@return ImageIconManager
function ImageIconManager.New() end

---@param img Engine.ImageElement
---@param iconName string
---@param agentType integer
function ImageIconManager.ApplySprite(img, iconName, agentType) end

function ImageIconManager.ClearCaches() end

---@param names string[]
function ImageIconManager.ClearCachesPartial(names) end

---@param agentType integer
---@return Engine.Sprite
function ImageIconManager.GetAgentSprite(agentType) end

---@param agentType integer
---@param sprite Engine.Sprite
function ImageIconManager.SetAgetnSprite(agentType, sprite) end

---@class InfinitDataGrid : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field ItemUpdateHandler InfinitDataGrid.InfinitDataItemUpdateHandler
---@field Template Engine.SceneObject
---@field extraPertab integer
---@field rawNum integer
InfinitDataGrid = {}

---@return InfinitDataGrid
function InfinitDataGrid.New() end

---@param target Engine.EngineObject
function InfinitDataGrid.Destroy(target) end

---@param target Engine.EngineObject
function InfinitDataGrid.DestroyImmediate(target) end

function InfinitDataGrid:SetAmount() end

---@param handler InfinitDataGrid.InfinitDataItemUpdateHandler
function InfinitDataGrid:InitItemUpdateHandler(handler) end

---@param table table
function InfinitDataGrid:SetData(table) end

---@return table[]
function InfinitDataGrid:GetData() end

---@param data table
function InfinitDataGrid:AddData(data) end

---@param index integer
function InfinitDataGrid:RemoveDataByIndex(index) end

function InfinitDataGrid:InitData() end

function InfinitDataGrid:Clear() end

function InfinitDataGrid:RefreshData() end

---@param row integer
function InfinitDataGrid:ToIndex(row) end

---@param T userdata
---@return any
function InfinitDataGrid:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function InfinitDataGrid:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function InfinitDataGrid:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function InfinitDataGrid:StartTask(routine) end

---@param task Engine.FrameTask
function InfinitDataGrid:StopTask(task) end

function InfinitDataGrid:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function InfinitDataGrid:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function InfinitDataGrid:Invoke(action, delay) end

---@overload fun(methodName: string)
function InfinitDataGrid:CancelInvoke() end

---@param methodName? string
---@return boolean
function InfinitDataGrid:IsInvoking(methodName) end

---@return string
function InfinitDataGrid:ToString() end

---@return boolean
function InfinitDataGrid:IsNull() end

---@class InfinitDataGrid.InfinitDataItemUpdateHandler : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(cell: Engine.SceneObject, data: table)): InfinitDataGrid.InfinitDataItemUpdateHandler
InfinitDataGrid.InfinitDataItemUpdateHandler = {}

---@param type any
---@param target any
---@param method string
---@param ignoreCase boolean
---@param throwOnBindFailure boolean
---@return any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean, throwOnBindFailure: boolean): any
---@overload fun(type: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any): any
---@overload fun(type: any, method: any): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
function InfinitDataGrid.InfinitDataItemUpdateHandler.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function InfinitDataGrid.InfinitDataItemUpdateHandler.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function InfinitDataGrid.InfinitDataItemUpdateHandler.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function InfinitDataGrid.InfinitDataItemUpdateHandler.Remove(source, value) end

---@param source any
---@param value any
---@return any
function InfinitDataGrid.InfinitDataItemUpdateHandler.RemoveAll(source, value) end

---@param cell Engine.SceneObject
---@param data table
function InfinitDataGrid.InfinitDataItemUpdateHandler:Invoke(cell, data) end

---@param info any
---@param context any
function InfinitDataGrid.InfinitDataItemUpdateHandler:GetObjectData(info, context) end

---@param obj any
---@return boolean
function InfinitDataGrid.InfinitDataItemUpdateHandler:Equals(obj) end

---@return any[]
function InfinitDataGrid.InfinitDataItemUpdateHandler:GetInvocationList() end

---@return integer
function InfinitDataGrid.InfinitDataItemUpdateHandler:GetHashCode() end

---@return any
function InfinitDataGrid.InfinitDataItemUpdateHandler:Clone() end

---@param ... any
---@return any
function InfinitDataGrid.InfinitDataItemUpdateHandler:DynamicInvoke(...) end

---@class InfinityGridLayoutGroup : Engine.Component
---@field ItemCallback fun(obj: Engine.SceneObject)
---@field InitCompleteCallback fun()
---@field HasInit boolean read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field updateChildrenCallback InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate
InfinityGridLayoutGroup = {}

---@return InfinityGridLayoutGroup
function InfinityGridLayoutGroup.New() end

---@param target Engine.EngineObject
function InfinityGridLayoutGroup.Destroy(target) end

---@param target Engine.EngineObject
function InfinityGridLayoutGroup.DestroyImmediate(target) end

---@param count integer
function InfinityGridLayoutGroup:SetAmount(count) end

---@param template Engine.SceneObject
---@param parent Engine.Transform
---@param need integer
---@param pool CacheBase
---@overload fun(template: Engine.ObjectTemplate, parent: Engine.Transform, need: integer, pool: CacheBase)
function InfinityGridLayoutGroup:CreateItem(template, parent, need, pool) end

function InfinityGridLayoutGroup:Init() end

function InfinityGridLayoutGroup:Refresh() end

function InfinityGridLayoutGroup:Clear() end

---@param T userdata
---@return any
function InfinityGridLayoutGroup:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function InfinityGridLayoutGroup:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function InfinityGridLayoutGroup:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function InfinityGridLayoutGroup:StartTask(routine) end

---@param task Engine.FrameTask
function InfinityGridLayoutGroup:StopTask(task) end

function InfinityGridLayoutGroup:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function InfinityGridLayoutGroup:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function InfinityGridLayoutGroup:Invoke(action, delay) end

---@overload fun(methodName: string)
function InfinityGridLayoutGroup:CancelInvoke() end

---@param methodName? string
---@return boolean
function InfinityGridLayoutGroup:IsInvoking(methodName) end

---@return string
function InfinityGridLayoutGroup:ToString() end

---@return boolean
function InfinityGridLayoutGroup:IsNull() end

---@class InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(index: integer, trans: Engine.Transform)): InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate
InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate = {}

---@param type any
---@param target any
---@param method string
---@param ignoreCase boolean
---@param throwOnBindFailure boolean
---@return any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean, throwOnBindFailure: boolean): any
---@overload fun(type: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any): any
---@overload fun(type: any, method: any): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate.Remove(source, value) end

---@param source any
---@param value any
---@return any
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate.RemoveAll(source, value) end

---@param index integer
---@param trans Engine.Transform
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate:Invoke(index, trans) end

---@param info any
---@param context any
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate:GetObjectData(info, context) end

---@param obj any
---@return boolean
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate:Equals(obj) end

---@return any[]
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate:GetInvocationList() end

---@return integer
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate:GetHashCode() end

---@return any
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate:Clone() end

---@param ... any
---@return any
function InfinityGridLayoutGroup.UpdateChildrenCallbackDelegate:DynamicInvoke(...) end

---@class LoadingScene : Engine.Component
---@field MovieFile string static, read-only
---@field NextSceneIndex integer static, read-only
---@field NextPanelName string static, read-only
---@field PollSeconds number static, read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field rtLoadingTag Engine.RectLayout
LoadingScene = {}

---@return LoadingScene
function LoadingScene.New() end

---@param target Engine.EngineObject
function LoadingScene.Destroy(target) end

---@param target Engine.EngineObject
function LoadingScene.DestroyImmediate(target) end

---@param T userdata
---@return any
function LoadingScene:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function LoadingScene:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function LoadingScene:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function LoadingScene:StartTask(routine) end

---@param task Engine.FrameTask
function LoadingScene:StopTask(task) end

function LoadingScene:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function LoadingScene:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function LoadingScene:Invoke(action, delay) end

---@overload fun(methodName: string)
function LoadingScene:CancelInvoke() end

---@param methodName? string
---@return boolean
function LoadingScene:IsInvoking(methodName) end

---@return string
function LoadingScene:ToString() end

---@return boolean
function LoadingScene:IsNull() end

---@class LocalABInfo : ABInfo
---@field IsUpToDate boolean
---@field location ABLocation
---@field abName string
---@field size integer
---@field md5 string
---@field directDepABInfos ABInfo[]
LocalABInfo = {}

---@return LocalABInfo
function LocalABInfo.New() end

---@class LoginData : System.Object
---@field vopenid string
---@field token string
---@field tokensign string
---@field name string
---@field DeviceId string
---@field ClientVersion string
---@field SystemSoftware string
---@field SystemHardware string
---@field TelecomOper string
---@field Network string
---@field ScreenWidth string
---@field ScreenHight string
---@field Density string
---@field RegChannel string
---@field CpuHardware string
---@field Memory string
---@field GLRender string
---@field GLVersion string
---@field LoginChannel string
---@field sFrom string
LoginData = {}

---@return LoginData
function LoginData.New() end

---@return string
function LoginData:ToString() end

---@class Manager : Base
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Manager = {}

---@return Manager
function Manager.New() end

---@param target Engine.EngineObject
function Manager.Destroy(target) end

---@param target Engine.EngineObject
function Manager.DestroyImmediate(target) end

---@param T userdata
---@return any
function Manager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Manager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Manager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Manager:StartTask(routine) end

---@param task Engine.FrameTask
function Manager:StopTask(task) end

function Manager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Manager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Manager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Manager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Manager:IsInvoking(methodName) end

---@return string
function Manager:ToString() end

---@return boolean
function Manager:IsNull() end

---@class NotiData : System.Object
---@field evName string
---@field evParam any
NotiData = {}

---@param name string
---@param param any
---@return NotiData
function NotiData.New(name, param) end

---@class PointTrack : Engine.Component
---@field Points Engine.Vector3[] read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
PointTrack = {}

---@return PointTrack
function PointTrack.New() end

---@param target Engine.EngineObject
function PointTrack.Destroy(target) end

---@param target Engine.EngineObject
function PointTrack.DestroyImmediate(target) end

---@return string
function PointTrack:PointsText() end

---@param T userdata
---@return any
function PointTrack:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function PointTrack:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function PointTrack:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function PointTrack:StartTask(routine) end

---@param task Engine.FrameTask
function PointTrack:StopTask(task) end

function PointTrack:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function PointTrack:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function PointTrack:Invoke(action, delay) end

---@overload fun(methodName: string)
function PointTrack:CancelInvoke() end

---@param methodName? string
---@return boolean
function PointTrack:IsInvoking(methodName) end

---@return string
function PointTrack:ToString() end

---@return boolean
function PointTrack:IsNull() end

---@class PolygonImage : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
PolygonImage = {}

---@return PolygonImage
function PolygonImage.New() end

---@param target Engine.EngineObject
function PolygonImage.Destroy(target) end

---@param target Engine.EngineObject
function PolygonImage.DestroyImmediate(target) end

---@param mesh Engine.MeshBuilder
function PolygonImage:ModifyMesh(mesh) end

---@param T userdata
---@return any
function PolygonImage:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function PolygonImage:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function PolygonImage:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function PolygonImage:StartTask(routine) end

---@param task Engine.FrameTask
function PolygonImage:StopTask(task) end

function PolygonImage:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function PolygonImage:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function PolygonImage:Invoke(action, delay) end

---@overload fun(methodName: string)
function PolygonImage:CancelInvoke() end

---@param methodName? string
---@return boolean
function PolygonImage:IsInvoking(methodName) end

---@return string
function PolygonImage:ToString() end

---@return boolean
function PolygonImage:IsNull() end

---@class ProjectShadow : Engine.Component
---@field SourceShaderName string static, read-only
---@field ReplacementTag string static, read-only
---@field TextureSize integer static, read-only
---@field ShadowTexture Engine.RenderTexture read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
ProjectShadow = {}

---@return ProjectShadow
function ProjectShadow.New() end

---@param target Engine.EngineObject
function ProjectShadow.Destroy(target) end

---@param target Engine.EngineObject
function ProjectShadow.DestroyImmediate(target) end

---@param T userdata
---@return any
function ProjectShadow:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ProjectShadow:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ProjectShadow:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function ProjectShadow:StartTask(routine) end

---@param task Engine.FrameTask
function ProjectShadow:StopTask(task) end

function ProjectShadow:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function ProjectShadow:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function ProjectShadow:Invoke(action, delay) end

---@overload fun(methodName: string)
function ProjectShadow:CancelInvoke() end

---@param methodName? string
---@return boolean
function ProjectShadow:IsInvoking(methodName) end

---@return string
function ProjectShadow:ToString() end

---@return boolean
function ProjectShadow:IsNull() end

---@class ResourceCache : System.Object
ResourceCache = {}

---@return ResourceCache
function ResourceCache.New() end

---@param name string
---@param obj any
---@param ab Engine.Bundle
function ResourceCache.CachingResource(name, obj, ab) end

---@param name string
---@return any
function ResourceCache.GetCachedResource(name) end

---@param name string
function ResourceCache.PanelDestroyed(name) end

---@class ScrollPage : Engine.Component
---@field SwipeDistance number static, read-only
---@field PageCount integer read-only
---@field CurrentPage integer read-only
---@field IsGliding boolean read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
ScrollPage = {}

---@return ScrollPage
function ScrollPage.New() end

---@param target Engine.EngineObject
function ScrollPage.Destroy(target) end

---@param target Engine.EngineObject
function ScrollPage.DestroyImmediate(target) end

---@param pageCount integer
---@param pageSpeed number
function ScrollPage:InitPage(pageCount, pageSpeed) end

---@param num integer
function ScrollPage:JumpToPage(num) end

---@param pointer Engine.PointerData
function ScrollPage:OnBeginDrag(pointer) end

---@param pointer Engine.PointerData
function ScrollPage:OnDrag(pointer) end

---@param pointer Engine.PointerData
function ScrollPage:OnEndDrag(pointer) end

---@param T userdata
---@return any
function ScrollPage:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ScrollPage:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function ScrollPage:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function ScrollPage:StartTask(routine) end

---@param task Engine.FrameTask
function ScrollPage:StopTask(task) end

function ScrollPage:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function ScrollPage:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function ScrollPage:Invoke(action, delay) end

---@overload fun(methodName: string)
function ScrollPage:CancelInvoke() end

---@param methodName? string
---@return boolean
function ScrollPage:IsInvoking(methodName) end

---@return string
function ScrollPage:ToString() end

---@return boolean
function ScrollPage:IsNull() end

---@class SpriteSheetPlayer : Engine.Component
---@field CurrentFrame integer read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field SpriteSheet Engine.Sprite[]
---@field Intervals number[]
SpriteSheetPlayer = {}

---@return SpriteSheetPlayer
function SpriteSheetPlayer.New() end

---@param target Engine.EngineObject
function SpriteSheetPlayer.Destroy(target) end

---@param target Engine.EngineObject
function SpriteSheetPlayer.DestroyImmediate(target) end

function SpriteSheetPlayer:Check() end

---@param T userdata
---@return any
function SpriteSheetPlayer:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function SpriteSheetPlayer:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function SpriteSheetPlayer:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function SpriteSheetPlayer:StartTask(routine) end

---@param task Engine.FrameTask
function SpriteSheetPlayer:StopTask(task) end

function SpriteSheetPlayer:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function SpriteSheetPlayer:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function SpriteSheetPlayer:Invoke(action, delay) end

---@overload fun(methodName: string)
function SpriteSheetPlayer:CancelInvoke() end

---@param methodName? string
---@return boolean
function SpriteSheetPlayer:IsInvoking(methodName) end

---@return string
function SpriteSheetPlayer:ToString() end

---@return boolean
function SpriteSheetPlayer:IsNull() end

---@class Sprites : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field allSprites Engine.Sprite[]
Sprites = {}

---@return Sprites
function Sprites.New() end

---@param target Engine.EngineObject
function Sprites.Destroy(target) end

---@param target Engine.EngineObject
function Sprites.DestroyImmediate(target) end

---@param index integer
function Sprites:ChangeToIndex(index) end

---@param T userdata
---@return any
function Sprites:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Sprites:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Sprites:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Sprites:StartTask(routine) end

---@param task Engine.FrameTask
function Sprites:StopTask(task) end

function Sprites:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Sprites:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Sprites:Invoke(action, delay) end

---@overload fun(methodName: string)
function Sprites:CancelInvoke() end

---@param methodName? string
---@return boolean
function Sprites:IsInvoking(methodName) end

---@return string
function Sprites:ToString() end

---@return boolean
function Sprites:IsNull() end

---@class SystemImpl : System.Object
SystemImpl = {}

---@return SystemImpl
function SystemImpl.New() end

---@param str string
function SystemImpl.SetClipboard(str) end

---@return string
function SystemImpl.GetClipboard() end

---@class TGImpl : Engine.Component
---@field Instance TGImpl static, read-only
---@field sdk any static, read-only
---@field SDKTYPE integer static, read-only
---@field LoginEventListener LuaRuntime.EventSlot static
---@field LogoutEventListener LuaRuntime.EventSlot static
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
TGImpl = {}

---@return TGImpl
function TGImpl.New() end

---@param target Engine.EngineObject
function TGImpl.Destroy(target) end

---@param target Engine.EngineObject
function TGImpl.DestroyImmediate(target) end

function TGImpl:Login() end

---@param paras any[]
function TGImpl:pay(paras) end

function TGImpl:exitGame() end

function TGImpl:logOut() end

function TGImpl:changeAccount() end

---@param paras any[]
function TGImpl:statistics_before_login_server(paras) end

---@param paras any[]
function TGImpl:statistics_after_login_server(paras) end

---@param paras any[]
function TGImpl:statistics_after_create_role(paras) end

---@param paras any[]
function TGImpl:statistics_after_level_change(paras) end

---@param paras any[]
function TGImpl:statistics_enter_game(paras) end

---@param paras any[]
function TGImpl:statistics_quit_game(paras) end

---@return string
function TGImpl:GetChannel() end

---@param text string
function TGImpl:OnLoginSuccess(text) end

function TGImpl:OnLoginFailed() end

function TGImpl:OnPaySuccess() end

function TGImpl:OnPayFailed() end

---@param text string
function TGImpl:OnChangeAccountSuccess(text) end

function TGImpl:OnChangeAccountFailed() end

function TGImpl:OnLoginoutSuccess() end

function TGImpl:OnLoginoutFailed() end

---@param success boolean
---@param ld LoginData
function TGImpl:FireLoginEvent(success, ld) end

---@param text string
function TGImpl:OnInitSuccess(text) end

function TGImpl:OnInitFailed() end

function TGImpl:hideFolatcent() end

function TGImpl:showFolatcent() end

---@param paras any[]
function TGImpl:Create_Role(paras) end

---@param paras any[]
function TGImpl:Selec_Role(paras) end

---@param paras any[]
function TGImpl:FacebookShareImage(paras) end

---@param paras any[]
function TGImpl:LineShare(paras) end

function TGImpl:CallEvaluate() end

function TGImpl:MemberCenter() end

function TGImpl:PrivacyPolicy() end

function TGImpl:TermsOfService() end

function TGImpl:FansGroup() end

function TGImpl:OnGameMemberCenter() end

---@param paras any[]
function TGImpl:OpenWebURL(paras) end

function TGImpl:OpenWebWX() end

---@param T userdata
---@return any
function TGImpl:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function TGImpl:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function TGImpl:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function TGImpl:StartTask(routine) end

---@param task Engine.FrameTask
function TGImpl:StopTask(task) end

function TGImpl:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function TGImpl:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function TGImpl:Invoke(action, delay) end

---@overload fun(methodName: string)
function TGImpl:CancelInvoke() end

---@param methodName? string
---@return boolean
function TGImpl:IsInvoking(methodName) end

---@return string
function TGImpl:ToString() end

---@return boolean
function TGImpl:IsNull() end

---@class TGImpl.OnLogin : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(success: boolean, ld: LoginData)): TGImpl.OnLogin
TGImpl.OnLogin = {}

---@param type any
---@param target any
---@param method string
---@param ignoreCase boolean
---@param throwOnBindFailure boolean
---@return any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean, throwOnBindFailure: boolean): any
---@overload fun(type: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any): any
---@overload fun(type: any, method: any): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
function TGImpl.OnLogin.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function TGImpl.OnLogin.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function TGImpl.OnLogin.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function TGImpl.OnLogin.Remove(source, value) end

---@param source any
---@param value any
---@return any
function TGImpl.OnLogin.RemoveAll(source, value) end

---@param success boolean
---@param ld LoginData
function TGImpl.OnLogin:Invoke(success, ld) end

---@param info any
---@param context any
function TGImpl.OnLogin:GetObjectData(info, context) end

---@param obj any
---@return boolean
function TGImpl.OnLogin:Equals(obj) end

---@return any[]
function TGImpl.OnLogin:GetInvocationList() end

---@return integer
function TGImpl.OnLogin:GetHashCode() end

---@return any
function TGImpl.OnLogin:Clone() end

---@param ... any
---@return any
function TGImpl.OnLogin:DynamicInvoke(...) end

---@class TGImpl.OnLogout : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(success: boolean)): TGImpl.OnLogout
TGImpl.OnLogout = {}

---@param type any
---@param target any
---@param method string
---@param ignoreCase boolean
---@param throwOnBindFailure boolean
---@return any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean, throwOnBindFailure: boolean): any
---@overload fun(type: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any, throwOnBindFailure: boolean): any
---@overload fun(type: any, firstArgument: any, method: any): any
---@overload fun(type: any, method: any): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
---@overload fun(type: any, target: any, method: string): any
---@overload fun(type: any, target: any, method: string, ignoreCase: boolean): any
function TGImpl.OnLogout.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function TGImpl.OnLogout.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function TGImpl.OnLogout.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function TGImpl.OnLogout.Remove(source, value) end

---@param source any
---@param value any
---@return any
function TGImpl.OnLogout.RemoveAll(source, value) end

---@param success boolean
function TGImpl.OnLogout:Invoke(success) end

---@param info any
---@param context any
function TGImpl.OnLogout:GetObjectData(info, context) end

---@param obj any
---@return boolean
function TGImpl.OnLogout:Equals(obj) end

---@return any[]
function TGImpl.OnLogout:GetInvocationList() end

---@return integer
function TGImpl.OnLogout:GetHashCode() end

---@return any
function TGImpl.OnLogout:Clone() end

---@param ... any
---@return any
function TGImpl.OnLogout:DynamicInvoke(...) end

---@class TextLoop : Engine.Component
---@field CurrentIndex integer read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field Contents string[]
---@field Interval number
TextLoop = {}

---@return TextLoop
function TextLoop.New() end

---@param target Engine.EngineObject
function TextLoop.Destroy(target) end

---@param target Engine.EngineObject
function TextLoop.DestroyImmediate(target) end

---@param T userdata
---@return any
function TextLoop:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function TextLoop:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function TextLoop:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function TextLoop:StartTask(routine) end

---@param task Engine.FrameTask
function TextLoop:StopTask(task) end

function TextLoop:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function TextLoop:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function TextLoop:Invoke(action, delay) end

---@overload fun(methodName: string)
function TextLoop:CancelInvoke() end

---@param methodName? string
---@return boolean
function TextLoop:IsInvoking(methodName) end

---@return string
function TextLoop:ToString() end

---@return boolean
function TextLoop:IsNull() end

---@class ThreadEvent : System.Object
---@field Key string
---@field evParams any[]
ThreadEvent = {}

---@return ThreadEvent
function ThreadEvent.New() end

---@class Version : System.Object
---@field BundleVersion Version static, read-only
---@field RemoteVersion Version static, read-only
---@field PersistantVersion Version static, read-only
---@field NewlyInstalled boolean static, read-only
---@field VersionStr string read-only
---@field MainNum integer read-only
---@field SecondNum integer read-only
---@field DateStr string read-only
---@field DateNum integer read-only
Version = {}

---@param versionStr string
---@return Version
function Version.New(versionStr) end

---@param versionStr string
---@return Version
function Version.ParseVersionFromStr(versionStr) end

---@return any
function Version.CheckVersion() end

---@class View : Base
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
View = {}

---@return View
function View.New() end

---@param target Engine.EngineObject
function View.Destroy(target) end

---@param target Engine.EngineObject
function View.DestroyImmediate(target) end

---@param message IMessage
function View:OnMessage(message) end

---@param T userdata
---@return any
function View:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function View:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function View:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function View:StartTask(routine) end

---@param task Engine.FrameTask
function View:StopTask(task) end

function View:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function View:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function View:Invoke(action, delay) end

---@overload fun(methodName: string)
function View:CancelInvoke() end

---@param methodName? string
---@return boolean
function View:IsInvoking(methodName) end

---@return string
function View:ToString() end

---@return boolean
function View:IsNull() end
