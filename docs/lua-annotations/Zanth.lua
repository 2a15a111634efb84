---@meta
-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

Zanth = Zanth or {}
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
---@param preset integer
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
