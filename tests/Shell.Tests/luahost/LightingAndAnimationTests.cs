/*
 * Calls the script helpers from Lua and checks the engine state they leave. The scripts store
 * their results in Lua globals, which the C# side reads through Lua.Eval, so DoString has to run
 * first. Two tests work on textures and renderers built in the script; the animator test also
 * packs a bundle and steps the engine, because its controller arrives through a callback.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Shell.Tests.Resources;

namespace Shell.Tests.LuaHost;

/// <summary>The scripts' helpers for baked light, effects and animation, called as scripts call them.</summary>
public sealed class LightingAndAnimationTests : ResourceFixture
{
    [Fact]
    public void Setting_the_lightmaps_keeps_the_maps_that_exist_and_refuses_an_index_outside_the_list()
    {
        // The arguments are the number of maps, a zero-based index, the directional map and the
        // colour map. Growing from 1 to 3 keeps map 0 and leaves map 1 empty. Index 4 of 4 is one
        // past the end, and pcall turns that error into ok and message.
        Lua.DoString("""
            near, far, old = Engine.Texture.New(1, 1), Engine.Texture.New(1, 1), Engine.Texture.New(1, 1)
            Mornel.LuaHelper.SetLightmaps(1, 0, old, old)
            Mornel.LuaHelper.SetLightmaps(3, 2, near, far)
            ok, message = pcall(Mornel.LuaHelper.SetLightmaps, 4, 4, near, far)
            """);
        var maps = Lightmaps.Current;
        // The count stays 3, so the refused call did not enlarge the list to 4.
        Assert.Equal(3, maps.Length);
        Assert.Same(Lua.Eval<Texture>("return old"), maps[0].Color);
        Assert.Null(maps[1].Directional);
        Assert.Same(Lua.Eval<Texture>("return near"), maps[2].Directional);
        Assert.Same(Lua.Eval<Texture>("return far"), maps[2].Color);
        Assert.False(Lua.Eval<bool>("return ok"));
        Assert.Contains("one of the 4 lightmaps", Lua.Eval<string>("return message"));
    }

    [Fact]
    public void Lightmap_areas_are_copied_child_by_child_only_where_the_child_counts_match()
    {
        Lua.DoString("""
            local function tree(name, children)
              local root = Engine.SceneObject.New(name)
              root:AddComponent(typeof(Engine.Renderer))
              for i = 1, children do
                local child = Engine.SceneObject.New(name .. i)
                child.Transform:SetParent(root.Transform)
                child:AddComponent(typeof(Engine.Renderer))
              end
              return root
            end
            from, same, fewer = tree('from', 2), tree('same', 2), tree('fewer', 1)
            Mornel.LuaHelper.SetRenderLightmapInfo(from:GetComponent('Renderer'), 3, 0.5, 0.5, 0.25, 0)
            Mornel.LuaHelper.SetRenderLightmapInfo(Mornel.Util.Child(from, 'from2'):GetComponent('Renderer'), 4, 1, 1, 0, 0.5)
            Mornel.LuaHelper.CopyLightMapInfo(from, same)
            Mornel.LuaHelper.CopyLightMapInfo(from, fewer)
            local function index(go, path) return Mornel.Util.Child(go, path):GetComponent('Renderer').LightmapIndex end
            result = table.concat({ same:GetComponent('Renderer').LightmapIndex, index(same, 'same2'),
              fewer:GetComponent('Renderer').LightmapIndex, index(fewer, 'fewer1') }, ' ')
            """);
        // The copy with two children takes 3 for its root and 4 for its second child. The one with
        // a single child still takes the root's 3, but its child stays at -1.
        Assert.Equal("3 4 3 -1", Lua.Eval<string>("return result"));
        // The root's own renderer counts too: 1 + 2 children = 3.
        Assert.Equal(3, Lua.Eval<int>("return #from:GetComponentsInChildren(typeof(Engine.Renderer))"));   // a generic method
        var copied = Lua.Eval<SceneObject>("return same").GetComponent<Renderer>()!;
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0.5f, 0.25f, 0), copied.LightmapScaleOffset);
    }

    [Fact]
    public void A_script_loads_an_animator_controller_and_reads_where_its_animator_stands()
    {
        Package([("anim/hero.bdl", [])]);
        // Has to follow Package, because it replaces the bundle file at the same path.
        AddController("anim/hero.bdl", "hero", new AnimatorState("idle", 2, Loop: true), new AnimatorState("die", 1, Loop: false));
        Lua.DoString("""
            none = Mornel.LuaHelper.GetCurrentAnimatorStateInfo(nil, 0)
            hero = Engine.SceneObject.New('hero')
            local effect = hero:AddComponent(typeof(Engine.ParticleSystem))
            Mornel.Util.SetParticleSystemSpeed(effect, 0.5)
            Mornel.LuaHelper.GetResManager():LoadRuntimeAnimatorController('anim/hero', 'hero', function(objs)
              local animator = hero:AddComponent(typeof(Engine.Animator))
              animator.Controller = objs[1]
              animator:Play('die')
            end, nil)
            """);
        // The animator is added inside the load callback, so its presence shows that the
        // controller has arrived and 'die' was started.
        StepUntil(() => Lua.Eval<bool>("return hero:GetComponent('Animator') ~= nil"));
        // 'die' lasts 1 second and does not loop, so after 2 seconds its normalized time must rest
        // at 1 instead of reaching 2.
        Engine.StepSeconds(2);

        Lua.DoString("info = Mornel.LuaHelper.GetCurrentAnimatorStateInfo(hero:GetComponent('Animator'), 0)");
        Assert.True(Lua.Eval<bool>("return info:IsName('die') and info.NormalizedTime == 1 and not info.Loop"));
        // Asking with a nil animator gives a state of zeros instead of an error.
        Assert.Equal(0, Lua.Eval<double>("return none.ShortNameHash + none.NormalizedTime + none.Length"));
        Assert.Equal(0.5f, Lua.Eval<SceneObject>("return hero").GetComponent<ParticleSystem>()!.SimulationSpeed);
    }

    // Rewrites the bundle with an animator controller in it besides its template.
    private static void AddController(string bundle, string name, params AnimatorState[] states)
    {
        var writer = new BundleWriter(bundle);
        writer.Add(AssetKind.AnimatorController, name, name + ".controller", AssetPayloads.AnimatorController(states));
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, bundle), writer.ToArray());
    }
}
