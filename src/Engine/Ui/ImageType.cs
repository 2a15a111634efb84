namespace Engine.Ui;

/// <summary>How an image element lays its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserve aspect).</summary>
    Simple,

    /// <summary>Nine-sliced: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced,

    /// <summary>The sprite repeated at its native size over the rectangle.</summary>
    Tiled,

    /// <summary>A part of the sprite shown, by <see cref="ImageElement.FillAmount"/>.</summary>
    Filled,
}
