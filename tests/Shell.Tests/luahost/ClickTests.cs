/*
 * Checks when click handlers registered from Lua run and when they are released, through LuaHelper
 * and through LuaBehaviour. The constructor starts the framework and defines Lua globals for the
 * tests: trace collects what handlers did, and weak refers to functions without keeping them
 * alive, so alive tells whether anything else still holds one. Tests make buttons with Button,
 * register handlers in Lua, press from C# and compare the result of Trace.
 */
using Engine;
using Engine.Ui;
using LuaRuntime;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost;

/// <summary>Click registrations as scripts make them, on buttons the test presses between frames.</summary>
public sealed class ClickTests : ShellTest
{
    private readonly LuaState script;

    public ClickTests()
    {
        script = ScriptFramework.Start(Engine).Lua;
        Engine.Step();
        // alive collects twice, because what a finalizer lets go in the first pass is only
        // reclaimed by the next.
        script.DoString("""
            trace = {}
            weak = setmetatable({}, { __mode = 'v' })
            function alive(name) collectgarbage() collectgarbage() return weak[name] ~= nil end
            """);
    }

    [Fact]
    public void A_click_handler_that_removes_its_own_registration_runs_to_its_end_and_is_released_after_the_updates()
    {
        var buy = Button("Buy");
        // The handler is a local, so once this chunk ends only the registration keeps it alive.
        script.DoString("""
            local handler = function(go)
              Mornel.LuaHelper.RemoveClick(go)
              trace[#trace + 1] = 'clicked ' .. go.Name .. ', still running'
            end
            weak.handler = handler
            Mornel.LuaHelper.AddClick(buy, handler, 'shop')
            """);

        buy.Press();
        Assert.Equal("clicked Buy, still running", Trace());
        Assert.True(script.Eval<bool>("return alive('handler')"));   // not released before the frame's updates end
        buy.Press();
        Assert.Equal("clicked Buy, still running", Trace());   // its listener went at once

        Engine.Step();
        Assert.False(script.Eval<bool>("return alive('handler')"));
    }

    [Fact]
    public void Objects_forgotten_by_tag_keep_calling_their_old_functions_and_can_be_registered_again()
    {
        var buy = Button("Buy");
        var sell = Button("Sell");
        var close = Button("Close");
        // buy and sell get the tag shop, close gets frame. Removing by tag forgets the record but
        // leaves the button's listener, so buy ends up with two functions, called in the order
        // they were added.
        script.DoString("""
            for _, go in ipairs({ buy, sell, close }) do
              Mornel.LuaHelper.AddClick(go, function(o) trace[#trace + 1] = 'old ' .. o.Name end, go.Name == 'Close' and 'frame' or 'shop')
            end
            Mornel.LuaHelper.RemoveClickByTag('shop')
            Mornel.LuaHelper.AddClick(buy, function(o) trace[#trace + 1] = 'new ' .. o.Name end, 'shop')
            """);

        buy.Press();
        sell.Press();
        close.Press();

        Assert.Equal("old Buy,new Buy,old Sell,old Close", Trace());
        // close kept its record, and the check goes by object: a different tag does not help.
        var again = Assert.Throws<LuaException>(() => script.DoString("Mornel.LuaHelper.AddClick(close, function() end, 'x')"));
        Assert.Contains("already has a click registered", again.Message);
    }

    [Fact]
    public void A_second_registration_and_an_object_without_a_button_fail_to_the_script()
    {
        var buy = Button("Buy");
        script["plain"] = Engine.CreateObject("Plain");
        script.DoString("Mornel.LuaHelper.AddClick(buy, function() end, nil)");

        Assert.Throws<LuaException>(() => script.DoString("Mornel.LuaHelper.AddClick(buy, function() end, nil)"));
        var noButton = Assert.Throws<LuaException>(() => script.DoString("Mornel.LuaHelper.AddClick(plain, function() end, nil)"));
        Assert.Contains("has no Button", noButton.Message);
        // The entry was recorded before the button was looked for.
        Assert.Throws<LuaException>(() => script.DoString("Mornel.LuaHelper.AddClick(plain, function() end, nil)"));
        // A nil object or a nil function is ignored without an error, even for buy, which is
        // already registered.
        script.DoString("Mornel.LuaHelper.AddClick(nil, function() end, nil) Mornel.LuaHelper.AddClick(buy, nil, nil)");
    }

    [Fact]
    public void A_behaviour_releases_a_removed_click_at_once_and_all_of_its_clicks_when_destroyed()
    {
        var shop = Engine.CreateObject("Shop");
        var behaviour = shop.AddComponent<LuaBehaviour>();
        var buy = Button("Buy");
        var sell = Button("Sell");
        script["behaviour"] = behaviour;
        // As locals, both functions are held only by the behaviour's registrations after this
        // chunk.
        script.DoString("""
            local onBuy = function(go) trace[#trace + 1] = go.Name end
            local onSell = function(go) trace[#trace + 1] = go.Name end
            weak.buy, weak.sell = onBuy, onSell
            behaviour:AddClick(buy, onBuy)
            behaviour:AddClick(sell, onSell)
            """);
        buy.Press();
        sell.Press();
        Assert.Equal("Buy,Sell", Trace());

        script.DoString("behaviour:RemoveClick(buy)");
        // No frame is stepped first, unlike with LuaHelper.RemoveClick, whose handler lives until
        // the updates end.
        Assert.False(script.Eval<bool>("return alive('buy')"));
        buy.Press();

        // sell is a separate object that survives, so its listener can only go because the
        // destroyed behaviour removes it.
        EngineObject.Destroy(shop);
        Engine.Step();
        sell.Press();
        Assert.Equal("Buy,Sell", Trace());
        Assert.False(script.Eval<bool>("return alive('sell')"));
        Assert.Equal((0, 0), (buy.OnClick.ListenerCount, sell.OnClick.ListenerCount));
    }

    /// <summary>
    /// Publishes the object, not the button component, as a Lua global under the lower-case name:
    /// "Buy" becomes buy.
    /// </summary>
    private Button Button(string name)
    {
        var button = Engine.CreateObject(name).AddComponent<Button>();
        script[name.ToLowerInvariant()] = button.SceneObject;
        return button;
    }

    /// <summary>
    /// Handler records in call order, joined by commas.
    /// </summary>
    private string Trace() => script.Eval<string>("return table.concat(trace, ',')");
}
