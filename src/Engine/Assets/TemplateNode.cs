namespace Engine.Assets;

/// <summary>
/// One scene object of an <see cref="ObjectTemplate"/> or scene asset, outside any scene: its name, active state,
/// layer, tag, components (the first is its transform) and children.
/// </summary>
public sealed class TemplateNode
{
    public TemplateNode(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; set; }

    public bool Active { get; set; } = true;

    public int Layer { get; set; }

    public string Tag { get; set; } = SceneObject.Untagged;

    /// <summary>The components in order; the first one is the transform (a <see cref="Transform"/> or a type derived from it).</summary>
    public List<TemplateComponent> Components { get; } = new();

    public List<TemplateNode> Children { get; } = new();

    /// <summary>This node and every node below it, depth first (the order template references count in).</summary>
    public IEnumerable<TemplateNode> DepthFirst()
    {
        yield return this;
        foreach (var child in Children)
            foreach (var node in child.DepthFirst()) yield return node;
    }
}
