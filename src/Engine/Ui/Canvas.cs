using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// The root of a tree of UI elements that is drawn together. A root canvas covers the screen: as an overlay (units
/// are pixels times the scale factor, drawn after everything else) or on a plane in front of a camera. A canvas
/// inside another draws with it, unless it overrides the sorting, in which case it is drawn on its own by its
/// sorting order. Graphics below the canvas register with it; it batches their geometry by texture, material and clip.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRenderMode renderMode;
    private Camera? worldCamera;
    private float planeDistance = 100f, scaleFactor = 1f, matchWidthOrHeight;
    private Vector2 referenceResolution = new(1280, 720);
    private int sortingOrder;
    private bool overrideSorting;
    internal readonly HashSet<Graphic> Graphics = new();
    internal readonly CanvasBatcher Batcher;
    internal int Order;   // creation order, for stable sorting

    public Canvas() => Batcher = new CanvasBatcher(this);

    /// <summary>Draw calls this canvas's last rebuild produced (few batches mean the elements share their textures).</summary>
    public int BatchCount => Batcher.BatchCount;

    public CanvasRenderMode RenderMode { get => renderMode; set { renderMode = value; Refresh(); } }

    /// <summary>The camera of a camera-mode canvas (null falls back to an overlay).</summary>
    public Camera? WorldCamera { get => worldCamera; set { worldCamera = value; Refresh(); } }

    /// <summary>Distance of a camera-mode canvas's plane in front of its camera.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set { planeDistance = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The plane distance must be positive."); Refresh(); }
    }

    /// <summary>Among root canvases (and nested ones that override sorting): higher orders are drawn later, on top.</summary>
    public int SortingOrder { get => sortingOrder; set { sortingOrder = value; Refresh(); } }

    /// <summary>A nested canvas that overrides sorting is drawn on its own, by its sorting order.</summary>
    public bool OverrideSorting { get => overrideSorting; set { overrideSorting = value; Refresh(); } }

    public CanvasScaleMode ScaleMode { get; set; }

    /// <summary>Units to pixels: the set value with constant pixel size, the computed one when scaling with the screen.</summary>
    public float ScaleFactor
    {
        get => ScaleMode == CanvasScaleMode.ConstantPixelSize || !IsRootCanvas ? scaleFactor : ComputeScreenScale();
        set => scaleFactor = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
    }

    /// <summary>The resolution the layout was designed for (scaling with the screen).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0 && value.Y > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
    }

    /// <summary>0 matches the width, 1 the height, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = Math.Clamp(value, 0, 1); }

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The outermost canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The camera that pointer events are tested through: the camera of a camera-mode root canvas, else null.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.renderMode == CanvasRenderMode.ScreenSpaceCamera && root.worldCamera is { IsDestroyed: false } cam ? cam : null;
        }
    }

    /// <summary>The canvas this one draws with: itself when root or overriding the sorting.</summary>
    internal Canvas DrawRoot
    {
        get
        {
            var c = this;
            while (!c.overrideSorting && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    internal Canvas? ParentCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();

    internal void AddGraphic(Graphic g)
    {
        Graphics.Add(g);
        MarkBatchDirty();
    }

    internal void RemoveGraphic(Graphic g)
    {
        if (Graphics.Remove(g)) MarkBatchDirty();
    }

    /// <summary>Something drawn by this canvas changed: rebuild the batches before drawing.</summary>
    internal void MarkBatchDirty()
    {
        if (IsDestroyed) return;
        DrawRoot.Batcher.Dirty = true;
    }

    /// <summary>Places a root canvas over the screen or before its camera; returns true when it moved or resized.</summary>
    internal void UpdateRootPlacement()
    {
        if (!IsRootCanvas) return;
        var rect = SceneObject.Transform as RectLayout ?? SceneObject.AddComponent<RectLayout>();
        var renderer = Engine.Renderer;
        var scale = ScaleFactor;
        var size = new Vector2(renderer.Width, renderer.Height) / scale;
        if (rect.AnchorMin != new Vector2(0.5f)) rect.AnchorMin = new Vector2(0.5f);
        if (rect.AnchorMax != new Vector2(0.5f)) rect.AnchorMax = new Vector2(0.5f);
        if (rect.Pivot != new Vector2(0.5f)) rect.Pivot = new Vector2(0.5f);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
        Vector3 position, localScale;
        Quaternion rotation;
        if (EventCamera is { } cam)
        {
            var visibleHeight = cam.Orthographic ? 2 * cam.OrthographicSize : 2 * planeDistance * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            var unit = visibleHeight * scale / renderer.Height;
            position = cam.Transform.Position + cam.Transform.Forward * planeDistance;
            rotation = cam.Transform.Rotation;
            localScale = new Vector3(unit, unit, unit);
        }
        else
        {
            position = new Vector3(renderer.Width / 2f, renderer.Height / 2f, 0);
            rotation = Quaternion.Identity;
            localScale = new Vector3(scale, scale, 1);
        }
        if (Vector3.DistanceSquared(rect.Position, position) > 1e-8f) rect.Position = position;
        if (rect.Rotation != rotation) rect.Rotation = rotation;
        if (rect.LocalScale != localScale) rect.LocalScale = localScale;
    }

    protected override void Awake()
    {
        if (SceneObject.Transform is not RectLayout) SceneObject.AddComponent<RectLayout>();
    }

    protected override void OnEnable()
    {
        UiSystem.Of(Engine).AddCanvas(this);
        Batcher.Dirty = true;
        foreach (var g in SceneObject.GetComponentsInChildren<Graphic>()) g.ResolveCanvas();
    }

    protected override void OnDisable()
    {
        UiSystem.Of(Engine).RemoveCanvas(this);
        foreach (var g in Graphics.ToArray()) g.ResolveCanvas();
    }

    protected override void OnTransformParentChanged() => Refresh();

    private void Refresh()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        Batcher.Dirty = true;
        RootCanvas.Batcher.Dirty = true;
        UiSystem.Of(Engine).CanvasOrderDirty = true;
    }

    private float ComputeScreenScale()
    {
        var r = Engine.Renderer;
        var logWidth = MathF.Log2(r.Width / referenceResolution.X);
        var logHeight = MathF.Log2(r.Height / referenceResolution.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
    }
}
