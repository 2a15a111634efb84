using System.Numerics;
using Engine;
using Engine.Ui;
using Shell.Tests.Support;

namespace Shell.Tests.Widgets;

/// <summary>A shell test with one overlay canvas of 1280 × 720 (one unit per pixel), an event system and a synthetic pointer.</summary>
public abstract class WidgetTest : ShellTest
{
    protected WidgetTest()
    {
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
        Engine.CreateObject("EventSystem").AddComponent<EventSystem>();
        Engine.Step();
    }

    protected Canvas Canvas { get; }

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default), centred at <paramref name="position"/> in it.</summary>
    protected RectLayout Element(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rect = Engine.CreateObject(name).AddComponent<RectLayout>();
        rect.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    protected T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new() =>
        Element(name, position, size, parent).SceneObject.AddComponent<T>();

    /// <summary>The screen point at (fx, fy) of an element's rectangle (0, 0 its bottom left; 1, 1 its top right).</summary>
    protected static Vector2 PointIn(Component element, float fx, float fy)
    {
        var rect = (RectLayout)element.Transform;
        var r = rect.Rect;
        var world = rect.TransformPoint(new Vector3(r.X + r.Width * fx, r.Y + r.Height * fy, 0));
        return RectLayout.WorldToScreenPoint(null, world, element.Engine.Renderer.Height);
    }

    protected void Press(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        Engine.Input.SetButton(PointerButton.Left, true);
        Engine.Step();
    }

    /// <summary>Moves the held pointer to <paramref name="screen"/> in <paramref name="steps"/> frames.</summary>
    protected void DragTo(Vector2 screen, int steps = 5)
    {
        var start = Engine.Input.PointerPosition;
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.SetPointer(Vector2.Lerp(start, screen, i / (float)steps));
            Engine.Step();
        }
    }

    protected void Release()
    {
        Engine.Input.SetButton(PointerButton.Left, false);
        Engine.Step();
    }
}
