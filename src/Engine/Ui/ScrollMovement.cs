namespace Engine.Ui;

/// <summary>What a scroll view does when its content is moved past the viewport's edges.</summary>
public enum ScrollMovement
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past the edges, with resistance, and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
