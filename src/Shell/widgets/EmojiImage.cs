using Engine.Ui;

namespace Zanth;

/// <summary>
/// The picture drawn over a placeholder character of an inline-image text. Clones are moved under the text as they
/// are made; joining the canvas on every such move would be wasted work, so the picture joins when it becomes active.
/// </summary>
public class EmojiImage : RawImageElement
{
    protected override void OnBeforeTransformParentChanged() { }

    protected override void OnTransformParentChanged() { }
}
