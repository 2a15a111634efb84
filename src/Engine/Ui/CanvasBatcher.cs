using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Ui;

/// <summary>
/// Turns the graphics of one drawn canvas into as few draw calls as possible. Graphics are taken in hierarchy order
/// with the clip of the masks above them; each gets a depth one above the deepest earlier graphic it overlaps that
/// needs another texture, material or clip (the same depth when that graphic shares them). Sorting by depth, then by
/// texture, material and clip, keeps every overlapping pair in order while non-overlapping graphics of the same
/// texture meet in one batch. The result is kept until something under the canvas changes.
/// </summary>
internal sealed class CanvasBatcher(Canvas canvas)
{
    internal readonly record struct HitItem(Graphic Graphic, Rect Clip, Rect RectBounds);

    private readonly record struct Batch(Texture? Texture, Material? Material, Rect? Clip, int VertexStart, int VertexCount, int IndexStart, int IndexCount);

    /// <summary>A drawn item as the grid cells it lies in keep it: its screen box, how deep it went and what it is drawn with.</summary>
    private readonly record struct CellEntry(float X0, float Y0, float X1, float Y1, int Depth, int Key)
    {
        // Degenerate (zero-area) geometry overlaps what it lies on, so it never moves across what it touches.
        public bool Overlaps(in CellEntry o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

        public bool Covers(in CellEntry o) => X0 <= o.X0 && Y0 <= o.Y0 && X1 >= o.X1 && Y1 >= o.Y1;
    }

    // The graphic's screen bounds and vertex count ride along, so the overlap pass reads this packed list alone.
    private readonly record struct DrawItem(Graphic Graphic, Rect? Clip, int Key, int IndexStart, int IndexCount, Rect Bounds, int VertexCount);

    private const int CellSize = 64;

    /// <summary>The most vertices one draw call takes (the window renderer's limit); longer runs are split.</summary>
    private const int MaxBatchVertices = 65536;

    private readonly List<HitItem> hitItems = new();
    private readonly List<DrawItem> drawItems = new();
    private readonly List<Batch> batches = new();
    private readonly Dictionary<(Texture?, Material?, Rect?), int> keyIds = new();
    private readonly List<(Texture? Texture, Material? Material, Rect? Clip)> keys = new();
    private readonly HashSet<Canvas> members = new();
    private readonly Vector3[] corners = new Vector3[4];
    private List<CellEntry>[] cells = [];
    private int[] sortOrder = [], depths = [], bucketStarts = [];
    private long[] sortKeys = [];
    private Vertex[] vertices = new Vertex[256];
    private int[] indices = new int[384];

    public bool Dirty = true;

    public IReadOnlyList<HitItem> HitItems => hitItems;

    /// <summary>Draw calls the last rebuild produced.</summary>
    public int BatchCount => batches.Count;

    public void Draw(IRenderer renderer)
    {
        foreach (var b in batches)
            renderer.DrawMesh(b.Texture, vertices.AsSpan(b.VertexStart, b.VertexCount), indices.AsSpan(b.IndexStart, b.IndexCount), b.Clip, b.Material);
    }

    public void Rebuild()
    {
        Dirty = false;
        hitItems.Clear();
        drawItems.Clear();
        batches.Clear();
        keyIds.Clear();
        keys.Clear();
        members.Clear();
        if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) return;
        var renderer = canvas.Engine.Renderer;
        var screen = new Rect(0, 0, renderer.Width, renderer.Height);
        Visit(canvas.Transform, screen, null, 0);
        AssignDepths(screen);
        BuildBatches();
    }

    private void Visit(Transform t, Rect clip, Rect? drawClip, int maskDepth)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var components = o.ComponentList;
        Rect? childClip = drawClip;
        var childClipRect = clip;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas nested && c.IsActiveAndEnabled)
            {
                if (nested != canvas && nested.OverrideSorting) return;   // drawn on its own
                members.Add(nested);
            }
        }
        var shapeMask = ShapeMaskOf(o, maskDepth);
        var childDepth = shapeMask is null ? maskDepth : maskDepth + 1;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g && g.Canvas is { } owner && members.Contains(owner) && g.IsActiveAndEnabled)
            {
                // A graphic rebuilt this frame before its canvas knew it is brought up to date here.
                if (g.GeometryDirty || g.TransformDirty) g.Rebuild();
                hitItems.Add(new HitItem(g, clip, ScreenRectOf(g.RectLayout, g.Canvas.EventCamera, renderer: canvas.Engine.Renderer)));
                g.MaskDepth = maskDepth;
                if (shapeMask is { } shape && shape.Graphic == g)
                    AddDrawItems(g, drawClip, clip, MaskMaterials.Write(g.MaterialForRendering, childDepth, shape.Mask.ShowMaskGraphic));
                else if (o.GetComponent<Mask>() is not { IsActiveAndEnabled: true, ShowMaskGraphic: false })
                    AddDrawItems(g, drawClip, clip, g.GetModifiedMaterial(g.MaterialForRendering));
            }
            else if (c is IClipper clipper && c.IsActiveAndEnabled && clipper.ClipsChildren)
            {
                var r = ScreenRectOf(clipper.ClipLayout, canvas.EventCamera, canvas.Engine.Renderer);
                childClipRect = childClipRect.Intersect(r);
                childClip = childClipRect;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], childClipRect, childClip, childDepth);
        // The mask's shape leaves the stencil once its children are drawn, so later graphics at this depth are not clipped by it.
        if (shapeMask is { Graphic: var maskGraphic }) AddDrawItems(maskGraphic, drawClip, clip, MaskMaterials.Erase(maskGraphic.MaterialForRendering, childDepth));
    }

    private void AddDrawItems(Graphic g, Rect? drawClip, Rect clip, Material? material)
    {
        if (g.ScreenVertexCount == 0 || g.ScreenIndexCount == 0 || !g.ScreenBounds.Overlaps(Inflate(clip))) return;
        foreach (var (texture, start, count) in g.TextureRuns)
            if (count > 0) drawItems.Add(new DrawItem(g, drawClip, KeyOf(texture, material, drawClip), start, count, g.ScreenBounds, g.ScreenVertexCount));
    }

    /// <summary>The shape mask on <paramref name="o"/> with its graphic, when it clips (and the stencil has room for one more).</summary>
    private (Mask Mask, Graphic Graphic)? ShapeMaskOf(SceneObject o, int maskDepth) =>
        maskDepth < MaskMaterials.MaxDepth && o.GetComponent<Mask>() is { IsActiveAndEnabled: true, ClipsToShape: true } mask
            && o.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic
            ? (mask, graphic)
            : null;

    // Degenerate geometry (a zero-width quad on the clip's edge) still counts as on screen.
    private static Rect Inflate(Rect r) => new(r.X - 0.5f, r.Y - 0.5f, r.Width + 1, r.Height + 1);

    private Rect ScreenRectOf(RectLayout layout, Camera? camera, IRenderer renderer)
    {
        layout.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var s = RectLayout.WorldToScreenPoint(camera, w, renderer.Height);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        // Contains excludes the far edges: widen by a hair so a point on the rectangle's edge reaches the exact test.
        return Rect.FromMinMax(min - new Vector2(0.01f), max + new Vector2(0.01f));
    }

    private int KeyOf(Texture? texture, Material? material, Rect? clip)
    {
        if (keyIds.TryGetValue((texture, material, clip), out var id)) return id;
        id = keys.Count;
        keys.Add((texture, material, clip));
        keyIds[(texture, material, clip)] = id;
        return id;
    }

    private void AssignDepths(Rect screen)
    {
        var n = drawItems.Count;
        if (sortOrder.Length < n)
        {
            sortOrder = new int[n * 2];
            depths = new int[n * 2];
            sortKeys = new long[n * 2];
        }
        var columns = Math.Max(1, (int)MathF.Ceiling(screen.Width / CellSize));
        var rows = Math.Max(1, (int)MathF.Ceiling(screen.Height / CellSize));
        if (cells.Length != columns * rows)
        {
            cells = new List<CellEntry>[columns * rows];
            for (var i = 0; i < cells.Length; i++) cells[i] = new List<CellEntry>();
        }
        else foreach (var cell in cells) cell.Clear();
        var maxDepth = 0;

        for (var i = 0; i < n; i++)
        {
            var item = drawItems[i];
            var bounds = item.Bounds;
            var box = new CellEntry(bounds.X, bounds.Y, bounds.XMax, bounds.YMax, 0, item.Key);
            var x0 = Math.Clamp((int)(box.X0 / CellSize), 0, columns - 1);
            var x1 = Math.Clamp((int)(box.X1 / CellSize), 0, columns - 1);
            var y0 = Math.Clamp((int)(box.Y0 / CellSize), 0, rows - 1);
            var y1 = Math.Clamp((int)(box.Y1 / CellSize), 0, rows - 1);
            // An item that spans several cells is met once in each: taking the largest depth twice changes nothing.
            // An earlier item that this one covers can never decide a later item's depth: whatever overlaps it
            // overlaps this one, which lies at least as deep (one deeper unless they share a key). It leaves the
            // cells, so stacked elements keep the cells short.
            var depth = 0;
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var cell = cells[y * columns + x];
                    var entries = CollectionsMarshal.AsSpan(cell);
                    var kept = 0;
                    for (var k = 0; k < entries.Length; k++)
                    {
                        var other = entries[k];
                        if (box.Overlaps(other))
                        {
                            var needed = other.Depth + (other.Key == item.Key ? 0 : 1);
                            if (needed > depth) depth = needed;
                            if (box.Covers(other)) continue;
                        }
                        entries[kept++] = other;
                    }
                    CollectionsMarshal.SetCount(cell, kept);
                }
            box = box with { Depth = depth };
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    cells[y * columns + x].Add(box);
            depths[i] = depth;
            if (depth > maxDepth) maxDepth = depth;
        }
        SortByDepthAndKey(n, maxDepth);
    }

    /// <summary>Puts the items in <see cref="sortOrder"/> by depth, then key, then their own order.</summary>
    private void SortByDepthAndKey(int n, int maxDepth)
    {
        var keyCount = keys.Count;
        var buckets = (long)(maxDepth + 1) * keyCount;
        if (buckets > 4L * n + 64)
        {
            // Deep and varied: few items per depth and key, so comparing them is cheaper than counting.
            for (var i = 0; i < n; i++)
            {
                sortOrder[i] = i;
                sortKeys[i] = ((long)depths[i] << 42) | ((long)drawItems[i].Key << 21) | (uint)i;
            }
            Array.Sort(sortKeys, sortOrder, 0, n);
            return;
        }
        // Usually a handful of depths and keys: counting the items of each keeps the pass linear.
        if (bucketStarts.Length < buckets + 1) bucketStarts = new int[buckets + 1];
        Array.Clear(bucketStarts, 0, (int)buckets + 1);
        for (var i = 0; i < n; i++) bucketStarts[depths[i] * keyCount + drawItems[i].Key + 1]++;
        for (var b = 1; b <= buckets; b++) bucketStarts[b] += bucketStarts[b - 1];
        for (var i = 0; i < n; i++) sortOrder[bucketStarts[depths[i] * keyCount + drawItems[i].Key]++] = i;
    }

    private void BuildBatches()
    {
        var n = drawItems.Count;
        var totalVertices = 0;
        var totalIndices = 0;
        foreach (var item in drawItems)
        {
            totalVertices += item.VertexCount;
            totalIndices += item.IndexCount;
        }
        if (vertices.Length < totalVertices) vertices = new Vertex[Math.Max(totalVertices, vertices.Length * 2)];
        if (indices.Length < totalIndices) indices = new int[Math.Max(totalIndices, indices.Length * 2)];

        var v = 0;
        var ix = 0;
        var batchKey = -1;
        int batchVertexStart = 0, batchIndexStart = 0;
        for (var s = 0; s < n; s++)
        {
            var item = drawItems[sortOrder[s]];
            if (item.Key != batchKey || v - batchVertexStart + item.VertexCount > MaxBatchVertices)
            {
                Close();
                batchKey = item.Key;
                batchVertexStart = v;
                batchIndexStart = ix;
            }
            var g = item.Graphic;
            g.ScreenVertices.AsSpan(0, item.VertexCount).CopyTo(vertices.AsSpan(v));
            var offset = v - batchVertexStart;
            var source = g.ScreenIndices;
            for (var k = 0; k < item.IndexCount; k++) indices[ix + k] = source[item.IndexStart + k] + offset;
            v += item.VertexCount;
            ix += item.IndexCount;
        }
        Close();

        void Close()
        {
            if (batchKey < 0 || ix == batchIndexStart) return;
            var (texture, material, clip) = keys[batchKey];
            batches.Add(new Batch(texture, material, clip, batchVertexStart, v - batchVertexStart, batchIndexStart, ix - batchIndexStart));
        }
    }
}
