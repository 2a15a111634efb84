using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Assets;
using Engine.Ui;
using Mornel;
using EngineLog = Engine.Log;

namespace Zanth;

/// <summary>
/// The debug console: keeps the errors, exceptions and keyword-marked messages of the engine log in a short buffer,
/// draws it over the game when opened (F1, or a script's <c>OpenLog("showlog", keyword)</c>), reports every error to
/// the collection service with the player's account, role, version and recent actions, then uploads the Lua file the
/// error names so the report can be read next to its code. Placed by the scene or the scripts; main thread only.
/// </summary>
public sealed class DebugView : Component
{
    /// <summary>The buffer's bound: past it only the newest entry is kept.</summary>
    internal const int MaxLogLength = 8192;

    /// <summary>Where reports go while the scripts have not set "CollectionAddr": a host that never resolves.</summary>
    internal const string DefaultCollectionAddr = "http://collection.invalid";

    /// <summary>A report or upload that has no answer by then is given up, so a hung service frees its slot.</summary>
    internal const int RequestTimeoutSeconds = 30;

    /// <summary>When false the console is not drawn; capture and reports go on.</summary>
    public bool Log = true;

    /// <summary>The key that opens and closes the console.</summary>
    public Key keyOpenLog = Key.F1;

    /// <summary>The console text's style; built on the first frame.</summary>
    public GuiStyle labelStyle = new();

    internal bool isShowLog;
    internal Vector2 m_scroll;
    internal string m_keyword = "[DEBUG]";
    internal string m_logs = "";
    internal bool m_autoGetCode;
    internal string m_autoFileName = "";
    internal SceneObject? m_errorPanel;
    internal SceneObject? m_CanvasOverlay;
    internal TextElement? m_errorText;

    private readonly ReportThrottle throttle = new();
    private int droppedLogged;
    private GuiStyle? frameStyle, bodyStyle, buttonStyle, titleStyle;

    /// <summary>
    /// Shows the console when <paramref name="cmd"/> contains "showlog", counting from then on the ordinary messages
    /// that hold <paramref name="keyword"/>; any other command ("hidelog") hides it and keeps the keyword.
    /// </summary>
    public void OpenLog(string cmd, string keyword)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        if (cmd.Contains("showlog", StringComparison.Ordinal))
        {
            m_keyword = keyword ?? "";
            isShowLog = true;
        }
        else
        {
            isShowLog = false;
        }
    }

    /// <summary>Uploads the Lua file <paramref name="fileURI"/> ("/View/BtnTip.lua", optionally after "getlua:") below the Lua folder.</summary>
    public void startGetLuaFiles(string fileURI)
    {
        ArgumentNullException.ThrowIfNull(fileURI);
        StartTask(getLuaSource(fileURI, reportSlot: false));
    }

    protected override void OnEnable()
    {
        isShowLog = false;
        EngineLog.MessageLogged += HandleLog;
    }

    protected override void OnDisable() => EngineLog.MessageLogged -= HandleLog;

    protected override void Start()
    {
        labelStyle = new GuiStyle
        {
            FontSize = 36,
            WordWrap = true,
            Normal = new GuiStyleState { TextColor = new Color(0.203125f, 0.63671875f, 1f, 1f) },
        };
        if (m_errorPanel is null)
        {
            m_errorPanel = BuiltinResources.Load<ObjectTemplate>("ErrorPanel")?.Instantiate();
            m_errorPanel?.SetActive(false);
        }
        m_CanvasOverlay = SceneObject.Find("CanvasCamera5");
        if (m_CanvasOverlay is null || m_errorPanel is null) return;
        var panel = m_errorPanel.Transform;
        panel.SetParent(m_CanvasOverlay.Transform, worldPositionStays: true);
        panel.SetAsLastSibling();
        panel.LocalScale = Vector3.One;
        panel.LocalPosition = Vector3.Zero;
        m_errorText = m_errorPanel.GetComponentInChildren<TextElement>(includeInactive: true);
        if (m_errorText is not null) m_errorText.Text = "test";
    }

    protected override void Update()
    {
        if (Input.WasKeyPressed(keyOpenLog)) isShowLog = !isShowLog;
        StartWaitingReports();
    }

    protected override void OnGui()
    {
        if (!Log || !isShowLog) return;
        BuildConsoleStyles();
        // A framed box in the middle of the screen, like the game's own message boxes, over whatever is shown.
        var width = Screen.Width * 0.84f;
        var height = Screen.Height * 0.84f;
        GuiLayout.BeginArea(new Rect((Screen.Width - width) / 2, (Screen.Height - height) / 2, width, height));
        GuiLayout.BeginVertical(frameStyle, GuiLayout.Height(height));
        GuiLayout.BeginVertical(bodyStyle, GuiLayout.Height(height - 6));
        GuiLayout.Label("调试日志", titleStyle);
        m_scroll = GuiLayout.BeginScrollView(m_scroll, GuiLayout.Height(height - 76));
        if (GuiLayout.Button("clear Logs", buttonStyle, GuiLayout.Width(200)))
        {
            m_logs = "";
            GuiLayout.Label("", labelStyle);
        }
        else
        {
            GuiLayout.Label(m_logs, labelStyle);
        }
        GuiLayout.EndScrollView();
        GuiLayout.EndVertical();
        GuiLayout.EndVertical();
        GuiLayout.EndArea();
    }

    /// <summary>Takes one engine log message: errors, exceptions and keyword-marked messages enter the buffer; errors and exceptions are reported.</summary>
    internal void HandleLog(string logString, string stackTrace, LogType type)
    {
        var isError = type is LogType.Error or LogType.Exception;
        // An empty keyword would mark every message; it marks none.
        if (!isError && !(type == LogType.Log && m_keyword.Length > 0 && logString.Contains(m_keyword, StringComparison.Ordinal))) return;
        var entry = ErrorReportText.Entry(logString, type, m_keyword);
        m_logs = entry.Length + m_logs.Length > MaxLogLength ? entry : entry + m_logs;
        if (!isError || entry.Contains("client.connected", StringComparison.Ordinal)) return;
        throttle.Offer(entry, Preferences.GetString("account"));
        StartWaitingReports();
    }

    private void StartWaitingReports()
    {
        var now = Time.UnscaledTimeSinceStart;
        while (throttle.TryTake(now, out var entry, out var account, out var count))
        {
            StartTask(postError(entry, account, count));
            EngineLog.Info("postError");
        }
        throttle.ForgetQuiet(now);
        if (throttle.Dropped != droppedLogged)
        {
            droppedLogged = throttle.Dropped;
            EngineLog.Info($"postError: {droppedLogged} distinct errors not reported, too many were waiting");
        }
    }

    private IEnumerator postError(string entry, string account, int count)
    {
        var version = Preferences.GetString("version");
        var roleName = Preferences.GetString("roleName");
        var actions = Preferences.GetString("actions");
        var reportName = ErrorReportText.ReportName(DateTime.Now);
        var fileUri = ErrorReportText.FileUriFromError(entry);
        var form = new WebForm()
            .AddField("msg", entry)
            .AddField("account", Player(account, roleName, version))
            .AddField("ename", reportName)
            .AddField("relation", fileUri)
            .AddField("roleAction", actions);
        // Repeats folded into this report by the throttle; the field is left out for a single occurrence.
        if (count > 1) form.AddField("count", count.ToString(CultureInfo.InvariantCulture));
        if (m_errorText is not null) m_errorText.Text = entry;
        if (AppConst.IsShowRedErrorPanel) m_errorPanel?.SetActive(true);
        yield return Send("/getinfo.php", form);
        m_autoGetCode = true;
        m_autoFileName = reportName;
        if (fileUri.Length > 0) yield return getLuaSource(fileUri, reportSlot: true);
        else throttle.Finished();
    }

    // A report's upload keeps the report's place among those in flight until it ends; a script's does not count.
    private IEnumerator getLuaSource(string fileURI, bool reportSlot)
    {
        try
        {
            var uri = fileURI.Replace("getlua:", "", StringComparison.Ordinal);
            var path = LuaSourceFile.Resolve(Util.DataPath + "lua", uri, out var refusal);
            if (path is null)
            {
                EngineLog.Warning($"getLuaSource: refused \"{uri}\": {refusal}");
                yield break;
            }
            string source;
            try { source = File.ReadAllText(path, Encoding.UTF8); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Exception(e, "getLuaSource");
                yield break;
            }
            EngineLog.Info(source);
            var account = Preferences.GetString("account");
            EngineLog.Info("success~");
            var version = Preferences.GetString("version");
            var roleName = Preferences.GetString("roleName");
            var reportName = ErrorReportText.ReportName(DateTime.Now);
            var form = new WebForm()
                .AddField("msg", source)
                .AddField("account", Player(account, roleName, version))
                .AddField("ename", (m_autoGetCode ? m_autoFileName : reportName) + "++Source");
            yield return Send("/getcode.php", form);
            m_autoGetCode = false;
            m_autoFileName = "";
            yield return null;
        }
        finally
        {
            if (reportSlot) throttle.Finished();
        }
    }

    private static IEnumerator Send(string path, WebForm form)
    {
        var address = Preferences.GetString("CollectionAddr", DefaultCollectionAddr);
        using var request = WebRequest.Post(address + path, form);
        request.TimeoutSeconds = RequestTimeoutSeconds;
        yield return request.Send();
        // Information level: a failed report must not be captured and reported again.
        EngineLog.Info(request.Error.Length == 0 ? request.Text : request.Error);
    }

    private static string Player(string account, string roleName, string version) => account + "   " + roleName + "   " + version;

    private void BuildConsoleStyles()
    {
        if (frameStyle is not null) return;
        frameStyle = new GuiStyle { Padding = new RectOffset(3, 3, 3, 3), Normal = new GuiStyleState { Background = new Color(0.79f, 0.32f, 0.27f, 1f) } };
        bodyStyle = new GuiStyle { Padding = new RectOffset(18, 18, 12, 12), Normal = new GuiStyleState { Background = new Color(0.07f, 0.08f, 0.13f, 0.94f) } };
        titleStyle = new GuiStyle { FontSize = 28, Alignment = TextAnchor.MiddleCenter, Padding = new RectOffset(0, 0, 2, 8), Normal = new GuiStyleState { TextColor = new Color(0.95f, 0.72f, 0.30f, 1f) } };
        buttonStyle = GuiStyle.Button;
        buttonStyle.FontSize = 22;
    }
}
