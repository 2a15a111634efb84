-- A closed byte buffer's error is one line.
local buffer = Mornel.ByteBuffer.New()
buffer:Close()
print(select(2, pcall(buffer.WriteInt, buffer, 1)))
print("MARKER")
