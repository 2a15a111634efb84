---@meta
-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

Widgets = Widgets or {}
---@class Widgets.LoopList : System.Object
---@field ItemHandler Widgets.LoopList.itemViewSetData
---@field ItemHeight Widgets.LoopList.itemHeight
---@field OnClick Widgets.LoopList.onClick
Widgets.LoopList = {}

---@return Widgets.LoopList
function Widgets.LoopList.New() end

---@param obj Engine.SceneObject
function Widgets.LoopList:SetObjWithScrollRect(obj) end

---@param list any[]
function Widgets.LoopList:SetData(list) end

---@class Widgets.LoopList.itemHeight : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(data: any): number): Widgets.LoopList.itemHeight
Widgets.LoopList.itemHeight = {}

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
function Widgets.LoopList.itemHeight.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function Widgets.LoopList.itemHeight.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function Widgets.LoopList.itemHeight.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function Widgets.LoopList.itemHeight.Remove(source, value) end

---@param source any
---@param value any
---@return any
function Widgets.LoopList.itemHeight.RemoveAll(source, value) end

---@param data any
---@return number
function Widgets.LoopList.itemHeight:Invoke(data) end

---@param info any
---@param context any
function Widgets.LoopList.itemHeight:GetObjectData(info, context) end

---@param obj any
---@return boolean
function Widgets.LoopList.itemHeight:Equals(obj) end

---@return any[]
function Widgets.LoopList.itemHeight:GetInvocationList() end

---@return integer
function Widgets.LoopList.itemHeight:GetHashCode() end

---@return any
function Widgets.LoopList.itemHeight:Clone() end

---@param ... any
---@return any
function Widgets.LoopList.itemHeight:DynamicInvoke(...) end

---@class Widgets.LoopList.itemViewSetData : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(item: Engine.SceneObject, data: any)): Widgets.LoopList.itemViewSetData
Widgets.LoopList.itemViewSetData = {}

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
function Widgets.LoopList.itemViewSetData.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function Widgets.LoopList.itemViewSetData.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function Widgets.LoopList.itemViewSetData.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function Widgets.LoopList.itemViewSetData.Remove(source, value) end

---@param source any
---@param value any
---@return any
function Widgets.LoopList.itemViewSetData.RemoveAll(source, value) end

---@param item Engine.SceneObject
---@param data any
function Widgets.LoopList.itemViewSetData:Invoke(item, data) end

---@param info any
---@param context any
function Widgets.LoopList.itemViewSetData:GetObjectData(info, context) end

---@param obj any
---@return boolean
function Widgets.LoopList.itemViewSetData:Equals(obj) end

---@return any[]
function Widgets.LoopList.itemViewSetData:GetInvocationList() end

---@return integer
function Widgets.LoopList.itemViewSetData:GetHashCode() end

---@return any
function Widgets.LoopList.itemViewSetData:Clone() end

---@param ... any
---@return any
function Widgets.LoopList.itemViewSetData:DynamicInvoke(...) end

---@class Widgets.LoopList.onClick : System.Object
---@field Target any read-only
---@field Method any read-only
---@overload fun(fn: fun(item: Engine.SceneObject, data: any, row: integer)): Widgets.LoopList.onClick
Widgets.LoopList.onClick = {}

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
function Widgets.LoopList.onClick.CreateDelegate(type, target, method, ignoreCase, throwOnBindFailure) end

---@param a any
---@param b any
---@return any
---@overload fun(...: any): any
function Widgets.LoopList.onClick.Combine(a, b) end

---@param TDelegate userdata
---@param d any
---@return any
function Widgets.LoopList.onClick.EnumerateInvocationList(TDelegate, d) end

---@param source any
---@param value any
---@return any
function Widgets.LoopList.onClick.Remove(source, value) end

---@param source any
---@param value any
---@return any
function Widgets.LoopList.onClick.RemoveAll(source, value) end

---@param item Engine.SceneObject
---@param data any
---@param row integer
function Widgets.LoopList.onClick:Invoke(item, data, row) end

---@param info any
---@param context any
function Widgets.LoopList.onClick:GetObjectData(info, context) end

---@param obj any
---@return boolean
function Widgets.LoopList.onClick:Equals(obj) end

---@return any[]
function Widgets.LoopList.onClick:GetInvocationList() end

---@return integer
function Widgets.LoopList.onClick:GetHashCode() end

---@return any
function Widgets.LoopList.onClick:Clone() end

---@param ... any
---@return any
function Widgets.LoopList.onClick:DynamicInvoke(...) end
