using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Ui;

/// <summary>
/// Draws a simple image with its sprite's own polygon mesh stretched over the image's rectangle instead of a quad, so
/// the transparent parts of an odd-shaped sprite cost no fill. Sliced, tiled and filled images and plain quad sprites
/// are left alone.
/// </summary>
public class PolygonImage : Component, IMeshModifier
{
    private RectLayout? rectTransform;
    private ImageElement? image;

    // Shared scratch space: meshes are built on the main thread, one at a time.
    private static readonly Vector3[] corners = new Vector3[4];
    private static readonly List<UiVertex> vertices = new();

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled) return;
        image ??= GetComponent<ImageElement>();
        rectTransform ??= Transform as RectLayout;
        if (image is null || rectTransform is null || image.Type != ImageType.Simple || image.Sprite is not { } sprite) return;
        if (sprite.Triangles.Length == 6 || mesh.VertexCount != 4) return;

        rectTransform.GetLocalCorners(corners);
        var c0 = corners[0];   // bottom left
        var c2 = corners[2];   // top right
        var bounds = sprite.Bounds;
        var middle = bounds.Center;
        var size = bounds.Size;
        var color = image.Color.ToColor32();
        var points = sprite.Vertices;
        var uvs = sprite.Uvs;
        vertices.Clear();
        for (var i = 0; i < points.Length; i++)
        {
            var t = (points[i] - middle) / size + new Vector2(0.5f);
            var position = new Vector3(
                c0.X + (c2.X - c0.X) * Math.Clamp(t.X, 0, 1),
                c0.Y + (c2.Y - c0.Y) * Math.Clamp(t.Y, 0, 1),
                0);
            vertices.Add(new UiVertex(position, color, uvs[i]));
        }
        mesh.SetGeometry(CollectionsMarshal.AsSpan(vertices), sprite.Triangles);
    }
}
