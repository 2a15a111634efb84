using Engine;
using Engine.Ui;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The scene object that carries the desktop SDK's toasts and dialogs, kept across scene changes, one per engine.
/// While a dialog is open, a canvas over every other one catches the pointer, so the game below takes no clicks, as
/// behind a publisher's own login screen on the phone.
/// </summary>
internal static class DesktopOverlay
{
    public const string ObjectName = "DesktopJavaSide";

    private const string BlockerName = "InputBlocker";

    /// <summary>The overlay's component of type <typeparamref name="T"/> in the engine of the calling thread, added on first use.</summary>
    public static T Get<T>() where T : Component, new()
    {
        var host = Host();
        return host.GetComponent<T>() ?? host.AddComponent<T>();
    }

    /// <summary>Blocks the game's pointer input while any dialog is open, and lets it through again once none is.</summary>
    public static void RefreshBlocker()
    {
        var host = Host();
        var open = host.GetComponent<DesktopLoginDialog>() is { IsOpen: true } || host.GetComponent<DesktopPaymentDialog>() is { IsOpen: true };
        var blocker = host.Transform.Find(BlockerName)?.SceneObject;
        if (blocker is null)
        {
            if (!open) return;
            blocker = CreateBlocker(host);
        }
        blocker.SetActive(open);
    }

    private static SceneObject Host()
    {
        var engine = EngineLoop.Current;
        var host = engine.PersistentScene.RootObjects.FirstOrDefault(o => o.Name == ObjectName && !o.IsDestroyed);
        if (host is not null) return host;
        host = engine.CreateObject(ObjectName);
        host.KeepAcrossSceneChanges();
        return host;
    }

    private static SceneObject CreateBlocker(SceneObject host)
    {
        var blocker = host.Engine.CreateObject(BlockerName);
        blocker.Transform.SetParent(host.Transform, worldPositionStays: false);
        blocker.AddComponent<Canvas>().SortingOrder = short.MaxValue;
        var cover = host.Engine.CreateObject("Cover");
        cover.Transform.SetParent(blocker.Transform, worldPositionStays: false);
        cover.AddComponent<RectLayout>().Stretch();
        cover.AddComponent<ImageElement>().Color = Color.Clear;   // invisible: the dialog's own shade is drawn by the GUI
        return blocker;
    }
}
