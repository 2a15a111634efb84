-- Test harness for the pb module scripts: named cases, each run in a fresh pb state, and asserts
-- that report what differed. run() raises one error listing every failed case.
local pb = require "pb"

local M = {}
local cases = {}

function M.case(name, fn)
  cases[#cases + 1] = { name = name, fn = fn }
end

function M.run()
  local failures = {}
  for _, c in ipairs(cases) do
    local old = pb.state(nil)
    local ok, err = xpcall(c.fn, debug.traceback)
    pb.state(old)
    if not ok then failures[#failures + 1] = c.name .. ": " .. tostring(err) end
  end
  if #failures > 0 then
    error(#failures .. " of " .. #cases .. " cases failed:\n" .. table.concat(failures, "\n\n"), 0)
  end
  return #cases
end

local function show(v)
  if type(v) == "string" then return string.format("%q", v) end
  return tostring(v)
end

local function diff(a, b, path, seen)
  if a == b then return nil end
  if type(a) ~= "table" or type(b) ~= "table" then
    if type(a) == "number" and type(b) == "number" and a ~= a and b ~= b then return nil end
    return path .. ": got " .. show(a) .. ", expected " .. show(b)
  end
  if seen[a] == b then return nil end
  seen[a] = b
  for k, v in pairs(b) do
    local d = diff(a[k], v, path .. "." .. tostring(k), seen)
    if d then return d end
  end
  for k, v in pairs(a) do
    if b[k] == nil then return path .. "." .. tostring(k) .. ": unexpected " .. show(v) end
  end
  return nil
end

-- Deep comparison of plain values and tables (metatables are not compared).
function M.eq(actual, expected, what)
  local d = diff(actual, expected, what or "value", {})
  if d then error(d, 2) end
end

-- The bytes of s as upper-case hex pairs separated by spaces (written here, not by the module).
function M.hex(s)
  return (s:gsub(".", function(c) return string.format("%02X ", c:byte()) end):gsub(" $", ""))
end

-- The bytes written as hex pairs ("08 96 01").
function M.bytes(hex)
  return (hex:gsub("%s", ""):gsub("..", function(h) return string.char(tonumber(h, 16)) end))
end

function M.hexeq(actual, expected_hex, what)
  local got = M.hex(actual)
  if got ~= expected_hex then
    error((what or "bytes") .. ": got " .. got .. ", expected " .. expected_hex, 2)
  end
end

-- fn(...) must raise an error whose message contains `text` (plain substring).
function M.raises(text, fn, ...)
  local ok, err = pcall(fn, ...)
  if ok then error("expected an error containing " .. show(text) .. ", but the call succeeded", 2) end
  if not tostring(err):find(text, 1, true) then
    error("expected an error containing " .. show(text) .. ", got " .. show(tostring(err)), 2)
  end
  return err
end

-- A table of cases: each row is passed to fn; failures name the row.
function M.rows(rows, fn)
  for i, row in ipairs(rows) do
    local ok, err = pcall(fn, unpack(row, 1, table.maxn(row)))
    if not ok then error("row " .. i .. ": " .. tostring(err), 0) end
  end
end

return M
