-- The messages of the game server (src/Tools/DevServer/GameProtocol.cs) and the connection events of the shell.
-- Bodies are byte buffers: big-endian numbers, strings with a 16-bit byte count.
local Protocol = {
  -- connection events the network manager reports (no body)
  Connected = 101, Exception = 102, Disconnected = 103, ConnectFailed = 104,
  -- client: string name; server: int result (0 ok), string greeting
  Login = 1001,
  -- client: string text; server, to every player of the zone: string sender, string text
  Chat = 1003,
  -- client: nothing; the server closes the connection
  Close = 1006,
  -- server: int code of a request it did not understand
  Error = 1099,
}
return Protocol
