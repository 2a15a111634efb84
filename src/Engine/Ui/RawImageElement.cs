using System.Numerics;

namespace Engine.Ui;

/// <summary>Draws a whole texture (or the part of it given by <see cref="UvRect"/>) over its rectangle.</summary>
public class RawImageElement : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => texture;
        set { if (texture != value) { texture = value; SetVerticesDirty(); SetMaterialDirty(); } }
    }

    /// <summary>The part of the texture shown, normalised, origin at the texture's top-left corner.</summary>
    public Rect UvRect { get => uvRect; set { if (uvRect != value) { uvRect = value; SetVerticesDirty(); } } }

    public override Texture? MainTexture => texture;

    public override float PreferredWidth => texture is null ? 0 : texture.Width * uvRect.Width;

    public override float PreferredHeight => texture is null ? 0 : texture.Height * uvRect.Height;

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        if (texture is null) return;
        RectLayout.SetSizeWithCurrentAnchors(0, PreferredWidth);
        RectLayout.SetSizeWithCurrentAnchors(1, PreferredHeight);
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        mesh.AddRect(RectLayout.Rect, Color.ToColor32(), new Vector4(uvRect.X, uvRect.Y, uvRect.XMax, uvRect.YMax));
    }
}
