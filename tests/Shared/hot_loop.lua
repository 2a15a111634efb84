-- A hot loop, then whether LuaJIT kept its machine code: trace 1 survives only if the loop was compiled and the
-- code stayed, because a JIT without memory for machine code flushes every trace it starts.
local jutil = require("jit.util")
local sum = 0
for i = 1, 300000 do sum = sum + i % 7 end
print(jutil.traceinfo(1) and "compiled" or "starved")
