/*
 * Exercises LuaManager in a started framework: opening the Lua state, running Main.lua, calling
 * Lua functions by name and closing. The constructor starts the framework and fetches the
 * registered manager, and the tests then write scripts under the data path or define globals
 * straight in the state. Calls go in through the manager, through Util.CallMethod or as a
 * dispatched message, and the effects are read back with Lua.Eval or from the captured logs.
 * Scripts must be on disk before InitStart or DoFile runs, because those calls load them at once.
 */
using Engine;
using LuaRuntime;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost;

public sealed class LuaManagerTests : ShellTest
{
    private readonly LuaManager manager;

    public LuaManagerTests()
    {
        StartFramework();
        manager = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
    }

    [Fact]
    public void The_state_opens_the_native_modules_and_warns_once_for_each_module_this_build_lacks()
    {
        Assert.Equal(".lua", LuaManager.LuaFileExt);
        Assert.Single(Logs.Texts(LogType.Log, "--LuaFileExt:.lua"));
        // Opening the modules must leave the Lua stack balanced, with nothing left behind for
        // later calls.
        Assert.Equal(0, Lua.StackTop);
        Assert.Equal("table table", Lua.Eval<string>("return type(lpeg) .. ' ' .. type(bit)"));

        // The expected count follows the build: a module that is available gives no warning, a
        // lacking one gives exactly one.
        foreach (var module in new[] { LuaNativeModule.Pb, LuaNativeModule.SprotoCore, LuaNativeModule.ProtobufC })
        {
            var warnings = Logs.Messages.Count(m => m.Type == LogType.Warning && m.Text.Contains("Lua module " + module.Name + " "));
            Assert.Equal(module.IsAvailable ? 0 : 1, warnings);
        }
    }

    [Fact]
    public void Socket_core_and_both_cjson_modules_are_required_without_any_file_lookup()
    {
        // The search path names a folder that was not created, so the modules below cannot come
        // from files and must already be known to require.
        Lua.AddSearchPath(TempPath("nowhere"));
        Assert.Equal("string", Lua.Eval<string>("return type(require('socket.core').gettime and 'ok')"));
        Assert.Equal("[1,2]", Lua.Eval<string>("return require('cjson').encode({1, 2})"));
        // The safe variant returns nil for the broken text '{' instead of raising an error, and it
        // is a separate table from plain cjson.
        Assert.True(Lua.Eval<bool>("local safe = require('cjson.safe'); return safe.decode('{') == nil and safe ~= require('cjson')"));
        Assert.True(Lua.Eval<bool>("return package.loaded['cjson.safe'] ~= nil and package.loaded.cjson ~= nil"));
        Assert.True(LuaConst.openLuaSocket);
    }

    [Fact]
    public void InitStart_runs_Main_lua_from_the_data_path_and_calls_its_Main()
    {
        WriteScript("Main", "started = 'no'; function Main() started = 'yes' end");
        WriteScript("Logic/Game", "Game = { OnInitOK = function(a, b) return a + b, 'done' end }");

        manager.InitStart();
        manager.DoFile("Logic/Game");

        Assert.Equal("yes", Lua.Eval<string>("return started"));
        // Results come back as an array in Lua's order, with numbers as doubles: 2 + 3 gives 5.0,
        // followed by 'done'. Util.CallMethod takes table and function names apart but reaches the
        // same function.
        Assert.Equal([5.0, "done"], manager.CallFunction("Game.OnInitOK", 2, 3));
        Assert.Equal([5.0, "done"], Util.CallMethod("Game", "OnInitOK", 2, 3));
        Assert.Equal([Util.DataPath + "lua"], Lua.FileReader.SearchPaths);
    }

    [Fact]
    public void CallMethod_calls_the_function_the_scripts_hold_now_and_allocates_nothing_for_a_message()
    {
        Lua.DoString("Network = { OnSocket = function(key) return 'old ' .. key end }");
        Assert.Equal(["old 1"], Util.CallMethod("Network", "OnSocket", 1));
        // The function is replaced inside the same table. A reference cached from the first call
        // would still return 'old 2' here; the new function returns nothing, which gives an empty
        // array and not null.
        Lua.DoString("Network.OnSocket = function(key) received = (received or 0) + key end");
        Assert.Equal([], Util.CallMethod("Network", "OnSocket", 2));

        // The argument array and its boxed 3 are made before the measurement, and the call above
        // has already run this path once, so the byte count covers just the repeated calls.
        object?[] message = [3];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Util.CallMethod("Network", "OnSocket", message);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The earlier call added 2 and the loop added 100 times 3, which makes 302 and proves that
        // each measured call really reached the script.
        Assert.Equal(2 + 300, Lua.Eval<double>("return received"));
    }

    [Fact]
    public void In_development_the_game_runs_the_script_sources_first_and_reloads_them()
    {
        var sources = Directory.CreateDirectory(TempPath("sources")).FullName;
        File.WriteAllText(Path.Join(sources, "Main.lua"), "function Main() started = 'from the sources' end");
        WriteScript("Main", "function Main() started = 'from the data path' end");
        // The folder is static and has to be set before InitStart, which puts it ahead of the data
        // path; both folders hold a Main.lua, so the order decides which one runs.
        LuaManager.DevScriptFolder = sources;

        manager.InitStart();

        Assert.Equal("from the sources", Lua.Eval<string>("return started"));
        Assert.Equal([sources, Util.DataPath + "lua"], Lua.FileReader.SearchPaths);
        Assert.NotNull(manager.SceneObject.GetComponent<Mornel.LuaHost.ScriptReloader>());
    }

    [Fact]
    public void A_missing_Main_lua_and_a_Main_lua_without_Main_fail_out_of_InitStart()
    {
        // No Main.lua has been written yet, so opening the file is what fails.
        var missing = Assert.Throws<LuaException>(manager.InitStart);
        Assert.Equal("cannot open Main.lua: No such file or directory; ext:.lua", missing.Message);

        // This time the file loads but defines no global Main; the lookup logs a warning and
        // InitStart still throws.
        WriteScript("Main", "x = 1");
        Assert.Throws<LuaException>(manager.InitStart);
        Assert.Single(Logs.Texts(LogType.Warning, "Lua function Main not exists"));
    }

    [Fact]
    public void Calling_a_missing_function_returns_nothing_and_an_erroring_one_reports_to_the_scripts()
    {
        // _g_traceback is the global that receives the message of a failing call, so the script
        // side can record it as well as the log.
        Lua.DoString("errors = {}; function _g_traceback(message) errors[#errors + 1] = message end; function Broken() error('bad') end");

        Assert.Null(manager.CallFunction("Nothing.Here"));
        Assert.Single(Logs.Texts(LogType.Warning, "Lua function Nothing.Here not exists"));
        // Null stands for a failed call as well as for a missing function; the log tells them
        // apart, by an error here and a warning above.
        Assert.Null(manager.CallFunction("Broken"));
        Assert.Single(Logs.Texts(LogType.Error, "lua error:"));
        // Lua's error puts the chunk position before the text, so the test compares just the end.
        Assert.EndsWith("bad", Lua.Eval<string>("return errors[1]"));
    }

    /// <summary>
    /// Pointer size counts only on Android: 8 bytes give .lua64 there, while Linux with 8 bytes
    /// keeps .lua.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 8, ".lua64")]
    [InlineData(RuntimePlatform.Android, 4, ".lua")]
    [InlineData(RuntimePlatform.Linux, 8, ".lua")]
    public void The_script_extension_is_lua64_only_for_a_64_bit_Android_process(RuntimePlatform platform, int pointerSize, string extension) =>
        Assert.Equal(extension, LuaManager.ScriptExtensionFor(platform, pointerSize));

    [Fact]
    public void With_the_64_bit_extension_a_script_present_only_as_lua_is_not_found()
    {
        WriteScript("Logic/Game", "x = 1");
        // The file and the search path are right, so the extension alone makes the lookup miss: it
        // seeks Game.lua64, finds no such file and does not fall back to Game.lua.
        var reader = new LuaLoader { ScriptExtension = ".lua64" };
        reader.AddSearchPath(Util.DataPath + "lua");
        Assert.Null(reader.ReadFile("Logic/Game"));
        Assert.False(reader.beZip);
    }

    [Fact]
    public void The_request_commands_wait_one_frame_and_end()
    {
        var frame = Engine.Time.FrameCount;
        manager.StartRequestCmdWithIndex(5);
        manager.StartRequestCmd();
        Engine.Step();
        Assert.Equal(frame + 1, Engine.Time.FrameCount);
    }

    [Fact]
    public void After_Close_calls_that_need_the_state_fail_and_a_full_collection_runs_before()
    {
        manager.LuaGC();
        Util.ClearMemory();
        manager.Close();
        // Close drops the state, so a later DoFile is refused with an exception, as is a call
        // through the static Util.
        Assert.Null(manager.State);
        Assert.Throws<InvalidOperationException>(() => manager.DoFile("Main"));
        Assert.Throws<InvalidOperationException>(() => Util.CallMethod("Game", "OnInitOK"));
    }

    [Fact]
    public void A_DispatchMessage_reaches_Network_OnSocket_only_with_a_body()
    {
        Lua.DoString("calls = {}; Network = { OnSocket = function(code, buffer) calls[#calls + 1] = code .. ':' .. buffer:ReadInt() end }");
        var buffer = new ByteBuffer();
        buffer.WriteInt(77);

        // A message without a body is dropped before the script: OnSocket would otherwise add a
        // second entry to calls or fail on the missing buffer.
        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE);
        // The written bytes go into a fresh buffer because the handler reads from it; the pair's
        // key arrives as code and the buffer yields 77, giving "101:77".
        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, new KeyValuePair<int, ByteBuffer>(101, new ByteBuffer(buffer.ToBytes())));

        Assert.Equal("101:77", Lua.Eval<string>("return table.concat(calls, ',')"));
        Assert.Throws<ArgumentException>(() => AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, "not a pair"));
    }

    private static void WriteScript(string name, string code)
    {
        var path = Util.DataPath + "lua/" + name + ".lua";
        // Names such as Logic/Game contain a folder, which must exist before the file can be
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, code);
    }
}
