/*
 * Each test writes its own file and then either runs the load's coroutine to its end or starts it
 * from a call and steps the engine until a result appears. Loads from a bundle open it, take the
 * objects and close it again, which the tests confirm by looking for an open bundle afterwards.
 * Failed sprite and picture loads make no callback, so those cases finish the coroutine first and
 * then check that nothing was delivered.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;
using LuaRuntime;

namespace Shell.Tests.Resources;

/// <summary>The loads outside the counted bundle entries: all sprites of a bundle, scenes, and loose pictures.</summary>
public sealed class UncountedLoadingTests : ResourceFixture
{
    /// <summary>
    /// Both bundles are in the manifest but have no file yet; a test must write the one it uses
    /// before loading it.
    /// </summary>
    public UncountedLoadingTests() => Package([("atlas.bdl", []), ("arena.bdl", [])], "atlas.bdl", "arena.bdl");

    /// <summary>
    /// The code must be a Lua expression, since "return " is put in front of it to hand the
    /// function back.
    /// </summary>
    private LuaFunction Function(string code) => (LuaFunction)Lua.DoString("return " + code, "=function")[0]!;

    /// <summary>"atlas.bdl": one 4 × 2 picture sliced into the sprites "left" and "right".</summary>
    private static void WriteAtlas()
    {
        var writer = new BundleWriter("atlas.bdl");
        // Each half is two pixels wide and starts at x, so "left" covers 0 to 2 and "right" covers
        // 2 to 4 of the four-pixel picture.
        SpriteDefinition Half(string name, int x) => new(name, new Rect(x, 0, 2, 2), new System.Numerics.Vector2(0.5f));
        writer.Add(AssetKind.Texture, "atlas", "atlas.png",
            AssetPayloads.Texture(PngWriter.Solid(4, 2, new Color32(0, 255, 0)), TextureFilter.Point, TextureWrap.Clamp, [Half("left", 0), Half("right", 2)]),
            [(AssetKind.Sprite, "left"), (AssetKind.Sprite, "right")]);
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "atlas.bdl"), writer.ToArray());
    }

    [Theory]
    [InlineData("Atlas", false, "left,right")]      // lower-cased, ".bdl" appended
    [InlineData("atlas.bdl", false, "")]            // "atlas.bdl.bdl": no such file, nothing is called
    [InlineData("atlas", true, "")]                 // open already through a counted request: cannot open twice
    public void All_sprites_of_a_bundle_reach_the_script_and_the_bundle_closes_again(string name, bool heldOpen, string expected)
    {
        WriteAtlas();
        if (heldOpen)
        {
            var opened = false;
            // This counted request keeps the bundle open, so the load below cannot open it and
            // must also leave it open, as the FindOpen check expects.
            Resources.LoadAssetBundle("atlas", null, null, _ => opened = true);
            StepUntil(() => opened);
        }
        // Sets the global "names" only when called, so a missing value below means that no
        // callback came; "kept" holds the first sprite for the check after closing.
        var collect = Function("function(sprites) kept = sprites[1] local got = {} for i = 1, #sprites do got[i] = sprites[i].Name end names = table.concat(got, ',') end");

        RunTask(Resources.LoadingAllSprites(name, collect));

        Assert.Equal(expected, Lua["names"] ?? "");
        Assert.Equal(heldOpen, Bundle.FindOpen("atlas.bdl") is not null);
        if (expected != "") Assert.False(((Sprite)Lua["kept"]!).IsDestroyed);   // the sprites outlive their closed bundle
    }

    [Fact]
    public void A_scene_from_its_bundle_loads_additively_calls_back_a_frame_later_and_unloads_with_its_objects()
    {
        var writer = new BundleWriter("arena.bdl");
        var root = new TemplateNode("ArenaRoot");
        root.Components.Add(new TemplateComponent(typeof(Transform), new DataMap([])));
        writer.Add(AssetKind.Scene, "Arena", "Arena.scene.yaml", AssetPayloads.Scene([root], [], "arena.bdl"));
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "arena.bdl"), writer.ToArray());

        Resources.LoadScene("Arena", Recorder("loaded"));
        StepUntil(() => LuaCalls() == "loaded");
        var arena = Assert.Single(Engine.LoadedScenes, s => s.Name == "Arena");
        // The root is kept in a variable because the scene is gone from the engine's list by the
        // time its destruction is checked.
        var arenaRoot = Assert.Single(arena.RootObjects);
        Assert.Equal("ArenaRoot", arenaRoot.Name);
        Assert.Null(Bundle.FindOpen("arena.bdl"));   // closed once the scene was taken from it

        Resources.UnloadScene("Arena", Recorder("unloaded"));
        // Both recorders append to one list, so this also shows that "loaded" was not called a
        // second time.
        StepUntil(() => LuaCalls() == "loaded,unloaded");
        Assert.DoesNotContain(Engine.LoadedScenes, s => s.Name == "Arena");
        Assert.True(arenaRoot.IsDestroyed);
    }

    private static void WriteLoosePictures()
    {
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "loading.png"), PngWriter.Solid(4, 2, new Color32(9, 9, 9)));
        // This file exists, so its request succeeds and the load fails only at decoding, unlike
        // the missing picture.
        File.WriteAllText(Path.Join(Application.StreamingAssetsPath, "notes.txt"), "not a picture");
    }

    [Theory]
    [InlineData("loading.png", true)]
    [InlineData("missing.png", false)]   // the request fails: nothing is called
    [InlineData("notes.txt", false)]     // not a picture: nothing is called
    public void A_loose_picture_becomes_a_sprite_of_the_whole_texture_pivoted_at_its_centre(string file, bool delivered)
    {
        WriteLoosePictures();
        var sprites = new List<Sprite>();

        RunTask(Resources.co_loadRawSprite(file, sprites.Add));

        Assert.Equal(delivered ? 1 : 0, sprites.Count);
        // The rectangle spans the full 4 × 2 picture, while the pivot is a fraction of that size,
        // so 0.5 on both axes is the centre.
        if (delivered) Assert.Equal((new Rect(0, 0, 4, 2), new System.Numerics.Vector2(0.5f)), (sprites[0].Rect, sprites[0].Pivot));
    }

    [Fact]
    public void Scripts_get_a_loose_picture_through_a_Lua_function_or_a_native_delegate()
    {
        WriteLoosePictures();
        // LoadRawSprite is given the Lua function itself, and LoadRawSpriteCS a delegate that
        // DelegageSprite makes from one. Each callback sets its own global, so the wait below ends
        // only when both have run.
        Lua.DoString("""
            local res = Mornel.LuaHelper.GetResManager()
            res:LoadRawSprite("loading.png", function(s) byFunction = s.Texture.Width .. "x" .. s.Texture.Height end)
            res:LoadRawSpriteCS("loading.png", DelegageSprite(function(s) byDelegate = s.Texture.Width .. "x" .. s.Texture.Height end))
            """, "=script");
        StepUntil(() => Lua["byFunction"] is not null && Lua["byDelegate"] is not null);
        Assert.Equal(("4x2", "4x2"), ((string)Lua["byFunction"]!, (string)Lua["byDelegate"]!));
    }
}
