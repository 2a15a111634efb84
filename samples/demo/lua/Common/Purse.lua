-- The player's coins and gems, shown in the lobby's top bar and the shop. A full game keeps them on its server; the
-- sample keeps them for the session. Listeners hear every change (the lobby's top bar).
local Purse = { coins = 12800, gems = 360 }

local listeners = {}

function Purse.OnChange(fn) listeners[#listeners + 1] = fn end

local function changed()
  for _, fn in ipairs(listeners) do fn(Purse) end
end

-- Takes price of the currency ("coins" or "gems"): false, and nothing taken, when the purse holds less.
function Purse.Pay(currency, price)
  if Purse[currency] < price then return false end
  Purse[currency] = Purse[currency] - price
  changed()
  return true
end

-- 12800 -> "12,800", as the top bar shows amounts.
function Purse.Format(n)
  local text = tostring(n)
  while true do
    local grouped, k = text:gsub("^(%d+)(%d%d%d)", "%1,%2")
    text = grouped
    if k == 0 then return text end
  end
end

return Purse
