using System.Net;
using Engine;
using Engine.Ui;
using Mornel;
using Mornel.DevServer;
using Mornel.Pack;
using Mornel.Sdk.Desktop;
using Shell.Tests.Support;

namespace Shell.Tests.Samples;

/// <summary>
/// The sample game (samples/demo) packed into the test's package, its scripts in the data folder and its settings
/// pointed at development servers of the test's own loopback address: the key service, the game servers of its two
/// zones and the voice service. The framework starts as the game's start-up leaves it for the scripts (settings, the
/// resource manager's manifest, the UI root, the event system, the SDK dispatcher answering as "ada", a virtual
/// microphone), then the game manager starts the scripts as the chain's last step does: "Main.lua" and Main,
/// "Logic/Game", "Logic/Network", Network.Start, Game.OnInitOK.
/// </summary>
public abstract class SampleGameWorld : ShellTest
{
    public const string Host = "127.0.5.1";
    public const string Account = "ada";

    private readonly DevCertificateAuthority authority = new();
    private readonly MicrophoneInput previousMicrophone = Microphone.Input;
    private readonly KeyService keys;
    private GameServer[] zones;

    protected SampleGameWorld()
    {
        try
        {
            keys = Task.Run(() => KeyService.StartAsync(IPAddress.Parse(Host), 443, authority.IssueServerCertificate(Host))).GetAwaiter().GetResult();
            zones = [GameServer.Start(IPAddress.Parse(Host), 0, keys.Keys.KeyString("1")), GameServer.Start(IPAddress.Parse(Host), 0, keys.Keys.KeyString("2"))];
            VoiceService = Task.Run(() => global::Mornel.DevServer.VoiceService.StartAsync(IPAddress.Parse(Host), 0, TempPath("voice"))).GetAwaiter().GetResult();
            global::Engine.WebRequest.ExtraTrustedRoot = authority.Root;

            // The built-in resources where the player finds them: the lobby's stage casts its shadow with their shader.
            new PackBuild(Repository.SampleContent, Application.StreamingAssetsPath) { ResourcesPath = BuiltinResources.BundlePath }.Run();
            Repository.CopyFolder("samples/demo/lua", Util.DataPath + "lua");
            File.WriteAllText(Path.Join(Application.DataPath, "Settings.pirel"), TestSettings());
            GameSettings.PreInit();

            DesktopJavaSide.Options = new DesktopSdkOptions { Account = Account };
            Microphone.Input = VirtualMicrophone.Tone();
            Engine.CreateObject("UI Root").Tag = "GuiCamera";
            Engine.CreateObject("EventSystem").AddComponent<EventSystem>();
            StartFramework();
            var game = LuaHelper.GetGameManager()!;
            game.RunsStartUpChain = false;   // the test gives the scripts what the chain would, without an update server
            Engine.CreateObject("TG").AddComponent<TGImpl>();
            var manifestRead = false;
            LuaHelper.GetResManager()!.Initialize("StreamingAssets", () => manifestRead = true);
            StepUntil(() => manifestRead);

            game.OnInitialize();
        }
        catch
        {
            // A server that cannot start (its address taken) must not leave this test's engine and state behind.
            Dispose();
            throw;
        }
    }

    /// <summary>The game server of the sample's second zone, the one its settings choose first.</summary>
    protected GameServer ChosenZone => zones[1];

    protected string ChosenZoneKey => ChosenZone.KeyString;

    /// <summary>Stops the chosen zone's game server, as a server that goes down does: its sockets close.</summary>
    protected void StopChosenZone()
    {
        Task.Run(() => zones[1].DisposeAsync().AsTask()).GetAwaiter().GetResult();
        zones = [zones[0]];
    }

    protected VoiceService VoiceService { get; }

    /// <summary>The active scene object at this path ("LobbyPanel/TopBar/PlayerName"), or null.</summary>
    protected static SceneObject? Find(string path) => SceneObject.Find(path);

    protected static T Component<T>(string path) where T : Component =>
        (Find(path) ?? throw new InvalidOperationException($"There is no active {path}.")).GetComponent<T>()
        ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}.");

    protected static string TextOf(string path) => Component<TextElement>(path).Text;

    /// <summary>Clicks the middle of the element with the pointer, as a player does: pressed in one frame, released in the next.</summary>
    protected void Click(string path) => Click(Find(path) ?? throw new InvalidOperationException($"There is no active {path}."));

    /// <summary>Clicks the middle of the object's rectangle with the pointer.</summary>
    protected void Click(SceneObject target)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        ((RectLayout)target.Transform).GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        Engine.Input.SetPointer(RectLayout.WorldToScreenPoint(null, middle, Screen.Height));
        Engine.Step();
        Engine.Input.SetButton(PointerButton.Left, true);
        Engine.Step();
        Engine.Input.SetButton(PointerButton.Left, false);
        Engine.Step();
    }

    /// <summary>The chat log's rows in view, top (oldest) first: the loop list's items that show a message.</summary>
    protected static List<SceneObject> ChatRows()
    {
        var content = Find("LobbyPanel/ChatWindow/ChatView/content")!.Transform;
        return Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).SceneObject)
            .Where(row => row.ActiveSelf).OrderByDescending(row => ((RectLayout)row.Transform).AnchoredPosition.Y).ToList();
    }

    /// <summary>The texts of the chat log's rows, oldest first.</summary>
    protected static List<string> ChatLines() =>
        ChatRows().Select(row => row.Transform.Find("Text")!.SceneObject.GetComponent<TextElement>()!.Text).ToList();

    /// <summary>Waits (in real time, up to ten seconds) for what servers do after the engine has stopped.</summary>
    protected static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The condition did not hold within ten seconds.");
            Thread.Sleep(5);
        }
    }

    /// <summary>Logs in through the login screen as the SDK's account and waits for the lobby.</summary>
    protected void LogInToLobby()
    {
        StepUntil(() => Find("LoginPanel/LoginBox/LoginButton") is not null);
        Click("LoginPanel/LoginBox/LoginButton");
        StepUntil(() => Find("LobbyPanel") is not null);
    }

    public override void Dispose()
    {
        global::Engine.WebRequest.ExtraTrustedRoot = null;
        Microphone.Input = previousMicrophone;
        base.Dispose();
        // After a failed start some servers may not exist.
        Task.Run(async () =>
        {
            if (VoiceService is not null) await VoiceService.DisposeAsync();
            foreach (var zone in zones ?? []) await zone.DisposeAsync();
            if (keys is not null) await keys.DisposeAsync();
        }).GetAwaiter().GetResult();
        authority.Dispose();
    }

    // The sample's own settings file, with its servers moved to this test's address and ports.
    private string TestSettings() =>
        File.ReadAllText(Path.Join(Repository.SampleContent, "Settings.pirel"))
            .Replace("127.0.0.1:9200", new Uri(VoiceService.BaseUrl).Authority)
            .Replace("127.0.0.1", Host)
            .Replace("Server1.Port=9101", "Server1.Port=" + zones[0].Port)
            .Replace("Server2.Port=9102", "Server2.Port=" + zones[1].Port);
}
