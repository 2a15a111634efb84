using System.Collections;
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.Ui;
using Mornel;

/// <summary>
/// The update screen shown while the before-play update runs (the built-in template "Update"): a message line, a
/// progress bar with its text, and a confirmation box. Before any bundle is fetched it checks whether the server
/// publishes a newer major version of the whole application; if so it asks, downloads the installation package
/// and hands it to the installer, and the bundle update does not run.
/// </summary>
public class PanelUpdate : Component
{
    /// <summary>The built-in template the before-play update makes the panel from.</summary>
    public const string TemplateName = "Update";

    private const string PackageFileName = "pirel.apk";
    private const string BackgroundPicture = "update_bg.jpg";

    // A HEAD that takes longer than this counts as failed: the main thread waits for it.
    private const int SizeRequestTimeoutSeconds = 10;

    private TextElement? m_textProgress;
    private Slider? m_progressBar;
    private TextElement? m_textMsg;
    private SceneObject? m_go_confirm_update;
    private Button? m_btnYes_update;
    private Button? m_btnNo_update;
    private TextElement? m_textConfirm;
    private ImageElement? undateBg;
    private bool m_confirmed_update;
    private bool isStartPassMovie;
    private bool isPlayFinishPassMovie = true;
    private long m_DownloadAppSize;

    /// <summary>True when the bar is not filling by itself (see <see cref="setPassFlag"/>).</summary>
    internal bool IsPassMovieFinished => isPlayFinishPassMovie;

    /// <summary>Makes the panel from the built-in template; a package without it cannot run its update.</summary>
    internal static SceneObject CreatePanel() =>
        BuiltinResources.Load<ObjectTemplate>(TemplateName)?.Instantiate()
        ?? throw new InvalidOperationException($"The installation package has no built-in \"{TemplateName}\" template; build it with ./mornel pack.");

    protected override void Awake()
    {
        m_textProgress = Element<TextElement>("Info/TextProgress");
        m_progressBar = Element<Slider>("Info/ProgressBar");
        m_textMsg = Element<TextElement>("Info/TextMsg");
        m_go_confirm_update = Transform.Find("ConfirmUpdate")?.SceneObject;
        m_btnYes_update = Element<Button>("ConfirmUpdate/ButtonYes");
        m_btnNo_update = Element<Button>("ConfirmUpdate/ButtonNo");
        m_textConfirm = Element<TextElement>("ConfirmUpdate/Text");
        undateBg = Element<ImageElement>("Bg");
        if (m_progressBar is not null) m_progressBar.Value = 0;
        m_btnYes_update?.OnClick.AddListener(OnYes);
        m_btnNo_update?.OnClick.AddListener(OnNo);
        AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource)?.LoadRawSpriteCS(BackgroundPicture, ShowBackground);
        m_go_confirm_update?.SetActive(false);
    }

    // While the pass flag is set the bar fills by itself, a fifth per frame.
    protected override void Update()
    {
        if (!isStartPassMovie || m_progressBar is null) return;
        m_progressBar.Value += 0.2f;
        if (m_progressBar.Value < 1) return;
        isStartPassMovie = false;
        isPlayFinishPassMovie = true;
    }

    protected override void OnDestroy()
    {
        m_btnYes_update?.OnClick.RemoveListener(OnYes);
        m_btnNo_update?.OnClick.RemoveListener(OnNo);
        m_textProgress = null;
        m_progressBar = null;
        m_textMsg = null;
        m_go_confirm_update = null;
        m_btnYes_update = null;
        m_btnNo_update = null;
        m_textConfirm = null;
        undateBg = null;
        isStartPassMovie = false;
        m_confirmed_update = false;
        isPlayFinishPassMovie = true;
    }

    /// <summary>
    /// The package update check, a frame task. It ends at once unless the server's main version is newer than the
    /// package's; then it asks, downloads the package, hands it to the installer and never ends.
    /// </summary>
    public IEnumerator CheckNewVersion()
    {
        if (Version.RemoteVersion is not { } remote || Version.BundleVersion is not { } bundle || remote.MainNum <= bundle.MainNum) yield break;
        m_DownloadAppSize = getAppDownloadSize();
        yield return WaitforConfirm(Util.GetBinarySizeString(m_DownloadAppSize));
        m_go_confirm_update?.SetActive(false);
        UpdateMsg("正在下載");
        yield return UpdateApp();
        // The application stays here until the installer replaces it or the user leaves it.
        while (true) yield return null;
    }

    /// <summary>Hides the progress bar and its text, waits one frame.</summary>
    public IEnumerator getPassMovie()
    {
        m_progressBar?.SceneObject.SetActive(false);
        m_textProgress?.SceneObject.SetActive(false);
        yield return null;
    }

    /// <summary>Shows the confirmation box with the size and ends once the user said yes.</summary>
    public IEnumerator WaitforConfirm(string sizeStr)
    {
        m_go_confirm_update?.SetActive(true);
        if (m_textConfirm is not null) m_textConfirm.Text = "（本次更新包<color=#d26b18>" + sizeStr + "</color>）";
        while (!m_confirmed_update) yield return null;
    }

    /// <summary>Sets the message line.</summary>
    public void UpdateMsg(string msg)
    {
        if (m_textMsg is not null) m_textMsg.Text = msg;
    }

    /// <summary>Sets the bar and the text "更新進度：N% [done/total]" (only the percentage when the total is 0).</summary>
    public void UpdateProgress(float progress, long downloadedSize, long totalSize)
    {
        var percent = ((int)Math.Floor(progress * 100)).ToString(CultureInfo.InvariantCulture);
        if (m_textProgress is not null)
            m_textProgress.Text = totalSize != 0
                ? "更新進度：" + percent + "% [" + Util.GetBinarySizeString(downloadedSize) + "/" + Util.GetBinarySizeString(totalSize) + "]"
                : "更新進度：" + percent + "%";
        if (m_progressBar is not null) m_progressBar.Value = progress;
    }

    /// <summary>Makes the bar fill by itself on the following frames.</summary>
    public void setPassFlag()
    {
        isStartPassMovie = true;
        isPlayFinishPassMovie = false;
    }

    /// <summary>
    /// Where the installation package is published: the "appurl" setting (with a final "/"), then each part of the
    /// application identifier followed by "/", then "pirel.apk".
    /// </summary>
    internal static string getAppUrl()
    {
        var url = GameSettings.GetString("appurl");
        if (!url.EndsWith('/')) url += "/";
        var applicationId = CurrentActivity().Call<string>("GetApplicationId") ?? "";
        foreach (var part in applicationId.Split('.')) url += part + "/";
        return url + PackageFileName;
    }

    /// <summary>
    /// The installation package's size from a HEAD request, waited for on this thread. When the request fails or the
    /// answer carries no length the size is 0: the user is still asked, with a size of 0.
    /// </summary>
    internal static long getAppDownloadSize()
    {
        using var request = WebRequest.Head(getAppUrl());
        request.TimeoutSeconds = SizeRequestTimeoutSeconds;
        request.Send();
        SpinWait.SpinUntil(() => request.IsDone);
        if (request.Error.Length > 0) Log.Warning($"The installation package's size is unknown ({request.Url}): {request.Error}");
        return request.Error.Length == 0 ? request.ContentLength ?? 0 : 0;
    }

    private IEnumerator UpdateApp()
    {
        yield return DownloadApp();
    }

    /// <summary>
    /// Downloads the installation package with progress, saves it in the hot-update folder and hands it to the
    /// installer, but only when its size is the size announced for it: a cut or padded download is never installed.
    /// The installer checks the package's signature itself.
    /// </summary>
    private IEnumerator DownloadApp()
    {
        var url = getAppUrl();
        Log.Info("download app: " + url);
        using var request = WebRequest.Get(url);
        request.Send();
        while (request.Error.Length == 0 && !request.IsDone)
        {
            var p = request.DownloadProgress;
            UpdateProgress(p, (long)(p * m_DownloadAppSize), m_DownloadAppSize);
            yield return null;
        }
        if (request.Error.Length == 0) UpdateProgress(1, 0, 0);
        if (request.Error.Length > 0)
        {
            Log.Info("download failed: " + request.Error);
            yield break;
        }
        var bytes = request.Bytes;
        var announced = m_DownloadAppSize > 0 ? m_DownloadAppSize : request.ContentLength ?? -1;
        if (bytes.Length != announced)
        {
            Log.Error($"download failed: the package has {bytes.Length} bytes, {(announced < 0 ? "and no size was announced" : $"not the announced {announced}")}; it is not installed");
            yield break;
        }
        var path = Application.PersistentDataPath + "/" + AppConst.PersistentDataDirName + "/" + PackageFileName;
        Log.Info("save app:" + path);
        ABManager.checkAddDirectoryIfNotExist(path);
        using (var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite))
            file.Write(bytes);
        Log.Info("save success; start install");
        CurrentActivity().Call("InstallApp", path);
    }

    private static JavaObject CurrentActivity() =>
        new JavaClass(JavaSide.PlayerClassName).GetStatic<JavaObject>("currentActivity")
        ?? throw new JavaException("java.lang.NullPointerException", JavaSide.PlayerClassName + ".currentActivity is null");

    // The picture arrives from the package a few frames later, if it is there; the panel may be gone by then.
    private void ShowBackground(Sprite picture)
    {
        if (undateBg is null) return;
        undateBg.Sprite = picture;
        undateBg.Color = Color.White;
        undateBg.Enabled = true;
        undateBg.SetNativeSize();
    }

    private T? Element<T>(string path) where T : class => Transform.Find(path)?.SceneObject.GetComponent<T>();

    private void OnYes()
    {
        m_go_confirm_update?.SetActive(false);
        m_confirmed_update = true;
    }

    private void OnNo()
    {
        m_go_confirm_update?.SetActive(false);
        Application.Quit();
    }
}
