namespace Engine.Ui;

/// <summary>Something that tells layout controllers the size it wants (texts, images, layout groups).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float MinHeight { get; }

    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
