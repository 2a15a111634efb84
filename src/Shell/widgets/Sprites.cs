using Engine;
using Engine.Ui;

/// <summary>Shows one sprite of an array on the image of its object, chosen by index, at the sprite's own size.</summary>
public class Sprites : Component
{
    public Sprite[] allSprites = [];

    private ImageElement? image;

    protected override void Awake() => image = GetComponent<ImageElement>();

    /// <summary>Shows sprite <paramref name="index"/> (from 0); an index outside the array changes nothing.</summary>
    public void ChangeToIndex(int index)
    {
        image ??= GetComponent<ImageElement>();
        if (image is null || index < 0 || index >= allSprites.Length) return;
        var sprite = allSprites[index];
        image.Sprite = sprite;
        image.RectLayout.SizeDelta = sprite.Rect.Size;
    }
}
