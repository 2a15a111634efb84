using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Base of everything a canvas draws: a colour, a material, a hit-test flag and geometry built through a
/// <see cref="MeshBuilder"/> in local space. Mesh modifiers on the object run after the graphic built its geometry.
/// Geometry is rebuilt at most once per frame, in the layout pass, and only when something marked it dirty.
/// While active and enabled the graphic is registered with the nearest canvas above it.
/// </summary>
public abstract class Graphic : Component, IRectLayoutListener, ILayoutElement
{
    private Color color = Color.White;
    private Color tint = Color.White;
    private Material? material;
    private bool hitTestEnabled = true;
    private RectLayout? layout;
    private readonly List<IMeshModifier> modifiers = new(0);

    internal readonly MeshBuilder Mesh = new();
    internal Vertex[] ScreenVertices = [];
    internal int[] ScreenIndices = [];
    internal int ScreenVertexCount, ScreenIndexCount;
    internal Rect ScreenBounds;
    internal bool GeometryDirty = true, TransformDirty = true, Queued;

    /// <summary>The canvas this graphic is registered with (null while inactive or outside any canvas).</summary>
    public Canvas? Canvas { get; private set; }

    public RectLayout RectLayout => layout ??= SceneObject.Transform as RectLayout ?? SceneObject.AddComponent<RectLayout>();

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; SetVerticesDirty(); } }
    }

    /// <summary>A colour multiplied over the geometry when drawn (selectables fade it); changing it rebuilds no geometry.</summary>
    public Color Tint
    {
        get => tint;
        set { if (tint != value) { tint = value; SetTransformDirty(); } }
    }

    /// <summary>The material drawn with; null draws with the default UI shader.</summary>
    public Material? Material
    {
        get => material;
        set { if (material != value) { material = value; SetMaterialDirty(); } }
    }

    /// <summary>The material actually drawn with (derived elements may substitute their own).</summary>
    public virtual Material? MaterialForRendering => material;

    /// <summary>How many shape masks lie above this graphic, as its canvas last found (0: none).</summary>
    public int MaskDepth { get; internal set; }

    /// <summary>
    /// The material drawn inside shape masks, derived from <paramref name="baseMaterial"/> (<see cref="MaterialForRendering"/>).
    /// An element that changes its material's values every frame overrides this to keep the derived material and
    /// set the values on it too.
    /// </summary>
    protected internal virtual Material? GetModifiedMaterial(Material? baseMaterial) =>
        MaskDepth == 0 ? baseMaterial : MaskMaterials.Content(baseMaterial, MaskDepth);

    /// <summary>The texture drawn (null: plain white).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Whether pointer hit tests can land on this graphic.</summary>
    public bool HitTestEnabled
    {
        get => hitTestEnabled;
        set => hitTestEnabled = value;
    }

    /// <summary>The built geometry (after the mesh modifiers), as of the last rebuild.</summary>
    public MeshBuilder Geometry => Mesh;

    // --- layout element ---------------------------------------------------------------------------------------------

    public virtual float MinWidth => 0;

    public virtual float MinHeight => 0;

    /// <summary>The width the graphic would like (a text's laid-out width, a sprite's native width).</summary>
    public virtual float PreferredWidth => 0;

    public virtual float PreferredHeight => 0;

    // --- dirty marking ----------------------------------------------------------------------------------------------

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Asks for the geometry to be rebuilt in this frame's layout pass.</summary>
    public void SetVerticesDirty()
    {
        GeometryDirty = true;
        Queue();
    }

    /// <summary>The rectangle changed: geometry follows it.</summary>
    public void SetLayoutDirty() => SetVerticesDirty();

    /// <summary>The material or texture changed: the canvas regroups its batches.</summary>
    public void SetMaterialDirty()
    {
        if (Canvas is not null) Canvas.MarkBatchDirty();
    }

    // --- hit testing ------------------------------------------------------------------------------------------------

    /// <summary>
    /// True when a pointer at <paramref name="screenPoint"/> hits this graphic: it is inside its rectangle and every
    /// hit-test filter on its object and the objects above it (up to the canvas) lets it count.
    /// </summary>
    public virtual bool IsHitAt(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectLayout.ContainsScreenPoint(screenPoint, eventCamera)) return false;
        for (var t = (Transform?)Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
                if (c is IHitTestFilter filter && c.IsActiveAndEnabled && !filter.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            if (Canvas is not null && t == Canvas.Transform) break;
        }
        return true;
    }

    // --- geometry ---------------------------------------------------------------------------------------------------

    /// <summary>Builds the geometry in local space; the default is one quad over the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        mesh.AddRect(RectLayout.Rect, color.ToColor32(), new Vector4(0, 0, 1, 1));
    }

    /// <summary>Rebuilds the geometry now (the layout pass calls it for dirty graphics).</summary>
    public void Rebuild()
    {
        CheckAccess();
        if (GeometryDirty)
        {
            GeometryDirty = false;
            Mesh.Clear();
            OnPopulateMesh(Mesh);
            modifiers.Clear();
            foreach (var c in SceneObject.ComponentList)
                if (c is IMeshModifier m && c.IsActiveAndEnabled) modifiers.Add(m);
            foreach (var m in modifiers) m.ModifyMesh(Mesh);
            TransformDirty = true;
            OnGeometryRebuilt();
        }
        if (TransformDirty)
        {
            TransformDirty = false;
            TransformToScreen();
            Canvas?.MarkBatchDirty();
        }
    }

    /// <summary>True for graphics whose quads may come from several textures (texts spread over glyph pages).</summary>
    internal virtual bool HasTexturePerQuad => false;

    /// <summary>The texture of quad <paramref name="quad"/> of <paramref name="quadCount"/> (only asked when <see cref="HasTexturePerQuad"/>).</summary>
    internal virtual Texture? TextureOfQuad(int quad, int quadCount) => MainTexture;

    /// <summary>Index ranges of <see cref="ScreenIndices"/> by texture, as of the last rebuild.</summary>
    internal readonly List<(Texture? Texture, int IndexStart, int IndexCount)> TextureRuns = new(1);

    /// <summary>Runs after each geometry rebuild (for elements that place things over their characters).</summary>
    protected virtual void OnGeometryRebuilt() { }

    private void TransformToScreen()
    {
        var count = Mesh.VertexCount;
        if (ScreenVertices.Length < count) ScreenVertices = new Vertex[Math.Max(count, ScreenVertices.Length * 2)];
        if (ScreenIndices.Length < Mesh.IndexCount) ScreenIndices = new int[Math.Max(Mesh.IndexCount, ScreenIndices.Length * 2)];
        ScreenVertexCount = count;
        ScreenIndexCount = Mesh.IndexCount;
        CopyIndicesByTexture();
        var root = Canvas?.DrawRoot;
        var camera = root?.EventCamera;
        var height = Engine.Renderer.Height;
        var world = Transform.LocalToWorldMatrix;
        var source = Mesh.Vertices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var plainTint = tint == Color.White;
        for (var i = 0; i < count; i++)
        {
            var v = source[i];
            var p = Vector3.Transform(v.Position, world);
            var screen = camera is null ? new Vector2(p.X, height - p.Y) : RectLayout.WorldToScreenPoint(camera, p, height);
            var c = plainTint ? v.Color : (v.Color.ToColor() * tint).ToColor32();
            ScreenVertices[i] = new Vertex(screen, v.Uv0, c);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }
        ScreenBounds = count == 0 ? default : Rect.FromMinMax(min, max);
    }

    /// <summary>Copies the triangle list to the screen buffers, grouped by texture so each texture is one run.</summary>
    private void CopyIndicesByTexture()
    {
        TextureRuns.Clear();
        var source = Mesh.Indices;
        var quadCount = source.Length / 6;
        if (!HasTexturePerQuad || source.Length % 6 != 0)
        {
            source.CopyTo(ScreenIndices);
            TextureRuns.Add((MainTexture, 0, source.Length));
            return;
        }
        var written = 0;
        var firstTexture = quadCount > 0 ? TextureOfQuad(0, quadCount) : MainTexture;
        var allSame = true;
        for (var q = 1; q < quadCount && allSame; q++) allSame = TextureOfQuad(q, quadCount) == firstTexture;
        if (allSame)
        {
            source.CopyTo(ScreenIndices);
            TextureRuns.Add((firstTexture, 0, source.Length));
            return;
        }
        // Glyphs on several pages: one run per page, quads in text order within each.
        var pending = new List<Texture?>();
        for (var q = 0; q < quadCount; q++)
        {
            var t = TextureOfQuad(q, quadCount);
            if (!pending.Contains(t)) pending.Add(t);
        }
        foreach (var texture in pending)
        {
            var start = written;
            for (var q = 0; q < quadCount; q++)
            {
                if (TextureOfQuad(q, quadCount) != texture) continue;
                source.Slice(q * 6, 6).CopyTo(ScreenIndices.AsSpan(written));
                written += 6;
            }
            TextureRuns.Add((texture, start, written - start));
        }
    }

    // --- life cycle -------------------------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        RectLayout.AddListener(this);
        Register();
        GeometryDirty = true;
        TransformDirty = true;
        Queue();
    }

    protected override void OnDisable()
    {
        RectLayout.RemoveListener(this);
        Unregister();
    }

    /// <summary>Leaves the canvas before the object moves to another parent.</summary>
    protected override void OnBeforeTransformParentChanged() => Unregister();

    /// <summary>Joins the canvas of the new parent.</summary>
    protected override void OnTransformParentChanged()
    {
        if (!IsActiveAndEnabled) return;
        Register();
        SetVerticesDirty();
    }

    void IRectLayoutListener.OnRectResized() => SetVerticesDirty();

    void IRectLayoutListener.OnLayoutMoved() => SetTransformDirty();

    internal void ResolveCanvas()
    {
        Unregister();
        if (IsActiveAndEnabled) Register();
        SetVerticesDirty();
    }

    private void SetTransformDirty()
    {
        TransformDirty = true;
        Queue();
    }

    private void Queue()
    {
        if (Queued || IsDestroyed) return;
        Queued = true;
        UiSystem.Of(Engine).QueueRebuild(this);
    }

    private void Register()
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (canvas == Canvas) { canvas?.MarkBatchDirty(); return; }
        Unregister();
        Canvas = canvas;
        canvas?.AddGraphic(this);
    }

    private void Unregister()
    {
        if (Canvas is null) return;
        Canvas.RemoveGraphic(this);
        Canvas = null;
    }
}
