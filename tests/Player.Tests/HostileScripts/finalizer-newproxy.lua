-- Finalizers that fail, run by the collector in the middle of ordinary allocations (a compiled loop's, the binding's).
for _ = 1, 500 do
  local proxy = newproxy(true)
  getmetatable(proxy).__gc = function() error("finalizer failed") end
end
local cells = {}
for i = 1, 200000 do cells[i] = { i } end
for i = 1, 2000 do Mornel.Util.md5(tostring(i)) end
print("MARKER")
