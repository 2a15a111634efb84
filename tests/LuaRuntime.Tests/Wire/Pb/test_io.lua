-- pb.io and pb.loadfile: files written and read back byte for byte, and the failure values.
local pb = require "pb"
local pbio = require "pb.io"
local buffer = require "pb.buffer"
local S = require "schema"
local T = require "pb_cases"

local function temp_name()
  local name = os.tmpname()
  os.remove(name)
  return name
end

T.case("dump writes data arguments and read returns them", function()
  local name = temp_name()
  local all = {}
  for i = 0, 255 do all[#all + 1] = string.char(i) end
  local bytes = table.concat(all)
  T.eq(pbio.dump(name, bytes, buffer.new("\0tail")), true)
  T.eq(pbio.read(name), bytes .. "\0tail")
  T.eq(pbio.dump(name), true)
  T.eq(pbio.read(name), "")
  os.remove(name)
end)

T.case("missing files give nil, a message and errno", function()
  local name = temp_name() .. "/missing"
  local value, message, errno = pbio.read(name)
  T.eq(value, nil)
  T.eq(message:find(name .. ": ", 1, true) == 1, true)
  T.eq(type(errno), "number")
  value, message = pbio.dump(name, "x")
  T.eq(value, nil)
  T.eq(message:find(name .. ": ", 1, true) == 1, true)
  value, message, errno = pb.loadfile(name)
  T.eq({ value, message:find(name, 1, true) == 1, type(errno) }, { nil, true, "number" })
  T.raises("string/buffer/slice expected, got number", pbio.dump, temp_name(), 5)
end)

T.case("loadfile loads a descriptor set written to a file", function()
  local name = temp_name()
  local bytes = S.set_bytes(S.file { package = "io", messages = { S.message("M", { S.field("a", 1, "int32") }) } })
  pbio.dump(name, bytes)
  local ok, pos = pb.loadfile(name)
  os.remove(name)
  T.eq({ ok, pos }, { true, #bytes + 1 })
  T.hexeq(pb.encode("io.M", { a = 1 }), "08 01")
end)

T.case("write with nothing to write succeeds", function()
  T.eq(pbio.write(), true)
  T.eq(pbio.write(""), true)
end)
