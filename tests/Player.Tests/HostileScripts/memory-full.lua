-- Fills the memory budget inside pcall, then calls bound methods whose results must be pushed: each fails with a
-- memory error that pcall catches.
local buffer = Mornel.ByteBuffer.New()
buffer:WriteBytes(string.rep("z", 20000))
local hold, fills = {}, {}
for i, size in ipairs({ 65536, 4096, 256, 16, 1 }) do
  fills[i] = load("local hold = ... while true do hold[#hold + 1] = string.rep('x', " .. size .. ") .. #hold end")
end
for i = 1, #fills do pcall(fills[i], hold) end
local md5, md5Error = pcall(Mornel.Util.md5, "abc")
local bytes, bytesError = pcall(buffer.ToBytes, buffer)
hold = nil
collectgarbage()
print(md5, md5Error, bytes, bytesError)
print("MARKER")
