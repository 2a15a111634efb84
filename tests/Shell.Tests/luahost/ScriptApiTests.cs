/*
 * Runs small Lua scripts against the bound shell API and compares what they see with the C# side.
 * The constructor starts a ScriptFramework on the test's engine, and the tests use its Lua state
 * through Script. A script usually stores its outcome in globals, which later Eval calls read
 * back. Work that ends on another thread or in a later frame needs the engine to be stepped first,
 * with Engine.Step for a known number of frames or StepUntil for an unknown one.
 */
using Engine;
using LuaRuntime;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost;

/// <summary>The bound API as scripts use it, started the way ./mornel lua starts it: the framework first, then the script.</summary>
public sealed class ScriptApiTests : ShellTest
{
    private readonly ScriptFramework framework;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so globals set by one script
    /// are not seen by the next.
    /// </summary>
    public ScriptApiTests() => framework = ScriptFramework.Start(Engine);

    private LuaState Script => framework.Lua;

    /// <summary>
    /// Some expected values need working out. Uid keeps what follows the last underscore, so
    /// item_12_7 gives 7. 1048576 is 1024 times 1024, hence 1.0MB. In ff8000 the green part is hex
    /// 80, 128 of 255, which prints as 0.50. 0.125 lies exactly between two roundings and prints as
    /// 0.12. ParseVersionFromStr splits the text into its four parts, whereas Version.New keeps
    /// just the text and leaves MainNum at 0.
    /// </summary>
    [Theory]
    [InlineData("return Mornel.Util.md5('abc')", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("return Mornel.Util.GetBinarySizeString(1048576)", "1.0MB")]
    [InlineData("return Mornel.Util.Uid('item_12_7')", "7")]
    [InlineData("return tostring(Mornel.Util.IsInt('-'))", "true")]
    [InlineData("return Mornel.Util.NoHTML('<b>x</b>&amp;')", "x")]
    [InlineData("return string.format('%d %.2f', Mornel.Util.Int('42'), Mornel.Util.Float(0.125))", "42 0.12")]
    [InlineData("return Mornel.AppConst.Device .. Mornel.AppConst.KEY_COUNT .. Mornel.AppConst.ExtName", "Android20.bdl")]
    [InlineData("return Mornel.LuaManager.LuaFileExt", ".lua")]
    [InlineData("return GameSettings.GetString('absent') .. GameSettings.GetInt('absent')", "0")]
    [InlineData("local v = Version.ParseVersionFromStr('2.1.x.3') return v.MainNum .. v.SecondNum .. v.DateStr .. v.DateNum", "21x3")]
    [InlineData("local v = Version.New('9.8.7.6') return v.VersionStr .. ' ' .. v.MainNum", "9.8.7.6 0")]
    [InlineData("return tostring(Version.NewlyInstalled) .. tostring(Version.BundleVersion)", "falsenil")]
    [InlineData("return tostring(Mornel.LuaHelper.GetType('Mornel.NoSuchType'))", "nil")]
    [InlineData("local c = Mornel.Util.HexToColorFunc('ff8000') return string.format('%.2f %.2f %.2f %.2f', c.R, c.G, c.B, c.A)", "1.00 0.50 0.00 1.00")]
    public void Scripts_reach_the_constants_utilities_settings_and_versions(string code, string expected) =>
        Assert.Equal(expected, Script.Eval<string>(code));

    [Fact]
    public void Script_values_written_to_the_constants_are_seen_by_the_shell()
    {
        // These are static members of AppConst, so the assignments reach C# directly; the Lua
        // number 9000 is converted to the integer port.
        Script.DoString("Mornel.AppConst.UserId = 'u42'; Mornel.AppConst.SocketPort = 9000; Mornel.AppConst.WebUrl = 'http://written.test/'");
        Assert.Equal(("u42", 9000, "http://written.test/"), (AppConst.UserId, AppConst.SocketPort, AppConst.WebUrl));
        Assert.Equal(Util.DataPath, Script.Eval<string>("return Mornel.Util.DataPath"));
    }

    [Fact]
    public void Scripts_reach_the_managers_and_call_their_members()
    {
        // CallFunction's results are indexed from 1 in Lua, so [1] is the sum itself.
        Script.DoString("""
            function add(a, b) return a + b end
            local lua = Mornel.LuaHelper.GetLuaManager()
            sum = lua:CallFunction('add', 2, 3)[1]
            local timers = Mornel.LuaHelper.GetTimerManager()
            timers:StartTimer(0.5)
            interval = timers.Interval
            """);
        Assert.Equal(5.0, Script.Eval<double>("return sum"));
        Assert.Equal(0.5, Script.Eval<double>("return interval"));
        // Object identity matters here: scripts must get the registered manager, not a second one.
        Assert.Same(AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua), Script.Eval<LuaManager>("return Mornel.LuaHelper.GetLuaManager()"));
        Assert.Same(AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network), Script.Eval<NetworkManager>("return Mornel.LuaHelper.GetNetManager()"));
        // The number goes through both buffer constructors: the empty one is written to, and the
        // one made from its bytes is read, giving 7 again.
        Assert.Equal(7, Script.Eval<int>("local b = Mornel.ByteBuffer.New() b:WriteInt(7) return Mornel.ByteBuffer.New(b:ToBytes()):ReadInt()"));
    }

    [Fact]
    public void A_worker_result_reaches_a_Lua_callback_on_the_main_thread()
    {
        // The event asks for UpdateExtract, yet the result arrives under the name UpdateDownload
        // with a nil parameter. Reading the frame count inside the callback doubles as the thread
        // check, since it would fail on a worker.
        Script.DoString("""
            results = {}
            local event = ThreadEvent.New()
            event.Key = 'UpdateExtract'
            Mornel.LuaHelper.GetThreadManager():AddEvent(event, function(data)
              -- the engine's clock answers only on the main thread
              results[#results + 1] = data.evName .. ':' .. tostring(data.evParam) .. ' in frame ' .. Engine.Time.FrameCount
            end)
            """);
        // The worker finishes at no fixed time, so frames are stepped until the callback has
        // stored its result.
        StepUntil(() => Script.Eval<int>("return #results") == 1);
        // The frame in which the result lands varies from run to run; any number from 1 up is
        // accepted.
        Assert.Matches("^UpdateDownload:nil in frame [1-9][0-9]*$", Script.Eval<string>("return results[1]"));
        Assert.Empty(Logs.Texts(LogType.Error, "lua error:"));
    }

    [Fact]
    public void A_script_waits_for_the_version_check_in_a_task()
    {
        WritePackageVersion("2.1.20240301.15");
        // The address points at a folder that was not created, so the check gets no answer from a
        // server and has to end with the package's version. It must be set before the script
        // starts the check.
        AppConst.WebUrl = "file:///" + TempPath("no-server") + "/";
        // The global checked is assigned after WaitFor returns, so a value in it means that the
        // version check has ended.
        Script.DoString("Task.Run(function() Task.WaitFor(Version.CheckVersion()) checked = Version.PersistantVersion.VersionStr end)");

        StepUntil(() => Script.Eval<string?>("return checked") is not null);

        Assert.Equal("2.1.20240301.15", Script.Eval<string>("return checked"));
        Assert.True(Script.Eval<bool>("return Version.NewlyInstalled"));
    }

    /// <summary>
    /// The type argument is passed as typeof(...) in the ordinary argument list. The count is 2
    /// because the search includes the root's own component as well as the child's.
    /// </summary>
    [Fact]
    public void Scripts_call_generic_methods_with_the_type_arguments_first() =>
        Assert.Equal(2, Script.Eval<int>("""
            local root = Engine.SceneObject.New('root')
            Engine.SceneObject.New('child').Transform:SetParent(root.Transform)
            root:AddComponent(typeof(Mornel.LuaBehaviour))
            Mornel.Util.Child(root, 'child'):AddComponent(typeof(Mornel.LuaBehaviour))
            return #root:GetComponentsInChildren(typeof(Mornel.LuaBehaviour))
            """));

    [Fact]
    public void A_behaviour_made_by_a_script_on_Shop_calls_the_table_Shop()
    {
        // The object's name, Shop, selects the global table whose functions are called, and Awake
        // receives the object itself. The task waits a frame before destroying the object, which
        // lets Start run first.
        Script.DoString("""
            calls = {}
            Shop = {
              Awake = function(go) calls[#calls + 1] = 'Awake ' .. go.Name end,
              Start = function() calls[#calls + 1] = 'Start' end,
              OnDestroy = function() calls[#calls + 1] = 'OnDestroy' end,
            }
            shop = Engine.SceneObject.New('Shop')
            shop:AddComponent(Mornel.LuaHelper.GetType('Mornel.LuaBehaviour'))
            Task.Run(function() Task.WaitFrames(1) Engine.EngineObject.Destroy(shop) end)
            """);
        // Two frames are needed: the script's task waits through one before it destroys the
        // object, and OnDestroy has to follow.
        Engine.Step();
        Engine.Step();

        Assert.Equal("Awake Shop,Start,OnDestroy", Script.Eval<string>("return table.concat(calls, ',')"));
    }

    [Theory]
    [InlineData("root")]
    [InlineData("root.Transform")]
    public void Scripts_clear_children_and_change_layers_by_object_or_transform(string argument)
    {
        // The argument is pasted into the script, so both forms run the same steps. The layers are
        // read before ClearChild, while the grandchild still exists; its layer 5 shows that the
        // change goes deeper than direct children. ClearChild must also accept nil.
        Script.DoString($$"""
            root = Engine.SceneObject.New('Root')
            for i = 1, 3 do Engine.SceneObject.New('Child' .. i).Transform:SetParent(root.Transform) end
            grandchild = Engine.SceneObject.New('Grandchild')
            grandchild.Transform:SetParent(root.Transform:GetChild(0))
            Mornel.Util.ChangeLayer({{argument}}, 5)
            layers = root.Layer .. ' ' .. grandchild.Layer
            Mornel.Util.ClearChild({{argument}})
            Mornel.Util.ClearChild(nil)
            """);
        // The destroyed children are counted after a frame has passed.
        Engine.Step();

        Assert.Equal("5 5", Script.Eval<string>("return layers"));
        Assert.Equal(0, Script.Eval<int>("return root.Transform.ChildCount"));
        // The grandchild hangs under Child1 and goes with it, although ClearChild was called on
        // the root.
        Assert.True(Script.Eval<SceneObject>("return grandchild").IsDestroyed);
        Assert.Empty(Logs.Texts(LogType.Error, "lua error:"));
    }
}
