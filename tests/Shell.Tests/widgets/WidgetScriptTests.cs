/*
 * Runs Lua code against the widgets to check which members scripts reach and how values cross
 * between C# and Lua. The constructor starts the script framework on the test's engine, and
 * `Script` is its Lua state. Short chunks return strings that are compared directly. The long test
 * puts C# widgets into Lua globals, sets them up from a script, runs two frames and then checks
 * the results from both sides.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using LuaRuntime;
using Mornel;
using Zanth;

namespace Shell.Tests.Widgets;

/// <summary>The widgets as scripts use them, through the real binding.</summary>
public sealed class WidgetScriptTests : WidgetTest
{
    private readonly ScriptFramework framework;

    /// <summary>
    /// The base class constructor runs first, so `Engine` is ready to be handed over here.
    /// </summary>
    public WidgetScriptTests() => framework = ScriptFramework.Start(Engine);

    private LuaState Script => framework.Lua;

    /// <summary>
    /// `IsNull` has to stay callable on a destroyed object and on a component whose object was
    /// destroyed, where it turns from false to true. The enum values arrive in Lua as plain
    /// numbers, 0 and 2, not as names.
    /// </summary>
    [Theory]
    [InlineData("local go = Engine.SceneObject.New('x') local before = go:IsNull() Engine.EngineObject.DestroyImmediate(go) return tostring(before) .. ' ' .. tostring(go:IsNull())", "false true")]
    [InlineData("local d = Engine.SceneObject.New('x'):AddComponent(typeof(Zanth.UIData)) local before = d:IsNull() Engine.EngineObject.DestroyImmediate(d.SceneObject) return tostring(before) .. ' ' .. tostring(d:IsNull())", "false true")]
    [InlineData("local d = Engine.SceneObject.New('x'):AddComponent(typeof(Zanth.UIData)) d.Data = { level = 7 } return tostring(d.Data.level)", "7")]
    [InlineData("local d = ImageFlowLightData.New() return string.format('%d %d %d %.2f %.1f %s', d.Row, d.Line, d.TotalFrame, d.FrameInterval, d.AnimInterval, d.ShaderStr)", "6 2 12 0.11 0.5 Zanth/ImageLightFlow")]
    [InlineData("local p = Zanth.StatePlugin.New() return tostring(p.m_active) .. ' ' .. p.type .. ' ' .. Zanth.StateType.Position", "true 0 2")]
    [InlineData("return tostring(Border.Instance) .. ' ' .. Zanth.ImageText.Placeholder", "nil 19968")]
    public void Scripts_reach_the_widgets_members(string code, string expected) =>
        Assert.Equal(expected, Script.Eval<string>(code));

    [Fact]
    public void A_destroyed_object_s_other_members_still_refuse_it()
    {
        // The chunk reads an ordinary member after the destruction. The C# error must surface as a
        // `LuaException` whose text points the script to `IsNull`.
        var error = Assert.Throws<LuaException>(() => Script.DoString(
            "local go = Engine.SceneObject.New('x') Engine.EngineObject.DestroyImmediate(go) return go.Name"));
        Assert.Contains("has been destroyed; test it with IsNull", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scripts_hand_the_sprite_map_to_inline_image_texts_and_drive_pagers_panel_states_and_long_presses()
    {
        var label = Add<ImageText>("Line", Vector2.Zero, new Vector2(600, 40));
        // The text's inline images need a template child under this exact name, so it is there
        // before the script sets `Text`.
        Element(ImageText.TemplateName, Vector2.Zero, new Vector2(10, 10), label.Transform).SceneObject.AddComponent<EmojiImage>();
        var view = Add<ImageElement>("Shop", new Vector2(0, 200), new Vector2(400, 200));
        // The content is four views wide, 4 × 400 = 1600, to match the four pages the script asks
        // for.
        view.SceneObject.AddComponent<ScrollView>().Content = Element("Content", Vector2.Zero, new Vector2(1600, 200), view.Transform);
        Add<ImageElement>("Dot", Vector2.Zero, new Vector2(10, 10), Element("Pages", Vector2.Zero, new Vector2(100, 10), view.Transform)).SceneObject.AddComponent<Toggle>();
        var pager = view.SceneObject.AddComponent<ScrollPage>();
        var press = Add<ImageElement>("Skill", new Vector2(0, -200), new Vector2(80, 80)).SceneObject.AddComponent<LongPressButton>();
        // Globals make the C# objects visible to the chunk below and to the later `Eval` calls,
        // which run in the same Lua state.
        Script["label"] = label;
        Script["pager"] = pager;
        Script["press"] = press;

        // The script appends to the shared manager's lists with the length operator, so entries
        // already there are kept. `hide` never sets its `type`: the default is the one that
        // switches an object on or off.
        Script.DoString("""
            Zanth.ImageText.InitSprites({ mc_1 = Engine.Sprite.FromTexture(Engine.Texture.New(8, 8, 'coin')) })
            label.Text = "金币 mc_1"
            pager:InitPage(4, 0.5)
            pager:JumpToPage(3)
            local states = Zanth.StateManager.GetInstance()
            local tab = Zanth.GJState.New()
            tab.stateName = "tab"
            states.panelStates[#states.panelStates + 1] = tab
            local node = Zanth.StateNode.New()
            node.m_bindStateName = "tab"
            node.m_obj = label.SceneObject
            local hide = Zanth.StatePlugin.New()
            hide.m_bindStateIndex = 1
            hide.m_active = false
            node.plugins = { hide }
            states.list[#states.list + 1] = node
            pressed = 0
            press.onPress:AddListener(function() pressed = pressed + 1 end)
            """);
        Engine.Step();
        Engine.Step();
        // Raises the event directly, so this covers the Lua listener and not how long a press must
        // last.
        press.onPress.Invoke();

        // The inline image is named after its key in the sprite map, and the texture name `coin`
        // shows that it carries the sprite made in Lua.
        Assert.Equal("coin", label.SceneObject.GetComponentsInChildren<EmojiImage>().Single(e => e.SceneObject.Name == "mc_1").Texture!.Name);
        Assert.Equal((4, 3), (Script.Eval<int>("return pager.PageCount"), Script.Eval<int>("return pager.CurrentPage")));
        Assert.Equal(1, Script.Eval<int>("return pressed"));
        // Comes last because it hides the label whose images were checked above. It is also the
        // change at which the shared manager can learn the name `tab`.
        Script.DoString("Zanth.StateManager.GetInstance():ChangeState('tab', 1)");
        Assert.False(label.SceneObject.ActiveSelf);
    }
}
