using System.Numerics;
using Engine;
using Engine.Ui;

namespace Shell.Tests.Widgets;

/// <summary>
/// A list's stage for widget tests: a canvas over the 1280 × 720 headless screen (one unit per pixel unless a
/// reference resolution scales it), an event system, and a vertical scroll view (scroll view, clipping viewport,
/// content at its top) in the screen's middle; a synthetic pointer drags and turns the wheel one frame at a time.
/// </summary>
internal sealed class ListStage
{
    private readonly EngineLoop engine;

    /// <summary>
    /// The stage; with <paramref name="loopList"/> the content is a direct child named "content" and the scroll view
    /// has no image of its own, as the loop list wants (it adds its own image and mask).
    /// </summary>
    public ListStage(EngineLoop engine, Vector2 viewSize, Vector2 viewPivot, Vector2 contentPivot, float canvasScale = 1, bool loopList = false)
    {
        this.engine = engine;
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        if (canvasScale != 1)
        {
            canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            canvas.ReferenceResolution = new Vector2(1280, 720) / canvasScale;
        }
        engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        ViewRect = Element("ScrollView", viewSize, canvas.Transform);
        ViewRect.Pivot = viewPivot;
        ViewRect.AnchoredPosition = (viewPivot - new Vector2(0.5f)) * viewSize;   // centred in the screen whatever the pivot
        View = ViewRect.SceneObject.AddComponent<ScrollView>();
        View.Horizontal = false;
        View.Inertia = false;
        var holder = ViewRect;
        if (!loopList)
        {
            ViewRect.SceneObject.AddComponent<ImageElement>();
            holder = Element("Viewport", Vector2.Zero, ViewRect);
            holder.AnchorMin = Vector2.Zero;
            holder.AnchorMax = Vector2.One;
            holder.AnchoredPosition = Vector2.Zero;   // a reparented rectangle keeps its local position: place it anew
            holder.SceneObject.AddComponent<RectClip>();
            View.Viewport = holder;
        }
        Content = Element(loopList ? "content" : "Content", Vector2.Zero, holder);
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = contentPivot;
        Content.AnchoredPosition = Vector2.Zero;
        View.Content = Content;
        engine.Step();
    }

    public ScrollView View { get; }

    public RectLayout ViewRect { get; }

    public RectLayout Content { get; }

    /// <summary>A UI object of <paramref name="size"/> under <paramref name="parent"/> (none: a template outside the canvas).</summary>
    public RectLayout Element(string name, Vector2 size, Transform? parent)
    {
        var rect = engine.CreateObject(name).AddComponent<RectLayout>();
        if (parent is not null) rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An item template: a <paramref name="size"/> image with a button, outside the canvas.</summary>
    public SceneObject ItemTemplate(Vector2 size)
    {
        var item = Element("Item", size, null);
        item.SceneObject.AddComponent<ImageElement>();
        item.SceneObject.AddComponent<Button>();
        return item.SceneObject;
    }

    /// <summary>The screen point at (fx, fy) of the scroll view (0, 0 its bottom left; 1, 1 its top right).</summary>
    public Vector2 PointIn(float fx, float fy)
    {
        var r = ViewRect.Rect;
        var world = ViewRect.TransformPoint(new Vector3(r.X + r.Width * fx, r.Y + r.Height * fy, 0));
        return RectLayout.WorldToScreenPoint(null, world, engine.Renderer.Height);
    }

    /// <summary>Presses over the view's middle, moves the pointer by <paramref name="screen"/> pixels (screen y runs down:
    /// negative y drags the list up) in steps of <paramref name="perFrame"/>, one a frame, calling <paramref name="afterFrame"/>
    /// after each, and releases.</summary>
    public void Drag(Vector2 screen, float perFrame, Action? afterFrame = null)
    {
        var at = PointIn(0.5f, 0.5f);
        engine.Input.SetPointer(at);
        engine.Input.SetButton(PointerButton.Left, true);
        engine.Step();
        var steps = (int)MathF.Ceiling(screen.Length() / perFrame);
        for (var i = 1; i <= steps; i++)
        {
            engine.Input.SetPointer(at + screen * i / steps);
            engine.Step();
            afterFrame?.Invoke();
        }
        engine.Input.SetButton(PointerButton.Left, false);
        engine.Step();
        afterFrame?.Invoke();
    }

    /// <summary>Turns the wheel over the view by <paramref name="notches"/> (negative: towards the user, the list moves up), one a frame.</summary>
    public void Wheel(int notches, Action? afterFrame = null)
    {
        engine.Input.SetPointer(PointIn(0.5f, 0.5f));
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            engine.Input.AddScroll(new Vector2(0, Math.Sign(notches)));
            engine.Step();
            afterFrame?.Invoke();
        }
    }

    /// <summary>Moves the content to <paramref name="y"/> at once, as a jump of the scroll position does, and lets a frame run.</summary>
    public void JumpTo(Vector2 position)
    {
        Content.AnchoredPosition = position;
        engine.Step();
    }
}
