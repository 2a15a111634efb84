-- ./mornel serve        (in another terminal: the development key service and game servers)
-- ./mornel lua examples/network.lua --realtime --settings examples/network.pirel --trust-root .build/devserver/dev-ca.crt
--
-- Talks to the development game server the way the game does. The network manager first asks the key service
-- (the setting KeyServerIP, over HTTPS) for the zone's key, then connects to Mornel.AppConst.SocketAddress and
-- SocketPort. Every message of the server and every connection event reaches Network.OnSocket(code, buffer) on
-- the main thread. The script logs in, sends an echo, asks the server to close the connection, and exits with 0
-- once the server has closed it (event 103), with 1 on anything else.

local LOGIN, ECHO, CLOSE = 1001, 1002, 1006                    -- the sample game's protocol (docs/network.md)
local CONNECT, EXCEPTION, DISCONNECT, CONNECT_ERROR = 101, 102, 103, 104
local ECHO_BYTES = "\0\1\2 any bytes travel as a Lua string \255"

local net = Mornel.LuaHelper.GetNetManager()

local function finish(exitCode, text)
  print(text)
  Engine.Application.Quit(exitCode)
end

local function send(code, write)
  local buffer = Mornel.ByteBuffer.New()
  buffer:WriteShort(code)                                      -- a message starts with its protocol code
  if write then write(buffer) end
  -- Framed, enciphered and written; the buffer is closed. Without the zone's key (a failed key request) the
  -- cipher refuses, and the error reaches the caller.
  local sent, err = pcall(net.SendMessage, net, buffer)
  if not sent then finish(1, "cannot send: " .. tostring(err) .. " (did the key request fail? see --trust-root)") end
end

Network = {}

function Network.Start()
  Mornel.AppConst.SocketAddress = GameSettings.GetString("GameServerIP")
  Mornel.AppConst.SocketPort = GameSettings.GetInt("GameServerPort")
  Engine.Preferences.SetString("zoneId", GameSettings.GetString("ZoneId"))
  print(string.format("zone %s: key from %s, game server %s:%d", GameSettings.GetString("ZoneId"),
    Mornel.AppConst.GetKeyServerIP(), Mornel.AppConst.SocketAddress, Mornel.AppConst.SocketPort))
  net:SendConnect()                                            -- the key request, then the connection
end

function Network.OnSocket(code, buffer)
  if code == CONNECT then
    print("connected")
    send(LOGIN, function(b) b:WriteString("lua") end)
  elseif code == LOGIN then
    local result, greeting = buffer:ReadInt(), buffer:ReadString()   -- the body follows the code
    print("login " .. result .. ": " .. greeting)
    send(ECHO, function(b) b:WriteBuffer(ECHO_BYTES) end)
  elseif code == ECHO then
    local bytes = buffer:ReadBuffer()                          -- the rest of the message, as a Lua string
    print("echo of " .. #bytes .. " bytes, intact: " .. tostring(bytes == ECHO_BYTES))
    send(CLOSE)
  elseif code == DISCONNECT then
    finish(0, "the server closed the connection (103)")
  elseif code == EXCEPTION or code == CONNECT_ERROR then
    finish(1, "the connection failed (" .. code .. ")")
  else
    print("unexpected message " .. code)
  end
end

net:OnInit()                                                   -- calls Network.Start, as the game's start-up does

-- The run lasts while this task waits: at most 30 s (of real time with --realtime).
Task.Run(function()
  Task.Wait(30)
  finish(1, "no answer within 30 s: is ./mornel serve running, and was --realtime given?")
end)
