---@meta
-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

Mornel = Mornel or {}
---@class Mornel.AppConst : System.Object
---@field DebugMode boolean static, read-only
---@field ExampleMode boolean static, read-only
---@field KEY_COUNT integer static, read-only
---@field UpdateMode boolean static, read-only
---@field LuaByteMode boolean static, read-only
---@field LuaBundleMode boolean static, read-only
---@field TimerInterval integer static, read-only
---@field GameFrameRate integer static, read-only
---@field Device string static, read-only
---@field AppName string static, read-only
---@field LuaTempDir string static, read-only
---@field AppPrefix string static, read-only
---@field ExtName string static, read-only
---@field AssetDir string static, read-only
---@field FrameworkRoot string static, read-only
---@field PersistentDataDirName string static, read-only
---@field Platform string static, read-only
---@field WebRoot string static, read-only
---@field WebUrl string static
---@field UserId string static
---@field SocketPort integer static
---@field SocketAddress string static
---@field IsShowRedErrorPanel boolean static
Mornel.AppConst = {}

---@return Mornel.AppConst
function Mornel.AppConst.New() end

---@return string
function Mornel.AppConst.GetKeyServerIP() end

---@class Mornel.ByteBuffer : System.Object
Mornel.ByteBuffer = {}

---@return Mornel.ByteBuffer
---@overload fun(data: string): Mornel.ByteBuffer
function Mornel.ByteBuffer.New() end

function Mornel.ByteBuffer:Close() end

---@param v integer
function Mornel.ByteBuffer:WriteByte(v) end

---@param v integer
function Mornel.ByteBuffer:WriteShort(v) end

---@param v integer
function Mornel.ByteBuffer:WriteInt(v) end

---@param v integer
function Mornel.ByteBuffer:WriteLong(v) end

---@param v number
function Mornel.ByteBuffer:WriteFloat(v) end

---@param v number
function Mornel.ByteBuffer:WriteDouble(v) end

---@param v string
function Mornel.ByteBuffer:WriteString(v) end

---@param v string
function Mornel.ByteBuffer:WriteBytes(v) end

---@param strBuffer string
function Mornel.ByteBuffer:WriteBuffer(strBuffer) end

---@return integer
function Mornel.ByteBuffer:ReadByte() end

---@return integer
function Mornel.ByteBuffer:ReadShort() end

---@return integer
function Mornel.ByteBuffer:ReadInt() end

---@return integer
function Mornel.ByteBuffer:ReadLong() end

---@return number
function Mornel.ByteBuffer:ReadFloat() end

---@return number
function Mornel.ByteBuffer:ReadDouble() end

---@return string
function Mornel.ByteBuffer:ReadString() end

---@return string
function Mornel.ByteBuffer:ReadBytes() end

---@return string
function Mornel.ByteBuffer:ReadBuffer() end

function Mornel.ByteBuffer:Flush() end

---@return string
function Mornel.ByteBuffer:ToBytes() end

---@class Mornel.GameManager : Manager
---@field ManifestName string static, read-only
---@field SdkObjectName string static, read-only
---@field Initialized boolean read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Mornel.GameManager = {}

---@return Mornel.GameManager
function Mornel.GameManager.New() end

---@param target Engine.EngineObject
function Mornel.GameManager.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.GameManager.DestroyImmediate(target) end

---@param tag string
function Mornel.GameManager:LogCurrentTime(tag) end

---@param path string
---@return Engine.AsyncOperation
function Mornel.GameManager:PlayCG(path) end

---@return Engine.FrameTask
function Mornel.GameManager:CheckResource() end

function Mornel.GameManager:OnResourceInited() end

---@return Engine.FrameTask
function Mornel.GameManager:CheckExtractResource() end

function Mornel.GameManager:Init() end

function Mornel.GameManager:OnInitialize() end

---@param T userdata
---@return any
function Mornel.GameManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.GameManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.GameManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.GameManager:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.GameManager:StopTask(task) end

function Mornel.GameManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.GameManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.GameManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.GameManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.GameManager:IsInvoking(methodName) end

---@return string
function Mornel.GameManager:ToString() end

---@return boolean
function Mornel.GameManager:IsNull() end

---@class Mornel.LuaBehaviour : View
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field data string
Mornel.LuaBehaviour = {}

---@return Mornel.LuaBehaviour
function Mornel.LuaBehaviour.New() end

---@param target Engine.EngineObject
function Mornel.LuaBehaviour.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.LuaBehaviour.DestroyImmediate(target) end

---@param go Engine.SceneObject
---@param luafunc function
function Mornel.LuaBehaviour:AddClick(go, luafunc) end

---@param go Engine.SceneObject
function Mornel.LuaBehaviour:RemoveClick(go) end

function Mornel.LuaBehaviour:ClearClick() end

function Mornel.LuaBehaviour:OnClick() end

---@param go Engine.SceneObject
function Mornel.LuaBehaviour:OnClickEvent(go) end

---@param message IMessage
function Mornel.LuaBehaviour:OnMessage(message) end

---@param T userdata
---@return any
function Mornel.LuaBehaviour:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.LuaBehaviour:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.LuaBehaviour:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.LuaBehaviour:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.LuaBehaviour:StopTask(task) end

function Mornel.LuaBehaviour:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.LuaBehaviour:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.LuaBehaviour:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.LuaBehaviour:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.LuaBehaviour:IsInvoking(methodName) end

---@return string
function Mornel.LuaBehaviour:ToString() end

---@return boolean
function Mornel.LuaBehaviour:IsNull() end

---@class Mornel.LuaHelper : System.Object
Mornel.LuaHelper = {}

---@return Mornel.LuaManager
function Mornel.LuaHelper.GetLuaManager() end

---@return Mornel.TimerManager
function Mornel.LuaHelper.GetTimerManager() end

---@return Mornel.PanelManager
function Mornel.LuaHelper.GetPanelManager() end

---@return Mornel.ResourceManager
function Mornel.LuaHelper.GetResManager() end

---@return Mornel.NetworkManager
function Mornel.LuaHelper.GetNetManager() end

---@return Mornel.ThreadManager
function Mornel.LuaHelper.GetThreadManager() end

---@return Mornel.SoundManager
function Mornel.LuaHelper.GetSoundManager() end

---@return Zanth.VoiceManager
function Mornel.LuaHelper.GetVoiceManager() end

---@param classname string
---@return any
function Mornel.LuaHelper.GetType(classname) end

---@param go Engine.SceneObject
---@param luafunc function
---@param tag string
function Mornel.LuaHelper.AddClick(go, luafunc, tag) end

---@param go Engine.SceneObject
function Mornel.LuaHelper.RemoveClick(go) end

---@param tag string
function Mornel.LuaHelper.RemoveClickByTag(tag) end

---@param data Mornel.ByteBuffer
---@param func function
function Mornel.LuaHelper.OnCallLuaFunc(data, func) end

---@param data string
---@param func function
function Mornel.LuaHelper.OnJsonCallFunc(data, func) end

---@param total integer
---@param current integer
---@param texNear Engine.Texture
---@param texFar Engine.Texture
function Mornel.LuaHelper.SetLightmaps(total, current, texNear, texFar) end

---@param render Engine.Renderable
---@param index integer
---@param x number
---@param y number
---@param z number
---@param w number
function Mornel.LuaHelper.SetRenderLightmapInfo(render, index, x, y, z, w) end

---@param from Engine.SceneObject
---@param to Engine.SceneObject
function Mornel.LuaHelper.CopyLightMapInfo(from, to) end

---@param animator Engine.Animator
---@param layerIndex integer
---@return Engine.AnimatorStateInfo
function Mornel.LuaHelper.GetCurrentAnimatorStateInfo(animator, layerIndex) end

---@return Mornel.GameManager
function Mornel.LuaHelper.GetGameManager() end

---@class Mornel.LuaManager : Manager
---@field DefaultDebugPort integer static, read-only
---@field LuaFileExt string static, read-only
---@field LuaOpen_Socket_Core integer static, read-only
---@field DevScriptFolder string static
---@field DebugPort integer static
---@field State any read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Mornel.LuaManager = {}

---@return Mornel.LuaManager
function Mornel.LuaManager.New() end

---@param target Engine.EngineObject
function Mornel.LuaManager.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.LuaManager.DestroyImmediate(target) end

function Mornel.LuaManager:InitStart() end

---@param filename string
---@return any[]
function Mornel.LuaManager:DoFile(filename) end

---@param funcName string
---@param ... any
---@return any[]
function Mornel.LuaManager:CallFunction(funcName, ...) end

function Mornel.LuaManager:LuaGC() end

function Mornel.LuaManager:Close() end

function Mornel.LuaManager:StartRequestCmd() end

---@param index integer
function Mornel.LuaManager:StartRequestCmdWithIndex(index) end

---@param T userdata
---@return any
function Mornel.LuaManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.LuaManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.LuaManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.LuaManager:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.LuaManager:StopTask(task) end

function Mornel.LuaManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.LuaManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.LuaManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.LuaManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.LuaManager:IsInvoking(methodName) end

---@return string
function Mornel.LuaManager:ToString() end

---@return boolean
function Mornel.LuaManager:IsNull() end

---@class Mornel.NetworkManager : Manager
---@field SocketClient any read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Mornel.NetworkManager = {}

---@return Mornel.NetworkManager
function Mornel.NetworkManager.New() end

---@param code integer
---@param data Mornel.ByteBuffer
function Mornel.NetworkManager.AddEvent(code, data) end

---@param target Engine.EngineObject
function Mornel.NetworkManager.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.NetworkManager.DestroyImmediate(target) end

function Mornel.NetworkManager:OnInit() end

function Mornel.NetworkManager:Unload() end

---@param func string
---@param ... any
---@return any[]
function Mornel.NetworkManager:CallMethod(func, ...) end

---@param buffer Mornel.ByteBuffer
function Mornel.NetworkManager:SendMessage(buffer) end

function Mornel.NetworkManager:CloseSocket() end

function Mornel.NetworkManager:ResetByDisconnect() end

function Mornel.NetworkManager:SendConnect() end

---@param T userdata
---@return any
function Mornel.NetworkManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.NetworkManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.NetworkManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.NetworkManager:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.NetworkManager:StopTask(task) end

function Mornel.NetworkManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.NetworkManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.NetworkManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.NetworkManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.NetworkManager:IsInvoking(methodName) end

---@return string
function Mornel.NetworkManager:ToString() end

---@return boolean
function Mornel.NetworkManager:IsNull() end

---@class Mornel.PanelManager : Manager
---@field panelNames table<string, number> static, read-only
---@field Parent Engine.Transform read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Mornel.PanelManager = {}

---@return Mornel.PanelManager
function Mornel.PanelManager.New() end

---@param target Engine.EngineObject
function Mornel.PanelManager.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.PanelManager.DestroyImmediate(target) end

---@param name string
---@param func function
function Mornel.PanelManager:CreatePanel(name, func) end

---@param name string
function Mornel.PanelManager:ClosePanel(name) end

---@param T userdata
---@return any
function Mornel.PanelManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.PanelManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.PanelManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.PanelManager:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.PanelManager:StopTask(task) end

function Mornel.PanelManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.PanelManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.PanelManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.PanelManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.PanelManager:IsInvoking(methodName) end

---@return string
function Mornel.PanelManager:ToString() end

---@return boolean
function Mornel.PanelManager:IsNull() end

---@class Mornel.ResourceManager : Manager
---@field BundleSource any
---@field AllManifest string[] read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Mornel.ResourceManager = {}

---@return Mornel.ResourceManager
function Mornel.ResourceManager.New() end

---@param target Engine.EngineObject
function Mornel.ResourceManager.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.ResourceManager.DestroyImmediate(target) end

---@param manifestName string
---@param initOK fun()
function Mornel.ResourceManager:Initialize(manifestName, initOK) end

---@param manifestName string
---@param initOK fun()
---@return any
function Mornel.ResourceManager:getFromWebOrLocal(manifestName, initOK) end

---@param manifestName string
function Mornel.ResourceManager:fallbackInit(manifestName) end

---@param abName string
---@return string
function Mornel.ResourceManager:GetRealAssetPath(abName) end

---@param abName string
---@return string[]
function Mornel.ResourceManager:GetDependencies(abName) end

---@param abName string
---@return AssetBundleInfo
function Mornel.ResourceManager:CreateAssetBundleInfo(abName) end

---@param abName string
---@return AssetBundleInfo
function Mornel.ResourceManager:GetAssetBundleInfo(abName) end

---@param abName string
---@param logMsg boolean
---@return boolean
function Mornel.ResourceManager:CheckBundleComplete(abName, logMsg) end

---@param abName string
function Mornel.ResourceManager:AddRefCount(abName) end

---@param abName string
function Mornel.ResourceManager:AddRefCountRecusively(abName) end

---@param abName string
function Mornel.ResourceManager:RemoveRefCount(abName) end

---@param abName string
function Mornel.ResourceManager:RemoveRefCountRecusively(abName) end

---@param bInfo AssetBundleInfo
---@param assetType any
---@return any
function Mornel.ResourceManager:OnLoadAssetBundle(bInfo, assetType) end

---@param abi AssetBundleInfo
---@return any
function Mornel.ResourceManager:WaitForBundleComplete(abi) end

function Mornel.ResourceManager:UnloadUnusedAB() end

---@param abName string
---@param isThorough boolean
function Mornel.ResourceManager:UnloadAssetBundle(abName, isThorough) end

---@param abName string
---@param isThorough boolean
function Mornel.ResourceManager:UnloadAssetBundleInternal(abName, isThorough) end

---@param abName string
function Mornel.ResourceManager:UnloadAssetBundleAndAsset(abName) end

---@param from string
---@param to string
function Mornel.ResourceManager:_debug_add_ref(from, to) end

---@param from string
---@param to string
function Mornel.ResourceManager:_debug_remove_ref(from, to) end

function Mornel.ResourceManager:DebugLogLoadedBundleInfo() end

---@param T userdata
---@param abName string
---@param assetNames string[]
---@param action System.Action_EngineObjectArray
---@param func function
---@param directlyReturnBundle boolean
---@param onFailed function
function Mornel.ResourceManager:LoadAsset(T, abName, assetNames, action, func, directlyReturnBundle, onFailed) end

---@param abName string
---@param assetName string
---@param func System.Action_EngineObjectArray
---@param onFail function
---@overload fun(abName: string, assetNames: string[], func: function, onFail: function)
---@overload fun(abName: string, assetNames: string[], func: System.Action_EngineObjectArray, onFail: function)
function Mornel.ResourceManager:LoadPrefab(abName, assetName, func, onFail) end

---@param abName string
---@param assetNames string[]
---@param func function
---@param onFail function
function Mornel.ResourceManager:LoadObject(abName, assetNames, func, onFail) end

---@param abName string
---@param assetName string
---@param func System.Action_EngineObjectArray
---@param onFail function
function Mornel.ResourceManager:LoadSprite(abName, assetName, func, onFail) end

---@param abName string
---@param assetNames string[]
---@param func System.Action_EngineObjectArray
---@param onFail function
function Mornel.ResourceManager:LoadSprites(abName, assetNames, func, onFail) end

---@param abName string
---@param assetName string
---@param func System.Action_EngineObjectArray
---@param onFail function
function Mornel.ResourceManager:LoadMaterial(abName, assetName, func, onFail) end

---@param abName string
---@param assetName string
---@param func System.Action_EngineObjectArray
---@param onFail function
function Mornel.ResourceManager:LoadRuntimeAnimatorController(abName, assetName, func, onFail) end

---@param abName string
---@param assetName string
---@param func System.Action_EngineObjectArray
---@param onFail function
function Mornel.ResourceManager:LoadTexture2D(abName, assetName, func, onFail) end

---@param abName string
---@param assetName string
---@param func System.Action_EngineObjectArray
function Mornel.ResourceManager:LoadAudioClip(abName, assetName, func) end

---@param abName string
---@param func function
---@param onFail function
---@param csFunction System.Action_EngineObjectArray
function Mornel.ResourceManager:LoadAssetBundle(abName, func, onFail, csFunction) end

---@param bundle Engine.Bundle
---@param name string
---@return Engine.Sprite
function Mornel.ResourceManager:LoadSpriteFromBundle(bundle, name) end

---@param bundle Engine.Bundle
---@param name string
---@return Engine.Sprite[]
function Mornel.ResourceManager:LoadSpritesFromBundle(bundle, name) end

---@param bundle Engine.Bundle
---@param name string
---@return Engine.ObjectTemplate
function Mornel.ResourceManager:LoadPrefabFromBundle(bundle, name) end

---@param bundle Engine.Bundle
---@param name string
---@return Engine.Texture
function Mornel.ResourceManager:LoadTexture2DFromBundle(bundle, name) end

---@param bundle Engine.Bundle
---@param name string
---@param tp any
---@return Engine.EngineObject
function Mornel.ResourceManager:LoadObjectFromBundle(bundle, name, tp) end

---@param abName string
---@param func function
function Mornel.ResourceManager:LoadAllSprites(abName, func) end

---@param sceneName string
---@param func function
function Mornel.ResourceManager:LoadScene(sceneName, func) end

---@param sceneName string
---@param func function
function Mornel.ResourceManager:UnloadScene(sceneName, func) end

---@param name string
---@param func function
function Mornel.ResourceManager:LoadRawSprite(name, func) end

---@param name string
---@param action DelegageSprite
function Mornel.ResourceManager:LoadRawSpriteCS(name, action) end

---@param abName string
---@param func function
---@return any
function Mornel.ResourceManager:LoadingAllSprites(abName, func) end

---@param sceneName string
---@param func function
---@return any
function Mornel.ResourceManager:LoadingScene(sceneName, func) end

---@param sceneName string
---@param func function
---@return any
function Mornel.ResourceManager:UnloadingScene(sceneName, func) end

---@param name string
---@param callback fun(obj: Engine.Sprite)
---@return any
function Mornel.ResourceManager:co_loadRawSprite(name, callback) end

---@param T userdata
---@return any
function Mornel.ResourceManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.ResourceManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.ResourceManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.ResourceManager:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.ResourceManager:StopTask(task) end

function Mornel.ResourceManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.ResourceManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.ResourceManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.ResourceManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.ResourceManager:IsInvoking(methodName) end

---@return string
function Mornel.ResourceManager:ToString() end

---@return boolean
function Mornel.ResourceManager:IsNull() end

---@class Mornel.SoundManager : Manager
---@field ClipSource any
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Mornel.SoundManager = {}

---@return Mornel.SoundManager
function Mornel.SoundManager.New() end

---@param target Engine.EngineObject
function Mornel.SoundManager.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.SoundManager.DestroyImmediate(target) end

---@param abName string
---@param assetName string
function Mornel.SoundManager:PlayBackSound(abName, assetName) end

function Mornel.SoundManager:StopBackSound() end

---@param abName string
---@param assetName string
---@param volume number
function Mornel.SoundManager:PlayVoice(abName, assetName, volume) end

---@param abName string
---@param assetName string
---@param volume number
---@param speed number
---@param delay integer
function Mornel.SoundManager:PlaySound(abName, assetName, volume, speed, delay) end

---@param abName string
---@param soundName string
function Mornel.SoundManager:PlayLoopSound(abName, soundName) end

---@param soundName string
function Mornel.SoundManager:StopLoopSound(soundName) end

---@param T userdata
---@return any
function Mornel.SoundManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.SoundManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.SoundManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.SoundManager:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.SoundManager:StopTask(task) end

function Mornel.SoundManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.SoundManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.SoundManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.SoundManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.SoundManager:IsInvoking(methodName) end

---@return string
function Mornel.SoundManager:ToString() end

---@return boolean
function Mornel.SoundManager:IsNull() end

---@class Mornel.ThreadManager : Manager
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Mornel.ThreadManager = {}

---@return Mornel.ThreadManager
function Mornel.ThreadManager.New() end

---@param target Engine.EngineObject
function Mornel.ThreadManager.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.ThreadManager.DestroyImmediate(target) end

---@param ev ThreadEvent
---@param func function
---@overload fun(ev: ThreadEvent, func: System.Action_NotiData)
function Mornel.ThreadManager:AddEvent(ev, func) end

---@param T userdata
---@return any
function Mornel.ThreadManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.ThreadManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.ThreadManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.ThreadManager:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.ThreadManager:StopTask(task) end

function Mornel.ThreadManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.ThreadManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.ThreadManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.ThreadManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.ThreadManager:IsInvoking(methodName) end

---@return string
function Mornel.ThreadManager:ToString() end

---@return boolean
function Mornel.ThreadManager:IsNull() end

---@class Mornel.TimerInfo : System.Object
---@field tick integer
---@field stop boolean
---@field delete boolean
---@field target Engine.EngineObject
---@field className string
Mornel.TimerInfo = {}

---@param className string
---@param target Engine.EngineObject
---@return Mornel.TimerInfo
function Mornel.TimerInfo.New(className, target) end

---@class Mornel.TimerManager : Manager
---@field Interval number
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Mornel.TimerManager = {}

---@return Mornel.TimerManager
function Mornel.TimerManager.New() end

---@param target Engine.EngineObject
function Mornel.TimerManager.Destroy(target) end

---@param target Engine.EngineObject
function Mornel.TimerManager.DestroyImmediate(target) end

---@param value number
function Mornel.TimerManager:StartTimer(value) end

function Mornel.TimerManager:StopTimer() end

---@param info Mornel.TimerInfo
function Mornel.TimerManager:AddTimerEvent(info) end

---@param info Mornel.TimerInfo
function Mornel.TimerManager:RemoveTimerEvent(info) end

---@param info Mornel.TimerInfo
function Mornel.TimerManager:StopTimerEvent(info) end

---@param info Mornel.TimerInfo
function Mornel.TimerManager:ResumeTimerEvent(info) end

---@param T userdata
---@return any
function Mornel.TimerManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.TimerManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Mornel.TimerManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Mornel.TimerManager:StartTask(routine) end

---@param task Engine.FrameTask
function Mornel.TimerManager:StopTask(task) end

function Mornel.TimerManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Mornel.TimerManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Mornel.TimerManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Mornel.TimerManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Mornel.TimerManager:IsInvoking(methodName) end

---@return string
function Mornel.TimerManager:ToString() end

---@return boolean
function Mornel.TimerManager:IsNull() end

---@class Mornel.Util : System.Object
---@field NetAvailable boolean static, read-only
---@field IsWifi boolean static, read-only
---@field DataPath string static, read-only
Mornel.Util = {}

---@return Mornel.Util
function Mornel.Util.New() end

---@param module string
---@param func string
---@param ... any
---@return any[]
function Mornel.Util.CallMethod(module, func, ...) end

function Mornel.Util.ClearMemory() end

---@return boolean
function Mornel.Util.CheckEnvironment() end

---@param o any
---@return integer
function Mornel.Util.Int(o) end

---@param o any
---@return integer
function Mornel.Util.Long(o) end

---@param o any
---@return number
function Mornel.Util.Float(o) end

---@param min integer
---@param max integer
---@return integer
---@overload fun(min: number, max: number): number
function Mornel.Util.Random(min, max) end

---@param uid string
---@return string
function Mornel.Util.Uid(uid) end

---@return integer
function Mornel.Util.GetTime() end

---@param s string
---@return string
function Mornel.Util.NoHTML(s) end

---@param s string
---@return boolean
function Mornel.Util.IsInt(s) end

---@param hex string
---@return Engine.Color
function Mornel.Util.HexToColorFunc(hex) end

---@param b integer
---@return string
function Mornel.Util.GetBinarySizeString(b) end

---@return number
function Mornel.Util.AspectRatioScale() end

---@param str string
function Mornel.Util.Log(str) end

---@param str string
function Mornel.Util.LogWarning(str) end

---@param str string
function Mornel.Util.LogError(str) end

---@param source string
---@return string
function Mornel.Util.md5(source) end

---@param file string
---@return string
function Mornel.Util.md5file(file) end

---@param buffer string
---@return string
function Mornel.Util.md5Bytes(buffer) end

---@param go Engine.SceneObject
---@param subnode string
---@return Engine.SceneObject
---@overload fun(go: Engine.Transform, subnode: string): Engine.SceneObject
function Mornel.Util.Child(go, subnode) end

---@param go Engine.SceneObject
---@param subnode string
---@return Engine.SceneObject
---@overload fun(go: Engine.Transform, subnode: string): Engine.SceneObject
function Mornel.Util.Peer(go, subnode) end

---@param go Engine.SceneObject
---@param goName string
---@return Engine.Transform
---@overload fun(trans: Engine.Transform, goName: string): Engine.Transform
function Mornel.Util.FindChild(go, goName) end

---@param go Engine.SceneObject
---@overload fun(go: Engine.Transform)
function Mornel.Util.ClearChild(go) end

---@param go Engine.SceneObject
---@param targetLayer integer
---@overload fun(trans: Engine.Transform, targetLayer: integer)
function Mornel.Util.ChangeLayer(go, targetLayer) end

---@param ps Engine.ParticleSystem
---@param speed number
function Mornel.Util.SetParticleSystemSpeed(ps, speed) end

---@return string
function Mornel.Util.AppContentPath() end

---@return string
function Mornel.Util.GetRelativePath() end

---@param path string
---@return string
function Mornel.Util.GetFileText(path) end

---@return integer
function Mornel.Util.CheckRuntimeFile() end
