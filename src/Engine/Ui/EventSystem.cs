using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Routes pointer input to UI objects at the start of each frame. The hit test takes the topmost hit-enabled graphic
/// under the pointer (canvases from the last drawn, graphics from the last in draw order), honouring masks and
/// hit-test filters. Handlers are found from the hit object upwards: the nearest object with a component for the
/// event gets it, so a drag that an item does not handle goes to the scroll view above it. A drag begins once the
/// pointer has moved <see cref="DragThreshold"/> pixels from where it was pressed; a drag cancels the click.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly PointerButton[] buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];
    private readonly PointerData[] pointers = [new(PointerButton.Left), new(PointerButton.Right), new(PointerButton.Middle)];
    private readonly List<Graphic> hits = new();
    private readonly List<SceneObject> hovered = new(), nowHovered = new();
    private readonly List<Component> dispatch = new();
    private int dragThreshold = 10;
    private Vector2 lastPosition;
    private bool registered;

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public int DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The drag threshold cannot be negative.");
    }

    /// <summary>The enabled event system of the engine on this thread, or null.</summary>
    public static EventSystem? Current => EngineLoop.CurrentOrNull is { } e ? UiSystem.Of(e).EventSystem : null;

    /// <summary>The object under the pointer that received the last enter, or null.</summary>
    public SceneObject? HoveredObject => hovered.Count > 0 ? hovered[0] : null;

    /// <summary>The graphics under <paramref name="screenPoint"/>, topmost first.</summary>
    public List<Graphic> HitTestAll(Vector2 screenPoint)
    {
        var all = new List<Graphic>();
        UiSystem.Of(Engine).HitTest(screenPoint, all);
        return all;
    }

    /// <summary>True when the pointer is over a hit-enabled graphic (so game input under the UI can be ignored).</summary>
    public bool IsPointerOverUi() => hits.Count > 0;

    protected override void OnEnable()
    {
        var ui = UiSystem.Of(Engine);
        ui.EventSystem ??= this;
        if (!registered) { Engine.AddPhaseHandler(FramePhase.Input, Process); registered = true; }
        lastPosition = Engine.Input.PointerPosition;
    }

    protected override void OnDisable()
    {
        var ui = UiSystem.Of(Engine);
        if (ui.EventSystem == this) ui.EventSystem = null;
        if (registered) { Engine.RemovePhaseHandler(FramePhase.Input, Process); registered = false; }
        foreach (var o in hovered) Execute<IPointerExitHandler>(o, pointers[0], static (h, p) => h.OnPointerExit(p));
        hovered.Clear();
        foreach (var p in pointers) Reset(p);
    }

    private void Process()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var input = Engine.Input;
        // Presses and releases in the order they happened, each where the pointer was then: a tap within one frame
        // clicks, and two taps click twice.
        foreach (var transition in input.Transitions)
        {
            if (transition.Kind != InputTransitionKind.Button) continue;
            var index = Array.IndexOf(buttons, transition.Button);
            if (index < 0) continue;
            var target = MoveTo(transition.Position, out var camera);
            var p = pointers[index];
            if (transition.IsDown)
            {
                if (!p.IsPressed) Press(p, target, camera);
            }
            else if (p.IsPressed)
            {
                UpdateDrag(p);
                Release(p, target);
            }
        }

        var over = MoveTo(input.PointerPosition, out _);
        foreach (var p in pointers)
            if (p.IsPressed) UpdateDrag(p);
        if (input.ScrollDelta != Vector2.Zero)
        {
            var p = pointers[0];
            p.ScrollDelta = input.ScrollDelta;
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(over), p, static (h, d) => h.OnScroll(d));
        }
    }

    // The pointer at a new position: what it is over, hover changes, and every pointer's position and movement.
    private SceneObject? MoveTo(Vector2 position, out Camera? camera)
    {
        var delta = position - lastPosition;
        lastPosition = position;
        UiSystem.Of(Engine).HitTest(position, hits);
        var hit = hits.Count > 0 ? hits[0] : null;
        var target = hit?.SceneObject;
        camera = hit?.Canvas?.EventCamera;
        foreach (var p in pointers)
        {
            p.Position = position;
            p.Delta = delta;
            p.CurrentHit = hit;
            p.EventCamera = camera;
            p.ScrollDelta = Vector2.Zero;
        }
        UpdateHover(target, pointers[0]);
        return target;
    }

    private void UpdateHover(SceneObject? target, PointerData p)
    {
        nowHovered.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) nowHovered.Add(t.SceneObject);
        foreach (var o in hovered)
            if (!nowHovered.Contains(o)) Execute<IPointerExitHandler>(o, p, static (h, d) => h.OnPointerExit(d));
        foreach (var o in nowHovered)
            if (!hovered.Contains(o)) Execute<IPointerEnterHandler>(o, p, static (h, d) => h.OnPointerEnter(d));
        hovered.Clear();
        hovered.AddRange(nowHovered);
        p.PointerEnter = target;
    }

    private void Press(PointerData p, SceneObject? target, Camera? camera)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.PressEventCamera = camera;
        p.Dragging = false;
        p.EligibleForClick = true;
        var pressed = FindHandler<IPointerDownHandler>(target);
        Execute<IPointerDownHandler>(pressed, p, static (h, d) => h.OnPointerDown(d));
        p.PointerPress = pressed ?? FindHandler<IPointerClickHandler>(target);
        p.PointerDrag = FindHandler<IDragHandler>(target);
        Execute<IInitializePotentialDragHandler>(p.PointerDrag, p, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void UpdateDrag(PointerData p)
    {
        if (p.PointerDrag is null || !Alive(p.PointerDrag)) return;
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= dragThreshold)
        {
            Execute<IBeginDragHandler>(p.PointerDrag, p, static (h, d) => h.OnBeginDrag(d));
            p.Dragging = true;
        }
        if (!p.Dragging) return;
        if (p.PointerPress != p.PointerDrag)
        {
            // The drag takes over: what was pressed hears the release now and will not be clicked.
            Execute<IPointerUpHandler>(p.PointerPress, p, static (h, d) => h.OnPointerUp(d));
            p.PointerPress = null;
        }
        p.EligibleForClick = false;
        if (p.Delta != Vector2.Zero) Execute<IDragHandler>(p.PointerDrag, p, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerData p, SceneObject? target)
    {
        Execute<IPointerUpHandler>(p.PointerPress, p, static (h, d) => h.OnPointerUp(d));
        var clickHandler = FindHandler<IPointerClickHandler>(target);
        if (p.EligibleForClick && p.PointerPress is not null && p.PointerPress == clickHandler)
            Execute<IPointerClickHandler>(clickHandler, p, static (h, d) => h.OnPointerClick(d));
        if (p.Dragging)
        {
            Execute<IDropHandler>(FindHandler<IDropHandler>(target), p, static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(p.PointerDrag, p, static (h, d) => h.OnEndDrag(d));
        }
        Reset(p);
    }

    private static void Reset(PointerData p)
    {
        p.IsPressed = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.EligibleForClick = false;
    }

    private static bool Alive(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active component of <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.ComponentList)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    /// <summary>Calls every active <typeparamref name="T"/> on <paramref name="target"/>; a handler that throws is logged.</summary>
    private void Execute<T>(SceneObject? target, PointerData p, Action<T, PointerData> call) where T : class
    {
        if (target is null || !Alive(target)) return;
        dispatch.Clear();
        foreach (var c in target.ComponentList)
            if (c is T && c.IsActiveAndEnabled) dispatch.Add(c);
        foreach (var c in dispatch.ToArray())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { call((T)(object)c, p); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {c.GetType().Name} on \"{c.Name}\""); }
        }
    }
}
