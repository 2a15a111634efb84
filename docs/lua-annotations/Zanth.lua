---@meta
-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

Zanth = Zanth or {}
---@class Zanth.DebugView : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field Log boolean
---@field keyOpenLog Engine.Key
---@field labelStyle Engine.GuiStyle
Zanth.DebugView = {}

---@return Zanth.DebugView
function Zanth.DebugView.New() end

---@param target Engine.EngineObject
function Zanth.DebugView.Destroy(target) end

---@param target Engine.EngineObject
function Zanth.DebugView.DestroyImmediate(target) end

---@param cmd string
---@param keyword string
function Zanth.DebugView:OpenLog(cmd, keyword) end

---@param fileURI string
function Zanth.DebugView:startGetLuaFiles(fileURI) end

---@param T userdata
---@return any
function Zanth.DebugView:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.DebugView:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.DebugView:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Zanth.DebugView:StartTask(routine) end

---@param task Engine.FrameTask
function Zanth.DebugView:StopTask(task) end

function Zanth.DebugView:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Zanth.DebugView:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Zanth.DebugView:Invoke(action, delay) end

---@overload fun(methodName: string)
function Zanth.DebugView:CancelInvoke() end

---@param methodName? string
---@return boolean
function Zanth.DebugView:IsInvoking(methodName) end

---@return string
function Zanth.DebugView:ToString() end

---@return boolean
function Zanth.DebugView:IsNull() end

---@class Zanth.EmojiImage : Engine.RawImageElement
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
Zanth.EmojiImage = {}

---@return Zanth.EmojiImage
function Zanth.EmojiImage.New() end

---@param target Engine.EngineObject
function Zanth.EmojiImage.Destroy(target) end

---@param target Engine.EngineObject
function Zanth.EmojiImage.DestroyImmediate(target) end

function Zanth.EmojiImage:SetNativeSize() end

function Zanth.EmojiImage:SetAllDirty() end

function Zanth.EmojiImage:SetVerticesDirty() end

function Zanth.EmojiImage:SetLayoutDirty() end

function Zanth.EmojiImage:SetMaterialDirty() end

---@param screenPoint Engine.Vector2
---@param eventCamera Engine.Camera
---@return boolean
function Zanth.EmojiImage:IsHitAt(screenPoint, eventCamera) end

function Zanth.EmojiImage:Rebuild() end

---@param T userdata
---@return any
function Zanth.EmojiImage:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.EmojiImage:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.EmojiImage:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Zanth.EmojiImage:StartTask(routine) end

---@param task Engine.FrameTask
function Zanth.EmojiImage:StopTask(task) end

function Zanth.EmojiImage:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Zanth.EmojiImage:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Zanth.EmojiImage:Invoke(action, delay) end

---@overload fun(methodName: string)
function Zanth.EmojiImage:CancelInvoke() end

---@param methodName? string
---@return boolean
function Zanth.EmojiImage:IsInvoking(methodName) end

---@return string
function Zanth.EmojiImage:ToString() end

---@return boolean
function Zanth.EmojiImage:IsNull() end

---@class Zanth.EmojiInfo : System.Object
---@field name string read-only
---@field position Engine.Vector3 read-only
---@field size Engine.Vector2 read-only
Zanth.EmojiInfo = {}

---@return Zanth.EmojiInfo
function Zanth.EmojiInfo.New() end

---@param obj any
---@return boolean
function Zanth.EmojiInfo:Equals(obj) end

---@return integer
function Zanth.EmojiInfo:GetHashCode() end

---@return string
function Zanth.EmojiInfo:ToString() end

---@class Zanth.GJState : System.Object
---@field stateName string
---@field indexs integer[]
---@field selectedIndex integer
Zanth.GJState = {}

---@return Zanth.GJState
function Zanth.GJState.New() end

---@class Zanth.ImageText : Engine.TextElement
---@field Placeholder integer static, read-only
---@field TemplateName string static, read-only
---@field PendingEmojis Zanth.EmojiInfo[] read-only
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
Zanth.ImageText = {}

---@return Zanth.ImageText
function Zanth.ImageText.New() end

---@param sprites table<string, Engine.Sprite>
function Zanth.ImageText.InitSprites(sprites) end

---@param target Engine.EngineObject
function Zanth.ImageText.Destroy(target) end

---@param target Engine.EngineObject
function Zanth.ImageText.DestroyImmediate(target) end

function Zanth.ImageText:SetAllDirty() end

function Zanth.ImageText:SetVerticesDirty() end

function Zanth.ImageText:SetLayoutDirty() end

function Zanth.ImageText:SetMaterialDirty() end

---@param screenPoint Engine.Vector2
---@param eventCamera Engine.Camera
---@return boolean
function Zanth.ImageText:IsHitAt(screenPoint, eventCamera) end

function Zanth.ImageText:Rebuild() end

---@param T userdata
---@return any
function Zanth.ImageText:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.ImageText:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.ImageText:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Zanth.ImageText:StartTask(routine) end

---@param task Engine.FrameTask
function Zanth.ImageText:StopTask(task) end

function Zanth.ImageText:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Zanth.ImageText:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Zanth.ImageText:Invoke(action, delay) end

---@overload fun(methodName: string)
function Zanth.ImageText:CancelInvoke() end

---@param methodName? string
---@return boolean
function Zanth.ImageText:IsInvoking(methodName) end

---@return string
function Zanth.ImageText:ToString() end

---@return boolean
function Zanth.ImageText:IsNull() end

---@enum Zanth.LAMEPreset
Zanth.LAMEPreset = {
  ABR_32 = 32,
  ABR_64 = 64,
  ABR_96 = 96,
  ABR_128 = 128,
  ABR_160 = 160,
  ABR_192 = 192,
  ABR_256 = 256,
  ABR_320 = 320,
  STANDARD = 1001,
  EXTREME = 1002,
  INSANE = 1003,
  MEDIUM = 1006,
}

---@class Zanth.LongPressButton : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field delay number
---@field onPress Engine.UiEvent
---@field onRelease Engine.UiEvent
---@field onCancel Engine.UiEvent
Zanth.LongPressButton = {}

---@return Zanth.LongPressButton
function Zanth.LongPressButton.New() end

---@param target Engine.EngineObject
function Zanth.LongPressButton.Destroy(target) end

---@param target Engine.EngineObject
function Zanth.LongPressButton.DestroyImmediate(target) end

---@param eventData Engine.PointerData
function Zanth.LongPressButton:OnPointerDown(eventData) end

---@param eventData Engine.PointerData
function Zanth.LongPressButton:OnPointerUp(eventData) end

---@param eventData Engine.PointerData
function Zanth.LongPressButton:OnPointerExit(eventData) end

function Zanth.LongPressButton:Reset() end

---@param T userdata
---@return any
function Zanth.LongPressButton:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.LongPressButton:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.LongPressButton:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Zanth.LongPressButton:StartTask(routine) end

---@param task Engine.FrameTask
function Zanth.LongPressButton:StopTask(task) end

function Zanth.LongPressButton:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Zanth.LongPressButton:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Zanth.LongPressButton:Invoke(action, delay) end

---@overload fun(methodName: string)
function Zanth.LongPressButton:CancelInvoke() end

---@param methodName? string
---@return boolean
function Zanth.LongPressButton:IsInvoking(methodName) end

---@return string
function Zanth.LongPressButton:ToString() end

---@return boolean
function Zanth.LongPressButton:IsNull() end

---@class Zanth.MyFloatEvent : System.Object
---@field ListenerCount integer read-only
Zanth.MyFloatEvent = {}

---@return Zanth.MyFloatEvent
function Zanth.MyFloatEvent.New() end

---@param listener fun(obj: number)
function Zanth.MyFloatEvent:AddListener(listener) end

---@param listener fun(obj: number)
function Zanth.MyFloatEvent:RemoveListener(listener) end

function Zanth.MyFloatEvent:RemoveAllListeners() end

---@param value number
function Zanth.MyFloatEvent:Invoke(value) end

---@class Zanth.StateManager : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field panelStates Zanth.GJState[]
---@field list Zanth.StateNode[]
Zanth.StateManager = {}

---@return Zanth.StateManager
function Zanth.StateManager.New() end

---@return Zanth.StateManager
function Zanth.StateManager.GetInstance() end

---@param target Engine.EngineObject
function Zanth.StateManager.Destroy(target) end

---@param target Engine.EngineObject
function Zanth.StateManager.DestroyImmediate(target) end

---@param stateName string
---@param index integer
function Zanth.StateManager:ChangeState(stateName, index) end

function Zanth.StateManager:adjustShow() end

---@param T userdata
---@return any
function Zanth.StateManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.StateManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.StateManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Zanth.StateManager:StartTask(routine) end

---@param task Engine.FrameTask
function Zanth.StateManager:StopTask(task) end

function Zanth.StateManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Zanth.StateManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Zanth.StateManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Zanth.StateManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Zanth.StateManager:IsInvoking(methodName) end

---@return string
function Zanth.StateManager:ToString() end

---@return boolean
function Zanth.StateManager:IsNull() end

---@class Zanth.StateNode : System.Object
---@field m_bindStateName string
---@field m_obj Engine.SceneObject
---@field plugins Zanth.StatePlugin[]
Zanth.StateNode = {}

---@return Zanth.StateNode
function Zanth.StateNode.New() end

---@class Zanth.StatePlugin : System.Object
---@field m_bindStateIndex integer
---@field type Zanth.StateType
---@field m_active boolean
---@field m_width number
---@field m_height number
---@field m_posX number
---@field m_posY number
Zanth.StatePlugin = {}

---@return Zanth.StatePlugin
function Zanth.StatePlugin.New() end

---@enum Zanth.StateType
Zanth.StateType = {
  Active = 0,
  DeltaSize = 1,
  Position = 2,
}

---@class Zanth.StopEventPass : Engine.Component
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
Zanth.StopEventPass = {}

---@return Zanth.StopEventPass
function Zanth.StopEventPass.New() end

---@param target Engine.EngineObject
function Zanth.StopEventPass.Destroy(target) end

---@param target Engine.EngineObject
function Zanth.StopEventPass.DestroyImmediate(target) end

---@param image Engine.ImageElement
function Zanth.StopEventPass:SetTargetImage(image) end

---@param point Engine.Vector2
---@param camera Engine.Camera
---@return boolean
function Zanth.StopEventPass:IsRaycastLocationValid(point, camera) end

---@param T userdata
---@return any
function Zanth.StopEventPass:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.StopEventPass:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.StopEventPass:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Zanth.StopEventPass:StartTask(routine) end

---@param task Engine.FrameTask
function Zanth.StopEventPass:StopTask(task) end

function Zanth.StopEventPass:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Zanth.StopEventPass:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Zanth.StopEventPass:Invoke(action, delay) end

---@overload fun(methodName: string)
function Zanth.StopEventPass:CancelInvoke() end

---@param methodName? string
---@return boolean
function Zanth.StopEventPass:IsInvoking(methodName) end

---@return string
function Zanth.StopEventPass:ToString() end

---@return boolean
function Zanth.StopEventPass:IsNull() end

---@class Zanth.UIData : Engine.Component
---@field Data any
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field data any
Zanth.UIData = {}

---@return Zanth.UIData
function Zanth.UIData.New() end

---@param target Engine.EngineObject
function Zanth.UIData.Destroy(target) end

---@param target Engine.EngineObject
function Zanth.UIData.DestroyImmediate(target) end

---@param T userdata
---@return any
function Zanth.UIData:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.UIData:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.UIData:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Zanth.UIData:StartTask(routine) end

---@param task Engine.FrameTask
function Zanth.UIData:StopTask(task) end

function Zanth.UIData:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Zanth.UIData:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Zanth.UIData:Invoke(action, delay) end

---@overload fun(methodName: string)
function Zanth.UIData:CancelInvoke() end

---@param methodName? string
---@return boolean
function Zanth.UIData:IsInvoking(methodName) end

---@return string
function Zanth.UIData:ToString() end

---@return boolean
function Zanth.UIData:IsNull() end

---@class Zanth.VoiceManager : Manager
---@field IsHaveMic boolean read-only
---@field SceneObject Engine.SceneObject read-only
---@field Transform Engine.Transform read-only
---@field Engine Engine.EngineLoop read-only
---@field Enabled boolean
---@field IsActiveAndEnabled boolean read-only
---@field Name string
---@field IsDestroyed boolean read-only
---@field IsDestroyPending boolean read-only
---@field TimeOutCallback Zanth.VoiceManager.timeoutCallback
---@field CancelCallback Zanth.VoiceManager.cancelCallback
---@field onSetSound Zanth.MyFloatEvent
Zanth.VoiceManager = {}

---@return Zanth.VoiceManager
function Zanth.VoiceManager.New() end

---@param content string
function Zanth.VoiceManager.ShowTip(content) end

---@param waveFileName string
---@param mp3FileName string
---@param preset Zanth.LAMEPreset
function Zanth.VoiceManager.WaveToMP3(waveFileName, mp3FileName, preset) end

---@param target Engine.EngineObject
function Zanth.VoiceManager.Destroy(target) end

---@param target Engine.EngineObject
function Zanth.VoiceManager.DestroyImmediate(target) end

function Zanth.VoiceManager:Start() end

---@param srcRid string
---@param desRid string
---@param worldId integer
---@param type integer
---@param submitURL string
function Zanth.VoiceManager:StartRecord(srcRid, desRid, worldId, type, submitURL) end

function Zanth.VoiceManager:CancelRecord() end

function Zanth.VoiceManager:StopRecord() end

---@param url string
---@param timeLength integer
function Zanth.VoiceManager:PlayVoice(url, timeLength) end

---@param T userdata
---@return any
function Zanth.VoiceManager:GetComponent(T) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.VoiceManager:GetComponentInChildren(T, includeInactive) end

---@param T userdata
---@param includeInactive? boolean
---@return any
function Zanth.VoiceManager:GetComponentInParent(T, includeInactive) end

---@param routine any
---@return Engine.FrameTask
function Zanth.VoiceManager:StartTask(routine) end

---@param task Engine.FrameTask
function Zanth.VoiceManager:StopTask(task) end

function Zanth.VoiceManager:StopAllTasks() end

---@param action fun()
---@param delay number
---@param interval number
---@overload fun(methodName: string, delay: number, interval: number)
function Zanth.VoiceManager:InvokeRepeating(action, delay, interval) end

---@param action fun()
---@param delay number
function Zanth.VoiceManager:Invoke(action, delay) end

---@overload fun(methodName: string)
function Zanth.VoiceManager:CancelInvoke() end

---@param methodName? string
---@return boolean
function Zanth.VoiceManager:IsInvoking(methodName) end

---@return string
function Zanth.VoiceManager:ToString() end

---@return boolean
function Zanth.VoiceManager:IsNull() end

---@class Zanth.VoiceManager.cancelCallback : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun()): Zanth.VoiceManager.cancelCallback
Zanth.VoiceManager.cancelCallback = {}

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
function Zanth.VoiceManager.cancelCallback.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function Zanth.VoiceManager.cancelCallback.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function Zanth.VoiceManager.cancelCallback.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function Zanth.VoiceManager.cancelCallback.Remove(source, value) end

---@param source any
---@param value any
---@return any
function Zanth.VoiceManager.cancelCallback.RemoveAll(source, value) end

function Zanth.VoiceManager.cancelCallback:Invoke() end

---@param info any
---@param context any
function Zanth.VoiceManager.cancelCallback:GetObjectData(info, context) end

---@param obj any
---@return boolean
function Zanth.VoiceManager.cancelCallback:Equals(obj) end

---@return any[]
function Zanth.VoiceManager.cancelCallback:GetInvocationList() end

---@return integer
function Zanth.VoiceManager.cancelCallback:GetHashCode() end

---@return any
function Zanth.VoiceManager.cancelCallback:Clone() end

---@param ... any
---@return any
function Zanth.VoiceManager.cancelCallback:DynamicInvoke(...) end

---@class Zanth.VoiceManager.timeoutCallback : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun()): Zanth.VoiceManager.timeoutCallback
Zanth.VoiceManager.timeoutCallback = {}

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
function Zanth.VoiceManager.timeoutCallback.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function Zanth.VoiceManager.timeoutCallback.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function Zanth.VoiceManager.timeoutCallback.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function Zanth.VoiceManager.timeoutCallback.Remove(source, value) end

---@param source any
---@param value any
---@return any
function Zanth.VoiceManager.timeoutCallback.RemoveAll(source, value) end

function Zanth.VoiceManager.timeoutCallback:Invoke() end

---@param info any
---@param context any
function Zanth.VoiceManager.timeoutCallback:GetObjectData(info, context) end

---@param obj any
---@return boolean
function Zanth.VoiceManager.timeoutCallback:Equals(obj) end

---@return any[]
function Zanth.VoiceManager.timeoutCallback:GetInvocationList() end

---@return integer
function Zanth.VoiceManager.timeoutCallback:GetHashCode() end

---@return any
function Zanth.VoiceManager.timeoutCallback:Clone() end

---@param ... any
---@return any
function Zanth.VoiceManager.timeoutCallback:DynamicInvoke(...) end
