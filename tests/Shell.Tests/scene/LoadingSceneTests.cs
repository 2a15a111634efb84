using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Ui;
using Shell.Tests.Support;

namespace Shell.Tests.Scene;

/// <summary>The first scene's loader: after the movie it loads scene 1 on top and leaves once "LoadingPanel" is there.</summary>
public sealed class LoadingSceneTests : ShellTest
{
    private SceneObject loader = null!;
    private RectLayout mark = null!;

    [Fact]
    public void It_leaves_at_the_first_look_after_the_next_scene_loaded_with_its_panel_and_spins_its_mark_meanwhile()
    {
        StartLoader(panelInScene: true);
        var before = mark.LocalEulerAngles.Z;
        Engine.StepSeconds(0.25);
        Assert.Equal((before + 270) % 360, mark.LocalEulerAngles.Z, 1);   // a quarter turn clockwise
        Engine.StepSeconds(0.2);
        Assert.False(loader.IsDestroyed);
        Engine.StepSeconds(0.1);                         // the look at 0.5 s finds the panel, the next frame removes it
        Assert.True(loader.IsDestroyed);
    }

    [Fact]
    public void Without_a_LoadingPanel_it_keeps_looking_every_half_second_and_leaves_at_the_look_after_one_appears()
    {
        StartLoader(panelInScene: false);
        Engine.StepSeconds(10);
        Assert.False(loader.IsDestroyed);

        Engine.StepSeconds(0.25);                        // between two looks
        Engine.CreateObject("LoadingPanel").Transform.SetParent(Engine.CreateObject("Later").Transform);
        Engine.StepSeconds(0.2);
        Assert.False(loader.IsDestroyed);
        Engine.StepSeconds(0.1);
        Assert.True(loader.IsDestroyed);
    }

    // The loader with its mark in the first scene, and scene 1 ("Hall", with "Canvas/LoadingPanel" or without) in an
    // open bundle; steps until scene 1 is there. A headless engine has no screen for the movie, which ends at once.
    private void StartLoader(bool panelInScene)
    {
        var hall = new TemplateNode("Hall");
        if (panelInScene)
        {
            var canvas = new TemplateNode("Canvas");
            canvas.Children.Add(new TemplateNode("LoadingPanel"));
            hall.Children.Add(canvas);
        }
        var writer = new BundleWriter("hall.bdl");
        writer.Add(AssetKind.Scene, "Hall", "Hall.scene.yaml", AssetPayloads.Scene([hall], [new(SceneAsset.BuildIndexSetting, "1")], "hall.bdl"));
        var path = Path.Join(Application.StreamingAssetsPath, "hall.bdl");
        File.WriteAllBytes(path, writer.ToArray());
        Assert.NotNull(Bundle.LoadFromFile(path));

        loader = Engine.CreateObject("Loading");
        mark = Engine.CreateObject("Mark").AddComponent<RectLayout>();
        mark.SetParent(loader.Transform, false);
        loader.AddComponent<LoadingScene>().rtLoadingTag = mark;
        Engine.RunUntil(() => SceneObject.Find("Hall") is not null, maxFrames: 10);
        Assert.NotNull(SceneObject.Find("Hall"));
    }
}
