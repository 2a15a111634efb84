using Engine;
using Engine.Ui;

namespace Mornel.Tools;

/// <summary>The layer that holds a tile while it is dragged, above the containers, so the tile draws over all of them.</summary>
public sealed class DragContainer : Component
{
    private RectLayout? target;

    public static DragContainer? Instance { get; private set; }

    /// <summary>The tile being dragged (or dropped outside every container), which the layer holds.</summary>
    public RectLayout? Target
    {
        get => target;
        set
        {
            target = value;
            target?.SetParent(Transform, worldPositionStays: true);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
