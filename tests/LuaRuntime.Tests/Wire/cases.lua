-- The one helper of the Lua test scripts: a script registers named cases with case(), and the test
-- runner (LuaCaseSuite.cs) lists them with names() and runs each by itself with run(), in a fresh
-- Lua state, so every case reports on its own. The assertions say what differed and where.
local M = {}

local cases, by_name, setups = {}, {}, {}

-- Registers a case; the name is how the runner finds and reports it, so it must be unique.
function M.case(name, fn)
  assert(type(name) == "string" and name ~= "" and not name:find("\n"), "a case needs a one-line name")
  assert(type(fn) == "function", "case " .. name .. " needs a function")
  if by_name[name] then error("two cases are named " .. string.format("%q", name), 2) end
  cases[#cases + 1] = name
  by_name[name] = fn
end

-- Runs fn before each case of the script (a suite's fresh module state, for example).
function M.before_each(fn)
  setups[#setups + 1] = fn
end

-- The names of the registered cases, one a line, in the order the script registered them.
function M.names()
  return table.concat(cases, "\n")
end

-- Runs one registered case; a failure is raised with the case's traceback.
function M.run(name)
  local fn = by_name[name]
  if not fn then error("no case named " .. string.format("%q", name), 0) end
  -- A case is a closure over the script's locals: a name it reads that no one defined is a slip
  -- (a local left in another case), so it fails here instead of passing nil along.
  setmetatable(_G, { __index = function(_, k) error("undefined global " .. tostring(k), 2) end })
  local ok, err = xpcall(function()
    for _, setup in ipairs(setups) do setup() end
    fn()
  end, debug.traceback)
  if not ok then error(tostring(err), 0) end
end

-- ---- values ----

local function show(v, depth)
  if type(v) == "string" then return string.format("%q", v) end
  if type(v) ~= "table" then return tostring(v) end
  if (depth or 0) > 8 then return "{...}" end
  local keys = {}
  for k in pairs(v) do keys[#keys + 1] = k end
  table.sort(keys, function(x, y) return tostring(x) < tostring(y) end)
  local parts = {}
  for _, k in ipairs(keys) do parts[#parts + 1] = "[" .. show(k) .. "]=" .. show(v[k], (depth or 0) + 1) end
  return "{" .. table.concat(parts, ", ") .. "}"
end
M.show = show

-- The first place where actual and expected differ, or nil: plain values compare with ==, a NaN
-- equals a NaN, tables compare key by key (metatables are not compared).
local function diff(a, b, path, seen)
  if a == b then return nil end
  if type(a) ~= "table" or type(b) ~= "table" then
    if type(a) == "number" and type(b) == "number" and a ~= a and b ~= b then return nil end
    return path .. ": expected " .. show(b) .. ", got " .. show(a)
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

-- Deep comparison of plain values and tables.
function M.eq(actual, expected, what)
  local d = diff(actual, expected, what or "value", {})
  if d then error(d, 2) end
end

-- The bytes of s as lower-case hex pairs separated by spaces (written here, not by a module).
function M.hex(s)
  return (s:gsub(".", function(c) return string.format("%02x ", c:byte()) end):gsub(" $", ""))
end

-- The bytes written as hex pairs ("08 96 01"), white space anywhere.
function M.unhex(h)
  return (h:gsub("%s", ""):gsub("..", function(b) return string.char(tonumber(b, 16)) end))
end

-- The bytes of actual must be the hex pairs given (either case).
function M.hexeq(actual, expected_hex, what)
  local got = M.hex(actual)
  if got ~= expected_hex:lower() then
    error((what or "bytes") .. ": expected " .. expected_hex:lower() .. ", got " .. got, 2)
  end
end

-- The results of a call as a table with n, so "no values" and nil results can be told apart.
function M.pack(...) return { n = select("#", ...), ... } end

-- The number of values f(...) returned.
function M.count(f, ...)
  return select("#", f(...))
end

-- ---- errors ----

-- The error f(...) raises; a call that succeeds fails the case.
local function error_of(expectation, f, ...)
  local ok, err = pcall(f, ...)
  if ok then error("expected " .. expectation .. ", but the call succeeded", 3) end
  return err
end

-- f(...) must raise exactly `message`.
function M.fails(message, f, ...)
  local err = error_of("the error " .. show(message), f, ...)
  if err ~= message then error("expected the error " .. show(message) .. ", got " .. show(err), 2) end
  return err
end

-- f(...) must raise an error whose text ends with `message` (after the position Lua puts first).
function M.raises_ending(message, f, ...)
  local err = tostring(error_of("an error ending " .. show(message), f, ...))
  if err:sub(-#message) ~= message then
    error("expected an error ending " .. show(message) .. ", got " .. show(err), 2)
  end
  return err
end

-- f(...) must raise an error whose text contains `text` (plain substring).
function M.raises(text, f, ...)
  local err = error_of("an error containing " .. show(text), f, ...)
  if not tostring(err):find(text, 1, true) then
    error("expected an error containing " .. show(text) .. ", got " .. show(tostring(err)), 2)
  end
  return err
end

-- A table of cases inside one case: each row is passed to fn; a failure names the row.
function M.rows(rows, fn)
  for i, row in ipairs(rows) do
    local ok, err = pcall(fn, unpack(row, 1, table.maxn(row)))
    if not ok then error("row " .. i .. ": " .. tostring(err), 0) end
  end
end

-- A deterministic generator (Park-Miller: exact in doubles); returns rand(n) -> 0 .. n-1.
function M.random(seed)
  local state = seed % 2147483646 + 1
  return function(n)
    state = state * 16807 % 2147483647
    return state % n
  end
end

return M
