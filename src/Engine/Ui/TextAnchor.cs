namespace Engine.Ui;

/// <summary>The nine alignments of text and of children inside a layout group, row by row from the top left.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
