using System.Numerics;
using Engine;

namespace Mornel.Player.Showcase;

/// <summary>
/// The first scene until the start-up replaces it: a loading screen that shows the engine at work (a sky and mountains
/// drawn as meshes, rising embers and a spinner moved by components, the title in CJK and Latin, a progress bar
/// driven by a frame task, and the frame rate).
/// </summary>
public static class ShowcaseScene
{
    public const string RootName = "Showcase";

    /// <summary>Builds the scene's objects in <paramref name="engine"/>'s active scene; returns the root.</summary>
    public static SceneObject Build(EngineLoop engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var light = ShowcaseArt.SoftLight(64, 1.8f);
        var root = engine.CreateObject(RootName);
        root.AddComponent<ScreenLayer>().Background = new Color(0.03f, 0.04f, 0.15f);

        Child(root, "Sky").AddComponent<SkyBackdrop>().Light = light;
        Mountains(root, "Far mountains", 10, 0.66f, 0.11f, 5, 1.1f, new Color32(70, 46, 104), new Color32(110, 60, 110));
        Mountains(root, "Mountains", 20, 0.76f, 0.08f, 12, 4.2f, new Color32(38, 26, 66), new Color32(52, 30, 70));

        var embers = Child(root, "Embers");
        for (var i = 0; i < 48; i++)
        {
            var ember = Child(embers, $"Ember {i}");
            var sprite = ember.AddComponent<SpriteDrawable>();
            (sprite.Order, sprite.Texture, sprite.Size) = (25, light, 8 + i % 5 * 3);
            sprite.Color = i % 3 == 0 ? new Color32(255, 214, 140) : new Color32(255, 150, 80);
            ember.AddComponent<Ember>().Seed = i;
        }
        Mountains(root, "Near mountains", 30, 0.88f, 0.05f, 24, 2.5f, new Color32(16, 10, 30), new Color32(8, 5, 16));

        var title = Child(root, "Title").AddComponent<TitleText>();
        (title.Order, title.Subtitle) = (40, "引擎演示 · Engine showcase");
        var bar = Child(root, "Loading bar").AddComponent<LoadingBar>();
        (bar.Order, bar.Light) = (40, light);
        var spinner = Child(root, "Spinner");
        var turning = spinner.AddComponent<Spinner>();
        (turning.Order, turning.Light) = (40, light);
        spinner.AddComponent<FollowScreenCorner>().Anchor = new Vector2(0.8f, 0.9f);
        Child(root, "Frame rate").AddComponent<FrameRateCounter>().Order = 50;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = parent.Engine.CreateObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private static void Mountains(SceneObject root, string name, int order, float baseline, float amplitude, float speed, float seed, Color32 ridge, Color32 foot)
    {
        var range = Child(root, name).AddComponent<MountainRange>();
        (range.Order, range.Baseline, range.Amplitude, range.Speed, range.Seed, range.RidgeColor, range.FootColor) =
            (order, baseline, amplitude, speed, seed, ridge, foot);
    }
}
