/*
 * Lets tests read and press the update panel by looking up its parts by path below the given root
 * at each access, so the answers follow the panel's present state.
 */
using Engine;
using Engine.Ui;

namespace Shell.Tests.HotUpdate;

/// <summary>The update panel as the user sees it: its texts, what is shown, and its buttons.</summary>
internal sealed class UpdateScreen(SceneObject root)
{
    public string Message => Text("Info/TextMsg");

    public string Progress => Text("Info/TextProgress");

    public string ConfirmText => Text("ConfirmUpdate/Text");

    public float Bar => Find("Info/ProgressBar").GetComponent<Slider>()!.Value;

    public bool ConfirmShown => Find("ConfirmUpdate").ActiveSelf;

    /// <summary>
    /// Either part being active is enough.
    /// </summary>
    public bool ProgressShown => Find("Info/ProgressBar").ActiveSelf || Find("Info/TextProgress").ActiveSelf;

    public bool IsDestroyed => root.IsDestroyed;

    public PanelUpdate Panel => root.GetComponent<PanelUpdate>()!;

    public void Yes() => Find("ConfirmUpdate/ButtonYes").GetComponent<Button>()!.Press();

    public void No() => Find("ConfirmUpdate/ButtonNo").GetComponent<Button>()!.Press();

    private string Text(string path) => Find(path).GetComponent<TextElement>()!.Text;

    /// <summary>
    /// A missing part throws with its path, so a changed panel layout shows up by name and not as a
    /// null reference.
    /// </summary>
    private SceneObject Find(string path) => root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"The update panel has no {path}.");
}
