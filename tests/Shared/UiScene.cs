using System.Numerics;
using Engine;
using Engine.Ui;

namespace Mornel.TestSupport;

/// <summary>
/// A headless engine (its own, or one a test already runs) with one overlay canvas (1280 × 720, one unit per pixel)
/// and an event system, plus a synthetic pointer.
/// </summary>
internal sealed class UiScene : IDisposable
{
    private readonly bool ownsEngine;

    public EngineLoop Engine { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public HeadlessRenderer Renderer => (HeadlessRenderer)Engine.Renderer;

    public UiScene() : this(HeadlessEngine.Start()) => ownsEngine = true;

    /// <summary>The canvas and event system in <paramref name="engine"/>, which stays the caller's.</summary>
    public UiScene(EngineLoop engine)
    {
        Engine = engine;
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
        Events = Engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        Engine.Step();
    }

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default) centred at <paramref name="position"/> in its parent.</summary>
    public RectLayout Element(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var o = Engine.CreateObject(name);
        var rect = o.AddComponent<RectLayout>();
        rect.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new() =>
        Element(name, position, size, parent).SceneObject.AddComponent<T>();

    /// <summary>The screen point at (fx, fy) of an element's rectangle (0, 0 its bottom left; 1, 1 its top right).</summary>
    public static Vector2 PointIn(Component element, float fx, float fy)
    {
        var rect = (RectLayout)element.Transform;
        var r = rect.Rect;
        var world = rect.TransformPoint(new Vector3(r.X + r.Width * fx, r.Y + r.Height * fy, 0));
        return RectLayout.WorldToScreenPoint(null, world, element.Engine.Renderer.Height);
    }

    public void MoveTo(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        Engine.Step();
    }

    public void PressAt(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        Engine.Input.SetButton(PointerButton.Left, true);
        Engine.Step();
    }

    /// <summary>Moves the held pointer to <paramref name="screen"/> in <paramref name="steps"/> frames.</summary>
    public void DragTo(Vector2 screen, int steps = 5)
    {
        var start = Engine.Input.PointerPosition;
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.SetPointer(Vector2.Lerp(start, screen, i / (float)steps));
            Engine.Step();
        }
    }

    public void Release()
    {
        Engine.Input.SetButton(PointerButton.Left, false);
        Engine.Step();
    }

    public void Click(Vector2 screen)
    {
        PressAt(screen);
        Release();
    }

    public void Dispose()
    {
        if (ownsEngine) Engine.Dispose();
    }
}
