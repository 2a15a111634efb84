/*
 * Builds the showcase on a headless engine and judges it by the state of its components and by the
 * draw calls the renderer has kept. xUnit makes a new instance for each test, so each has its own
 * engine, disposed at the end.
 */
using System.Numerics;
using Engine;
using Mornel.Player.Showcase;

namespace Player.Tests;

public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly EngineLoop engine = HeadlessEngine.Start();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Headless_the_showcase_loads_along_moves_its_sprites_and_draws_its_title_and_frame_rate()
    {
        var root = ShowcaseScene.Build(engine);
        var bar = root.GetComponentInChildren<LoadingBar>()!;
        var counter = root.GetComponentInChildren<FrameRateCounter>()!;
        var ember = SceneObject.Find("Showcase/Embers/Ember 0")!.Transform;
        engine.Step();
        // Read after one step, so that the movement checked below comes from the two seconds that
        // follow.
        var emberStart = ember.Position;

        engine.StepSeconds(2);

        Assert.InRange(bar.Progress, 0.05f, 0.99f);
        Assert.Equal(60, counter.FramesPerSecond);
        Assert.NotEqual(emberStart, ember.Position);
        var renderer = ((HeadlessBackend)engine.Backend).Renderer;
        // A text is recognised by its atlas and by four vertices for each character: "FPS: 60" has
        // 7 characters, so 28 vertices.
        var atlas = FontAsset.Default.GetGlyph('M', TitleSize).Atlas;
        Assert.Contains(renderer.Calls, c => c.Texture == atlas && c.Vertices.Length == TitleText.Title.Length * 4);
        // 720 / 40 is 18, which lies within 12 to 32 and stays as it is.
        var fps = FontAsset.Default.GetGlyph('F', Math.Clamp(720 / 40, 12, 32)).Atlas;
        Assert.Contains(renderer.Calls, c => c.Texture == fps && c.Vertices.Length == "FPS: 60".Length * 4);
    }

    [Fact]
    public void The_showcase_follows_the_screen_size()
    {
        ShowcaseScene.Build(engine);
        Screen.SetResolution(640, 360, fullScreen: false);
        engine.Step();
        var renderer = ((HeadlessBackend)engine.Backend).Renderer;
        // Positions become fractions of the new screen. A vertex still placed at y = 720 would
        // give 2.0 and fail.
        var farthest = renderer.Calls.SelectMany(c => c.Vertices).Max(v => Math.Max(v.Position.X / 640, v.Position.Y / 360));
        Assert.InRange(farthest, 0.99f, 1.05f);   // the sky fills the new screen and nothing lies far outside it
        Assert.Contains(renderer.Calls, c => c.Vertices.Length == TitleText.Title.Length * 4 && c.Vertices.All(v => v.Position.X is > 0 and < 640));
    }

    /// <summary>
    /// 720 * 0.09 is about 64.8, which the cast cuts to 64.
    /// </summary>
    private static int TitleSize => (int)(720 * 0.09f);
}
