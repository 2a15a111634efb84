/*
 * Checks the resource manager's typed loads by the objects they deliver, the references they add
 * to a bundle and the Lua callbacks they leave in the registry. The constructor writes the bundle
 * and defines the Lua globals "res" and "done" that the call strings of the first two tests rely
 * on. Asynchronous loads are stepped until a global changes, while the synchronous ones need a
 * bundle opened beforehand. Describe turns either kind of result into one string for comparison.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Mornel;

namespace Shell.Tests.Resources;

/// <summary>
/// The typed loads as scripts make them, against one bundle "gear.bdl" holding a sliced texture "stone" (sprites
/// "stone_a" and "stone_b"), a material "glow", an object template "chest" and a text "notes".
/// </summary>
public sealed class TypedLoadTests : ResourceFixture
{
    // Every function the registry holds; a callback the shell has not handed back is one of them.
    private const string LiveFunctions = "local n = 0 for _, v in pairs(debug.getregistry()) do if type(v) == 'function' then n = n + 1 end end return n";

    /// <summary>
    /// xUnit builds a new instance for each test case, so every data row starts with its own
    /// package and reference counts.
    /// </summary>
    public TypedLoadTests()
    {
        // "absent.bdl" is declared here but WriteGear creates only "gear.bdl"; loads from the
        // absent one therefore take the failure path.
        Package([("gear.bdl", []), ("absent.bdl", [])], "gear.bdl", "absent.bdl");
        WriteGear();
        Lua.DoString("res = Mornel.LuaHelper.GetResManager() function done(objs) result = objs end", "=setup");
    }

    [Theory]
    [InlineData("res:LoadMaterial('gear', 'glow', done, nil)", "Material glow")]
    [InlineData("res:LoadTexture2D('Gear', 'stone', done, nil)", "Texture stone")]
    [InlineData("res:LoadSprites('gear.bdl', {'stone_b', 'stone_a', 'nothing'}, done, nil)", "Sprite stone_b,Sprite stone_a,-")]
    [InlineData("res:LoadObject('gear', {'notes', 'chest', 'glow'}, done, nil)", "TextAsset notes,ObjectTemplate chest,Material glow")]
    [InlineData("res:LoadTexture2D('gear', 'glow', done, nil)", "-")]   // a name of another type leaves its slot empty
    public void A_typed_load_delivers_one_slot_per_name_of_its_type(string call, string expected)
    {
        Lua.DoString(call, "=load");
        // "done" stores the whole array, so the wait also ends when every slot in it is empty.
        StepUntil(() => Lua.Eval<bool>("return result ~= nil"));

        Assert.Equal(expected, Describe(Lua.Eval<EngineObject?[]>("return result")));
        // The reference is counted per load and not per name: the rows asking for three names also
        // leave the count at 1.
        Assert.Equal(1, Count("gear.bdl"));
    }

    [Theory]
    [InlineData("res:LoadSpriteFromBundle(ab, 'stone_a')", "Sprite stone_a")]
    [InlineData("res:LoadSpriteFromBundle(ab, 'chest')", "-")]
    [InlineData("res:LoadSpritesFromBundle(ab, 'stone')", "Sprite stone_a,Sprite stone_b")]
    [InlineData("res:LoadPrefabFromBundle(ab, 'chest')", "ObjectTemplate chest")]
    [InlineData("res:LoadTexture2DFromBundle(ab, 'stone')", "Texture stone")]
    [InlineData("res:LoadObjectFromBundle(ab, 'stone_b', typeof(Engine.Sprite))", "Sprite stone_b")]
    [InlineData("res:LoadObjectFromBundle(ab, 'glow', typeof(Engine.Texture))", "-")]   // typed lookups keep to their type
    [InlineData("res:LoadObjectFromBundle(ab, 'notes', typeof(Engine.Material))", "TextAsset notes")]   // other types: by name alone
    public void The_synchronous_loads_read_an_open_bundle_at_once_without_counting(string call, string expected)
    {
        // The synchronous calls take the bundle object itself, so it is opened first and kept in
        // "ab"; this load adds the one reference expected at the end.
        Lua.DoString("res:LoadAssetBundle('gear', function(b) ab = b end, nil, nil)", "=open");
        StepUntil(() => Lua.Eval<bool>("return ab ~= nil"));

        // Assigning to a local keeps exactly one result, nil if the call gives none, so index 0
        // can be read either way.
        var found = Lua.DoString("local r = " + call + " return r", "=sync")[0];
        // Single results, null included, are wrapped in a one-element array so that Describe
        // handles both shapes; a null becomes "-".
        Assert.Equal(expected, Describe(found switch { EngineObject?[] many => many, var one => [(EngineObject?)one] }));
        Assert.Equal(1, Count("gear.bdl"));
    }

    [Fact]
    public void Failed_loads_call_each_failure_once_and_release_every_Lua_callback()
    {
        Lua.DoString("failures = 0 function failed() failures = failures + 1 end", "=failure");
        // The registry holds other functions too, so only the difference from this baseline tells
        // whether a callback was left behind.
        var before = Lua.Eval<int>(LiveFunctions);

        Lua.DoString("""
            for i = 1, 10 do
              res:LoadPrefab('absent', {'x'}, function() delivered = true end, function() failed() end)
              res:LoadObject('absent', {'x'}, function() delivered = true end, function() failed() end)
              res:LoadAssetBundle('absent', function() delivered = true end, function() failed() end, nil)
            end
            """, "=loads");
        // Three failing loads in each of ten rounds make 30 failure calls.
        StepUntil(() => Lua.Eval<int>("return failures") == 30);
        Engine.Step();

        // Each round passes six callbacks, three of which are never called; one still held from
        // either group would raise the count above the baseline.
        Assert.Equal(before, Lua.Eval<int>(LiveFunctions));
        Assert.False(Lua.Eval<bool>("return delivered == true"));
        Assert.Equal(30, Count("absent.bdl"));   // failed requests keep their references
    }

    [Fact]
    public void Served_loads_release_the_result_and_the_uncalled_failure_callback()
    {
        var before = Lua.Eval<int>(LiveFunctions);

        Lua.DoString("""
            served = 0
            for i = 1, 10 do
              res:LoadObject('gear', {'notes'}, function() served = served + 1 end, function() failedToo = true end)
            end
            """, "=loads");
        // Only the success callbacks run here, so the count below also depends on the release of
        // the ten failure callbacks that were never called.
        StepUntil(() => Lua.Eval<int>("return served") == 10);

        Assert.Equal(before, Lua.Eval<int>(LiveFunctions));
        Assert.False(Lua.Eval<bool>("return failedToo == true"));
    }

    /// <summary>
    /// Keeps the order and the empty slots, so a comparison covers position as well as type and
    /// name: stone_b, stone_a and a null give "Sprite stone_b,Sprite stone_a,-".
    /// </summary>
    private static string Describe(EngineObject?[] objects) =>
        string.Join(",", objects.Select(o => o is null ? "-" : o.GetType().Name + " " + o.Name));

    private static void WriteGear()
    {
        var writer = new BundleWriter("gear.bdl");
        // Two 2 by 4 halves side by side cover the 4 by 4 texture written below.
        SpriteDefinition[] sprites =
        [
            new("stone_a", new Rect(0, 0, 2, 4), new System.Numerics.Vector2(0.5f)),
            new("stone_b", new Rect(2, 0, 2, 4), new System.Numerics.Vector2(0.5f)),
        ];
        // The sprite names appear twice, in the definitions inside the payload and in the list
        // beside the entry; change them together.
        writer.Add(AssetKind.Texture, "stone", "stone.png",
            AssetPayloads.Texture(global::Engine.Tests.Support.PngWriter.Solid(4, 4, new Color32(90, 90, 90)), TextureFilter.Point, TextureWrap.Clamp, sprites),
            [(AssetKind.Sprite, "stone_a"), (AssetKind.Sprite, "stone_b")]);
        // The material below refers to its shader by this name, so the two strings must match.
        Shader.Register(new Shader("Tests/Glow", "", "void main() {}"));
        writer.Add(AssetKind.Material, "glow", "glow.mat",
            AssetPayloads.Material(new MaterialDefinition("Tests/Glow", null, [new("_Glow", 2f)], [], []), "gear.bdl"));
        var chest = new TemplateNode("chest");
        chest.Components.Add(new TemplateComponent(typeof(Transform), new DataMap([])));
        writer.Add(AssetKind.ObjectTemplate, "chest", "chest.yaml", AssetPayloads.Template(chest, "gear.bdl"));
        writer.Add(AssetKind.TextAsset, "notes", "notes.txt", AssetPayloads.TextAsset("rocks"u8));
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "gear.bdl"), writer.ToArray());
    }
}
