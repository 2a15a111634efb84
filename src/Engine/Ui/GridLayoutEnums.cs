namespace Engine.Ui;

/// <summary>The corner where a grid places its first child.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>The direction a grid fills first.</summary>
public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>What fixes a grid's number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns and rows as fit the rectangle.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
