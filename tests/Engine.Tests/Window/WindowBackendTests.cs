/*
 * Exercises the window backend through a real window: exact pixels, batching and texture upload,
 * screen and clipboard, input, and errors on misuse. Drawing tests assign scene.Draw, which is
 * called with the renderer when a frame is captured or stepped, and then check screenshots or
 * draw-call counts. Input tests send events with SyntheticInput, collect what a handler in the
 * Input phase sees, and step frames until the expected entries turn up, since events take some
 * time to travel through the X server.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Window;

/// <summary>The window library holds one window per process, so these tests run one at a time.</summary>
[CollectionDefinition(nameof(WindowCollection), DisableParallelization = true)]
public sealed class WindowCollection;

[Collection(nameof(WindowCollection))]
public sealed class WindowBackendTests
{
    private static readonly Color32 Background = new(20, 40, 60);

    [Fact]
    public void A_known_scene_comes_out_pixel_for_pixel_in_the_screenshot()
    {
        using var scene = new WindowScene();
        // Point filtering turns each texel into a sharp 20 × 20 block of the 40 × 40 quad. Pixel
        // (90, 40) lies in the lower right block, texel (1, 1), and must be pure white.
        var quadrants = new Texture(2, 2, "quadrants") { Filter = TextureFilter.Point };
        quadrants.SetPixel(0, 0, new Color32(255, 0, 0));
        quadrants.SetPixel(1, 0, new Color32(0, 255, 0));
        quadrants.SetPixel(0, 1, new Color32(0, 0, 255));
        quadrants.SetPixel(1, 1, new Color32(255, 255, 255));
        var flat = new Material(new Shader("test/flat", "", """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform vec4 _Tint;
            uniform float _Strength;
            out vec4 finalColor;
            void main() { finalColor = vec4(_Tint.rgb * _Strength, 1.0); }
            """));
        // The shader's output uses only these two uniforms, not the vertex colour or a texture, so
        // the exact (255, 0, 255) at (240, 30) shows that both values reached it.
        flat.SetColor("_Tint", new Color(1, 0, 1));
        flat.SetFloat("_Strength", 1f);

        scene.Draw = r =>
        {
            r.Clear(Background.ToColor());
            WindowScene.Quad(r, new Rect(10, 10, 40, 40), new Color32(255, 0, 0));                              // untextured, vertex colour
            WindowScene.Quad(r, new Rect(60, 10, 40, 40), Color32.White, quadrants);                             // texture rows from the top
            // The quad spans x 110 to 210 and y 10 to 110, the clip only x 130 to 150 and y 30 to
            // 50. The samples (120, 20) and (160, 60) lie in the quad on either side of the clip.
            // The next quad has no clip and must show, so this one may not linger.
            WindowScene.Quad(r, new Rect(110, 10, 100, 100), new Color32(0, 255, 0), clip: new Rect(130, 30, 20, 20));
            WindowScene.Quad(r, new Rect(220, 10, 40, 40), Color32.White, material: flat);
            // Blended over the background: red is 20 + (255 - 20) × 128 / 255, about 138.
            WindowScene.Quad(r, new Rect(270, 10, 40, 40), new Color32(255, 255, 255, 128));                     // half transparent
            TextDrawing.Draw(r, "正A", new Vector2(10, 120), 48, Color.White);
        };
        var file = scene.CaptureFile();
        var shot = Screenshots.Load(file);

        Assert.Equal((320, 240), (shot.Width, shot.Height));
        Assert.Equal(Background, shot.GetPixel(5, 5));
        Assert.Equal(new Color32(255, 0, 0), shot.GetPixel(30, 30));
        Assert.Equal(new Color32(255, 0, 0), shot.GetPixel(70, 20));
        Assert.Equal(new Color32(0, 255, 0), shot.GetPixel(90, 20));
        Assert.Equal(new Color32(0, 0, 255), shot.GetPixel(70, 40));
        Assert.Equal(new Color32(255, 255, 255), shot.GetPixel(90, 40));
        Assert.Equal(new Color32(0, 255, 0), shot.GetPixel(140, 40));   // inside the clip
        Assert.Equal(Background, shot.GetPixel(120, 20));               // inside the quad, outside the clip
        Assert.Equal(Background, shot.GetPixel(160, 60));
        Assert.Equal(new Color32(255, 0, 255), shot.GetPixel(240, 30));
        Screenshots.AssertNear(new Color32(138, 148, 157), shot.GetPixel(290, 30), "the half transparent quad", tolerance: 2);

        // Both glyphs, one from each font of the chain, left ink in their own boxes and nothing between the lines.
        var chain = FontAsset.Default;
        // Text is placed by the top of its line, while glyph offsets count from the baseline, one
        // ascent lower; the rounding matches glyphs set on whole pixels.
        var baseline = MathF.Round(120 + chain.GetLineMetrics(48).Ascent);
        var cjk = chain.GetGlyph(0x6B63, 48);
        var latin = chain.GetGlyph('A', 48);
        Assert.True(Ink(shot, 10 + cjk.Offset.X, baseline + cjk.Offset.Y, cjk.Size) > 0.2, "正 is drawn");
        Assert.True(Ink(shot, MathF.Round(10 + cjk.Advance + latin.Offset.X), baseline + latin.Offset.Y, latin.Size) > 0.15, "A is drawn");
        // Below the line of text only background is left, whose red of 20 is under Ink's limit of
        // 180, so the share is exactly 0.
        Assert.Equal(0, Ink(shot, 10, 180, new Vector2(200, 50)));
        // The glyphs' shapes and places, which shares of ink cannot tell, as the reference shows them.
        Screenshots.AssertLooksLike(file, "window-known-scene");
    }

    [Fact]
    public void Meshes_with_one_texture_batch_into_one_draw_and_a_changed_texture_is_uploaded_again()
    {
        using var scene = new WindowScene();
        var first = Texture.Solid(4, 4, new Color32(255, 0, 0), "first");
        var second = Texture.Solid(4, 4, new Color32(0, 0, 255), "second");
        var alternate = false;
        scene.Draw = r =>
        {
            r.Clear(Background.ToColor());
            // Quads 8 wide at steps of 1 overlap, in four rows of up to 300. Only quad 0 covers
            // pixel (0, 0); quad 4 is the last one over (4, 4).
            for (var i = 0; i < 1000; i++)
                WindowScene.Quad(r, new Rect(i % 300, i / 300 * 10, 8, 8), Color32.White, alternate && i % 2 == 1 ? second : first);
        };

        var before = scene.Capture();
        Assert.Equal(1, scene.Backend.DrawCallsLastFrame);
        Assert.Equal(new Color32(255, 0, 0), before.GetPixel(4, 4));

        alternate = true;
        scene.Engine.Step();
        // Neighbours now differ in texture, and overlapping quads must keep their order, so none
        // can be joined.
        Assert.Equal(1000, scene.Backend.DrawCallsLastFrame);

        alternate = false;
        // The texture was drawn in red before, so the new pixels show only if it is uploaded
        // again. Texel (0, 0) covers 2 × 2 screen pixels: (0, 0) turns green, while (4, 4) falls
        // on row 2 of the texture and is white.
        first.Pixels.Fill(255);   // white, then green through the pixel API
        first.SetPixel(0, 0, new Color32(0, 255, 0));
        var after = scene.Capture();
        Assert.Equal(new Color32(0, 255, 0), after.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 255, 255), after.GetPixel(4, 4));
    }

    [Fact]
    public void Screen_clipboard_and_resolution_come_from_the_window()
    {
        using var scene = new WindowScene(400, 300);
        scene.Engine.Step();
        Assert.Equal((400, 300), (Screen.Width, Screen.Height));
        Assert.InRange(Screen.Dpi, 50, 400);
        Assert.NotEqual("Headless", Device.GraphicsDeviceName);

        Clipboard.Text = "复制 copy";
        Assert.Equal("复制 copy", Clipboard.Text);

        Screen.SetResolution(360, 200, fullScreen: false);
        // The new size may take several frames to arrive, so it is awaited before the capture.
        scene.Engine.RunUntil(() => Screen.Width == 360 && Screen.Height == 200, maxFrames: 30);
        var shot = scene.Capture();
        Assert.Equal((360, 200), (shot.Width, shot.Height));
    }

    [Fact]
    public void Pointer_buttons_keys_and_typed_text_reach_the_input()
    {
        using var scene = new WindowScene();
        using var hands = new SyntheticInput();
        // Entries are never removed, so each text passed to Expect must be one that has not been
        // seen before; otherwise its wait ends at once.
        var seen = new HashSet<string>();
        var input = scene.Engine.Input;
        scene.Engine.AddPhaseHandler(FramePhase.Input, () =>
        {
            if (input.WasButtonPressed(PointerButton.Left)) seen.Add($"press at {input.PointerPosition}");
            if (input.WasButtonReleased(PointerButton.Left)) seen.Add("release");
            if (input.WasKeyPressed(Key.A)) seen.Add("key A");
            if (input.WasKeyReleased(Key.A)) seen.Add("key A up");
            if (input.TypedText.Length > 0) seen.Add("typed " + input.TypedText);
            if (input.ScrollDelta.Y > 0) seen.Add("scroll up");
        });
        scene.Engine.Step();
        var origin = Raylib_cs.Raylib.GetWindowPosition();

        hands.MovePointer((int)origin.X + 100, (int)origin.Y + 50);
        scene.Engine.RunUntil(() => input.PointerPosition == new Vector2(100, 50), maxFrames: 600);
        // One step at a time: the window samples button and key states once a frame, as a person's hands allow.
        Expect(() => hands.Button(1, down: true), "press at <100, 50>");
        Expect(() => hands.Button(1, down: false), "release");
        Expect(() => { hands.Button(4, down: true); hands.Button(4, down: false); }, "scroll up");   // the wheel turned away from the user
        Expect(() => hands.Key('a', down: true), "key A");
        // Checked without another wait: the character must have come no later than the frame that
        // reported the key press.
        Assert.Contains("typed a", seen);
        Expect(() => hands.Key('a', down: false), "key A up");

        void Expect(Action act, string what)
        {
            act();
            try { scene.Engine.RunUntil(() => seen.Contains(what), maxFrames: 600); }
            catch (TimeoutException) { Assert.Fail($"never saw \"{what}\"; saw {string.Join(", ", seen)}"); }
        }
    }

    [Fact]
    public void Taps_and_key_strokes_that_begin_and_end_between_two_frames_arrive_whole_and_in_order()
    {
        using var scene = new WindowScene();
        using var hands = new SyntheticInput();
        var frames = new List<List<string>>();
        var input = scene.Engine.Input;
        // One list per frame, empty ones included, so the last check can tell what fell within a
        // single frame.
        scene.Engine.AddPhaseHandler(FramePhase.Input, () => frames.Add(input.Transitions.Select(Describe).ToList()));
        scene.Engine.Step();
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        hands.MovePointer((int)origin.X + 100, (int)origin.Y + 50);
        scene.Engine.RunUntil(() => input.PointerPosition == new Vector2(100, 50), maxFrames: 600);
        frames.Clear();

        // Two taps and two strokes of A, all sent before the window reads its events once.
        hands.Button(1, down: true);
        hands.Button(1, down: false);
        hands.MovePointer((int)origin.X + 140, (int)origin.Y + 60);
        hands.Button(1, down: true);
        hands.Button(1, down: false);
        hands.Key('a', down: true);
        hands.Key('a', down: false);
        // The window library takes a release followed within 20 ms by a press of the same key for the keyboard's
        // own repeat; a person's second stroke comes later than that.
        hands.Sync();
        // Sync has returned, so the server already has the release and the pause separates the two
        // strokes there.
        Thread.Sleep(30);
        hands.Key('a', down: true);
        hands.Key('a', down: false);
        hands.Sync();
        // Two taps and two strokes, each a down and an up, make 8 transitions.
        try { scene.Engine.RunUntil(() => frames.Sum(f => f.Count) >= 8, maxFrames: 600); }
        catch (TimeoutException) { Assert.Fail("saw only: " + string.Join(", ", frames.SelectMany(f => f))); }

        // Each transition keeps the position at which it happened: the first tap stays at (100,
        // 50) although the pointer had moved to (140, 60) before the window read its events.
        // Buttons and keys are compared apart, so the order between the two kinds is not checked.
        Assert.Equal(["Left down at <100, 50>", "Left up at <100, 50>", "Left down at <140, 60>", "Left up at <140, 60>"],
            frames.SelectMany(f => f).Where(t => t.StartsWith("Left", StringComparison.Ordinal)));
        Assert.Equal(["A down", "A up", "A down", "A up"], frames.SelectMany(f => f).Where(t => t.StartsWith("A ", StringComparison.Ordinal)));
        // What sampling once a frame can never see: a button pressed and released within one frame.
        Assert.Contains(frames, f => f.Contains("Left down at <100, 50>") && f.Contains("Left up at <100, 50>"));

        static string Describe(InputTransition t) => t.Kind == InputTransitionKind.Button
            ? $"{t.Button} {(t.IsDown ? "down" : "up")} at {t.Position}"
            : $"{t.Key} {(t.IsDown ? "down" : "up")}";
    }

    [Fact]
    public void Misuse_fails_clearly()
    {
        using var scene = new WindowScene();
        Assert.Throws<InvalidOperationException>(() => new WindowBackend());   // one window per process
        Assert.Throws<InvalidOperationException>(() => scene.Engine.Renderer.DrawMesh(null, [], []));   // outside the render phase
        Assert.Throws<DirectoryNotFoundException>(() => scene.Engine.CaptureScreenshot("/nonexistent-folder/shot.png"));

        Exception? thrown = null;
        scene.Draw = r =>
        {
            // The exception is caught inside the frame and checked after the step. Index 3 points
            // past the three vertices, 0 to 2. Had the delegate not run, thrown would stay null
            // and the check would fail.
            thrown = Record.Exception(() => r.DrawMesh(null, new Vertex[3], [0, 1, 3]));
        };
        scene.Engine.Step();
        Assert.IsType<ArgumentOutOfRangeException>(thrown);
    }

    /// <summary>The share of bright pixels in a box of the screenshot.</summary>
    private static double Ink(Texture shot, float x, float y, Vector2 size) =>
        Screenshots.Ink(shot, (int)x, (int)(x + size.X), (int)y, (int)(y + size.Y), p => p.R > 180);
}
