-- The sample game's first script: the start-up runs this file from the hot-update folder, then calls Main.
function Main()
  print("demo scripts running from " .. Mornel.Util.DataPath .. "lua")
end
