using System.Collections;
using System.Globalization;
using Engine;

namespace Mornel;

/// <summary>
/// The start-up manager: from the moment the managers exist it chains the settings, the update manager's start check,
/// the bundle manifest, the font bundles, the SDK dispatcher, the local bundle check and the scripts, each step
/// waiting for the one before; afterwards it forwards focus, pause, quit and low memory to the scripts and shuts the
/// network and the Lua host down when the manager scene object goes.
/// </summary>
public class GameManager : Manager
{
    /// <summary>The manifest bundle the resource manager reads first.</summary>
    public const string ManifestName = "StreamingAssets";

    /// <summary>The SDK dispatcher's scene object, made by <see cref="Init"/>; messages from the Java side are sent to it.</summary>
    public const string SdkObjectName = "TG";

    /// <summary>The font bundles every panel's texts use, in request order. They stay loaded for the whole run.</summary>
    internal static readonly string[] FontBundles = ["shared_fangzhengzhunyuanjianti", "shared_fangzhengcuyuanjianti"];

    private const string LoginBackdropName = "CanvasCameraLoginBg";
    private const string HealthNoticePath = LoginBackdropName + "/Image";
    private const float HealthNoticeSeconds = 0.5f;

    // How long the start-up may run its frames back to back (see Start) before they keep the display's pace again.
    private const double UnpacedStartUpSeconds = 2;

    private int fontsPending;

    /// <summary>True once <see cref="OnInitialize"/> has run to its end: the scripts drive the application from then on.</summary>
    public bool Initialized { get; private set; }

    /// <summary>
    /// False when a standalone script takes the start-up's place (./mornel lua, and tests of single managers): the
    /// chain does not start on the first frame, and until something runs <see cref="OnInitialize"/> the manager stays
    /// out of the script's way (it forwards no application events and does not unload the network); it still closes
    /// the Lua state when it goes. Set before the first frame.
    /// </summary>
    internal bool RunsStartUpChain { get; set; } = true;

    // The game's entry points are the scripts' only when the start-up runs them, by the chain or by hand.
    private bool ServesTheGame => RunsStartUpChain || Initialized;

    /// <summary>Logs the tag and the real time since the application started, in seconds.</summary>
    public void LogCurrentTime(string? tag)
    {
        var seconds = ((float)Time.RealTimeSinceStart).ToString(CultureInfo.InvariantCulture);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] <color='red'>时刻：{1}</color>", tag ?? "", seconds));
    }

    /// <summary>
    /// Plays the video at <paramref name="path"/> full screen on black, fitted to the screen keeping its aspect ratio,
    /// until it ends or the player touches the screen. Returns at once.
    /// </summary>
    public MoviePlayer PlayCG(string path) => MoviePlayer.Play(path, Color.Black, cancelOnInput: true);

    /// <summary>Starts the resource check: the update manager's local check, then <see cref="OnInitialize"/>.</summary>
    public FrameTask CheckResource() => StartTask(CheckingResource());

    /// <summary>Runs <see cref="OnInitialize"/> now.</summary>
    public void OnResourceInited() => OnInitialize();

    /// <summary>A task that waits one frame and ends: nothing is left to extract once the update manager has run.</summary>
    public FrameTask CheckExtractResource() => StartTask(WaitOneFrame());

    /// <summary>
    /// Keeps the managers across scene changes, keeps the screen awake, sets the frame rate, creates the SDK
    /// dispatcher on "TG" and starts the resource check. Reached once, from the font step.
    /// </summary>
    public void Init()
    {
        SceneObject.KeepAcrossSceneChanges();
        Screen.KeepAwake = true;
        Application.TargetFrameRate = AppConst.GameFrameRate;
        new SceneObject(SdkObjectName).AddComponent<TGImpl>();
        // Last: a check with nothing to fetch may reach the scripts at once, and Game.OnInitOK may log in through "TG".
        CheckResource();
    }

    /// <summary>
    /// Starts the Lua host (which runs "Main.lua" and its Main), runs "Logic/Game" and "Logic/Network", then calls
    /// Network.Start and Game.OnInitOK. A script that is missing or fails, or a Main.lua without Main, throws here and
    /// the later steps do not run; an error inside a called Lua function is the runtime's to report.
    /// </summary>
    public void OnInitialize()
    {
        var lua = LuaManager ?? throw new InvalidOperationException("The Lua manager is not running.");
        lua.InitStart();
        lua.DoFile("Logic/Game");
        lua.DoFile("Logic/Network");
        NetManager?.OnInit();
        Util.CallMethod("Game", "OnInitOK");
        Initialized = true;
    }

    protected override void Awake()
    {
        LogCurrentTime("GameManager.Awake");
        // This manager's destruction closes the Lua state, after it has told the scripts (below).
        if (LuaManager is { } lua) lua.StateCloser = this;
        Application.LowMemory += OnLowMemory;
    }

    protected override void Start()
    {
        if (!RunsStartUpChain) return;
        // Each stage waits for a frame; at the display's pace those waits would be most of the time to the first
        // screen. So until the scripts run, a frame follows the last at once, unless the start-up waits on the
        // network or on the player for longer than a moment, which must not spin a core.
        var unpacedUntil = Time.RealTimeSinceStart + UnpacedStartUpSeconds;
        Engine.RunsUnpaced = () => !Initialized && Time.RealTimeSinceStart < unpacedUntil;
        StartTask(StartUpChain());
    }

    protected override void OnApplicationFocus(bool hasFocus) => CallScripts("AppEventsManager.OnApplicationFocus", hasFocus);

    protected override void OnApplicationPause(bool paused) => CallScripts("AppEventsManager.OnApplicationPause", paused);

    // The update manager writes its lists first, so a quit that the SDK or the scripts make slow loses nothing.
    protected override void OnApplicationQuit()
    {
        if (!ServesTheGame) return;
        ABManager.GetInstance().BeforeExitGame();
        TGImpl.Instance?.exitGame();
        CallScripts("AppEventsManager.OnApplicationQuit");
    }

    protected override void OnDestroy()
    {
        Application.LowMemory -= OnLowMemory;
        if (LuaManager is { State: not null } lua)
        {
            if (ServesTheGame) NetManager?.Unload();
            lua.Close();
        }
        Log.Info("~GameManager was destroyed");
    }

    private ResourceManager Resources => facade.GetManager<ResourceManager>(ManagerName.Resource)
        ?? throw new InvalidOperationException("The resource manager is not running.");

    // Steps 4 to 7: each waits for the one before; the manifest's callback takes over from there.
    private IEnumerator StartUpChain()
    {
        yield return StartTask(GameSettings.Init());
        Log.Info("ABManager.GetInstance");
        var updates = ABManager.GetInstance();
        // The update manager's object wakes its components this frame; its start check begins on the next.
        yield return null;
        yield return StartTask(updates.Init());
        Log.Info("ResManager.Initialize");
        Resources.Initialize(ManifestName, OnManifestReady);
    }

    private void OnManifestReady()
    {
        ShowHealthNotice();
        LoadFonts();
    }

    private void ShowHealthNotice()
    {
        if (SceneObject.Find(LoginBackdropName) is { } backdrop && backdrop.Transform.Find("Image") is { } image)
            image.SceneObject.SetActive(true);
        StartTask(RemoveHealthNotice());
    }

    private static IEnumerator RemoveHealthNotice()
    {
        var image = SceneObject.Find(HealthNoticePath);
        if (image is null) yield break;
        yield return Wait.Seconds(HealthNoticeSeconds);
        if (!image.IsDestroyed && image.Transform.Parent is { } backdrop) Destroy(backdrop.SceneObject);
    }

    // Both requests go out before either completes: a bundle load reports from a frame task in a later frame.
    private void LoadFonts()
    {
        var resources = Resources;
        fontsPending = 0;
        foreach (var font in FontBundles)
        {
            fontsPending++;
            Log.Info("Load Font " + font);
            resources.LoadAssetBundle(font, null, null, _ => OnFontLoaded());
        }
    }

    private void OnFontLoaded()
    {
        if (fontsPending-- != 1) return;
        Log.Info("Font Load Complete");
        Init();
    }

    private IEnumerator CheckingResource()
    {
        yield return StartTask(ABManager.GetInstance().CheckLocalABs());
        OnInitialize();
    }

    // Events can come before the scripts are loaded (the runtime then finds no function) or after the state closed.
    private void CallScripts(string function, params object?[] args)
    {
        if (ServesTheGame && LuaManager is { State: not null } lua) lua.CallFunction(function, args);
    }

    private static void OnLowMemory()
    {
        Log.Info("<color='red'>Low Memory!!!</color>");
        Util.ClearMemory();
    }

    private static IEnumerator WaitOneFrame()
    {
        yield return null;
    }
}
