-- Fills the memory budget inside pcall, then calls a bound method whose result must be pushed: each call fails with
-- a memory error that pcall catches. The collector is stopped, so the garbage of the fills keeps the budget full to
-- within a few bytes.
local md5 = Mornel.Util.md5
local buffer = Mornel.ByteBuffer.New()
for i = 1, 5000 do buffer:WriteInt(i) end   -- 20000 bytes that Lua holds no string of yet
local toBytes = buffer.ToBytes
local fills = {}
for i, size in ipairs({ 65536, 4096, 256, 16, 1 }) do
  fills[i] = load("local i = 0 while true do i = i + 1 local s = string.rep('x', " .. size .. ") .. i end")
  -- In the interpreter: a compiled loop that meets a full budget with the collector stopped can spin in LuaJIT
  -- instead of raising the memory error.
  jit.off(fills[i])
end

local function whenFull(fn, ...)
  for i = 1, #fills do pcall(fills[i]) end
  local ok, result = pcall(fn, ...)
  return ok and "a result" or result
end

collectgarbage("stop")
local hashed = whenFull(md5, "abc")
local copied = whenFull(toBytes, buffer)
collectgarbage("restart")
collectgarbage()
print(hashed, copied)
print("MARKER")
