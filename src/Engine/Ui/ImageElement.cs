using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Draws a sprite over its rectangle: simple (optionally preserving the sprite's aspect), nine-sliced by the sprite's
/// border, tiled at native size, or filled horizontally, vertically or radially. Without a sprite it draws a plain
/// rectangle in its colour. The sprite's own polygon mesh stays available to mesh modifiers through <see cref="Sprite"/>.
/// </summary>
public class ImageElement : Graphic
{
    /// <summary>Pixels per unit at which a sprite shows one texture pixel per layout unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private const int MaxTiles = 10_000;

    private Sprite? sprite;
    private ImageType type;
    private bool preserveAspect, fillCenter = true, fillClockwise = true;
    private FillMethod fillMethod;
    private float fillAmount = 1f;
    private int fillOrigin;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            var textureChanged = sprite?.Texture != value?.Texture;
            sprite = value;
            SetVerticesDirty();
            if (textureChanged) SetMaterialDirty();
        }
    }

    public ImageType Type { get => type; set { if (type != value) { type = value; SetVerticesDirty(); } } }

    /// <summary>Simple and filled images keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect != value) { preserveAspect = value; SetVerticesDirty(); } } }

    /// <summary>Sliced images draw their centre piece (off: a frame only).</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter != value) { fillCenter = value; SetVerticesDirty(); } } }

    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod != value) { fillMethod = value; SetVerticesDirty(); } } }

    /// <summary>Fraction shown by a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set { var v = Math.Clamp(value, 0, 1); if (fillAmount != v) { fillAmount = v; SetVerticesDirty(); } }
    }

    /// <summary>Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get => fillOrigin; set { if (fillOrigin != value) { fillOrigin = value; SetVerticesDirty(); } } }

    /// <summary>Radial fills sweep clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get => fillClockwise; set { if (fillClockwise != value) { fillClockwise = value; SetVerticesDirty(); } } }

    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>The sprite's size in layout units: its pixels scaled by its pixels per unit against the reference of 100.</summary>
    public Vector2 NativeSize => sprite is null ? Vector2.Zero : sprite.Rect.Size * (ReferencePixelsPerUnit / sprite.PixelsPerUnit);

    public override float PreferredWidth => NativeSize.X;

    public override float PreferredHeight => NativeSize.Y;

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var size = NativeSize;
        RectLayout.SetSizeWithCurrentAnchors(0, size.X);
        RectLayout.SetSizeWithCurrentAnchors(1, size.Y);
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var rect = RectLayout.Rect;
        var color = Color.ToColor32();
        var uv = sprite?.OuterUv ?? new Vector4(0, 0, 1, 1);
        var border = sprite is null ? Vector4.Zero : sprite.Border;
        switch (type)
        {
            case ImageType.Sliced when border != Vector4.Zero:
                AddSliced(mesh, rect, color, uv);
                break;
            case ImageType.Tiled when sprite is not null:
                AddTiled(mesh, rect, color, uv);
                break;
            case ImageType.Filled:
                AddFilled(mesh, FittedRect(rect), color, uv);
                break;
            default:
                mesh.AddRect(FittedRect(rect), color, uv);
                break;
        }
    }

    private Rect FittedRect(Rect rect)
    {
        if (!preserveAspect || sprite is null || rect.Width <= 0 || rect.Height <= 0) return rect;
        var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        var rectAspect = rect.Width / rect.Height;
        var pivot = RectLayout.Pivot;
        if (spriteAspect > rectAspect)
        {
            var h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        var w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    private void AddSliced(MeshBuilder mesh, Rect rect, Color32 color, Vector4 uv)
    {
        var s = sprite!;
        var scale = ReferencePixelsPerUnit / s.PixelsPerUnit;
        var b = s.Border * scale;   // left, bottom, right, top in layout units
        // When the rectangle is smaller than the borders, shrink them in proportion.
        var fitX = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f;
        var fitY = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + b.X * fitX, rect.XMax - b.Z * fitX, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y * fitY, rect.YMax - b.W * fitY, rect.YMax];
        var tw = s.Texture.Width;
        var th = s.Texture.Height;
        Span<float> us = [uv.X, uv.X + s.Border.X / tw, uv.Z - s.Border.Z / tw, uv.Z];
        // v runs down the texture: the bottom of the sprite is its largest v.
        Span<float> vs = [uv.W, uv.W - s.Border.Y / th, uv.Y + s.Border.W / th, uv.Y];
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                mesh.AddRect(new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]), color, new Vector4(us[x], vs[y + 1], us[x + 1], vs[y]));
            }
    }

    private void AddTiled(MeshBuilder mesh, Rect rect, Color32 color, Vector4 uv)
    {
        var tile = NativeSize;
        if (tile.X <= 0 || tile.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var columns = (int)MathF.Ceiling(rect.Width / tile.X);
        var rows = (int)MathF.Ceiling(rect.Height / tile.Y);
        if ((long)columns * rows > MaxTiles)
        {
            // Far too many tiles to be meant: draw it stretched rather than stall the frame.
            mesh.AddRect(rect, color, uv);
            return;
        }
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                var x0 = rect.XMin + x * tile.X;
                var y0 = rect.YMin + y * tile.Y;
                var w = Math.Min(tile.X, rect.XMax - x0);
                var h = Math.Min(tile.Y, rect.YMax - y0);
                // A partial tile shows the part of the sprite from its bottom-left corner.
                var u1 = uv.X + (uv.Z - uv.X) * (w / tile.X);
                var vTop = uv.W - (uv.W - uv.Y) * (h / tile.Y);
                mesh.AddRect(new Rect(x0, y0, w, h), color, new Vector4(uv.X, vTop, u1, uv.W));
            }
    }

    private void AddFilled(MeshBuilder mesh, Rect rect, Color32 color, Vector4 uv)
    {
        if (fillAmount <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * fillAmount;
                var du = (uv.Z - uv.X) * fillAmount;
                if (fillOrigin == 1) mesh.AddRect(new Rect(rect.XMax - w, rect.Y, w, rect.Height), color, uv with { X = uv.Z - du });
                else mesh.AddRect(rect with { Width = w }, color, uv with { Z = uv.X + du });
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * fillAmount;
                var dv = (uv.W - uv.Y) * fillAmount;
                if (fillOrigin == 1) mesh.AddRect(new Rect(rect.X, rect.YMax - h, rect.Width, h), color, uv with { W = uv.Y + dv });
                else mesh.AddRect(rect with { Height = h }, color, uv with { Y = uv.W - dv });
                break;
            }
            default:
                AddRadial(mesh, rect, color, uv);
                break;
        }
    }

    private void AddRadial(MeshBuilder mesh, Rect rect, Color32 color, Vector4 uv)
    {
        // A fan from the centre over the rectangle's outline between the start angle and the swept angle.
        var start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var sweep = 360f * fillAmount * (fillClockwise ? -1 : 1);
        var centre = rect.Center;
        var corners = new[] { new Vector2(rect.XMax, rect.YMax), new Vector2(rect.XMin, rect.YMax), new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMax, rect.YMin) };
        var points = new List<Vector2> { PointAt(start) };
        var angles = new List<float>();
        foreach (var c in corners)
        {
            var a = MathF.Atan2(c.Y - centre.Y, c.X - centre.X) * 180f / MathF.PI;
            // Distance from the start along the sweep direction, in 0 … 360.
            var along = ((fillClockwise ? start - a : a - start) % 360 + 360) % 360;
            if (along > 0 && along < MathF.Abs(sweep)) angles.Add(along);
        }
        angles.Sort();
        foreach (var along in angles) points.Add(PointAt(start + (fillClockwise ? -along : along)));
        points.Add(PointAt(start + sweep));
        var first = mesh.VertexCount;
        mesh.AddVertex(new Vector3(centre, 0), color, UvAt(centre));
        foreach (var p in points) mesh.AddVertex(new Vector3(p, 0), color, UvAt(p));
        for (var i = 1; i < points.Count; i++) mesh.AddTriangle(first, first + i, first + i + 1);

        Vector2 PointAt(float degrees)
        {
            var rad = degrees * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var half = rect.Size / 2;
            var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
            var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
            return centre + dir * MathF.Min(tx, ty);
        }

        Vector2 UvAt(Vector2 p)
        {
            var t = new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
            return new Vector2(uv.X + (uv.Z - uv.X) * t.X, uv.W - (uv.W - uv.Y) * t.Y);
        }
    }
}
