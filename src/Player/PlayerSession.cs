using System.Runtime.CompilerServices;
using LuaRuntime.Precompiled;
using Engine;
using Engine.Assets;
using Mornel.Sdk.Desktop;
using Mornel.Player.Showcase;

namespace Mornel.Player;

/// <summary>One run of the player: applies the options to the engine's settings, opens the window (or not), loads the first scene and runs it.</summary>
public sealed class PlayerSession(PlayerOptions options)
{
    public const string WindowTitle = "Mornel";

    /// <summary>The scene asset of the built-in resources that the default scene runs.</summary>
    public const string FirstSceneName = "Main";

    /// <summary>The first scene's setting that names the window (the game's name); without it the window keeps <see cref="WindowTitle"/>.</summary>
    public const string TitleSetting = "title";

    /// <summary>The key that raises the system's low-memory warning, which the desktop never gives by itself.</summary>
    public const Key LowMemoryKey = Key.F8;

    private string? screenshot;

    /// <summary>Runs until the window closes, the game quits or the frames asked for have run; returns the exit code.</summary>
    public int Run()
    {
        var started = DateTime.UtcNow;
        using var engine = Open();
        var code = engine.Run(options.Frames ?? int.MaxValue);
        if (screenshot is not null && !(File.Exists(screenshot) && File.GetLastWriteTimeUtc(screenshot) >= started.AddSeconds(-1)))
            throw new IOException($"the screenshot \"{screenshot}\" was not saved (see the log above)");
        return code;
    }

    /// <summary>The --input script being played, once <see cref="Open"/> ran; null without one.</summary>
    internal InputScriptRunner? Input { get; private set; }

    /// <summary>Applies the options, opens the window (or not) and loads the first scene; the caller runs the frames.</summary>
    internal EngineLoop Open()
    {
        ApplySettings();
        // Reading the certificate starts the TLS library, which takes about as long as opening the window: both at once.
        var trustRoot = options.TrustRootFile is { } root ? Task.Run(() => TrustRootCertificate(root)) : Task.CompletedTask;
        // In the native app the binder's first reading of its types' members is slow: done meanwhile on a worker.
        if (!RuntimeFeature.IsDynamicCodeSupported) ReflectionWarmUp.Start(ShellBindings.Types.Select(t => t.Type).ToList());
        screenshot = options.ScreenshotPath is { } path ? PrepareScreenshot(path) : null;
        var input = options.InputScriptFile is { } inputFile ? InputScript.Load(inputFile) : null;
        // A headless run of no set length waits for servers or for an answer: its frames keep a window's pace, so it does
        // not spin a core; one of --frames N runs them as fast as they go.
        var (width, height) = options.Size;
        IEngineBackend backend = options.Headless
            ? new HeadlessBackend { PacesFrames = options.Frames is null }
            : new WindowBackend(new WindowOptions(WindowTitle, width, height));
        if (options.Headless) backend.SetResolution(width, height, fullScreen: false);
        try { trustRoot.GetAwaiter().GetResult(); }
        catch
        {
            backend.Dispose();
            throw;
        }
        var engine = new EngineLoop(backend);
        try
        {
            if (Application.TargetFrameRate > 0) engine.TargetFrameRate = Application.TargetFrameRate;
            engine.CaptureFrameRate = options.CaptureRate ?? 0;
            // Before the scene, so the script's input is written ahead of the UI's event system in every frame.
            var confirmation = options.Scene == PlayerOptions.DefaultScene ? new UpdateConfirmation(engine, options.Headless) { Answer = options.ConfirmUpdate } : null;
            if (input is not null) Input = new InputScriptRunner(engine, input, options.Headless, confirmation);
            engine.AddPhaseHandler(FramePhase.Input, () =>
            {
                if (engine.Input.WasKeyPressed(LowMemoryKey)) engine.RaiseLowMemory();
            });
            LoadScene(engine);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
        if (screenshot is { } shot)
        {
            // The last frame is frame N of --frames N, or the frame under way when a quit was asked for (the window closed).
            engine.AddPhaseHandler(FramePhase.PreRender, () =>
            {
                if (engine.Time.FrameCount == options.Frames || engine.IsQuitRequested) engine.CaptureScreenshot(shot);
            });
        }
        return engine;
    }

    private void ApplySettings()
    {
        DesktopJavaSide.Options = options.Sdk;
        if (options.DebugPort is { } port) LuaScriptMode.DebugScripts(port);
        if (options.Dev)
            LuaManager.DevScriptFolder = LuaScenes.RepositoryFolder("samples/demo/lua")
                ?? throw new PlayerUsageException("--dev: the sample's scripts (samples/demo/lua) were not found: --dev runs the player built in the repository");
        if (options.DataDirectory is { } data) Application.PersistentDataPath = data;
        if (options.WebRoot is { } webRoot) GameSettings.Override("WebRoot", webRoot);
        if (options.PackageDirectory is { } package)
        {
            if (!Directory.Exists(package)) throw new PlayerUsageException($"--package: there is no folder \"{package}\"");
            Application.DataPath = package;
        }
        if (options.Microphone is { } mic)
        {
            try { Microphone.Input = MicrophoneInput.Parse(mic); }
            catch (Exception e) when (e is ArgumentException or FileNotFoundException or InvalidDataException) { throw new PlayerUsageException($"--mic: {e.Message}"); }
        }
    }

    private static void TrustRootCertificate(string file)
    {
        try { WebRequest.TrustRootCertificateFile(file); }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException) { throw new PlayerUsageException($"--trust-root: {e.Message}"); }
    }

    private static string PrepareScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) throw new PlayerUsageException($"--screenshot: there is no folder \"{folder}\"");
        return full;
    }

    private void LoadScene(EngineLoop engine)
    {
        switch (options.Scene)
        {
            case PlayerOptions.DefaultScene: LoadFirstScene(engine); break;
            case PlayerOptions.ShowcaseScene: ShowcaseScene.Build(engine); break;
            case PlayerOptions.GalleryScene: Gallery.GalleryScene.Build(engine); break;
            case PlayerOptions.BundleDemoScene: BundleDemo.BundleDemoScene.Build(engine); break;
            case PlayerOptions.SdkScene: DesktopSdkBench.Build(engine, ScriptFramework.Start(engine).Lua); break;
            case PlayerOptions.SoundScene: SoundTest.SoundTestScene.Build(engine); break;
            case PlayerOptions.InspectScene: Mornel.Tools.InspectionScene.Build(engine, options.LevelsFile); break;
            default:
                LuaScenes.Load(engine, LuaScenes.Find(options.Scene) ?? throw new PlayerUsageException($"unknown scene \"{options.Scene}\""));
                break;
        }
    }

    // The game's own scene, from the package: it becomes the active scene, so what the start-up creates joins it.
    private static void LoadFirstScene(EngineLoop engine)
    {
        var asset = BuiltinResources.Load<SceneAsset>(FirstSceneName)
            ?? throw new PlayerUsageException(
                $"the package {Application.DataPath} has no scene \"{FirstSceneName}\" in its built-in resources (pack the game with ./mornel pack, or pick another --scene)");
        if (asset.Settings.TryGetValue(TitleSetting, out var title)) engine.Backend.Title = title;
        engine.SetActiveScene(SceneLoader.Instantiate(engine, asset));
    }
}
