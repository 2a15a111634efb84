-- ./mornel lua examples/hello.lua
-- Greets through the bound .NET API, waits one second of game time in a task, then quits with code 0.
System.Console.WriteLine("Hello from Lua on " .. jit.version .. ", frame " .. Engine.Time.FrameCount)

Task.Run(function()
  local started = Engine.Time.TimeSinceStart
  Task.Wait(1)
  print(string.format("waited %.2f s of game time", Engine.Time.TimeSinceStart - started))
  Engine.Application.Quit(0)
end)
