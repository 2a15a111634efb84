/*
 * Runs GUI controls that are declared again in every pass and have no objects of their own. Begin
 * snapshots the input and restarts the id counter, each control then takes the next id in call
 * order, and End lets go of the held control. Ids link one pass to the next: hotControl,
 * contentHeights and texts all refer to them, so state stays with its control only while the same
 * calls come in the same order. Layout calls push and pop groups whose Cursor runs downwards,
 * while clips limits both drawing and pointer hits.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine;

/// <summary>
/// The immediate-mode GUI of one engine: the pass that wraps every component's GUI hook (input read at its start,
/// per-control state kept between passes), the layout stack of <see cref="GuiLayout"/>, and drawing straight to the
/// renderer. Layout and input work the same headless, so tests can press its buttons.
/// </summary>
internal sealed class GuiContext : IGuiPass
{
    private sealed class Group
    {
        public Rect Area;        // x, y, width; height is the space available
        public float Cursor;     // y of the next control
        public int Id;
        public bool IsScroll;
        public Rect View;        // the visible rectangle of a scroll area
        /// <summary>
        /// Where scrolled content starts on screen: a view at y 100 scrolled by 30 gives 70.
        /// </summary>
        public float ContentTop;
        public GuiStyle? Style;
    }

    /// <summary>
    /// The laid-out text of one control together with the inputs that shaped it, so DrawText can
    /// tell when the mesh is stale.
    /// </summary>
    private sealed class CachedText
    {
        public string Text = "";
        public float Width, Height;
        public int Size;
        public bool Wrap, Rich;
        public TextAnchor Alignment;
        public Color Color;
        public FontAsset? Font;
        public readonly MeshBuilder Mesh = new();
        /// <summary>
        /// The glyph page of each quad in Mesh, index for index.
        /// </summary>
        public readonly List<Texture> Pages = new();
    }

    private readonly EngineLoop engine;
    private readonly Stack<Group> groups = new();
    private readonly Stack<Rect> clips = new();
    /// <summary>
    /// Heights measured when a group closed, by id; the next pass reads them because a group's
    /// height is not yet known when it opens.
    /// </summary>
    private readonly Dictionary<int, float> contentHeights = new();
    private readonly Dictionary<int, CachedText> texts = new();
    private readonly TextGenerator generator = new();
    /// <summary>
    /// Scratch buffers shared by backgrounds and text, with room for 64 quads at first (256 / 4 and
    /// 384 / 6); each draw overwrites them from index 0.
    /// </summary>
    private Vertex[] vertices = new Vertex[256];
    private int[] indices = new int[384];
    /// <summary>
    /// Control ids start at 1, so a hotControl of 0 means nothing is held. No frame has number -1,
    /// so the first use begins a pass.
    /// </summary>
    private int nextId, hotControl, passFrame = -1;
    private bool pressed, released, down, dragMoved;
    private Vector2 pointer, pressPoint, pointerDelta, scroll;

    private GuiContext(EngineLoop engine)
    {
        this.engine = engine;
        // A pass that is already installed stays in place.
        engine.GuiPass ??= this;
    }

    public static GuiContext Of(EngineLoop engine)
    {
        var context = engine.GetSystem(static e => new GuiContext(e));
        context.EnsurePass();
        return context;
    }

    public void Begin()
    {
        passFrame = engine.Time.FrameCount;
        var input = engine.Input;
        pointer = input.PointerPosition;
        pointerDelta = input.PointerDelta;
        scroll = input.ScrollDelta;
        pressed = input.WasButtonPressed(PointerButton.Left);
        released = input.WasButtonReleased(PointerButton.Left);
        down = input.IsButtonDown(PointerButton.Left);
        if (pressed) { pressPoint = pointer; dragMoved = false; }
        // Restarting gives the same call the same id as in the last pass. hotControl is left
        // alone, since a click may span several passes from press to release.
        nextId = 0;
        groups.Clear();
        clips.Clear();
        // The screen is the bottom entry of both stacks, so Peek finds a value outside any group.
        // Its size is read in every pass, so a resize takes effect with the next one.
        clips.Push(new Rect(0, 0, engine.Renderer.Width, engine.Renderer.Height));
        groups.Push(new Group { Area = new Rect(0, 0, engine.Renderer.Width, engine.Renderer.Height) });
    }

    public void End()
    {
        // Comes after the controls, so a button still finds itself held in the pass of the
        // release.
        if (released || !down) hotControl = 0;
        groups.Clear();
    }

    // A pass that began before the context existed (its first frame) begins when first used.
    private void EnsurePass()
    {
        // A second Begin in the same frame would hand out ids from 1 again and drop the open
        // groups.
        if (passFrame != engine.Time.FrameCount) Begin();
    }

    // --- controls with explicit rectangles ------------------------------------------------------------------------

    public void Label(Rect rect, string text, GuiStyle style)
    {
        // A label takes an id too, as the key of its cached text layout.
        nextId++;
        DrawBackground(rect, style.Normal.Background);
        DrawText(nextId, rect, text, style, style.Normal.TextColor);
    }

    public void Box(Rect rect, string text, GuiStyle style) => Label(rect, text, style);

    public bool Button(Rect rect, string text, GuiStyle style)
    {
        var id = ++nextId;
        // The clip test keeps a button from reacting where a scroll view hides it.
        var over = rect.Contains(pointer) && clips.Peek().Contains(pointer);
        // Stored before the click is tested, so a press and release within one frame still count.
        if (pressed && over) hotControl = id;
        var clicked = released && hotControl == id && over;
        // A held button keeps its active look even when the pointer slides off it.
        var state = hotControl == id && down ? style.Active : over ? style.Hover : style.Normal;
        DrawBackground(rect, state.Background);
        DrawText(id, rect, text, style, state.TextColor);
        return clicked;
    }

    // --- automatic layout -----------------------------------------------------------------------------------------

    public void BeginArea(Rect rect)
    {
        // An area sits at its own rectangle whatever the parent's cursor, and it adds no clip.
        groups.Push(new Group { Area = rect, Cursor = rect.Y, Id = ++nextId });
    }

    public void EndArea() => PopGroup(isScroll: false, isArea: true);

    public void BeginVertical(GuiStyle? style, GuiLayoutOption[] options)
    {
        var parent = groups.Peek();
        var id = ++nextId;
        var width = Option(options, true) ?? parent.Area.Width;
        // The background is drawn before the contents, so it takes the height the group had in the last pass.
        var height = Option(options, false) ?? contentHeights.GetValueOrDefault(id);
        var padding = style?.Padding ?? default;
        var outer = new Rect(parent.Area.X, parent.Cursor, width, height);
        if (style is not null) DrawBackground(outer, style.Normal.Background);
        // Contents are inset by the padding: a group 200 wide with 4 on each side offers 192.
        groups.Push(new Group
        {
            Area = new Rect(outer.X + padding.Left, outer.Y + padding.Top, width - padding.Horizontal, parent.Area.YMax - outer.Y),
            Cursor = outer.Y + padding.Top,
            Id = id,
            Style = style,
        });
    }

    public void EndVertical() => PopGroup(isScroll: false, isArea: false);

    public Vector2 BeginScrollView(Vector2 position, GuiLayoutOption[] options)
    {
        var parent = groups.Peek();
        var id = ++nextId;
        var width = Option(options, true) ?? parent.Area.Width;
        // Without a height option the view takes what is left below the cursor: a parent ending at
        // 720 with its cursor at 500 gives 220.
        var height = Option(options, false) ?? Math.Max(0, parent.Area.YMax - parent.Cursor);
        var view = new Rect(parent.Area.X, parent.Cursor, width, height);
        // Zero in the first pass, so the clamp below then returns the position to the top.
        var content = contentHeights.GetValueOrDefault(id);
        var over = view.Contains(pointer) && clips.Peek().Contains(pointer);
        if (over && scroll.Y != 0) position.Y -= scroll.Y * 40f;
        // Controls inside run later in the pass and can take the press over: a press on a button
        // belongs to the button, one on a label or empty space to the view.
        if (pressed && over) hotControl = id;
        if (hotControl == id && down)
        {
            // A press becomes a drag only 8 pixels from where it began, so a slight slip does not
            // scroll.
            if (Vector2.Distance(pointer, pressPoint) >= 8) dragMoved = true;
            if (dragMoved) position.Y -= pointerDelta.Y;
        }
        // Content 500 high in a view of 200 allows 0 to 300; content that fits allows only 0.
        position.Y = Math.Clamp(position.Y, 0, Math.Max(0, content - height));
        position.X = 0;
        // The intersection keeps a nested view within the outer one.
        clips.Push(clips.Peek().Intersect(view));
        // The area starts above the view by the scroll offset and leaves 10 pixels at the right
        // for the bar. Its huge height stands for unlimited room while YMax stays finite.
        groups.Push(new Group
        {
            Area = new Rect(view.X, view.Y - position.Y, width - 10, float.MaxValue / 4),
            Cursor = view.Y - position.Y,
            ContentTop = view.Y - position.Y,
            Id = id,
            IsScroll = true,
            View = view,
        });
        // The offset is not stored here, so the caller must keep the result and pass it in again
        // in the next pass.
        return position;
    }

    public void EndScrollView() => PopGroup(isScroll: true, isArea: false);

    public void LayoutLabel(string text, GuiStyle style, GuiLayoutOption[] options)
    {
        var rect = Allocate(text, style, options);
        // A hidden label skips drawing but still uses up its id; otherwise later controls would
        // change ids, and lose their state, whenever it scrolled out of view.
        if (Visible(rect)) Label(rect, text, style);
        else nextId++;
    }

    public bool LayoutButton(string text, GuiStyle style, GuiLayoutOption[] options)
    {
        var rect = Allocate(text, style, options);
        // A button under a scroll area that is being dragged does not click.
        var clicked = Button(rect, text, style);
        return clicked && !(dragMoved && groups.Any(static g => g.IsScroll));
    }

    public void Space(float pixels) => groups.Peek().Cursor += pixels;

    private Rect Allocate(string text, GuiStyle style, GuiLayoutOption[] options)
    {
        var group = groups.Peek();
        var width = Option(options, true) ?? group.Area.Width;
        // The width must be settled first, because wrapping to it decides the text's height.
        var height = Option(options, false) ?? MeasureHeight(text, style, width);
        var rect = new Rect(group.Area.X, group.Cursor, width, height);
        // Leaves a gap of 2 pixels below each control, the last one included.
        group.Cursor += height + 2;
        return rect;
    }

    private float MeasureHeight(string text, GuiStyle style, float width)
    {
        // Stays at 1 or more even when the padding is wider than the control.
        var inner = Math.Max(1, width - style.Padding.Horizontal);
        var size = generator.Measure(text, Settings(style, style.Normal.TextColor, style.WordWrap), inner);
        return MathF.Ceiling(size.Y) + style.Padding.Vertical;
    }

    private void PopGroup(bool isScroll, bool isArea)
    {
        // The last group is the screen's own from Begin and must stay, so a count of 1 means no
        // group is open.
        if (groups.Count <= 1) throw new InvalidOperationException(isScroll ? "EndScrollView without BeginScrollView." : isArea ? "EndArea without BeginArea." : "EndVertical without BeginVertical.");
        var group = groups.Pop();
        if (group.IsScroll != isScroll) throw new InvalidOperationException("GUI groups must end in the order they began.");
        var parent = groups.Peek();
        if (isScroll)
        {
            var content = group.Cursor - group.ContentTop;
            contentHeights[group.Id] = content;
            // Popped before the bar is drawn, so the bar gets the surrounding clip; drawn after
            // the contents, it lies on top of them.
            clips.Pop();
            DrawScrollBar(group.View, content, group.ContentTop);
            parent.Cursor += group.View.Height + 2;
            return;
        }
        // An area did not take space from its parent, so the parent's cursor stays.
        if (isArea) return;
        var padding = group.Style?.Padding ?? default;
        // For a group at y 100 with padding 4 and one control 20 high, the cursor ends at 126 and
        // the height is 126 - 100 + 4 = 30.
        var height = group.Cursor - (group.Area.Y - padding.Top) + padding.Bottom;
        contentHeights[group.Id] = height;
        parent.Cursor += height + 2;
    }

    private void DrawScrollBar(Rect view, float content, float contentTop)
    {
        // Past this point content exceeds the view, so both divisions below have a positive
        // divisor.
        if (content <= view.Height) return;
        var track = new Rect(view.XMax - 6, view.Y, 4, view.Height);
        // A view of 200 over content of 800 gives a thumb of 50; scrolled by 300 of the possible
        // 600, it sits 75 below the top.
        var thumbHeight = Math.Max(20, view.Height * view.Height / content);
        var fraction = (view.Y - contentTop) / (content - view.Height);
        DrawBackground(track, new Color(1, 1, 1, 0.08f));
        DrawBackground(track with { Y = view.Y + (view.Height - thumbHeight) * fraction, Height = thumbHeight }, new Color(1, 1, 1, 0.35f));
    }

    private static float? Option(GuiLayoutOption[] options, bool width)
    {
        // The first option of the wanted kind wins.
        foreach (var o in options)
            if (o.IsWidth == width) return o.Value;
        return null;
    }

    private bool Visible(Rect rect) => rect.Overlaps(clips.Peek());

    // --- drawing ----------------------------------------------------------------------------------------------------

    private void DrawBackground(Rect rect, Color color)
    {
        if (color.A <= 0 || !Visible(rect)) return;
        var c = color.ToColor32();
        vertices[0] = new Vertex(new Vector2(rect.XMin, rect.YMin), Vector2.Zero, c);
        vertices[1] = new Vertex(new Vector2(rect.XMax, rect.YMin), Vector2.Zero, c);
        vertices[2] = new Vertex(new Vector2(rect.XMax, rect.YMax), Vector2.Zero, c);
        vertices[3] = new Vertex(new Vector2(rect.XMin, rect.YMax), Vector2.Zero, c);
        (indices[0], indices[1], indices[2], indices[3], indices[4], indices[5]) = (0, 1, 2, 2, 3, 0);
        engine.Renderer.DrawMesh(null, vertices.AsSpan(0, 4), indices.AsSpan(0, 6), clips.Peek());
    }

    private void DrawText(int id, Rect rect, string text, GuiStyle style, Color color)
    {
        if (text.Length == 0 || !Visible(rect)) return;
        var inner = new Rect(rect.X + style.Padding.Left, rect.Y + style.Padding.Top,
            Math.Max(0, rect.Width - style.Padding.Horizontal), Math.Max(0, rect.Height - style.Padding.Vertical));
        // Laid out in a rectangle at the origin (y up), then moved to the screen: a label redrawn every pass reuses its layout.
        if (!texts.TryGetValue(id, out var cached)) texts[id] = cached = new CachedText();
        // Text is compared by reference, which costs the same at any length, so an equal string
        // built anew is laid out again. Color counts because the mesh's vertices carry it.
        if (!ReferenceEquals(cached.Text, text) || cached.Width != inner.Width || cached.Height != inner.Height || cached.Size != style.EffectiveFontSize
            || cached.Wrap != style.WordWrap || cached.Rich != style.RichText || cached.Alignment != style.Alignment || cached.Color != color || cached.Font != style.Font)
        {
            (cached.Text, cached.Width, cached.Height, cached.Size, cached.Wrap, cached.Rich, cached.Alignment, cached.Color, cached.Font) =
                (text, inner.Width, inner.Height, style.EffectiveFontSize, style.WordWrap, style.RichText, style.Alignment, color, style.Font);
            var settings = Settings(style, color, style.WordWrap) with { VerticalOverflow = VerticalWrapMode.Overflow };
            generator.Populate(text, settings, new Rect(0, 0, inner.Width, inner.Height), cached.Mesh, cached.Pages);
        }
        var mesh = cached.Mesh;
        // Clips to the whole rectangle, so overflowing text may enter the padding but not leave
        // the control.
        var clip = clips.Peek().Intersect(rect);
        if (clip.Width <= 0 || clip.Height <= 0) return;
        // Draw quad runs of one glyph page each, skipping quads outside the clip (a long console label is mostly hidden).
        var source = mesh.Vertices;
        var quadCount = source.Length / 4;
        var q = 0;
        while (q < quadCount)
        {
            // DrawMesh takes one texture, so a page change ends the run: quads on pages A, A, B
            // need two calls.
            var page = cached.Pages[q];
            var count = 0;
            while (q < quadCount && cached.Pages[q] == page)
            {
                // Flips y: with inner.Y 100 and a height of 20, a mesh y of 20 becomes 100 and 0
                // becomes 120.
                var top = inner.Y + inner.Height - source[q * 4 + 1].Position.Y;
                var bottom = inner.Y + inner.Height - source[q * 4].Position.Y;
                // Quads whose opposite corners coincide have no area and are skipped as well.
                if (bottom >= clip.Y && top <= clip.YMax && source[q * 4].Position != source[q * 4 + 2].Position)
                {
                    EnsureRoom(count + 1);
                    for (var k = 0; k < 4; k++)
                    {
                        var v = source[q * 4 + k];
                        // Indexed by count rather than q, so skipped quads leave no holes in the
                        // buffers.
                        vertices[count * 4 + k] = new Vertex(new Vector2(inner.X + v.Position.X, inner.Y + inner.Height - v.Position.Y), v.Uv0, v.Color);
                    }
                    var b = count * 4;
                    (indices[count * 6], indices[count * 6 + 1], indices[count * 6 + 2], indices[count * 6 + 3], indices[count * 6 + 4], indices[count * 6 + 5]) =
                        (b, b + 1, b + 2, b + 2, b + 3, b);
                    count++;
                }
                q++;
            }
            if (count > 0) engine.Renderer.DrawMesh(page, vertices.AsSpan(0, count * 4), indices.AsSpan(0, count * 6), clip);
        }
    }

    private void EnsureRoom(int quads)
    {
        // Grows to twice the need: the 65th quad makes room for 130. Resize keeps the quads
        // already written in this run.
        if (vertices.Length < quads * 4) Array.Resize(ref vertices, quads * 8);
        if (indices.Length < quads * 6) Array.Resize(ref indices, quads * 12);
    }

    /// <summary>
    /// Measuring and drawing both take their settings from here, so the height reserved fits the
    /// text drawn.
    /// </summary>
    private static TextSettings Settings(GuiStyle style, Color color, bool wrap) => new()
    {
        Font = style.Font ?? FontAsset.Default,
        FontSize = style.EffectiveFontSize,
        RichText = style.RichText,
        Alignment = style.Alignment,
        HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
        VerticalOverflow = VerticalWrapMode.Overflow,
        Color = color,
    };
}
