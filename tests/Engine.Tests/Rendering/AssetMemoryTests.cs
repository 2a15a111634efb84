/*
 * Checks which loaded assets survive AssetMemory.UnloadUnusedAssets. A helper loads four assets
 * with different holders and hands back weak references only, so whether a target can still be
 * reached afterwards shows whether something other than the test kept it.
 */
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

[Collection(QuietProcessCollection.Name)]
public sealed class AssetMemoryTests
{
    [Fact]
    public void Unloading_unused_assets_keeps_what_a_scene_object_or_an_open_bundle_holds_and_drops_the_rest()
    {
        using var engine = HeadlessEngine.Start();
        var (held, shown, dropped, picture) = Load(engine);

        var unloaded = AssetMemory.UnloadUnusedAssets();

        Assert.True(held.TryGetTarget(out _), "a sprite of an open bundle stays");
        Assert.True(shown.TryGetTarget(out _), "the sprite an image shows stays, though its bundle is closed");
        Assert.False(dropped.TryGetTarget(out _), "a text of a closed bundle that nothing holds goes");
        Assert.False(picture.TryGetTarget(out _), "a picture decoded from a file that nothing shows goes");
        Assert.True(unloaded >= 1);
        // The open bundle is found through a static list that outlives this engine, so it is
        // closed here rather than left for later tests.
        foreach (var bundle in Bundle.GetAllOpenBundles()) bundle.Unload(true);
    }

    // The loads happen in a frame of their own, so no local of the test method keeps an asset alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<Sprite>, WeakReference<Sprite>, WeakReference<TextAsset>, WeakReference<Texture>) Load(EngineLoop engine)
    {
        var open = Bundle.LoadFromMemory(TestBundles.Small("open").Bytes)!;
        var held = open.LoadAsset<Sprite>("left")!;

        var closed = Bundle.LoadFromMemory(TestBundles.Small("closed").Bytes)!;
        var shown = closed.LoadAsset<Sprite>("right")!;
        var dropped = closed.LoadAsset<TextAsset>("readme")!;
        // The image must take the sprite before the method returns, since it is the sprite's only
        // intended holder once the bundle is closed.
        engine.CreateObject("Image").AddComponent<Engine.Ui.ImageElement>().Sprite = shown;
        // With false the bundle closes but the assets loaded from it stay usable; whether they
        // live on then depends on who holds them.
        closed.Unload(false);

        var picture = Texture.Decode(TestBundles.Halves(), "loose.png");
        return (new(held), new(shown), new(dropped), new(picture));
    }
}
