using Engine.Ui;
using Mornel;

/// <summary>
/// A passive view for an unpacking screen: it shows how many files are unpacked in its progress text
/// ("Info/TextProgress"). It listens to "UpdateExtract" and ignores what it receives; whatever drives the screen
/// calls its methods.
/// </summary>
public class PanelInit : View
{
    private readonly List<string> messages = [NotiConst.UPDATE_EXTRACT];
    private TextElement? textProgress;
    private int totalNum;
    private bool destroyed;

    protected override void Awake()
    {
        textProgress = Transform.Find("Info/TextProgress")?.SceneObject.GetComponent<TextElement>();
        SetText("正在努力解压资源");
        RemoveMessage(this, messages);
        RegisterMessage(this, messages);
    }

    protected override void OnDestroy()
    {
        RemoveMessage(this, messages);
        destroyed = true;
    }

    public void SetTotalNum(int n) => totalNum = n;

    public void WaitingUpdateProgress(int current) =>
        SetText("正在努力解压资源<color=#a2ff48>(" + current + "/" + totalNum + ")</color>");

    public void Finish() => SetText("<color=#a2ff48>解压完毕</color>");

    public void Copying() => SetText("<color=#a2ff48>拷贝中...</color>");

    /// <summary>False until the panel has been destroyed.</summary>
    public bool IsAnimationFinish() => destroyed;

    /// <summary>Sets a flag that nothing in the shell reads.</summary>
    public void HookExactFinish() => ExactFinishHooked = true;

    internal bool ExactFinishHooked { get; private set; }

    private void SetText(string text)
    {
        if (textProgress is not null) textProgress.Text = text;
    }
}
