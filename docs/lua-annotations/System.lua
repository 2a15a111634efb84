---@meta
-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

System = System or {}
---@class System.Action_EngineObjectArray : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(obj: Engine.EngineObject[])): System.Action_EngineObjectArray
System.Action_EngineObjectArray = {}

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
function System.Action_EngineObjectArray.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function System.Action_EngineObjectArray.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function System.Action_EngineObjectArray.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function System.Action_EngineObjectArray.Remove(source, value) end

---@param source any
---@param value any
---@return any
function System.Action_EngineObjectArray.RemoveAll(source, value) end

---@param obj Engine.EngineObject[]
function System.Action_EngineObjectArray:Invoke(obj) end

---@param info any
---@param context any
function System.Action_EngineObjectArray:GetObjectData(info, context) end

---@param obj any
---@return boolean
function System.Action_EngineObjectArray:Equals(obj) end

---@return any[]
function System.Action_EngineObjectArray:GetInvocationList() end

---@return integer
function System.Action_EngineObjectArray:GetHashCode() end

---@return any
function System.Action_EngineObjectArray:Clone() end

---@param ... any
---@return any
function System.Action_EngineObjectArray:DynamicInvoke(...) end

---@class System.Action_NotiData : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(obj: NotiData)): System.Action_NotiData
System.Action_NotiData = {}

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
function System.Action_NotiData.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function System.Action_NotiData.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function System.Action_NotiData.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function System.Action_NotiData.Remove(source, value) end

---@param source any
---@param value any
---@return any
function System.Action_NotiData.RemoveAll(source, value) end

---@param obj NotiData
function System.Action_NotiData:Invoke(obj) end

---@param info any
---@param context any
function System.Action_NotiData:GetObjectData(info, context) end

---@param obj any
---@return boolean
function System.Action_NotiData:Equals(obj) end

---@return any[]
function System.Action_NotiData:GetInvocationList() end

---@return integer
function System.Action_NotiData:GetHashCode() end

---@return any
function System.Action_NotiData:Clone() end

---@param ... any
---@return any
function System.Action_NotiData:DynamicInvoke(...) end

---@class System.Console : System.Object
---@field In any static, read-only
---@field InputEncoding any static
---@field OutputEncoding any static
---@field KeyAvailable boolean static, read-only
---@field Out any static, read-only
---@field Error any static, read-only
---@field IsInputRedirected boolean static, read-only
---@field IsOutputRedirected boolean static, read-only
---@field IsErrorRedirected boolean static, read-only
---@field CursorSize integer static
---@field NumberLock boolean static, read-only
---@field CapsLock boolean static, read-only
---@field BackgroundColor integer static
---@field ForegroundColor integer static
---@field BufferWidth integer static
---@field BufferHeight integer static
---@field WindowLeft integer static
---@field WindowTop integer static
---@field WindowWidth integer static
---@field WindowHeight integer static
---@field LargestWindowWidth integer static, read-only
---@field LargestWindowHeight integer static, read-only
---@field CursorVisible boolean static
---@field CursorLeft integer static
---@field CursorTop integer static
---@field Title string static
---@field TreatControlCAsInput boolean static
---@field CancelKeyPress LuaRuntime.EventSlot static
System.Console = {}

---@return any
---@overload fun(intercept: boolean): any
function System.Console.ReadKey() end

function System.Console.ResetColor() end

---@param width integer
---@param height integer
function System.Console.SetBufferSize(width, height) end

---@param left integer
---@param top integer
function System.Console.SetWindowPosition(left, top) end

---@param width integer
---@param height integer
function System.Console.SetWindowSize(width, height) end

---@return any
function System.Console.GetCursorPosition() end

---@overload fun(frequency: integer, duration: integer)
function System.Console.Beep() end

---@param sourceLeft integer
---@param sourceTop integer
---@param sourceWidth integer
---@param sourceHeight integer
---@param targetLeft integer
---@param targetTop integer
---@overload fun(sourceLeft: integer, sourceTop: integer, sourceWidth: integer, sourceHeight: integer, targetLeft: integer, targetTop: integer, sourceChar: integer, sourceForeColor: integer, sourceBackColor: integer)
function System.Console.MoveBufferArea(sourceLeft, sourceTop, sourceWidth, sourceHeight, targetLeft, targetTop) end

function System.Console.Clear() end

---@param left integer
---@param top integer
function System.Console.SetCursorPosition(left, top) end

---@return any
---@overload fun(bufferSize: integer): any
function System.Console.OpenStandardInput() end

---@return any
---@overload fun(bufferSize: integer): any
function System.Console.OpenStandardOutput() end

---@return any
---@overload fun(bufferSize: integer): any
function System.Console.OpenStandardError() end

---@param newIn any
function System.Console.SetIn(newIn) end

---@param newOut any
function System.Console.SetOut(newOut) end

---@param newError any
function System.Console.SetError(newError) end

---@return integer
function System.Console.Read() end

---@return string
function System.Console.ReadLine() end

---@overload fun(value: boolean)
---@overload fun(value: integer)
---@overload fun(buffer: integer[])
---@overload fun(buffer: integer[], index: integer, count: integer)
---@overload fun(value: number)
---@overload fun(value: number)
---@overload fun(value: number)
---@overload fun(value: integer)
---@overload fun(value: integer)
---@overload fun(value: integer)
---@overload fun(value: integer)
---@overload fun(value: any)
---@overload fun(value: string)
---@overload fun(format: string, arg0: any)
---@overload fun(format: string, arg0: any, arg1: any)
---@overload fun(format: string, arg0: any, arg1: any, arg2: any)
---@overload fun(format: string, ...: any)
function System.Console.WriteLine() end

---@param format string
---@param arg0 any
---@overload fun(format: string, arg0: any, arg1: any)
---@overload fun(format: string, arg0: any, arg1: any, arg2: any)
---@overload fun(format: string, ...: any)
---@overload fun(value: boolean)
---@overload fun(value: integer)
---@overload fun(buffer: integer[])
---@overload fun(buffer: integer[], index: integer, count: integer)
---@overload fun(value: number)
---@overload fun(value: number)
---@overload fun(value: number)
---@overload fun(value: integer)
---@overload fun(value: integer)
---@overload fun(value: integer)
---@overload fun(value: integer)
---@overload fun(value: any)
---@overload fun(value: string)
function System.Console.Write(format, arg0) end
