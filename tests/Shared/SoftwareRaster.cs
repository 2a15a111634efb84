/*
 * Replays a renderer's recorded draw calls on the CPU as soon as the object is constructed, so the
 * frame must be fully recorded by then. Calls are painted in their recorded order, because
 * blending and stencil tests depend on what earlier calls left in the shared colour and stencil
 * buffers. Each triangle goes through coverage, texture sampling, stencil and blending per pixel.
 * Afterwards the indexer and the PNG export only read the colours, converting them to bytes on
 * demand.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using StbImageWriteSharp;

namespace Mornel.TestSupport;

/// <summary>
/// Paints what a headless renderer recorded into RGBA pixels (triangles, bilinear texture samples times vertex
/// colour, alpha blending, clip rectangles, the stencil tests of materials, with the shape shader of masks discarding
/// transparent fragments as it does on screen), so headless tests can check pixels and save a picture to look at.
/// </summary>
internal sealed class SoftwareRaster
{
    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Row by row, index y * Width + x. Colours stay floats between draws, so repeated blending
    /// does not add byte rounding.
    /// </summary>
    private readonly Vector4[] pixels;
    /// <summary>
    /// Starts at zero and persists across draw calls, which lets a mask drawn earlier limit what is
    /// drawn later.
    /// </summary>
    private readonly byte[] stencil;

    public SoftwareRaster(HeadlessRenderer renderer)
    {
        Width = renderer.Width;
        Height = renderer.Height;
        pixels = new Vector4[Width * Height];
        stencil = new byte[Width * Height];
        var clear = renderer.ClearColor;
        Array.Fill(pixels, new Vector4(clear.R, clear.G, clear.B, 1));
        foreach (var call in renderer.Calls) Draw(call);
    }

    /// <summary>
    /// Needs 0 ≤ x &lt; Width: only the array's bounds are checked, so a larger x can read from a
    /// following row.
    /// </summary>
    public Color32 this[int x, int y]
    {
        get
        {
            var p = pixels[y * Width + x];
            return new Color(p.X, p.Y, p.Z, 1).ToColor32();
        }
    }

    public void SavePng(string path)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = new Color(pixels[i].X, pixels[i].Y, pixels[i].Z, 1).ToColor32();
            (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = (c.R, c.G, c.B, 255);
        }
        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
    }

    private void Draw(HeadlessRenderer.DrawCall call)
    {
        var clip = call.Clip ?? new Rect(0, 0, Width, Height);
        var test = call.Material?.Stencil;
        var discardsClear = call.Material?.Shader == MaskMaterials.ShapeShader;
        for (var t = 0; t < call.Indices.Length; t += 3)
        {
            var a = call.Vertices[call.Indices[t]];
            var b = call.Vertices[call.Indices[t + 1]];
            var c = call.Vertices[call.Indices[t + 2]];
            var area = Edge(a.Position, b.Position, c.Position);
            // The weights below divide by the area, so a triangle collapsed to a line or point is
            // skipped.
            if (MathF.Abs(area) < 1e-6f) continue;
            var min = Vector2.Max(Vector2.Min(Vector2.Min(a.Position, b.Position), c.Position), clip.Min);
            var max = Vector2.Min(Vector2.Max(Vector2.Max(a.Position, b.Position), c.Position), clip.Max);
            var x0 = Math.Max(0, (int)MathF.Floor(min.X));
            var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
            var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
            var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    // Coverage is decided at the pixel's centre. The clip is tested again here
                    // because the loop bounds were rounded outwards.
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    if (!clip.Contains(p)) continue;
                    // Dividing by the signed area makes inside weights positive for either
                    // winding. With a (0,0), b (4,0), c (0,4) and p (1,1), the area is 16 and the
                    // weights are 0.5, 0.25 and 0.25.
                    var wa = Edge(b.Position, c.Position, p) / area;
                    var wb = Edge(c.Position, a.Position, p) / area;
                    var wc = 1 - wa - wb;
                    if (wa < 0 || wb < 0 || wc < 0) continue;
                    var uv = a.Uv * wa + b.Uv * wb + c.Uv * wc;
                    var colour = ToVector(a.Color) * wa + ToVector(b.Color) * wb + ToVector(c.Color) * wc;
                    var source = call.Texture is null ? Vector4.One : Sample(call.Texture, uv);
                    var s = source * colour;
                    // Must precede the stencil step, so a discarded fragment leaves the stencil
                    // unchanged.
                    if (discardsClear && s.W <= MaskMaterials.AlphaCutoff) continue;
                    if (test is { } stencilTest)
                    {
                        ref var value = ref stencil[y * Width + x];
                        if (!stencilTest.Passes(value)) continue;
                        // Written before the colour check, so a material that writes no colour
                        // still marks the stencil.
                        value = (byte)stencilTest.Apply(value);
                        if (!stencilTest.WritesColor) continue;
                    }
                    ref var d = ref pixels[y * Width + x];
                    d = new Vector4(s.X * s.W + d.X * (1 - s.W), s.Y * s.W + d.Y * (1 - s.W), s.Z * s.W + d.Z * (1 - s.W), 1);
                }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Vector4 ToVector(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static Vector4 Sample(Texture texture, Vector2 uv)
    {
        // Texel centres lie at half steps: u = 0.5 on a width of 4 gives 1.5, an even mix of
        // texels 1 and 2. Clamping extends the border texels outwards.
        var fx = Math.Clamp(uv.X * texture.Width - 0.5f, 0, texture.Width - 1);
        var fy = Math.Clamp(uv.Y * texture.Height - 0.5f, 0, texture.Height - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, texture.Width - 1), y1 = Math.Min(y0 + 1, texture.Height - 1);
        float tx = fx - x0, ty = fy - y0;
        var top = Vector4.Lerp(ToVector(texture.GetPixel(x0, y0)), ToVector(texture.GetPixel(x1, y0)), tx);
        var bottom = Vector4.Lerp(ToVector(texture.GetPixel(x0, y1)), ToVector(texture.GetPixel(x1, y1)), tx);
        return Vector4.Lerp(top, bottom, ty);
    }
}
