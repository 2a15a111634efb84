---@meta
-- Generated from the live binding by ./mornel lua --annotations DIR; do not edit.

---The .NET type of a bound class, for members that take one: go:AddComponent(typeof(Engine.Canvas)).
---@param class table
---@return userdata
function typeof(class) end

---What every bound .NET object has.
---@class System.Object
System = System or {}
System.Object = {}

---@return string
function System.Object:ToString() end

---@param obj any
---@return boolean
function System.Object:Equals(obj) end

---@return integer
function System.Object:GetHashCode() end

---@return userdata
function System.Object:GetType() end

---@param objA any
---@param objB any
---@return boolean
function System.Object.Equals(objA, objB) end

---@param objA any
---@param objB any
---@return boolean
function System.Object.ReferenceEquals(objA, objB) end

---A .NET event: obj.Clicked:Add(fn) subscribes a Lua function, obj.Clicked:Remove(fn) unsubscribes it.
---@class LuaRuntime.EventSlot
local EventSlot = {}

---@param handler function
function EventSlot:Add(handler) end

---@param handler function
function EventSlot:Remove(handler) end
