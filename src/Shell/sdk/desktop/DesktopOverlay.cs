using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>The scene object that carries the desktop SDK's toasts and dialogs, kept across scene changes, one per engine.</summary>
internal static class DesktopOverlay
{
    public const string ObjectName = "DesktopJavaSide";

    /// <summary>The overlay's component of type <typeparamref name="T"/> in the engine of the calling thread, added on first use.</summary>
    public static T Get<T>() where T : Component, new()
    {
        var engine = EngineLoop.Current;
        var host = engine.PersistentScene.RootObjects.FirstOrDefault(o => o.Name == ObjectName && !o.IsDestroyed);
        if (host is null)
        {
            host = engine.CreateObject(ObjectName);
            host.KeepAcrossSceneChanges();
        }
        return host.GetComponent<T>() ?? host.AddComponent<T>();
    }
}
