-- dumpproto's listing on the process's C stdout: captured by pointing file descriptor 1 at a file
-- for the call (LuaJIT's FFI reaches the C library), then compared line for line.
local T = require "sproto_helpers"
local core = T.core
local ffi = require "ffi"

ffi.cdef [[
int dup(int fd);
int dup2(int fd, int fd2);
int close(int fd);
int open(const char *path, int flags, int mode);
int fflush(void *stream);
]]
local O_WRONLY, O_CREAT, O_TRUNC = 1, 64, 512

local function stdout_of(f, ...)
  local path = os.tmpname()
  ffi.C.fflush(nil)
  local saved = ffi.C.dup(1)
  local fd = ffi.C.open(path, O_WRONLY + O_CREAT + O_TRUNC, 384)
  assert(saved >= 0 and fd >= 0, "cannot redirect stdout")
  ffi.C.dup2(fd, 1)
  ffi.C.close(fd)
  local ok, err = pcall(f, ...)
  ffi.C.fflush(nil)
  ffi.C.dup2(saved, 1)
  ffi.C.close(saved)
  local file = assert(io.open(path, "rb"))
  local text = file:read("*a")
  file:close()
  os.remove(path)
  assert(ok, err)
  return text
end

-- Other threads of the host may print while stdout is redirected; the listing itself is written in
-- one piece, so it is looked for as a whole.
local function contains(text, expected, what)
  if not text:find(expected, 1, true) then
    error(string.format("%s: listing %q not found in %q", what, expected, text), 2)
  end
end

T.case("a schema with every kind of field and protocol is listed in full", function()
  local sp = T.load {
    types = {
      { name = "P", fields = {
        { name = "a", tag = 0, type = "Q", array = true, key = 0 },
        { name = "b", tag = 3, type = "integer", decimal = 2 },
        { name = "m", tag = 4, type = "Q", array = true, map = true },
        { name = "z", tag = 5, type = "integer", decimal = 0 },
        { name = "bin", tag = 6, type = "binary" },
        { name = "ds", tag = 7, type = "double", array = true },
        { name = "flag", tag = 8, type = "boolean" },
        { name = "next", tag = 9, type = "P" },
      } },
      { name = "Q", fields = { { name = "k", tag = 0, type = "string" }, { name = "v", tag = 1, type = "integer" } } },
      { name = "Empty" },
    },
    protocols = {
      { name = "get", tag = 1, request = "Q", response = "P" },
      { name = "bye", tag = 2, confirm = true },
      { name = "ping", tag = 3 },
    },
  }
  contains(stdout_of(core.dumpproto, sp), table.concat({
    "=== 3 types ===",
    "Empty",
    "P",
    "\ta (0) *Q key[0]",
    "\tb (3) decimal(100)",
    "\tm (4) *Q key[0] value[1]",
    "\tz (5) decimal(1)",
    "\tbin (6) binary",
    "\tds (7) *double",
    "\tflag (8) boolean",
    "\tnext (9) P",
    "Q",
    "\tk (0) string",
    "\tv (1) integer",
    "=== 3 protocol ===",
    "\tget (1) request:Q response:P",
    "\tbye (2) request:(null) response nil",
    "\tping (3) request:(null)",
    "",
  }, "\n"), "rich schema")
end)
T.case("an empty schema lists no types and no protocols", function()
  contains(stdout_of(core.dumpproto, core.newproto("\0\0\0\0")), "=== 0 types ===\n=== 0 protocol ===\n", "empty schema")
end)
T.case("only a schema handle is listed", function()
  T.fails("bad argument #1 to '?' (Need a sproto_type object)", core.dumpproto, {})
end)
