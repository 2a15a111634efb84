namespace Engine.Ui;

/// <summary>A component that clips what is drawn below its object to a rectangle (a mask, a rectangle clip).</summary>
internal interface IClipper
{
    bool ClipsChildren { get; }

    RectLayout ClipLayout { get; }
}
