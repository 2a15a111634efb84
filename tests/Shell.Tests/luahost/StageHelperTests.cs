/*
 * Calls the 3D stage helpers from Lua and checks their effect on the engine objects. Each test
 * starts the framework, builds what it needs in C#, runs one script and then reads the C# objects
 * or the script's globals. Scripts find scene objects by name or path, so the names given in C#
 * must match those in the Lua text. Hierarchy builds the renderer trees for the lightmap copy
 * test.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.LuaHost;

/// <summary>The 3D stage's helpers as scripts call them: lightmaps, renderers' lightmap slots, animator state, particle speed.</summary>
public sealed class StageHelperTests : ShellTest
{
    [Fact]
    public void SetLightmaps_keeps_the_slots_it_reaches_and_fills_the_current_one_or_installs_nothing()
    {
        StartFramework();
        var kept = new LightmapData(Texture.Solid(2, 2, Color32.White, "kept"));
        // Four slots are installed so that a call for three has to shorten the list and still keep
        // slot 0.
        Lightmaps.Maps = [kept, new LightmapData(null), new LightmapData(null), new LightmapData(null)];
        // The first call asks for 3 slots and fills slot 2. The second asks for slot 3, one past
        // the last of 0 to 2, and pcall turns its error into ok and message.
        Lua.DoString("""
            near, far = Engine.Texture.New(2, 2, "near"), Engine.Texture.New(2, 2, "far")
            Mornel.LuaHelper.SetLightmaps(3, 2, near, far)
            ok, message = pcall(Mornel.LuaHelper.SetLightmaps, 3, 3, near, far)
            """, "=script");

        // Still three maps after the failed call, so it left the first call's result in place.
        Assert.Equal(3, Lightmaps.Maps.Count);
        Assert.Same(kept, Lightmaps.Maps[0]);
        // The texture arguments are directional first, colour second: near ends up as Directional
        // and far as Color.
        Assert.Equal(("far", "near"), (Lightmaps.Maps[2].Color!.Name, Lightmaps.Maps[2].Directional!.Name));
        Assert.False(Lua.Eval<bool>("return ok"));
        Assert.Contains("slot 3 lies outside the 3 lightmaps", Lua.Eval<string>("return message"));
    }

    [Fact]
    public void Lightmap_info_is_set_on_a_renderer_and_copied_down_hierarchies_of_the_same_shape()
    {
        StartFramework();
        // From and Same have two children and Other has one, so the copy can go all the way down
        // in the first case but not in the second.
        Hierarchy("From", 2);
        var (same, sameChildren) = Hierarchy("Same", 2);
        var (other, otherChildren) = Hierarchy("Other", 1);
        Lua.DoString("""
            local function renderer(path) return Engine.SceneObject.Find(path):GetComponent("MeshRenderer") end
            Mornel.LuaHelper.SetRenderLightmapInfo(renderer("From"), 1, 0.5, 0.5, 0, 0.5)
            Mornel.LuaHelper.SetRenderLightmapInfo(renderer("From/Child0"), 2, 1, 1, 0, 0)
            Mornel.LuaHelper.SetRenderLightmapInfo(renderer("From/Child1"), 3, 1, 1, 0.25, 0)
            Mornel.LuaHelper.CopyLightMapInfo(Engine.SceneObject.Find("From"), Engine.SceneObject.Find("Same"))
            Mornel.LuaHelper.CopyLightMapInfo(Engine.SceneObject.Find("From"), Engine.SceneObject.Find("Other"))
            """, "=script");

        Assert.Equal((1, new System.Numerics.Vector4(0.5f, 0.5f, 0, 0.5f)), (same.LightmapIndex, same.LightmapScaleOffset));
        Assert.Equal([2, 3], sameChildren.Select(c => c.LightmapIndex));
        Assert.Equal(1, other.LightmapIndex);                  // only the top level: the child counts differ
        // -1 is the index of a renderer that was given no lightmap; a copied child would show 2.
        Assert.Equal(-1, otherChildren[0].LightmapIndex);
    }

    [Fact]
    public void The_animator_state_of_no_animator_is_all_zero_and_particle_speed_is_set()
    {
        StartFramework();
        var system = new SceneObject("Sparks").AddComponent<Engine.ParticleSystem>();
        Lua.DoString("""
            info = Mornel.LuaHelper.GetCurrentAnimatorStateInfo(nil, 0)
            Mornel.Util.SetParticleSystemSpeed(Engine.SceneObject.Find("Sparks"):GetComponent("ParticleSystem"), 0.25)
            """, "=script");
        // With nil for the animator the script still gets an info object whose fields can be read,
        // not nil or an error.
        Assert.Equal((0.0, 0.0), (Lua.Eval<double>("return info.NormalizedTime"), Lua.Eval<double>("return info.Length")));
        Assert.Equal(0.25f, system.SimulationSpeed);
    }

    // A renderer on an object named name with that many children, each with its own renderer.
    private static (MeshRenderer Root, MeshRenderer[] Children) Hierarchy(string name, int children)
    {
        var root = new SceneObject(name).AddComponent<MeshRenderer>();
        // Select is lazy, so ToArray is what creates the children, and creates them once. Without
        // it, From would have none, because its result is never read.
        var below = Enumerable.Range(0, children).Select(i =>
        {
            var child = new SceneObject("Child" + i).AddComponent<MeshRenderer>();
            child.Transform.SetParent(root.Transform, false);
            return child;
        }).ToArray();
        return (root, below);
    }
}
