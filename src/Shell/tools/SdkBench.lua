-- The game's side of the desktop SDK bench (./mornel play --scene sdk): what a login screen's script does with
-- the publisher SDK. The bench's buttons call these functions; its status line shows SdkBench.status.
SdkBench = { status = "Not logged in: press \"Log in\"." }
AccountManager = AccountManager or {}

TGImpl.LoginEventListener:Add(function(ok, ld)
  if not ok then SdkBench.status = "Login failed." return end
  -- The token goes to the game server's login; only its length is shown here.
  SdkBench.status = string.format(
    "Logged in as %s (%s), token of %d characters\nnetwork %s, screen %sx%s at %s dpi, memory %s MB\n%s, %s\nsFrom \"%s\", channel \"%s\"",
    ld.vopenid, ld.name, #ld.token, ld.Network, ld.ScreenWidth, ld.ScreenHight, ld.Density, ld.Memory,
    ld.SystemHardware, ld.SystemSoftware, ld.sFrom, ld.RegChannel)
end)

TGImpl.LogoutEventListener:Add(function(ok) SdkBench.status = "Logged out (" .. tostring(ok) .. ")." end)

-- The TW edition logs out through the game itself.
function AccountManager.quitGame() SdkBench.status = "Logged out: AccountManager.quitGame was called." end

function SdkBench.Login() TGImpl.Instance:Login() end

function SdkBench.SwitchAccount() TGImpl.Instance:changeAccount() end

function SdkBench.Logout() TGImpl.Instance:logOut() end

function SdkBench.Pay()
  TGImpl.Instance:pay({ 1, "role-1", "server-1", "gem_pack_60", 60, "CNY", 6, "order-" .. os.time() })
  SdkBench.status = "Payment asked for (the TW edition reports no result to the scripts; the log has it)."
end

function SdkBench.Copy()
  SystemImpl.SetClipboard("邀请码 MORNEL-" .. os.time())
  SdkBench.status = "Copied to the clipboard: " .. SystemImpl.GetClipboard()
end
