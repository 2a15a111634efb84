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

---@class AssetBundleInfo : System.Object
---@field m_BundleName string
---@field m_ReferencedCount integer
---@field m_BundleState integer
---@field _ab Engine.Bundle
AssetBundleInfo = {}

---@param bundleName string
---@param ab Engine.Bundle
---@return AssetBundleInfo
function AssetBundleInfo.New(bundleName, ab) end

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

---@class ImageExtends : System.Object
ImageExtends = {}

---@param img Engine.ImageElement
---@param iconName string
---@param agentType integer
function ImageExtends.SetIcon(img, iconName, agentType) end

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

---@class NotiData : System.Object
---@field evName string
---@field evParam any
NotiData = {}

---@param name string
---@param param any
---@return NotiData
function NotiData.New(name, param) end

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

---@param message any
function View:OnMessage(message) end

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
