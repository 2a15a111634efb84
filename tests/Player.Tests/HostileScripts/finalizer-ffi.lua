-- A failing finalizer of an ffi value.
local ffi = require "ffi"
for _ = 1, 50 do ffi.gc(ffi.new("int[4]"), function() error("finalizer failed") end) end
collectgarbage()
print("MARKER")
