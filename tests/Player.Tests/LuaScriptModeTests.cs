/*
 * Runs Lua scripts through the player's lua mode and checks the exit code, standard output and
 * standard error that come back. RunScript saves inline Lua as script.lua in the test's temporary
 * folder and hands its path to RunPlayer, which starts mornel-player.dll under dotnet and collects
 * both streams. Tests of the shipped examples or of bad command lines call RunPlayer directly. The
 * last test calls LuaScriptMode.Run inside the test process, because it compares static settings
 * that a child process could not show.
 */
using System.Diagnostics;

namespace Mornel.Player.Tests;

/// <summary>Runs ./mornel lua in a child process, as users and CI do, so a crash would show as a dead process.</summary>
public sealed class LuaScriptModeTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test case, so each case has its own folder and the
    /// fixed name script.lua cannot collide between cases.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("mornel-lua-").FullName;

    public void Dispose() => Directory.Delete(directory, true);

    /// <summary>
    /// Options follow the script's path, as in lua /tmp/…/script.lua --frames 3. The path is
    /// absolute, so the child's working directory does not matter.
    /// </summary>
    private (int ExitCode, string Output, string Errors) RunScript(string code, params string[] options)
    {
        var path = Path.Combine(directory, "script.lua");
        File.WriteAllText(path, code);
        return RunPlayer(["lua", path, .. options]);
    }

    /// <summary>
    /// Arguments go through ArgumentList one by one, so a path or value with spaces reaches the
    /// player whole, without quoting. The player is expected beside the test assembly.
    /// </summary>
    private static (int ExitCode, string Output, string Errors) RunPlayer(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "mornel-player.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody empties blocks on its
        // next write, and the wait below would then run into its time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // Disposing a Process only releases the handle, so a player that hangs has to be
            // killed explicitly, along with whatever it started.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the player did not finish within a minute");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void Hello_greets_through_the_binding_waits_a_second_and_quits_with_zero()
    {
        // Climbs from the test binaries to the folder that holds Mornel.slnx, where examples lies.
        // With no such folder above, root becomes null and Path.Combine throws.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Mornel.slnx"))) root = Path.GetDirectoryName(root)!;
        var (exitCode, output, errors) = RunPlayer(["lua", Path.Combine(root, "examples", "hello.lua")]);
        Assert.True(exitCode == 0, errors);
        Assert.StartsWith("Hello from Lua on LuaJIT", output);
        Assert.Contains("waited 1.00 s of game time", output);
    }

    [Fact]
    public void The_wire_example_encodes_and_decodes_a_message_with_each_module()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Mornel.slnx"))) root = Path.GetDirectoryName(root)!;
        var (exitCode, output, errors) = RunPlayer(["lua", Path.Combine(root, "examples", "wire.lua")]);
        Assert.True(exitCode == 0, errors);
        // The sizes are part of the expectation, so a change to the example's message or to a
        // module's encoding shows up here. Dropping empty entries removes the one after the final
        // newline.
        Assert.Equal(
        [
            "pb           54 bytes: Aelin, level 12, 2 items, potion x3, str 14",
            "protobuf.c   36 bytes: Aelin, level 12, 2 items, potion x3",
            "sproto.core  38 bytes: Aelin, level 12, 2 items, potion x3",
        ], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Errors_from_bound_methods_callbacks_coroutines_recursion_and_memory_leave_the_process_running()
    {
        // Each task waits for a different frame, so the failures come one after another: the task
        // on 1, the coroutine on 2, the recursion on 3, memory on 4. The quit on frame 6 is
        // reached only if the process outlived them. The beat callback sets thrown before the call
        // that throws, because nothing after that call runs; otherwise it would fail again on the
        // next frame. The memory limit stops the hog loop far short of its 1e9 entries.
        var (exitCode, output, errors) = RunScript("""
            local thrown = false
            UpdateBeat:Add(function()
              if thrown then return end
              thrown = true
              Engine.Log.Info(nil)                                   -- a bound method throws in a beat callback
            end)
            Task.Run(function() Task.WaitFrames(1) error("task failed", 0) end)
            local wrapped = coroutine.wrap(function() error("coroutine failed", 0) end)
            Task.Run(function() Task.WaitFrames(2) wrapped() end)
            Task.Run(function()
              Task.WaitFrames(3)
              local function deeper() return 1 + deeper() end
              deeper()
            end)
            Task.Run(function()
              Task.WaitFrames(4)
              local hog = {}
              for i = 1, 1e9 do hog[i] = string.rep("x", 64) .. i end
            end)
            Task.Run(function() Task.WaitFrames(6) print("still running") Engine.Application.Quit(0) end)
            """, "--memory-limit", "64");
        Assert.True(exitCode == 0, errors);
        // Standard output holds the script's own print and nothing else, so the error reports must
        // go to standard error.
        Assert.Equal("still running", output.Trim());
        Assert.Contains("lua error:", errors);
        Assert.Contains("Value cannot be null. (Parameter 'text')", errors);
        Assert.Contains("lua error:task failed", errors);
        Assert.Contains("script.lua:9: coroutine failed", errors);
        Assert.Contains("stack overflow", errors);
        Assert.Contains("lua error:not enough memory", errors);
    }

    [Fact]
    public void The_framework_is_started_before_the_script_so_it_reaches_the_shell_and_its_managers()
    {
        // The first two prints run while the script loads, before any frame, which is why Inited
        // and Initialized are still false. twice has to be a global, since CallFunction finds it
        // by name. Both call helpers return their results as a list, hence the [1].
        var (exitCode, output, errors) = RunScript("""
            print(Mornel.Util.md5("abc"), Mornel.AppConst.Device, GameSettings.Inited, Mornel.LuaHelper.GetGameManager().Initialized)
            function twice(x) return 2 * x end
            print(Mornel.LuaHelper.GetLuaManager():CallFunction("twice", 21)[1], Mornel.Util.CallMethod("math", "max", 3, 7)[1])
            Task.Run(function()
              Task.WaitFrames(1)   -- the managers start on the first frame: the timer ticks every second from then on
              print(Version.ParseVersionFromStr("2.1.x.3").MainNum, Mornel.LuaHelper.GetTimerManager().Interval)
              Engine.Application.Quit(0)
            end)
            """);
        Assert.True(exitCode == 0, errors);
        // Lua's print separates values with tabs. The first value is the MD5 digest of "abc", 42
        // is twice(21), 7 is math.max(3, 7), and 2 is the main number parsed from 2.1.x.3.
        Assert.Equal(["900150983cd24fb0d6963f7d28e17f72\tAndroid\tfalse\tfalse", "42\t7", "2\t1"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The script takes the start-up's place: the game manager calls none of the game's entry points at the end.
        Assert.DoesNotContain("warning: Lua function", errors);
    }

    /// <summary>
    /// The cases cover a thrown error, a runtime error, a quit while the script loads, a quit from
    /// a task two frames later and a script that simply ends. The fourth shows that a pending task
    /// keeps the player running after the script's last line.
    /// </summary>
    [Theory]
    [InlineData("error('boom', 0)", 1, "mornel lua: boom")]
    [InlineData("local x = nil\nreturn x.y", 1, "attempt to index local 'x' (a nil value)")]
    [InlineData("Engine.Application.Quit(3)", 3, "")]
    [InlineData("Task.Run(function() Task.WaitFrames(2) Engine.Application.Quit(4) end)", 4, "")]
    [InlineData("print('no tasks')", 0, "")]
    public void The_exit_code_follows_the_script(string code, int expectedExit, string expectedError)
    {
        var (exitCode, _, errors) = RunScript(code);
        Assert.Equal(expectedExit, exitCode);
        Assert.Contains(expectedError, errors);
    }

    [Fact]
    public void Frames_caps_the_run_and_data_dir_sets_the_persistent_data_path()
    {
        var data = Path.Combine(directory, "data");
        // The task waits a million seconds, so only --frames can end the run, and reaching that
        // cap counts as success. The path is printed once during loading, then the beat prints
        // frame counts that start at 1.
        var (exitCode, output, errors) = RunScript("""
            print(Engine.Application.PersistentDataPath)
            UpdateBeat:Add(function() print(Engine.Time.FrameCount) end)
            Task.Run(function() Task.Wait(1e6) end)
            """, "--frames", "3", "--data-dir", data);
        Assert.True(exitCode == 0, errors);
        Assert.Equal([data, "1", "2", "3"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void With_a_capture_rate_each_window_frame_lasts_its_fixed_time_however_long_it_took()
    {
        // A capture rate of 4 gives every frame 1/4 = 0.25 s. The first frame already counts its
        // own step, so the start time reads 0.25, 0.50 and 0.75 over the three frames.
        var (exitCode, output, errors) = RunScript("""
            UpdateBeat:Add(function() print(string.format("%.3f %.3f", Engine.Time.DeltaTime, Engine.Time.TimeSinceStart)) end)
            Task.Run(function() Task.Wait(1e6) end)
            """, "--window", "--frames", "3", "--capture-rate", "4");
        Assert.True(exitCode == 0, errors);
        Assert.Equal(["0.250 0.250", "0.250 0.500", "0.250 0.750"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_login_example_logs_in_through_the_desktop_SDK_as_the_account_given()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Mornel.slnx"))) root = Path.GetDirectoryName(root)!;
        var (exitCode, output, errors) = RunPlayer(["lua", Path.Combine(root, "examples", "sdk-login.lua"), "--sdk-account", "ada", "--sdk-pay", "approve"]);
        Assert.True(exitCode == 0, errors);
        // The network kind is the machine's own: "WIFI" with a routed interface, "4G" without.
        Assert.Equal(["publisher edition 3", "logged in as ada (ada) over WIFI on a 1280x720 screen, channel ''", "logged out"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Replace("over 4G", "over WIFI")));
        // The script's own prints were checked above; these lines are the desktop SDK's side of
        // the same login, written to standard error.
        Assert.Contains("desktop TW SDK: ada logged in (OnLoginSuccess)", errors);
        Assert.Contains("checkServer(\"server-1\")", errors);
    }

    /// <summary>
    /// All options receive the same path, which does not exist. --screenshot is refused for another
    /// reason, the missing --window, before its path matters.
    /// </summary>
    [Theory]
    [InlineData("--settings", "mornel lua: --settings: cannot open /nowhere/Settings.pirel: No such file or directory")]
    [InlineData("--trust-root", "mornel lua: --trust-root: The trusted root certificate file /nowhere/Settings.pirel does not exist.")]
    [InlineData("--package", "mornel lua: --package: there is no folder \"/nowhere/Settings.pirel\"")]
    [InlineData("--screenshot", "mornel lua: --screenshot needs --window: a headless run draws no pixels")]
    [InlineData("--mic", "mornel lua: --mic: \"/nowhere/Settings.pirel\" is not a microphone: give none, tone, stalled, system or the path of a .wav file")]
    public void Missing_files_and_unusable_values_fail_before_the_script_runs(string option, string expected)
    {
        var (exitCode, output, errors) = RunScript("print('ran')", option, "/nowhere/Settings.pirel");
        Assert.Equal(1, exitCode);
        // The script would print "ran", so empty output proves it never started.
        Assert.Empty(output);
        Assert.StartsWith(expected, errors);
    }

    /// <summary>
    /// x.lua is never written, yet its cases expect the option's reason and not "cannot open", so
    /// options are checked before the script is opened. A value that is no number, such as zero,
    /// gets the same message as an unknown option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "lua", "x.lua", "--sdk-account", "a|b" }, "mornel lua: --sdk-account: an account name cannot contain \"|\"")]
    [InlineData(new[] { "lua", "x.lua", "--sdk-pay", "yes" }, "mornel lua: --sdk-pay: the answer is approve or decline, not \"yes\"")]
    [InlineData(new[] { "lua" }, "mornel lua: no script given")]
    [InlineData(new[] { "lua", "/nowhere/missing.lua" }, "mornel lua: cannot open /nowhere/missing.lua: No such file or directory")]
    [InlineData(new[] { "lua", "x.lua", "--frames", "zero" }, "mornel lua: unknown or incomplete option \"--frames\"")]
    public void Bad_command_lines_fail_with_a_one_line_reason(string[] args, string expected)
    {
        var (exitCode, _, errors) = RunPlayer(args);
        Assert.Equal(1, exitCode);
        Assert.StartsWith(expected, errors);
    }

    [Fact]
    public void A_command_line_that_fails_applies_none_of_the_options_read_before_the_fault()
    {
        // Takes the static settings before the call. --mic tone and --sdk-account ada are valid
        // and stand before the faulty --frames zero, so applying options while reading them would
        // change this pair and fail the comparison.
        var before = (Engine.Microphone.Input, Sdk.Desktop.DesktopJavaSide.Options);
        Assert.Equal(1, LuaScriptMode.Run([Path.Combine(directory, "x.lua"), "--mic", "tone", "--sdk-account", "ada", "--frames", "zero"]));
        Assert.Equal(before, (Engine.Microphone.Input, Sdk.Desktop.DesktopJavaSide.Options));
    }
}
