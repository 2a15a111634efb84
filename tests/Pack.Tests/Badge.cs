using Engine;
using Engine.Assets;

namespace Mornel.Pack.Tests;

public enum Shape { Round, Square }

/// <summary>A component that layouts in these tests describe: values, an asset, and references inside the layout.</summary>
public sealed class Badge : Component
{
    public string Label = "";
    public int Count;
    public Color Tint = Color.White;
    public Shape Shape;
    public List<string> Tags = new();
    public Sprite? Icon;
    public TextAsset? Notes;
    public Badge? Next;
    public SceneObject? Target;
    public Transform? Anchor;
}
