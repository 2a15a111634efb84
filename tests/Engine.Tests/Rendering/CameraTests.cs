/*
 * Checks how the main camera is chosen and how cameras and canvases share the screen. Each test
 * starts its own headless engine, adds cameras, and reads either Camera.Main or what the headless
 * renderer recorded for the last step.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_so()
    {
        using var engine = HeadlessEngine.Start();
        Assert.Null(Camera.Main);
        // This untagged camera comes first and stays enabled, so Camera.Main cannot be passing by
        // taking the first camera or falling back to whichever is left.
        engine.CreateObject("Side").AddComponent<Camera>();
        var main = AddCamera(engine, "Main", depth: 0);
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Null(Camera.Main);
        main.Enabled = true;
        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void The_lowest_camera_clears_the_screen_without_any_ui_and_canvases_made_later_draw_over_it()
    {
        using var engine = HeadlessEngine.Start();
        var renderer = (HeadlessRenderer)engine.Renderer;
        // Front is created first but has the higher depth, so creation order and depth order
        // disagree; the blue of depth -1 must win.
        AddCamera(engine, "Front", depth: 1).BackgroundColor = new Color(1, 0, 0);
        AddCamera(engine, "Back", depth: -1).BackgroundColor = new Color(0, 0, 1);
        engine.Step();
        Assert.Equal(new Color(0, 0, 1), renderer.ClearColor);

        // The canvas is made after a frame has already been drawn, so it joins behind cameras that
        // exist.
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        var image = engine.CreateObject("Image").AddComponent<ImageElement>();
        image.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        ((RectLayout)image.Transform).SizeDelta = new Vector2(100, 100);
        engine.Step();
        Assert.NotEmpty(renderer.Calls);   // a clear after the canvas drew would have wiped its batch
    }

    private static Camera AddCamera(EngineLoop engine, string name, float depth)
    {
        var camera = engine.CreateObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }
}
