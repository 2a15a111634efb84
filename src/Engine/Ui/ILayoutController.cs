namespace Engine.Ui;

/// <summary>A component that sets rectangles in the layout pass (layout groups, size fitters).</summary>
public interface ILayoutController
{
    /// <summary>Sets the sizes and positions it controls; runs once per frame, parents before children.</summary>
    void ApplyLayout();
}
