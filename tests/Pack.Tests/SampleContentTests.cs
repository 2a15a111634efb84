/*
 * Packs the repository's sample content into a temporary folder and brings its login panel to life
 * from the bundles the manifest names, then checks the links between panel, art and fonts. A
 * second test packs a layout with a misspelt component and compares the whole message.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;
using Engine.Ui;

namespace Mornel.Pack.Tests;

public sealed class SampleContentTests
{
    [Fact]
    public void The_sample_login_panel_instantiates_with_its_art_fonts_and_buttons_from_three_bundles()
    {
        using var temp = new TempDirectory();
        var result = new PackBuild(Repository.SampleContent, temp.Path).Run();
        Assert.Contains("ui/login.bdl", result.Written);
        Assert.Contains("shared_fangzhengzhunyuanjianti.bdl", result.Written);
        Assert.Contains("shared_fangzhengcuyuanjianti.bdl", result.Written);

        using var engine = HeadlessEngine.Start();
        var manifestBundle = Bundle.LoadFromFile(Path.Join(temp.Path, "StreamingAssets"))!;
        var manifest = manifestBundle.LoadAsset<BundleManifest>(BundleManifest.AssetName)!;
        manifestBundle.Unload(false);
        // The manifest gives the bundles the panel needs, so the test loads what a game would load
        // rather than a fixed list.
        var needed = manifest.GetAllDependencies("ui/login.bdl");
        Assert.Equal(["art.bdl", "shared_fangzhengcuyuanjianti.bdl", "shared_fangzhengzhunyuanjianti.bdl"], needed);
        // The order matters below: index 0 is art, 1 the bold font, 2 the other font, and the
        // panel's own bundle is last, reached with ^1.
        var bundles = needed.Append("ui/login.bdl").Select(n => Bundle.LoadFromFile(Path.Join(temp.Path, n))!).ToList();

        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = bundles[^1].LoadAsset<ObjectTemplate>("LoginPanel")!.Instantiate(canvas.Transform);
        // One frame passes before the checks, with the panel already under a canvas.
        engine.Step();

        var box = panel.Transform.Find("LoginBox")!.SceneObject.GetComponent<ImageElement>()!;
        Assert.Same(bundles[0].LoadAsset<Sprite>("frame"), box.Sprite);
        Assert.Equal(ImageType.Sliced, box.Type);
        Assert.Equal(new System.Numerics.Vector4(28, 28, 28, 28), box.Sprite!.Border);
        // The bold face is the CJK font of its bundle with that bundle's Latin face behind it.
        var title = panel.Transform.Find("Title")!.SceneObject.GetComponent<TextElement>()!;
        Assert.Same(bundles[1].LoadAsset<FontAsset>("fangzhengcuyuanjianti"), title.Font);
        // Assert.Single also proves that the font has no further fallback, so no default chain was
        // added.
        Assert.Same(bundles[1].LoadAsset<FontAsset>("latin_bold"), Assert.Single(title.Font!.Fallbacks));
        var login = panel.Transform.Find("LoginBox/LoginButton")!.SceneObject;
        // The button's target is the image on its own object.
        Assert.Same(login.GetComponent<ImageElement>(), login.GetComponent<Button>()!.TargetGraphic);
        // Find reaches the server list although it starts inactive.
        Assert.False(panel.Transform.Find("ServerList")!.SceneObject.ActiveSelf);
        foreach (var b in bundles) b.Unload(true);
    }

    [Fact]
    public void A_misspelt_widget_is_named_with_the_right_spelling()
    {
        using var content = new ContentFolder().Text("ui/Login.layout.yaml", "rect: {}\ncomponents:\n  - ImageElement: {}\n  - Buton: {}\n");
        Assert.Equal("content/ui/Login.layout.yaml:4: unknown component type \"Buton\" (did you mean \"Button\"?)", content.Fault());
    }
}
