namespace Engine.Assets;

/// <summary>A scene being loaded or unloaded by <see cref="SceneLoader"/>; <see cref="Scene"/> is the scene once done (null when it failed, logged).</summary>
public sealed class SceneOperation : AsyncOperation
{
    private volatile bool done;

    public override bool IsDone => done;

    public Scene? Scene { get; private set; }

    internal void Complete(Scene? scene)
    {
        Scene = scene;
        done = true;
    }
}
