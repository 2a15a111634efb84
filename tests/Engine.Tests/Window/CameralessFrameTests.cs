using Engine;

namespace Engine.Tests.Window;

/// <summary>A scene with no camera, drawn only by the GUI pass: each frame starts on a blank screen all the same.</summary>
[Collection(nameof(WindowCollection))]
public sealed class CameralessFrameTests
{
    [Fact]
    public void A_changing_label_without_a_camera_leaves_nothing_of_its_earlier_text()
    {
        using var scene = new WindowScene();
        var label = scene.Engine.CreateObject("Status").AddComponent<StatusLabel>();
        scene.Engine.Step();   // the label starts

        label.Text = "1 1 1 1";
        var before = scene.Capture();
        label.Text = "8 8 8 8";
        var between = scene.Capture();
        label.Text = "1 1 1 1";
        var after = scene.Capture();

        Assert.True(Differing(before, between) > 0, "the second text looks different from the first");
        Assert.Equal(0, Differing(before, after));   // without a clear, the 8s would stay under the 1s
        Screenshots.AssertNear(new Color32(0, 0, 0), after.GetPixel(300, 220), "the screen away from the label");
    }

    private static int Differing(Texture a, Texture b)
    {
        var count = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (!Screenshots.Near(a.GetPixel(x, y), b.GetPixel(x, y), 8)) count++;
        return count;
    }

    private sealed class StatusLabel : Component
    {
        private readonly GuiStyle style = new() { FontSize = 40, Normal = { TextColor = Color.White } };

        public string Text { get; set; } = "";

        protected override void OnGui() => Gui.Label(new Rect(20, 20, 280, 80), Text, style);
    }
}
