/*
 * Tests the Lua debugger from outside, with two processes talking to each other. A test hands
 * Debug a scenario name and a Lua script; Debug writes the script to a temporary folder, starts
 * the player on it, waits until the player logs its debugger port and then runs the client
 * scenario of that name. The client's findings come back as JSON, which the assertions read. The
 * player is still a live process at that point, so the test either kills it or waits for the
 * script to quit with code 0.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Player.Tests;

/// <summary>
/// ./mornel lua --debug-port driven by the reference Debug Adapter Protocol client for adapter tests, under Node, as
/// an editor attaches (tests/Dap/session.js, one scenario a test): breakpoints and steps, errors, changing variables,
/// pausing, coroutines as threads, and one editor after another.
/// </summary>
public sealed class ScriptDebuggerTests : IDisposable
{
    /// <summary>
    /// Calls tick once a frame, so a breakpoint in it is hit again and again, and quits after 3000
    /// rounds. The raw string drops the common indentation, which makes the "local doubled" line
    /// number 2, the line the tests expect. Adding a line above it would break them.
    /// </summary>
    private const string Ticks = """
        local function tick(count)
          local doubled = count * 2 -- @tick
          return doubled
        end
        local n = 0
        Task.Run(function()
          while n < 3000 do
            n = n + 1
            tick(n)
            Task.WaitFrames(1)
          end
          Engine.Application.Quit(0)
        end)
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for every test, so no two tests share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("mornel-debugger-").FullName;

    [Fact]
    public void An_editor_attaches_stops_at_a_breakpoint_reads_steps_evaluates_and_disconnects()
    {
        var (seen, script, player) = Debug("breakpoint", Ticks);

        Assert.Equal("[true]", seen["verified"]!.ToJsonString());
        Assert.Equal("breakpoint", (string?)seen["stoppedReason"]);
        Assert.Equal(("tick", script, 2), ((string?)seen["top"]!["name"], (string?)seen["top"]!["file"], (int)seen["top"]!["line"]!));
        Assert.Equal(["Locals", "Upvalues", "Globals"], seen["scopes"]!.AsArray().Select(s => (string?)s));
        // The script runs freely until it is stopped, so the count may differ between runs. It is
        // read once here and the later expectations are worked out from it.
        var count = int.Parse((string)seen["locals"]!["count"]!);
        Assert.True(count > 2, "the breakpoint's condition count > 2 held where it stopped");
        Assert.Equal(("step", 3), ((string?)seen["stepReason"], (int)seen["afterStep"]!));
        // Twice the count plus one: a count of 3 expects "7".
        Assert.Equal((count * 2 + 1).ToString(), (string?)seen["evaluated"]);
        Assert.Equal(count.ToString(), (string?)seen["callerSees"]);   // the caller's frame sees its own variables
        Assert.True((bool)seen["output"]!, "the engine log reached the editor as output");
        // The loop may still have thousands of frames to go, so the player is killed instead of
        // waited for.
        player.Kill(entireProcessTree: true);
    }

    [Fact]
    public void Uncaught_errors_stop_where_they_were_raised_and_caught_ones_only_when_asked()
    {
        // The script never sets Armed or Finished itself: they are globals so that the client can
        // set them. Nothing is raised until Armed is true, and then explode fails in four settings
        // in a fixed order: a task, an engine callback, an update handler and a pcall. The handler
        // removes itself before it fails, so it raises once. The pcall loop repeats until Finished
        // is true.
        var (seen, _, player) = Debug("errors", """
            Finished, Armed = false, false
            local function explode(kind)
              local fuse = kind .. " fuse"
              error(kind .. " went off") -- @raise
            end
            Task.Run(function()
              while not Armed do Task.WaitFrames(1) end
              Task.Run(function() explode("task") end)
              Task.WaitFrames(2)
              System.Action_NotiData(function() explode("callback") end):Invoke(nil)
              Task.WaitFrames(2)
              local once
              once = function() UpdateBeat:Remove(once) explode("handler") end
              UpdateBeat:Add(once)
              Task.WaitFrames(3)
              while not Finished do
                pcall(explode, "pcall")
                Task.WaitFrames(1)
              end
              Engine.Application.Quit(0)
            end)
            """);

        Assert.Equal(["uncaught", "all"], seen["filters"]!.AsArray().Select(f => (string?)f));
        var stops = seen["stops"]!.AsArray().Select(s => (
            (string?)s!["reason"], (string?)s["mode"], (bool)s["inCoroutine"]!, (string?)s["name"], (int)s["line"]!, (string?)s["fuse"])).ToArray();
        Assert.Equal([
            ("exception", "unhandled", true, "explode", 4, "\"task fuse\""),
            ("exception", "unhandled", false, "explode", 4, "\"callback fuse\""),
            ("exception", "unhandled", false, "explode", 4, "\"handler fuse\""),
            ("exception", "always", true, "function <errors.lua:2>", 4, "\"pcall fuse\""),   // called by pcall: no name
        ], stops);
        // Zip would silently stop at the shorter list, but the comparison above has already fixed
        // the number of stops at four.
        foreach (var (stop, kind) in seen["stops"]!.AsArray().Zip(new[] { "task", "callback", "handler", "pcall" }))
        {
            // Lua's error puts the position in front of the message, so just the end is compared.
            Assert.EndsWith(kind + " went off", (string?)stop!["description"]);
            Assert.Equal((string?)stop["description"], (string?)stop["text"]);
        }
        // Reaching Quit also shows that the three uncaught errors did not end the script's main
        // task.
        Assert.True(player.WaitForExit(TimeSpan.FromSeconds(30)), "the script ran on and quit after the editor let it go");
        Assert.Equal(0, player.ExitCode);
    }

    [Fact]
    public void An_editor_sets_locals_upvalues_table_fields_properties_globals_and_expressions()
    {
        // Each kind of variable has its place here: total is a local, counter and probe are
        // upvalues of tick, hits and the key 1 ("first") are fields, and Named and Finished are
        // globals. Named copies probe.Name on every call, which lets a change to the property show
        // in Lua. A total changed before the marked line runs is what gets stored in counter.hits.
        var (seen, _, player) = Debug("change", """
            Finished = false
            local counter = { hits = 0, "first" }
            local probe = Engine.SceneObject.New("probe")
            local function tick(step)
              Named = probe.Name
              local total = counter.hits + step
              counter.hits = total -- @store
              return total
            end
            Task.Run(function()
              while not Finished do
                tick(1)
                Task.WaitFrames(1)
              end
              Engine.Application.Quit(0)
            end)
            """);

        Assert.Equal(("100", "100"), ((string?)seen["local"], (string?)seen["stored"]));   // the code went on with it
        // Lua's text for a table goes on with an address that changes from run to run, so the
        // comparison stops at the first word.
        Assert.StartsWith("table", (string?)seen["upvalue"]);
        Assert.Equal("7", (string?)seen["upvalueSeen"]);
        Assert.Equal("\"changed\"", (string?)seen["field"]);                                 // the key 1, a number
        Assert.Equal(("\"renamed\"", "\"renamed\""), ((string?)seen["property"], (string?)seen["propertySeen"]));
        Assert.Contains("ActiveSelf is read-only", (string?)seen["readOnly"]);
        Assert.Equal(("21", "5"), ((string?)seen["expression"], (string?)seen["expressionLocal"]));
        Assert.Equal("true", (string?)seen["global"]);
        Assert.True(player.WaitForExit(TimeSpan.FromSeconds(30)), "the global set from the editor ended the script's loop");
        Assert.Equal(0, player.ExitCode);
    }

    [Fact]
    public void A_pause_stops_idle_scripts_between_frames_and_a_loop_that_calls_nothing()
    {
        // The task waits for an hour, which keeps the script loaded with nothing to run. No Lua
        // code here calls Spin, so the client has to start it. Its loop makes no call and never
        // yields, so a pause must be able to break in between plain instructions.
        var (seen, _, player) = Debug("pause", """
            Spinning, Spins = true, 0
            function Spin()
              while Spinning do Spins = Spins + 1 end -- @spin
              Engine.Application.Quit(0)
            end
            Task.Run(function() Task.Wait(3600) end)
            """);

        // No Lua function is running between frames, so the stack is empty.
        Assert.Equal(("pause", 0), ((string?)seen["idle"]!["reason"], (int)seen["idle"]!["frames"]!));
        Assert.Equal(("pause", "Spin", 3), ((string?)seen["busy"]!["reason"], (string?)seen["busy"]!["top"]!["name"], (int)seen["busy"]!["top"]!["line"]!));
        Assert.True((bool)seen["busy"]!["spun"]!, "the loop ran while the editor was attached");
        Assert.True(player.WaitForExit(TimeSpan.FromSeconds(30)), "the loop ended once its condition was set");
        Assert.Equal(0, player.ExitCode);
    }

    [Fact]
    public void Coroutines_are_threads_whose_frames_and_locals_the_editor_reads_and_whose_steps_stay_in_them()
    {
        var (seen, script, player) = Debug("threads", """
            Task.Run(function()
              local sleeper = "zzz"
              Task.WaitFrames(1000000) -- @sleeper
            end)
            Task.Run(function()
              while true do
                local awake = 1 -- @awake
                Task.WaitFrames(1)
              end
            end)
            Task.Run(function()
              while true do
                local busy = 1
                Task.WaitFrames(1)
              end
            end)
            """);

        var threads = seen["threads"]!.AsArray().Select(t => (string)t!).ToArray();
        var name = Path.GetFileName(script);
        Assert.Equal("main", threads[0]);
        // A coroutine's name ends with the place where its function begins, so ":1)" is the
        // sleeper and ":5)" below is the task with the breakpoint.
        Assert.Contains(threads, t => t.StartsWith("coroutine ") && t.EndsWith(name + ":1)"));
        Assert.EndsWith(name + ":5)", (string?)seen["stoppedIn"]);
        Assert.Equal((3, 7), ((int)seen["sleeperLine"]!, (int)seen["awakeLine"]!));
        Assert.Equal("\"zzz\"", (string?)seen["sleeperLocals"]!["sleeper"]);
        Assert.Equal((true, 8), ((bool)seen["stepped"]!["sameThread"]!, (int)seen["stepped"]!["line"]!));   // back from the wait, not in the busy task
        // Two of the tasks loop without end, so this script does not quit by itself.
        player.Kill(entireProcessTree: true);
    }

    [Fact]
    public void A_second_editor_is_refused_while_one_is_attached_and_attaches_after_it_left()
    {
        // A single scenario plays all the editors in turn. The ticking script suits it because
        // tick keeps being called, so the editor that attaches later still finds a breakpoint to
        // stop at.
        var (seen, _, player) = Debug("turns", Ticks);

        Assert.Equal("breakpoint", (string?)seen["first"]);
        Assert.Contains("another editor is attached to these scripts", (string?)seen["refused"]);
        Assert.Equal(("breakpoint", 2), ((string?)seen["third"], (int)seen["thirdSees"]!));
        player.Kill(entireProcessTree: true);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Starts ./mornel lua on the script with a debugger on a free port and runs the scenario's client against it.
    private (JsonNode Seen, string Script, Process Player) Debug(string scenario, string code)
    {
        // The scenario name becomes the file name, which some tests expect to see in function and
        // thread names.
        var script = Path.Join(folder, scenario + ".lua");
        File.WriteAllText(script, code);
        var player = PlayerProcess.Start(["lua", script, "--realtime", "--debug-port", "0"], out var lines);
        try
        {
            // WaitForPort is evaluated before the session starts, so the client does not connect
            // until the player is listening.
            return (DapSession.Run(scenario, WaitForPort(lines), script), script, player);
        }
        catch
        {
            // The process reaches the caller only on success. If the wait or the session throws,
            // this is the last place that can end it.
            player.Kill(entireProcessTree: true);
            throw;
        }
    }

    private static int WaitForPort(System.Collections.Concurrent.BlockingCollection<string> lines)
    {
        // One deadline covers the whole wait, so a player that keeps logging other lines cannot
        // extend it.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Takes lines from output and errors alike, in the order they arrive, and skips those that
        // name no port.
        while (lines.TryTake(out var line, deadline - DateTime.UtcNow))
            if (DapSession.ListeningPort(line) is { } port) return port;
        throw new TimeoutException("the player did not log the debugger's port");
    }
}
