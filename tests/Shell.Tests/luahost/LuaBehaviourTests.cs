/*
 * Checks how a LuaBehaviour forwards its lifetime and click events to the Lua table named after
 * its object. The tests create an object called Shop, step the engine so that events run, destroy
 * it and step again. Results are read from a Lua list filled by the table's functions, or from the
 * captured log when there is no table or no Lua state.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost;

public sealed class LuaBehaviourTests : ShellTest
{
    /// <summary>
    /// The behaviours call into the Lua state, so the framework must run before one is added.
    /// </summary>
    public LuaBehaviourTests() => StartFramework();

    [Fact]
    public void A_behaviour_on_Shop_calls_the_table_Shop_through_its_lifetime()
    {
        // Start counts its arguments with select, which tells no argument at all from a nil one.
        Lua.DoString("""
            calls = {}
            Shop = {
                Awake = function(go) calls[#calls + 1] = 'Awake ' .. tostring(go) end,
                Start = function(...) calls[#calls + 1] = 'Start ' .. select('#', ...) end,
                OnClick = function(go) calls[#calls + 1] = 'OnClick ' .. tostring(go) end,
                OnDestroy = function() calls[#calls + 1] = 'OnDestroy' end,
            }
            """);
        var shop = Engine.CreateObject("Shop");
        var behaviour = shop.AddComponent<LuaBehaviour>();
        Engine.Step();
        // OnClick passes no object, so tostring gives "nil"; OnClickEvent passes the one it is
        // given.
        behaviour.OnClick();
        behaviour.OnClickEvent(shop);
        EngineObject.Destroy(shop);
        Engine.Step();

        Assert.Equal("Awake Shop|Start 0|OnClick nil|OnClick Shop|OnDestroy", Lua.Eval<string>("return table.concat(calls, '|')"));
        Assert.Single(Logs.Texts(LogType.Log, "~Shop was destroy!"));
    }

    [Fact]
    public void Without_a_table_Shop_the_calls_only_log_the_miss()
    {
        var shop = Engine.CreateObject("Shop");
        shop.AddComponent<LuaBehaviour>();
        Engine.Step();
        EngineObject.Destroy(shop);
        Engine.Step();

        // Each missing function gives one warning, in lifetime order, and no exception.
        Assert.Equal(
            ["Lua function Shop.Awake not exists", "Lua function Shop.Start not exists", "Lua function Shop.OnDestroy not exists"],
            Logs.Texts(LogType.Warning, "Lua function Shop."));
        Assert.Empty(Logs.Texts(LogType.Exception, ""));
    }

    [Fact]
    public void A_behaviour_destroyed_after_the_Lua_state_closed_calls_nothing_and_fails_nothing()
    {
        var panel = Engine.CreateObject("Shop");
        panel.AddComponent<LuaBehaviour>();
        Engine.Step();
        // Closing comes before Destroy, so the destroy event finds no Lua state to call.
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.Close();   // as at quit, before the panels go

        EngineObject.Destroy(panel);
        Engine.Step();

        Assert.Empty(Logs.Texts(LogType.Exception, ""));
        Assert.Single(Logs.Texts(LogType.Log, "~Shop was destroy!"));
    }
}
