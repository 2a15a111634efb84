namespace Engine;

/// <summary>A named set of root scene objects; the engine has an active scene and a scene of objects kept across scene changes.</summary>
public sealed class Scene
{
    public string Name { get; }

    /// <summary>True while the scene is part of the running engine.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The build index of the scene asset it was loaded from; -1 for a scene made in code.</summary>
    public int BuildIndex { get; internal set; } = -1;

    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name) => Name = name;

    /// <summary>The root objects of the scene, in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => Name;
}
