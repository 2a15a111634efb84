using System.Numerics;
using Engine;
using Engine.Ui;
using Mornel.TestSupport;
using Shell.Tests.Support;

namespace Shell.Tests.Widgets;

/// <summary>A shell test whose engine has one overlay canvas of 1280 × 720 (one unit per pixel), an event system and a synthetic pointer.</summary>
public abstract class WidgetTest : ShellTest
{
    private readonly UiScene ui;

    protected WidgetTest() => ui = new UiScene(Engine);

    protected Canvas Canvas => ui.Canvas;

    protected RectLayout Element(string name, Vector2 position, Vector2 size, Transform? parent = null) => ui.Element(name, position, size, parent);

    protected T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new() =>
        ui.Add<T>(name, position, size, parent);

    protected static Vector2 PointIn(Component element, float fx, float fy) => UiScene.PointIn(element, fx, fy);

    protected void Press(Vector2 screen) => ui.PressAt(screen);

    protected void DragTo(Vector2 screen, int steps = 5) => ui.DragTo(screen, steps);

    protected void Release() => ui.Release();
}
