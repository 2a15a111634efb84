-- The zones a player can log in to, read once from the settings file (keys ServerCount, ServerN.Name, ServerN.Zone,
-- ServerN.Address, ServerN.Port, ServerN.State, DefaultServer: see Settings.pirel). The player's choice is kept in
-- the preferences store under "serverIndex" so the next start offers the same zone.
local ServerList = {}

local CHOICE_KEY = "serverIndex"
local servers

local function read()
  local list = {}
  for i = 1, GameSettings.GetInt("ServerCount") do
    local key = "Server" .. i .. "."
    local entry = {
      index = i,
      name = GameSettings.GetString(key .. "Name"),
      zone = GameSettings.GetString(key .. "Zone"),
      address = GameSettings.GetString(key .. "Address"),
      port = GameSettings.GetInt(key .. "Port"),
      state = GameSettings.GetString(key .. "State"),
    }
    -- An entry without an address or port cannot be reached: leave it out rather than offer a dead zone.
    if entry.address ~= "" and entry.port > 0 and entry.zone ~= "" then
      list[#list + 1] = entry
    else
      Mornel.Util.LogWarning("ServerList: entry " .. i .. " lacks its zone, address or port and is left out")
    end
  end
  return list
end

function ServerList.All()
  servers = servers or read()
  return servers
end

-- The chosen server: the stored choice while it still exists, else DefaultServer, else the first entry.
function ServerList.Chosen()
  local all = ServerList.All()
  local wanted = Engine.Preferences.GetInt(CHOICE_KEY, GameSettings.GetInt("DefaultServer"))
  for _, server in ipairs(all) do
    if server.index == wanted then return server end
  end
  return all[1]
end

function ServerList.Choose(server)
  Engine.Preferences.SetInt(CHOICE_KEY, server.index)
end

-- "晨曦之地 · 1区" as the login screen and the lobby show it.
function ServerList.Title(server)
  return server.name .. " · " .. server.zone .. "区"
end

return ServerList
