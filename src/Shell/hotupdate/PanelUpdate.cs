using System.Collections;
using System.Globalization;
using Engine;
using Mornel;

/// <summary>
/// The update screen shown while the before-play update runs: a message line, a progress bar with its text, and a
/// confirmation box. Before any bundle is fetched it checks whether the server publishes a newer major version of
/// the whole application.
/// </summary>
public class PanelUpdate : Component
{
    private bool m_confirmed_update;

    /// <summary>The message line.</summary>
    internal string MessageText { get; private set; } = "";

    /// <summary>The progress text.</summary>
    internal string ProgressText { get; private set; } = "";

    /// <summary>The progress bar's value, 0 to 1.</summary>
    internal float ProgressValue { get; private set; }

    internal bool ProgressVisible { get; private set; } = true;

    internal bool ConfirmVisible { get; private set; }

    internal string ConfirmText { get; private set; } = "";

    /// <summary>Makes the panel's scene object.</summary>
    internal static SceneObject CreatePanel()
    {
        var panel = new SceneObject("Update");
        panel.AddComponent<PanelUpdate>();
        return panel;
    }

    /// <summary>The package update check, a frame task: ends at once unless the server's main version is newer than the package's.</summary>
    public IEnumerator CheckNewVersion()
    {
        if (Version.RemoteVersion is null || Version.BundleVersion is null || Version.RemoteVersion.MainNum <= Version.BundleVersion.MainNum) yield break;
        while (true) yield return null;
    }

    /// <summary>Hides the progress bar and its text, waits one frame.</summary>
    public IEnumerator getPassMovie()
    {
        ProgressVisible = false;
        yield return null;
    }

    /// <summary>Shows the confirmation box with the size and ends once the user said yes.</summary>
    public IEnumerator WaitforConfirm(string sizeStr)
    {
        ConfirmVisible = true;
        ConfirmText = "（本次更新包<color=#d26b18>" + sizeStr + "</color>）";
        while (!m_confirmed_update) yield return null;
    }

    /// <summary>Sets the message line.</summary>
    public void UpdateMsg(string msg) => MessageText = msg;

    /// <summary>Sets the progress bar and the text "更新進度：N% [done/total]" (only the percentage when the total is 0).</summary>
    public void UpdateProgress(float progress, long downloadedSize, long totalSize)
    {
        var percent = ((int)Math.Floor(progress * 100)).ToString(CultureInfo.InvariantCulture);
        ProgressText = totalSize != 0
            ? "更新進度：" + percent + "% [" + Util.GetBinarySizeString(downloadedSize) + "/" + Util.GetBinarySizeString(totalSize) + "]"
            : "更新進度：" + percent + "%";
        ProgressValue = progress;
    }

    /// <summary>The "yes" button of the confirmation box.</summary>
    internal void ConfirmYes()
    {
        ConfirmVisible = false;
        m_confirmed_update = true;
    }
}
