using System.ComponentModel;
using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a video file full screen over everything else, on a background colour (black unless told), scaled to fit
/// the screen with its aspect ratio kept, without blocking the caller. Any touch, click or key ends it early unless
/// cancelling is turned off. It ends by itself after the last frame; <see cref="Ended"/> is then raised on the main
/// thread, and a frame task can yield the player to wait for it. A missing file, a file without video, a missing
/// ffmpeg, or a headless engine (no screen to show it on) is logged and ends the movie at once. Its sound track plays
/// through the engine's mixer at the master volume, from the first frame on, and sets the pace: the picture shows
/// the frame of the moment being heard, dropping frames when it is behind and holding one when the sound is late
/// (a slow start, a stall of the output), so the two never drift apart. Without sound, and after the sound ends,
/// the picture goes on in real time.
/// </summary>
public sealed class MoviePlayer : AsyncOperation
{
    private static readonly Key[] allKeys = Enum.GetValues<Key>();
    private static readonly PointerButton[] allButtons = Enum.GetValues<PointerButton>();

    private readonly EngineLoop engine;
    private readonly Color32 background;
    private readonly bool cancelOnInput;
    private readonly Vertex[] quad = new Vertex[4];
    private readonly int[] quadIndices = [0, 1, 2, 0, 2, 3];
    private readonly Action advance, draw, checkInput;
    private MovieDecoder? decoder;
    private MovieSound? sound;
    private Texture? texture;
    private bool started;   // the first frame is on screen
    private double clockSetAt, clockSetTo;   // the real time at which the movie's clock last read the sound, and its reading
    private int startFrame;
    private long nextFrame;
    private volatile bool done;

    private MoviePlayer(EngineLoop engine, string path, Color32 background, bool cancelOnInput)
    {
        this.engine = engine;
        Path = path;
        this.background = background;
        this.cancelOnInput = cancelOnInput;
        advance = Advance;
        draw = Draw;
        checkInput = CheckInput;
    }

    /// <summary>The file played (a relative path is taken from the streaming assets folder).</summary>
    public string Path { get; }

    public override bool IsDone => done;

    /// <summary>True when a touch or key ended the movie, or <see cref="Stop"/> did.</summary>
    public bool WasCancelled { get; private set; }

    /// <summary>Frames put on screen so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>The frame on screen (null before the first one and after the end).</summary>
    public Texture? Frame => texture;

    /// <summary>Raised once on the main thread when the movie has ended, however it ended (also when it could not play).</summary>
    public event Action<MoviePlayer>? Ended;

    /// <summary>
    /// Starts playing <paramref name="path"/> (relative: from <see cref="Application.StreamingAssetsPath"/>) on the
    /// engine of the calling thread, on <paramref name="background"/> (default black), ended early by any touch or key
    /// when <paramref name="cancelOnInput"/>. Returns at once.
    /// </summary>
    public static MoviePlayer Play(string path, Color? background = null, bool cancelOnInput = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var engine = EngineLoop.Current;
        var full = System.IO.Path.IsPathRooted(path) ? path : System.IO.Path.Combine(Application.StreamingAssetsPath, path);
        var player = new MoviePlayer(engine, full, (background ?? Color.Black).ToColor32(), cancelOnInput);
        player.Begin();
        return player;
    }

    /// <summary>Ends the movie now (counts as cancelled); nothing happens when it already ended.</summary>
    public void Stop()
    {
        engine.CheckThread();
        if (done) return;
        WasCancelled = true;
        Finish();
    }

    /// <summary>The largest rectangle of the video's aspect ratio inside a screen, centred on it.</summary>
    public static Rect FitInside(int videoWidth, int videoHeight, int screenWidth, int screenHeight)
    {
        if (videoWidth <= 0 || videoHeight <= 0 || screenWidth <= 0 || screenHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(videoWidth), "Video and screen sizes must be positive.");
        var scale = Math.Min((float)screenWidth / videoWidth, (float)screenHeight / videoHeight);
        float w = videoWidth * scale, h = videoHeight * scale;
        return new Rect((screenWidth - w) / 2, (screenHeight - h) / 2, w, h);
    }

    private void Begin()
    {
        if (engine.Backend.IsHeadless)
        {
            Log.Info($"Movie \"{Path}\" not played: a headless engine has no screen.");
            EndAtOnce();
            return;
        }
        if (!File.Exists(Path))
        {
            Log.Error($"Movie \"{Path}\" not played: the file does not exist.");
            EndAtOnce();
            return;
        }
        try { decoder = MovieDecoder.Open(Path, engine.Renderer.Width, engine.Renderer.Height); }
        catch (Win32Exception e)
        {
            Log.Error($"Movie \"{Path}\" not played: ffmpeg cannot be run ({e.Message}); install Debian's ffmpeg (./mornel setup).");
            EndAtOnce();
            return;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Movie \"{Path}\" not played: {e.Message}");
            EndAtOnce();
            return;
        }
        texture = new Texture(decoder.Width, decoder.Height, "movie " + System.IO.Path.GetFileName(Path));
        sound = MovieSound.TryStart(Path);
        if (sound is not null) AudioMixer.Of(engine).AddInput(sound);
        startFrame = engine.Time.FrameCount;
        engine.AddPhaseHandler(FramePhase.Input, checkInput);
        engine.AddPhaseHandler(FramePhase.PreRender, advance);
        engine.AddPhaseHandler(FramePhase.Render, draw);
        engine.Quitting += Stop;
    }

    private void CheckInput()
    {
        // The press that started the movie (a key handled in this frame's input) must not also end it.
        if (!cancelOnInput || done || engine.Time.FrameCount <= startFrame) return;
        var input = engine.Input;
        foreach (var button in allButtons)
            if (input.WasButtonPressed(button)) { Stop(); return; }
        foreach (var key in allKeys)
            if (input.WasKeyPressed(key)) { Stop(); return; }
    }

    // Shows the frame that is due by the movie's clock, which starts with the first frame shown.
    private void Advance()
    {
        if (done) return;
        var d = decoder!;
        var now = engine.Backend.RealTimeSeconds;
        var position = started ? MovieSeconds(now) : 0;
        byte[]? latest = null;
        while ((!started || nextFrame <= position * d.FramesPerSecond) && d.TryTakeFrame(out var frame))
        {
            if (latest is not null) d.ReturnFrame(latest);
            latest = frame;
            if (!started)
            {
                started = true;
                clockSetAt = now;
                sound?.Start();
            }
            nextFrame++;
        }
        if (latest is not null)
        {
            latest.CopyTo(texture!.Pixels);
            texture.MarkChanged();
            d.ReturnFrame(latest);
            FramesShown++;
        }
        // Over once ffmpeg is done, every frame was taken, and the last one had its time on screen.
        else if (d.Finished && !d.HasFramesWaiting && (!started || position >= nextFrame / d.FramesPerSecond))
        {
            if (!started && d.Errors.Length > 0) Log.Error($"Movie \"{Path}\" stopped: {d.Errors}");
            Finish();
        }
    }

    // The movie's time: the moment of the sound track being heard while there is one, else real time carried on from
    // the sound's last reading (or from the first frame).
    private double MovieSeconds(double now)
    {
        if (sound?.HeardSeconds(AudioMixer.Of(engine).FramesQueuedInOutput) is { } heard)
        {
            (clockSetAt, clockSetTo) = (now, heard);
            return heard;
        }
        return clockSetTo + (now - clockSetAt);
    }

    private void Draw()
    {
        if (done) return;
        var renderer = engine.Renderer;
        var screen = new Rect(0, 0, renderer.Width, renderer.Height);
        Quad(screen, Texture.WhiteTexture, background);
        if (FramesShown > 0) Quad(FitInside(texture!.Width, texture.Height, renderer.Width, renderer.Height), texture, Color32.White);
    }

    private void Quad(Rect rect, Texture image, Color32 color)
    {
        quad[0] = new Vertex(new Vector2(rect.XMin, rect.YMin), new Vector2(0, 0), color);
        quad[1] = new Vertex(new Vector2(rect.XMax, rect.YMin), new Vector2(1, 0), color);
        quad[2] = new Vertex(new Vector2(rect.XMax, rect.YMax), new Vector2(1, 1), color);
        quad[3] = new Vertex(new Vector2(rect.XMin, rect.YMax), new Vector2(0, 1), color);
        engine.Renderer.DrawMesh(image, quad, quadIndices);
    }

    private void Finish()
    {
        done = true;
        // Finishing happens inside a phase; taking the handlers out there would make the engine skip the next one.
        engine.Post(() =>
        {
            engine.RemovePhaseHandler(FramePhase.Input, checkInput);
            engine.RemovePhaseHandler(FramePhase.PreRender, advance);
            engine.RemovePhaseHandler(FramePhase.Render, draw);
        });
        engine.Quitting -= Stop;
        decoder?.Dispose();
        decoder = null;
        if (sound is not null)
        {
            AudioMixer.Of(engine).RemoveInput(sound);
            sound.Dispose();
            sound = null;
        }
        if (texture is not null) EngineObject.DestroyImmediate(texture);
        texture = null;
        RaiseEnded();
    }

    // Whoever subscribes right after Play still hears of an end that happened inside it: tell them next frame.
    private void EndAtOnce()
    {
        done = true;
        engine.Post(RaiseEnded);
    }

    private void RaiseEnded()
    {
        try { Ended?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"an end handler of the movie \"{Path}\""); }
    }
}
