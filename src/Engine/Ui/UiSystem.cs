using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// The UI of one engine: its canvases, the layout pass (canvas placement, layout controllers, dirty graphics,
/// batches) in <see cref="FramePhase.PreRender"/>, drawing in <see cref="FramePhase.Render"/> over what the cameras
/// cleared, and the hit test the event system asks.
/// </summary>
internal sealed class UiSystem
{
    private readonly EngineLoop engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> drawOrder = new();
    private readonly List<Graphic> rebuildQueue = new();
    private readonly List<ILayoutController> layoutControllers = new();
    private readonly List<(int Depth, int Index, ILayoutController Controller)> layoutOrder = new();
    private int canvasCounter;

    internal bool CanvasOrderDirty;

    /// <summary>The enabled event system, if any.</summary>
    internal EventSystem? EventSystem;

    private UiSystem(EngineLoop engine)
    {
        this.engine = engine;
        engine.AddPhaseHandler(FramePhase.PreRender, RunLayoutPass);
        engine.AddPhaseHandler(FramePhase.Render, Draw);
    }

    public static UiSystem Of(EngineLoop engine) => engine.GetSystem(static e => new UiSystem(e));

    /// <summary>The canvases in the order they are drawn (roots and nested canvases that override sorting).</summary>
    public IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            if (CanvasOrderDirty) SortCanvases();
            return drawOrder;
        }
    }

    public void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.Order = canvasCounter++;
        canvases.Add(canvas);
        CanvasOrderDirty = true;
    }

    public void RemoveCanvas(Canvas canvas)
    {
        if (canvases.Remove(canvas)) CanvasOrderDirty = true;
    }

    public void QueueRebuild(Graphic graphic) => rebuildQueue.Add(graphic);

    public void AddLayoutController(ILayoutController controller)
    {
        if (!layoutControllers.Contains(controller)) layoutControllers.Add(controller);
    }

    public void RemoveLayoutController(ILayoutController controller) => layoutControllers.Remove(controller);

    /// <summary>Runs the layout pass now (the frame does it after LateUpdate; tests and tools may call it between frames).</summary>
    public void RunLayoutPass()
    {
        if (CanvasOrderDirty) SortCanvases();
        foreach (var canvas in drawOrder) canvas.UpdateRootPlacement();
        RunLayoutControllers();
        for (var i = 0; i < rebuildQueue.Count; i++)   // rebuilding may queue more
        {
            var g = rebuildQueue[i];
            g.Queued = false;
            if (!g.IsDestroyed && g.IsActiveAndEnabled) g.Rebuild();
        }
        rebuildQueue.Clear();
        foreach (var canvas in drawOrder)
            if (canvas.Batcher.Dirty) canvas.Batcher.Rebuild();
    }

    /// <summary>
    /// Every hit-enabled graphic under <paramref name="screenPoint"/>, topmost first: canvases from the last drawn,
    /// graphics within a canvas from the last in draw order; masks and hit-test filters honoured.
    /// </summary>
    public void HitTest(Vector2 screenPoint, List<Graphic> hits)
    {
        hits.Clear();
        var order = DrawOrder;
        for (var c = order.Count - 1; c >= 0; c--)
        {
            var canvas = order[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var camera = canvas.EventCamera;
            var items = canvas.Batcher.HitItems;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                var g = item.Graphic;
                if (!item.Clip.Contains(screenPoint) || !item.RectBounds.Contains(screenPoint)) continue;
                if (g.IsDestroyed || !g.HitTestEnabled || !g.IsActiveAndEnabled) continue;
                if (g.IsHitAt(screenPoint, camera)) hits.Add(g);
            }
        }
    }

    // The cameras have cleared the screen and drawn the scene by now (FramePhase.RenderScene); canvases go on top.
    private void Draw()
    {
        var renderer = engine.Renderer;
        var order = DrawOrder;   // by index: a foreach over the interface would allocate its enumerator every frame
        for (var i = 0; i < order.Count; i++) order[i].Batcher.Draw(renderer);
    }

    private void SortCanvases()
    {
        CanvasOrderDirty = false;
        drawOrder.Clear();
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.DrawRoot == c) drawOrder.Add(c);
        drawOrder.Sort(static (a, b) =>
        {
            var camA = a.EventCamera;
            var camB = b.EventCamera;
            // Camera canvases first, by camera depth; overlays after everything.
            var byMode = (camA is null).CompareTo(camB is null);
            if (byMode != 0) return byMode;
            if (camA is not null && camB is not null && camA.Depth != camB.Depth) return camA.Depth.CompareTo(camB.Depth);
            var bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
            return bySorting != 0 ? bySorting : a.Order.CompareTo(b.Order);
        });
    }

    private void RunLayoutControllers()
    {
        if (layoutControllers.Count == 0) return;
        // Parents first: a parent's size decides where its children go; on one object fitters go before groups.
        layoutOrder.Clear();
        for (var i = 0; i < layoutControllers.Count; i++)
        {
            var c = layoutControllers[i];
            var depth = 0;
            for (var t = ((Component)c).Transform.Parent; t is not null; t = t.Parent) depth++;
            layoutOrder.Add((depth * 2 + (c is SizeFitter ? 0 : 1), i, c));
        }
        layoutOrder.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index));
        foreach (var (_, _, controller) in layoutOrder)
            if (controller is Component { IsDestroyed: false, IsActiveAndEnabled: true }) controller.ApplyLayout();
    }
}
