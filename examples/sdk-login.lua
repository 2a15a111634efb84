-- ./mornel lua examples/sdk-login.lua --sdk-account ada
-- Logs in through the publisher SDK (the desktop one answers as the given account), reports the server, logs out.
AccountManager = {}

local function onLogin(ok, ld)
  if not ok then print("login failed") Engine.Application.Quit(1) return end   -- ld is nil then
  print(string.format("logged in as %s (%s) over %s on a %sx%s screen, channel '%s'",
    ld.vopenid, ld.name, ld.Network, ld.ScreenWidth, ld.ScreenHight, ld.RegChannel))
  -- ld.token goes to the game server's login; never print or store it
  TGImpl.Instance:statistics_after_login_server({ "server-1" })
  TGImpl.Instance:logOut()
end

-- The TW edition logs out through the game itself.
function AccountManager.quitGame()
  TGImpl.LoginEventListener:Remove(onLogin)
  print("logged out")
  Engine.Application.Quit(0)
end

TGImpl.LoginEventListener:Add(onLogin)
print("publisher edition " .. TGImpl.SDKTYPE)
TGImpl.Instance:Login()

-- The answer arrives in a later frame; a task keeps ./mornel lua stepping until then.
Task.Run(function() Task.Wait(60) print("no answer") Engine.Application.Quit(2) end)
