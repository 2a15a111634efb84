/*
 * Tests opening asset bundles from memory and from files, loading assets out of them at once or
 * over frames, and closing them again. Most tests use the bundle from TestBundles.Small(): a text
 * "readme", a texture "pair" with the sprites "left" and "right" cut from it, and a third asset,
 * "beep". An open bundle is registered under its name until Unload, so the tests that open one
 * also close it.
 */
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Engine.Tests.Bundles;

public sealed class BundleTests
{
    [Fact]
    public void Assets_load_by_name_and_type_ignoring_case_and_by_file_name_and_are_kept_once_loaded()
    {
        using var engine = HeadlessEngine.Start();
        var bundle = Bundle.LoadFromMemory(TestBundles.Small().Bytes)!;

        var text = bundle.LoadAsset<TextAsset>("README")!;
        Assert.Equal("hello bundle", text.Text);
        Assert.Same(text, bundle.LoadAsset<TextAsset>("readme.txt"));
        // The name exists but belongs to a text, so a lookup by the wrong type gives null, just as
        // an unknown name does.
        Assert.Null(bundle.LoadAsset<Texture>("readme"));
        Assert.Null(bundle.LoadAsset<TextAsset>("nothing"));
        Assert.IsType<Texture>(bundle.LoadAsset("pair"));   // untyped: the first asset of that name
        Assert.True(bundle.Contains("beep") && bundle.Contains("left") && !bundle.Contains("nothing"));
        // Lists just the main assets: the sprites "left" and "right" are missing here although
        // Contains finds them.
        Assert.Equal(["readme", "pair", "beep"], bundle.GetAllAssetNames());
        bundle.Unload(true);
    }

    [Fact]
    public void Sprites_cut_from_one_texture_load_alone_with_their_texture_or_all_together()
    {
        using var engine = HeadlessEngine.Start();
        var bundle = Bundle.LoadFromMemory(TestBundles.Small().Bytes)!;

        var right = bundle.LoadAsset<Sprite>("right")!;
        var texture = bundle.LoadAsset<Texture>("pair")!;
        // Loading the sprite alone has already brought in its texture, and asking for that texture
        // by name gives the same instance, not a second copy.
        Assert.Same(texture, right.Texture);
        Assert.Equal((TextureFilter.Point, TextureWrap.Repeat), (texture.Filter, texture.Wrap));
        // Pixel x = 6 lies in the right half, the part that the sprite's rectangle (4, 0, 4, 8)
        // covers.
        Assert.Equal(new Color32(0, 0, 255), texture.GetPixel(6, 3));
        Assert.Equal((new Rect(4, 0, 4, 8), 50f, new System.Numerics.Vector4(1, 2, 1, 2)), (right.Rect, right.PixelsPerUnit, right.Border));

        Assert.Equal(["left", "right"], bundle.LoadAssetWithSubAssets<Sprite>("pair").Select(s => s.Name));
        Assert.Equal(["left", "right"], bundle.LoadAllAssets<Sprite>().Select(s => s.Name));
        // Asked for the base type, the call gives the texture itself as well as its two sprites.
        Assert.Equal(3, bundle.LoadAssetWithSubAssets<EngineObject>("pair").Length);
        bundle.Unload(true);
    }

    [Fact]
    public void A_sprite_keeps_its_own_polygon_mesh()
    {
        using var engine = HeadlessEngine.Start();
        var name = TestBundles.UniqueName("polygon");
        var w = new Engine.Bundles.BundleWriter(name);
        // The sprite covers the whole 8 x 8 texture but draws only a triangle. Its index order 0,
        // 2, 1 is not the plain 0, 1, 2, so a mesh rebuilt from the rectangle or reordered on the
        // way would show.
        var triangle = new Engine.Bundles.SpriteDefinition("shard", new Rect(0, 0, 8, 8), new System.Numerics.Vector2(0.5f), 8f, default,
            [new(0, 0), new(8, 0), new(4, 8)], [0, 2, 1]);
        w.Add(Engine.Assets.AssetKind.Texture, "shard", "shard.png",
            Engine.Bundles.AssetPayloads.Texture(TestBundles.Halves(), TextureFilter.Bilinear, TextureWrap.Clamp, [triangle]), [(Engine.Assets.AssetKind.Sprite, "shard")]);
        var bundle = Bundle.LoadFromMemory(w.ToArray())!;

        var sprite = bundle.LoadAsset<Sprite>("shard")!;
        Assert.Equal([0, 2, 1], sprite.Triangles.ToArray());
        Assert.Equal(new System.Numerics.Vector2(0, 0.5f), sprite.Vertices[2]);   // (4, 8) pixels, pivot (4, 4), 8 pixels per unit
        bundle.Unload(true);
    }

    [Fact]
    public void A_bundle_cannot_be_opened_twice_while_it_is_open()
    {
        using var engine = HeadlessEngine.Start();
        using var log = new LogCapture("is open already");
        var (name, bytes) = TestBundles.Small();
        var first = Bundle.LoadFromMemory(bytes)!;

        Assert.Null(Bundle.LoadFromMemory(bytes));
        engine.Step();
        Assert.Contains(log.Messages, m => m.Type == LogType.Error && m.Text.Contains(name));
        // The refused second opening must leave the first bundle registered and usable.
        Assert.Same(first, Bundle.FindOpen(name));

        // Closing frees the name, so the same bytes can be opened again even though the loaded
        // assets were to be kept.
        first.Unload(false);
        var again = Bundle.LoadFromMemory(bytes);
        Assert.NotNull(again);
        again.Unload(false);
    }

    [Fact]
    public void Bytes_that_are_no_bundle_give_none_and_a_logged_error()
    {
        using var engine = HeadlessEngine.Start();
        using var log = new LogCapture("not a bundle");
        Assert.Null(Bundle.LoadFromMemory("just some text"u8.ToArray()));
        engine.Step();
        Assert.Contains(log.Messages, m => m.Type == LogType.Error);   // other tests log the same text at the same time
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unloading_keeps_or_destroys_the_loaded_assets_and_closes_the_bundle(bool destroy)
    {
        using var engine = HeadlessEngine.Start();
        var bundle = Bundle.LoadFromMemory(TestBundles.Small().Bytes)!;
        var text = bundle.LoadAsset<TextAsset>("readme")!;
        var sprite = bundle.LoadAsset<Sprite>("left")!;

        bundle.Unload(destroy);

        Assert.Equal(destroy, text.IsDestroyed);
        Assert.Equal(destroy, sprite.IsDestroyed);
        Assert.True(bundle.IsDestroyed);
        Assert.Null(Bundle.FindOpen(bundle.BundleName));
        // A closed bundle refuses to load even "readme", which it had already loaded, and throws
        // instead of returning null.
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<TextAsset>("readme"));
        bundle.Unload(true);   // a second close does nothing
        // A kept asset holds its own content and does not need the bundle any more.
        if (!destroy) Assert.Equal("hello bundle", text.Text);
    }

    [Fact]
    public void Opening_a_file_and_loading_from_it_asynchronously_end_on_later_frames()
    {
        // Declared before the engine, so it is disposed after it: the bundle's file outlives the
        // engine that reads it.
        using var dir = new TempDirectory();
        var (name, bytes) = TestBundles.Small();
        File.WriteAllBytes(dir.File("small.bdl"), bytes);
        using var engine = HeadlessEngine.Start();

        var open = Bundle.LoadFromFileAsync(dir.File("small.bdl"));
        Assert.False(open.IsDone);
        engine.StepUntil(() => open.IsDone);
        var bundle = open.Bundle!;
        Assert.Equal(name, bundle.BundleName);

        var load = bundle.LoadAssetAsync<Sprite>("right");
        Assert.False(load.IsDone);
        Assert.True(engine.StepUntil(() => load.IsDone) >= 1);
        Assert.Equal("right", load.Asset!.Name);

        // Loaded already: the operation still ends exactly one frame later, as frame tasks count on.
        var again = bundle.LoadAssetAsync<Texture>("pair");
        Assert.False(again.IsDone);
        engine.Step();
        Assert.True(again.IsDone);
        Assert.Same(((Sprite)load.Asset).Texture, again.Asset);

        var all = bundle.LoadAllAssetsAsync<EngineObject>();
        engine.StepUntil(() => all.IsDone);
        // Five assets: the text, the texture, its two sprites and "beep"; sub-assets count here,
        // unlike in GetAllAssetNames.
        Assert.Equal(5, all.AllAssets.Length);
        bundle.Unload(true);
    }

    [Fact]
    public void A_frame_task_yielding_the_operations_resumes_with_the_results()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File("small.bdl"), TestBundles.Small().Bytes);
        using var engine = HeadlessEngine.Start();
        string? seen = null;
        engine.CreateObject("loader").AddComponent<Tasks.TaskProbe>().StartTask(Load());
        engine.StepUntil(() => seen is not null);
        Assert.Equal("hello bundle", seen);

        // Each yield hands the operation to the engine, which resumes the method once it is done,
        // so Bundle and Asset can be read right after it. Setting seen is what ends the StepUntil
        // loop above.
        System.Collections.IEnumerator Load()
        {
            var open = Bundle.LoadFromFileAsync(dir.File("small.bdl"));
            yield return open;
            var load = open.Bundle!.LoadAssetAsync<TextAsset>("readme");
            yield return load;
            seen = ((TextAsset)load.Asset!).Text;
            open.Bundle.Unload(false);
        }
    }

    [Fact]
    public void A_missing_file_gives_none_and_a_logged_error()
    {
        using var engine = HeadlessEngine.Start();
        using var log = new LogCapture("no-such-bundle");
        Assert.Null(Bundle.LoadFromFile("/nonexistent/no-such-bundle.bdl"));
        var open = Bundle.LoadFromFileAsync("/nonexistent/no-such-bundle.bdl");
        engine.StepUntil(() => open.IsDone);
        // The asynchronous opening still ends when the file is missing, with a null bundle, so a
        // task waiting for it is not left hanging.
        Assert.Null(open.Bundle);
        engine.Step();
        // One error from each of the two attempts, the direct one and the asynchronous one.
        Assert.Equal(2, log.Messages.Count(m => m.Type == LogType.Error));
    }
}
