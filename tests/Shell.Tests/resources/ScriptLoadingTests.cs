/*
 * Runs Lua scripts against the resource manager and checks what reaches their callbacks. Each test
 * packs its bundles first, starts the loads from a script, then steps the engine until the
 * callbacks have filled Lua globals. C# reads the results back from those globals, so the wait has
 * to come before the assertions.
 */
using Engine.Assets;
using Engine.Bundles;

namespace Shell.Tests.Resources;

public sealed class ScriptLoadingTests : ResourceFixture
{
    [Fact]
    public void A_script_loads_a_prefab_and_a_sprite_and_gets_the_bundle_itself()
    {
        Package([("ui/login.bdl", []), ("icon_sword.bdl", [])], "icon_sword.bdl");
        WriteIcon("sword", new Engine.Color32(255, 0, 0));
        Lua.DoString("""
            local res = Mornel.LuaHelper.GetResManager()
            got = {}
            res:LoadPrefab("Login", {"login", "missing"}, function(objs)
                got.prefab = objs[1].Name
                got.slots = objs.Length
                got.missing = objs[2] == nil
            end, function() got.failed = true end)
            res:LoadSprite("icon_sword", "sword", function(objs) got.sprite = objs[1].Name end, nil)
            res:LoadAssetBundle("login", function(ab) got.bundle = ab.BundleName end, nil, nil)
            """, "=script");
        // The loads complete through separate callbacks, so the wait covers all three: Lua's "and"
        // yields the first nil it meets, and the prefab's name only once every field is set.
        StepUntil(() => Lua.DoString("return got.sprite and got.bundle and got.prefab", "=done")[0] is not null and not false);

        var got = Lua.DoString("return got.prefab, got.slots, got.missing, got.sprite, got.bundle, got.failed", "=got");
        // A name that is not found does not fail the load: two names still give two slots, the
        // second nil, and "failed" stays null. Lua numbers arrive as doubles, hence 2.0.
        Assert.Equal(["login", 2.0, true, "sword", "ui/login.bdl", null], got);
    }

    [Fact]
    public void A_script_loads_an_animator_controller()
    {
        Package([("stage.bdl", [])], "stage.bdl");
        var writer = new BundleWriter("stage.bdl");
        // The single state in the list, so it is the one DefaultState must report.
        var states = new DataList([new DataMap([new("name", new DataText("Idle"))])]);
        writer.Add(AssetKind.AnimatorController, "hero", "hero.controller.yaml",
            AssetPayloads.AnimatorController(new DataMap([new("states", states)]), "stage.bdl"));
        File.WriteAllBytes(Path.Join(global::Engine.Application.StreamingAssetsPath, "stage.bdl"), writer.ToArray());
        Lua.DoString("""
            Mornel.LuaHelper.GetResManager():LoadRuntimeAnimatorController("stage", "hero", function(objs) state = objs[1].DefaultState end, nil)
            """, "=script");
        StepUntil(() => Lua.DoString("return state", "=done")[0] is not null);
        Assert.Equal("Idle", Lua.Eval<string>("return state"));
    }
}
